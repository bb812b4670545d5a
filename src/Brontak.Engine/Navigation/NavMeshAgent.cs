using System.Numerics;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Navigation;

/// <summary>
/// Walks its object along a path to a destination: on the level's grid when one is baked, in a straight
/// line otherwise. It moves by <see cref="Speed"/> × frame time (game time, so a paused game freezes it),
/// turns to face the way it walks at <see cref="AngularSpeed"/>, and drops its path on arrival.
/// Paths are computed at once when the destination is set; the corner list is reused, so walking
/// allocates nothing.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> corners = new();
    private int nextCorner;
    private int pathVersion = -1;
    private NavigationWorld? navigation;
    private Vector3 position;
    private bool positionKnown;
    private Vector3 destination;
    private bool hasDestination;
    private float speed = 3.5f;

    /// <summary>Walking speed in units per second (negative or non-finite values are refused and kept at 0).</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) && value > 0f ? value : 0f; }
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>
    /// Kept with the agent's settings for the level data; walking is at full <see cref="Speed"/> from the
    /// first frame, which is what the soldiers' timing is made for.
    /// </summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>The agent stops (and drops its path) this far from the end of its path.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Turn the object to face the way of travel.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Move the object; when false the agent walks only its own <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition { get; set; } = true;
    /// <summary>True holds the agent where it is and keeps its path; false lets it walk on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination set, or the agent's position when none was.</summary>
    public Vector3 Destination => hasDestination ? destination : CurrentPosition;
    public bool HasPath => nextCorner < corners.Count && corners.Count > 0;
    /// <summary>Always false: paths are computed as soon as a destination is set.</summary>
    public bool PathPending => false;
    /// <summary>How the last path search ended.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Complete;
    /// <summary>Movement of the last frame, per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Where the agent itself stands (the object's position while <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => CurrentPosition;
    /// <summary>The path: the point it started from, its turning points and its end (for debugging views).</summary>
    public IReadOnlyList<Vector3> Corners => corners;
    /// <summary>Index in <see cref="Corners"/> of the point the agent walks to next.</summary>
    public int NextCornerIndex => nextCorner;

    /// <summary>Distance left along the path; 0 when there is none.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var at = CurrentPosition;
            float d = Vector3.Distance(at, corners[nextCorner]);
            for (int i = nextCorner + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }

    private Vector3 CurrentPosition => UpdatePosition || !positionKnown ? Transform.Position : position;

    private NavigationWorld Navigation => navigation ??= World.Module<NavigationWorld>();

    /// <summary>Plans a path to <paramref name="target"/>; false (and the old path kept) for a point that is not a finite number.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (IsDestroyed || GameObject.IsDestroyed) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warning($"NavMeshAgent: destination {target} is not a point; ignored.", Name);
            return false;
        }
        destination = target;
        hasDestination = true;
        return Plan();
    }

    /// <summary>Drops the path; the agent stays where it is. <see cref="IsStopped"/> is left as it is.</summary>
    public void ResetPath()
    {
        corners.Clear();
        nextCorner = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once and drops its path.</summary>
    public bool Warp(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        ResetPath();
        position = target;
        positionKnown = true;
        if (UpdatePosition) Transform.Position = target;
        return true;
    }

    private bool Plan()
    {
        var nav = Navigation;
        var from = CurrentPosition;
        PathStatus = nav.FindPath(from, destination, corners);
        pathVersion = nav.Version;
        if (PathStatus == NavPathStatus.Invalid) { ResetPath(); return false; }
        nextCorner = 1;
        // A path that is already done (destination where the agent stands) is no path.
        SkipReachedCorners(from);
        return true;
    }

    protected override void Update()
    {
        if (UpdatePosition || !positionKnown) { position = Transform.Position; positionKnown = true; }
        if (!HasPath) { Velocity = Vector3.Zero; return; }
        // The level's grid changed under the agent (baked after it set off): plan again on the new ground.
        if (pathVersion != Navigation.Version && hasDestination) { Plan(); if (!HasPath) { Velocity = Vector3.Zero; return; } }

        float dt = World.Clock.DeltaTime;
        if (IsStopped || dt <= 0f) { Velocity = Vector3.Zero; return; }

        var start = position;
        float step = speed * dt;
        Vector3 heading = Vector3.Zero;
        while (step > 0f && nextCorner < corners.Count)
        {
            var target = corners[nextCorner];
            var to = target - position;
            float d = to.Length();
            if (d > 1e-6f) heading = to;
            if (d <= step) { position = target; step -= d; nextCorner++; }
            else { position += to / d * step; step = 0f; }
        }
        if (StoppingDistance > 0f && HasPath && RemainingFrom(position) <= StoppingDistance) ResetPath();
        else if (nextCorner >= corners.Count) ResetPath();

        Velocity = (position - start) / dt;
        if (UpdatePosition) Transform.Position = position;
        if (UpdateRotation) TurnTowards(heading, dt);
    }

    private void SkipReachedCorners(Vector3 from)
    {
        while (nextCorner < corners.Count && Vector3.DistanceSquared(from, corners[nextCorner]) < 1e-10f) nextCorner++;
        if (nextCorner >= corners.Count) ResetPath();
        else if (StoppingDistance > 0f && RemainingFrom(from) <= StoppingDistance) ResetPath();
    }

    private float RemainingFrom(Vector3 at)
    {
        float d = Vector3.Distance(at, corners[nextCorner]);
        for (int i = nextCorner + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
        return d;
    }

    private void TurnTowards(Vector3 heading, float dt)
    {
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-10f) return;
        var want = MathUtil.LookRotation(heading);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, MathF.Max(AngularSpeed, 0f) * dt);
    }
}
