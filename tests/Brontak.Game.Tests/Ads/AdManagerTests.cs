/*
 * Checks how AdManager chooses between network A, network B and the house ad for interstitials,
 * banners and rewarded videos. A test makes chosen ads ready by firing the fakes' events, calls
 * the manager and reads what the fakes recorded. Initialization already leaves requests and loads
 * behind, so many tests take a count first and compare against it. When no ad is ready, a walk
 * through a priority list shows only in the new requests it makes. The level number and the banner
 * flag are static, which is why each test disposes its fixture.
 */
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;

namespace Brontak.Game.Tests.Ads;

public class AdManagerTests
{
    private const int LevelEnd = (int)INTERSTITIALTYPE.LevelEndInterstitial;

    [Fact]
    public void StartUpClearsTheLevelStartCounterAndStartsBothNetworks()
    {
        using var f = new AdFixture(initialize: false);
        // A count left over from an earlier run, written before InitializeAds so that its removal
        // can be seen.
        f.Prefs.SetInt(Keys.CounterForLevelStart, 3);
        f.Manager.InitializeAds();
        Assert.False(f.Prefs.HasKey(Keys.CounterForLevelStart));
        Assert.Equal(1, f.A.InitializeCalls);
        // The sequence comparison fixes the order too: level load is requested before level end,
        // once each.
        Assert.Equal(new[] { f.Admob.InitIdLevelLoad, f.Admob.InitIdLevelEnd }, f.A.Interstitials.Select(i => i.AdUnitId));
        Assert.Single(f.A.RewardedAds);
        Assert.Equal((f.Orbit.GameId, false), Assert.Single(f.B.Initializations));
        f.B.CompleteInitialization();
        // Read after network B has finished initializing; exactly these two placements are loaded,
        // in this order.
        Assert.Equal(new[] { "video", "rewardedVideo" }, f.B.Loads.Select(l => l.Placement));
    }

    [Fact]
    public void WithoutNetworkANothingOfItStartsAndItsBannersAreLeftAlone()
    {
        // The fixture still calls InitializeAds here, so the zero counts show that the manager
        // itself leaves network A out.
        using var f = new AdFixture(admobAvailable: false);
        Assert.Equal(0, f.A.InitializeCalls);
        Assert.Empty(f.A.Interstitials);
        var banner = (FakeBannerView)f.A.CreateBannerView("other", AdSize.SmartBanner, AdPosition.Bottom);
        // Put in by hand, since network A creates no banner in this state. HideBanner must pass it
        // by and still hide network B's.
        f.Admob.BannerViewMainMenu = banner;
        f.Manager.HideBanner();
        Assert.False(banner.IsDestroyed);
        Assert.Equal(1, f.B.FakeBanner.HideCalls);
    }

    [Fact]
    public void LevelEndShowsNetworkAFirstAndCountsIt()
    {
        using var f = new AdFixture();
        f.LevelEnd.FireLoaded();
        // Network B is ready as well, so its zero shows come from the order of the list and not
        // from a missing ad.
        f.OrbitInterstitialReady();
        f.Manager.ShowInterstitial(LevelEnd, 0);
        Assert.Equal(1, f.LevelEnd.ShowCalls);
        Assert.Equal(0, f.BShows("video"));
        var e = Assert.Single(f.Services.Analytics.Named("brontak_For_Admob"));
        // The event carries the count before it is raised: 1 goes out, and 2 is stored for the
        // next ad.
        Assert.Equal(1, e.Values["_Ad_count"]);
        Assert.Equal(2, f.Prefs.GetInt(Keys.AdmobAdCount));
    }

    [Fact]
    public void LevelEndFallsToNetworkBWhenANotLoadedAndReloadsEverything10sLater()
    {
        using var f = new AdFixture();
        f.OrbitInterstitialReady();
        int levelEndRequests = f.Requests(f.Admob.InitIdLevelEnd);
        f.Manager.ShowInterstitial(LevelEnd, 0);

        Assert.Equal(levelEndRequests + 1, f.Requests(f.Admob.InitIdLevelEnd)); // network A asked afresh on the way
        var show = Assert.Single(f.B.Shows);
        Assert.Equal("video", show.Placement);
        Assert.Same(f.Orbit, show.Listener);
        // Showing the ad uses up the adapter's ready flag, so another load is needed before it can
        // show again.
        Assert.False(f.Orbit.InterstitialBool);
        Assert.Single(f.Services.Analytics.Named("brontak_For_Orbit"));
        Assert.Equal(0, f.HouseInterstitials);

        int loadsBefore = f.B.LoadCount("video"), rewardedBefore = f.A.RewardedAds.Count;
        // The two runs lie on either side of the 10 second delay: after 9.5 s nothing has been
        // reloaded, after 10.5 s everything has, once.
        f.Host.RunFor(9.5f);
        Assert.Equal(loadsBefore, f.B.LoadCount("video"));
        f.Host.RunFor(1f);
        Assert.Equal(loadsBefore + 1, f.B.LoadCount("video"));
        Assert.Equal(rewardedBefore + 1, f.A.RewardedAds.Count);
        // Two more than at the start: one request made during the walk and one by the delayed
        // reload.
        Assert.Equal(levelEndRequests + 2, f.Requests(f.Admob.InitIdLevelEnd));
    }

    [Theory]
    [InlineData(0, 0)] // the house interstitial stays away while the setting is 0
    [InlineData(1, 1)]
    public void LevelEndWithNothingReadyAsksBothNetworksAndReachesTheHouseAd(int setting, int houseAds)
    {
        using var f = new AdFixture(setting);
        int aBefore = f.Requests(f.Admob.InitIdLevelEnd), bBefore = f.B.LoadCount("video");
        // Nothing has fired as loaded, so the walk passes each source in turn: it requests from A,
        // loads from B and ends at the house ad, which appears only when the setting is above 0.
        f.Manager.ShowInterstitial(LevelEnd, 0);
        Assert.Equal(0, f.AShows);
        Assert.Empty(f.B.Shows);
        Assert.Equal(aBefore + 1, f.Requests(f.Admob.InitIdLevelEnd));
        Assert.Equal(bBefore + 1, f.B.LoadCount("video"));
        Assert.Equal(houseAds, f.HouseInterstitials);
    }

    [Fact]
    public void WalksFollowTheirListsInOrderAndStopAtTheFirstSourceThatShows()
    {
        using var f = new AdFixture(setting: 1);
        // Both networks are ready, so the reversed list alone decides that network B shows and A
        // is left untouched.
        f.Manager.LevelEndInitPriority = new() { "Orbit", "Admob", "Server" };
        f.LevelEnd.FireLoaded();
        f.OrbitInterstitialReady();
        f.Manager.ShowInterstitial(LevelEnd, 0);
        Assert.Equal(1, f.BShows("video"));
        Assert.Equal(0, f.LevelEnd.ShowCalls);

        // The level-end ad of network A is still loaded and unshown, but the house ad comes first
        // and, at setting 1, ends the walk.
        f.Manager.LevelEndInitPriority = new() { "Server", "Admob" };
        f.Manager.ShowInterstitial(LevelEnd, 0);
        Assert.Equal(1, f.HouseInterstitials);
        Assert.Equal(0, f.LevelEnd.ShowCalls);
    }

    [Fact]
    public void NetworkARemovedIsSkippedByTheLevelWalks()
    {
        using var f = new AdFixture(admobAvailable: false);
        var loaded = (FakeInterstitialAd)f.A.CreateInterstitial("x");
        // Marked ready directly, because network A was never started. This rules out "not loaded"
        // as the reason for skipping it.
        loaded.Ready = true;
        f.Admob.InitAdLevelEnd = loaded;
        f.OrbitInterstitialReady();
        f.Manager.ShowInterstitial(LevelEnd, 0);
        Assert.Equal(0, loaded.ShowCalls);
        Assert.Equal(1, f.BShows("video"));
    }

    [Fact]
    public void MainMenuAndPauseWalksNeverConsultNetworkA()
    {
        // Setting 2 is high enough for the settings placement to walk its list, so A's zero shows
        // are not just a closed gate.
        using var f = new AdFixture(setting: 2);
        f.LevelEnd.FireLoaded();
        f.LevelLoad.FireLoaded();
        f.Manager.MainMenuInitPriority = new() { "Admob", "Orbit" };
        f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.SettingsInterstitial, 1);
        Assert.Equal(0, f.AShows);
        Assert.Equal(1, f.HouseInterstitials); // "Admob" in these lists means the house ad

        f.OrbitInterstitialReady();
        // With network B ready the pause placement takes its ad, although both of A's
        // interstitials are loaded.
        f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.PauseInterstitial, 1);
        Assert.Equal(1, f.BShows("video"));
        Assert.Equal(0, f.AShows);
    }

    /// <summary>Which placements walk their list at which setting (a walk with nothing ready asks network B for its interstitial).</summary>
    [Theory]
    [InlineData(INTERSTITIALTYPE.SettingsInterstitial, 1, false)]
    [InlineData(INTERSTITIALTYPE.SettingsInterstitial, 2, true)]
    [InlineData(INTERSTITIALTYPE.ExitInterstitial, 2, true)]
    [InlineData(INTERSTITIALTYPE.PauseInterstitial, 1, false)]
    [InlineData(INTERSTITIALTYPE.PauseInterstitial, 3, true)]
    [InlineData(INTERSTITIALTYPE.LevelEndInterstitial, 0, true)]
    public void TheRemoteSettingGatesThePlacements(INTERSTITIALTYPE type, int setting, bool walks)
    {
        using var f = new AdFixture(setting);
        // Initialization has already loaded "video" once, so only the difference tells whether a
        // walk took place.
        int before = f.B.LoadCount("video");
        f.Manager.ShowInterstitial((int)type, 0);
        Assert.Equal(walks ? before + 1 : before, f.B.LoadCount("video"));
    }

    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(5, 1, 1)]
    [InlineData(9, 2, 1)] // any type past the last one counts as a simple interstitial
    [InlineData(-1, 2, 0)]
    public void SimpleInterstitialIsTheHouseAdOnceThereIsASetting(int type, int setting, int houseAds)
    {
        using var f = new AdFixture(setting);
        // Type 9 is treated like type 5, while -1 shows nothing even at setting 2. At setting 0
        // the house ad stays away for type 5 too.
        f.Manager.ShowInterstitial(type, 0);
        Assert.Equal(houseAds, f.HouseInterstitials);
        Assert.Empty(f.B.Shows);
    }

    [Fact]
    public void OfflineNothingIsAskedAndNothingShows()
    {
        using var f = new AdFixture(setting: 2);
        // With an ad ready at network B, an empty show list can only come from being offline.
        f.OrbitInterstitialReady();
        // Taken before the connection goes, because initialization has already made requests that
        // must not be counted.
        int loads = f.B.Loads.Count, requests = f.A.Interstitials.Count;
        f.Offline();
        foreach (var t in Enum.GetValues<INTERSTITIALTYPE>()) f.Manager.ShowInterstitial((int)t, 0);
        f.Manager.ShowBannerMainMenu(BANNERSOURCE.Admob);
        f.Manager.ShowBanner(BANNERTYPE.DefaultBanner);
        Assert.Empty(f.B.Shows);
        Assert.Equal(loads, f.B.Loads.Count);
        Assert.Equal(requests, f.A.Interstitials.Count);
        Assert.Empty(f.A.Banners);
        Assert.Equal(0, f.HouseInterstitials + f.HouseBanners);
        Assert.False(f.Manager.IsRewardedVideiLoaded_Victory());
        Assert.False(f.Manager.IsRewardedVideiLoaded_NotEnoughCoins());
    }

    [Fact]
    public void WithSetting0EveryFourthLevelStartFromLevel2ShowsAnInterstitial()
    {
        using var f = new AdFixture(setting: 0);
        var walks = new List<int>();
        GameManager.level_no = 1;
        for (int i = 0; i < 3; i++) f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelStartInterstitial, 0);
        Assert.False(f.Prefs.HasKey(Keys.CounterForLevelStart)); // a level-1 start never counts

        GameManager.level_no = 2;
        for (int start = 1; start <= 12; start++)
        {
            int before = f.Requests(f.Admob.InitIdLevelLoad);
            f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelStartInterstitial, 0);
            // No level-load ad is ever loaded here, so each walk has to ask network A for a new
            // one, and that request marks the start as a walk.
            if (f.Requests(f.Admob.InitIdLevelLoad) > before) walks.Add(start);
        }
        Assert.Equal(new[] { 4, 8, 12 }, walks);
        // The twelfth start was a walk, and right after a walk the counter stands at 1, not 0. A
        // change to the reset value would shift the rhythm of four.
        Assert.Equal(1, f.Prefs.GetInt(Keys.CounterForLevelStart));
    }

    [Fact]
    public void WithSetting1EveryLevelStartShowsAndTheCounterIsDropped()
    {
        using var f = new AdFixture(setting: 1);
        // A half-finished count from setting 0; at setting 1 it must neither delay an ad nor stay
        // stored.
        f.Prefs.SetInt(Keys.CounterForLevelStart, 2);
        GameManager.level_no = 5;
        int before = f.Requests(f.Admob.InitIdLevelLoad);
        for (int i = 0; i < 3; i++) f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelStartInterstitial, 1);
        Assert.Equal(before + 3, f.Requests(f.Admob.InitIdLevelLoad));
        Assert.False(f.Prefs.HasKey(Keys.CounterForLevelStart));

        // Read again after the loop, so that the loaded event goes to the ad the adapter holds
        // after the three requests.
        f.LevelLoad.FireLoaded();
        f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelStartInterstitial, 1);
        Assert.Equal(1, f.LevelLoad.ShowCalls);
    }

    [Fact]
    public void OrbitBannerWhenLoadedElseTheHouseBannerAndALoad()
    {
        using var f = new AdFixture();
        f.Manager.ShowBannerMainMenu(BANNERSOURCE.Orbit);
        // The house banner appears even at setting 0, unlike the house interstitial. It does not
        // set IsBannerOnScreen, which stands for network banners.
        Assert.Equal(1, f.HouseBanners);
        Assert.False(AdManager.IsBannerOnScreen);
        Assert.Equal(1, f.B.LoadCount("Banner_Android"));
        Assert.Empty(f.B.FakeBanner.Shows);

        f.B.FireLoaded("Banner_Android");
        Assert.True(f.Orbit.BannerBool);
        f.Manager.ShowBannerInGame(BANNERSOURCE.Orbit);
        Assert.Equal(new[] { "Banner_Android" }, f.B.FakeBanner.Shows);
        Assert.Equal(AdPosition.Bottom, f.B.FakeBanner.Position);
        Assert.True(AdManager.IsBannerOnScreen);
        // Still 1 from the first call: a loaded network B banner takes the place of the house one.
        Assert.Equal(1, f.HouseBanners);
    }

    [Fact]
    public void NetworkABannerFallsThroughToNetworkBWhenItFails()
    {
        using var f = new AdFixture();
        f.B.FireLoaded("Banner_Android");
        // The loaded event has set this flag. It is cleared so that network A's banner is tested
        // alone, and set again just before the failure that needs network B.
        f.Orbit.BannerBool = false;
        f.Manager.ShowBannerMainMenu(BANNERSOURCE.Admob);
        var banner = f.A.LastBanner(f.Admob.BannerIdMainMenu)!;
        Assert.Equal(AdSize.SmartBanner, banner.Size);
        Assert.Equal("0", banner.Requests.Single().Extras["npa"]);
        banner.FireLoaded();
        Assert.True(AdManager.IsBannerOnScreen);

        f.Manager.ShowBannerMainMenu(BANNERSOURCE.Admob); // a new panel: the old banner goes first
        Assert.True(banner.IsDestroyed);
        f.Orbit.BannerBool = true;
        // The banner is looked up anew, because the second request replaced the first one, which
        // is now destroyed.
        f.A.LastBanner(f.Admob.BannerIdMainMenu)!.FireFailedToLoad();
        Assert.True(AdManager.IsBannerOnScreen);
        Assert.Equal(new[] { "Banner_Android" }, f.B.FakeBanner.Shows);
    }

    [Fact]
    public void HidingBannersDestroysEveryNetworkABannerAndHidesNetworkBs()
    {
        using var f = new AdFixture();
        f.Admob.RequestBannerLevelEnd();
        f.Admob.RequestBannerPause();
        f.Admob.RequestBannerInGame();
        // Set by hand, since the requested banners have not loaded and so have not raised the flag
        // themselves.
        AdManager.IsBannerOnScreen = true;
        f.Manager.HideBanner();
        Assert.All(f.A.Banners, b => Assert.True(b.IsDestroyed));
        Assert.Equal(1, f.B.FakeBanner.HideCalls);
        Assert.False(AdManager.IsBannerOnScreen);
    }

    [Fact]
    public void RewardedVideosComeFromNetworkBFirstAndPayTheRegisteredButton()
    {
        using var f = new AdFixture();
        var button = f.World.CreateObject("double_coins");
        var reward = button.AddBehaviour<RewardRecorder>();

        // Neither network has a rewarded video loaded yet. Once A's is loaded the victory check
        // accepts it, as B still has none.
        Assert.False(f.Manager.IsRewardedVideiLoaded_Victory());
        ((FakeRewardedAd)f.Admob.rewardedAd!).FireLoaded();
        Assert.True(f.Manager.IsRewardedVideiLoaded_Victory());
        Assert.False(f.Manager.IsRewardedVideiLoaded_NotEnoughCoins()); // network A is not asked here

        f.Manager.DoubleCoinsButtonObj = button;
        f.Manager.ShowRewardVideoAd_Victory();
        // Kept in a local so that the reward is fired on the very ad that was shown, even if the
        // adapter moves on to another.
        var rewarded = (FakeRewardedAd)f.Admob.rewardedAd!;
        Assert.Equal(1, rewarded.ShowCalls);
        rewarded.FireEarnedReward();
        Assert.Equal(1, reward.Completed);
        // Paying clears the registration, so one button cannot be paid twice; it has to be
        // registered again before the next video.
        Assert.Null(f.Manager.DoubleCoinsButtonObj);

        f.B.FireLoaded("rewardedVideo");
        Assert.True(f.Manager.IsRewardedVideiLoaded_NotEnoughCoins());
        f.Manager.DoubleCoinsButtonObj = button;
        f.Manager.ShowRewardVideoAd_NotEnoughCoins();
        // The ready flag drops as soon as the video is shown, while the reward waits for the
        // completion event below.
        Assert.False(f.Orbit.RewardVideoBool);
        f.B.FireShowComplete("rewardedVideo", AdShowCompletion.Completed);
        Assert.Equal(2, reward.Completed);
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
        // One event for each video shown, with both networks counted under the same name.
        Assert.Equal(2, f.Services.Analytics.Named("brontak_For_Reward").Count());
    }

    [Fact]
    public void NotEnoughCoinsWithNothingReadyDropsTheWaitingButton()
    {
        using var f = new AdFixture();
        f.Manager.DoubleCoinsButtonObj = f.World.CreateObject("button");
        f.Manager.ShowRewardVideoAd_NotEnoughCoins();
        // The button is let go even though no video ran, so a later reward cannot reach it by
        // mistake.
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
        Assert.Empty(f.B.Shows);
        Assert.Empty(f.Services.Analytics.Named("brontak_For_Reward"));
    }
}
