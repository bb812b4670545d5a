/*
 * Drives the ad manager over two fake ad networks and checks how its adapters react to loads,
 * failures, closes and finished views. A test builds an AdFixture, calls f.Manager or asks an
 * adapter (f.Admob, f.Orbit), then fires the network's callbacks by hand on f.A, f.B or one of
 * their ad objects. Nothing loads, closes or pays until such a callback is fired, so the order of
 * the calls is the scenario. Tests that need a say before start-up pass initialize: false and call
 * InitializeAds themselves.
 */
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests.Ads;

public class AdapterTests
{
    [Theory]
    [InlineData(null, "0")]
    [InlineData(0, "0")]
    [InlineData(1, "1")]
    public void EveryNetworkARequestCarriesTheConsentAnswerAsStored(int? consent, string npa)
    {
        // Start-up already sends requests, so the consent answer has to be stored before
        // InitializeAds runs. With null the key stays unset, which must read as "0".
        using var f = new AdFixture(initialize: false);
        if (consent is int c) f.Prefs.SetInt(Keys.PlayerConsent, c);
        f.Manager.InitializeAds();
        f.Manager.ShowBannerMainMenu(BANNERSOURCE.Admob);
        f.Manager.RequestNativeAd();
        var requests = f.A.AllRequests.ToList();
        Assert.Equal(5, requests.Count); // two interstitials, the rewarded ad, a banner, a native ad
        Assert.All(requests, r => Assert.Equal(npa, r.Extras["npa"]));
    }

    [Fact]
    public void ClosedInterstitialsAndRewardedAdsAreReplacedAtOnceWithoutAReward()
    {
        using var f = new AdFixture();
        // The old ad is held in a local because closing swaps the object in the adapter. NotSame
        // compares references, so loading the same object again would fail.
        var end = f.LevelEnd;
        end.FireClosed();
        Assert.NotSame(end, f.Admob.InitAdLevelEnd);
        Assert.Single(f.LevelEnd.Requests);

        var button = f.World.CreateObject("button");
        var reward = button.AddBehaviour<RewardRecorder>();
        f.Manager.DoubleCoinsButtonObj = button;
        var rewarded = (FakeRewardedAd)f.Admob.rewardedAd!;
        // Closed without an earned reward: nothing is paid, and the button stays registered.
        rewarded.FireClosed();
        Assert.Equal(0, reward.Completed);
        Assert.NotSame(rewarded, f.Admob.rewardedAd);
        Assert.Same(button, f.Manager.DoubleCoinsButtonObj);
    }

    [Fact]
    public void AFailingRewardedAdIsAskedAgainAFewTimesNotForever()
    {
        using var f = new AdFixture();
        // The property is read afresh in each pass because a failure can put a new ad there. With
        // a limit of 3, say, the first three failures add ads 2 to 4 and the other seven add none,
        // giving 1 + 3. Ten passes prove the stop only while the limit is below ten.
        for (int i = 0; i < 10; i++) ((FakeRewardedAd)f.Admob.rewardedAd!).FireFailedToLoad();
        Assert.Equal(1 + AdmobAds.MaxRewardedRetries, f.A.RewardedAds.Count);
        f.Manager.LoadAds(); // the next round asks again
        Assert.Equal(2 + AdmobAds.MaxRewardedRetries, f.A.RewardedAds.Count);
    }

    [Fact]
    public void NetworkBFlagsFollowLoadsAndFailures()
    {
        using var f = new AdFixture();
        f.B.FireLoaded("video");
        f.B.FireLoaded("rewardedVideo");
        Assert.True(f.Orbit.IsPlacementReady("video"));
        Assert.True(f.Orbit.IsPlacementReady("rewardedVideo"));
        f.B.FireFailedToLoad("video");
        Assert.False(f.Orbit.InterstitialBool);
        // The odd spacing is part of the text matched, so changing it on one side alone breaks
        // this check.
        Assert.True(f.Host.LogLines.Contains("Not  Loaded     video"));

        // Asking whether the banner is ready has a side effect: it starts a load. The count is
        // taken just before the question so that exactly one more can be expected.
        int bannerLoads = f.B.LoadCount("Banner_Android");
        Assert.False(f.Orbit.IsPlacementReady("Banner_Android"));
        Assert.Equal(bannerLoads + 1, f.B.LoadCount("Banner_Android"));
        f.B.FireLoaded("Banner_Android");
        Assert.True(f.Orbit.BannerBool);
        Assert.False(f.Orbit.IsPlacementReady("Banner_Android")); // the banner never answers ready
    }

    [Fact]
    public void AFailedRewardedShowLeavesItsFlagDownAndLoadsItAgain()
    {
        using var f = new AdFixture();
        f.B.FireLoaded("rewardedVideo");
        f.Manager.ShowRewardVideoAd_NotEnoughCoins();
        // Counted after the show, so the one extra load can come only from the failure.
        int loads = f.B.LoadCount("rewardedVideo");
        f.B.FireShowFailure("rewardedVideo");
        Assert.False(f.Orbit.RewardVideoBool);
        Assert.Equal(loads + 1, f.B.LoadCount("rewardedVideo"));
    }

    [Fact]
    public void ACompletedInterstitialPaysNoWaitingRewardedButton()
    {
        using var f = new AdFixture();
        var button = f.World.CreateObject("button");
        var reward = button.AddBehaviour<RewardRecorder>();
        f.Manager.DoubleCoinsButtonObj = button;
        f.OrbitInterstitialReady();
        f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelEndInterstitial, 0);
        // Skipped is tried first and Completed second, because Completed is the result that pays
        // on the rewarded placement. Here the placement alone must keep the button unpaid.
        f.B.FireShowComplete("video", AdShowCompletion.Skipped);
        Assert.Equal(0, reward.Completed);
        f.OrbitInterstitialReady();
        f.Manager.ShowInterstitial((int)INTERSTITIALTYPE.LevelEndInterstitial, 0);
        f.B.FireShowComplete("video", AdShowCompletion.Completed);
        Assert.Equal(0, reward.Completed);
        Assert.Same(button, f.Manager.DoubleCoinsButtonObj);
        // The counter-check: the same button, still registered, is paid once and then released
        // when the rewarded placement completes.
        f.B.FireLoaded("rewardedVideo");
        f.Manager.ShowRewardVideoAd_NotEnoughCoins();
        f.B.FireShowComplete("rewardedVideo", AdShowCompletion.Completed);
        Assert.Equal(1, reward.Completed);
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
    }

    [Fact]
    public void AFailedStartOfNetworkBIsLoggedAndLoadsNothing()
    {
        using var f = new AdFixture(initialize: false);
        f.Manager.InitializeAds();
        // The failure is fired after InitializeAds, and the log line is put together from its code
        // and its message.
        f.B.FailInitialization("INTERNAL_ERROR", "no game");
        Assert.True(f.Host.LogLines.Contains("Init Failed: [INTERNAL_ERROR]: no game"));
        Assert.Empty(f.B.Loads);
    }

    /// <summary>
    /// Builds the panel under a canvas and runs one frame. By the time it returns the panel has
    /// made its request, so a test that wants to be offline must say so first.
    /// </summary>
    private static (AdmobNativeAds Panel, GameObject Root) NativePanel(AdFixture f)
    {
        var canvas = f.World.CreateObject("canvas");
        canvas.AttachComponent(new Canvas());
        var panel = AdContent.NativePanel(f.World, canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        f.Host.Step();
        return (panel, panel.GameObject);
    }

    [Fact]
    public void TheNativePanelStaysHiddenUntilAnAdWithBothPicturesArrives()
    {
        using var f = new AdFixture();
        var (panel, _) = NativePanel(f);
        var loader = Assert.Single(f.A.NativeLoaders);
        Assert.False(panel.adIcon!.Enabled);
        Assert.False(panel.Button!.ActiveSelf);

        // An ad that lacks one of the two pictures counts as no ad at all.
        loader.FireLoaded(new FakeNativeAd { AdChoicesLogoTexture = null });
        f.Host.Step();
        Assert.False(panel.adIcon.Enabled);
        Assert.False(f.Manager.NativeFound);

        var ad = new FakeNativeAd { Headline = "Harbour Tycoon", CallToAction = "PLAY", Advertiser = "Brontak Games" };
        // The same loader delivers again, so a refused ad must not stop the panel from taking a
        // later one.
        loader.FireLoaded(ad);
        f.Host.Step();
        Assert.True(panel.adIcon.Enabled && panel.adChoices!.Enabled && panel.Button.ActiveSelf);
        Assert.Same(ad.IconTexture, panel.adIcon.Texture);
        Assert.Equal("Harbour Tycoon", panel.adHeadline!.Value);
        Assert.Equal("PLAY", panel.adCallToAction!.Value);
        // Compared as a sequence, so the order of registration matters as well as the set of
        // parts.
        Assert.Equal(new[] { NativeAdPart.Icon, NativeAdPart.AdChoicesLogo, NativeAdPart.Headline, NativeAdPart.CallToAction, NativeAdPart.Advertiser },
            ad.Registrations.Select(r => r.Part));
    }

    [Fact]
    public void OfflineTheNativePanelAsksForNothing()
    {
        using var f = new AdFixture();
        f.Offline();
        var (panel, _) = NativePanel(f);
        Assert.Empty(f.A.NativeLoaders);
        Assert.Null(panel.ads_obj);
    }
}
