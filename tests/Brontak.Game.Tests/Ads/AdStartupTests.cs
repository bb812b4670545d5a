/*
 * Runs the real start-up flow over fake services, from launch through the consent answer to the
 * main menu and on to play. It follows one ad holder along the way: the start-up scene makes it,
 * the consent answer starts its networks, it survives the scene change, and the menu uses it for a
 * banner. The steps depend on one another, so their order matters.
 */
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.Preferences;

namespace Brontak.Game.Tests.Ads;

public class AdStartupTests
{
    [Fact]
    public void TheStartupSceneMakesOneKeptAdHolderThatStartsTheNetworksAndTheMenuAsksForItsBanner()
    {
        var prefs = new MemoryPreferences();
        using var h = new GameTestHost(prefs: prefs);
        // Registered before Launch, so that the start-up scene finds the fakes from its first
        // frame.
        var fakes = FakeServices.RegisterAll(h.World);
        h.Launch();
        h.Step(2);
        var holder = h.World.FindWithTag(Tags.AdsObj)!;
        Assert.NotNull(holder.GetBehaviour<AdManager>());
        Assert.Equal(0, fakes.AdNetworkA.InitializeCalls); // not before the consent answer

        h.World.FindObjectOfType<preloadingscene>()!.yes_consent(1);
        Assert.Equal(1, fakes.AdNetworkA.InitializeCalls);
        Assert.Single(fakes.AdNetworkB.Initializations);
        Assert.Equal("true", fakes.AdNetworkB.LastMetaData("gdpr", "consent"));
        Assert.Equal(1, fakes.RemoteConfig.FetchCalls);

        // Loading takes a varying number of frames; the limit of 600 makes a stuck load fail
        // instead of running on.
        Assert.True(h.RunUntil(() => h.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 600));
        h.World.FindObjectOfType<main_menu_1>()!.language_selection_panel(1);
        h.Step(2);
        Assert.Same(holder, h.World.FindWithTag(Tags.AdsObj));
        // The same object as before the scene change, and the only one with the tag: the menu must
        // not bring a second holder.
        Assert.Single(h.World.FindAllWithTag(Tags.AdsObj));
        var banner = fakes.AdNetworkA.LastBanner(holder.GetBehaviour<AdmobAds>()!.BannerIdMainMenu);
        Assert.NotNull(banner);
        Assert.Equal("1", banner!.Requests.Single().Extras["npa"]);
        Assert.Single(fakes.AdNetworkA.NativeLoaders);

        h.World.FindObjectOfType<main_menu_1>()!.play_btn_presssed(); // the menu panel goes, its banner too
        h.Step();
        Assert.True(banner.IsDestroyed);
    }
}
