using Brontak.Engine.Physics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Desktop.Hosting;

/// <summary>
/// `--art-shots DIR` (with `--autoplay`): the built-in player raises the scope on every target, and a picture
/// is saved, with the zoom dial turned all the way, of the first soldier under the cross-hair in each band of distance (near, middle, far) and of the
/// first kill with blood in the air. Used to make the screenshots of soldiers through the scope.
/// </summary>
internal sealed class ArtShots
{
    private readonly string dir;
    private readonly bool[] taken = new bool[3];
    private bool blood, pool, tuned;
    private int poolWait;

    private int zoomedFrames;
    private static readonly (string Name, float From, float To)[] Bands = { ("near", 0f, 75f), ("middle", 75f, 110f), ("far", 110f, 10000f) };

    private ArtShots(string dir) { this.dir = dir; }

    public static void Attach(Brontak.Engine.Hosting.GameHost host, string dir)
    {
        Directory.CreateDirectory(dir);
        var shots = new ArtShots(dir);
        host.BeforeFrame += (world, _) => shots.Tick(world);
    }

    private void Tick(World world)
    {
        if (world.Scenes.ActiveSceneName != SceneNames.Mission || Tour.PendingShot != null) return;
        if (!tuned && world.FindObjectOfType<Autoplayer>() is { } auto) { auto.zoom_distance = 0f; tuned = true; }
        zoomedFrames = Gun.Zooming ? zoomedFrames + 1 : 0;
        // The zoom dial turned all the way, as a player would for a far target.
        if (world.FindWithTag(Tags.Player)?.GetBehaviour<GunHanddle>()?.CurrentGun is { } gun) gun.value_radial_slider = 100f;
        if (zoomedFrames < 25) return;
        var cam = Camera.Main;
        if (cam == null) return;
        // Blood: once the view is back from the shot's kick, a spray still in the air near the middle of the view
        // (the blood mist of the newest hit), or else its pool under a fallen soldier.
        if (!blood)
        {
            var screen = world.Module<Screen>();
            foreach (var e in world.FindObjectsOfType<ParticleEmitter>())
            {
                if (e.GameObject.Name != "mist" || e.AliveCount == 0) continue;
                var at = cam.WorldToScreenPoint(e.Transform.Position);
                bool central = at.Z > 0f && MathF.Abs(at.X - screen.Width * 0.5f) < screen.Height * 0.3f && MathF.Abs(at.Y - screen.Height * 0.5f) < screen.Height * 0.3f;
                if (!central) continue;
                blood = true;
                Tour.PendingShot = Path.Combine(dir, "after-kill-blood.png");
                return;
            }
        }
        if (!pool && ++poolWait > 60)
        {
            var screen = world.Module<Screen>();
            foreach (var r in world.FindObjectsOfType<MeshRenderer>())
            {
                if (r.GameObject.Name != "pool" || !r.IsVisible) continue;
                var at = cam.WorldToScreenPoint(r.Transform.Position);
                if (at.Z <= 0f || MathF.Abs(at.X - screen.Width * 0.5f) > screen.Height * 0.2f || MathF.Abs(at.Y - screen.Height * 0.5f) > screen.Height * 0.2f) continue;
                pool = true;
                Tour.PendingShot = Path.Combine(dir, "after-kill-pool.png");
                return;
            }
        }
        if (!Physics.Raycast(cam.Transform.Position, cam.Transform.Forward, out var hit, 2000f)) return;
        var g = hit.GameObject;
        bool soldier = g.CompareTag(Tags.EnemySoldier) || g.CompareTag(Tags.Head) || g.CompareTag(Tags.Body);
        if (!soldier) return;
        float d = Vector3Distance(hit.Point, cam.Transform.Position);
        for (int i = 0; i < Bands.Length; i++)
        {
            if (taken[i] || d < Bands[i].From || d >= Bands[i].To) continue;
            taken[i] = true;
            Tour.PendingShot = Path.Combine(dir, $"after-scope-{Bands[i].Name}-{d:0}m.png");
            return;
        }
    }

    private static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
