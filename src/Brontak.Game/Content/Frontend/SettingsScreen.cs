/*
 * Builds the settings panel and the key-binding panel as siblings under one root. Build lays out
 * two columns of rows, and each row helper creates its buttons and labels first, then adds the
 * behaviour that works them. The button handlers therefore capture a variable that is filled in
 * last and do no stepping before that. The code here only wires settings to behaviours such as
 * setting_number and setting_choice, which do the stepping. Opening the bindings hides one panel
 * and shows the other, and key_binding_menu is handed the settings panel as its way back.
 */
using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The settings panel of the main menu: music, sound and look sensitivity sliders with minus and plus; mouse
/// and scope sensitivity; invert; window mode, vsync and picture quality; kill camera, subtitles and the
/// cross-hair; and the key-binding screen behind its own button.
/// </summary>
public static class SettingsScreen
{
    static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Column centres and row pitch. Rows are 540 wide, so the columns span -560 to -20 and 20 to
    /// 560 inside a box that runs from -590 to 590.
    /// </summary>
    const float Left = -290f, Right = 290f, RowHeight = 50f;
    static readonly Color Opaque = new(0.07f, 0.09f, 0.07f, 0.98f);

    /// <summary>
    /// The menu comes as a function that is asked only when Back is pressed, so it need not exist
    /// while the panel is built; a null answer makes Back do nothing. The panel is not switched off
    /// here, so a caller that wants it hidden at first must do that.
    /// </summary>
    public static GameObject Build(World world, Transform root, Func<main_menu_1?> menu)
    {
        var panel = MenuArt.Node(world, root, "setting_menu_panel");
        panel.AttachComponent(new Image { Color = new Color(0f, 0f, 0f, 0.7f) });
        var box = UiKit.Panel(world, panel.Transform, "box", Center, new Vector2(0f, 10f), new Vector2(1180f, 640f), Opaque).Transform;
        MenuArt.Title(world, box, "menu_settings", 280f);

        Section(world, box, "set_section_audio", Left, 205f);
        // The three rows sit at 160, 110 and 60. The next heading is fixed at 5, so a larger
        // RowHeight or a fourth row means moving the headings too. SliderRow knows its type
        // argument only as a Behaviour, which is why each call passes lambdas that reach the
        // slider field and the step methods.
        SliderRow<music_value>(world, box, "music", "set_music", Left, 160f, (b, s) => b.sen_slider = s, b => b.on_slider_change(), b => b.minus(), b => b.plus(), 100f, "%", "0");
        SliderRow<sound_value>(world, box, "sound", "set_sound", Left, 160f - RowHeight, (b, s) => b.sen_slider = s, b => b.on_slider_change(), b => b.minus(), b => b.plus(), 100f, "%", "0");
        SliderRow<sensitivity_value>(world, box, "sensitivity", "set_sensitivity", Left, 160f - 2 * RowHeight, (b, s) => b.sen_slider = s, b => b.on_slider_change(), b => b.minus(), b => b.plus(), 2f, "", "0.0");

        Section(world, box, "set_section_controls", Left, 5f);
        NumberRow(world, box, "mouse_sensitivity", "set_mouse_sens", Left, -40f, PlayerSettings.MouseSensitivity);
        NumberRow(world, box, "scope_sensitivity", "set_scope_sens", Left, -40f - RowHeight, PlayerSettings.ScopeSensitivity);
        ChoiceRow(world, box, "invert_y", "set_invert_y", Left, -40f - 2 * RowHeight, PlayerSettings.InvertY);
        // Parented to root rather than to panel, so that it can show while panel is hidden. It
        // must be built before the button whose handler captures it.
        var bindings = KeyBindingScreen(world, root, panel);
        // Three pitches below the first row, plus 8 for the taller button, puts its centre at
        // -198.
        MenuArt.Button(world, box, "key_bindings", "set_key_bindings", new Vector2(Left, -40f - 3 * RowHeight - 8f), new Vector2(400f, 48f), () =>
        {
            world.FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
            panel.SetActive(false);
            bindings.SetActive(true);
        }, UiKit.ButtonColor, font: 22f);

        Section(world, box, "set_section_display", Right, 205f);
        // Window mode and vsync pass a callback that calls ApplyDisplay with the world and ignores
        // the number; the other choice rows pass none.
        ChoiceRow(world, box, "full_screen", "set_display_mode", Right, 160f, PlayerSettings.FullScreen, applied: (w, _) => PlayerSettings.ApplyDisplay(w));
        ChoiceRow(world, box, "vsync", "set_vsync", Right, 160f - RowHeight, PlayerSettings.VSync, applied: (w, _) => PlayerSettings.ApplyDisplay(w));
        ChoiceRow(world, box, "quality", "set_quality", Right, 160f - 2 * RowHeight, PlayerSettings.Quality);

        Section(world, box, "set_section_game", Right, 5f);
        ChoiceRow(world, box, "kill_cam_mode", "set_killcam", Right, -40f, PlayerSettings.KillCamMode);
        ChoiceRow(world, box, "subtitles", "set_subtitles", Right, -40f - RowHeight, PlayerSettings.Subtitles);
        ChoiceRow(world, box, "subtitle_size", "set_subtitle_size", Right, -40f - 2 * RowHeight, PlayerSettings.SubtitleSize);
        var cross = ChoiceRow(world, box, "crosshair_style", "set_crosshair", Right, -40f - 3 * RowHeight, PlayerSettings.CrosshairStyle);
        // The preview's centre is x = 558, so it spans 536 to 580: clear of the row's next button,
        // which ends at 520, and inside the box edge at 590.
        CrosshairPreview(world, box, cross, new Vector2(Right + 268f, -40f - 3 * RowHeight));

        MenuArt.Button(world, box, "back", "common_back", new Vector2(0f, -278f), new Vector2(240f, 56f), () => menu()?.back_of_setting_pressed());
        Prompt(world, panel.Transform);
        return panel;
    }

    /// <summary>The footer that tells how to move through a screen with the device used last.</summary>
    public static void Prompt(World world, Transform parent)
    {
        // Anchored to the parent's bottom edge, so pass the full-screen panel and not the box, as
        // both calls here do.
        var t = UiKit.Label(world, parent, "prompt", "", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(1100f, 24f), 16f);
        t.Color = MenuArt.Muted;
        t.GameObject.AddBehaviour<input_prompt>(p => { p.keys_text = "prompt_menu_keys"; p.pad_text = "prompt_menu_pad"; });
    }

    private static void Section(World world, Transform box, string key, float x, float y)
    {
        // The key is both the text and part of the two object names, so a key used twice in one
        // box gives duplicate names.
        var t = UiKit.Label(world, box, "section_" + key, key, Center, new Vector2(x, y), new Vector2(540f, 30f), 18f, bold: true);
        t.Color = MenuArt.Accent;
        t.Alignment = TextAnchor.MiddleLeft;
        // The heading reaches 15 below its centre and the rule covers 16 to 18, so the two do not
        // touch.
        UiKit.Panel(world, box, "section_rule_" + key, Center, new Vector2(x, y - 17f), new Vector2(540f, 2f), new Color(MenuArt.Accent.R, MenuArt.Accent.G, MenuArt.Accent.B, 0.4f)).GetBehaviour<Image>()!.RaycastTarget = false;
    }

    private static GameObject Row(World world, Transform box, string name, string key, float x, float y)
    {
        var row = world.CreateObject(name, box);
        // Taking 6 off the pitch leaves a gap between rows. Children are placed from the row's
        // centre, so x runs from -270 to 270, of which the label takes -270 to 10.
        row.AttachComponent(new UIRect()).Place(Center, new Vector2(x, y), new Vector2(540f, RowHeight - 6f));
        UiKit.Label(world, row.Transform, "label", key, Center, new Vector2(-130f, 0f), new Vector2(280f, 40f), 18f, bold: true).Alignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>Label, minus, a slider with its fill and handle, plus, and the value.</summary>
    private static T SliderRow<T>(World world, Transform box, string name, string key, float x, float y, Action<T, Slider> bind,
        Action<T> changed, Action<T> minus, Action<T> plus, float scale, string suffix, string format) where T : Behaviour, new()
    {
        var row = Row(world, box, name, key, x, y);
        // Captured by both button handlers and assigned once the row's parts exist. Until then a
        // press sends the click but steps nothing.
        T? b = null;
        MenuArt.Button(world, row.Transform, "minus", "−", new Vector2(30f, 0f), new Vector2(40f, 36f), () => { if (b != null) minus(b); Click(world); }, UiKit.PanelColor, font: 24f);
        // Seen from the row's centre, minus ends at 50, the track covers 57 to 163, plus starts at
        // 170 and the value ends at 270, the row's right edge.
        var track = UiKit.Panel(world, row.Transform, "slider", Center, new Vector2(110f, 0f), new Vector2(106f, 14f), MenuArt.BarBack);
        // Fill and handle ignore the pointer, so that hits reach the track, the object that
        // carries the Slider.
        var fill = UiKit.Panel(world, track.Transform, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, MenuArt.Accent);
        fill.GetBehaviour<Image>()!.RaycastTarget = false;
        var handle = UiKit.Panel(world, track.Transform, "handle", Vector2.Zero, Vector2.Zero, new Vector2(10f, 24f), UiKit.TextColor);
        handle.GetBehaviour<Image>()!.RaycastTarget = false;
        handle.GetBehaviour<UIRect>()!.SizeDelta = new Vector2(10f, 10f);
        var slider = track.AddBehaviour<Slider>(s => { s.FillRect = fill.GetBehaviour<UIRect>(); s.HandleRect = handle.GetBehaviour<UIRect>(); });
        MenuArt.Button(world, row.Transform, "plus", "+", new Vector2(190f, 0f), new Vector2(40f, 36f), () => { if (b != null) plus(b); Click(world); }, UiKit.PanelColor, font: 24f);
        var value = UiKit.Label(world, row.Transform, "value", "", Center, new Vector2(245f, 0f), new Vector2(50f, 36f), 16f, bold: true);
        value.Color = MenuArt.Accent;
        value.Alignment = TextAnchor.MiddleRight;
        // Here x is the new behaviour, not the horizontal position: the lambda's parameter hides
        // the method's. The slider has to exist by now because bind hands it over.
        b = row.AddBehaviour<T>(x => bind(x, slider));
        row.AddBehaviour<slider_readout>(r => { r.slider = slider; r.text = value; r.scale = scale; r.suffix = suffix; r.format = format; });
        // Added last, when b is set, so value changes made while the row is assembled do not reach
        // the changed callback.
        slider.OnValueChanged.AddListener(_ => changed(b));
        return b;
    }

    private static void NumberRow(World world, Transform box, string name, string key, float x, float y, NumberSetting setting)
    {
        var row = Row(world, box, name, key, x, y);
        // Filled in at the end, since the behaviour needs the value label; the null-conditional
        // calls make earlier presses harmless.
        setting_number? b = null;
        MenuArt.Button(world, row.Transform, "minus", "−", new Vector2(30f, 0f), new Vector2(40f, 36f), () => b?.minus(), UiKit.PanelColor, font: 24f);
        var value = UiKit.Label(world, row.Transform, "value", "", Center, new Vector2(120f, 0f), new Vector2(130f, 36f), 20f, bold: true);
        value.Color = MenuArt.Accent;
        MenuArt.Button(world, row.Transform, "plus", "+", new Vector2(210f, 0f), new Vector2(40f, 36f), () => b?.plus(), UiKit.PanelColor, font: 24f);
        b = row.AddBehaviour<setting_number>(n => { n.setting = setting; n.value_text = value; });
    }

    private static setting_choice ChoiceRow(World world, Transform box, string name, string key, float x, float y, ChoiceSetting setting, Action<World, int>? applied = null)
    {
        var row = Row(world, box, name, key, x, y);
        setting_choice? b = null;
        MenuArt.Button(world, row.Transform, "previous", "<", new Vector2(30f, 0f), new Vector2(40f, 36f), () => b?.previous(), UiKit.PanelColor, font: 22f);
        var value = UiKit.Label(world, row.Transform, "value", "", Center, new Vector2(120f, 0f), new Vector2(136f, 36f), 15f, bold: true);
        value.Color = MenuArt.Accent;
        MenuArt.Button(world, row.Transform, "next", ">", new Vector2(210f, 0f), new Vector2(40f, 36f), () => b?.next(), UiKit.PanelColor, font: 22f);
        // The behaviour is returned so that a caller can hook on more, as Build does with the
        // cross-hair preview.
        b = row.AddBehaviour<setting_choice>(c => { c.setting = setting; c.value_text = value; c.applied = applied; });
        return b;
    }

    /// <summary>Both cross-hairs as they look over a bright and a dark patch; the chosen one shows.</summary>
    private static void CrosshairPreview(World world, Transform box, setting_choice choice, Vector2 pos)
    {
        var frame = UiKit.Panel(world, box, "crosshair_preview", Center, pos, new Vector2(44f, 44f), new Color(0.55f, 0.62f, 0.66f));
        frame.GetBehaviour<Image>()!.RaycastTarget = false;
        // Placed at half its own size from the frame's corner, it covers one half of the 44-unit
        // square and leaves the other half bright.
        UiKit.Panel(world, frame.Transform, "dark", new Vector2(0f, 0f), new Vector2(11f, 22f), new Vector2(22f, 44f), new Color(0.12f, 0.13f, 0.12f)).GetBehaviour<Image>()!.RaycastTarget = false;
        var plain = MenuArt.Node(world, frame.Transform, "plain");
        Bar(world, plain.Transform, new Vector2(0f, 0f), new Vector2(24f, 2f), Color.White);
        Bar(world, plain.Transform, new Vector2(0f, 0f), new Vector2(2f, 24f), Color.White);
        var outlined = MenuArt.Node(world, frame.Transform, "outlined");
        // A black rim around white arms with a gap and a centre dot: readable on any background and for any colour vision.
        foreach (var (p, s) in new[] { (new Vector2(-11f, 0f), new Vector2(12f, 4f)), (new Vector2(11f, 0f), new Vector2(12f, 4f)), (new Vector2(0f, -11f), new Vector2(4f, 12f)), (new Vector2(0f, 11f), new Vector2(4f, 12f)), (Vector2.Zero, new Vector2(4f, 4f)) })
        {
            // The rim adds 2 units on each side and comes before its white bar so that the white
            // lies on top. White arms run from 5 to 17 and the dot from -2 to 2. The dot's rim,
            // made last, reaches only to 4 and so covers no arm.
            Bar(world, outlined.Transform, p, s + new Vector2(4f, 4f), Color.Black);
            Bar(world, outlined.Transform, p, s, Color.White);
        }
        // Value 0 shows the plain cross and any other value the outlined one. Both nodes stay on
        // until the first call.
        choice.preview = v => { plain.SetActive(v == 0); outlined.SetActive(v != 0); };
    }

    /// <summary>
    /// One solid rectangle centred on pos, unlike MenuArt.Bar, which makes a back and a fillable
    /// front.
    /// </summary>
    private static void Bar(World world, Transform parent, Vector2 pos, Vector2 size, Color c) =>
        UiKit.Panel(world, parent, "bar", Center, pos, size, c).GetBehaviour<Image>()!.RaycastTarget = false;

    /// <summary>
    /// Does nothing when no object has the main camera tag, and a camera without a handler for the
    /// message is accepted.
    /// </summary>
    private static void Click(World world) => world.FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);

    // ---- Key bindings ----
    private static GameObject KeyBindingScreen(World world, Transform root, GameObject settings)
    {
        var panel = MenuArt.Node(world, root, "key_bindings_panel");
        panel.AttachComponent(new Image { Color = new Color(0f, 0f, 0f, 0.75f) });
        var box = UiKit.Panel(world, panel.Transform, "box", Center, new Vector2(0f, 10f), new Vector2(900f, 640f), Opaque).Transform;
        MenuArt.Title(world, box, "set_key_bindings", 280f);
        var status = UiKit.Label(world, box, "status", "bind_hint", Center, new Vector2(0f, 222f), new Vector2(840f, 30f), 18f);
        status.Color = MenuArt.Muted;

        key_binding_menu? menu = null;
        var rows = new List<key_binding_menu.Row>();
        // Runs at once if the bindings are known, and is also handed to key_binding_menu for later
        // use. It appends to rows without clearing, so a second run would add a second set of
        // buttons.
        void BuildRows(IReadOnlyList<string> actions)
        {
            for (int i = 0; i < actions.Count; i++)
            {
                // A copy per pass is needed: the handler runs after the loop, when the shared i
                // already equals actions.Count.
                string action = actions[i];
                // Nine rows fit: the ninth is centred at -209 and ends at -230, above the footer
                // buttons, whose top is -250. A tenth would land at -257, among them.
                float y = 175f - i * 48f;
                var b = MenuArt.Button(world, box, "bind_" + action, key_binding_menu.ActionKey(action), new Vector2(-90f, y), new Vector2(560f, 42f), () => menu?.begin_capture(action), UiKit.ButtonColor, font: 18f);
                var label = b.GameObject.FindChild("label")!.GetBehaviour<Text>()!;
                label.Alignment = TextAnchor.MiddleLeft;
                // Moves the caption to start 10 units inside the button's left edge. Its box
                // overlaps that of the key, so the two rely on opposite alignment to stay apart.
                label.GameObject.GetBehaviour<UIRect>()!.Place(Center, new Vector2(-40f, 0f), new Vector2(460f, 42f));
                var key = UiKit.Label(world, b.Transform, "key", "", Center, new Vector2(180f, 0f), new Vector2(170f, 42f), 18f, bold: true);
                key.Color = MenuArt.Accent;
                key.Alignment = TextAnchor.MiddleRight;
                // Belongs to the box, not the button, and starts at 210, which is 20 units past
                // the button's right edge.
                var conflict = UiKit.Label(world, box, "conflict_" + action, "", Center, new Vector2(320f, y), new Vector2(220f, 42f), 14f, bold: true);
                conflict.Color = new Color(1f, 0.45f, 0.35f);
                conflict.Alignment = TextAnchor.MiddleLeft;
                rows.Add(new key_binding_menu.Row { Action = action, Key = key, Conflict = conflict });
            }
        }
        // The host may hand over its bindings after the menu was built (a run that opens on the menu itself).
        if (world.Services.Get<IKeyBindings>() is { } bindings) BuildRows(bindings.Actions);
        MenuArt.Button(world, box, "reset", "bind_reset", new Vector2(-150f, -278f), new Vector2(300f, 56f), () => menu?.reset_defaults(), MenuArt.Danger, font: 20f);
        var back = MenuArt.Button(world, box, "back", "common_back", new Vector2(170f, -278f), new Vector2(240f, 56f), () => menu?.back_pressed());
        Prompt(world, panel.Transform);
        // From here on the handlers above find a menu. It receives the settings panel to return
        // to, and the row builder for bindings that arrive late.
        menu = panel.AddBehaviour<key_binding_menu>(m => { m.rows = rows; m.status = status; m.back_panel = settings; m.build_rows = BuildRows; });
        // Starts hidden; the key bindings button in Build switches it on.
        panel.SetActive(false);
        return panel;
    }
}
