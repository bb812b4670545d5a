namespace Brontak.Game;

/// <summary>
/// The ride's approach: from where it starts to the first waypoint of the level's route, straight and
/// slow; there it hands over to the route flight (<see cref="bird_movement_1"/>) and switches itself off.
/// </summary>
public class heli_movement : Behaviour
{
    public float speed = 3.5f;
    public Transform? target_transform;
    public int counter;
    public bool reached;
    public List<Transform> way_points = new();

    protected override void Start()
    {
        var container = FindWithTag(Tags.HeliWanderingPos);
        if (container != null)
        {
            way_points.Clear();
            bird_movement_1.CollectInOrder(container.Transform, way_points);
        }
        if (way_points.Count > 1)
        {
            target_transform = way_points[1];
            var d = target_transform.Position - Transform.Position;
            if (d.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(d);
        }
    }

    protected override void Update()
    {
        if (target_transform == null) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target_transform.Position, speed * GameTime.DeltaTime);
        counter++;
        if (counter < 5) return;
        counter = 0;
        if (Vector3.Distance(Transform.Position, target_transform.Position) > 0.2f) return;
        reached = true;
        var route = GetBehaviour<bird_movement_1>();
        if (route != null) route.Enabled = true;
        Enabled = false;
    }
}
