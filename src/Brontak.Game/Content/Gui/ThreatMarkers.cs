/*
 * Builds a fixed set of hidden markers that a threat_markers component can show and place. The
 * four arrow sprites are painted on first use, kept in a static field and shared by later builds.
 * Build adds the component first and then fills its lists, one marker at a time.
 */
using Brontak.Engine.UI;
using static Brontak.Game.GuiStyle;
using static Brontak.Game.SpritePainter;

namespace Brontak.Game;

/// <summary>The threat markers of the mission interface: an arrow and the vehicle's kind, at the screen's edge.</summary>
public static class ThreatMarkers
{
    public const int Count = 4;
    private static readonly Color Warn = new(1f, 0.32f, 0.2f, 0.95f);
    private static Sprite?[]? arrows;

    /// <summary>Arrows pointing left, right, up and down.</summary>
    public static Sprite?[] Arrows => arrows ??= new Sprite?[]
    {
        Arrow("threat_left", (x, y) => (64f - x, y)),
        Arrow("threat_right", (x, y) => (x, y)),
        Arrow("threat_up", (x, y) => (64f - y, x)),
        Arrow("threat_down", (x, y) => (y, x)),
    };

    // A chevron pointing right, turned by mapping each pixel into its frame.
    private static Sprite Arrow(string name, Func<float, float, (float, float)> frame)
    {
        var tip = Union(Segment(14f, 10f, 52f, 32f, 9f), Segment(52f, 32f, 14f, 54f, 9f));
        // The frame turns the drawing, not the shape: for the left arrow, pixel (12, 32) maps to
        // (52, 32), the chevron's tip, so the tip appears on the left.
        var p = new SpritePainter(64, 64, name).Fill((x, y) => { var (u, v) = frame(x, y); return tip(u, v); }, Color.White, 1.5f);
        var t = p.Finish();
        return Sprite.Whole(t, t.Name);
    }

    public static threat_markers Build(World world, Transform parent)
    {
        var layer = FullScreen(world, "threat_markers", parent);
        var m = layer.AddBehaviour<threat_markers>(b => b.arrow_sprites = Arrows);
        for (int i = 0; i < Count; i++)
        {
            var marker = Group(world, "marker_" + i, layer.Transform, Center, Vector2.Zero, new Vector2(110f, 84f));
            var arrow = Box(world, "arrow", marker.Transform, TopCenter, new Vector2(0f, 0f), new Vector2(52f, 52f), Warn).GetBehaviour<Image>()!;
            // Only a first picture, the right-pointing one.
            arrow.Sprite = Arrows[1];
            var label = Label(world, "kind", marker.Transform, BottomCenter, new Vector2(0f, 0f), new Vector2(110f, 28f), "", 18f, Warn, bold: true);
            label.Effect = TextEffect.Shadow;
            marker.SetActive(false);
            // The three lists run in step: index i is the same marker in each, so add to all or
            // none.
            m.markers.Add(RectOf(marker));
            m.arrows.Add(arrow);
            m.labels.Add(label);
        }
        return m;
    }
}
