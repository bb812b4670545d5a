/*
 * Builds the main menu scene in one pass: Build makes the camera, sounds and links, then every
 * panel under one canvas, and last attaches main_menu_1, which receives the panels as fields. The
 * private helpers each build one panel or card and return its root object. Buttons are made before
 * the scripts they call, so their click actions capture a variable, or a function that reads it,
 * which is filled in later. Panels are switched off once built, and their order under the canvas
 * decides what covers what. The class keeps no state of its own between calls; what happens after
 * building is up to the attached behaviours.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Audio;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The "main_menu" scene: main menu, language choice, level selection, weapon shop, settings, store,
/// exit and rating panels, the coin header and the loading screen, all owned by <see cref="main_menu_1"/>.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// With five columns this gives three rows, centred at 60, -60 and -180. A fourth row would
    /// land at -300, on top of the back button at -290.
    /// </summary>
    public const int LevelsPerPage = 15;
    /// <summary>
    /// The column formula in BuildLevelSelection subtracts a fixed 2 to centre five columns, so a
    /// change here needs a change there too.
    /// </summary>
    public const int Columns = 5;
    /// <summary>
    /// Taken from LanguageList once, when the class is first used, without the file names. The ids
    /// start at 1 and are what the language buttons pass on, so they must not be replaced by list
    /// positions.
    /// </summary>
    public static readonly (int Id, string Name)[] Languages = LanguageList.Languages.Select(l => (l.Id, l.Name)).ToArray();

    /// <summary>
    /// Used as the anchor of most elements, so their offsets count from the middle of the parent,
    /// with y growing upwards.
    /// </summary>
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// The order of the steps matters: panels handed to other panels are built first, stacking is
    /// set once they all exist, and main_menu_1 comes after that because it takes them all.
    /// </summary>
    public static void Build(World world)
    {
        var camObj = world.CreateObject("Main Camera");
        camObj.Tag = Tags.MainCamera;
        camObj.Transform.Position = new Vector3(0f, 2f, -10f);
        camObj.AttachComponent(new Camera());
        camObj.AttachComponent(new AudioListener());
        camObj.AttachComponent(new AudioSource());
        var lib = ClipLibrary.Of(world);
        camObj.AddBehaviour<play_fx>(p => { p.click_sound = lib.Get("ui_click"); p.play_sound = lib.Get("ui_play"); p.buy_sound = lib.Get("ui_buy"); p.next_sound = lib.Get("ui_next"); });
        world.CreateObject("menu_music").AddBehaviour<menu_music>(m => m.music = lib.Get("music_patrol"));

        var cfg = LinksConfig.Load(LinksPath, out var linkError);
        // A problem with the links file only leaves a warning in the log; the menu is still built,
        // with whatever configuration Load returned.
        if (linkError != null) Log.Warning(linkError);
        world.CreateObject("links").AddBehaviour<links>(l => cfg.ApplyTo(l));
        world.CreateObject("share").AddBehaviour<Share>();

        var canvas = UiKit.Canvas(world, "main_menu_canvas");
        var root = canvas.Transform;
        // Stays null until the end of Build. The click actions below capture the variable and not
        // its present value, so they find the real menu when pressed, and the ?. makes a call
        // before that do nothing.
        main_menu_1? menu = null;

        // Comes before the panels, because later siblings are drawn over earlier ones.
        Backdrop(world, root);

        // ---- Main menu ----
        var main = MenuArt.Node(world, root, "main_menu_panel");
        UiKit.Label(world, main.Transform, "logo", "BRONTAK", Center, new Vector2(-260f, 150f), new Vector2(620f, 130f), 104f, bold: true);
        var tagline = UiKit.Label(world, main.Transform, "tagline", "menu_tagline", Center, new Vector2(-260f, 70f), new Vector2(620f, 40f), 28f, bold: true);
        tagline.Color = MenuArt.Accent;
        UiKit.Label(world, main.Transform, "blurb", "menu_blurb", Center, new Vector2(-260f, 20f), new Vector2(620f, 40f), 22f).Color = MenuArt.Muted;
        MenuArt.Button(world, main.Transform, "play", "menu_play", new Vector2(-260f, -90f), new Vector2(360f, 100f), () => menu?.play_btn_presssed(), MenuArt.Accent, font: 44f);
        MenuArt.Button(world, main.Transform, "store", "menu_store", new Vector2(-260f, -195f), new Vector2(360f, 64f), () => menu?.store_open(store_selection.RocketsTab), UiKit.PanelColor);
        // Top of the right-hand column. Each button stands 80 below the last, from 180 down to
        // -220, which leaves a gap of 16 between buttons 64 high.
        float x = 330f, y = 180f;
        MenuArt.Button(world, main.Transform, "weapons", "menu_weapons", new Vector2(x, y), new Vector2(300f, 64f), () => menu?.weapon_button_pressed());
        MenuArt.Button(world, main.Transform, "settings", "menu_settings", new Vector2(x, y - 80f), new Vector2(300f, 64f), () => menu?.setting_btn_pressed(), UiKit.PanelColor);
        MenuArt.Button(world, main.Transform, "language", "menu_language", new Vector2(x, y - 160f), new Vector2(300f, 64f), () => menu?.language_change(), UiKit.PanelColor);
        var rate = MenuArt.Button(world, main.Transform, "rate_us", "menu_rate_us", new Vector2(x, y - 240f), new Vector2(300f, 64f), () => { }, UiKit.PanelColor);
        // The button's own Image and the Text of its "label" child go to rate_us_check. The label
        // is looked up by name, and a missing one leaves caption null.
        var rateIcon = rate.GameObject.GetBehaviour<Image>()!;
        rate.GameObject.AddBehaviour<rate_us_check>(r => { r.icon = rateIcon; r.caption = rate.GameObject.FindChild("label")?.GetBehaviour<Text>(); });
        MenuArt.Button(world, main.Transform, "more_games", "menu_more_games", new Vector2(x, y - 320f), new Vector2(300f, 64f), () => menu?.more_game_pressed(), UiKit.PanelColor);
        MenuArt.Button(world, main.Transform, "exit", "menu_exit", new Vector2(x, y - 400f), new Vector2(300f, 64f), () => menu?.exit(), MenuArt.Danger);
        MenuArt.Button(world, main.Transform, "share", "menu_share", new Vector2(-400f, -290f), new Vector2(150f, 48f), () => menu?.share_game(), UiKit.PanelColor, font: 20f);
        MenuArt.Button(world, main.Transform, "privacy", "menu_privacy", new Vector2(-240f, -290f), new Vector2(150f, 48f), () => menu?.privacy(), UiKit.PanelColor, font: 20f);
        AdContent.NativePanel(world, main.Transform, Center, new Vector2(-260f, -200f));
        main.AddBehaviour<BannerHandlerScript>(b => { b.MyBannerTypeToShow = BANNERTYPE.MainMenuBanner; b.MyBannerSource = BANNERSOURCE.Admob; });

        // ---- Header with coins ----
        var header = UiKit.Panel(world, root, "header_panel", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1280f, 72f), MenuArt.Band);
        // The anchors are pulled out to both top corners, so the band follows the width of the
        // screen. SizeDelta is then an addition to that width: it must go to 0 here, or the 1280
        // given above would be added to it. The offset of -36 is half the height of 72, which puts
        // the upper edge on the screen's edge.
        header.GetBehaviour<UIRect>()!.AnchorMin = new Vector2(0f, 1f);
        header.GetBehaviour<UIRect>()!.AnchorMax = new Vector2(1f, 1f);
        header.GetBehaviour<UIRect>()!.SizeDelta = new Vector2(0f, 72f);
        UiKit.Label(world, header.Transform, "brand", "BRONTAK", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(220f, 50f), 30f, bold: true);
        MenuArt.Icon(world, header.Transform, "coin_icon", MenuArt.Coin, new Vector2(1f, 0.5f), new Vector2(-230f, 0f), 40f);
        var coins = UiKit.Label(world, header.Transform, "total_coins", "0", new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(160f, 50f), 32f, bold: true);
        coins.Alignment = TextAnchor.MiddleLeft;
        coins.Color = MenuArt.Accent;
        coins.GameObject.AddBehaviour<show_values>(s => { s.type = value_type.coins; s.text = coins; });
        header.SetActive(false);

        // ---- Popups that several panels use ----
        var nec = Popup(world, root, "nec_panel", "popup_nec_title", "popup_nec_body");
        // The button goes into the child that Popup names "box". Renaming it there breaks this
        // lookup and the others like it.
        MenuArt.Button(world, nec.Transform.Find("box")!, "ok", "common_ok", new Vector2(0f, -70f), new Vector2(200f, 64f), () => nec.SetActive(false), MenuArt.Accent);

        var shared = Popup(world, root, "share_notice", "notice_shared_title", "share_copied");
        // The menu gets this Text along with the panel, so it can change the message;
        // "share_copied" is just the first one.
        var sharedBody = shared.Transform.Find("box")!.Find("body")!.GameObject.GetBehaviour<Text>()!;
        MenuArt.Button(world, shared.Transform.Find("box")!, "ok", "common_ok", new Vector2(0f, -70f), new Vector2(200f, 64f), () => shared.SetActive(false), MenuArt.Accent);

        // Needs the header to exist, as the header goes into the loading screen's objs list.
        var loading = BuildLoading(world, root, header);

        // ---- Level selection ----
        var levelSel = BuildLevelSelection(world, root, () => menu);

        // ---- Consumables store ----
        var store = StorePanel.Build(world, root, StorePanel.LoadGoods(), nec).GameObject;

        // ---- Weapon shop ----
        var shop = BuildShop(world, root, loading, levelSel, store, nec);

        // ---- Settings ----
        var settings = SettingsScreen.Build(world, root, () => menu);
        settings.SetActive(false);

        // ---- Language ----
        var lang = MenuArt.Node(world, root, "languages_panel");
        lang.AttachComponent(new Image { Color = MenuArt.Backdrop });
        MenuArt.Title(world, lang.Transform, "lang_title", 220f);
        for (int i = 0; i < Languages.Length; i++)
        {
            // Declared inside the loop, so each button's action keeps its own id.
            var (id, name) = Languages[i];
            // Three to a row, at x -300, 0 and 300, with rows 110 apart. For i = 4 the column is 4
            // % 3 - 1 = 0 and the row is 1, so PORTUGUÊS stands at (0, -50).
            float lx = (i % 3 - 1) * 300f, ly = 60f - (i / 3) * 110f;
            // The accent colour goes to the first entry by position; it does not follow the
            // language in use.
            MenuArt.Button(world, lang.Transform, "lang_" + id, name, new Vector2(lx, ly), new Vector2(260f, 80f), () => menu?.language_selection_panel(id), i == 0 ? MenuArt.Accent : null);
        }
        lang.SetActive(false);

        // ---- Exit and rating ----
        var exitPanel = Popup(world, root, "rate_us_panel", "exit_title", "exit_body");
        var exitBox = exitPanel.Transform.Find("box")!;
        // Filled in after the buttons, in the same way as menu. The "yes" button goes to the menu,
        // while the other two go to this script on the popup itself.
        rate_us_panel? exitScript = null;
        MenuArt.Button(world, exitBox, "yes", "exit_leave", new Vector2(-190f, -70f), new Vector2(170f, 64f), () => { menu?.exit_rate(); }, MenuArt.Danger);
        MenuArt.Button(world, exitBox, "rate", "menu_rate_us", new Vector2(0f, -70f), new Vector2(170f, 64f), () => exitScript?.rate_us_pressed(), MenuArt.Accent);
        MenuArt.Button(world, exitBox, "no", "exit_stay", new Vector2(190f, -70f), new Vector2(170f, 64f), () => exitScript?.nooPressede());
        exitScript = exitPanel.AddBehaviour<rate_us_panel>(r => r.mainMenuPanel = main);

        var want = Popup(world, root, "want_to_rate", "rate_title", "rate_question");
        var wantBox = want.Transform.Find("box")!;
        // The answer travels as a number: 1 for yes, 0 for no.
        MenuArt.Button(world, wantBox, "yes", "common_yes", new Vector2(-120f, -70f), new Vector2(200f, 64f), () => menu?.yes_or_no(1), MenuArt.Accent);
        MenuArt.Button(world, wantBox, "no", "common_no", new Vector2(120f, -70f), new Vector2(200f, 64f), () => menu?.yes_or_no(0));

        // Stacking: the store above the armoury that opens it, popups above panels, the loading screen above everything.
        store.Transform.SetAsLastSibling();
        // Each call moves its object to the end, so the order of the calls is the order of the
        // layers: store, header, nec_panel, share_notice, loading_panel from bottom to top. The
        // exit and rating popups are not moved and so lie below the store and the header.
        header.Transform.SetAsLastSibling();
        nec.Transform.SetAsLastSibling();
        shared.Transform.SetAsLastSibling();
        loading.Transform.SetAsLastSibling();
        shared.SetActive(false);

        // With the header, settings and language panels already hidden above, no panel is left
        // showing after these lines. Build itself opens none of them again.
        exitPanel.SetActive(false);
        want.SetActive(false);
        nec.SetActive(false);
        levelSel.SetActive(false);
        shop.SetActive(false);
        loading.SetActive(false);
        main.SetActive(false);

        // The assignment also brings the earlier click actions to life, since they read this same
        // variable. A new panel that the menu must open or close has to be handed over here.
        menu = canvas.AddBehaviour<main_menu_1>(m =>
        {
            m.main_menu_panel = main;
            m.languages_panel = lang;
            m.level_selection_panel = levelSel;
            m.header_panel = header;
            m.setting_menu_panel = settings;
            m.Weapon_Selection = shop;
            m.store_panel = store;
            m.nec_panel = nec;
            m.rate_us_panel = exitPanel;
            m.want_to_rate = want;
            m.share_notice = shared;
            m.share_notice_text = sharedBody;
        });
        // Stands last because it takes the finished panels. The store's root object must carry a
        // store_selection, as the lookup does not expect null.
        AdPlacements.MainMenu(world, root, main, header, levelSel, settings, shop, store.GetBehaviour<store_selection>()!);
    }

    /// <summary>The links file beside the program, or in a folder above it (running from the source tree).</summary>
    public static string LinksPath => GameAssets.Find(Path.Combine("config", "links.json"), directory: false) ?? LinksConfig.DefaultPath;

    /// <summary>
    /// Four plain images, added from back to front. Each has RaycastTarget off, so the decoration
    /// never catches a click.
    /// </summary>
    private static void Backdrop(World world, Transform root)
    {
        var back = UiKit.FullPanel(world, root, "backdrop", MenuArt.Backdrop);
        back.GetBehaviour<Image>()!.RaycastTarget = false;
        // A faint scope reticle and two ground bands give the plain backdrop some depth.
        UiKit.Panel(world, root, "horizon", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1400f, 260f), new Color(0.13f, 0.15f, 0.10f)).GetBehaviour<Image>()!.RaycastTarget = false;
        // Centred 60 above the bottom edge and 140 high, it reaches from 10 below the edge to 130
        // above it, so no gap shows underneath.
        UiKit.Panel(world, root, "ground", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1400f, 140f), new Color(0.07f, 0.08f, 0.06f)).GetBehaviour<Image>()!.RaycastTarget = false;
        // The reticle sits low on the ground band, clear of the menu's buttons.
        UiKit.Panel(world, root, "reticle_h", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(900f, 2f), new Color(0.86f, 0.70f, 0.30f, 0.10f)).GetBehaviour<Image>()!.RaycastTarget = false;
    }

    /// <summary>
    /// Makes the shared frame of the message popups: a dark cover, a box, a title and a body line,
    /// the last two given as text keys. The popup comes back switched on and without buttons. The
    /// caller adds those to "box", around y = -70 to stay clear of the text, and must hide the
    /// popup itself.
    /// </summary>
    private static GameObject Popup(World world, Transform root, string name, string title, string body)
    {
        var p = MenuArt.Node(world, root, name);
        // Black at 65 per cent over the whole parent, so the panel behind stays visible but
        // dimmed.
        p.AttachComponent(new Image { Color = new Color(0f, 0f, 0f, 0.65f) });
        var box = UiKit.Panel(world, p.Transform, "box", Center, Vector2.Zero, new Vector2(640f, 280f), UiKit.PanelColor);
        // Six high and centred 3 below the top edge, so it lies flush with the top of the box.
        UiKit.Panel(world, box.Transform, "stripe", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(640f, 6f), MenuArt.Accent);
        UiKit.Label(world, box.Transform, "title", title, Center, new Vector2(0f, 80f), new Vector2(600f, 60f), 38f, bold: true);
        UiKit.Label(world, box.Transform, "body", body, Center, new Vector2(0f, 20f), new Vector2(600f, 40f), 24f).Color = MenuArt.Muted;
        return p;
    }

    /// <summary>
    /// The panel comes back switched on, and Build hides it. The changing parts, which are the bar,
    /// its background, the percentage and the header, all go to loading_text.
    /// </summary>
    private static GameObject BuildLoading(World world, Transform root, GameObject header)
    {
        var loading = MenuArt.Node(world, root, "loading_panel");
        loading.AttachComponent(new Image { Color = MenuArt.Backdrop });
        UiKit.Label(world, loading.Transform, "logo", "BRONTAK", Center, new Vector2(0f, 90f), new Vector2(800f, 120f), 90f, bold: true);
        UiKit.Label(world, loading.Transform, "hint", "loading_hint", Center, new Vector2(0f, -190f), new Vector2(900f, 40f), 22f).Color = MenuArt.Muted;
        var bg = MenuArt.Bar(world, loading.Transform, "loading_bar_bg", Center, new Vector2(0f, -80f), new Vector2(640f, 30f), new Color(0.30f, 0.26f, 0.14f));
        // Added after its background, so it is drawn over it. At 634 by 24 inside 640 by 30 it
        // leaves a rim of 3 on each side.
        var bar = UiKit.Panel(world, loading.Transform, "loading_bar", Center, new Vector2(0f, -80f), new Vector2(634f, 24f), MenuArt.Accent).GetBehaviour<Image>()!;
        // This starts as an ordinary panel, so it must be made a horizontal filled image for
        // FillAmount to act as the loaded share, from 0 to 1.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        // The background starts empty as well, so neither bar shows until its fill is raised.
        bg.FillAmount = 0f;
        var pct = UiKit.Label(world, loading.Transform, "percentage_loaded", "0%", Center, new Vector2(0f, -130f), new Vector2(300f, 50f), 30f, bold: true);
        loading.AddBehaviour<loading_text>(l => { l.objs = new List<GameObject?> { header }; l.percentage_loaded = pct; l.loading_bar = bar; l.loading_bar_bg = bg; });
        return loading;
    }

    /// <summary>
    /// Takes a function and not the menu itself, because the menu is still null at this point.
    /// Passing the value would leave the buttons with null for good.
    /// </summary>
    private static GameObject BuildLevelSelection(World world, Transform root, Func<main_menu_1?> menu)
    {
        var panel = MenuArt.Node(world, root, "level_selection_panel");
        MenuArt.Title(world, panel.Transform, "level_title", 230f);

        // Missions: only the first one has levels in this game; the others show as locked.
        var missionsObj = MenuArt.Node(world, panel.Transform, "missions");
        // These two lists run side by side and start at 0, so entry k is mission k + 1. The level
        // lists further down start at 1.
        var opened = new List<GameObject?>();
        var lockedM = new List<GameObject?>();
        for (int k = 0; k < 3; k++)
        {
            // The open and the locked tile of a mission share one place, at x -180, 0 or 180. Both
            // are always built, and both lists go to mission_sel_locking.
            var on = UiKit.Panel(world, missionsObj.Transform, "mission_" + k, Center, new Vector2(-180f + k * 180f, 160f), new Vector2(160f, 44f), k == 0 ? MenuArt.Accent : UiKit.ButtonColor);
            Langauge_Changer_UI_Text.Show(UiKit.Label(world, on.Transform, "label", "", Center, Vector2.Zero, new Vector2(160f, 44f), 20f, bold: true), "level_mission", k + 1);
            var off = UiKit.Panel(world, missionsObj.Transform, "mission_locked_" + k, Center, new Vector2(-180f + k * 180f, 160f), new Vector2(160f, 44f), MenuArt.LockedColor);
            var offLabel = UiKit.Label(world, off.Transform, "label", "", Center, new Vector2(12f, 0f), new Vector2(140f, 44f), 20f);
            offLabel.Color = MenuArt.Muted;
            Langauge_Changer_UI_Text.Show(offLabel, "level_mission", k + 1);
            MenuArt.Icon(world, off.Transform, "lock", MenuArt.Padlock, new Vector2(0f, 0.5f), new Vector2(22f, 0f), 24f);
            // The extra line marks missions that have no levels yet, as opposed to ones still to
            // be unlocked. With missions_made at 1, it would appear for k = 1 and k = 2.
            if (k >= mission_sel_locking.missions_made)
            {
                // Its centre is 34 below the tile's and it is 22 high, so it begins at -23, just
                // under the tile's lower edge at -22.
                var later = UiKit.Label(world, off.Transform, "coming_later", "", Center, new Vector2(0f, -34f), new Vector2(160f, 22f), 15f, bold: true);
                later.Color = MenuArt.Muted;
                Langauge_Changer_UI_Text.Show(later, "level_coming_later");
            }
            opened.Add(on);
            lockedM.Add(off);
        }
        missionsObj.AddBehaviour<mission_sel_locking>(m => { m.mission_unlocked = opened; m.mission_locked = lockedM; });

        // The null at position 0 makes the index equal to the level number, so unlocked[7] is
        // level 7. The same holds for locked, and each level must add exactly one entry to both
        // lists to keep it so.
        var unlocked = new List<GameObject?> { null };
        var locked = new List<GameObject?> { null };
        var pages = new List<GameObject?>();
        int levels = mission_sel_locking.levels_in_mission;
        var pager = MenuArt.Node(world, panel.Transform, "pages");
        // One graph serves the Animator of every level button.
        var graph = menu_pulse.Graph();
        // Here first is the lowest level on a page: 1, 16, 31 and so on. With 20 levels there
        // would be two pages, the second holding levels 16 to 20.
        for (int first = 1; first <= levels; first += LevelsPerPage)
        {
            var page = MenuArt.Node(world, pager.Transform, "page_" + pages.Count);
            pages.Add(page);
            for (int n = first; n < first + LevelsPerPage && n <= levels; n++)
            {
                int slot = n - first;
                // Columns are 150 apart and rows 120. Level 8 on the first page has slot 7, so
                // column 7 % 5 - 2 = 0 and row 7 / 5 = 1, which gives (0, -60).
                var pos = new Vector2((slot % Columns - 2) * 150f, 60f - (slot / Columns) * 120f);
                // A for loop has a single n that all its lambdas would share. Without this copy
                // every button would pass the value n has after the loop.
                int level = n;
                var open = MenuArt.Button(world, page.Transform, "level_" + n, n.ToString(System.Globalization.CultureInfo.InvariantCulture), pos, new Vector2(120f, 100f), () => menu()?.level_btn_pressed(level), font: 44f).GameObject;
                open.AttachComponent(new Animator { Controller = graph });
                open.AddBehaviour<menu_pulse>();
                // The locked twin covers the same place and is a plain panel with no click action,
                // so a locked level cannot be started from it.
                var shut = UiKit.Panel(world, page.Transform, "level_locked_" + n, Center, pos, new Vector2(120f, 100f), MenuArt.LockedColor);
                UiKit.Label(world, shut.Transform, "number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), Center, new Vector2(0f, 22f), new Vector2(120f, 40f), 24f).Color = MenuArt.Muted;
                MenuArt.Icon(world, shut.Transform, "lock", MenuArt.Padlock, Center, new Vector2(0f, -16f), 40f);
                unlocked.Add(open);
                locked.Add(shut);
            }
        }
        LevelSelectionNextPrevious? paging = null;
        MenuArt.Button(world, panel.Transform, "previous", "<", new Vector2(-470f, -60f), new Vector2(90f, 140f), () => paging?.Previous(), font: 54f);
        MenuArt.Button(world, panel.Transform, "next", ">", new Vector2(470f, -60f), new Vector2(90f, 140f), () => paging?.Next(), font: 54f);
        // Must be given the same page size that was used to cut the pages above, or page numbers
        // and levels drift apart.
        paging = pager.AddBehaviour<LevelSelectionNextPrevious>(p => { p.levelsPerPanel = LevelsPerPage; p.panels = pages; });
        MenuArt.Button(world, panel.Transform, "back", "common_back", new Vector2(0f, -290f), new Vector2(220f, 60f), () => menu()?.back_of_level_selection_pressed());
        // Added to the panel before the pager's first enable, so the pages can find it above them.
        panel.AddBehaviour<level_selection_locking>(l => { l.unlocked_levels = unlocked; l.locked_levels = locked; });
        return panel;
    }

    /// <summary>
    /// The loading screen, level selection, store and popup must exist already, as they go straight
    /// into weapon_selection. The cards and buttons reach that script through the script variable,
    /// which is set near the end.
    /// </summary>
    private static GameObject BuildShop(World world, Transform root, GameObject loading, GameObject levelSel, GameObject store, GameObject nec)
    {
        var shop = MenuArt.Node(world, root, weapon_selection.ObjectName);
        MenuArt.Title(world, shop.Transform, "shop_title", 230f);
        weapon_selection? script = null;
        // Position 0 is left empty so that a card's index can match its weapon number. That holds
        // as long as the catalogue lists the weapons in order from 1.
        var cards = new List<GameObject?> { null };
        // One camera serves all the cards. BuildCamera also resets the world's colour grade to
        // neutral, so building the shop changes how the whole menu scene is graded.
        var modelCamera = CardModelView.BuildCamera(world);
        foreach (var w in WeaponCatalog.Weapons) cards.Add(BuildCard(world, shop.Transform, w, () => script, nec, modelCamera));

        MenuArt.Button(world, shop.Transform, "prev", "<", new Vector2(-560f, -10f), new Vector2(80f, 160f), () => script?.prev_weapon_btn_click(), font: 54f);
        MenuArt.Button(world, shop.Transform, "next", ">", new Vector2(560f, -10f), new Vector2(80f, 160f), () => script?.next_weapon_btn_click(), font: 54f);
        MenuArt.Button(world, shop.Transform, "back", "common_back", new Vector2(-400f, -300f), new Vector2(200f, 64f), () => script?.back_pressed(), UiKit.PanelColor);
        MenuArt.Button(world, shop.Transform, "supplies", "store_title", new Vector2(-170f, -300f), new Vector2(200f, 64f), () => script?.open_store(), UiKit.PanelColor);
        var play = MenuArt.Button(world, shop.Transform, "start_mission", "shop_start", new Vector2(330f, -300f), new Vector2(340f, 76f), () => script?.next_pressed(), MenuArt.Accent, font: 32f).GameObject;

        script = shop.AddBehaviour<weapon_selection>(s =>
        {
            s.guns = cards;
            s.loading_panel = loading;
            s.not_enough_coinobj = nec;
            s.level_sel_panel = levelSel;
            s.store_panel = store;
            s.play_btn_obj = play;
        });
        return shop;
    }

    /// <summary>
    /// The left half of a card shows the name, kind, model and health. The right half holds two
    /// nodes in the same area, one for an owned weapon and one for a locked one, and both go to the
    /// guns behaviour.
    /// </summary>
    private static GameObject BuildCard(World world, Transform parent, WeaponCatalog.Weapon w, Func<weapon_selection?> shop, GameObject nec, Camera modelCamera)
    {
        var card = UiKit.Panel(world, parent, "card_" + w.Number, Center, new Vector2(0f, -10f), new Vector2(980f, 400f), UiKit.PanelColor);
        var t = card.Transform;
        UiKit.Panel(world, t, "stripe", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(980f, 6f), MenuArt.Accent);
        UiKit.Label(world, t, "name", w.Name, Center, new Vector2(-250f, 150f), new Vector2(440f, 56f), 40f, bold: true);
        var kind = UiKit.Label(world, t, "kind", "", Center, new Vector2(-250f, 108f), new Vector2(440f, 30f), 20f);
        kind.Color = MenuArt.Muted;
        // The kind is passed as a TextKey and not as finished text, so it can be looked up in the
        // current language along with the rest of the line.
        Langauge_Changer_UI_Text.Show(kind, "shop_kind_line", new TextKey(w.KindKey), w.Number, WeaponCatalog.Weapons.Count);
        CardModel(world, card, w, modelCamera);
        var health = UiKit.Label(world, t, "health", "", Center, new Vector2(-250f, -150f), new Vector2(440f, 30f), 20f, bold: true);
        health.Color = MenuArt.Good;
        // Health rises by 100 with each weapon number: weapon 3 shows 300.
        Langauge_Changer_UI_Text.Show(health, "shop_health", w.Number * 100);

        // Owned: stats with upgrades, equip button and badge.
        var owned = MenuArt.Node(world, t, "unlocked_obj");
        // This array and the next two are matched by position, so a new stat needs an entry at the
        // same place in all three, and a higher loop limit. For i = 1 they give "shop_clip",
        // ClipStat and w.Clip.
        string[] statNames = { "shop_damage", "shop_clip", "shop_zoom" };
        string[] stats = { WeaponCatalog.DamageStat, WeaponCatalog.ClipStat, WeaponCatalog.ZoomStat };
        int[][] prices = { w.Damage, w.Clip, w.Zoom };
        for (int i = 0; i < 3; i++)
        {
            // Rows stand at 120, 40 and -40, and everything in a row is placed relative to this
            // height.
            float ry = 120f - i * 80f;
            var row = MenuArt.Node(world, owned.Transform, "row_" + stats[i]);
            UiKit.Label(world, row.Transform, "stat", statNames[i], Center, new Vector2(110f, ry + 18f), new Vector2(200f, 30f), 20f, bold: true).Alignment = TextAnchor.MiddleLeft;
            var bar = MenuArt.Bar(world, row.Transform, "bar", Center, new Vector2(160f, ry - 12f), new Vector2(300f, 20f), MenuArt.Accent);
            // The click action is empty for now because the inventory behaviour it should call
            // needs this button first; the real listener is added after that.
            var btn = MenuArt.Button(world, row.Transform, "upgrade_btn", "shop_upgrade", new Vector2(400f, ry), new Vector2(150f, 56f), () => { }, MenuArt.Good, font: 20f);
            MenuArt.Icon(world, row.Transform, "coin", MenuArt.Coin, Center, new Vector2(345f, ry - 40f), 18f);
            var price = UiKit.Label(world, row.Transform, "upgrade_price_text", "", Center, new Vector2(400f, ry - 40f), new Vector2(180f, 24f), 18f, bold: true);
            price.Color = MenuArt.Accent;
            // A copy, so that a change to the row's list cannot alter the catalogue's own prices.
            var list = new List<int>(prices[i]);
            string stat = stats[i];
            var inv = row.AddBehaviour<inventory>(v =>
            {
                v.inventory_name = stat; v.weapon_number = w.Number; v.initial_value = 1; v.final_value = WeaponCatalog.FinalLevel;
                v.upgrade_price_text = price; v.upgrade_btn = btn.GameObject; v.not_enough_coinobj = nec; v.bar_image = bar; v.upgrade_prices = list;
            });
            // Unlike the lambdas elsewhere, this binds to the object at once, so inv must already
            // exist.
            btn.OnClick.AddListener(inv.upgrade_pressed);
        }
        equip_weapon_buttons? equip = null;
        var equipBtn = MenuArt.Button(world, owned.Transform, "equip", "shop_equip", new Vector2(300f, -150f), new Vector2(220f, 60f), () => equip?.btn_equip(), UiKit.ButtonColor).GameObject;
        // Has the same place and size as the equip button. Both are handed to
        // equip_weapon_buttons, and only one is meant to be seen at a time.
        var badge = UiKit.Panel(world, owned.Transform, "equipped", Center, new Vector2(300f, -150f), new Vector2(220f, 60f), MenuArt.Good);
        UiKit.Label(world, badge.Transform, "label", "shop_equipped", Center, Vector2.Zero, new Vector2(220f, 60f), 24f, bold: true);

        // Not owned: padlock, price and buy button.
        var lockedObj = MenuArt.Node(world, t, "locked_obj");
        // Reaches from x = 10 to 480, the card's right half less a margin of 10, so the picture on
        // the left stays clear.
        UiKit.Panel(world, lockedObj.Transform, "shade", Center, new Vector2(245f, 20f), new Vector2(470f, 330f), new Color(0f, 0f, 0f, 0.35f));
        MenuArt.Icon(world, lockedObj.Transform, "lock", MenuArt.Padlock, Center, new Vector2(245f, 110f), 72f);
        UiKit.Label(world, lockedObj.Transform, "locked", "shop_locked", Center, new Vector2(245f, 45f), new Vector2(300f, 40f), 30f, bold: true);
        MenuArt.Icon(world, lockedObj.Transform, "coin", MenuArt.Coin, Center, new Vector2(190f, -10f), 34f);
        var cost = UiKit.Label(world, lockedObj.Transform, "price", w.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Center, new Vector2(265f, -10f), new Vector2(140f, 44f), 34f, bold: true);
        cost.Color = MenuArt.Accent;
        // The buy action hands over the price label, not a number, so check buy_weapon before
        // changing how that text is written.
        MenuArt.Button(world, lockedObj.Transform, "buy", "shop_buy", new Vector2(245f, -90f), new Vector2(220f, 64f), () => shop()?.buy_weapon(cost), MenuArt.Accent, font: 30f);

        card.AddBehaviour<guns>(g => { g.this_weapon_no = w.Number; g.locked_obj = lockedObj; g.unlocked_obj = owned; });
        equip = card.AddBehaviour<equip_weapon_buttons>(e => { e.equip_btn_obj = equipBtn; e.equiped_btn_obj = badge; e.card_weapon_no = w.Number; });
        // The weapon model is a separate object and not a child of the card. It follows the card
        // only because CardModelView shows and hides it as the card is switched on and off.
        card.SetActive(false);
        return card;
    }

    /// <summary>The weapon's own model turning in the card's picture spot.</summary>
    private static void CardModel(World world, GameObject card, WeaponCatalog.Weapon w, Camera view)
    {
        // An empty node that draws nothing; its rectangle tells CardModelView where the model
        // belongs. It is not stretched, so the size set below is the one that counts.
        var spot = MenuArt.Node(world, card.Transform, "model_spot", stretch: false);
        var rect = spot.GetBehaviour<UIRect>()!;
        // CardModelView scales the model to 92 per cent of the spot's width, so a gun seen from
        // the side is about 386 of these 420 units long.
        rect.Place(Center, new Vector2(-250f, 5f), new Vector2(420f, 200f));
        // Any number other than 1, 2 or 3 gets the machine gun, so a further weapon needs its own
        // case to show a different model.
        var kind = w.Number switch
        {
            1 => CombatContent.GunKind.BoltSniper,
            2 => CombatContent.GunKind.HeavySniper,
            3 => CombatContent.GunKind.SemiAuto,
            _ => CombatContent.GunKind.MachineGun,
        };
        // The length comes from the built model, from butt to muzzle, and must go along with it,
        // or the view would scale it as if it were 1 long.
        var (model, length) = CardModelView.BuildModel(world, kind, "card_model_" + w.Number);
        card.AddBehaviour<CardModelView>(v => { v.spot = rect; v.model = model; v.view = view; v.length = length; });
    }
}
