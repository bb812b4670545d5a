namespace Brontak.Game;

/// <summary>
/// Drives a troop carrier (a tank, or a boat on a water level) to the point the spawner gives it. There it
/// puts its riders down, each running to its attack point, and switches its gunner on; it never moves again.
/// </summary>
public class BoatMovement : Behaviour
{
    public bool move;
    public Transform? destination;
    public float speed = 3f;
    public float damping = 1f;
    /// <summary>The gunner, switched off until the carrier arrives.</summary>
    public enemy_boat_attacking? gunner;
    /// <summary>Spinning parts (tracks, a propeller) that stop on arrival.</summary>
    public List<rotate> spinners = new();

    private readonly List<Transform> riders = new();

    public void SetDestination(Transform to)
    {
        destination = to;
        move = to != null;
    }

    protected override void Awake() => gunner ??= GetBehaviourInChildren<enemy_boat_attacking>(includeInactive: true);

    protected override void Update()
    {
        if (!move) return;
        if (!destination.IsAlive()) { move = false; Arrive(); return; }
        var goal = destination!.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * GameTime.DeltaTime);
        VehicleUtil.TurnTowards(Transform, goal, GameTime.DeltaTime * damping, flat: true);
        if (Vector3.Distance(Transform.Position, goal) > 1f) return;
        move = false;
        Arrive();
    }

    private void Arrive()
    {
        riders.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            if (c.GameObject.CompareTag(Tags.EnemySoldier)) riders.Add(c);
        }
        foreach (var r in riders)
        {
            r.SetParent(null);
            var attack = r.GameObject.GetBehaviour<enemy_attacking_1>();
            if (attack != null) attack.Enabled = true;
        }
        foreach (var s in spinners) if (s != null) s.Enabled = false;
        if (gunner != null) gunner.Enabled = true;
    }
}
