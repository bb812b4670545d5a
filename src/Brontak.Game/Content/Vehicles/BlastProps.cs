namespace Brontak.Game;

/// <summary>
/// Props that blow up: the red explosive barrel, and the debris a barrel or a building leaves. A building
/// that can be brought down keeps its ordinary look; its rubble is made to its size and colour.
/// </summary>
public static class BlastProps
{
    public static readonly Color BarrelRed = new(0.70f, 0.14f, 0.08f);

    private static Template? barrel, barrelPieces, hitSpark, dust;

    /// <summary>An explosive barrel standing on the ground (tag "explosion_barrel"); the first bullet sets it off.</summary>
    public static Template Barrel => barrel ??= new Template("explosive_barrel", w =>
    {
        var g = w.CreateObject("explosive_barrel");
        g.Tag = Tags.ExplosionBarrel;
        var t = g.Transform;
        g.AttachComponent(new CapsuleCollider { Center = new Vector3(0f, 0.55f, 0f), Radius = 0.38f, Height = 1.1f });
        VehicleArt.Part(w, t, "drum", PrimitiveKind.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.75f, 0.55f, 0.75f), BarrelRed);
        VehicleArt.Part(w, t, "hoop_low", PrimitiveKind.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.78f, 0.03f, 0.78f), EnvironmentBuilder.Shade(BarrelRed, 0.6f));
        VehicleArt.Part(w, t, "hoop_high", PrimitiveKind.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.78f, 0.03f, 0.78f), EnvironmentBuilder.Shade(BarrelRed, 0.6f));
        VehicleArt.Part(w, t, "band", PrimitiveKind.Cylinder, new Vector3(0f, 0.55f, 0f), new Vector3(0.765f, 0.08f, 0.765f), new Color(0.95f, 0.8f, 0.1f));
        g.AddBehaviour<on_barrel_explode>(b =>
        {
            b.is_building = false;
            b.debris = new List<Template?> { BarrelPieces, VehicleArt.BigExplosion };
            b.barrel_explosion = HitSpark;
        });
        return g;
    });

    /// <summary>Makes the building <paramref name="g"/> one that a rocket or 15 bullets bring down.</summary>
    public static void MakeDestructible(GameObject g, Vector3 size, Color color, Color roof)
    {
        g.Tag = Tags.ExplosionBarrel;
        g.AddBehaviour<on_barrel_explode>(b =>
        {
            b.is_building = true;
            b.debris = new List<Template?> { Rubble(size, color, roof), Dust };
            b.barrel_explosion = HitSpark;
        });
    }

    /// <summary>Where a bullet strikes a barrel or building: a few sparks and a puff.</summary>
    public static Template HitSpark => hitSpark ??= new Template("blast_prop_hit", w =>
    {
        var g = w.CreateObject("blast_prop_hit");
        g.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 10; p.Capacity = 10;
            p.LifetimeMin = 0.2f; p.LifetimeMax = 0.45f;
            p.SpeedMin = 2f; p.SpeedMax = 5f; p.SpreadAngle = 70f;
            p.StartSize = 0.15f; p.EndSize = 0.05f;
            p.StartColor = new Color(1f, 0.8f, 0.4f);
            p.EndColor = new Color(0.5f, 0.45f, 0.4f, 0f);
            p.Gravity = new Vector3(0f, -8f, 0f);
        });
        g.AddBehaviour<remove_after>(r => r.seconds = 1f);
        return g;
    });

    /// <summary>The barrel's pieces: the lid and staves thrown apart, lying where they land.</summary>
    public static Template BarrelPieces => barrelPieces ??= new Template("barrel_pieces", w =>
    {
        var g = w.CreateObject("barrel_pieces");
        var pieces = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Cos(a) * 0.35f, 0.6f + (i % 2) * 0.3f, MathF.Sin(a) * 0.35f);
            pieces.Add(Piece(w, g.Transform, "stave", at, new Vector3(0.3f, 0.7f, 0.06f), BarrelRed, i * 60f, freeze: i % 2 == 0));
        }
        pieces.Add(Piece(w, g.Transform, "lid", new Vector3(0f, 1.2f, 0f), new Vector3(0.6f, 0.05f, 0.6f), EnvironmentBuilder.Shade(BarrelRed, 0.6f), 0f, freeze: true));
        g.AddBehaviour<ScatterParts>(s => { s.partsToScatter = pieces; s.x = true; s.y = true; s.z = true; s.minimumForce = -3f; s.maximumForce = 3f; });
        g.AddBehaviour<remove_after>(r => r.seconds = 30f);
        return g;
    });

    /// <summary>
    /// A building's rubble: blocks filling its shape, in its colours, that are thrown apart, tumble down and
    /// come to rest frozen where they fell.
    /// </summary>
    public static Template Rubble(Vector3 size, Color color, Color roof) => new("building_rubble", w =>
    {
        var g = w.CreateObject("building_rubble");
        var pieces = new List<GameObject>();
        int nx = Math.Clamp((int)MathF.Round(size.X / 2.5f), 2, 6);
        int ny = Math.Clamp((int)MathF.Round(size.Y / 2.5f), 1, 4);
        int nz = Math.Clamp((int)MathF.Round(size.Z / 2.5f), 2, 4);
        var block = new Vector3(size.X / nx, size.Y / ny, size.Z / nz) * 0.92f;
        int k = 0;
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
                for (int z = 0; z < nz; z++)
                {
                    // Only the shell: walls and roof, as the building was.
                    bool shell = x == 0 || x == nx - 1 || z == 0 || z == nz - 1 || y == ny - 1;
                    if (!shell) continue;
                    var at = new Vector3(-size.X * 0.5f + (x + 0.5f) * size.X / nx, (y + 0.5f) * size.Y / ny, -size.Z * 0.5f + (z + 0.5f) * size.Z / nz);
                    var c = y == ny - 1 ? roof : EnvironmentBuilder.Shade(color, 0.85f + 0.15f * ((k * 7) % 3) / 2f);
                    var piece = Piece(w, g.Transform, "block", at, block, c, (k * 37) % 90, freeze: true, push: k % 3 == 0);
                    // The walls fall outwards and the blocks tumble as they go.
                    var body = piece.GetBehaviour<Rigidbody>()!;
                    var outwards = new Vector3(at.X, 0f, at.Z);
                    if (outwards.LengthSquared() > 1e-4f) body.Velocity = Vector3.Normalize(outwards) * (1.5f + at.Y * 0.6f) + new Vector3(0f, 1.2f, 0f);
                    body.AngularVelocity = new Vector3((k % 5) - 2f, (k % 3) - 1f, (k % 7) - 3f) * 0.8f;
                    pieces.Add(piece);
                    k++;
                }
        g.AddBehaviour<ScatterParts>(s => { s.partsToScatter = pieces; s.x = true; s.y = true; s.z = true; s.minimumForce = -4f; s.maximumForce = 4f; });
        g.AddBehaviour<remove_after>(r => r.seconds = 60f);
        return g;
    });

    /// <summary>The cloud of dust and flame as a building comes down.</summary>
    public static Template Dust => dust ??= new Template("building_dust", w =>
    {
        var g = w.Instantiate(VehicleArt.BigExplosion, Vector3.Zero, Quaternion.Identity);
        g.Name = "building_dust";
        var cloud = VehicleArt.Pivot(w, g.Transform, "dust", new Vector3(0f, 2f, 0f));
        cloud.AddBehaviour<ParticleEmitter>(p =>
        {
            p.Burst = 40; p.Capacity = 40;
            p.LifetimeMin = 2f; p.LifetimeMax = 3.5f;
            p.SpeedMin = 2f; p.SpeedMax = 6f; p.SpreadAngle = 120f;
            p.StartSize = 3f; p.EndSize = 7f;
            p.StartColor = new Color(0.7f, 0.64f, 0.52f, 0.9f);
            p.EndColor = new Color(0.7f, 0.64f, 0.52f, 0f);
            p.Gravity = new Vector3(0f, -0.5f, 0f);
        });
        g.GetBehaviour<remove_after>()!.seconds = 4f;
        return g;
    });

    private static GameObject Piece(World w, Transform parent, string name, Vector3 at, Vector3 size, Color color, float yaw, bool freeze, bool push = false)
    {
        var p = w.CreateObject(name, parent);
        p.Transform.LocalPosition = at;
        p.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        p.AttachComponent(new Rigidbody { Mass = 1f, Drag = 0.3f, AngularDrag = 1f });
        p.AttachComponent(new BoxCollider { Size = size });
        EnvironmentBuilder.Visual(w, p.Transform, "mesh", PrimitiveKind.Cube, Vector3.Zero, size, color);
        // Pieces come to rest frozen; some are pushed aside first, as a wall falls outwards.
        if (push) p.AddBehaviour<force_to_rigidbody>();
        else if (freeze) p.AddBehaviour<Freeze>();
        return p;
    }

    /// <summary>Freezes a piece of debris 4 s after it was thrown, so rubble stops costing physics.</summary>
    private sealed class Freeze : Behaviour
    {
        protected override void Start() => Invoke(nameof(freeze_now), 4f);
        public void freeze_now() { if (GetBehaviour<Rigidbody>() is { } b) b.IsKinematic = true; }
    }
}
