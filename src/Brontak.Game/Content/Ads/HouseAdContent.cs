using Brontak.Engine.UI;
using static Brontak.Game.GuiStyle;

namespace Brontak.Game;

/// <summary>
/// The house ads of a scene (banner strip, full-screen interstitial, icon ad) and the buttons that offer a
/// reward for a video. The banner and the interstitial sit on their own canvas above the scene's interface
/// and below the networks' ads.
/// </summary>
public static class HouseAdContent
{
    public const int SortOrder = 20000;
    static readonly Color StripColor = new(0.05f, 0.06f, 0.07f, 0.96f);
    static readonly Color Offer = new(0.85f, 0.55f, 0.12f, 1f);

    /// <summary>The parts a scene wires up.</summary>
    public sealed record Parts(GameObject Canvas, custom_banner_timer Banner, Custom_Interstitial Interstitial);

    /// <summary>
    /// The house ads' canvas with the banner and the interstitial; <paramref name="panels"/> are a level
    /// scene's six panels (start, pause, victory, defeat, settings, rating), or null in the menus.
    /// </summary>
    /// <param name="bannerShift">How far right of the bottom centre the banner sits (to keep a scene's own bottom buttons clear).</param>
    public static Parts Build(World world, GameObject?[]? panels = null, float bannerShift = 0f)
    {
        var canvas = world.CreateObject("house_ads");
        canvas.Layer = Layers.Interface;
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        canvas.AddBehaviour<UIRect>().Stretch();
        canvas.AddBehaviour<ServerCalling>();
        var banner = Banner(world, canvas.Transform, bannerShift);
        var inter = Interstitial(world, canvas.Transform, panels);
        return new Parts(canvas, banner, inter);
    }

    private static custom_banner_timer Banner(World world, Transform parent, float shift)
    {
        var holder = Node(world, "custom_banner_timer", parent);
        RectOf(holder).Stretch();
        var strip = Box(world, "custom_banner", holder.Transform, BottomCenter, new(shift, 0f), new(480f, 64f), StripColor, catchesPointer: true);
        Box(world, "rule", strip.Transform, TopCenter, Vector2.Zero, new(480f, 2f), Accent);
        var iconObj = Node(world, "icon", strip.Transform);
        Put(RectOf(iconObj), MiddleLeft, new(6f, 0f), new(54f, 54f));
        var icon = iconObj.AddBehaviour<Image>(i => i.RaycastTarget = false);
        var name = Label(world, "game_name", strip.Transform, MiddleLeft, new(70f, -10f), new(250f, 30f), "", 22f, Ink, bold: true, align: TextAnchor.MiddleLeft);
        Label(world, "by", strip.Transform, MiddleLeft, new(70f, 14f), new(250f, 20f), "house_ad_more", 14f, Muted, align: TextAnchor.MiddleLeft);
        var install = Box(world, "install", strip.Transform, MiddleRight, new(-10f, 0f), new(140f, 40f), Go);
        Label(world, "caption", install.Transform, Center, Vector2.Zero, new(140f, 40f), "house_ad_install", 17f, Ink, bold: true);
        AdTag(world, strip.Transform, TopLeft, new(2f, -16f));
        strip.SetActive(false); // until the banner is asked for
        var timer = holder.AddBehaviour<custom_banner_timer>(b =>
        {
            b.MyTextFile = PromoArt.CatalogueText;
            b.MyIcons = PromoArt.IconAtlas;
            b.banner_obj = strip;
            b.icon = icon;
            b.game_name = name;
        });
        strip.AddBehaviour<Button>().OnClick.AddListener(timer.open_link);
        return timer;
    }

    private static Custom_Interstitial Interstitial(World world, Transform parent, GameObject?[]? panels)
    {
        var holder = Node(world, "custom_interstitial", parent);
        RectOf(holder).Stretch();
        var bgObj = Node(world, "inst_bg", holder.Transform);
        RectOf(bgObj).Stretch();
        var bg = bgObj.AddBehaviour<RawImage>(r => r.Texture = PromoArt.Posters[0]);
        var inter = holder.AddBehaviour<Custom_Interstitial>(c =>
        {
            c.inst_bg = bg;
            for (int i = 0; i < PromoArt.FullScreenSlots.Length; i++)
            {
                c.inst_images[i + 1] = PromoArt.Posters[i];
                c.links[i + 1] = PromoCatalogue.StoreLinkPrefix + PromoArt.Games[PromoArt.FullScreenSlots[i] - 1].Id;
            }
            if (panels is { Length: 6 })
            {
                c.LevelStartPanel = panels[0]; c.PausePanel = panels[1]; c.VictoryPanel = panels[2];
                c.FailPanel = panels[3]; c.SettingsPanel = panels[4]; c.RateUsPanel = panels[5];
            }
        });
        bgObj.AddBehaviour<Button>(b => b.Colors = new ColorBlock(Color.White, Color.White, new Color(0.92f, 0.92f, 0.92f), Color.White)).OnClick.AddListener(inter.open_game);

        Button(world, "open", bgObj.Transform, BottomCenter, new(0f, -40f), new(320f, 72f), "house_ad_open", Go, inter.open_game, 30f);
        Button(world, "privacy", bgObj.Transform, BottomLeft, new(20f, -20f), new(220f, 40f), "house_ad_privacy", Neutral, inter.open_privacy, 16f);
        AdTag(world, bgObj.Transform, TopLeft, new(16f, 16f));
        var close = Button(world, "close", bgObj.Transform, TopRight, new(-20f, 20f), new(64f, 64f), "X", Stop, inter.UI_Close_btn, 30f);
        close.IsCancel = true;

        // The countdown covers the close button until the time is up: a dark disc with a rim that empties.
        var ring = Node(world, "timer", bgObj.Transform);
        Put(RectOf(ring), TopRight, new(-16f, 16f), new(72f, 72f));
        ring.AddBehaviour<Image>(i => { i.Sprite = Ring; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = 1f; });
        var count = Label(world, "count", ring.Transform, Center, Vector2.Zero, new(72f, 72f), "5", 30f, Ink, bold: true);
        ring.AddBehaviour<timer_counter>(t => t.counter_text = count);
        inter.TimerImageObj = ring;
        ring.SetActive(false);
        return inter;
    }

    /// <summary>The house icon ad: an icon and a name that change every 3 s, an info button that slides out the privacy button.</summary>
    public static native_icon_ad IconAd(World world, Transform parent, Vector2 anchor, Vector2 position)
    {
        var box = Box(world, "native_icon_ad", parent, anchor, position, new(150f, 170f), StripColor, catchesPointer: true);
        var iconObj = Node(world, "icon", box.Transform);
        Put(RectOf(iconObj), TopCenter, new(0f, 12f), new(84f, 84f));
        var icon = iconObj.AddBehaviour<Image>(i => i.RaycastTarget = false);
        var name = Label(world, "game_name", box.Transform, TopCenter, new(0f, 100f), new(142f, 28f), "", 16f, Ink, bold: true);
        Label(world, "install", box.Transform, TopCenter, new(0f, 126f), new(142f, 20f), "house_ad_install", 13f, Accent, bold: true);
        AdTag(world, box.Transform, TopRight, new(0f, -16f));
        var ad = box.AddBehaviour<native_icon_ad>(n =>
        {
            n.MyTextFile = PromoArt.CatalogueText;
            n.MyIcons = PromoArt.IconAtlas;
            n.icon = icon;
            n.game_name = name;
        });
        box.AddBehaviour<Button>().OnClick.AddListener(ad.open_link);
        var privacy = Button(world, "privacy_policy_button", box.Transform, BottomLeft, new(2f, -2f), new(118f, 22f), "house_ad_privacy", Neutral, ad.open_sponsored_link, 11f);
        privacy.GameObject.SetActive(false);
        var info = box.AddBehaviour<i_button_listner_script>(i => i.privacy_policy_button = privacy.GameObject);
        Button(world, "i_button", box.Transform, BottomRight, new(-2f, -2f), new(24f, 22f), "i", Neutral, info.i_button_listner, 15f);
        box.AddBehaviour<check>();
        box.AddBehaviour<can_enable>(); // the promotion waits for the remote ad setting
        return ad;
    }

    /// <summary>An "Ad" mark, shown only while the remote ad setting is 2 or more.</summary>
    private static void AdTag(World world, Transform parent, Vector2 anchor, Vector2 position)
    {
        var tag = Box(world, "ad_label", parent, anchor, position, new(64f, 18f), new Color(0.95f, 0.70f, 0.15f));
        Label(world, "text", tag.Transform, Center, Vector2.Zero, new(64f, 18f), "ad_tag", 13f, new Color(0.1f, 0.1f, 0.1f), bold: true).Effect = TextEffect.None;
        tag.AddBehaviour<AdLabel>();
    }

    // ---- Rewarded offers ----

    /// <summary>A rewarded button; <paramref name="setup"/> picks the offer.</summary>
    public static reward_video_interface OfferButton(World world, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action<reward_video_interface> setup, float font = 20f)
    {
        var o = Node(world, name, parent);
        Put(RectOf(o), anchor, position, size);
        o.AddBehaviour<Image>(i => i.Color = Offer);
        var button = o.AddBehaviour<Button>();
        Label(world, "caption", o.Transform, Center, new(14f, 0f), new(size.X - 40f, size.Y), caption, font, Ink, bold: true);
        var play = Node(world, "play", o.Transform);
        Put(RectOf(play), MiddleLeft, new(10f, 0f), new(24f, 24f));
        play.AddBehaviour<Image>(i => { i.Sprite = PlayMark; i.Color = Ink; i.RaycastTarget = false; });
        var offer = o.AddBehaviour<reward_video_interface>(setup);
        button.OnClick.AddListener(offer.double_coins_pressed);
        return offer;
    }

    /// <summary>A small result panel for a reward (its OK hides it); <paramref name="value"/> shows the amount when asked for.</summary>
    public static GameObject RewardPanel(World world, Transform parent, string name, string title, string body, out Text value, Action? ok = null)
    {
        var panel = FullScreen(world, name, parent, Backdrop);
        var card = CardPanel(world, "card", panel.Transform, new(460f, 260f), title, Accent);
        Label(world, "body", card.Transform, Center, new(0f, -30f), new(420f, 36f), body, 20f, Ink);
        value = Label(world, "value", card.Transform, Center, new(0f, 14f), new(420f, 48f), "", 40f, Accent, bold: true);
        Button(world, "ok", card.Transform, BottomCenter, new(0f, -22f), new(180f, 54f), "common_ok", Go, ok ?? (() => panel.SetActive(false)), 24f);
        panel.SetActive(false);
        return panel;
    }

    private static readonly Lazy<Sprite> ring = new(() =>
    {
        const int s = 72;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = x + 0.5f - s / 2f, dy = y + 0.5f - s / 2f, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > s / 2f - 0.5f) continue;
                bool rim = d > s / 2f - 8;
                int i = (y * s + x) * 4;
                px[i] = (byte)(rim ? 219 : 22);
                px[i + 1] = (byte)(rim ? 194 : 26);
                px[i + 2] = (byte)(rim ? 107 : 24);
                px[i + 3] = 255;
            }
        return Sprite.Whole(new Texture2D(s, s, px, "countdown_ring"), "countdown_ring");
    });
    private static Sprite Ring => ring.Value;

    private static readonly Lazy<Sprite> playMark = new(() =>
    {
        const int s = 32;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                // A right-pointing triangle.
                float fx = x / (float)s, fy = y / (float)s;
                if (fx < 0.15f || fx > 0.9f || MathF.Abs(fy - 0.5f) > (0.9f - fx) * 0.55f) continue;
                int i = (y * s + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255;
            }
        return Sprite.Whole(new Texture2D(s, s, px, "play_mark"), "play_mark");
    });
    private static Sprite PlayMark => playMark.Value;
}

/// <summary>Where the house ads and the rewarded offers go in the shipped scenes.</summary>
public static class AdPlacements
{
    /// <summary>The main menu's house ads, its coin gift, the store's consumable offers and the level selection's unlock offer.</summary>
    public static void MainMenu(World world, Transform root, GameObject main, GameObject header, GameObject levelSel, GameObject settings, GameObject shop, store_selection store)
    {
        HouseAdContent.Build(world, bannerShift: 100f); // clear of the share and privacy buttons
        HouseAdContent.IconAd(world, main.Transform, GuiStyle.MiddleRight, new Vector2(-6f, 0f)); // right of the menu column
        // The coin header over the level selection and the armoury carries the top new game and the free coins.
        var top = GuiStyle.Button(world, "top_new_game", header.Transform, GuiStyle.MiddleLeft, new Vector2(270f, 0f), new Vector2(250f, 44f), "menu_top_new_game", GuiStyle.Neutral, () => { }, 17f);
        var topScript = top.GameObject.AddBehaviour<Top_new_games>();
        top.OnClick.AddListener(topScript.open_top_new_game);

        // Free coins: a gift panel that covers whichever menu panel is up and gives it back on OK.
        var gift = HouseAdContent.RewardPanel(world, root, "reward_coins_panel", "reward_coins_title", "reward_coins_body", out var giftText);
        var giftPanel = gift.AddBehaviour<reward_coins>(r =>
        {
            r.main_menu_panel = main;
            r.setting_menu_panel = settings;
            r.level_selection_panel = levelSel;
            r.character_Selection = shop;
        });
        gift.FindChild("card")!.FindChild("ok")!.GetBehaviour<Brontak.Engine.UI.Button>()!.OnClick.RemoveAllListeners();
        gift.FindChild("card")!.FindChild("ok")!.GetBehaviour<Brontak.Engine.UI.Button>()!.OnClick.AddListener(giftPanel.ok_pressed);
        HouseAdContent.OfferButton(world, header.Transform, "free_coins", GuiStyle.MiddleRight, new Vector2(-270f, 0f), new Vector2(290f, 48f), "reward_free_coins", o =>
        {
            o.is_any_panel_to_enable = true;
            o.random_coins_or_not = true;
            o.random_range_start = 20;
            o.random_range_end = 61;
            o.panel_to_enable_for_reward = gift;
            o.coins_text = giftText;
        }, 18f);

        // One more level.
        var unlocked = HouseAdContent.RewardPanel(world, root, "reward_level_panel", "reward_coins_title", "reward_level_done", out _);
        var unlockedPanel = unlocked.AddBehaviour<reward_coins>(r => r.level_selection_panel = levelSel);
        var unlockOk = unlocked.FindChild("card")!.FindChild("ok")!.GetBehaviour<Brontak.Engine.UI.Button>()!;
        unlockOk.OnClick.RemoveAllListeners();
        unlockOk.OnClick.AddListener(unlockedPanel.ok_pressed);
        HouseAdContent.OfferButton(world, levelSel.Transform, "unlock_level", GuiStyle.BottomRight, new Vector2(-60f, -40f), new Vector2(380f, 52f), "reward_level", o =>
        {
            o.IsUnlockLevels = true;
            o.panel_to_enable_for_reward = unlocked;
            o.LevelSelection = levelSel;
        }, 18f);

        WeaponOffers(world, root, shop);
        StoreOffers(world, store);
    }

    /// <summary>Videos watched towards a weapon; the last one unlocks and equips it.</summary>
    public const int VideosPerWeapon = 3;

    /// <summary>On every locked weapon card of the armoury: unlock it with videos instead of coins.</summary>
    private static void WeaponOffers(World world, Transform root, GameObject shop)
    {
        var done = HouseAdContent.RewardPanel(world, root, "reward_weapon_panel", "reward_coins_title", "reward_weapon_done", out _);
        var donePanel = done.AddBehaviour<reward_coins>(r => r.character_Selection = shop);
        var ok = done.FindChild("card")!.FindChild("ok")!.GetBehaviour<Brontak.Engine.UI.Button>()!;
        ok.OnClick.RemoveAllListeners();
        ok.OnClick.AddListener(donePanel.ok_pressed);
        foreach (var child in shop.Transform.Children)
        {
            if (child.GameObject.GetBehaviour<guns>() is not { } card || card.this_weapon_no <= 1) continue;
            if (child.GameObject.FindChild("locked_obj") is not { } locked) continue;
            int weapon = card.this_weapon_no;
            var offer = HouseAdContent.OfferButton(world, locked.Transform, "video_unlock", GuiStyle.BottomCenter, new Vector2(245f, -12f), new Vector2(320f, 48f), "reward_weapon", o =>
            {
                o.IsUnlockCarsOrWeapons = true;
                o.num = weapon;
                o.HowManyAds = VideosPerWeapon;
                o.panel_to_enable_for_reward = done;
            }, 16f);
            offer.NumberText = GuiStyle.Label(world, "views", offer.Transform, GuiStyle.MiddleRight, new Vector2(-10f, 0f), new Vector2(50f, 30f), "0/" + VideosPerWeapon, 16f, GuiStyle.Ink, bold: true, align: Brontak.Engine.UI.TextAnchor.MiddleRight);
        }
    }

    /// <summary>A medic-kit offer on the store's medic page and an air-strike offer on its air-strike page.</summary>
    public static void StoreOffers(World world, store_selection store)
    {
        if (store.store_item.Count < 4) return;
        var medic = store.store_item[2];
        var air = store.store_item[3];
        if (medic != null)
            HouseAdContent.OfferButton(world, medic.Transform, "video_medic_kit", GuiStyle.TopRight, new Vector2(-80f, -150f), new Vector2(380f, 48f), "reward_medic", o => o.ifMedicKit = true, 17f);
        if (air != null)
            HouseAdContent.OfferButton(world, air.Transform, "video_air_strike", GuiStyle.TopRight, new Vector2(-80f, -150f), new Vector2(380f, 48f), "reward_air", o => o.IfAirstrike = true, 17f);
    }

    /// <summary>
    /// The mission's banner policies, its house ads (the six panels give the banner back after the house
    /// interstitial; the mission has no settings panel, so its store stands in that place) and the
    /// victory's double-coins offer.
    /// </summary>
    public static void Mission(World world, InGameGUI gui, GameObject startPanel, Transform victoryCard, Vector2 offerAt)
    {
        foreach (var panel in new[] { startPanel, gui.pause_panel, gui.level_success_panel, gui.level_fail_panel })
            panel?.AddBehaviour<BannerHandlerScript>(b => { b.MyBannerTypeToShow = BANNERTYPE.InGameBanner; b.MyBannerSource = BANNERSOURCE.Admob; });
        HouseAdContent.Build(world, new[] { startPanel, gui.pause_panel, gui.level_success_panel, gui.level_fail_panel, gui.store_panel, gui.rate_us_panel });
        HouseAdContent.OfferButton(world, victoryCard, "double_coins", GuiStyle.TopCenter, offerAt, new Vector2(440f, 58f), "reward_double_coins", o => o.is_double_coins = true, 20f);
        if (gui.store_panel?.GetBehaviour<store_selection>() is { } store) StoreOffers(world, store);
    }
}
