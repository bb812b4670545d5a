/*
 * Builds the showcase's effects as world objects, each placed and aimed first and then given its
 * renderer or emitters. A tracer that does not loop leads into an impact: TracerFlight moves the
 * object and, on arrival, calls Impact before destroying it. Impact and Explosion schedule their
 * own removal, while SmokeColumn sets no timer and keeps emitting. The class holds no state of its
 * own; the created objects carry it all.
 */
using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Showcase;

/// <summary>Short-lived effect objects: tracers, impacts, explosions.</summary>
internal static class Effects
{
    /// <summary>
    /// The flesh flag is only stored on TracerFlight, which hands it to Impact at the target. With
    /// loop set, the flight jumps back to its starting point instead and no impact follows. The two
    /// points must differ, since their difference gives the heading.
    /// </summary>
    public static GameObject Tracer(World w, Vector3 from, Vector3 to, bool flesh, bool loop = false, float speed = 140f)
    {
        var g = w.CreateObject("tracer");
        g.Transform.Position = from;
        g.Transform.Rotation = MathUtil.LookRotation(to - from);
        g.AddBehaviour<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Color = new Color(1f, 0.9f, 0.6f); r.Emissive = true; r.CastShadow = false; });
        // Stretches the cube along Z, the axis that LookRotation aims at the target, so it reads
        // as a thin streak.
        g.Transform.LocalScale = new Vector3(0.04f, 0.04f, 0.5f);
        g.AddBehaviour<TrailRenderer>(t => { t.Time = 0.12f; t.StartWidth = 0.07f; t.EndWidth = 0.01f; t.MinVertexDistance = 0.5f; });
        g.AddBehaviour<TracerFlight>(f => { f.Target = to; f.HitsFlesh = flesh; f.Loop = loop; f.From = from; f.Speed = speed; });
        return g;
    }

    public static void Impact(World w, Vector3 at, bool flesh)
    {
        var g = w.CreateObject(flesh ? "blood" : "dust");
        g.Transform.Position = at;
        g.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY);
        g.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Capacity = 24; e.Burst = 18; e.SpreadAngle = 70f; e.Gravity = new Vector3(0, flesh ? -6f : -1.5f, 0);
            e.LifetimeMin = 0.3f; e.LifetimeMax = flesh ? 0.6f : 1.1f; e.SpeedMin = 0.6f; e.SpeedMax = flesh ? 2.6f : 1.6f; e.Drag = 0.3f;
            e.StartSize = flesh ? 0.14f : 0.35f; e.EndSize = flesh ? 0.06f : 0.9f;
            e.StartColor = flesh ? new Color(0.55f, 0.02f, 0.02f, 0.95f) : new Color(0.62f, 0.55f, 0.42f, 0.75f);
            e.EndColor = flesh ? new Color(0.35f, 0f, 0f, 0f) : new Color(0.62f, 0.55f, 0.42f, 0f);
        });
        // The delay outlasts the longest particle, 1.1 seconds for dust, so the puff has faded
        // before its object goes.
        Behaviour.Destroy(g, 1.5f);
    }

    public static void Explosion(World w, Vector3 at)
    {
        var g = w.CreateObject("explosion");
        g.Transform.Position = at;
        g.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY);
        g.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Capacity = 60; e.Burst = 60; e.Additive = true; e.SpreadAngle = 100f; e.Drag = 0.1f;
            e.LifetimeMin = 0.25f; e.LifetimeMax = 0.6f; e.SpeedMin = 4f; e.SpeedMax = 11f;
            e.StartSize = 1.6f; e.EndSize = 0.5f; e.StartColor = new Color(1f, 0.75f, 0.3f, 1f); e.EndColor = new Color(0.8f, 0.2f, 0.05f, 0f);
        });
        // The smoke hangs under the flash object and has no timer of its own. The 3 second delay
        // on the parent therefore has to exceed the smoke's longest lifetime, 2.4 seconds.
        var smoke = w.CreateObject("smoke", g.Transform);
        smoke.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Capacity = 40; e.Burst = 40; e.SpreadAngle = 60f; e.Gravity = new Vector3(0, 1.2f, 0); e.Drag = 0.25f;
            e.LifetimeMin = 1.2f; e.LifetimeMax = 2.4f; e.SpeedMin = 1f; e.SpeedMax = 4f;
            e.StartSize = 1.2f; e.EndSize = 4f; e.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.8f); e.EndColor = new Color(0.4f, 0.38f, 0.36f, 0f);
        });
        Behaviour.Destroy(g, 3f);
    }

    /// <summary>A steady column of smoke (a burning wreck).</summary>
    public static void SmokeColumn(World w, Vector3 at)
    {
        var g = w.CreateObject("wreck_smoke");
        g.Transform.Position = at;
        g.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY);
        g.AddBehaviour<ParticleEmitter>(e =>
        {
            // Capacity covers the steady state: 18 particles a second living at most 4.5 seconds
            // makes about 81, under 90. Raise it together with Rate or LifetimeMax.
            e.Capacity = 90; e.Burst = 0; e.Rate = 18f; e.SpreadAngle = 12f; e.Gravity = new Vector3(0.4f, 0.6f, 0);
            e.LifetimeMin = 3f; e.LifetimeMax = 4.5f; e.SpeedMin = 1.2f; e.SpeedMax = 2.2f;
            e.StartSize = 0.8f; e.EndSize = 4.5f; e.StartColor = new Color(0.16f, 0.15f, 0.14f, 0.75f); e.EndColor = new Color(0.45f, 0.44f, 0.43f, 0f);
        });
        var fire = w.CreateObject("wreck_fire", g.Transform);
        fire.AddBehaviour<ParticleEmitter>(e =>
        {
            e.Capacity = 40; e.Burst = 0; e.Rate = 30f; e.SpreadAngle = 18f; e.Additive = true;
            e.LifetimeMin = 0.3f; e.LifetimeMax = 0.7f; e.SpeedMin = 1f; e.SpeedMax = 2.5f;
            e.StartSize = 0.9f; e.EndSize = 0.2f; e.StartColor = new Color(1f, 0.6f, 0.2f, 0.9f); e.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        });
    }
}
