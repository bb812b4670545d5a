using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The mission interface's look in one place: a dark field-kit palette with a khaki accent, and small
/// builders for panels, labels, bars and buttons on the 1280×720 reference screen. Layouts here are
/// written from the top down (anchor y 0 = top edge, positive y = further down) and turned into the
/// interface's own frame (origin bottom-left, y up) in <see cref="Put"/>.
/// </summary>
public static class GuiStyle
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.03f, 0.62f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.10f, 0.94f);
    public static readonly Color CardEdge = new(0.78f, 0.69f, 0.38f, 1f);
    public static readonly Color Chip = new(0.06f, 0.08f, 0.07f, 0.78f);
    public static readonly Color Accent = new(0.86f, 0.76f, 0.42f, 1f);
    public static readonly Color Ink = new(0.95f, 0.94f, 0.89f, 1f);
    public static readonly Color Muted = new(0.66f, 0.68f, 0.62f, 1f);
    public static readonly Color Go = new(0.33f, 0.58f, 0.28f, 1f);
    public static readonly Color Stop = new(0.72f, 0.20f, 0.16f, 1f);
    public static readonly Color Neutral = new(0.24f, 0.28f, 0.26f, 1f);
    public static readonly Color Health = new(0.80f, 0.22f, 0.18f, 1f);
    public static readonly Color HealthBack = new(0.20f, 0.06f, 0.05f, 0.85f);

    public static readonly Vector2 TopLeft = new(0f, 0f), TopCenter = new(0.5f, 0f), TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f), BottomCenter = new(0.5f, 1f), BottomRight = new(1f, 1f);

    public static GameObject Node(World world, string name, Transform? parent)
    {
        var o = world.CreateObject(name, parent);
        o.Layer = Layers.Interface;
        o.AddBehaviour<UIRect>();
        return o;
    }

    public static UIRect RectOf(GameObject o) => o.GetBehaviour<UIRect>()!;

    /// <summary>Places a rect written top-down: the anchor is also the pivot, so offsets push inwards from that edge.</summary>
    public static UIRect Put(UIRect rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var a = new Vector2(anchor.X, 1f - anchor.Y);
        return rect.Place(a, new Vector2(position.X, -position.Y), size, a);
    }

    public static GameObject Group(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = Node(world, name, parent);
        Put(RectOf(o), anchor, position, size);
        return o;
    }

    public static GameObject FullScreen(World world, string name, Transform parent, Color? tint = null)
    {
        var o = Node(world, name, parent);
        RectOf(o).Stretch();
        if (tint is { } c) o.AddBehaviour<Image>(i => i.Color = c);
        return o;
    }

    public static GameObject Box(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool catchesPointer = false)
    {
        var o = Node(world, name, parent);
        Put(RectOf(o), anchor, position, size);
        o.AddBehaviour<Image>(i => { i.Color = color; i.RaycastTarget = catchesPointer; });
        return o;
    }

    /// <summary>A centred card with a thin accent rule along its top and a title.</summary>
    public static GameObject CardPanel(World world, string name, Transform parent, Vector2 size, string title, Color titleColor)
    {
        var card = Box(world, name, parent, Center, Vector2.Zero, size, Card, catchesPointer: true);
        Box(world, "rule", card.Transform, TopCenter, new Vector2(0f, 0f), new Vector2(size.X, 4f), CardEdge);
        Label(world, "title", card.Transform, TopCenter, new Vector2(0f, 22f), new Vector2(size.X - 40f, 52f), title, 38f, titleColor, bold: true);
        return card;
    }

    public static Text Label(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Node(world, name, parent);
        Put(RectOf(o), anchor, position, size);
        return Langauge_Changer_UI_Text.Attach(o.AddBehaviour<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = align;
            t.Effect = TextEffect.Shadow;
        }));
    }

    /// <summary>A labelled button bound to <paramref name="onClick"/>; <paramref name="shortcut"/> is the desktop key name.</summary>
    public static Button Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Action onClick, float fontSize = 24f, string? shortcut = null)
    {
        var o = Node(world, name, parent);
        Put(RectOf(o), anchor, position, size);
        o.AddBehaviour<Image>(i => i.Color = color);
        var b = o.AddBehaviour<Button>(b => b.Shortcut = shortcut);
        b.OnClick.AddListener(onClick);
        if (caption.Length > 0) Label(world, "caption", o.Transform, Center, Vector2.Zero, size, caption, fontSize, Ink, bold: true);
        return b;
    }

    /// <summary>A bar: a dark track with a filled image over it; returns the fill.</summary>
    public static Image Bar(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color back, Color fill)
    {
        var track = Box(world, name, parent, anchor, position, size, back);
        var f = Node(world, "fill", track.Transform);
        RectOf(f).Stretch(2f);
        return f.AddBehaviour<Image>(i => { i.Color = fill; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 1f; i.RaycastTarget = false; });
    }

    /// <summary>A one-colour sprite, so images can be told apart by what they show.</summary>
    public static Sprite Solid(string name, Color color)
    {
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++)
        {
            px[i * 4] = (byte)(color.R * 255); px[i * 4 + 1] = (byte)(color.G * 255);
            px[i * 4 + 2] = (byte)(color.B * 255); px[i * 4 + 3] = (byte)(color.A * 255);
        }
        return Sprite.Whole(new Texture2D(4, 4, px, name), name);
    }
}
