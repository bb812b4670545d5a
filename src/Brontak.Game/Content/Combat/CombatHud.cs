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
    /// <summary>The breath meter under the scope's picture, and its fill.</summary>
    public GameObject BreathMeter = null!;
    public Image BreathFill = null!;

    static readonly Color Reticle = new(0.02f, 0.02f, 0.02f, 0.95f);
    static readonly Color ButtonFill = new(0.06f, 0.07f, 0.06f, 0.42f);
    static readonly Color FireFill = new(0.38f, 0.04f, 0.03f, 0.55f);
    static readonly Color Rim = new(1f, 1f, 1f, 0.8f);
    static readonly Color Sign = new(1f, 1f, 1f, 0.92f);
    static readonly Color Brass = new(0.95f, 0.75f, 0.25f, 0.95f);

    /// <summary>Side of the scope picture in reference units: the full height of a 16:9 screen.</summary>
    const float ScopeSize = 720f;

    static GameObject Node(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var g = w.CreateObject(name, parent);
        g.Layer = Layers.Interface;
        g.AddBehaviour<UIRect>(r => r.Place(anchor, pos, size));
        if (color is { } c) g.AddBehaviour<Image>(i => { i.Color = c; i.Sprite = sprite; i.RaycastTarget = false; });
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

    static void Label(World w, Transform parent, Vector2 pos, float width, string text, float size)
    {
        var t = Node(w, "label", parent, new Vector2(0.5f, 0.5f), pos, new Vector2(width, size * 1.4f));
        Langauge_Changer_UI_Text.Attach(t.AddBehaviour<Text>(x => { x.Value = text; x.FontSize = size; x.Bold = true; x.Color = Sign; x.Effect = TextEffect.Shadow; }));
    }

    /// <summary>A round, see-through button: a tinted disc (the part that darkens when pressed), a rim, a sign and a word under it.</summary>
    static GameObject RoundButton(World w, string name, Transform parent, Vector2 anchor, Vector2 pos, float size, Color fill, Sprite icon, Vector2 iconSize, string label, string? shortcut)
    {
        var g = Node(w, name, parent, anchor, pos, new Vector2(size, size));
        g.AddBehaviour<Image>(i => { i.Color = fill; i.Sprite = HudArt.Disc; });
        g.AddBehaviour<Button>(b => b.Shortcut = shortcut);
        var centre = new Vector2(0.5f, 0.5f);
        Node(w, "rim", g.Transform, centre, Vector2.Zero, new Vector2(size, size), Rim, HudArt.ThinRing);
        Node(w, "icon", g.Transform, centre, new Vector2(0f, size * 0.1f), iconSize, Sign, icon);
        Label(w, g.Transform, new Vector2(0f, -size * 0.27f), size, label, MathF.Round(size * 0.13f));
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

        // Scope overlay: the lens picture in the middle, black beyond it on every side whatever the screen's
        // shape, and a duplex reticle: heavy posts from the rim, fine cross-wires with mil-dots in the middle.
        var zoom = Stretch(w, "zoom_panel", rt, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0));
        zoom.Tag = Tags.ZoomPanel;
        var zt = zoom.Transform;
        float half = ScopeSize * 0.5f, lens = ScopeSize * HudArt.LensRadius;
        var black = new Color(0.01f, 0.01f, 0.015f, 1f);
        Node(w, "vignette", zt, centre, Vector2.Zero, new Vector2(ScopeSize, ScopeSize), Color.White, HudArt.ScopeVignette);
        foreach (var (n, pos, pivot) in new[] { ("outside_left", new Vector2(-half + 1f, 0f), new Vector2(1f, 0.5f)), ("outside_right", new Vector2(half - 1f, 0f), new Vector2(0f, 0.5f)),
                                                ("outside_top", new Vector2(0f, half - 1f), new Vector2(0.5f, 0f)), ("outside_bottom", new Vector2(0f, -half + 1f), new Vector2(0.5f, 1f)) })
        {
            var side = Node(w, n, zt, centre, pos, new Vector2(4000f, 4000f), black);
            side.GetBehaviour<UIRect>()!.Pivot = pivot;
        }
        const float inner = 96f, post = 7f, wire = 1.5f;
        float postLength = lens - inner;
        Node(w, "post_left", zt, centre, new Vector2(-(inner + postLength * 0.5f), 0f), new Vector2(postLength, post), Reticle);
        Node(w, "post_right", zt, centre, new Vector2(inner + postLength * 0.5f, 0f), new Vector2(postLength, post), Reticle);
        Node(w, "post_bottom", zt, centre, new Vector2(0f, -(inner + postLength * 0.5f)), new Vector2(post, postLength), Reticle);
        Node(w, "post_top", zt, centre, new Vector2(0f, inner + postLength * 0.5f), new Vector2(post, postLength), Reticle);
        Node(w, "reticle_h", zt, centre, Vector2.Zero, new Vector2(inner * 2f + 4f, wire), Reticle);
        Node(w, "reticle_v", zt, centre, Vector2.Zero, new Vector2(wire, inner * 2f + 4f), Reticle);
        for (int i = 1; i <= 2; i++)
            foreach (var (n, dir) in new[] { ("left", new Vector2(-1f, 0f)), ("right", new Vector2(1f, 0f)), ("up", new Vector2(0f, 1f)), ("down", new Vector2(0f, -1f)) })
                Node(w, $"mil_{n}_{i}", zt, centre, dir * (32f * i), new Vector2(5f, 5f), Reticle, HudArt.MilDot);
        Node(w, "reticle_dot", zt, centre, Vector2.Zero, new Vector2(3.5f, 3.5f), new Color(0.9f, 0.1f, 0.08f, 1f), HudArt.MilDot);
        // Breath meter: how long the breath can still be held to steady the scope.
        var meter = Node(w, "breath_meter", zt, centre, new Vector2(0f, -lens * 0.8f), new Vector2(180f, 10f), new Color(0f, 0f, 0f, 0.6f));
        var fill = Node(w, "breath_fill", meter.Transform, centre, Vector2.Zero, new Vector2(176f, 6f), new Color(0.75f, 0.9f, 1f, 0.9f)).GetBehaviour<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        hud.BreathMeter = meter;
        hud.BreathFill = fill;
        meter.SetActive(false);
        hud.ZoomPanel = zoom;
        zoom.SetActive(false);
        root.AddBehaviour<scope_overlay>(o => o.zoom_panel = zoom);

        // Without the scope: a dot and four ticks that spread on each shot.
        var nonZoom = Stretch(w, "non_zoom_panel", rt, Vector2.Zero, Vector2.One, new Color(0, 0, 0, 0));
        var nt = nonZoom.Transform;
        var cross = Node(w, "crosshair", nt, centre, Vector2.Zero, new Vector2(5f, 5f), Color.White, HudArt.MilDot);
        hud.Crosshair = cross.GetBehaviour<Image>()!;
        var ct = cross.Transform;
        Node(w, "tick_l", ct, centre, new Vector2(-14f, 0f), new Vector2(12f, 2f), Color.White);
        Node(w, "tick_r", ct, centre, new Vector2(14f, 0f), new Vector2(12f, 2f), Color.White);
        Node(w, "tick_t", ct, centre, new Vector2(0f, 14f), new Vector2(2f, 12f), Color.White);
        Node(w, "tick_b", ct, centre, new Vector2(0f, -14f), new Vector2(2f, 12f), Color.White);
        cross.AddBehaviour<crosshair_tint>();
        cross.AddBehaviour<Animator>(a => a.Controller = CrosshairGraph());
        hud.NonZoomPanel = nonZoom;

        // Zoom dial on the right: a round face with a 155° track from the top, clockwise, that fills as the
        // finger drags down; the pointer's bead rides the same ring.
        const float dialSize = 176f, ringSize = 160f;
        var dial = Node(w, "zoom_dial", rt, new Vector2(1f, 0.5f), new Vector2(-120f, 60f), new Vector2(dialSize, dialSize));
        dial.AddBehaviour<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.05f, 0.38f); i.Sprite = HudArt.Disc; });
        dial.AddBehaviour<PointerHandler>();
        var dt = dial.Transform;
        Node(w, "rim", dt, centre, Vector2.Zero, new Vector2(dialSize, dialSize), new Color(1f, 1f, 1f, 0.35f), HudArt.ThinRing);
        var track = Node(w, "track", dt, centre, Vector2.Zero, new Vector2(ringSize, ringSize), new Color(1f, 1f, 1f, 0.22f), HudArt.Ring).GetBehaviour<Image>()!;
        Arc(track, radial_slider_zoom.ArcDegrees / 360f);
        var bar = Node(w, "bar", dt, centre, Vector2.Zero, new Vector2(ringSize, ringSize), Brass, HudArt.Ring);
        var barImage = bar.GetBehaviour<Image>()!;
        Arc(barImage, 0f);
        var knob = Node(w, "knob", dt, centre, Vector2.Zero, new Vector2(ringSize / 8f, ringSize), Color.White, HudArt.DialKnob);
        Node(w, "icon", dt, centre, new Vector2(-8f, 10f), new Vector2(44f, 44f), Sign, HudArt.ScopeIcon);
        Label(w, dt, new Vector2(-8f, -22f), 100f, "hud_zoom", 16f);
        PromptBadge.Add(w, dt, GamepadPromptNames.Zoom, new Vector2(-8f, -40f));
        hud.Dial = dial.AddBehaviour<radial_slider_zoom>(d => { d._bar = barImage; d.button = knob.Transform; });

        hud.FireButton = RoundButton(w, "fire_button", rt, new Vector2(1f, 0f), new Vector2(-125f, 125f), 160f, FireFill, HudArt.FireIcon, new Vector2(62f, 62f), "hud_fire", "Fire");
        PromptBadge.Add(w, hud.FireButton.Transform, "Fire", new Vector2(0f, 92f));
        hud.FireButton.AddBehaviour<continous_clicked>();
        hud.FireButton.AddBehaviour<touch_only>();
        hud.ZoomButton = RoundButton(w, "zoom_button", rt, new Vector2(1f, 0f), new Vector2(-300f, 85f), 116f, ButtonFill, HudArt.ScopeIcon, new Vector2(56f, 56f), "hud_scope", null);
        hud.ZoomButton.AddBehaviour<touch_only>();
        PromptBadge.Add(w, hud.ZoomButton.Transform, "Aim", new Vector2(0f, 70f));
        hud.SwitchButton = Node(w, "switch_button", rt, new Vector2(0f, 0f), new Vector2(110f, 210f), new Vector2(150f, 60f));
        hud.SwitchButton.AddBehaviour<Image>(i => { i.Color = ButtonFill; i.Sprite = HudArt.Panel; });
        hud.SwitchButton.AddBehaviour<Button>();
        Label(w, hud.SwitchButton.Transform, Vector2.Zero, 150f, "hud_switch", 20f);
        PromptBadge.Add(w, hud.SwitchButton.Transform, "SwitchGun", new Vector2(0f, 42f));

        // Round strip: icon 0 is the magazine badge; icons 1.. are the rounds in the gun, drawn as cartridges.
        // Above the air-strike and medic-kit buttons (which take the bottom-left corner up to 108 units).
        var strip = Node(w, "clip_size_panel", rt, new Vector2(0f, 0f), new Vector2(220f, 140f), new Vector2(360f, 48f));
        // Over the magazine badge at the strip's left end, where the rounds are drawn.
        PromptBadge.Add(w, strip.Transform, "Reload", new Vector2(-157f, 34f));
        var icons = new List<GameObject> { Node(w, "badge", strip.Transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(22f, 44f), Color.White, HudArt.Magazine) };
        for (int i = 1; i <= 10; i++)
            icons.Add(Node(w, "round_" + i, strip.Transform, new Vector2(0f, 0.5f), new Vector2(22f + 18f * i, 0f), new Vector2(15f, 45f), Color.White, HudArt.Cartridge));
        var spent = Node(w, "fired_bullet_anim", strip.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 26f), new Vector2(12f, 36f), Color.White, HudArt.SpentCartridge);
        spent.AddBehaviour<auto_hide>(h => h.after = 0.35f);
        spent.SetActive(false);
        strip.AddBehaviour<clip_size_manager>(m => { m.bullets = icons; m.fired_bullet_anim = spent; });
        hud.RoundStrip = strip;

        var marker = Node(w, "head_shot_obj", rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(320f, 60f));
        Langauge_Changer_UI_Text.Attach(marker.AddBehaviour<Text>(t => { t.Value = "hud_head_shot"; t.FontSize = 40f; t.Bold = true; t.Color = new Color(1f, 0.2f, 0.15f, 1f); t.Effect = TextEffect.Outline; }));
        marker.AddBehaviour<auto_hide>(h => h.after = 1.2f);
        marker.SetActive(false);
        hud.HeadShotMarker = marker;

        // Hit feedback sits over everything else on the HUD and never catches the pointer.
        // A red rim round the screen's edges: the middle, where the target is, stays clear.
        var flash = Stretch(w, "damage_flash", rt, Vector2.Zero, Vector2.One, new Color(0.85f, 0.05f, 0.03f, 0.45f));
        hud.DamageFlash = flash.GetBehaviour<Image>()!;
        hud.DamageFlash.Sprite = HudArt.HitRim;
        hud.DamageFlash.Enabled = false;
        var cracks = w.CreateObject("screen_cracks", rt);
        cracks.Layer = Layers.Interface;
        cracks.AddBehaviour<UIRect>(r => r.Stretch());
        cracks.AddBehaviour<RawImage>(i => { i.Texture = CrackTexture(); i.RaycastTarget = false; });
        cracks.SetActive(false);
        hud.Cracks = cracks;
        return hud;
    }

    /// <summary>An arc of the dial: the ring shown from the top, clockwise, over <paramref name="amount"/> of the turn.</summary>
    static void Arc(Image ring, float amount)
    {
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        ring.FillAmount = amount;
    }

    /// <summary>Broken-glass lines radiating from a few impacts, drawn once into a transparent image.</summary>
    internal static Brontak.Engine.Rendering.Texture2D CrackTexture(int width = 640, int height = 360, int seed = 11)
    {
        var tex = new Brontak.Engine.Rendering.Texture2D(width, height, null, "screen_cracks");
        var px = tex.Rgba;
        var rnd = new RandomSource(seed);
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
