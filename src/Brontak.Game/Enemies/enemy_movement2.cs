namespace Brontak.Game;

/// <summary>
/// The calm phase of an attacking soldier: walks its spawn route from waypoint to waypoint with a random
/// idle at each; when hit or alarmed it plays a hit or surprise reaction, then switches itself off and
/// hands the soldier to its <see cref="enemy_attacking_1"/> with the spawn index.
/// </summary>
public class enemy_movement2 : SoldierCalm
{
    protected override void Start()
    {
        Anim();
        wandering_class_trans = FindWithTag(Tags.DestWand)?.GetBehaviour<array_class_of_trans>();
        Invoke(Invokes.RequestForNextPos, GameRandom.Range(0.01f, 0.3f));
    }

    private bool Standing() => (Anim()?.GetFloat("mover_speed") ?? 0f) < 0.11f;

    public void hit_play_2()
    {
        is_hitted = true;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            Anim()?.SetBool("being_hit", true);
            TrackState(states[1]);
        }
        else if (Standing())
        {
            Anim()?.SetBool("being_hit", true);
            TrackState(states[3]);
        }
    }

    public void start_action()
    {
        if (is_hitted) return;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            if (!is_chukanna) Surprise();
        }
        else if (Standing())
        {
            Anim()?.SetFloat("mover_speed", 0.2f);
            Anim()?.SetBool("running", true);
            Anim()?.SetBool("being_hit", false);
            HandOver<enemy_attacking_1>();
        }
    }
}
