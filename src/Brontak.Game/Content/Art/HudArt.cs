using Brontak.Engine.Rendering;
using static Brontak.Game.SpritePainter;

namespace Brontak.Game;

/// <summary>
/// The mission HUD's pictures, painted once in code and shared by every mission: white shapes that the HUD
/// tints (disc, ring, rounded panel, icons) and a few coloured ones (cartridges, the scope's vignette).
/// </summary>
public static class HudArt
{
    static Sprite? disc, ring, thinRing, panel, knob, fireIcon, scopeIcon, cartridge, spentCartridge, magazine, vignette, milDot;

    /// <summary>A white filled circle.</summary>
    public static Sprite Disc => disc ??= Whole(new SpritePainter(128, 128, "hud_disc").Fill(Circle(64, 64, 62), Color.White));

    /// <summary>A white ring a tenth of the picture wide, for dial arcs and button rims.</summary>
    public static Sprite Ring => ring ??= Whole(new SpritePainter(256, 256, "hud_ring").Fill(SpritePainter.Ring(128, 128, 112, 22), Color.White));

    /// <summary>A thin white ring for button rims.</summary>
    public static Sprite ThinRing => thinRing ??= Whole(new SpritePainter(128, 128, "hud_thin_ring").Fill(SpritePainter.Ring(64, 64, 61, 3.5f), Color.White));

    /// <summary>A white panel with well-rounded corners.</summary>
    public static Sprite Panel => panel ??= Whole(new SpritePainter(128, 64, "hud_panel").Fill(RoundBox(1, 1, 127, 63, 18), Color.White));

    /// <summary>The dial's pointer: a tall clear picture with a bright bead at the top, turned about its centre.</summary>
    public static Sprite DialKnob => knob ??= Whole(new SpritePainter(32, 256, "hud_dial_knob")
        .Fill(Circle(16, 17, 14), new Color(0f, 0f, 0f, 0.55f), 3f)
        .Fill(Circle(16, 16, 11), Color.White)
        .Fill(Circle(16, 16, 5), new Color(0.95f, 0.7f, 0.2f, 1f)));

    /// <summary>A cartridge standing upright: the fire button's sign.</summary>
    public static Sprite FireIcon => fireIcon ??= Whole(new SpritePainter(96, 96, "hud_fire_icon")
        .Fill(Union(Ogive(48, 36, 13, 26), RoundBox(35, 36, 61, 78, 2)), Color.White)
        .Cut(RoundBox(30, 44, 66, 48, 0))
        .Fill(RoundBox(31, 80, 65, 88, 2), Color.White));

    /// <summary>A scope's lens with its cross-wires: the zoom button's sign.</summary>
    public static Sprite ScopeIcon => scopeIcon ??= Whole(new SpritePainter(96, 96, "hud_scope_icon")
        .Fill(SpritePainter.Ring(48, 48, 34, 7), Color.White)
        .Fill(Segment(48, 4, 48, 34, 5), Color.White)
        .Fill(Segment(48, 62, 48, 92, 5), Color.White)
        .Fill(Segment(4, 48, 34, 48, 5), Color.White)
        .Fill(Segment(62, 48, 92, 48, 5), Color.White)
        .Fill(Circle(48, 48, 4), Color.White));

    /// <summary>A brass cartridge with a copper bullet, outlined dark so it reads on sand and on sky.</summary>
    public static Sprite Cartridge => cartridge ??= Whole(PaintCartridge("hud_cartridge", new Color(0.93f, 0.74f, 0.32f, 1f), new Color(0.78f, 0.45f, 0.25f, 1f), 1f));

    /// <summary>The cartridge once fired: a dull empty case.</summary>
    public static Sprite SpentCartridge => spentCartridge ??= Whole(PaintCartridge("hud_spent_cartridge", new Color(0.62f, 0.5f, 0.3f, 1f), null, 0.85f));

    /// <summary>A rifle magazine, the strip's badge.</summary>
    public static Sprite Magazine => magazine ??= Whole(new SpritePainter(48, 96, "hud_magazine")
        .Fill(RoundBox(6, 6, 42, 90, 7), new Color(0.05f, 0.05f, 0.05f, 0.8f), 2f)
        .Fill(RoundBox(9, 9, 39, 87, 5), new Color(0.3f, 0.33f, 0.3f, 1f))
        .Fill(RoundBox(12, 12, 36, 22, 3), new Color(0.93f, 0.74f, 0.32f, 1f))
        .Fill(RoundBox(13, 30, 35, 33, 1), new Color(0.2f, 0.22f, 0.2f, 1f))
        .Fill(RoundBox(13, 44, 35, 47, 1), new Color(0.2f, 0.22f, 0.2f, 1f))
        .Fill(RoundBox(13, 58, 35, 61, 1), new Color(0.2f, 0.22f, 0.2f, 1f))
        .Fill(RoundBox(9, 78, 39, 87, 4), new Color(0.2f, 0.22f, 0.2f, 1f)));

    /// <summary>A small dark dot of the scope's reticle.</summary>
    public static Sprite MilDot => milDot ??= Whole(new SpritePainter(32, 32, "hud_mil_dot").Fill(Circle(16, 16, 14), Color.White));

    /// <summary>
    /// The view through the scope, square: clear inside the lens, black outside, with a soft dark rim where
    /// the lens meets the tube.
    /// </summary>
    public static Sprite ScopeVignette => vignette ??= Whole(PaintVignette(512));

    /// <summary>
    /// The hit flash: white at the screen's edges fading to nothing well before the middle, so the flash
    /// (tinted red by its image) never hides what the cross-hair is on.
    /// </summary>
    public static Sprite HitRim => hitRim ??= Whole(new SpritePainter(128, 72, "hud_hit_rim")
        .Shade((x, y) =>
        {
            float dx = MathF.Abs(x - 64f) / 64f, dy = MathF.Abs(y - 36f) / 36f;
            float edge = MathF.Max(dx, dy);
            float a = Math.Clamp((edge - 0.6f) / 0.4f, 0f, 1f);
            return new Color(1f, 1f, 1f, a * a);
        })
        .Finish());
    static Sprite? hitRim;

    /// <summary>The part of the vignette's side that is the clear lens (its radius over the picture's width).</summary>
    public const float LensRadius = 0.47f;

    static Texture2D PaintVignette(int size)
    {
        float c = size * 0.5f, r = size * LensRadius;
        return new SpritePainter(size, size, "hud_scope_vignette")
            .Shade((x, y) =>
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Darkening begins a fifth of the way in from the rim, the rim itself is solid black.
                float t = Math.Clamp((d - r * 0.78f) / (r * 0.22f), 0f, 1f);
                float a = d >= r ? 1f : t * t * 0.85f;
                return new Color(0.01f, 0.01f, 0.015f, a);
            })
            .Fill(SpritePainter.Ring(c, c, r + 1f, 3f), new Color(0.12f, 0.12f, 0.13f, 1f))
            .Finish();
    }

    static Texture2D PaintCartridge(string name, Color brass, Color? bullet, float shine)
    {
        var outline = new Color(0.08f, 0.06f, 0.03f, 0.85f);
        var p = new SpritePainter(32, 96, name);
        // Outline first, a pixel and a half wider than the parts.
        p.Fill(Union(RoundBox(6, 30, 26, 92, 3), bullet is null ? RoundBox(9, 22, 23, 32, 2) : Ogive(16, 30, 9.5f, 26f)), outline, 2f);
        if (bullet is { } b)
        {
            p.Fill(Ogive(16, 31, 8f, 25f), b);
            p.Fill(Segment(13, 12, 12, 28, 2.2f), new Color(1f, 0.85f, 0.7f, 0.5f)); // highlight on the tip
        }
        else p.Fill(RoundBox(10, 23, 22, 32, 2), new Color(brass.R * 0.8f, brass.G * 0.8f, brass.B * 0.8f, 1f));
        p.Fill(RoundBox(8, 31, 24, 88, 2), brass);                                   // case
        p.Fill(RoundBox(7, 86, 25, 91, 1.5f), new Color(brass.R * 0.75f, brass.G * 0.75f, brass.B * 0.7f, 1f)); // rim
        p.Fill(RoundBox(10, 34, 13, 84, 1.5f), new Color(1f, 0.95f, 0.75f, 0.55f * shine)); // highlight on the case
        p.Fill(RoundBox(20, 34, 23, 84, 1.5f), new Color(0.4f, 0.28f, 0.1f, 0.35f));          // shade on the case
        return p.Finish();
    }

    static Sprite Whole(SpritePainter p) => Whole(p.Finish());
    static Sprite Whole(Texture2D t) => Sprite.Whole(t, t.Name);
}
