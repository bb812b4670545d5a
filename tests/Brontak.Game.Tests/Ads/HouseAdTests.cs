/*
 * Checks the ads the game shows for the maker's own games: the banner strip, the full-screen
 * interstitial with its countdown ring, and the icon ad. Build puts the banner and the
 * interstitial into the fixture's world and runs one frame; after that a test moves time with Step
 * or RunFor and reads the objects' state. Downloaded content is placed on the holder's
 * Get_Data_From_Server before the ads are built, since they are expected to have it straight
 * afterwards. Slots in the ads count from 1, while the built-in PromoArt lists count from 0, hence
 * the shifted indexes.
 */
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests.Ads;

public class HouseAdTests
{
    /// <summary>The house banner, the house interstitial and the icon ad as the scenes build them.</summary>
    private static HouseAdContent.Parts Build(AdFixture f, GameObject?[]? panels = null)
    {
        var parts = HouseAdContent.Build(f.World, panels);
        f.Host.Step();
        return parts;
    }

    /// <summary>
    /// The tests judge the banner shown or hidden by this object's active state.
    /// </summary>
    private static GameObject Strip(custom_banner_timer b) => b.banner_obj!;

    [Fact]
    public void TheHouseBannerShowsTheMakersOtherGamesAndChangesEverySixSeconds()
    {
        using var f = new AdFixture();
        var banner = Build(f).Banner;
        Assert.True(Strip(banner).ActiveSelf);
        string own = PromoCatalogue.OwnLink(f.World);
        var seen = new HashSet<string>();
        // The pick varies, so each pass checks that link, name and picture belong to the same
        // slot: rand 5 must show PromoArt.Games[4]. Forty picks leave ample room for more than
        // five different names.
        for (int i = 0; i < 40; i++)
        {
            Assert.NotEqual(own, banner.games_links[banner.rand]);
            Assert.Equal(PromoArt.Games[banner.rand - 1].Name, banner.game_name!.Value);
            Assert.Same(banner.game_images[banner.rand], banner.icon!.Sprite);
            seen.Add(banner.game_name.Value);
            f.Host.RunFor(6f);
        }
        Assert.True(seen.Count > 5, string.Join(", ", seen));

        // No frame runs between the click and the check, so rand still names the game that was on
        // screen.
        banner.open_link();
        Assert.Equal(banner.games_links[banner.rand], f.Services.UrlOpener.Opened.Single());
    }

    [Fact]
    public void TheDownloadedCatalogueTakesOverTheSlotsItBroughtWhole()
    {
        using var f = new AdFixture();
        var server = f.Holder.GetBehaviour<Get_Data_From_Server>()!;
        var icon = new Sprite(new Texture2D(8, 8), 0, 0, 8, 8, "downloaded");
        // Every slot gets a link and a name, but only 3 and 4 get a picture. A slot is taken over
        // only when all three are there.
        for (int j = 1; j <= 16; j++) { server.native_links[j] = "https://store.example/details?id=new" + j; server.native_names[j] = "New " + j; }
        server.native_images[3] = icon;
        server.native_images[4] = icon;
        server.native_links[4] = ""; // its link was dropped: the slot keeps the built-in game
        var banner = Build(f).Banner;
        Assert.Equal("New 3", banner.game_names[3]);
        Assert.Same(icon, banner.game_images[3]);
        Assert.Equal(PromoArt.Games[3].Name, banner.game_names[4]);
        // Slot 1 has a new name and link but no picture, so it also keeps its built-in game.
        Assert.Equal(PromoArt.Games[0].Name, banner.game_names[1]);

        var iconAdOff = HouseAdContent.IconAd(f.World, f.World.CreateObject("menu").AddBehaviour<UIRect>().Transform, GuiStyle.Center, Vector2.Zero);
        Assert.Equal("New 3", iconAdOff.game_names[3]);
    }

    [Fact]
    public void WithoutANetworkTheHouseAdsStayAway()
    {
        using var f = new AdFixture(setting: 2);
        // The connection goes before anything is built, so the ads must stay hidden from their
        // first frame.
        f.Offline();
        var parts = Build(f);
        var icon = HouseAdContent.IconAd(f.World, parts.Canvas.Transform, GuiStyle.Center, Vector2.Zero);
        f.Host.Step();
        Assert.False(Strip(parts.Banner).ActiveSelf);
        Assert.False(icon.GameObject.ActiveSelf);
        // Even a direct request must not bring up the interstitial while offline.
        f.Manager.show_custom_inst();
        Assert.False(parts.Interstitial.IsShowing);
    }

    [Fact]
    public void ThePanelPolicySwapsTheHouseBannerForANetworkBannerAboutEvery39Frames()
    {
        using var f = new AdFixture();
        var banner = Build(f).Banner;
        var panel = f.World.CreateObject("panel");
        // The panel stays inactive while the policy is set up; switching it on later is what makes
        // it ask for a banner and starts the frame count.
        panel.SetActive(false);
        var policy = panel.AddBehaviour<BannerHandlerScript>(b => { b.MyBannerTypeToShow = BANNERTYPE.InGameBanner; b.MyBannerSource = BANNERSOURCE.Admob; });
        // Build leaves the strip showing, so it is closed here to give the policy a hidden strip
        // to start from.
        banner.close_btn_banner();
        panel.SetActive(true);
        var view = f.A.Banners.Last();
        view.FireLoaded(); // network A's banner is up
        Assert.True(AdManager.IsBannerOnScreen);
        f.Host.Step(39);
        Assert.False(Strip(banner).ActiveSelf);
        // The flag is set by hand, and the strip does not follow it until the policy's next check.
        AdManager.IsBannerOnScreen = false; // it went away
        f.Host.Step(1);                      // the first check, on the 40th frame
        Assert.True(Strip(banner).ActiveSelf);
        AdManager.IsBannerOnScreen = true;
        // Frames 41 to 78 pass without a check, so the strip stays although the flag now says a
        // network banner is up. Frame 79 is 40 + 39.
        f.Host.Step(38);
        Assert.True(Strip(banner).ActiveSelf);
        f.Host.Step(1);                      // and every 39 frames after it
        Assert.False(Strip(banner).ActiveSelf);

        AdManager.IsBannerOnScreen = false;
        f.Host.Step(39);
        Assert.True(Strip(banner).ActiveSelf);
        // No frame runs after this, so both banners must go at the moment the panel is switched
        // off.
        panel.SetActive(false); // the panel's banners go with it
        Assert.True(view.IsDestroyed);
        Assert.False(Strip(banner).ActiveSelf);
        Assert.True(policy.IsAdmob);
    }

    [Fact]
    public void TheHouseBannerUpWhenTheSceneOpenedLeavesWithTheFirstPanel()
    {
        using var f = new AdFixture();
        // The panel is active before the house banner exists, so the banner opens by itself and
        // not through this panel's policy.
        var start = f.World.CreateObject("start_panel");
        start.AddBehaviour<BannerHandlerScript>(b => { b.MyBannerTypeToShow = BANNERTYPE.InGameBanner; b.MyBannerSource = BANNERSOURCE.Admob; });
        var banner = Build(f).Banner;
        Assert.True(Strip(banner).ActiveSelf);
        start.SetActive(false); // the mission starts: nothing over the fight
        Assert.False(Strip(banner).ActiveSelf);
        // Seven seconds is longer than the six between two changes of game, so a change must not
        // bring the strip back.
        f.Host.RunFor(7f);
        Assert.False(Strip(banner).ActiveSelf);
    }

    [Fact]
    public void APanelWithoutBannersForbidsTheHouseBannerForTheRestOfTheScene()
    {
        using var f = new AdFixture();
        var banner = Build(f).Banner;
        Assert.True(Strip(banner).ActiveSelf);
        // The strip is gone without a frame in between: adding the behaviour to an active object
        // is enough.
        f.World.CreateObject("no_banner_panel").AddBehaviour<BannerHandlerScript>(b => b.MyBannerOption = BANNEROPTION.HideBanner);
        Assert.False(Strip(banner).ActiveSelf);
        // An outright request for the default banner is refused too.
        f.Manager.ShowBanner(BANNERTYPE.DefaultBanner);
        Assert.False(Strip(banner).ActiveSelf);
    }

    [Fact]
    public void TheHouseInterstitialShowsAPosterWithItsLinkAndGivesThePausePanelItsBannerBack()
    {
        using var f = new AdFixture(setting: 2);
        var panels = Enumerable.Range(0, 6).Select(i => f.World.CreateObject("panel_" + i)).ToArray();
        // All six panels are switched off first, so the pause panel is the only one active when
        // the ad opens.
        foreach (var p in panels) p.SetActive(false);
        var pause = panels[1];
        pause.AddBehaviour<BannerHandlerScript>(b => { b.MyBannerTypeToShow = BANNERTYPE.InGameBanner; b.MyBannerSource = BANNERSOURCE.Admob; });
        pause.SetActive(true);
        var inter = Build(f, panels).Interstitial;
        Assert.True(inter.IsInGame);
        // Taken after the pause panel has made its own first request, so the one extra banner
        // later is owed to closing the ad.
        int bannersBefore = f.A.Banners.Count;

        f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.PauseInterstitial, 1);
        Assert.True(inter.IsShowing);
        Assert.True(Custom_Interstitial.custom_ins_started);
        Assert.True(inter.TimerImageObj!.ActiveSelf);
        // IndexOf gives -1 for an unknown picture, and slot 0 is unused; the range check rejects
        // both. The slot then ties the poster to its link.
        int slot = Array.IndexOf(inter.inst_images, inter.inst_bg!.Texture);
        Assert.InRange(slot, 1, 5);
        Assert.Equal(inter.links[slot], inter.SelectedLink);
        Assert.NotEqual(PromoCatalogue.OwnLink(f.World), inter.SelectedLink);

        inter.UI_Close_btn();
        Assert.False(inter.IsShowing);
        Assert.False(Custom_Interstitial.custom_ins_started);
        Assert.Equal(bannersBefore + 1, f.A.Banners.Count); // the pause panel asked for its banner again

        // Closing took the ad down, so it has to be shown again before each of its other exits can
        // be tried.
        f.Manager.show_custom_inst();
        inter.open_game();
        Assert.Equal(inter.SelectedLink, f.Services.UrlOpener.Opened.Last());
        f.Manager.show_custom_inst();
        inter.open_privacy();
        Assert.Equal(HouseCatalogue.AdPrivacyPage, f.Services.UrlOpener.Opened.Last());
        Assert.False(inter.IsShowing);
    }

    [Fact]
    public void TheDownloadedPicturesReplaceTheFirstTwoPosters()
    {
        using var f = new AdFixture(setting: 2);
        var server = f.Holder.GetBehaviour<Get_Data_From_Server>()!;
        var picture = new Texture2D(16, 9, null, "downloaded");
        // Only slot 1 is filled. Slot 2 has nothing downloaded and falls back to its built-in
        // poster, Posters[1].
        server.Selected_Inst_images[1] = picture;
        server.Selected_inst_links[1] = "https://store.example/details?id=com.maker.full3";
        var inter = Build(f).Interstitial;
        Assert.Same(picture, inter.inst_images[1]);
        Assert.Equal("https://store.example/details?id=com.maker.full3", inter.links[1]);
        Assert.Same(PromoArt.Posters[1], inter.inst_images[2]);
    }

    /// <summary>
    /// The fill is the time left over five seconds, and the text is that time rounded. After 1.25
    /// s, 3.75 s are left: 3.75 / 5 = 0.75, shown as 4. After 4.6 s, 0.4 s is left: 0.08, shown as
    /// 0. The 0.02 tolerance allows a tenth of a second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "5")]
    [InlineData(1.25f, 0.75f, "4")]
    [InlineData(2.5f, 0.5f, "3")] // 2.5 s left reads as 3
    [InlineData(4.6f, 0.08f, "0")]
    public void TheCountdownRingEmptiesInRealTimeAndShowsWholeSeconds(float after, float fill, string shown)
    {
        using var f = new AdFixture();
        var ring = f.World.CreateObject("ring");
        // Kept inactive until the image and the text are in place, so the countdown starts only
        // when the test switches it on.
        ring.SetActive(false);
        var image = ring.AddBehaviour<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; });
        var text = f.World.CreateObject("count", ring.Transform).AddBehaviour<Text>();
        var timer = ring.AddBehaviour<timer_counter>(t => t.counter_text = text);
        // With game time frozen, a ring that counted scaled time would stay full.
        f.World.Clock.TimeScale = 0f; // the game is stopped under the ad
        ring.SetActive(true);
        if (after > 0f) f.Host.RunFor(after);
        Assert.Equal(fill, image.FillAmount, 0.02f);
        Assert.Equal(shown, text.Value);
        // The setup adds no Button, so the one found here came from the code under test.
        Assert.NotNull(ring.GetBehaviour<Button>());

        // Brings the total to 5.1 s in each case, for example 1.25 + 3.85: just past the end, when
        // the ring hides itself and resets its time.
        f.Host.RunFor(5.1f - after);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(5f, timer.total_time);
        ring.SetActive(true); // and it counts from the top the next time
        Assert.Equal("5", text.Value);
    }

    [Fact]
    public void InTheEditorTheCountdownIsGoneAtOnce()
    {
        using var f = new AdFixture();
        f.Services.AppInfo.Platform = PlatformKind.Editor;
        var ring = f.World.CreateObject("ring");
        ring.AddBehaviour<Image>();
        ring.AddBehaviour<timer_counter>();
        f.Host.Step();
        Assert.False(ring.ActiveSelf);
    }

    [Fact]
    public void TheIconAdChangesEveryThreeSecondsAndItsInfoButtonSlidesThePrivacyButton()
    {
        using var f = new AdFixture(setting: 1);
        var menu = f.World.CreateObject("menu");
        menu.AddBehaviour<UIRect>();
        var ad = HouseAdContent.IconAd(f.World, menu.Transform, GuiStyle.Center, Vector2.Zero);
        f.Host.Step();
        var names = new HashSet<string>();
        // Checked once per three-second period; the name on screen must match the current slot
        // each time.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(ad.game_names[ad.rand], ad.game_name!.Value);
            names.Add(ad.game_name.Value);
            f.Host.RunFor(3f);
        }
        Assert.True(names.Count > 4);
        ad.open_sponsored_link();
        Assert.Equal(HouseCatalogue.AdPrivacyPage, f.Services.UrlOpener.Opened.Last());

        var info = ad.GetBehaviour<i_button_listner_script>()!;
        var privacy = info.privacy_policy_button!;
        Assert.False(privacy.ActiveSelf);
        // Each call flips the button's active state at once, with no frame needed.
        info.i_button_listner();
        Assert.True(privacy.ActiveSelf);
        info.i_button_listner();
        Assert.False(privacy.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheAdLabelShowsAtSettingTwoOrMore(int setting, bool shown)
    {
        using var f = new AdFixture(setting: setting);
        // The label starts out active, so in the hidden cases it must have switched itself off.
        var label = f.World.CreateObject("ad_label");
        label.AddBehaviour<AdLabel>();
        f.Host.Step();
        Assert.Equal(shown, label.ActiveSelf);
    }
}
