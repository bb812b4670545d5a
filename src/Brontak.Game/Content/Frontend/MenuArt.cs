/*
 * Gives the menus a fixed palette, two icons and builders for their interface objects. An icon is
 * painted by Draw the first time its property is read and then kept in a static field, so later
 * readers share one sprite and one texture. Each builder creates its objects under the parent it
 * is given, partly by hand and partly through UiKit. Bar and Button return the component that the
 * caller may go on to set up.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The menus' look: the in-mission palette, a coin and a padlock drawn once, and builders for menu pieces.</summary>
public static class MenuArt
{
    public static readonly Color Backdrop = new(0.09f, 0.11f, 0.08f);
    public static readonly Color Band = new(0.05f, 0.06f, 0.05f, 0.92f);
    public static readonly Color Accent = new(0.86f, 0.70f, 0.30f);
    public static readonly Color Muted = new(0.55f, 0.57f, 0.50f);
    public static readonly Color LockedColor = new(0.20f, 0.22f, 0.19f, 0.95f);
    public static readonly Color BarBack = new(0.04f, 0.05f, 0.04f, 0.95f);
    public static readonly Color Good = new(0.36f, 0.62f, 0.30f);
    public static readonly Color Danger = new(0.62f, 0.22f, 0.18f);

    private static Sprite? coin, padlock;

    public static Sprite Coin => coin ??= Sprite.Whole(Draw(32, 32, (x, y) =>
    {
        // The centre is 15.5 because pixels run from 0 to 31. In row 15, x = 0 lies 15.51 away and
        // stays transparent, while x = 1 lies 14.51 away and falls in the rim.
        float dx = x - 15.5f, dy = y - 15.5f, r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 15f) return default;
        if (r > 12.5f) return (200, 150, 40, 255);
        // The strict limits on half-pixel offsets make the mark 4 pixels wide (x 14 to 17) and 14
        // high (y 9 to 22).
        bool mark = MathF.Abs(dx) < 2.5f && MathF.Abs(dy) < 7.5f;
        return mark ? (235, 190, 70, 255) : (250, 212, 90, 255);
    }), "coin");

    public static Sprite Padlock => padlock ??= Sprite.Whole(Draw(32, 32, (x, y) =>
    {
        // Body: lower rectangle; shackle: a ring on top.
        bool body = x >= 6 && x <= 25 && y >= 14 && y <= 29;
        float dx = x - 15.5f, dy = y - 13f, r = MathF.Sqrt(dx * dx + dy * dy);
        // The ring is centred on y = 13 and shows in rows 5 to 13. It also passes in row 14, but
        // the body is tested first and wins there.
        bool shackle = y < 15 && r >= 5.5f && r <= 8.5f;
        bool hole = x >= 14 && x <= 17 && y >= 19 && y <= 24;
        if (body) return hole ? (40, 40, 36, 255) : (210, 200, 175, 255);
        return shackle ? (170, 165, 150, 255) : default;
    }), "padlock");

    private static Texture2D Draw(int w, int h, Func<int, int, (int R, int G, int B, int A)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = pixel(x, y);
                // Four bytes a pixel, row after row: in a 32-wide image x = 3, y = 2 starts at (64
                // + 3) * 4 = 268.
                int i = (y * w + x) * 4;
                data[i] = (byte)p.R; data[i + 1] = (byte)p.G; data[i + 2] = (byte)p.B; data[i + 3] = (byte)p.A;
            }
        return new Texture2D(w, h, data);
    }

    public static GameObject Node(World world, Transform parent, string name, bool stretch = true)
    {
        var g = world.CreateObject(name, parent);
        var r = g.AttachComponent(new UIRect());
        // Without stretch the rect keeps its initial placement, and the caller has to place it.
        if (stretch) r.Stretch();
        return g;
    }

    public static Image Icon(World world, Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 pos, float size)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, new Vector2(size, size));
        return g.AttachComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>A panel's title with an accent rule under it.</summary>
    public static void Title(World world, Transform parent, string text, float y = 300f)
    {
        UiKit.Label(world, parent, "title", text, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(900f, 70f), 46f, bold: true);
        UiKit.Panel(world, parent, "title_rule", new Vector2(0.5f, 0.5f), new Vector2(0f, y - 40f), new Vector2(220f, 4f), Accent);
    }

    /// <summary>A horizontal bar: dark back and a filled front whose fill the caller sets.</summary>
    public static Image Bar(World world, Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color fill)
    {
        UiKit.Panel(world, parent, name + "_back", anchor, pos, size, BarBack);
        // Shares the back's anchor and position but is 6 units smaller each way: a 200 by 20 bar
        // gets a 194 by 14 front.
        var front = UiKit.Panel(world, parent, name, anchor, pos, size - new Vector2(6f, 6f), fill).GetBehaviour<Image>()!;
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.RaycastTarget = false;
        return front;
    }

    /// <summary>
    /// Renaming a button can change what it does, because the cancel role hangs on the exact name.
    /// A null color keeps the one UiKit.Button gave.
    /// </summary>
    public static Button Button(World world, Transform parent, string name, string text, Vector2 pos, Vector2 size, Action onClick, Color? color = null, Vector2? anchor = null, float font = 26f)
    {
        var b = UiKit.Button(world, parent, name, text, anchor ?? new Vector2(0.5f, 0.5f), pos, size, onClick);
        if (color is { } c) b.GameObject.GetBehaviour<Image>()!.Color = c;
        var label = b.GameObject.FindChild("label")?.GetBehaviour<Text>();
        if (label != null) label.FontSize = font;
        // A panel's back and close buttons are what a gamepad's B (or Escape in a menu) presses.
        if (name is "back" or "close") b.IsCancel = true;
        return b;
    }
}
