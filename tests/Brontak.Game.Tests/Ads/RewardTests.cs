/*
 * Checks that rewarded offers pay the player once for a completed view and not otherwise. Offer
 * builds a button on its own panel, double_coins_pressed registers it with the manager and shows
 * the video, and Watch plays network B's report of how the view ended. The manager passes a
 * completed view on to the button registered in DoubleCoinsButtonObj, and payment is read back
 * from the stored preferences. A video must be reported loaded before a press can work, and again
 * before the next one. The last test covers the reward panel itself.
 */
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests.Ads;

public class RewardTests
{
    private const string Rewarded = "rewardedVideo";

    /// <summary>A panel with one rewarded button on it, over the ad holder of <paramref name="f"/>.</summary>
    private static (GameObject Panel, reward_video_interface Button) Offer(AdFixture f, Action<reward_video_interface> setup, string name = "offer")
    {
        // The button gets a panel of its own as parent, so a test can close the panel without
        // touching the button.
        var panel = f.World.CreateObject(name + "_panel");
        var o = f.World.CreateObject(name, panel.Transform);
        o.AddBehaviour<Image>();
        o.AddBehaviour<Button>();
        // A child object, there to show that an offer hides and shows what lies under it as well.
        f.World.CreateObject("caption", o.Transform);
        var b = o.AddBehaviour<reward_video_interface>(setup);
        // One frame lets the offer decide whether to show, so a video meant to be ready must be
        // loaded before Offer is called.
        f.Host.Step();
        return (panel, b);
    }

    /// <summary>
    /// Reports the end of a view without showing anything, so it can also play a repeated or stray
    /// completion.
    /// </summary>
    private static void Watch(AdFixture f, AdShowCompletion how = AdShowCompletion.Completed) => f.B.FireShowComplete(Rewarded, how);

    public static TheoryData<string> Kinds => new() { "double", "gift", "level", "weapon", "medic", "air" };

    /// <summary>Sets up one offer of each kind with what it pays into; returns a reading of what was paid.</summary>
    private static (Action<reward_video_interface> Setup, Func<AdFixture, int> Paid) Kind(AdFixture f, string kind)
    {
        var reward = f.World.CreateObject("reward_panel");
        reward.SetActive(false);
        switch (kind)
        {
            // Each reading turns the payment into a number of paid views. Here the mission earned
            // 40 and the stored total is left unset, so one payment stores 40 and 40 / 40 reads as
            // 1. The gift pays 10 and is divided by 10. The other kinds add one per view and need
            // no division.
            case "double":
                var guiObj = f.World.CreateObject("ingamegui");
                var gui = guiObj.AddBehaviour<InGameGUI>();
                gui.total_coins = 40;
                return (o => o.is_double_coins = true, _ => f.Prefs.GetInt(Keys.TotalCoins) / 40);
            case "gift":
                return (o => { o.is_any_panel_to_enable = true; o.panel_to_enable_for_reward = reward; }, _ => f.Prefs.GetInt(Keys.TotalCoins) / 10);
            case "level":
                var sel = f.World.CreateObject("level_selection");
                return (o => { o.IsUnlockLevels = true; o.panel_to_enable_for_reward = reward; o.LevelSelection = sel; }, _ => f.Prefs.GetInt(Keys.LevelsUnlocked));
            case "weapon":
                // The views are counted under the weapon's own number, so num and the key's
                // argument must agree.
                return (o => { o.IsUnlockCarsOrWeapons = true; o.num = 3; o.HowManyAds = 1; }, _ => f.Prefs.GetInt(Keys.VideoAds(3)));
            case "medic":
                return (o => o.ifMedicKit = true, _ => f.Prefs.GetInt(Keys.MedicPackCount));
            default:
                return (o => o.IfAirstrike = true, _ => f.Prefs.GetInt(Keys.AirStrikeCount));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryOfferPaysExactlyOncePerCompletedViewAndNeverForASkippedOrFailedOne(string kind)
    {
        using var f = new AdFixture();
        var (setup, paid) = Kind(f, kind);
        f.B.FireLoaded(Rewarded);
        var (_, button) = Offer(f, setup);
        Assert.True(button.IsShown);

        button.double_coins_pressed();
        Assert.Equal(Rewarded, f.B.Shows.Last().Placement);
        Assert.Same(button.GameObject, f.Manager.DoubleCoinsButtonObj);
        // Two endings that must not pay, a skipped view and a failed show, come one after the
        // other on a single press.
        Watch(f, AdShowCompletion.Skipped);
        f.B.FireShowFailure(Rewarded);
        Assert.Equal(0, paid(f));

        // The show used up the video, so a new one must load before the offer can return.
        f.B.FireLoaded(Rewarded);
        f.Host.RunFor(1.1f); // the offer comes back once a video is ready again
        Assert.True(button.IsShown);
        button.double_coins_pressed();
        Watch(f);
        Assert.Equal(1, paid(f));
        Assert.Null(f.Manager.DoubleCoinsButtonObj);

        // The same view reported twice, or a stray completion, pays nothing more.
        Watch(f);
        // Goes straight to the button, past the manager, so the button itself must know that its
        // press is already paid.
        button.VideoAdCompleted();
        Assert.Equal(1, paid(f));
    }

    [Fact]
    public void TheRewardPanelsShowWhatWasGivenAndTheWeaponIsEarnedOnItsLastView()
    {
        using var f = new AdFixture();
        var panel = f.World.CreateObject("reward_panel");
        panel.SetActive(false);
        var coins = f.World.CreateObject("coins").AddBehaviour<Text>();
        var views = f.World.CreateObject("views").AddBehaviour<Text>();
        f.B.FireLoaded(Rewarded);
        var (_, weapon) = Offer(f, o => { o.IsUnlockCarsOrWeapons = true; o.num = 2; o.HowManyAds = 3; o.NumberText = views; o.panel_to_enable_for_reward = panel; }, "weapon");
        // Views watched over views needed.
        Assert.Equal("0/3", views.Value);
        for (int view = 1; view <= 3; view++)
        {
            f.B.FireLoaded(Rewarded);
            f.Host.RunFor(1.1f);
            weapon.double_coins_pressed();
            Watch(f);
            // Compares both ways: still locked after views 1 and 2, unlocked after view 3.
            Assert.Equal(view == 3, f.Prefs.GetInt(Keys.WeaponsUnlocked(2)) == 1);
        }
        f.B.FireLoaded(Rewarded);
        f.Host.RunFor(1.1f);
        Assert.Equal("3/3", views.Value);
        // Earning the weapon also selects it: its number, 2, is stored in both keys.
        Assert.Equal(2, f.Prefs.GetInt(Keys.WeaponSel1));
        Assert.Equal(2, f.Prefs.GetInt(Keys.MyWeapon));
        Assert.True(panel.ActiveSelf);

        var gift = f.World.CreateObject("gift_panel");
        gift.SetActive(false);
        var (_, random) = Offer(f, o => { o.is_any_panel_to_enable = true; o.random_coins_or_not = true; o.panel_to_enable_for_reward = gift; o.coins_text = coins; }, "gift");
        // The video loaded after the third weapon view is still unused, so this offer needs no
        // load of its own.
        f.Host.RunFor(1.1f);
        random.double_coins_pressed();
        Watch(f);
        int given = int.Parse(coins.Value);
        // Zero is a valid gift, so the check is that the text and the stored total agree. They can
        // be compared directly because the weapon offer paid no coins.
        Assert.InRange(given, 0, 9);
        Assert.Equal(given, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.True(gift.ActiveSelf);
    }

    [Fact]
    public void TwoButtonsRegisteredAndOneViewPaysOnlyTheLastPressed()
    {
        using var f = new AdFixture();
        f.B.FireLoaded(Rewarded);
        var (_, medic) = Offer(f, o => o.ifMedicKit = true, "medic");
        var (_, air) = Offer(f, o => o.IfAirstrike = true, "air");
        medic.double_coins_pressed();
        Watch(f, AdShowCompletion.Skipped); // closed early: no reward
        // The skipped view used up the video; without a new one the second press would register
        // nothing.
        f.B.FireLoaded(Rewarded);
        f.Host.Step();
        air.double_coins_pressed();
        Watch(f);
        Assert.Equal(0, f.Prefs.GetInt(Keys.MedicPackCount));
        Assert.Equal(1, f.Prefs.GetInt(Keys.AirStrikeCount));
        // The medic button still remembers its unpaid press, but is no longer the one registered.
        Watch(f);
        Assert.Equal(0, f.Prefs.GetInt(Keys.MedicPackCount));
    }

    [Fact]
    public void AViewCompletedAfterTheSceneChangedOrThePanelClosedPaysNothing()
    {
        using var f = new AdFixture();
        // An empty scene is enough: loading it destroys the offer's objects while the fixture's
        // manager lives on.
        f.World.Scenes.Register("elsewhere", _ => { });
        f.B.FireLoaded(Rewarded);
        var (_, medic) = Offer(f, o => o.ifMedicKit = true, "medic");
        medic.double_coins_pressed();
        f.World.Scenes.LoadScene("elsewhere");
        f.Host.Step();
        Assert.True(medic.GameObject.IsDestroyed);
        // The completion arrives for a destroyed button. Nothing is paid, and the manager drops
        // the dead registration.
        Watch(f);
        Assert.Equal(0, f.Prefs.GetInt(Keys.MedicPackCount));
        Assert.Null(f.Manager.DoubleCoinsButtonObj);

        f.B.FireLoaded(Rewarded);
        var (panel, air) = Offer(f, o => o.IfAirstrike = true, "air");
        air.double_coins_pressed();
        // Here the button still exists but sits under an inactive panel, and that alone must stop
        // the payment.
        panel.SetActive(false);
        Watch(f);
        Assert.Equal(0, f.Prefs.GetInt(Keys.AirStrikeCount));
    }

    [Fact]
    public void OffersShowOnlyWhileTheirVideoCanBeShownAndAPressWithNothingReadyRegistersNothing()
    {
        using var f = new AdFixture();
        var ammoPanel = f.World.CreateObject("out_of_ammo");
        var (_, medic) = Offer(f, o => o.ifMedicKit = true, "medic");
        var (_, ammo) = Offer(f, o => { o.IsGetAmmoButton = true; o.PanelToOffAfterAd_GetAmmo = ammoPanel; }, "ammo");
        var (_, doubled) = Offer(f, o => o.is_double_coins = true, "double");
        Assert.False(medic.IsShown);
        Assert.False(doubled.IsShown);
        Assert.False(ammoPanel.ActiveSelf); // the out-of-ammo panel goes when no video can refill it
        Assert.False(medic.GameObject.FindChild("caption")!.ActiveSelf);

        // The handler is called directly although the offer is hidden, so the press itself has to
        // check for a video.
        medic.double_coins_pressed();
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
        Assert.Empty(f.B.Shows);

        // Network A's video is enough for the victory's offer, not for the network B offers.
        f.Admob.rewardedAd!.Let(a => ((FakeRewardedAd)a).FireLoaded());
        f.Host.RunFor(1.1f);
        Assert.True(doubled.IsShown);
        Assert.False(medic.IsShown);
        f.B.FireLoaded(Rewarded);
        f.Host.RunFor(1.1f);
        Assert.True(medic.IsShown);
        Assert.True(medic.GameObject.FindChild("caption")!.ActiveSelf);

        // Network B's video is still loaded, so the lost connection is the only reason to hide.
        // ActivationCheck is called by hand to avoid waiting for the next regular check.
        f.Offline();
        medic.ActivationCheck();
        Assert.False(medic.IsShown);
    }

    [Fact]
    public void DoubleCoinsFromNetworkAPaysOnceAndTheOfferDoesNotComeBack()
    {
        using var f = new AdFixture();
        var gui = f.World.CreateObject("ingamegui").AddBehaviour<InGameGUI>();
        // The mission's coins and the stored total both start at 25, so doubling must bring both
        // to 50.
        gui.total_coins = 25;
        f.Prefs.SetInt(Keys.TotalCoins, 25);
        var ad = (FakeRewardedAd)f.Admob.rewardedAd!;
        ad.FireLoaded();
        var (_, doubled) = Offer(f, o => o.is_double_coins = true);
        doubled.double_coins_pressed();
        // Network B has nothing loaded, so the press must fall to network A's ad.
        Assert.Equal(1, ad.ShowCalls);
        // The reward is reported before the close. The close that follows must not pay a second
        // time.
        ad.FireEarnedReward();
        ad.FireClosed();
        Assert.Equal(50, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(50, gui.total_coins);
        ((FakeRewardedAd)f.Admob.rewardedAd!).FireLoaded();
        // A new video is ready and there is time to notice it, so a hidden offer here means the
        // doubling is spent.
        f.Host.RunFor(2f);
        Assert.False(doubled.IsShown);
        doubled.double_coins_pressed();
        Assert.Equal(50, f.Prefs.GetInt(Keys.TotalCoins));
    }

    [Fact]
    public void TheRewardPanelHidesTheMenuPanelItCoversAndGivesItBack()
    {
        using var f = new AdFixture();
        var main = f.World.CreateObject("main_menu_panel");
        var settings = f.World.CreateObject("settings");
        settings.SetActive(false);
        var panel = f.World.CreateObject("reward_coins_panel");
        panel.SetActive(false);
        var r = panel.AddBehaviour<reward_coins>(x => { x.main_menu_panel = main; x.setting_menu_panel = settings; });
        // Activated only after both menu panels are assigned, because activation is when it hides
        // the one that is showing.
        panel.SetActive(true);
        f.Host.Step();
        Assert.False(main.ActiveSelf);
        r.ok_pressed();
        Assert.True(main.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        // The settings were already hidden when the reward opened, so they must not be switched on
        // with the main menu.
        Assert.False(settings.ActiveSelf);
    }
}

/// <summary>
/// Lets a test act on a value inline, evaluating the expression once. It makes no null check, so a
/// null value reaches the action.
/// </summary>
internal static class TestLet
{
    public static void Let<T>(this T value, Action<T> act) => act(value);
}
