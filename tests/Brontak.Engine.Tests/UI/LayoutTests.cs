/*
 * Checks the rectangles that UISystem.Layout computes from anchors, pivots, sizes and the canvas
 * scale. Each test builds a small tree, calls Layout itself instead of stepping the host, and then
 * reads Rect, which is in screen pixels while the placements are in reference units. Layout has to
 * run again after a change before Rect shows it.
 */
using System.Numerics;
using Brontak.Engine.UI;

namespace Brontak.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The second row is the first at scale 2: the 20-unit inset becomes 40 pixels and the 200×100
    /// box 400×200, so its left edge is 2560 - 40 - 400 = 2120.
    /// </summary>
    public static TheoryData<int, int, Rect, Rect, Rect> Screens => new()
    {
        // screen, corner box (top-right anchor, pivot top-right, 20 in), stretched bar (bottom, 10 in, 40 tall), centred child of the bar
        { 1280, 720, new Rect(1280 - 20 - 200, 720 - 20 - 100, 200, 100), new Rect(10, 0, 1260, 40), new Rect(640 - 25, 20 - 10, 50, 20) },
        { 2560, 1440, new Rect(2560 - 40 - 400, 1440 - 40 - 200, 400, 200), new Rect(20, 0, 2520, 80), new Rect(1280 - 50, 40 - 20, 100, 40) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchorsAndPivotsPlaceRectsAtEveryScreenSize(int w, int h, Rect corner, Rect bar, Rect barChild)
    {
        var f = new UiFixture(w, h);
        var canvas = f.Canvas();
        var a = f.World.CreateObject("corner", canvas.Transform).AddBehaviour<UIRect>(r =>
            r.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100), pivot: new Vector2(1, 1)));
        var barObj = f.World.CreateObject("bar", canvas.Transform);
        var b = barObj.AddBehaviour<UIRect>(r =>
        {
            // With anchors at both ends of the bottom edge, SizeDelta.X is added to the parent's
            // width: 1280 - 20 = 1260. The centred pivot splits the missing 20 into 10 on each
            // side.
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(-20, 40);
        });
        // an object without a rect passes its parent's rectangle on
        var group = f.World.CreateObject("group", barObj.Transform);
        var c = f.World.CreateObject("child", group.Transform).AddBehaviour<UIRect>(r =>
            r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 20)));

        f.Ui.Layout();

        AssertRect(corner, a.Rect);
        AssertRect(bar, b.Rect);
        AssertRect(barChild, c.Rect);
    }

    [Fact]
    public void ScaleBlendsWidthAndHeightAndMovingTheTransformMovesTheElement()
    {
        // 1920 is 1.5 times the reference width and 720 equals the reference height, so the two
        // ratios differ and the blend shows: √(1.5 × 1) ≈ 1.2247.
        var f = new UiFixture(1920, 720);
        var canvas = f.Canvas();
        var box = f.Element(canvas, "box", new Vector2(100, 100), new Vector2(10, 10)).GetBehaviour<UIRect>()!;
        f.Ui.Layout();
        float s = canvas.GetBehaviour<Canvas>()!.ScaleFactor;
        Assert.Equal(MathF.Sqrt(1.5f), s, 4);               // geometric mean of 1.5 (width) and 1 (height)
        Assert.Equal(new Vector2(100 * s, 100 * s), box.Rect.Center);

        box.Transform.LocalPosition += new Vector3(30, 0, 0);  // an animation moving the transform
        // Layout takes the transform's shift over into AnchoredPosition in reference units, 100 +
        // 30 = 130, and scales it only for Rect.
        f.Ui.Layout();
        Assert.Equal(new Vector2(130, 100), box.AnchoredPosition);
        Assert.Equal(130 * s, box.Rect.Center.X, 3);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Compared to three decimals, because scaled positions carry float rounding.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
