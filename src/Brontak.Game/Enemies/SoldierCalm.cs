using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// What every soldier's calm phase shares: the walk from waypoint to waypoint of its spawn route with a
/// random idle at each, the hit and surprise reactions, and the hand-over of the soldier, with its spawn
/// index, to its attack once the calm is over.
/// </summary>
public abstract class SoldierCalm : Behaviour
{
    public float speed = 15f;
    public Animator? anim_controller;
    public array_class_of_trans? wandering_class_trans;
    public int my_spawn_id_is = -1;
    public int switcher = -1;
    public Transform? target_transform;
    public bool is_normal_moving;
    public int counter;
    public string[] states = { SoldierGraph.IdleState, SoldierGraph.HitState, SoldierGraph.FirstReactionState, SoldierGraph.HitState2 };
    public string current_state_name = "";
    public bool waiting_end_state;
    public bool wait_for_anim_start;
    public bool is_chukanna;
    public bool is_hitted;
    public bool golden_bullet_start;

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    // Alarms and hits may come before the first frame (a soldier alarmed as it is made).
    private protected Animator? Anim() => anim_controller ??= GameObject.GetBehaviourInChildren<Animator>();

    public void request_for_next_pos()
    {
        var routes = wandering_class_trans?.class_of_trans_array;
        if (routes == null || my_spawn_id_is < 0 || my_spawn_id_is >= routes.Count || routes[my_spawn_id_is] == null
            || routes[my_spawn_id_is].trasn.Count == 0)
        {
            Log.Warning("no wander route for spawn index " + my_spawn_id_is, Name);
            return;
        }
        var route = routes[my_spawn_id_is].trasn;
        switcher++;
        if (switcher >= route.Count) switcher = 0;
        target_transform = route[switcher];
        Anim()?.SetFloat("mover_speed", 0.2f);
        is_normal_moving = true;
    }

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet) return;
        if (golden_bullet_start)
        {
            golden_bullet_start = false;
            is_normal_moving = true;
        }

        if (is_normal_moving && target_transform != null
            && EnemyUtil.WalkTowards(Transform, target_transform.Position, speed, ref counter))
        {
            is_normal_moving = false;
            Anim()?.SetFloat("rand_idle", GameRandom.Range(0, 3));
            Anim()?.SetFloat("mover_speed", 0.1f);
            TrackState(states[0]);
        }

        if (waiting_end_state) Track();
    }

    private void Track()
    {
        var info = anim_controller != null ? anim_controller.GetCurrentAnimatorStateInfo(0) : default;
        if (wait_for_anim_start)
        {
            if (info.IsName(current_state_name)) wait_for_anim_start = false;
            return;
        }
        if (info.IsName(current_state_name)) return;
        waiting_end_state = false;
        if (current_state_name == states[0])
        {
            anim_controller?.SetFloat("mover_speed", 0.2f);
            request_for_next_pos();
        }
        else if (current_state_name == states[1])
        {
            anim_controller?.SetBool("being_hit", false);
            if (!is_chukanna) Surprise();
        }
        else if (current_state_name == states[2])
        {
            anim_controller?.SetBool("being_react", false);
            // Reactions end in the ground attack; a soldier at a post walks no route and reaches its own
            // attack through the alarm instead.
            HandOver<enemy_attacking_1>();
        }
        else if (current_state_name == states[3])
        {
            anim_controller?.SetFloat("mover_speed", 0.2f);
            anim_controller?.SetBool("being_hit", false);
            HandOver<enemy_attacking_1>();
        }
    }

    private protected void TrackState(string name)
    {
        current_state_name = name;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    private protected void Surprise()
    {
        is_chukanna = true;
        Anim()?.SetBool("being_react", true);
        Anim()?.SetFloat("rand_reaction", GameRandom.Range(0, 3) == 1 ? 1f : 0f);
        TrackState(states[2]);
    }

    /// <summary>Switches the calm phase off and the soldier's attack of kind <typeparamref name="T"/> on.</summary>
    private protected void HandOver<T>() where T : SoldierAttack
    {
        Enabled = false;
        var attack = GetBehaviour<T>();
        if (attack == null) return;
        attack.Enabled = true;
        attack.my_spawn_id_is = my_spawn_id_is;
    }
}
