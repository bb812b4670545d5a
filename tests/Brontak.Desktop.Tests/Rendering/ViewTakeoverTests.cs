/*
 * Tests which camera owns the view when several are active. The registry fills a list of cameras
 * to draw, and the renderer picks the index of the topmost one that clears to the sky; drawing can
 * start there, since a sky clear covers whatever came before.
 */
using Brontak.Desktop.Rendering;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Desktop.Tests.Rendering;

public class ViewTakeoverTests
{
    private static Camera Add(World w, float depth, CameraClearFlags clear, bool enabled = true)
    {
        var g = w.CreateObject("cam");
        return g.AddBehaviour<Camera>(c => { c.Depth = depth; c.ClearFlags = clear; c.Enabled = enabled; });
    }

    [Fact]
    public void TheHighestCameraThatDrawsTheSkyTakesOverTheView()
    {
        var w = new World();
        Add(w, 0f, CameraClearFlags.Sky);       // the player's view
        Add(w, 1f, CameraClearFlags.DepthOnly); // the guns over it
        var list = new List<Camera>();
        w.GetModule<RenderRegistry>()!.GetDrawCameras(list);
        Assert.Equal(0, SceneRenderer.TopSkyCamera(list)); // the view and the guns both drawn

        var killCam = Add(w, 10f, CameraClearFlags.Sky);
        // The list is reused, so each call has to replace its contents; a leftover kill camera
        // would break the last check.
        w.GetModule<RenderRegistry>()!.GetDrawCameras(list);
        Assert.Same(killCam, list[SceneRenderer.TopSkyCamera(list)]);
        // Depth 10 is the highest, and the list runs from low depth to high, so it comes last.
        Assert.Equal(list.Count - 1, SceneRenderer.TopSkyCamera(list));

        killCam.Enabled = false; // gone again: back to the player's view
        w.GetModule<RenderRegistry>()!.GetDrawCameras(list);
        Assert.Equal(0, SceneRenderer.TopSkyCamera(list));
    }
}
