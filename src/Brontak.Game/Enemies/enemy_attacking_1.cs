namespace Brontak.Game;

/// <summary>
/// The attacking soldier: runs in a straight line to its attack point, then fires in bursts from an
/// alternation of shooting passes and a crouch, for as long as it lives. A hit on the run stops it for
/// the hit reaction; a hit while it fights only flashes the hit pose.
/// </summary>
public class enemy_attacking_1 : SoldierAttack
{
    private protected override float MuzzleFlashSeconds => 0.01f;

    protected override void Awake()
    {
        attacking_pos_class = FindWithTag(Tags.DestPos)?.GetBehaviour<dest_positions>();
    }

    private protected override void BeginAttack()
    {
        target_transform = AttackPoint();
        if (target_transform == null)
        {
            // A level without a route for this index: fight from where the soldier stands.
            Log.Warning("no attack route for spawn index " + my_spawn_id_is, Name);
            start_attack();
            return;
        }
        is_running = true;
        anim_controller?.SetBool("running", true);
        anim_controller?.SetFloat("rand_running", 0f);
    }

    private Transform? AttackPoint()
    {
        var routes = attacking_pos_class?.array_class_of_trans;
        if (routes == null || my_spawn_id_is < 0 || my_spawn_id_is >= routes.Count) return null;
        var route = routes[my_spawn_id_is];
        return route != null && route.trasn.Count > 0 ? route.trasn[0] : null;
    }

    public void make_hit_false() => anim_controller?.SetBool("being_hit", false);

    public void play_hit_2()
    {
        if (!is_running)
        {
            anim_controller?.SetBool("being_hit", true);
            Invoke(Invokes.MakeHitFalse, 0.2f);
            return;
        }
        is_running = false;
        anim_controller?.SetBool("being_hit", true);
        TrackState(states[2]);
    }
}
