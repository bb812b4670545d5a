using System.Collections;

namespace Brontak.Game;

/// <summary>
/// A roaming helicopter: rests a second, then flies to another waypoint of the level's helicopter route,
/// always turning towards the player. It has no health; it is part of the scenery of the fight.
/// </summary>
public class heli_moving : Behaviour
{
    private static readonly WaitForSeconds Rest = new(1f);

    public List<Vector3> way_points = new();
    public int current_pt = -1;
    public Vector3 current_target;
    public bool is_moving;
    public float speed = 8f;
    public float damping = 0.9f;
    public int frame_counter;
    public GameObject? player;

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
        way_points.Clear();
        var container = FindWithTag(Tags.HeliMovingContainer);
        if (container == null) Log.Info("Heli Container Could not found", Name);
        else Collect(container.Transform, way_points);
        StartCoroutine(NextPoint());
    }

    /// <summary>The positions of <paramref name="t"/> and all its descendants, in hierarchy order.</summary>
    internal static void Collect(Transform t, List<Vector3> into)
    {
        into.Add(t.Position);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    private IEnumerator NextPoint()
    {
        yield return Rest;
        // Entry 0 is the container itself and is never chosen; a route of one waypoint has no second choice.
        int n = way_points.Count;
        if (n < 2) yield break;
        int pick = GameRandom.Range(1, n);
        while (pick == current_pt && n > 2) pick = GameRandom.Range(1, n);
        if (pick == current_pt) yield break;
        current_pt = pick;
        current_target = way_points[pick];
        is_moving = true;
    }

    protected override void Update()
    {
        if (!is_moving) return;
        if (player.IsAlive()) VehicleUtil.TurnTowards(Transform, player!.Transform.Position, GameTime.DeltaTime * damping);
        Transform.Position = MathUtil.MoveTowards(Transform.Position, current_target, speed * GameTime.DeltaTime);
        bool arrived;
        if (++frame_counter >= 5)
        {
            frame_counter = 0;
            arrived = Vector3.Distance(Transform.Position, current_target) <= 3.3f;
        }
        else arrived = Transform.Position == current_target;
        if (!arrived) return;
        is_moving = false;
        StartCoroutine(NextPoint());
    }
}
