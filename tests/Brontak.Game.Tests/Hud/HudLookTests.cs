/*
 * Checks the painted HUD art pixel by pixel and the zoom dial by its numbers. The sprite tests
 * read alpha or colour bytes directly from texture memory, so they need no running mission, while
 * the dial test starts one to get a live radial_slider_zoom. Together they hold that shapes are
 * solid only where they should be, that blending keeps colours clean, and that the arc and its
 * pointer agree.
 */
using Brontak.Engine.Rendering;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Hud;

public class HudLookTests
{
    /// <summary>
    /// Turns a position given as fractions into a pixel and reads its alpha. Clamping keeps u = 1
    /// inside the texture: with a width of 64 it gives 64, which becomes column 63.
    /// </summary>
    static byte Alpha(Sprite s, float u, float v)
    {
        var t = s.Texture;
        int x = Math.Clamp((int)(u * t.Width), 0, t.Width - 1), y = Math.Clamp((int)(v * t.Height), 0, t.Height - 1);
        return t.Rgba[(y * t.Width + x) * 4 + 3];
    }

    /// <summary>
    /// The first word of each name picks the sprite and the rest only describes the point, so a new
    /// row must begin with a word the switch knows; any other word ends up at the dial knob.
    /// </summary>
    public static TheoryData<string, float, float, bool> Shapes => new()
    {
        { "disc centre", 0.5f, 0.5f, true }, { "disc corner", 0.02f, 0.02f, false },
        { "ring band", 0.5f, 0.07f, true }, { "ring hole", 0.5f, 0.5f, false }, { "ring corner", 0.03f, 0.03f, false },
        { "vignette lens", 0.5f, 0.5f, false }, { "vignette beyond the rim", 0.02f, 0.02f, true },
        { "cartridge case", 0.5f, 0.6f, true }, { "cartridge beside the tip", 0.05f, 0.1f, false },
        { "knob bead", 0.5f, 0.06f, true }, { "knob middle", 0.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PaintedSpritesAreSolidOnlyWhereTheirShapeIs(string what, float u, float v, bool solid)
    {
        var sprite = what.Split(' ')[0] switch
        {
            "disc" => HudArt.Disc, "ring" => HudArt.Ring, "vignette" => HudArt.ScopeVignette,
            "cartridge" => HudArt.Cartridge, _ => HudArt.DialKnob,
        };
        var a = Alpha(sprite, u, v);
        // Alpha between 20 and 200 fails either way, so sample points have to keep clear of the
        // soft edges.
        if (solid) Assert.True(a > 200, $"{what}: alpha {a}");
        else Assert.True(a < 20, $"{what}: alpha {a}");
    }

    [Fact]
    public void SeeThroughPaintKeepsItsColourAndSoftEdgesDoNotDarken()
    {
        // A box with radius 0 covers the whole canvas in half-transparent orange, and the opaque
        // white disc goes on top, so order matters here.
        var tex = new SpritePainter(16, 16, "t")
            .Fill(SpritePainter.RoundBox(0, 0, 16, 16, 0), new Color(1f, 0.5f, 0f, 0.5f))
            .Fill(SpritePainter.Circle(8, 8, 4), new Color(1f, 1f, 1f, 1f))
            .Finish();
        int Px(int x, int y, int k) => tex.Rgba[(y * 16 + x) * 4 + k];
        // Half-covered red paint stays red at half strength, not a darker red at half strength.
        Assert.Equal(255, Px(1, 1, 0));
        // Green 0.5 is stored as about 128. If colour were multiplied by its alpha, it would be
        // about 64 and red would drop to 128.
        Assert.InRange(Px(1, 1, 1), 126, 129);
        Assert.InRange(Px(1, 1, 3), 126, 129);
        // The white disc's soft rim blends towards the orange beneath, never below it.
        for (int x = 8; x < 16; x++) Assert.True(Px(x, 8, 1) >= 126, $"green at {x} = {Px(x, 8, 1)}");
        Assert.Equal(255, Px(8, 8, 3));
    }

    [Fact]
    public void TheDialArcAndItsPointerTurnTheSameWayFromTheTop()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        h.PressStart();
        h.Step(5);
        var dial = h.World.FindObjectOfType<radial_slider_zoom>()!;
        var bar = dial._bar!;
        Assert.Same(HudArt.Ring, bar.Sprite);
        Assert.Equal((ImageType.Filled, FillMethod.Radial360, 2, true), (bar.Type, bar.FillMethod, bar.FillOrigin, bar.FillClockwise));

        dial.set_zoom_value(50f);
        // A value of 50 fills half of the dial's span, expressed as a share of the full circle.
        // With a span of 270 degrees, for example, that would be 135 / 360 = 0.375.
        Assert.Equal(0.5f * radial_slider_zoom.ArcDegrees / 360f, bar.FillAmount, 4);
        // A negative z turn is clockwise on screen, the way a clockwise fill grows from the top.
        float z = dial.button!.LocalEulerAngles.Z;
        // The angle may be read back as negative or as its equivalent below 360, so negatives are
        // shifted by a full turn first: −135 and 225 are the same direction.
        Assert.Equal(360f - 0.5f * radial_slider_zoom.ArcDegrees, z < 0f ? z + 360f : z, 2);

        // The track shows the whole span the arc can fill.
        var track = dial.Transform.Children.Select(c => c.GameObject).First(g => g.Name == "track").GetBehaviour<Image>()!;
        Assert.Equal(radial_slider_zoom.ArcDegrees / 360f, track.FillAmount, 4);
    }
}
