using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Showcase;

/// <summary>Procedural walk and idle of a low-poly soldier: legs and arms swing, the body bobs and breathes.</summary>
internal sealed class FigureAnimator : Behaviour
{
    public Transform Hips = null!, ArmL = null!, ArmR = null!, LegL = null!, LegR = null!;
    public bool Walking;
    public float Phase;
    public float WalkSpeed = 1.6f;
    /// <summary>Walks back and forth over this many units.</summary>
    public float PatrolLength = 10f;
    private float travelled, t;
    private Vector3 hipsRest;

    protected override void Start() => hipsRest = Hips.LocalPosition;

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        t += dt;
        float s = t * (Walking ? 7f : 1.6f) + Phase;
        if (Walking)
        {
            float swing = MathF.Sin(s) * 32f;
            LegL.LocalRotation = MathUtil.Euler(swing, 0, 0);
            LegR.LocalRotation = MathUtil.Euler(-swing, 0, 0);
            ArmL.LocalRotation = MathUtil.Euler(-swing * 0.7f, 0, 0);
            ArmR.LocalRotation = MathUtil.Euler(-35f + swing * 0.2f, 0, 0);
            Hips.LocalPosition = hipsRest + new Vector3(0, MathF.Abs(MathF.Cos(s)) * 0.06f, 0);
            Transform.Position += Transform.Forward * (WalkSpeed * dt);
            travelled += WalkSpeed * dt;
            if (travelled >= PatrolLength)
            {
                travelled = 0;
                Transform.Rotate(new Vector3(0, 180, 0));
            }
        }
        else
        {
            // Idle: breathing, a slow look around, the rifle held at the ready.
            Hips.LocalPosition = hipsRest + new Vector3(0, MathF.Sin(s) * 0.015f, 0);
            Hips.LocalRotation = MathUtil.Euler(0, MathF.Sin(s * 0.37f) * 12f, 0);
            ArmL.LocalRotation = MathUtil.Euler(-40f + MathF.Sin(s) * 3f, 0, -10f);
            ArmR.LocalRotation = MathUtil.Euler(-55f + MathF.Sin(s) * 3f, 0, 5f);
            LegL.LocalRotation = Quaternion.Identity;
            LegR.LocalRotation = Quaternion.Identity;
        }
    }
}

/// <summary>Vehicle motion: a humvee driving a circle, a tank sweeping its turret, a hovering helicopter.</summary>
internal sealed class VehicleMotion : Behaviour
{
    public enum Mode { Circle, Turret, Hover }
    public Mode Kind;
    public float Radius = 12f, Speed = 5f;
    public Transform[] Wheels = Array.Empty<Transform>();
    public Transform? Turret, Rotor, TailRotor;
    private Vector3 center;
    private float angle, t;

    protected override void Start()
    {
        // The circle's centre lies to the vehicle's left, so it drives forward from where it was placed.
        center = Transform.Position - Transform.Right * Radius;
        angle = MathF.Atan2(Transform.Position.X - center.X, Transform.Position.Z - center.Z);
    }

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        t += dt;
        switch (Kind)
        {
            case Mode.Circle:
                angle -= Speed / Radius * dt;
                var p = center + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * Radius;
                var dir = p - Transform.Position;
                Transform.Position = p;
                if (dir.LengthSquared() > 1e-8f) Transform.Rotation = MathUtil.LookRotation(dir);
                foreach (var wh in Wheels) wh.LocalRotation = MathUtil.Euler(t * Speed / 0.45f * MathUtil.Rad2Deg, 0, 0);
                break;
            case Mode.Turret:
                if (Turret != null) Turret.LocalRotation = MathUtil.Euler(0, MathF.Sin(t * 0.4f) * 50f, 0);
                break;
            case Mode.Hover:
                if (Rotor != null) Rotor.LocalRotation = MathUtil.Euler(0, t * 900f % 360f, 0);
                if (TailRotor != null) TailRotor.LocalRotation = MathUtil.Euler(t * 1500f % 360f, 0, 0);
                var pos = Transform.Position;
                Transform.Position = new Vector3(pos.X + MathF.Cos(t * 0.3f) * 1.2f * dt, pos.Y + MathF.Cos(t * 1.3f) * 0.4f * dt, pos.Z);
                Transform.Rotation = MathUtil.Euler(4f + MathF.Sin(t * 0.9f) * 2f, Transform.EulerAngles.Y, MathF.Sin(t * 0.6f) * 4f);
                break;
        }
    }
}

/// <summary>Turns the sky slowly so the clouds drift.</summary>
internal sealed class SkyTurner : Behaviour
{
    public float DegreesPerSecond = 1.5f;
    protected override void Update()
    {
        var s = World.Module<RenderSettings>();
        s.SkyRotation = MathUtil.Wrap360(s.SkyRotation + DegreesPerSecond * World.Clock.DeltaTime);
    }
}

/// <summary>A tracer: flies straight to its target with a glowing trail, then leaves an impact puff.</summary>
internal sealed class TracerFlight : Behaviour
{
    public Vector3 Target;
    public float Speed = 140f;
    public bool HitsFlesh;
    /// <summary>Loops back to <see cref="From"/> instead of ending (the benchmark's endless projectiles).</summary>
    public bool Loop;
    public Vector3 From;

    protected override void Update()
    {
        var p = MathUtil.MoveTowards(Transform.Position, Target, Speed * World.Clock.DeltaTime);
        Transform.Position = p;
        if (Vector3.DistanceSquared(p, Target) > 1e-10f) return;
        if (Loop)
        {
            Transform.Position = From;
            GetBehaviour<TrailRenderer>()?.Clear();
            return;
        }
        Effects.Impact(World, Target, HitsFlesh);
        Destroy(GameObject);
    }
}
