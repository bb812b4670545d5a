using Brontak.Engine.Animation;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The mission HUD pieces the gun drives: cross-hair, scope overlay, dial, buttons, round strip, head-shot marker.</summary>
public sealed class CombatHud
{
    public GameObject Root = null!;
    public Image Crosshair = null!;
    public GameObject ZoomPanel = null!, NonZoomPanel = null!;
    public GameObject FireButton = null!, ZoomButton = null!, SwitchButton = null!;
    public radial_slider_zoom Dial = null!;
    public GameObject RoundStrip = null!;
    public GameObject HeadShotMarker = null!;
    /// <summary>The red flash over the whole screen when the player is hit (switched off at rest).</summary>
    public Image DamageFlash = null!;
    /// <summary>Cracks across the screen when the player falls.</summary>
    public GameObject Cracks = null!;

    static readonly Color Dark = new(0.02f, 0.02f, 0.03f, 0.96f);
    static readonly Color Reticle = new(0.05f, 0.05f, 0.05f, 1f);
    static readonly Color Panel = new(0.12f, 0.14f, 0.12f, 0.72f);
    static readonly Color Brass = new(0.86f, 0.70f, 0.32f, 1f);

    static GameObject Node(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var g = w.CreateObject(name, parent);
        g.Layer = Layers.Interface;
        g.AddBehaviour<UIRect>(r => r.Place(anchor, pos, size));
        if (color is { } c) g.AddBehaviour<Image>(i => { i.Color = c; i.RaycastTarget = false; });
        return g;
    }

    static GameObject Stretch(World w, string name, Transform parent, Vector2 min, Vector2 max, Color color)
    {
        var g = w.CreateObject(name, parent);
        g.Layer = Layers.Interface;
        g.AddBehaviour<UIRect>(r => { r.AnchorMin = min; r.AnchorMax = max; r.SizeDelta = Vector2.Zero; });
        g.AddBehaviour<Image>(i => { i.Color = color; i.RaycastTarget = false; });
        return g;
    }

    static GameObject ButtonNode(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string label, string? shortcut)
    {
        var g = Node(w, name, parent, anchor, pos, size);
        g.AddBehaviour<Image>(i => i.Color = Panel);
        g.AddBehaviour<Button>(b => b.Shortcut = shortcut);
        var t = Node(w, "label", g.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        t.GetBehaviour<UIRect>()!.Stretch();
        t.AddBehaviour<Text>(x => { x.Value = label; x.FontSize = 22f; x.Bold = true; x.Effect = TextEffect.Shadow; });
        return g;
    }

    /// <summary>Builds the HUD under its own canvas; <paramref name="player"/> receives the button presses.</summary>
    public static CombatHud Build(World w)
    {
        var hud = new CombatHud();
        var root = w.CreateObject("combat_hud");
        root.Layer = Layers.Interface;
        root.AddBehaviour<Canvas>(c => c.SortOrder = 5);
        root.AddBehaviour<UIRect>(r => r.Stretch());
        hud.Root = root;
        var rt = root.Transform;
        var centre = new Vector2(0.5f, 0.5f);

        // Scope overlay: a dark ring around a clear circle, with a fine reticle.
        var zoom = Stretch(w, "zoom_panel", rt, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0));
        zoom.Tag = Tags.ZoomPanel;
        var zt = zoom.Transform;
        Stretch(w, "vignette_left", zt, new Vector2(0f, 0f), new Vector2(0.22f, 1f), Dark);
        Stretch(w, "vignette_right", zt, new Vector2(0.78f, 0f), new Vector2(1f, 1f), Dark);
        Stretch(w, "vignette_top", zt, new Vector2(0.22f, 0.93f), new Vector2(0.78f, 1f), Dark);
        Stretch(w, "vignette_bottom", zt, new Vector2(0.22f, 0f), new Vector2(0.78f, 0.07f), Dark);
        foreach (var (n, a, b) in new[] { ("corner_tl", new Vector2(0.22f, 0.78f), new Vector2(0.32f, 0.93f)), ("corner_tr", new Vector2(0.68f, 0.78f), new Vector2(0.78f, 0.93f)),
                                          ("corner_bl", new Vector2(0.22f, 0.07f), new Vector2(0.32f, 0.22f)), ("corner_br", new Vector2(0.68f, 0.07f), new Vector2(0.78f, 0.22f)) })
            Stretch(w, n, zt, a, b, new Color(0.02f, 0.02f, 0.03f, 0.75f));
        Node(w, "reticle_h", zt, centre, Vector2.Zero, new Vector2(560f, 2f), Reticle);
        Node(w, "reticle_v", zt, centre, Vector2.Zero, new Vector2(2f, 600f), Reticle);
        for (int i = 1; i <= 4; i++)
        {
            Node(w, "mil_down_" + i, zt, centre, new Vector2(0f, -40f * i), new Vector2(18f - i * 2f, 2f), Reticle);
            Node(w, "mil_left_" + i, zt, centre, new Vector2(-40f * i, 0f), new Vector2(2f, 18f - i * 2f), Reticle);
            Node(w, "mil_right_" + i, zt, centre, new Vector2(40f * i, 0f), new Vector2(2f, 18f - i * 2f), Reticle);
        }
        Node(w, "reticle_dot", zt, centre, Vector2.Zero, new Vector2(5f, 5f), new Color(0.85f, 0.1f, 0.1f, 1f));
        hud.ZoomPanel = zoom;
        zoom.SetActive(false);

        // Without the scope: a simple cross-hair of four ticks.
        var nonZoom = Stretch(w, "non_zoom_panel", rt, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0));
        var nt = nonZoom.Transform;
        var cross = Node(w, "crosshair", nt, centre, Vector2.Zero, new Vector2(4f, 4f), Color.White);
        hud.Crosshair = cross.GetBehaviour<Image>()!;
        var ct = cross.Transform;
        Node(w, "tick_l", ct, centre, new Vector2(-14f, 0f), new Vector2(12f, 2f), Color.White);
        Node(w, "tick_r", ct, centre, new Vector2(14f, 0f), new Vector2(12f, 2f), Color.White);
        Node(w, "tick_t", ct, centre, new Vector2(0f, 14f), new Vector2(2f, 12f), Color.White);
        Node(w, "tick_b", ct, centre, new Vector2(0f, -14f), new Vector2(2f, 12f), Color.White);
        cross.AddBehaviour<crosshair_tint>();
        cross.AddBehaviour<Animator>(a => a.Controller = CrosshairGraph());
        hud.NonZoomPanel = nonZoom;

        // Zoom dial on the right: a 155° arc that fills as the finger drags down.
        var dial = Node(w, "zoom_dial", rt, new Vector2(1f, 0.5f), new Vector2(-120f, 40f), new Vector2(170f, 170f));
        dial.AddBehaviour<Image>(i => { i.Color = new Color(0.1f, 0.1f, 0.1f, 0.45f); });
        dial.AddBehaviour<PointerHandler>();
        var bar = Node(w, "bar", dial.Transform, centre, Vector2.Zero, new Vector2(160f, 160f));
        var barImage = bar.AddBehaviour<Image>(i => { i.Color = new Color(0.95f, 0.75f, 0.2f, 0.9f); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0f; i.RaycastTarget = false; });
        var knob = Node(w, "knob", dial.Transform, centre, Vector2.Zero, new Vector2(14f, 150f));
        Node(w, "knob_tip", knob.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(14f, 16f), Color.White);
        var dialLabel = Node(w, "label", dial.Transform, centre, new Vector2(0f, -100f), new Vector2(160f, 30f));
        dialLabel.AddBehaviour<Text>(t => { t.Value = "ZOOM"; t.FontSize = 18f; t.Effect = TextEffect.Shadow; });
        hud.Dial = dial.AddBehaviour<radial_slider_zoom>(d => { d._bar = barImage; d.button = knob.Transform; });

        hud.FireButton = ButtonNode(w, "fire_button", rt, new Vector2(1f, 0f), new Vector2(-120f, 120f), new Vector2(150f, 150f), "FIRE", "Fire");
        hud.FireButton.AddBehaviour<continous_clicked>();
        hud.ZoomButton = ButtonNode(w, "zoom_button", rt, new Vector2(1f, 0f), new Vector2(-290f, 80f), new Vector2(110f, 110f), "SCOPE", null);
        hud.SwitchButton = ButtonNode(w, "switch_button", rt, new Vector2(0f, 0f), new Vector2(110f, 210f), new Vector2(130f, 70f), "SWITCH", null);

        // Round strip: icon 0 is the magazine badge; icons 1.. are the rounds.
        var strip = Node(w, "clip_size_panel", rt, new Vector2(0f, 0f), new Vector2(220f, 60f), new Vector2(360f, 40f));
        var icons = new List<GameObject> { Node(w, "badge", strip.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(20f, 30f), Panel) };
        for (int i = 1; i <= 10; i++)
            icons.Add(Node(w, "round_" + i, strip.Transform, new Vector2(0f, 0.5f), new Vector2(18f + 26f * i, 0f), new Vector2(10f, 30f), Brass));
        var spent = Node(w, "fired_bullet_anim", strip.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 24f), new Vector2(10f, 16f), new Color(0.6f, 0.45f, 0.2f, 1f));
        spent.AddBehaviour<auto_hide>(h => h.after = 0.35f);
        spent.SetActive(false);
        strip.AddBehaviour<clip_size_manager>(m => { m.bullets = icons; m.fired_bullet_anim = spent; });
        hud.RoundStrip = strip;

        var marker = Node(w, "head_shot_obj", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(320f, 60f));
        marker.AddBehaviour<Text>(t => { t.Value = "HEAD SHOT!"; t.FontSize = 40f; t.Bold = true; t.Color = new Color(1f, 0.2f, 0.15f, 1f); t.Effect = TextEffect.Outline; });
        marker.AddBehaviour<auto_hide>(h => h.after = 1.2f);
        marker.SetActive(false);
        hud.HeadShotMarker = marker;

        // Hit feedback sits over everything else on the HUD and never catches the pointer.
        var flash = Stretch(w, "damage_flash", rt, Vector2.Zero, Vector2.One, new Color(0.85f, 0.05f, 0.03f, 0.45f));
        hud.DamageFlash = flash.GetBehaviour<Image>()!;
        hud.DamageFlash.Enabled = false;
        var cracks = w.CreateObject("screen_cracks", rt);
        cracks.Layer = Layers.Interface;
        cracks.AddBehaviour<UIRect>(r => r.Stretch());
        cracks.AddBehaviour<RawImage>(i => { i.Texture = CrackTexture(); i.RaycastTarget = false; });
        cracks.SetActive(false);
        hud.Cracks = cracks;
        return hud;
    }

    /// <summary>Broken-glass lines radiating from a few impacts, drawn once into a transparent image.</summary>
    internal static Brontak.Engine.Rendering.Texture2D CrackTexture(int width = 640, int height = 360, int seed = 11)
    {
        var tex = new Brontak.Engine.Rendering.Texture2D(width, height, null, "screen_cracks");
        var px = tex.Rgba;
        var rnd = new Random(seed);
        void Dot(int x, int y, byte a)
        {
            if (x < 0 || y < 0 || x >= width || y >= height) return;
            int i = (y * width + x) * 4;
            px[i] = 235; px[i + 1] = 240; px[i + 2] = 245;
            if (a > px[i + 3]) px[i + 3] = a;
        }
        void Line(float x0, float y0, float angle, float length, int depth)
        {
            float x = x0, y = y0;
            for (float t = 0; t < length; t += 0.7f)
            {
                angle += (float)(rnd.NextDouble() - 0.5) * 0.12f;
                x += MathF.Cos(angle) * 0.7f; y += MathF.Sin(angle) * 0.7f;
                Dot((int)x, (int)y, 230); Dot((int)x + 1, (int)y, 120); Dot((int)x, (int)y + 1, 90);
                if (depth < 2 && rnd.NextDouble() < 0.012) Line(x, y, angle + (float)(rnd.NextDouble() - 0.5) * 1.6f, length * 0.45f, depth + 1);
            }
        }
        for (int k = 0; k < 3; k++)
        {
            float cx = width * (0.2f + 0.6f * (float)rnd.NextDouble()), cy = height * (0.2f + 0.6f * (float)rnd.NextDouble());
            int rays = 7 + rnd.Next(5);
            for (int r = 0; r < rays; r++) Line(cx, cy, r * MathF.Tau / rays + (float)rnd.NextDouble() * 0.4f, 80f + (float)rnd.NextDouble() * 160f, 0);
            // A ring of short cracks around the impact.
            for (int r = 0; r < 14; r++) Line(cx + MathF.Cos(r) * 18f, cy + MathF.Sin(r) * 18f, r + MathF.PI / 2f, 14f, 2);
        }
        tex.Touch();
        return tex;
    }

    /// <summary>The cross-hair's little kick on each shot: "idle" and "shoot" states, trigger "shoot".</summary>
    static AnimatorController CrosshairGraph()
    {
        var c = new AnimatorController("crosshair");
        c.AddTrigger("shoot");
        c.AddState("idle", 1f, loop: true);
        c.AddState("shoot", 0.15f);
        c.SetDefaultState("idle");
        c.AnyStateTransition("shoot", t => t.WhenTriggered("shoot"));
        c.Transition("shoot", "idle", t => t.ExitTime(1f));
        return c;
    }
}
