using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    /// <summary>Age over lifetime, 0 to 1.</summary>
    public readonly float Life01 => Lifetime > 0 ? MathF.Min(Age / Lifetime, 1f) : 1f;
}

/// <summary>
/// Simple CPU particles for muzzle flashes, explosions, blood and dust: a burst when it starts and/or a steady
/// rate, random lifetime and speed in a cone around the object's forward axis, size and colour over life,
/// gravity. The pool is allocated once at <see cref="Capacity"/>; nothing is allocated while it runs.
/// Its randomness is its own, so effects never disturb the game's seeded draws.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IReusable
{
    private Particle[] pool = Array.Empty<Particle>();
    private int alive;
    private float rateCarry, playTime;
    private uint rng = 0x9E3779B9u;
    private bool replayOnEnable;
    private static uint seedCounter = 1;

    public int Capacity { get; set; } = 64;
    /// <summary>Particles emitted at once each time it plays.</summary>
    public int Burst { get; set; } = 10;
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }
    /// <summary>Seconds it keeps emitting at <see cref="Rate"/> after playing; 0 or less: until stopped.</summary>
    public float Duration { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float LifetimeMin { get; set; } = 0.3f;
    public float LifetimeMax { get; set; } = 0.6f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    /// <summary>Half-angle in degrees of the cone around the forward axis (180 = every direction).</summary>
    public float SpreadAngle { get; set; } = 25f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Acceleration in world units per second squared (negative y falls).</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Velocity kept per second (1 = none lost).</summary>
    public float Drag { get; set; } = 1f;
    /// <summary>Drawn glowing over the scene (flashes, sparks) instead of lit and blended (smoke, dust, blood).</summary>
    public bool Additive { get; set; }
    /// <summary>Runs on unscaled time (effects that must move while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }
    public int AliveCount => alive;
    /// <summary>The live particles; valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life01);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    protected override void Awake()
    {
        EnsurePool();
        rng ^= seedCounter++ * 0x85EBCA6Bu;
        replayOnEnable = false;
        if (PlayOnAwake) Play();
    }

    protected override void OnEnable()
    {
        RenderRegistry.Of(World).EmitterList.Add(this);
        if (!replayOnEnable) return;
        replayOnEnable = false;
        Play();
    }

    /// <summary>Used again from a pool: no particles left, and it plays anew when it is next switched on.</summary>
    void IReusable.Reuse()
    {
        alive = 0;
        IsPlaying = false;
        playTime = rateCarry = 0f;
        replayOnEnable = PlayOnAwake;
    }
    protected override void OnDisable() => RenderRegistry.Of(World).EmitterList.Remove(this);

    private void EnsurePool()
    {
        int cap = Math.Max(1, Capacity);
        if (pool.Length != cap) { Array.Resize(ref pool, cap); alive = Math.Min(alive, cap); }
    }

    /// <summary>Starts emitting: the burst at once, then the rate for the duration.</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        playTime = 0f;
        rateCarry = 0f;
        Emit(Burst);
    }

    public void Stop() => IsPlaying = false;
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now; when the pool is full the extra ones are dropped.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        EnsurePool();
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        for (int i = 0; i < count && alive < pool.Length; i++)
        {
            // A direction uniformly inside the cone around local +Z.
            float z = cosMax + (1f - cosMax) * Next01();
            float a = Next01() * MathF.Tau;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var local = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
            ref var p = ref pool[alive++];
            p.Position = origin;
            p.Velocity = Vector3.Transform(local, rot) * Lerp(SpeedMin, SpeedMax, Next01());
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, Lerp(LifetimeMin, LifetimeMax, Next01()));
            p.Size = 1f;
        }
    }

    protected override void Update() => Simulate(UnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame loop calls it).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (IsPlaying && Rate > 0f)
        {
            playTime += dt;
            if (Duration > 0f && playTime > Duration) IsPlaying = false;
            else
            {
                rateCarry += Rate * dt;
                int n = (int)rateCarry;
                rateCarry -= n;
                Emit(n);
            }
        }
        else if (IsPlaying && Rate <= 0f) IsPlaying = false;

        float keep = Drag >= 1f ? 1f : MathF.Pow(Math.Clamp(Drag, 0f, 1f), dt);
        var g = Gravity * dt;
        for (int i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter for drawing.
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private float Next01()
    {
        // xorshift32: cheap, allocation free, independent of the game's random source.
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x == 0 ? 0x9E3779B9u : x;
        return (rng >> 8) * (1f / 16777216f);
    }
}
