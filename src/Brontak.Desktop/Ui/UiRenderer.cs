/*
 * Walks the object tree of each root canvas and draws its graphics through raylib, parents before
 * children and siblings in list order. Load must run before the first Draw, and Unload ends the
 * use of the graphics resources. Draw sets the frame count and window height that the helpers
 * read, has the interface laid out, draws the canvases and the focus frame, and then sweeps the
 * caches. Fonts, uploaded textures and text layouts are cached between frames; textures and
 * layouts carry the frame of their last use, which decides when they are dropped.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;
using Raylib_cs;
using EColor = Brontak.Engine.Rendering.Color;
using ETexture = Brontak.Engine.Rendering.Texture2D;
using Rect = Brontak.Engine.UI.Rect;
using Image = Brontak.Engine.UI.Image;

namespace Brontak.Desktop.Ui;

/// <summary>
/// Draws every active canvas over the 3D view: texts in DejaVu Sans (loaded at the pixel size asked for, so
/// text stays sharp at any window size), images with bar and pie fills, raw images, button looks, plain
/// sliders, and scroll views clipped to their view. Interface coordinates have y up; the window's have y down.
/// </summary>
public static class UiRenderer
{
    private const int Triangles = 0x0004;
    private static string? regularPath, boldPath;
    /// <summary>
    /// Keyed by the stepped size that GetFont works out, not the size asked for. Entries stay until
    /// Unload.
    /// </summary>
    private static readonly Dictionary<(bool bold, int size), Font> Fonts = new();
    /// <summary>
    /// Keyed by object identity. Version is the pixel version last sent to the graphics card, Frame
    /// the last frame that used the texture.
    /// </summary>
    private static readonly Dictionary<ETexture, (Texture2D Tex, int Version, int Frame)> Textures = new(ReferenceEqualityComparer.Instance);
    private static readonly List<ETexture> Stale = new();
    /// <summary>
    /// The top is the clip in force, already cut to the ones below it; an empty stack means no
    /// clipping.
    /// </summary>
    private static readonly Stack<Rect> Clips = new();
    /// <summary>
    /// Draw sets both before any drawing: frame is the clock for cache ages, and screenH turns y-up
    /// coordinates into the window's.
    /// </summary>
    private static int frame, screenH;
    private static int[]? codepoints;

    /// <summary>
    /// Call this before the first Draw: GetFont caches whatever it finds, so a text drawn earlier
    /// would keep the built-in font at that size until Unload.
    /// </summary>
    public static void Load(string assetsDir)
    {
        regularPath = Path.Combine(assetsDir, "fonts", "DejaVuSans.ttf");
        boldPath = Path.Combine(assetsDir, "fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(regularPath)) Console.Error.WriteLine($"Interface font '{regularPath}' is missing; texts use the built-in font.");
        codepoints = BuildCodepoints();
    }

    public static void Draw(World world, int screenWidth, int screenHeight)
    {
        var ui = world.GetModule<UISystem>();
        // Returning before the count goes up means the caches don't age while the window has no
        // area.
        if (ui is null || screenWidth <= 0 || screenHeight <= 0) return;
        frame++;
        screenH = screenHeight;
        // Must come before drawing, which reads the rectangles and scales that the layout works
        // out.
        ui.Layout(screenWidth, screenHeight);
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Only root canvases start a walk, since the walk goes down through all active
            // children.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.IsRoot) continue;
            DrawChildren(c.GameObject, screen);
        }
        // The menu focus of a gamepad or the arrow keys: a bright frame with a dark edge, seen on any panel.
        if (ui.ShowFocus && ui.Focused is { } focused && ui.Reachable(focused))
        {
            var r = Win(focused.ScreenRect);
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 5, r.Y - 5, r.Width + 10, r.Height + 10), 2f, new Color(0, 0, 0, 200));
            Raylib.DrawRectangleLinesEx(new Rectangle(r.X - 3, r.Y - 3, r.Width + 6, r.Height + 6), 3f, new Color(255, 236, 160, 255));
        }
        // Runs last, when all that was drawn this frame already carries the new frame number.
        FreeUnused();
    }

    /// <summary>
    /// Needs the raylib window still open, as it frees graphics card resources.
    /// </summary>
    public static void Unload()
    {
        foreach (var f in Fonts.Values) Raylib.UnloadFont(f);
        Fonts.Clear();
        foreach (var t in Textures.Values) Raylib.UnloadTexture(t.Tex);
        Textures.Clear();
    }

    private static void DrawChildren(GameObject g, Rect rect)
    {
        var children = g.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, rect);
    }

    private static void DrawNode(GameObject g, Rect parentRect)
    {
        // ActiveSelf is enough here: an inactive parent has already ended the walk above its
        // children.
        if (!g.ActiveSelf || g.IsDestroyed) return;
        var r = g.GetBehaviour<UIRect>();
        // An object without a laid-out rectangle of its own passes its parent's on, so plain
        // grouping objects don't break the chain.
        var rect = r is { IsLaidOut: true } ? r.Rect : parentRect;
        float scale = r?.Scale ?? 1f;
        float angle = -g.Transform.LocalEulerAngles.Z; // our z turns anticlockwise on screen with y up
        var comps = g.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.Enabled: DrawImage(img, rect, angle, Tint(g, img)); break;
                case RawImage raw when raw.Enabled && raw.Texture != null: DrawTexture(Upload(raw.Texture), raw.UvRect, raw.Texture, rect, angle, Mul(raw.Color, Tint(g, raw))); break;
                case Text t when t.Enabled && t.Value.Length > 0: DrawText(t, rect, scale); break;
                // A slider with children is drawn by those children; this simple look is for one
                // that has none.
                case Slider s when g.Transform.ChildCount == 0: DrawPlainSlider(s, rect); break;
            }
        }
        var scroll = g.GetBehaviour<ScrollRect>();
        if (scroll is { ClipContent: true })
        {
            // Intersecting with the outer clip keeps a nested view inside it: an outer span of 0
            // to 100 and an inner one of 50 to 200 leave 50 to 100.
            var clip = Clips.Count > 0 ? Clips.Peek().Intersect(rect) : rect;
            Clips.Push(clip);
            Scissor(clip);
            DrawChildren(g, rect);
            Clips.Pop();
            // Raylib holds one scissor area, not a stack, so the outer one has to be set again
            // after the inner view.
            if (Clips.Count > 0) Scissor(Clips.Peek()); else Raylib.EndScissorMode();
        }
        else DrawChildren(g, rect);
    }

    /// <summary>
    /// The top edge becomes the window's y: with a height of 720, a rectangle from 100 to 150
    /// starts at 570. Max turns a negative size, as from clips that don't overlap, into zero.
    /// </summary>
    private static void Scissor(Rect r) =>
        Raylib.BeginScissorMode((int)r.X, (int)(screenH - r.YMax), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));

    /// <summary>
    /// Looks for a button that uses this graphic as its target, on the object itself and then up
    /// through its ancestors. White, the fallback, leaves the colour unchanged when multiplied.
    /// </summary>
    private static EColor Tint(GameObject g, Graphic graphic)
    {
        var b = g.GetBehaviour<Button>();
        if (b is not null && b.Target == graphic) return b.CurrentTint;
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetBehaviour<Button>() is { } pb && pb.TargetGraphic == graphic) return pb.CurrentTint;
        return EColor.White;
    }

    private static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Clamping comes before the cast, so a channel of 1.2 gives 255 and doesn't wrap round to a
    /// small byte.
    /// </summary>
    private static Color ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    /// <summary>The rectangle in window coordinates (y down).</summary>
    private static Rectangle Win(Rect r) => new(r.X, screenH - r.YMax, r.Width, r.Height);

    // ---------------- images ----------------
    private static void DrawImage(Image img, Rect rect, float angle, EColor tint)
    {
        var color = Mul(img.Color, tint);
        // An invisible image also skips Upload, so its texture ages and can be freed.
        if (color.A <= 0f) return;
        Texture2D? tex = null;
        Rect src = default;
        if (img.Sprite is { } sp)
        {
            tex = Upload(sp.Texture);
            src = new Rect(sp.X, sp.Y, sp.Width, sp.Height);
            // Fitted before the fill is applied, so a bar or pie covers a share of the fitted
            // picture, not of the whole box.
            if (img.PreserveAspect && sp.Width > 0 && sp.Height > 0) rect = Fit(rect, sp.Width / sp.Height);
        }
        if (img.Type == ImageType.Filled)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            if (img.FillMethod == FillMethod.Radial360) { DrawRadial(img, rect, tex, src, f, color); return; }
            bool vertical = img.FillMethod == FillMethod.Vertical;
            bool fromEnd = img.FillOrigin == 1;
            if (vertical)
            {
                // Rectangle and sprite area are cut by the same fraction, so the bar uncovers the
                // picture and doesn't squeeze it.
                float h = rect.Height * f, sh = src.Height * f;
                rect = fromEnd ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                // sprite rows run top to bottom
                src = fromEnd ? new Rect(src.X, src.Y, src.Width, sh) : new Rect(src.X, src.Y + src.Height - sh, src.Width, sh);
            }
            else
            {
                // At 0.25, a bar 200 wide with a 64 pixel sprite draws 50 units from 16 pixels;
                // from the end, both are taken at the right edge.
                float w = rect.Width * f, sw = src.Width * f;
                rect = fromEnd ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                src = fromEnd ? new Rect(src.X + src.Width - sw, src.Y, sw, src.Height) : new Rect(src.X, src.Y, sw, src.Height);
            }
            // Bars ignore the object's turn: the pivot used below is the centre of the cut
            // rectangle, which moves with the fill.
            angle = 0f;
        }
        if (tex is { } t)
        {
            var dest = Win(rect);
            var origin = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
            // Raylib puts the origin point at dest.X and dest.Y, so moving by half the size turns
            // the image about its centre without shifting it. A 40 by 20 image at (100, 50) is
            // passed as (120, 60).
            dest.X += origin.X; dest.Y += origin.Y;
            Raylib.DrawTexturePro(t, new Rectangle(src.X, src.Y, src.Width, src.Height), dest, origin, angle, ToRl(color));
        }
        else
        {
            var dest = Win(rect);
            var origin = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
            dest.X += origin.X; dest.Y += origin.Y;
            Raylib.DrawRectanglePro(dest, origin, angle, ToRl(color));
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        // The aspect is width over height. A 200 by 100 box with aspect 1 is too wide, so the
        // picture becomes 100 wide with 50 free on each side.
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    /// <summary>A pie of the image: triangles from the centre to the rectangle's edge, swept from the origin side.</summary>
    private static void DrawRadial(Image img, Rect rect, Texture2D? tex, Rect src, float fill, EColor color)
    {
        var c = ToRl(color);
        // Angles are in y-up coordinates, 0 to the right and growing anticlockwise, so clockwise
        // is a negative direction.
        float start = img.FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 }; // bottom, right, top, left
        float dir = img.FillClockwise ? -1f : 1f;
        // A full circle takes 64 segments and a half one 32; small fills still get 4.
        int segments = Math.Max(4, (int)(64 * fill));
        var centre = rect.Center;
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        // Begin first: starting a batch of another primitive kind resets the batch's texture to the default one.
        Rlgl.Begin(Triangles);
        // Without a sprite the default texture, a plain white one, lets the vertex colour through
        // unchanged.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 prev = EdgePoint(rect, start);
        for (int i = 1; i <= segments; i++)
        {
            // A quarter fill clockwise from the top runs from 90 degrees down to 0 in 16 steps.
            float a = start + dir * (MathF.PI * 2 * fill) * i / segments;
            var p = EdgePoint(rect, a);
            // Both windings: whichever faces away is culled, so the sweep direction and the y flip cannot hide the pie.
            Vert(centre); Vert(prev); Vert(p);
            Vert(centre); Vert(p); Vert(prev);
            prev = p;
        }
        Rlgl.End();
        // Back to the default texture, so that later shapes don't pick up this image.
        Rlgl.SetTexture(0);

        void Vert(Vector2 v)
        {
            // u and w run from 0 to 1 across the rectangle. Texture rows run downwards, hence 1 -
            // w, and dividing by the texture's size turns pixels into texture coordinates.
            float u = (v.X - rect.X) / rect.Width, w = (v.Y - rect.Y) / rect.Height;
            if (tex is null) Rlgl.TexCoord2f(0, 0);
            else Rlgl.TexCoord2f((src.X + u * src.Width) / tw, (src.Y + (1 - w) * src.Height) / th);
            Rlgl.Vertex2f(v.X, screenH - v.Y);
        }
    }

    private static Vector2 EdgePoint(Rect r, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        // Goes along the ray until the nearer side is met. In a 200 by 100 rectangle at 45 degrees
        // the limits are 141 and 71, so the point lies 50 right and 50 up, on the top edge.
        // MaxValue rules out a side parallel to the ray.
        float t = MathF.Min(d.X != 0 ? hx / MathF.Abs(d.X) : float.MaxValue, d.Y != 0 ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return r.Center + d * t;
    }

    private static void DrawTexture(Texture2D tex, Rect uv, ETexture source, Rect rect, float angle, EColor color)
    {
        // UvRect is in fractions of the texture, while raylib wants pixels: a width of 0.5 on 256
        // pixels becomes 128.
        var srcRect = new Rectangle(uv.X * source.Width, uv.Y * source.Height, uv.Width * source.Width, uv.Height * source.Height);
        var dest = Win(rect);
        var origin = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
        dest.X += origin.X; dest.Y += origin.Y;
        Raylib.DrawTexturePro(tex, srcRect, dest, origin, angle, ToRl(color));
    }

    private static void DrawPlainSlider(Slider s, Rect rect)
    {
        float n = Math.Clamp(s.NormalizedValue, 0f, 1f);
        // The track is the middle 30 % of the height. A 200 by 20 slider at half gets a track 6
        // high and a knob of radius 9 at x + 100, which sticks out past the track at either end of
        // its range.
        var track = new Rect(rect.X, rect.Center.Y - rect.Height * 0.15f, rect.Width, rect.Height * 0.3f);
        Raylib.DrawRectangleRounded(Win(track), 1f, 8, new Color(40, 40, 40, 200));
        Raylib.DrawRectangleRounded(Win(new Rect(track.X, track.Y, track.Width * n, track.Height)), 1f, 8, new Color(230, 180, 60, 255));
        Raylib.DrawCircleV(new Vector2(rect.X + rect.Width * n, screenH - rect.Center.Y), rect.Height * 0.45f, s.Interactable ? Color.RayWhite : Color.Gray);
    }

    // ---------------- text ----------------
    // A text's lines and their widths are worked out when the text, its size or its box changes, and kept:
    // laying a text out anew each frame would make garbage every frame.
    private sealed class TextLayout
    {
        public string Value = "";
        public int Px;
        public float Width;
        public bool Wrap, Bold;
        /// <summary>
        /// The frame of the last use, which FreeUnused compares with the current one.
        /// </summary>
        public int Frame;
        public readonly List<string> Lines = new();
        /// <summary>
        /// Runs parallel to Lines: the same index gives the width of that line.
        /// </summary>
        public readonly List<float> Widths = new();
    }

    private static readonly Dictionary<Text, TextLayout> Layouts = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Text> StaleTexts = new();

    private static void DrawText(Text t, Rect rect, float scale)
    {
        // Also keeps px above zero, which the logarithm in GetFont needs.
        int px = Math.Clamp((int)MathF.Round(t.FontSize * scale), 6, 400);
        var font = GetFont(t.Bold, px);
        float spacing = px * 0.02f;
        // Measuring and drawing must use the same font, px and spacing, or centred and
        // right-aligned lines would be off.
        var layout = LayoutOf(t, font, px, spacing, rect.Width);
        var lines = layout.Lines;
        float lineH = px * 1.15f;
        float total = lines.Count * lineH;
        // Reads the alignment as a 3 by 3 grid in row order: 5 gives row 1 and column 2, the
        // middle row at the right.
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        // The top of the whole block with y up. Bottom-aligned text starts its own height above
        // the lower edge.
        float top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + total / 2, _ => rect.Y + total };
        var color = ToRl(t.Color);
        var fx = ToRl(t.EffectColor);
        // One pixel up to size 24, then in proportion: 2 at size 48.
        float o = MathF.Max(1f, px / 24f);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = layout.Widths[i];
            float x = col switch { 0 => rect.X, 1 => rect.Center.X - w / 2, _ => rect.XMax - w };
            // Whole pixels keep the glyphs from being smeared between neighbouring pixels by the
            // bilinear filter.
            var pos = new Vector2(MathF.Round(x), MathF.Round(screenH - top + i * lineH));
            if (t.Effect == TextEffect.Shadow) Raylib.DrawTextEx(font, lines[i], pos + new Vector2(o, o), px, spacing, fx);
            else if (t.Effect == TextEffect.Outline)
                for (int dx = -1; dx <= 1; dx++) for (int dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, lines[i], pos + new Vector2(dx * o, dy * o), px, spacing, fx);
            // Drawn after the shadow or the eight outline copies, so the text itself lies on top.
            Raylib.DrawTextEx(font, lines[i], pos, px, spacing, color);
        }
    }

    private static TextLayout LayoutOf(Text t, Font font, int px, float spacing, float width)
    {
        if (!Layouts.TryGetValue(t, out var l)) Layouts[t] = l = new TextLayout();
        l.Frame = frame;
        // The width counts only for wrapped text, so an unwrapped one whose box is being resized
        // keeps its layout. The reference test spares comparing characters while the string object
        // is the same.
        bool same = l.Px == px && l.Bold == t.Bold && l.Wrap == t.Wrap && (!t.Wrap || l.Width == width)
            && (ReferenceEquals(l.Value, t.Value) || string.Equals(l.Value, t.Value, StringComparison.Ordinal));
        // A new layout has no lines and so can't pass as current; once laid out there is at least
        // one, as Split returns at least one piece.
        if (same && l.Lines.Count > 0) return l;
        l.Value = t.Value; l.Px = px; l.Bold = t.Bold; l.Wrap = t.Wrap; l.Width = width;
        l.Lines.Clear();
        l.Widths.Clear();
        foreach (var para in t.Value.Split('\n'))
        {
            // Without wrapping, or with no width to wrap to, lines break at newlines alone.
            if (!t.Wrap || width <= 0) { l.Lines.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var tryLine = line.Length == 0 ? word : line + " " + word;
                // Words are added while they fit, and the first that doesn't opens the next line.
                // A single word wider than the box is kept whole, since a break needs a line that
                // already has text.
                if (line.Length > 0 && Raylib.MeasureTextEx(font, tryLine, px, spacing).X > width) { l.Lines.Add(line); line = word; }
                else line = tryLine;
            }
            // Adds the rest of the paragraph, even when empty, so blank lines keep their height.
            l.Lines.Add(line);
        }
        foreach (var line in l.Lines) l.Widths.Add(Raylib.MeasureTextEx(font, line, px, spacing).X);
        return l;
    }

    /// <summary>
    /// Up to 16 the size is exact; above that it goes to the nearest power of 1.12, so 20 loads a
    /// font of 19 and 21 one of 21. The text is still drawn at px, so the glyphs are scaled a
    /// little.
    /// </summary>
    private static Font GetFont(bool bold, int px)
    {
        // Sizes come in steps of about 12 %, so a window resize does not load a font per pixel.
        int size = px <= 16 ? px : (int)MathF.Round(MathF.Pow(1.12f, MathF.Round(MathF.Log(px) / MathF.Log(1.12f))));
        if (Fonts.TryGetValue((bold, size), out var f)) return f;
        var path = bold ? boldPath : regularPath;
        // The fallback is cached like a loaded font, so the file is not looked for again at this
        // size.
        if (path is null || !File.Exists(path)) f = Raylib.GetFontDefault();
        else
        {
            f = Raylib.LoadFontEx(path, size, codepoints, codepoints?.Length ?? 0);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        Fonts[(bold, size)] = f;
        return f;
    }

    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212 };

    /// <summary>The characters the interface fonts are loaded with; a text may use only these.</summary>
    internal static int[] BuildCodepoints()
    {
        // The ranges don't overlap and make 486 characters with the punctuation. Each cached size
        // and weight holds glyphs for the list, so a longer one costs memory many times over.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);      // Latin-1 and Latin Extended-A
        for (int c = 0x391; c <= 0x3C9; c++) list.Add(c);  // Greek
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);  // Cyrillic
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    // ---------------- textures ----------------
    private static unsafe Texture2D Upload(ETexture t)
    {
        if (Textures.TryGetValue(t, out var e))
        {
            // New pixels overwrite the texture in place, so Rgba must still have the width and
            // height of the first upload.
            if (e.Version != t.Version)
            {
                fixed (byte* p = t.Rgba) Raylib.UpdateTexture(e.Tex, p);
                e.Version = t.Version;
            }
            e.Frame = frame;
            // The entry is a value copy, so the new version and frame must be stored back.
            Textures[t] = e;
            return e.Tex;
        }
        Texture2D tex;
        fixed (byte* p = t.Rgba)
        {
            // The image points straight at the pinned managed array, which needs four bytes per
            // pixel. Raylib copies it to the card inside this block, and the image must not be
            // unloaded through raylib, which doesn't own that memory.
            var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Textures[t] = (tex, t.Version, frame);
        return tex;
    }

    /// <summary>Textures not drawn for a few seconds go back to the graphics card's free memory.</summary>
    private static void FreeUnused()
    {
        // Sweeps on every 60th frame. A texture last used in frame 100 is 140 old at 240 and
        // stays, then 200 old at 300 and goes.
        if (frame % 60 != 0) return;
        Stale.Clear();
        foreach (var (k, v) in Textures) if (frame - v.Frame > 180) Stale.Add(k);
        // The card's copy is released while the entry still holds its handle. If the texture is
        // drawn again, Upload makes a new one.
        foreach (var k in Stale) { Raylib.UnloadTexture(Textures[k].Tex); Textures.Remove(k); }
        StaleTexts.Clear();
        // Dropping old layouts also lets go of the Text objects used as keys, which the static
        // dictionary would otherwise keep alive.
        foreach (var (k, v) in Layouts) if (frame - v.Frame > 180) StaleTexts.Add(k);
        foreach (var k in StaleTexts) Layouts.Remove(k);
    }
}
