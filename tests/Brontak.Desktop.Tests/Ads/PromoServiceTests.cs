/*
 * Checks the promotion catalogue, the house ads fed from it and the rewarded video, with a real
 * service behind them. The catalogue script sits on the ad holder object, and its downloads arrive
 * over several frames, so tests wait on its flags before building the house ads. The house banner
 * picks one slot and must take name, picture and link from it, whether the slots hold downloaded
 * games or the built-in ones. Faults limited to "promo" show that a bad or stalled download leaves
 * the built-in games in use.
 */
using System.Diagnostics;
using Brontak.AdService;
using Brontak.Desktop.Platform.Ads;
using Brontak.Engine.Audio;
using Brontak.Engine.Services;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Desktop.Tests.Ads;

/// <summary>The promotion catalogue and the rewarded videos against the real ad service.</summary>
public class PromoServiceTests
{
    /// <summary>
    /// Makes a new ad holder on each call, so a test calls it once per fixture and keeps the
    /// result.
    /// </summary>
    private static Get_Data_From_Server Catalogue(AdServiceFixture f) => f.Holder().GetBehaviour<Get_Data_From_Server>()!;

    [Fact]
    public async Task TheCatalogueIsDownloadedAndTheHouseBannerShowsItsGames()
    {
        await using var f = await AdServiceFixture.StartAsync();
        var g = Catalogue(f);
        Assert.True(f.Until(() => g.NativeIconGot && Get_Data_From_Server.inst_counter == 1));
        Assert.Equal(f.Server.Url + "/promo/", g.MyWebLink);
        // The catalogue arrays are used from index 1, which is why slot 0 is skipped when the
        // names are collected below.
        Assert.Equal("Storm Chaser", g.native_names[1]);
        Assert.Equal(PromoCatalogue.DefaultStoreLinkPrefix + "com.brontak.stormchaser", g.native_links[1]);
        Assert.Equal(128, g.native_images[16]!.Width);
        Assert.Equal(960, g.Selected_Inst_images[1]!.Width);

        var parts = HouseAdContent.Build(f.World);
        f.Host.Step();
        var banner = parts.Banner;
        var downloaded = g.native_names.Skip(1).ToHashSet();
        Assert.True(banner.banner_obj!.ActiveSelf);
        Assert.Contains(banner.game_name!.Value, downloaded);
        // rand is the slot the banner picked. Comparing by reference with the same index proves
        // that picture and name belong together.
        Assert.Same(g.native_images[banner.rand], banner.icon!.Sprite);
        Assert.DoesNotContain("Brontak Sniper", banner.game_name.Value); // never this game itself
        banner.open_link();
        Assert.Equal(g.native_links[banner.rand], f.Links.Opened.Single());

        // The house interstitial takes the downloaded picture in its first slot.
        Assert.Same(g.Selected_Inst_images[1], parts.Interstitial.inst_images[1]);
    }

    [Theory]
    [InlineData(AdFault.Garbage)]
    [InlineData(AdFault.Status)]
    [InlineData(AdFault.Cut)]
    [InlineData(AdFault.NotImage)]
    public async Task ABrokenCatalogueLeavesTheBuiltInOneInPlace(AdFault fault)
    {
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { Fault = fault, FaultNetwork = "promo" });
        var g = Catalogue(f);
        // Which of the three lines is logged depends on how far the download got before the fault,
        // so any of them ends the wait.
        Assert.True(f.Until(() => f.Logged(t => t.StartsWith("The promotion catalogue did not arrive") || t.StartsWith("The catalogue has") || t.StartsWith("The promotion icons did not arrive"))));
        // Thirty more frames give a late result the chance to show up before the checks that
        // nothing was taken over.
        f.Host.Step(30);
        Assert.False(g.NativeIconGot);
        Assert.All(g.native_images, Assert.Null);

        var banner = HouseAdContent.Build(f.World).Banner;
        f.Host.Step();
        Assert.Equal(PromoArt.Games.Select(x => x.Name), banner.game_names.Skip(1));
        Assert.Contains(banner.game_name!.Value, PromoArt.Games.Select(x => x.Name));
    }

    [Fact]
    public async Task AStallingServiceNeverHoldsAFrame()
    {
        // The service stalls for 30 seconds and the loop below lasts 5 at most, so no catalogue
        // can arrive while frames are being timed.
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { Fault = AdFault.Slow, FaultNetwork = "promo", SlowSeconds = 30 });
        var g = Catalogue(f);
        var banner = HouseAdContent.Build(f.World).Banner;
        var longest = TimeSpan.Zero;
        var bound = Stopwatch.StartNew();
        int frames = 0;
        // Frames go on while the service holds the request open (bounded: a few seconds of real time).
        while (bound.Elapsed < TimeSpan.FromSeconds(5) && (f.Server.PromoRequests.Count == 0 || frames < 120))
        {
            var frame = Stopwatch.StartNew();
            f.Host.Step();
            frames++;
            // Read before the pause below, so those waits of up to 5 ms are not counted as frame
            // time.
            if (frame.Elapsed > longest) longest = frame.Elapsed;
            SpinWait.SpinUntil(() => f.Queue.HasWork, 5);
        }
        Assert.False(g.LinksGot);
        // Without this the loop could run out its 5 seconds with no request made, and the frame
        // times would prove nothing.
        Assert.True(f.Server.PromoRequests.Count >= 1);
        Assert.True(longest < TimeSpan.FromSeconds(1), $"a frame took {longest.TotalMilliseconds:0} ms");
        // rand counts from 1 and Games from 0: slot 1 is Games[0].
        Assert.Equal(PromoArt.Games[banner.rand - 1].Name, banner.game_name!.Value);
    }

    [Fact]
    public async Task ARewardedVideoMutesTheGameAndPaysOnlyWhenClosedAfterItsEnd()
    {
        // Countdown = 1 leaves a stretch in which the video can be skipped but not yet closed, and
        // the test needs both ways out.
        await using var f = await AdServiceFixture.StartAsync(new AdServiceSettings { FillA = 0, FillB = 1, Countdown = 1 });
        var holder = f.Holder();
        var orbit = holder.GetBehaviour<OrbitAds>()!;
        Assert.True(f.Until(() => orbit.RewardVideoBool));
        var panel = f.World.CreateObject("store_page");
        panel.AddBehaviour<UIRect>();
        var offer = HouseAdContent.OfferButton(f.World, panel.Transform, "video_medic_kit", GuiStyle.Center, default, new(300f, 48f), "reward_medic", o => o.ifMedicKit = true);
        f.Host.Step();
        Assert.True(offer.IsShown);
        var audio = AudioSystem.Of(f.World);

        // Closed before the end: no medic pack.
        offer.double_coins_pressed();
        Assert.Equal("rewarded", f.Screens.FullScreenCreative!.Format);
        Assert.Equal(0f, audio.MasterVolume);
        Assert.True(f.Screens.CanSkip);
        f.Screens.PressSkip();
        Assert.Null(f.Screens.FullScreenCreative);
        Assert.Equal(1f, audio.MasterVolume);
        Assert.Equal(0, f.Prefs.GetInt(Keys.MedicPackCount));

        // Watched to the end and closed: one medic pack, once.
        Assert.True(f.Until(() => offer.IsShown));
        offer.double_coins_pressed();
        Assert.False(f.Screens.CanClose);
        Assert.True(f.Until(() => f.Screens.CanClose));
        Assert.Equal(0, f.Prefs.GetInt(Keys.MedicPackCount)); // nothing until it is closed
        f.Screens.PressClose();
        Assert.Equal(1, f.Prefs.GetInt(Keys.MedicPackCount));
        // Runs on for ten frames to catch a reward that is paid a second time.
        f.Host.Step(10);
        Assert.Equal(1, f.Prefs.GetInt(Keys.MedicPackCount));
        Assert.True(f.Until(() => f.Server.Events.Any(e => e.Name == "brontak_For_Reward")));
    }
}
