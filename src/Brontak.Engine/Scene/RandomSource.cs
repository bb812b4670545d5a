using System.Numerics;

namespace Brontak.Engine.Scene;

/// <summary>
/// The game's one random source. Integer ranges are half-open [min, max), real ranges closed [min, max].
/// Seedable, so tests and replays are repeatable.
/// </summary>
#pragma warning disable RS0030 // the seeded source is built on the runtime's generator
public sealed class RandomSource
{
    private Random rng;
    public RandomSource(int seed) { rng = new Random(seed); Seed = seed; }
    public int Seed { get; private set; }
    public void Reseed(int seed) { rng = new Random(seed); Seed = seed; }

    /// <summary>A real number in [0, 1), as the runtime's generator gives it (for layouts drawn from a fixed seed).</summary>
    public double NextDouble() => rng.NextDouble();

    /// <summary>A whole number in [min, max), as the runtime's generator gives it.</summary>
    public int Next(int min, int max) => rng.Next(min, max);

    /// <summary>A whole number in [0, max), as the runtime's generator gives it.</summary>
    public int Next(int max) => rng.Next(max);

    /// <summary>A whole number in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A real number in [min, max], either end included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); scaling by (1 + ε) and clamping lets the upper end come up too.
        double t = Math.Min(1.0, rng.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>Static access to the running world's random source.</summary>
public static class GameRandom
{
    private static readonly RandomSource Fallback = new(12345);
    private static RandomSource Source => World.Current?.Random ?? Fallback;
    public static int Range(int min, int max) => Source.Range(min, max);
    public static float Range(float min, float max) => Source.Range(min, max);
    public static float Value => Source.Value;
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;
}
#pragma warning restore RS0030
