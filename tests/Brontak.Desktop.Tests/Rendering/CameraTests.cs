/*
 * Pins down the camera's conventions: screen points have their origin at the bottom left, z
 * carries the depth, and an unrotated camera looks along +Z. Each test builds its own World and
 * places cameras through MakeCamera, which tags them as main unless told otherwise. Selection
 * tests then switch cameras off or destroy them and check which one Camera.Main returns and in
 * what order the RenderRegistry lists them.
 */
using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Euler angles are in degrees, and the camera object is active and enabled on return; tests
    /// alter it afterwards.
    /// </summary>
    private static Camera MakeCamera(World w, Vector3 pos, Vector3 euler, float fov = 60f, string tag = Camera.MainCameraTag)
    {
        var g = w.CreateObject("cam");
        g.Tag = tag;
        g.Transform.Position = pos;
        g.Transform.Rotation = MathUtil.Euler(euler);
        return g.AddBehaviour<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// The points include the corner (0, 0), the screen centre and a depth range from 0.5 to 250,
    /// so errors at the edge or far away show up.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 10f)]
    [InlineData(0f, 0f, 3f)]
    [InlineData(1280f, 720f, 250f)]
    [InlineData(100f, 650f, 0.5f)]
    public void ScreenAndWorldPointsRoundTrip(float x, float y, float depth)
    {
        var w = new World();
        var cam = MakeCamera(w, new Vector3(3, 5, -7), new Vector3(12, 130, 4), fov: 40f);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(depth, back.Z, 3);

        // The ray through the same pixel passes through that world point.
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(x, y));
        Assert.Equal(1f, dir.Length(), 4);
        var toPoint = Vector3.Normalize(world - origin);
        // A dot product above 0.99999 allows about a quarter of a degree between the two
        // directions.
        Assert.True(Vector3.Dot(toPoint, dir) > 0.99999f);
    }

    [Fact]
    public void CentreRayIsTheForwardAxisAndTopOfScreenIsUp()
    {
        var w = new World();
        // A yaw of 90 degrees turns the forward axis from +Z to +X, which the centre ray must
        // match.
        var cam = MakeCamera(w, Vector3.Zero, new Vector3(0, 90, 0));
        var (_, dir) = cam.ScreenPointToRay(new Vector2(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f));
        Assert.True(Vector3.Distance(dir, Vector3.UnitX) < 1e-5f, $"{dir}");
        // Origin bottom-left: a larger y is higher in the world.
        var top = cam.ScreenToWorldPoint(new Vector3(640, 700, 10));
        var bottom = cam.ScreenToWorldPoint(new Vector3(640, 20, 10));
        Assert.True(top.Y > bottom.Y);
        // A point behind the camera reports a negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 0, 0)).Z < 0);
    }

    [Fact]
    public void FieldOfViewNarrowsTheView()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        var p = new Vector3(1, 0, 10);
        float wide = cam.WorldToScreenPoint(p).X;
        cam.FieldOfView = 15f;
        float zoomed = cam.WorldToScreenPoint(p).X;
        // The offset from the centre at x = 640 scales with 1 / tan(fov / 2). From 60 to 15
        // degrees that is 0.577 / 0.132, about 4.4 times, so a factor of 3 leaves room.
        Assert.True(zoomed - 640 > (wide - 640) * 3, "a zoomed scope spreads the same point further from the centre");
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraOnAnActiveObject()
    {
        var w = new World();
        // The three unsuitable cameras are created before the right one, so taking simply the
        // first camera would fail.
        var untagged = MakeCamera(w, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        var inactive = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        inactive.GameObject.SetActive(false);
        var disabled = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        disabled.Enabled = false;
        var main = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        var later = MakeCamera(w, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        w.DestroyImmediate(main.GameObject);
        Assert.Same(later, Camera.Main);
        w.DestroyImmediate(later.GameObject);
        // The untagged, inactive and disabled cameras still exist here, and none of them may step
        // in as main.
        Assert.Null(Camera.Main);
        _ = untagged;
    }

    [Fact]
    public void DrawOrderFollowsDepthAndSkipsOffCameras()
    {
        var w = new World();
        // The gun camera is created first but has the higher depth, so creation order alone would
        // give the wrong list.
        var gun = MakeCamera(w, Vector3.Zero, Vector3.Zero); gun.Depth = 1;
        var main = MakeCamera(w, Vector3.Zero, Vector3.Zero); main.Depth = -1;
        var off = MakeCamera(w, Vector3.Zero, Vector3.Zero); off.Enabled = false;
        var list = new List<Camera>();
        w.Module<RenderRegistry>().GetDrawCameras(list);
        Assert.Equal(new[] { main, gun }, list);
        // The mask has a single bit set, so layer 9 is drawn and layer 0 is not; layer 40 has no
        // bit in it and must answer false.
        gun.CullingMask = 1 << 9;
        Assert.True(gun.Draws(9));
        Assert.False(gun.Draws(0));
        Assert.False(gun.Draws(40));
    }
}
