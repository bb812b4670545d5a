namespace Brontak.Game;

/// <summary>
/// The player's flight along the level's route (the object tagged "heli_wandering_pos" and its waypoints):
/// flies forward while turning towards the next waypoint at that waypoint's speed, alarms the soldiers at
/// marked waypoints, and at a failing waypoint ends the mission as lost. The route loops.
/// </summary>
public class bird_movement_1 : Behaviour
{
    public List<Vector3> way_points = new();
    public int rand_pt;
    public int current_pt = -1;
    public Vector3 current_target;
    public bool is_moving;
    public float chasing_speed = 10f;
    public float damping = 0.9f;
    public int frame_counter;
    public bool increase_speed_bool;
    public bool can_alert_local, can_fail_level_local;

    private readonly List<Transform> points = new();
    private readonly List<GameObject> soldiers = new();

    /// <summary>The container and every transform under it, in hierarchy order (the container first).</summary>
    public static void CollectInOrder(Transform container, List<Transform> into)
    {
        into.Add(container);
        foreach (var c in container.Children) CollectInOrder(c, into);
    }

    protected override void Start()
    {
        var container = FindWithTag(Tags.HeliWanderingPos);
        points.Clear();
        way_points.Clear();
        if (container == null) Log.Info("heli_wandering_pos Container Could not found", Name);
        else
        {
            CollectInOrder(container.Transform, points);
            foreach (var p in points) way_points.Add(p.Position);
        }
        NextPoint();
    }

    /// <summary>A boost from scene data: the speed stays 10 until the next waypoint that imposes its own.</summary>
    public void increase_speed()
    {
        increase_speed_bool = true;
        chasing_speed = 10f;
    }

    void NextPoint()
    {
        if (way_points.Count < 2) { is_moving = false; return; }
        rand_pt++;
        if (rand_pt >= way_points.Count) rand_pt = 1;
        current_pt = rand_pt;
        current_target = way_points[rand_pt];
        is_moving = true;
        if (FindWithTag(Tags.Env) == null)
        {
            Log.Info("Bird_Movement_1 ::: Not able to get env", Name);
            return;
        }
        var settings = points[rand_pt].GameObject.GetBehaviour<speed_giver>();
        if (settings == null) return;
        if (settings.interjection_point)
        {
            chasing_speed = settings.speed;
            increase_speed_bool = false;
        }
        else if (!increase_speed_bool) chasing_speed = settings.speed;
        can_alert_local = settings.can_alert;
        can_fail_level_local = settings.can_fail_level;
    }

    protected override void Update()
    {
        if (golden_effect_controller.is_golden_bullet || tutorial.is_tut_running || !is_moving) return;
        float dt = GameTime.DeltaTime;
        var to = current_target - Transform.Position;
        if (to.LengthSquared() > 1e-10f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(to), Math.Clamp(dt * damping, 0f, 1f));
        Transform.Position += Transform.Forward * chasing_speed * dt;

        frame_counter++;
        if (frame_counter >= 5)
        {
            frame_counter = 0;
            if (Vector3.Distance(Transform.Position, current_target) > 3.3f) return;
            is_moving = false;
            if (can_fail_level_local) FindWithTag(Tags.InGameGui)?.SendMessage(Msg.GameLostCalled, SendOptions.DontRequireReceiver);
            if (can_alert_local)
            {
                World.FindAllWithTag(Tags.EnemySoldier, soldiers);
                foreach (var s in soldiers) s.SendMessage(Msg.StartAction, SendOptions.DontRequireReceiver);
            }
            NextPoint();
        }
        else if ((Transform.Position - current_target).LengthSquared() < 1e-10f)
        {
            is_moving = false;
            NextPoint();
        }
    }
}
