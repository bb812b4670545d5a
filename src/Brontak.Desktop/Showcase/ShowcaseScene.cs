/*
 * Registers two scenes and builds both with one method, which differs only in soldier count,
 * tracer count and whether the pilot fires by itself. Build sets the render settings, then creates
 * light, cameras, scenery, wreck, soldiers, vehicles and tracers in turn. The pilot object comes
 * last, because its Start looks for the camera, the rifle and the soldiers made before it.
 * Positions come from fixed numbers, index arithmetic or a fixed seed, so the layout computed here
 * is the same on each build.
 */
using System.Numerics;
using Brontak.Desktop.Hosting;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using static Brontak.Desktop.Showcase.Parts;

namespace Brontak.Desktop.Showcase;

/// <summary>
/// A small outpost shown when the game has no scenes of its own yet: ground, buildings and cover, sky and fog,
/// soldiers walking and idling, a humvee, a tank and a helicopter, effects, and the player's rifle drawn by
/// its own camera. The benchmark variant fills it with 30 soldiers and 50 tracers in flight.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "showcase";
    public const string BenchName = "showcase_bench";
    /// <summary>Layer of the rifle seen in the gun camera; the main camera leaves it out.</summary>
    public const int GunLayer = 9;

    public static void Register(World world)
    {
        // LaunchOptions is read inside the lambda, when the scene is built and not when it is
        // registered; without that module autoplay is off.
        world.Scenes.Register(Name, w => Build(w, soldiers: 9, projectiles: 0, autoplay: w.GetModule<LaunchOptions>()?.Autoplay ?? false));
        world.Scenes.Register(BenchName, w => Build(w, soldiers: 30, projectiles: 50, autoplay: true));
    }

    public static void Build(World w, int soldiers, int projectiles, bool autoplay)
    {
        var settings = w.Module<RenderSettings>();
        settings.SkyTopColor = Rgb(0x4A7DB8);
        settings.SkyHorizonColor = Rgb(0xC9D3D6);
        settings.FogColor = Rgb(0xC3CDD0);
        settings.FogStart = 40f;
        settings.FogEnd = 320f;
        settings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);

        var sun = w.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, -35f, 0);
        sun.AddBehaviour<Light>(l => { l.Intensity = 1.05f; l.Color = new Color(1f, 0.95f, 0.85f); });
        w.CreateObject("sky").AddBehaviour<SkyTurner>();

        // The player's post: on a low rooftop, looking out over the field.
        var camObj = w.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = new Vector3(0, 4.2f, -8f);
        camObj.Transform.Rotation = MathUtil.Euler(6f, 4f, 0);
        // The mask has every bit set but bit 9, the exact complement of the gun camera's, so no
        // layer is drawn by both cameras.
        camObj.AddBehaviour<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 900f; c.CullingMask = ~(1 << GunLayer); });
        // Parented to the main camera with no offset, so both cameras share one pose and the rifle
        // follows the view.
        var gunCam = Parts.Pivot(w, "Gun Camera", camObj.Transform, Vector3.Zero);
        // Clearing depth alone keeps the picture already drawn, while the rifle can't be hidden by
        // scenery close to the camera. The short clip range of 0.01 to 10 suits an object held
        // right at the lens.
        gunCam.AddBehaviour<Camera>(c => { c.Depth = 1; c.ClearFlags = CameraClearFlags.DepthOnly; c.CullingMask = 1 << GunLayer; c.NearClip = 0.01f; c.FarClip = 10f; c.FieldOfView = 50f; });
        Models.Rifle(w, camObj.Transform, GunLayer);
        Box(w, "post_roof", null, PrimitiveKind.Cube, Rgb(0x8A8070), new Vector3(0, 2.3f, -8.5f), new Vector3(6, 0.4f, 4), shadow: false);
        Box(w, "parapet", null, PrimitiveKind.Cube, Rgb(0x7C7264), new Vector3(0, 2.85f, -6.6f), new Vector3(6, 0.7f, 0.3f), shadow: false);

        var ground = w.CreateObject("ground");
        ground.AddBehaviour<MeshRenderer>(r =>
        {
            // 900 units over 120 repeats makes one tile 7.5 units wide.
            r.Mesh = TiledPlane(900f, 120f);
            r.Texture = Noise(64, Rgb(0x6E7348), Rgb(0x8D8457), 7, "ground");
            r.CastShadow = false;
        });
        // Centred at 0.01 with a height of 0.02, the slab has its top just above the ground plane,
        // so the two surfaces don't flicker through each other.
        Box(w, "road", null, PrimitiveKind.Cube, Rgb(0x6B6355), new Vector3(0, 0.01f, 40), new Vector3(7, 0.02f, 400), shadow: false);

        Models.Building(w, new Vector3(-22, 0, 38), new Vector3(10, 7, 8), Rgb(0xB8A58A), 8);
        Models.Building(w, new Vector3(-14, 0, 62), new Vector3(8, 10, 8), Rgb(0x9E9688), -4);
        Models.Building(w, new Vector3(20, 0, 30), new Vector3(9, 4.5f, 7), Rgb(0xC2B090), -10);
        Models.Building(w, new Vector3(26, 0, 70), new Vector3(12, 13, 9), Rgb(0xA39A8E), 5);
        Models.Building(w, new Vector3(-40, 0, 110), new Vector3(14, 16, 10), Rgb(0xA8A090), 0);
        Models.Tower(w, new Vector3(9, 0, 88));
        Models.Sandbags(w, new Vector3(-6, 0, 22), 7, 10);
        Models.Sandbags(w, new Vector3(7, 0, 26), 6, -15);
        Models.Sandbags(w, new Vector3(-3, 0, 52), 8, 0);
        Models.Crate(w, new Vector3(4.5f, 0, 18), 1.2f, 20);
        Models.Crate(w, new Vector3(5.6f, 0, 18.6f), 1.0f, -5);
        // Stacked: its y of 1.2 matches the size given to the first crate of this group.
        Models.Crate(w, new Vector3(5.0f, 1.2f, 18.2f), 0.9f, 40);
        Models.Crate(w, new Vector3(-12, 0, 30), 1.4f, 0);
        Models.Barrel(w, new Vector3(-9.5f, 0, 31));
        Models.Barrel(w, new Vector3(-8.8f, 0, 31.8f));
        Models.Barrel(w, new Vector3(12, 0, 44));
        // The fixed seed repeats the same trees on each build. Each tree takes three draws, for x,
        // z and the last argument, so an extra draw in the loop would move all the trees after it.
        var rnd = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            // Even trees go left and odd ones right, 30 to 120 units out, which leaves the middle
            // of the field open.
            float side = i % 2 == 0 ? -1 : 1;
            Models.Tree(w, new Vector3(side * (30 + (float)rnd.NextDouble() * 90), 0, 20 + (float)rnd.NextDouble() * 260), 6 + (float)rnd.NextDouble() * 6);
        }
        // The centres lie 30 below the ground, so just the tops show as hills, at z 380 and 440 in
        // turn.
        for (int i = 0; i < 6; i++)
            Box(w, "hill", null, PrimitiveKind.Sphere, Rgb(0x6F7550), new Vector3(-250 + i * 100, -30, 380 + (i % 2) * 60), new Vector3(160, 90, 90), shadow: false);

        // Wreck with smoke, where the explosions go off.
        var wreck = Models.Humvee(w, new Vector3(16, 0, 50), 30);
        // Stops the motion so the wreck stays put. The ! relies on Humvee giving its root a
        // VehicleMotion; without one this line throws.
        wreck.GetBehaviour<VehicleMotion>()!.Enabled = false;
        // Each part keeps 30 % of its own colour, so the parts can still be told apart.
        foreach (var r in wreck.GetBehavioursInChildren<MeshRenderer>()) r.Color = Color.Lerp(r.Color, Color.Black, 0.7f);
        // Sets the whole rotation anew, so the yaw of 30 is repeated here beside the tilt of 12.
        wreck.Transform.Rotation = MathUtil.Euler(0, 30, 12);
        Effects.SmokeColumn(w, new Vector3(16, 1.5f, 50));

        var uniforms = new[] { Rgb(0x5B6142), Rgb(0x6E6A4E), Rgb(0x4D5238) };
        for (int i = 0; i < soldiers; i++)
        {
            // Ten soldiers to a row. Number 14 gets row 1 and column 4, so x = -13 + 4 * 2.9 =
            // -1.4 and z = 30 + 9 + 1.5 = 40.5.
            int row = i / 10, col = i % 10;
            float x = -13 + col * 2.9f, z = 30 + row * 9 + (col % 3) * 1.5f;
            // One in three stands still: numbers 1, 4, 7 and so on.
            bool walking = i % 3 != 1;
            // Walkers head along x, in opposite directions by column; standing soldiers fan out
            // around 180, so column 1 gets 156.
            float yaw = walking ? (col % 2 == 0 ? 90 : -90) : 180 + (col - 5) * 6;
            Models.Soldier(w, $"soldier_{i}", new Vector3(x, 0, z), yaw, uniforms[i % 3], walking, i * 0.9f);
        }

        Models.Humvee(w, new Vector3(-4, 0, 70), 90);
        Models.Tank(w, new Vector3(-24, 0, 82), 160);
        Models.Helicopter(w, new Vector3(6, 16, 75), 200);

        for (int i = 0; i < projectiles; i++)
        {
            // % and * bind before +, so the height cycles through 5 steps and the depth through 7,
            // which keeps neighbouring paths apart.
            var from = new Vector3(-30 + i * 1.2f, 1.5f + i % 5, 20 + i % 7 * 3);
            var to = new Vector3(30 - i * 1.1f, 1.2f + i % 4, 95 - i % 9 * 4);
            // Starts each tracer at a different fraction of its path, 0.37 for number 10, so they
            // don't all set off together.
            var tr = Effects.Tracer(w, Vector3.Lerp(from, to, (i * 0.137f) % 1f), to, false, loop: true, speed: 60f);
            // The tracer was created from a point part of the way along, so From is put back to
            // the true start of the path.
            tr.GetBehaviour<TracerFlight>()!.From = from;
        }

        w.CreateObject("pilot").AddBehaviour<ShowcasePilot>(p => p.AutoFire = autoplay);
    }
}
