using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The calm phase of a soldier on a tower or post: it stands where it was placed (it leaves its parent
/// at creation and keeps its place in the world) and at the first alarm hands over to its
/// <see cref="enemy_attacking_tower"/>, which fires from where it stands. Hits are not forwarded to it.
/// </summary>
public class enemy_movement_tower : Behaviour
{
    public float speed = 15f;
    public Animator? anim_controller;
    public array_class_of_trans? wandering_class_trans;
    public int my_spawn_id_is = -1;
    public int switcher = -1;
    public Transform? target_transform;
    public bool is_normal_moving;
    public int counter;
    public string[] states = { "idle_state", "hit_state", "first_reaction_state", "hit_state_2" };
    public string current_state_name = "";
    public bool waiting_end_state;
    public bool wait_for_anim_start;
    public bool is_chukanna;
    public bool is_hitted;
    public bool golden_bullet_start;

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    protected override void Awake() => Transform.SetParent(null, true);

    // Alarms and hits may come before the first frame (a soldier alarmed as it is made).
    private Animator? Anim() => anim_controller ??= GameObject.GetBehaviourInChildren<Animator>();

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

        if (is_normal_moving && target_transform != null)
        {
            var goal = target_transform.Position;
            Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * GameTime.DeltaTime);
            EnemyUtil.FaceFlat(Transform, goal);
            if (++counter > 4)
            {
                counter = 0;
                if (Vector3.Distance(Transform.Position, goal) <= 0.2f)
                {
                    is_normal_moving = false;
                    Anim()?.SetFloat("rand_idle", GameRandom.Range(0, 3));
                    Anim()?.SetFloat("mover_speed", 0.1f);
                    TrackState(states[0]);
                }
            }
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
            HandOver();
        }
        else if (current_state_name == states[3])
        {
            anim_controller?.SetFloat("mover_speed", 0.2f);
            anim_controller?.SetBool("being_hit", false);
            HandOver();
        }
    }

    private void TrackState(string name)
    {
        current_state_name = name;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    private void Surprise()
    {
        is_chukanna = true;
        Anim()?.SetBool("being_react", true);
        Anim()?.SetFloat("rand_reaction", GameRandom.Range(0, 3) == 1 ? 1f : 0f);
        TrackState(states[2]);
    }

    private void HandOver()
    {
        Enabled = false;
        var attack = GetBehaviour<enemy_attacking_1>();
        if (attack == null) return;
        attack.Enabled = true;
        attack.my_spawn_id_is = my_spawn_id_is;
    }

    public void start_action()
    {
        if (is_hitted) return;
        if (is_normal_moving)
        {
            is_normal_moving = false;
            if (!is_chukanna) Surprise();
        }
        Anim()?.SetBool("being_hit", false);
        Enabled = false;
        var attack = GetBehaviour<enemy_attacking_tower>();
        if (attack == null) return;
        attack.Enabled = true;
        attack.my_spawn_id_is = my_spawn_id_is;
    }
}
