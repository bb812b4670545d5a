namespace Brontak.Game;

/// <summary>
/// Holding the breath through the scope: while held the scope's sway stops, for at most
/// <see cref="HoldSeconds"/>; then the shooter is winded and cannot hold again until the breath has come
/// back to <see cref="RecoveredShare"/>. Released (or with the scope down) the breath comes back.
/// </summary>
public sealed class BreathHold
{
    public const float HoldSeconds = 4f;
    /// <summary>Seconds from empty to full again.</summary>
    public const float RecoverSeconds = 6f;
    public const float RecoveredShare = 0.4f;

    /// <summary>Breath left, 1 full to 0 empty.</summary>
    public float Breath { get; private set; } = 1f;
    public bool Holding { get; private set; }
    public bool Winded { get; private set; }

    /// <summary>One frame: the key is held (<paramref name="wanted"/>) with the scope up or not; returns whether the breath is held.</summary>
    public bool Step(bool wanted, bool scoped, float dt)
    {
        dt = MathF.Max(0f, dt);
        if (Winded && Breath >= RecoveredShare) Winded = false;
        Holding = wanted && scoped && !Winded && Breath > 0f;
        if (Holding)
        {
            Breath = MathF.Max(0f, Breath - dt / HoldSeconds);
            if (Breath <= 0f) { Winded = true; Holding = false; }
        }
        else Breath = MathF.Min(1f, Breath + dt / RecoverSeconds);
        return Holding;
    }
}
