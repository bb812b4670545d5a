namespace Brontak.Game;

/// <summary>
/// A curve over 0..1 for panel motion: keys of (time, value), straight between keys and flat beyond the ends.
/// Values may overshoot 1 for a bounce; callers clamp what they need clamped.
/// </summary>
public sealed class PanelCurve
{
    private readonly Vector2[] keys;

    public PanelCurve(params Vector2[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = (Vector2[])keys.Clone();
        Array.Sort(this.keys, (a, b) => a.X.CompareTo(b.X));
    }

    /// <summary>Rises quickly and settles: the slide most panels use.</summary>
    public static PanelCurve EaseOut() => new(new(0f, 0f), new(0.15f, 0.45f), new(0.3f, 0.75f), new(0.5f, 0.92f), new(0.75f, 0.985f), new(1f, 1f));

    /// <summary>A straight line from 0 to 1.</summary>
    public static PanelCurve Linear() => new(new(0f, 0f), new(1f, 1f));

    public float Evaluate(float t)
    {
        if (float.IsNaN(t)) return keys[0].Y;
        if (t <= keys[0].X) return keys[0].Y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
        }
        return keys[^1].Y;
    }
}
