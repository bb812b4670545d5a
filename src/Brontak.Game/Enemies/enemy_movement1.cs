using Brontak.Engine.Animation;
using Brontak.Engine.Navigation;

namespace Brontak.Game;

/// <summary>
/// The ground soldier with a path-finding agent: patrols the wander slots with a look-around at each;
/// once alarmed runs to a firing slot, takes cover there (crouching behind a blocker, stepping out from a
/// pillar, or standing on open ground), fires from cover in cycles of its animation controller and moves
/// on to another free firing slot after 15 of them. It fires nothing itself; the weapon behaviour does.
/// </summary>
public class enemy_movement1 : Behaviour
{
    private const string IdleLookTag = SoldierGraph.IdleLookTag;
    private const string LookHereThereTag = SoldierGraph.LookHereThereTag;
    private const string IdleForPillarTag = SoldierGraph.IdleForPillarTag;
    private const string FiringStandTag = SoldierGraph.FiringStandTag;

    public Animator? anim;

    private Transform? player_look_pos;
    private position_distributor? pos_dest;
    private dest_positions? dest_positions_script;
    private enemy_damage? en_dam;
    private NavMeshAgent? navmesh;

    private Transform? target_transform;
    private Vector3 target_point_wand;
    private Transform? target_transform_for_firing;
    private Vector3 target_point_firing;
    private bool firing_point_stored;
    private int recieve_pos_wand = -1;
    private int recieve_pos_firing = -1;
    private bool stop_next_pos;
    private int counter, counter_firing_mode, counter_pillar;
    private bool seeing_around;
    private int altering_look_here_there;
    private bool is_soldier_dead;
    private bool is_firing_mode_already_on = true;
    private bool firing_mode_activated;
    private bool crouching;
    private int fifteen_times;
    private bool pillar_bool;
    private target_properties? target_pro_script;
    private bool one_time;
    private bool pillar_check;
    private Vector3 rec_pos_pillar;
    private int fifteen_times_pillar;
    private bool firsttime_look_towards_player_bool = true;
    private bool refs_found;
    // The scenery the player looks past, and whether he looks from one place (a post, not a ride).
    private GameObject? scenery;
    private bool check_sight;
    // At the current slot: the place he fires from has been tried for sight; he is out beside his pillar.
    private bool sight_checked;
    private bool stepped_out;
    private readonly StuckWatch watch = new();
    private enemy_cover_gun? gun;
    /// <summary>How often this soldier was found stuck and moved on (for the log and the tests).</summary>
    public int stuck_count;
    /// <summary>How often he gave up a place that hid him wholly from the player, or a side step he could not make.</summary>
    public int given_up_count;

    // Read by tests and the soldier's posing; the soldier's state is otherwise private.
    public int held_wander_slot => recieve_pos_wand;
    public int held_firing_slot => recieve_pos_firing;
    public bool is_alarmed => firing_mode_activated;
    public int firing_stand_exits => fifteen_times;

    protected override void Start()
    {
        FindRefs();
        pos_dest?.get_random_position(this, -1);
    }

    // The alarm may come before the first frame (a soldier alarmed as it is made), so the look-ups
    // are also made on first need.
    private void FindRefs()
    {
        if (refs_found) return;
        refs_found = true;
        anim ??= GameObject.GetBehaviourInChildren<Animator>();
        navmesh = GetBehaviour<NavMeshAgent>();
        en_dam = GetBehaviour<enemy_damage>();
        gun = GetBehaviour<enemy_cover_gun>();
        pos_dest = FindWithTag(Tags.DestWand)?.GetBehaviour<position_distributor>();
        player_look_pos = FindWithTag(Tags.Player)?.Transform;
        scenery = FindWithTag(Tags.Env);
        var record = scenery?.GetBehaviour<array_start_pos>();
        check_sight = scenery != null && (record == null || record.is_static);
        get_destination_position_script();
    }

    public void get_destination_position_script()
    {
        dest_positions_script ??= FindWithTag(Tags.DestPos)?.GetBehaviour<dest_positions>();
    }

    public void start_firing()
    {
        FindRefs();
        SetBool("after_fire_simple_run", false);
        SetBool("look_here_there", false);
        SetBool("idle_look", false);
        SetBool("scared_run", true);
        firsttime_look_towards_player_bool = true;
        firing_mode_activated = true;
        stop_next_pos = true;
        if (is_firing_mode_already_on)
        {
            get_destination_position_script();
            is_firing_mode_already_on = false;
            dest_positions_script?.get_random_position_for_firing(this, recieve_pos_firing);
        }
    }

    public void golden_shot_stop_navmesh_agent()
    {
        if (navmesh == null) return;
        navmesh.ResetPath();
        navmesh.IsStopped = true;
    }

    public void set_next_firing_pos(Transform slot, int index)
    {
        if (firing_mode_activated) return;
        target_transform = slot;
        recieve_pos_wand = index;
        move_next_target();
    }

    public void set_next_firing_pos_for_firing(Transform slot, int index)
    {
        target_transform_for_firing = slot;
        recieve_pos_firing = index;
        Invoke(Invokes.MoveFiringPositions, 0.1f);
    }

    public void move_next_target()
    {
        if (stop_next_pos || target_transform == null) return;
        if (navmesh != null)
        {
            navmesh.SetDestination(target_transform.Position);
            navmesh.IsStopped = false;
        }
        target_point_wand = target_transform.Position;
    }

    public void move_firing_positions()
    {
        if (target_transform_for_firing == null) return;
        if (firing_mode_activated) SetBool("scared_run", true);
        SetBool("crouch", false);
        navmesh?.SetDestination(target_transform_for_firing.Position);
        crouching = false;
        sight_checked = false;
        if (navmesh != null) navmesh.IsStopped = false;
        target_point_firing = target_transform_for_firing.Position;
        firing_point_stored = true;
    }

    public void stop_nav_mesh()
    {
        if (navmesh == null || !navmesh.HasPath) return;
        navmesh.IsStopped = true;
        navmesh.ResetPath();
        if (!is_soldier_dead) return;
        navmesh.Enabled = false;
        Destroy(navmesh);
        navmesh = null;
        Enabled = false;
    }

    protected override void Update()
    {
        // 1. Death.
        if (!is_soldier_dead && en_dam != null && en_dam.is_dead)
        {
            is_soldier_dead = true;
            stop_nav_mesh();
        }
        if (is_soldier_dead) return;

        var pos = Transform.Position;

        // A soldier who has not moved, fired or been hit for a long alarmed while is moved on by his own
        // rule for leaving a cover, so that the wave always ends.
        if (watch.Observe(firing_mode_activated && firing_point_stored, pos, gun?.bullet_count ?? 0, en_dam?.health_value ?? 0, GameTime.DeltaTime))
            MoveOn();

        // 2. Arrival at a wander slot.
        if (Sampled(ref counter) && target_transform != null && CoverRules.Arrived(Vector3.Distance(pos, target_point_wand))
            && !seeing_around && !firing_mode_activated)
        {
            StopAgent();
            if (altering_look_here_there == 0) SetBool("look_here_there", true);
            else SetBool("idle_look", true);
            if (StateTag(altering_look_here_there == 0 ? LookHereThereTag : IdleLookTag)) seeing_around = true;
        }

        // 3. End of the look-around.
        if (seeing_around && !StateTag(altering_look_here_there == 0 ? LookHereThereTag : IdleLookTag))
        {
            seeing_around = false;
            SetBool(altering_look_here_there == 0 ? "look_here_there" : "idle_look", false);
            altering_look_here_there = 1 - altering_look_here_there;
            pos_dest?.get_random_position(this, recieve_pos_wand);
        }

        // 4. Arrival at a firing slot. He runs his path out rather than stopping a metre short of the slot:
        // that metre can put a pillar or a corner between him and the player.
        bool slot_check = firing_point_stored && Sampled(ref counter_firing_mode);
        float to_slot = slot_check ? Vector3.Distance(pos, target_point_firing) : 0f;
        // A slot the ground does not let him reach (his path ends short of it) is given up at once.
        if (slot_check && !pillar_bool && RunOver && !CoverRules.Arrived(to_slot))
        {
            GiveUpPlace("his run ends out of reach of");
            return;
        }
        // Stepping out from his pillar he may cross his slot again: that is no arrival to stop him for.
        if (slot_check && CoverRules.Settled(to_slot, StillRunning) && !crouching && !(pillar_bool && !stepped_out))
        {
            StopAgent();
            SetBool("after_fire_simple_run", false);
            SetBool("scared_run", false);
            var props = target_transform_for_firing?.GameObject.GetBehaviour<target_properties>();
            var arrival = CoverRules.OnArrival(props is { is_blocker: true }, props is { is_pillar: true });
            if (arrival.Crouch) SetBool("crouch", true);
            if (arrival.OneFrame) SetBool("one_frame", true);
            if (arrival.Pillar)
            {
                target_pro_script = props;
                SetBool("crouch", false);
                SetBool("idle_pillar", true);
                StopAgent();
                if (StateTag(IdleForPillarTag)) pillar_bool = true;
            }
            if (StateTag(FiringStandTag)) crouching = true;
            // Behind a blocker or on open ground he fires from here: it must show him to the player. At a
            // pillar he waits here in cover and fires from the side step, which is tried when he gets there.
            if (!arrival.Pillar && !sight_checked)
            {
                sight_checked = true;
                if (!ShowsToPlayer(pos)) { GiveUpPlace("his cover hides him wholly from the player at"); return; }
            }
        }

        // 5. Side-step out from the pillar, once at each pillar slot he takes.
        if (pillar_bool && !one_time)
        {
            rec_pos_pillar = target_pro_script != null ? target_pro_script.get_pillar_new_destination() : pos;
            if (navmesh != null)
            {
                navmesh.ResetPath();
                navmesh.SetDestination(rec_pos_pillar);
                navmesh.IsStopped = false;
            }
            SetBool("idle_pillar", false);
            SetBool("after_pillar_run", true);
            one_time = true;
            stepped_out = false;
        }

        // 6. Fire from beside the pillar, once out on the side step itself: stopped two metres short of it
        // he would still be behind the pillar.
        if (pillar_bool && Sampled(ref counter_pillar))
        {
            float to_step = Vector3.Distance(pos, rec_pos_pillar);
            if (!stepped_out && CoverRules.SteppedOut(to_step, StillRunning))
            {
                stepped_out = true;
                if (!ShowsToPlayer(pos)) { GiveUpPlace("beside his pillar he is still hidden from the player at"); return; }
            }
            if (!stepped_out && RunOver && !CoverRules.AtPillarStep(to_step))
            {
                GiveUpPlace("he cannot step out from the pillar of");
                return;
            }
            if (stepped_out)
            {
                FacePlayer();
                StopAgent();
                SetBool("after_pillar_run", false);
                SetBool("start_fire_for_pillar", true);
                SetBool("one_frame", true);
            }
            if (StateTag(FiringStandTag)) pillar_check = true;
        }

        // 7. Pillar count: frames outside the firing stand.
        if (pillar_bool && pillar_check && !StateTag(FiringStandTag))
        {
            Log.Dev("print for fire, for pillar", Name);
            if (firsttime_look_towards_player_bool)
            {
                FacePlayer();
                firsttime_look_towards_player_bool = false;
            }
            fifteen_times_pillar++;
            SetBool("crouch", false);
        }

        // 8. Leave the pillar.
        if (CoverRules.TimeToMoveOn(fifteen_times_pillar))
        {
            SetBool("one_frame", false);
            fifteen_times_pillar = 0;
            SetBool("start_fire_for_pillar", false);
            // The wait behind the pillar ends with him; left set, it would hold him in the wait as he runs.
            SetBool("idle_pillar", false);
            SetBool("after_fire_simple_run", true);
            if (navmesh != null) navmesh.Speed = CoverRules.RunOnSpeed;
            pillar_bool = false;
            LeaveSlot();
        }

        // 9. Blocker count: firing-stand exits.
        if (crouching && !StateTag(FiringStandTag))
        {
            if (firsttime_look_towards_player_bool)
            {
                FacePlayer();
                firsttime_look_towards_player_bool = false;
            }
            Log.Dev("print for fire, for blocker", Name);
            crouching = false;
            fifteen_times++;
            SetBool("crouch", false);
        }

        // 10. Leave the blocker.
        if (CoverRules.TimeToMoveOn(fifteen_times))
        {
            SetBool("one_frame", false);
            fifteen_times = 0;
            SetBool("start_fire_for_pillar", false);
            SetBool("after_fire_simple_run", true);
            if (navmesh != null) navmesh.Speed = CoverRules.RunOnSpeed;
            crouching = false;
            LeaveSlot();
        }
    }

    private void MoveOn()
    {
        string state = anim != null ? anim.CurrentStateName : "none";
        Log.Warning($"made no progress for {watch.Limit:0} s alarmed (state '{state}', firing slot {recieve_pos_firing}); moving on to another firing slot", Name);
        stuck_count++;
        LeaveCover();
    }

    // A place from which he could fire at the player and never be hit is no cover the player can fight:
    // he goes to another slot.
    private void GiveUpPlace(string why)
    {
        Log.Dev($"{why} firing slot {recieve_pos_firing}; moving on to another", Name);
        given_up_count++;
        LeaveCover();
    }

    private void LeaveCover()
    {
        SetBool("one_frame", false);
        SetBool("start_fire_for_pillar", false);
        SetBool("idle_pillar", false);
        SetBool("crouch", false);
        SetBool("after_pillar_run", false);
        SetBool("after_fire_simple_run", true);
        if (navmesh != null) navmesh.Speed = CoverRules.RunOnSpeed;
        crouching = false;
        pillar_bool = false;
        fifteen_times = fifteen_times_pillar = 0;
        LeaveSlot();
    }

    // The new slot's point is stored only when the run to it starts (0.1 s later); until then the old slot
    // must not count as reached again, or he would settle back into the cover he is leaving.
    private void LeaveSlot()
    {
        firing_point_stored = false;
        // Every pillar slot is worked afresh: wait, step out, fire from beside it.
        one_time = false;
        pillar_check = false;
        stepped_out = false;
        dest_positions_script?.get_random_position_for_firing(this, recieve_pos_firing);
    }

    // A check sampled once every fifth frame: the counter runs every frame and fires when it passes 4.
    private static bool Sampled(ref int c)
    {
        c++;
        if (c <= 4) return false;
        c = 0;
        return true;
    }

    private bool StillRunning => navmesh != null && navmesh.HasPath && !navmesh.IsStopped;
    // His path ran out by itself (not stopped by anyone): he is as near as the ground lets him go.
    private bool RunOver => navmesh != null && !navmesh.HasPath && !navmesh.IsStopped;

    private bool ShowsToPlayer(Vector3 feet)
    {
        if (!check_sight || scenery == null || scenery.IsDestroyed) return true;
        var eye = Camera.Main?.Transform.Position;
        return eye == null || LineOfSight.ShowsPart(eye.Value, feet, scenery);
    }

    private void StopAgent()
    {
        if (navmesh == null) return;
        navmesh.ResetPath();
        navmesh.IsStopped = true;
    }

    private void FacePlayer()
    {
        if (player_look_pos != null) EnemyUtil.FaceFlat(Transform, player_look_pos.Position);
    }

    private bool StateTag(string tag) => anim != null && anim.GetCurrentAnimatorStateInfo(0).IsTag(tag);

    private void SetBool(string name, bool value) => anim?.SetBool(name, value);
}
