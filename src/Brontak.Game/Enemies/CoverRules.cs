namespace Brontak.Game;

/// <summary>
/// The cover soldier's decisions, apart from the scene: what his arrival at a firing slot sets, when he
/// counts as arrived, and when he has fired long enough at one slot to move to the next.
/// </summary>
public static class CoverRules
{
    /// <summary>Within this distance of a slot the soldier has arrived.</summary>
    public const float ArrivalRadius = 1.0f;
    /// <summary>Closer than this to the side-step point he fires from beside the pillar.</summary>
    public const float PillarStepRadius = 2.0f;
    /// <summary>Counted firing cycles (blocker) or frames (pillar) before he moves to another slot.</summary>
    public const int CyclesAtCover = 15;
    /// <summary>Agent speed for the run to the next slot.</summary>
    public const float RunOnSpeed = 4f;
    /// <summary>
    /// A soldier still running counts as at his place only this close to it. A metre short of a slot, or
    /// two short of a side step, can be the very spot where a pillar or a wall hides him from the player.
    /// </summary>
    public const float OnThePlace = 0.3f;

    /// <summary>The animation flags an arrival sets ("crouch", "one_frame", "idle_pillar"), and whether he works a pillar.</summary>
    public readonly record struct Arrival(bool Crouch, bool OneFrame, bool IdlePillar, bool Pillar);

    /// <summary>
    /// A blocker makes him crouch and rise to fire; a pillar makes him wait behind it (and undoes a blocker's
    /// crouch, as a slot marked both is worked as a pillar); open ground sets nothing, he fires standing.
    /// </summary>
    public static Arrival OnArrival(bool isBlocker, bool isPillar) =>
        new(Crouch: isBlocker && !isPillar, OneFrame: isBlocker, IdlePillar: isPillar, Pillar: isPillar);

    public static bool Arrived(float distance) => distance <= ArrivalRadius;
    public static bool AtPillarStep(float distance) => distance < PillarStepRadius;

    /// <summary>
    /// At his firing slot: within the arrival radius, and either on the slot itself or done running (his
    /// path ran out where the ground lets him go no nearer, or he was stopped).
    /// </summary>
    public static bool Settled(float distance, bool stillRunning) => Arrived(distance) && (!stillRunning || distance <= OnThePlace);

    /// <summary>Out beside his pillar: as <see cref="Settled"/>, for the side-step point and its radius.</summary>
    public static bool SteppedOut(float distance, bool stillRunning) => AtPillarStep(distance) && (!stillRunning || distance <= OnThePlace);
    public static bool TimeToMoveOn(int counted) => counted == CyclesAtCover;
}

/// <summary>
/// Watches an alarmed soldier for progress: moving, firing or being hit. After <see cref="Limit"/> seconds of
/// alarmed time with none of these it reports him stuck, once, and starts counting again.
/// </summary>
public sealed class StuckWatch
{
    public const float DefaultLimit = 30f;
    /// <summary>Moving less than this from where he was last seen making progress is not moving.</summary>
    public const float MoveTolerance = 0.5f;

    private Vector3 mark;
    private int shots = -1, health = int.MinValue;

    public float Limit { get; init; } = DefaultLimit;
    /// <summary>Alarmed seconds since his last progress.</summary>
    public float IdleSeconds { get; private set; }

    /// <summary>One frame of <paramref name="dt"/> seconds; true when the soldier has just been found stuck.</summary>
    public bool Observe(bool alarmed, Vector3 position, int shotsFired, int healthNow, float dt)
    {
        bool progress = shots < 0 || shotsFired != shots || healthNow != health
            || Vector3.DistanceSquared(position, mark) > MoveTolerance * MoveTolerance;
        shots = shotsFired;
        health = healthNow;
        if (progress || !alarmed)
        {
            mark = position;
            IdleSeconds = 0f;
            return false;
        }
        IdleSeconds += MathF.Max(0f, dt);
        if (IdleSeconds < Limit) return false;
        IdleSeconds = 0f;
        return true;
    }
}
