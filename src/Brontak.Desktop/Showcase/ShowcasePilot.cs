/*
 * Drives the main camera, the rifle and the timed effects of the showcase. Start looks up the
 * camera, its muzzle emitter, the rifle and the possible targets once; Update then settles the
 * recoil, turns the camera and runs two countdowns, for shots and for explosions. Fire and Update
 * share the target field: Update picks it, and Fire clears it after a hit so that the next frame
 * picks another.
 */
using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Showcase;

/// <summary>
/// The showcase's player: looks over the field, and with <see cref="AutoFire"/> picks a soldier, turns the
/// rifle onto it and fires (muzzle flash, tracer, hit). Explosions go off now and then near the wreck.
/// </summary>
internal sealed class ShowcasePilot : Behaviour
{
    public bool AutoFire;
    public float FireInterval = 0.7f;
    public float ExplosionInterval = 3.5f;
    public Vector3 ExplosionSpot = new(14, 0.5f, 48);
    private Transform? cam;
    private ParticleEmitter? flash;
    private Transform? rifle;
    private readonly List<GameObject> targets = new();
    private GameObject? target;
    private float fireTimer = 0.4f, explodeTimer = 1.2f, t;
    private float baseYaw, basePitch;

    protected override void Start()
    {
        cam = Camera.Main?.Transform;
        // Wrapping to a signed angle keeps the sway centred: a pitch reported as 354 becomes -6.
        if (cam != null) { var e = cam.EulerAngles; baseYaw = MathUtil.Wrap180(e.Y); basePitch = MathUtil.Wrap180(e.X); }
        flash = cam?.GameObject.GetBehaviourInChildren<ParticleEmitter>();
        rifle = cam?.Find("rifle_view");
        // Targets are parentless objects with a FigureAnimator, gathered once; figures created
        // later are not added.
        foreach (var g in World.AllObjects)
            if (!g.IsDestroyed && g.Transform.Parent is null && g.GetBehaviour<FigureAnimator>() != null) targets.Add(g);
    }

    protected override void Update()
    {
        if (cam is null) return;
        float dt = World.Clock.DeltaTime;
        t += dt;
        if (rifle != null)
        {
            // Recoil settles back towards the rest pose.
            rifle.LocalPosition = Vector3.Lerp(rifle.LocalPosition, Models.RifleRest, MathF.Min(1, dt * 10));
        }

        if (AutoFire && targets.Count > 0)
        {
            if (target is null || target.IsDestroyed) target = targets[World.Random.Range(0, targets.Count)];
            var aim = target.Transform.Position + new Vector3(0, 1.3f, 0);
            var want = MathUtil.LookRotation(aim - cam.Position);
            // The turn is capped at 40 degrees a second, so a new target comes into line over
            // several frames.
            cam.Rotation = MathUtil.RotateTowards(cam.Rotation, want, 40f * dt);
        }
        else
        {
            // The angles are computed from t and the starting pose, not added up, so the view
            // can't drift: 2 degrees either way in pitch, 18 in yaw.
            cam.Rotation = MathUtil.Euler(basePitch + MathF.Sin(t * 0.31f) * 2f, baseYaw + MathF.Sin(t * 0.2f) * 18f, 0);
        }

        fireTimer -= dt;
        if (fireTimer <= 0f)
        {
            // The timer is reset, not topped up, so a long frame gives one shot. Without AutoFire
            // the default 0.7 becomes 2.1 seconds.
            fireTimer = AutoFire ? FireInterval : FireInterval * 3f;
            Fire();
        }
        explodeTimer -= dt;
        if (explodeTimer <= 0f)
        {
            explodeTimer = ExplosionInterval;
            Effects.Explosion(World, ExplosionSpot + new Vector3(World.Random.Range(-4f, 4f), 0, World.Random.Range(-3f, 3f)));
        }
    }

    private void Fire()
    {
        if (cam is null) return;
        flash?.Play();
        if (rifle != null) rifle.LocalPosition += new Vector3(0, 0.01f, -0.05f);
        // A shot counts as a hit when the view is within 2 degrees of the aim point, 1.3 above the
        // target's position.
        bool onTarget = AutoFire && target != null && MathUtil.Angle(cam.Rotation, MathUtil.LookRotation(target.Transform.Position + new Vector3(0, 1.3f, 0) - cam.Position)) < 2f;
        var to = onTarget ? target!.Transform.Position + new Vector3(0, 1.3f, 0) : cam.Position + cam.Forward * 120f;
        // Cuts a miss off at ground level, y = 0. From a camera at 4.2 to an end at -8.4 the
        // factor is 4.2 / 12.6, so the tracer stops a third of the way along.
        if (!onTarget && to.Y < 0) to = cam.Position + (to - cam.Position) * (cam.Position.Y / MathF.Max(0.01f, cam.Position.Y - to.Y));
        var from = flash?.Transform.Position ?? cam.Position;
        Effects.Tracer(World, from, to, onTarget);
        if (onTarget) target = null;
    }
}
