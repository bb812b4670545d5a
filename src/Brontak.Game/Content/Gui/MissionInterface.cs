/*
 * Builds the interface of a mission in one pass and hands back the pieces the scene still has to
 * wire. Build creates a root object carrying the canvas, the InGameGUI and the GameManager, then
 * hangs the panels under it and stores them in fields of the InGameGUI, whose methods serve as
 * most of the button actions. Panels not wanted at the start are finished first and then set
 * inactive. Buttons are also recorded by key in a dictionary, which later steps and the caller
 * read. Small helpers at the end make the repeated pieces: count badges, result rows and notices.
 */
using Brontak.Engine.UI;
using static Brontak.Game.GuiStyle;

namespace Brontak.Game;

/// <summary>What the mission scene builder wires to the rest of the scene after building the interface.</summary>
public sealed class MissionInterfaceParts
{
    public required GameObject Root { get; init; }
    public required InGameGUI Gui { get; init; }
    public required GameManager Manager { get; init; }
    public required GameObject StartPanel { get; init; }
    /// <summary>
    /// Build gives this button an empty action, so pressing it starts nothing until the caller adds
    /// a listener.
    /// </summary>
    public required Button StartButton { get; init; }
    public required Text LevelText { get; init; }
    /// <summary>
    /// Handed over inactive; whoever holds the parts decides when to show it.
    /// </summary>
    public required GameObject TutorialPanel { get; init; }
    /// <summary>The buttons by name ("pause", "resume", "next", "air_strike" …), for the scene and the tests.</summary>
    public required IReadOnlyDictionary<string, Button> Buttons { get; init; }
}

/// <summary>
/// The in-mission interface: the object tagged "ingamegui" with the referee and the panel controller, the
/// counters and buttons of play, the start, pause, victory and defeat panels, the notices, the rating
/// question, the store's panel and the loading panel. Bind the start button to the mission start after
/// building (it belongs to the mission starter).
/// </summary>
public static class MissionInterface
{
    /// <param name="combat">The gun's HUD when the mission has one: its switch button and cross-hair become the
    /// interface's, so that one button switches weapons and keeps the rocket counter in step.</param>
    public static MissionInterfaceParts Build(World world, CombatHud? combat = null)
    {
        // Held until the method returns, so that the components added below do not wake while the
        // fields they rely on are still being filled in.
        using var deferred = world.DeferAwake();
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);

        var root = world.CreateObject("ingamegui");
        root.Tag = Tags.InGameGui;
        root.Layer = Layers.Interface;
        // The loading panel's own canvas uses 50 and the notice strip 1000, so both are drawn
        // above this one.
        root.AddBehaviour<Canvas>(c => c.SortOrder = 10);
        root.AddBehaviour<UIRect>().Stretch();
        var gui = root.AddBehaviour<InGameGUI>();
        // The victory panel's share button shares through this (the clipboard on the desktop).
        world.CreateObject("share").AddBehaviour<Share>();
        var manager = root.AddBehaviour<GameManager>();
        var t = root.Transform;

        // Makes a button and records it under its key, which is also its object name. A second
        // button with the same key would silently replace the first in the dictionary, so repeated
        // actions need keys of their own: "restart", "win_restart" and "fail_restart" all call the
        // same method.
        Button Btn(string key, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string caption, Color color, Action act, float font = 24f, string? shortcut = null)
        {
            var b = Button(world, key, parent, anchor, pos, size, caption, color, act, font, shortcut);
            buttons[key] = b;
            return b;
        }

        // ---- In play ----
        var play = FullScreen(world, "ingame_penel", t);
        gui.ingame_penel = play;

        // Positions count y downwards from the anchor: pieces anchored at the top use positive y
        // and those at the bottom negative y. On the right-hand anchors a negative x moves a piece
        // inwards.
        var healthChip = Box(world, "health", play.Transform, TopLeft, new(24f, 20f), new(340f, 62f), Chip);
        Label(world, "caption", healthChip.Transform, TopLeft, new(14f, 6f), new(140f, 18f), "hud_health", 15f, Muted, bold: true, align: TextAnchor.MiddleLeft);
        gui.health_img = Bar(world, "bar", healthChip.Transform, TopLeft, new(14f, 30f), new(236f, 20f), HealthBack, Health);
        gui.health_value_count = Label(world, "value", healthChip.Transform, TopRight, new(-12f, 12f), new(76f, 40f), "100", 32f, Ink, bold: true, align: TextAnchor.MiddleRight);

        var killChip = Box(world, "kills", play.Transform, TopRight, new(-24f, 20f), new(200f, 62f), Chip);
        Label(world, "caption", killChip.Transform, TopLeft, new(14f, 6f), new(100f, 18f), "hud_kills", 15f, Muted, bold: true, align: TextAnchor.MiddleLeft);
        gui.enemies_killed_count = Label(world, "value", killChip.Transform, TopRight, new(-14f, 10f), new(110f, 44f), "0", 36f, Accent, bold: true, align: TextAnchor.MiddleRight);

        // Sits left of the kill counter, which covers 24 to 224 units from the right edge;
        // starting at 240 leaves a gap of 16. The shortcut name "Pause" is used again by the
        // resume button and by the badge below.
        Btn("pause", play.Transform, TopRight, new(-240f, 20f), new(62f, 62f), "II", Neutral, gui.paused_btn_pressed, 28f, "Pause");
        // The badge's offset counts y upwards, unlike the button positions, so -44 puts it under
        // the button. The button reaches 31 below its centre and the badge is 21 high, which
        // leaves 2.5 units between them.
        PromptBadge.Add(world, buttons["pause"].Transform, "Pause", new(0f, -44f));

        // Consumables, bottom left: each button carries its count in a corner badge.
        Btn("air_strike", play.Transform, BottomLeft, new(24f, -24f), new(124f, 84f), "hud_air_strike", Neutral, gui.air_strike_pressed, 20f, "AirStrike");
        // The button is looked up by key, so it has to be made first. What is stored is the
        // badge's text, which the InGameGUI can then change directly.
        gui.air_strike_count = Badge(world, buttons["air_strike"].Transform);
        PromptBadge.Add(world, buttons["air_strike"].Transform, "AirStrike", new(0f, 54f));
        // Starts at 162 because the air strike button ends at 24 + 124 = 148, with a gap of 14.
        Btn("medic_kit", play.Transform, BottomLeft, new(162f, -24f), new(124f, 84f), "hud_medic_kit", Neutral, gui.medi_kit_pressed, 20f, "MedicKit");
        gui.medi_kit_count = Badge(world, buttons["medic_kit"].Transform);
        PromptBadge.Add(world, buttons["medic_kit"].Transform, "MedicKit", new(0f, 54f));

        // Weapon switch and rockets, right edge above the fire controls.
        gui.rocket_sprite = Solid("rocket_launcher", new Color(0.86f, 0.48f, 0.26f));
        gui.gunner_sprite = Solid("rifle", new Color(0.44f, 0.56f, 0.42f));
        Button sw;
        // Matches only when there is a gun HUD and its switch button really has a Button
        // component; otherwise the else branch builds a new one.
        if (combat?.SwitchButton.GetBehaviour<Button>() is { } adopted)
        {
            sw = adopted;
            // The HUD's own listeners go first, so that one press runs only gui.switch_gun and
            // does not switch twice.
            sw.OnClick.RemoveAllListeners();
            sw.OnClick.AddListener(gui.switch_gun);
            // An adopted button does not pass through Btn, so it has to be recorded here to be
            // found by key like the others.
            buttons["switch_gun"] = sw;
        }
        else
        {
            sw = Btn("switch_gun", play.Transform, MiddleRight, new(-24f, -150f), new(112f, 64f), "hud_switch", Neutral, gui.switch_gun, 18f, "SwitchGun");
        }
        // Either button must have an Image on its own object; without one the next line throws.
        var swImage = sw.GameObject.GetBehaviour<Image>()!;
        swImage.Sprite = gui.gunner_sprite;
        // White replaces the button's background tint, which would otherwise colour the weapon
        // picture.
        swImage.Color = Color.White;
        gui.but = sw;
        gui.btn_weapon_changer = sw.GameObject;

        var rockets = Box(world, "rocket_counter", play.Transform, MiddleRight, new(-24f, -76f), new(112f, 56f), Chip);
        Label(world, "caption", rockets.Transform, TopCenter, new(0f, 4f), new(100f, 16f), "hud_rockets", 13f, Muted, bold: true);
        gui.rocket_count = Label(world, "value", rockets.Transform, BottomCenter, new(0f, -4f), new(100f, 32f), "0", 26f, Ink, bold: true);
        // The negative x places this button outside the chip, to its left. It is still a child of
        // the chip, so it appears and disappears with the counter.
        Btn("buy_rockets", rockets.Transform, MiddleLeft, new(-40f, 0f), new(34f, 34f), "+", Go, gui.buy_rockets, 22f);
        rockets.SetActive(false);
        gui.rocket_count_left = rockets;

        var empty = Box(world, "out_of_rockets", play.Transform, Center, new(0f, 120f), new(300f, 44f), new Color(Stop.R, Stop.G, Stop.B, 0.85f));
        Label(world, "text", empty.Transform, Center, Vector2.Zero, new(300f, 44f), "hud_out_of_rockets", 22f, Ink, bold: true);
        empty.SetActive(false);
        gui.out_of_rockets = empty;

        // Lined up with the switch button built above: that one covers 24 to 136 units from the
        // right edge at the same height, and the hint begins at 146. An adopted switch button
        // keeps its own place, so the two need not line up then.
        var hint = Box(world, "rocket_launcher_tut", play.Transform, MiddleRight, new(-146f, -150f), new(260f, 64f), Card);
        Label(world, "text", hint.Transform, Center, Vector2.Zero, new(250f, 60f), "hud_launcher_hint", 17f, Accent, bold: true);
        hint.SetActive(false);
        gui.rocket_launcher_tut = hint;

        // With a gun HUD its cross-hair is shared, so there is only one on screen. Without one,
        // two thin bars of 28 by 2 units are crossed at the centre.
        if (combat != null) gui.cross = combat.Crosshair.GameObject;
        else
        {
            var cross = Node(world, "crosshair", play.Transform);
            RectOf(cross).Place(Center, Vector2.Zero, new(28f, 28f));
            Box(world, "h", cross.Transform, Center, Vector2.Zero, new(28f, 2f), Ink);
            Box(world, "v", cross.Transform, Center, Vector2.Zero, new(2f, 28f), Ink);
            gui.cross = cross;
        }

        // ---- Start panel (the mission starter's) ----
        var start = FullScreen(world, "start_panel", t, Backdrop);
        var startCard = CardPanel(world, "card", start.Transform, new(520f, 300f), "start_briefing", Accent);
        Label(world, "level_caption", startCard.Transform, Center, new(0f, -30f), new(480f, 30f), "start_level", 20f, Muted, bold: true);
        var levelText = Label(world, "level", startCard.Transform, Center, new(0f, 10f), new(480f, 60f), "1", 56f, Ink, bold: true);
        // The scope's magnification of the weapon going in ("10X").
        Label(world, "zoom", startCard.Transform, Center, new(0f, -60f), new(480f, 30f), "", 20f, Muted, bold: true).GameObject.AddBehaviour<test>();
        // The empty action is deliberate: the caller adds the real one through StartButton.
        var startButton = Btn("start", startCard.Transform, BottomCenter, new(0f, -24f), new(240f, 60f), "start_start", Go, () => { }, 28f);
        var tutorial = FullScreen(world, "tutorial_panel", t);
        var hintText = Label(world, "hint", tutorial.Transform, TopCenter, new(0f, 100f), new(1000f, 40f), "tut_hint", 20f, Ink);
        hintText.GameObject.AddBehaviour<scheme_hint>(h => h.text = hintText);
        tutorial.SetActive(false);

        // ---- Pause ----
        var pause = FullScreen(world, "pause_panel", t, Backdrop);
        var pauseCard = CardPanel(world, "card", pause.Transform, new(460f, 400f), "pause_title", Ink);
        pauseCard.AddBehaviour<curveMove>();
        // The three buttons are 64 high and 80 apart, leaving gaps of 16; the last ends at 328 of
        // the card's 400. A fourth at the same step would end at 408 and overrun the card.
        Btn("resume", pauseCard.Transform, TopCenter, new(0f, 104f), new(300f, 64f), "pause_resume", Go, gui.resume_pressed, 26f, "Pause");
        buttons["resume"].IsCancel = true;
        Btn("restart", pauseCard.Transform, TopCenter, new(0f, 184f), new(300f, 64f), "pause_restart", Neutral, gui.restart_btn_pressed, 26f);
        Btn("home", pauseCard.Transform, TopCenter, new(0f, 264f), new(300f, 64f), "common_main_menu", Neutral, gui.home_btn_pressed, 26f);
        pause.SetActive(false);
        gui.pause_panel = pause;

        // A child of the root and not of the pause panel, so hiding that panel does not hide this
        // group; it has to be switched on its own.
        var more = Group(world, "more_games", t, BottomCenter, new(0f, -20f), new(320f, 56f));
        Btn("more_games", more.Transform, Center, Vector2.Zero, new(320f, 56f), "menu_more_games", Neutral, gui.open_more_games, 22f);
        more.SetActive(false);
        gui.more_game_panal = more;

        var ad = Group(world, "ad_panel", t, TopCenter, new(0f, 8f), new(468f, 60f));
        ad.SetActive(false);
        gui.adv_obj = ad;

        // ---- Victory ----
        var win = FullScreen(world, "level_success_panel", t, Backdrop);
        win.AddBehaviour<level_complete_analytics>();
        var winCard = CardPanel(world, "card", win.Transform, new(560f, 540f), "win_title", Accent);
        var winMove = winCard.AddBehaviour<curveMove>();
        winMove.effect_completed_msg = true;
        // Rows are 50 high and 60 apart, so the third ends at 266. The button group below begins
        // at 540 - 28 - 140 = 372, which leaves room for one more row.
        gui.game_end_total_coins = ResultRow(world, winCard.Transform, 96f, "coins_earned", "win_coins", Accent);
        gui.game_end_enimies_killed_count = ResultRow(world, winCard.Transform, 156f, "enemies_killed", "win_kills", Ink);
        gui.game_end_headshot_count = ResultRow(world, winCard.Transform, 216f, "head_shots", "win_headshots", Ink);
        // The four buttons share one group so that a single entry in next_obj covers them. In the
        // lower row, three buttons of 150 with margins of 20 fill the width of 500 with gaps of 5,
        // so wider buttons would overlap.
        var winButtons = Group(world, "buttons", winCard.Transform, BottomCenter, new(0f, -28f), new(500f, 140f));
        Btn("next", winButtons.Transform, TopCenter, Vector2.Zero, new(320f, 64f), "win_next", Go, gui.next_button_pressed, 26f);
        Btn("win_restart", winButtons.Transform, BottomLeft, new(20f, 0f), new(150f, 56f), "win_replay", Neutral, gui.restart_btn_pressed, 20f);
        Btn("share", winButtons.Transform, BottomCenter, Vector2.Zero, new(150f, 56f), "win_share", Neutral, gui.share_game, 20f);
        Btn("win_home", winButtons.Transform, BottomRight, new(-20f, 0f), new(150f, 56f), "win_menu", Neutral, gui.home_btn_pressed, 20f);
        winMove.next_obj.Add(winButtons);
        win.AddBehaviour<panel_click_guard>();
        win.SetActive(false);
        gui.level_success_panel = win;

        // ---- Defeat ----
        var lose = FullScreen(world, "level_fail_panel", t, new Color(0.12f, 0.01f, 0.01f, 0.66f));
        lose.AddBehaviour<Level_Fail_Analytics>();
        var loseCard = CardPanel(world, "card", lose.Transform, new(520f, 380f), "fail_title", new Color(0.95f, 0.42f, 0.36f));
        loseCard.AddBehaviour<curveMove>();
        Label(world, "advice", loseCard.Transform, TopCenter, new(0f, 90f), new(460f, 50f), "fail_advice", 19f, Muted, align: TextAnchor.MiddleCenter).Wrap = true;
        Btn("fail_restart", loseCard.Transform, TopCenter, new(0f, 160f), new(300f, 60f), "fail_try_again", Go, gui.restart_btn_pressed, 24f);
        Btn("store", loseCard.Transform, TopCenter, new(0f, 232f), new(300f, 56f), "fail_store", Neutral, gui.buy_button_pressed, 22f);
        Btn("fail_home", loseCard.Transform, TopCenter, new(0f, 298f), new(300f, 56f), "common_main_menu", Neutral, gui.home_btn_pressed, 22f);
        lose.AddBehaviour<panel_click_guard>();
        lose.SetActive(false);
        gui.level_fail_panel = lose;

        // ---- Rating ----
        // The rating cards stand to the right of the victory card, clear of its figures and buttons, and
        // catch no pointer outside themselves.
        var ask = Group(world, "rate_us_check_panel", t, Center, new(490f, 0f), new(280f, 230f));
        var askCard = CardPanel(world, "card", ask.Transform, new(280f, 230f), "menu_rate_us", Accent);
        Label(world, "text", askCard.Transform, Center, new(0f, -4f), new(260f, 40f), "rate_title", 17f, Ink);
        Btn("rate_yes", askCard.Transform, BottomLeft, new(14f, -20f), new(120f, 54f), "common_yes", Go, () => gui.yes_or_no(1), 20f);
        Btn("rate_no", askCard.Transform, BottomRight, new(-14f, -20f), new(120f, 54f), "rate_not_really", Neutral, () => gui.yes_or_no(0), 14f);
        ask.SetActive(false);
        gui.rate_us_check_panel = ask;

        var rate = Group(world, "rate_us_panel", t, Center, new(490f, 0f), new(280f, 230f));
        var rateCard = CardPanel(world, "card", rate.Transform, new(280f, 230f), "menu_rate_us", Accent);
        Label(world, "text", rateCard.Transform, Center, new(0f, -4f), new(260f, 40f), "rate_text", 14f, Ink);
        // Declared ahead of the component because the button's action captures the variable, not
        // its present value. It is filled in below, before anyone can press; until then the action
        // does nothing.
        rate_us_panel? rating = null;
        Btn("rate_now", rateCard.Transform, BottomLeft, new(14f, -20f), new(120f, 54f), "rate_now", Go, () => rating?.rate_us_ingame_pressed(), 20f);
        Btn("rate_later", rateCard.Transform, BottomRight, new(-14f, -20f), new(120f, 54f), "rate_later", Neutral, () => rate.SetActive(false), 18f);
        rating = rate.AddBehaviour<rate_us_panel>();
        rate.SetActive(false);
        gui.rate_us_panel = rate;

        // ---- Notices ----
        gui.share_added_coins = Notice(world, t, "share_added_coins", "notice_share_title", "notice_share_body", gui.ok_pressed_share_added_coins, buttons, out _);
        // The title stands alone here and the body starts empty; its text is kept in
        // double_coins_text so that the figure can be written in later.
        gui.doubled_panel = Notice(world, t, "doubled_panel", "notice_doubled", "", gui.ok_pressed_doubled, buttons, out var doubledText);
        gui.double_coins_text = doubledText;
        // The OK action is empty because the panel it has to hide does not exist until Notice
        // returns. The listener that closes it is added two steps below.
        gui.not_enough_panel = Notice(world, t, "not_enough_panel", "popup_nec_title", "popup_nec_body", () => { }, buttons, out _);
        // A local copy, so that the button goes on closing this very panel even if the field is
        // given another one.
        var nec = gui.not_enough_panel;
        buttons["not_enough_panel_ok"].OnClick.AddListener(() => nec.SetActive(false));

        // ---- Store: the consumables store, over the notices' not-enough-coins panel ----
        var shelves = StorePanel.Build(world, t, StorePanel.LoadGoods(), gui.not_enough_panel);
        gui.store_panel = shelves.GameObject;
        root.AddBehaviour<store>(s => s.is_game_play = true);

        // ---- Loading, over everything ----
        var loading = FullScreen(world, "loading_panel", t, new Color(0.03f, 0.04f, 0.04f, 1f));
        // A canvas of its own at 50 lifts this panel over the rest of the interface, which is
        // drawn at 10.
        loading.AddBehaviour<Canvas>(c => c.SortOrder = 50);
        Label(world, "title", loading.Transform, Center, new(0f, -60f), new(600f, 60f), "common_loading", 44f, Accent, bold: true);
        var bg = Bar(world, "bar", loading.Transform, Center, new(0f, 20f), new(620f, 22f), Chip, new Color(Accent.R, Accent.G, Accent.B, 0.35f));
        // Lies exactly over the first bar. Its back is fully transparent, so the fainter fill and
        // the dark back of the bar beneath show through wherever this one is not yet filled.
        var fg = Bar(world, "bar_front", loading.Transform, Center, new(0f, 20f), new(620f, 22f), new Color(0, 0, 0, 0), Accent);
        bg.FillAmount = fg.FillAmount = 0f;
        var percent = Label(world, "percent", loading.Transform, Center, new(0f, 64f), new(200f, 40f), "0%", 28f, Ink, bold: true);
        loading.AddBehaviour<loading_text>(l => { l.loading_bar = fg; l.loading_bar_bg = bg; l.percentage_loaded = percent; l.objs.Add(play); });
        loading.SetActive(false);
        gui.loading_obj = loading;

        // Comes after the panels, because it is given the finished gui, the start panel and the
        // victory card.
        AdPlacements.Mission(world, gui, start, winCard.Transform, new(0f, 280f));

        var fps = Label(world, "fps", t, BottomRight, new(-10f, -6f), new(120f, 20f), "", 14f, Muted, align: TextAnchor.MiddleRight);
        fps.Enabled = Log.IsDevelopmentBuild; // the readout is for development builds; the average is always kept
        root.AddBehaviour<fps_counter>(f => f.label = fps);

        return new MissionInterfaceParts
        {
            Root = root, Gui = gui, Manager = manager, StartPanel = start, StartButton = startButton,
            LevelText = levelText, TutorialPanel = tutorial, Buttons = buttons,
        };
    }

    /// <summary>
    /// Puts a count in the button's top right corner, standing out 8 units past both edges, and
    /// returns the text so that the caller can keep it up to date. It starts at "0".
    /// </summary>
    private static Text Badge(World world, Transform button)
    {
        var badge = Box(world, "badge", button, TopRight, new(8f, -8f), new(36f, 30f), Accent);
        return Label(world, "count", badge.Transform, Center, Vector2.Zero, new(36f, 30f), "0", 20f, new Color(0.08f, 0.08f, 0.06f), bold: true);
    }

    /// <summary>
    /// Makes one line of the victory card, y units below its top, and returns only the figure at
    /// the right; the caption is not needed again.
    /// </summary>
    private static Text ResultRow(World world, Transform card, float y, string name, string caption, Color valueColor)
    {
        var row = Box(world, name, card, TopCenter, new(0f, y), new(480f, 50f), Chip);
        Label(world, "caption", row.Transform, MiddleLeft, new(18f, 0f), new(280f, 40f), caption, 20f, Muted, bold: true, align: TextAnchor.MiddleLeft);
        return Label(world, "value", row.Transform, MiddleRight, new(-18f, 0f), new(160f, 44f), "0", 32f, valueColor, bold: true, align: TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Builds a hidden full-screen notice with one OK button, recorded as the name plus "_ok", for
    /// example "doubled_panel_ok". OK runs only the action passed in and does not close the panel
    /// by itself, so that action or a later listener has to.
    /// </summary>
    private static GameObject Notice(World world, Transform parent, string name, string title, string body, Action ok, Dictionary<string, Button> buttons, out Text bodyText)
    {
        var panel = FullScreen(world, name, parent, Backdrop);
        var card = CardPanel(world, "card", panel.Transform, new(440f, 240f), title, Accent);
        card.AddBehaviour<curveMove>(m => m.quickSlideDistance = new Vector3(0f, -120f, 0f));
        // An empty body means that a short text will be written in later, so it gets size 36 in
        // bold; a body given now is a sentence and gets plain 20.
        bodyText = Label(world, "body", card.Transform, Center, new(0f, -6f), new(400f, 44f), body, body.Length > 0 ? 20f : 36f, Ink, bold: body.Length == 0);
        buttons[name + "_ok"] = Button(world, name + "_ok", card.Transform, BottomCenter, new(0f, -24f), new(180f, 56f), "common_ok", Go, ok, 24f);
        panel.SetActive(false);
        return panel;
    }
}
