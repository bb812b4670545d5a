/*
 * Exercises the interface shown during a mission: the rating prompts, the way to the next level,
 * pause and restart, the store, consumables, health, the weapon switch and the links. Each test
 * builds a MissionFixture, sets the state it needs and then acts by pressing a named button, by
 * calling the GUI or by sending a message to the interface's root object. Results are read from
 * the active panels, the preferences and static state such as GameManager.level_no and
 * GameTime.TimeScale. The steps inside a test build on one another, so their order matters.
 */
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Engine.UI;
using Brontak.Game.Tests.Referee;

namespace Brontak.Game.Tests.Gui;

public class PanelTests
{
    [Fact]
    public void RatingQuestionThenThePanelOnEveryFourthLevelUntilRated()
    {
        var f = new MissionFixture(level: 4);
        // YesNoRateUs is −1 until the question is answered, then 1 for yes and 0 for no. Yes leads
        // straight on to the rating panel.
        f.Prefs.SetInt(Keys.YesNoRateUs, -1);
        f.Gui.game_is_ended(true);
        Assert.True(f.Shown(f.Gui.rate_us_check_panel));
        Assert.False(f.Shown(f.Gui.rate_us_panel));

        f.Press("rate_yes");
        Assert.Equal(1, f.Prefs.GetInt(Keys.YesNoRateUs));
        Assert.False(f.Shown(f.Gui.rate_us_check_panel));
        Assert.True(f.Shown(f.Gui.rate_us_panel));

        // Later victories: asked only on levels 4, 8, 12 … and never once rated.
        foreach (var (level, rated, shown) in new[] { (5, 0, false), (8, 0, true), (12, 1, false), (2, 0, false) })
        {
            // With the answer already at 1, the level and RateUsPressed decide: 5 and 2 are not
            // multiples of four, 8 is, and 12 is too but has been rated.
            var g = new MissionFixture(level: level);
            g.Prefs.SetInt(Keys.LevelsUnlocked, 99);
            g.Prefs.SetInt(Keys.YesNoRateUs, 1);
            g.Prefs.SetInt(Keys.RateUsPressed, rated);
            g.Gui.game_is_ended(true);
            g.Host.Step(40); // the victory card's slide asks again at its midpoint
            Assert.Equal(shown, g.Shown(g.Gui.rate_us_panel));
            Assert.False(g.Shown(g.Gui.rate_us_check_panel));
        }
    }

    [Fact]
    public void SayingNoStopsTheQuestionsAndLevelOneNeverAsks()
    {
        var f = new MissionFixture(level: 3);
        f.Prefs.SetInt(Keys.YesNoRateUs, -1);
        f.Gui.game_is_ended(true);
        f.Press("rate_no");
        Assert.Equal(0, f.Prefs.GetInt(Keys.YesNoRateUs));
        Assert.False(f.Shown(f.Gui.rate_us_panel));

        // The answer is still open here, so it is the level alone that keeps the question away.
        var g = new MissionFixture(level: 1);
        g.Prefs.SetInt(Keys.YesNoRateUs, -1);
        g.Gui.game_is_ended(true);
        Assert.False(g.Shown(g.Gui.rate_us_check_panel));
    }

    [Fact]
    public void NextLoadsTheMainMenuOnTheLevelSelectionWithTheLevelAdvanced()
    {
        var f = new MissionFixture(level: 3);
        f.Prefs.SetInt(Keys.LevelsUnlocked, 3);
        f.Gui.game_is_ended(true);
        f.Host.Step(40);
        f.Press("next");

        // The level is advanced and the flags are set by the press itself, before the loading has
        // run, so the menu finds them in place when it opens.
        Assert.Equal(4, GameManager.level_no);
        Assert.True(GameManager1.make_level_selection);
        Assert.False(game_data.is_game_end);
        Assert.True(f.Shown(f.Gui.loading_obj));

        var loading = f.Gui.loading_obj!.GetBehaviour<loading_text>()!;
        var seen = new List<string>();
        // The callback looks at the scene first and stops once the menu is active, so "100%" never
        // enters the list. A text is added only when it differs from the last entry, so the many
        // frames at "99%" leave one.
        Assert.True(f.Host.RunUntil(() =>
        {
            if (f.World.Scenes.ActiveSceneName == SceneNames.MainMenu) return true;
            if (seen.Count == 0 || seen[^1] != loading.percentage_loaded!.Value) seen.Add(loading.percentage_loaded!.Value);
            return false;
        }, 200));
        // It counts up, holds "99%" for fifteen frames and shows "100%" as the menu replaces the mission.
        Assert.Equal(new[] { "0%", "33%", "66%", "99%" }, seen);
        // The reference was taken before the scene changed, so these asserts read the last values
        // of the mission's own loading object.
        Assert.Equal(15, loading.counter);
        Assert.True(loading.loaded);
        Assert.Equal("100%", loading.percentage_loaded!.Value);
        Assert.Equal(1f, loading.loading_bar!.FillAmount);
    }

    [Fact]
    public void PauseFreezesTheGameAndResumeRestoresIt()
    {
        var f = new MissionFixture(level: 2);
        f.Press("pause");
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(1, f.Gui.Mode);
        Assert.True(f.Shown(f.Gui.pause_panel) && f.Shown(f.Gui.more_game_panal) && f.Shown(f.Gui.adv_obj));
        Assert.False(f.Shown(f.Gui.ingame_penel));
        // Compares the latest request only, so interstitials asked for earlier in the mission do
        // not matter.
        Assert.Equal((AdInterstitialTypes.PauseInterstitial, 1), f.Ads.Interstitials[^1]);

        f.Host.Step(60); // the pause card slides in under the stopped clock
        f.Press("resume");
        // Resume has to undo the whole pause: clock, mode and the three panels opened with it.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, f.Gui.Mode);
        Assert.True(f.Shown(f.Gui.ingame_penel));
        Assert.False(f.Shown(f.Gui.pause_panel) || f.Shown(f.Gui.more_game_panal) || f.Shown(f.Gui.adv_obj));
    }

    [Fact]
    public void RestartFromPauseReloadsTheMission()
    {
        var f = new MissionFixture(level: 2);
        // Level and scene name are the same before and after a restart, so the old GUI object is
        // kept: its end and a different one in its place prove the reload.
        var first = f.Gui;
        f.Press("pause");
        f.Press("restart");
        // The clock runs again as soon as restart is pressed, before the mission has been
        // replaced.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(f.Host.RunUntil(() => !first.IsAlive(), 200));
        f.Host.Step(1);
        Assert.Equal(SceneNames.Mission, f.World.Scenes.ActiveSceneName);
        Assert.NotSame(first, f.Gui);
        Assert.Equal(2, GameManager.level_no);
    }

    [Theory]
    [InlineData("air_strike", 3)]
    [InlineData("medic_kit", 2)]
    [InlineData("buy_rockets", 1)]
    public void AnEmptyConsumableOpensTheStoreOnItsItem(string button, int item)
    {
        // No stock is handed to the GUI, so a press finds nothing to spend and goes to the store.
        var f = new MissionFixture();
        // The rocket case needs rocket_count_left switched on by hand, since it otherwise appears
        // when the launcher is chosen.
        if (button == "buy_rockets") f.Gui.rocket_count_left!.SetActive(true);
        f.Press(button);
        Assert.True(f.Shown(f.Gui.store_panel));
        Assert.Equal(item, f.Gui.store_panel!.GetBehaviour<store_selection>()!.StoreItem);
    }

    /// <summary>
    /// Stands in for the consumables controller and notes the calls in order. The GUI cannot know
    /// this type and reaches the methods by name, so they must keep these exact names.
    /// </summary>
    private sealed class ConsumablesRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public void bombard_enemies() => Calls.Add("air strike");
        public void use_medic_kit() => Calls.Add("medic kit");
        public void consume_rocket() => Calls.Add("rocket");
    }

    [Fact]
    public void StockedConsumablesAreSpentThroughTheController()
    {
        var f = new MissionFixture();
        var controller = f.World.CreateObject("consumables");
        controller.Tag = Tags.StoreItemController;
        var calls = controller.AddBehaviour<ConsumablesRecorder>();
        f.Gui.store_controller = controller;

        // The first number is the air strikes, the second the medic kits and the last the rockets,
        // as the counts and the rocket messages below show.
        f.Gui.set_items_gui_values(2, 1, 0, 0);
        Assert.Equal("2", f.Gui.air_strike_count!.Value);
        Assert.Equal("1", f.Gui.medi_kit_count!.Value);
        f.Press("air_strike");
        f.Press("medic_kit");
        f.Ui.Root.SendMessage(Msg.RocketUsed); // no rockets stocked: the sign, not the controller
        Assert.Equal(new[] { "air strike", "medic kit" }, calls.Calls);
        Assert.True(f.Shown(f.Gui.out_of_rockets));
        Assert.False(f.Shown(f.Gui.store_panel));

        f.Gui.set_items_gui_values(0, 0, 0, 3);
        // The same message as before, but with three rockets in stock it now reaches the
        // controller.
        f.Ui.Root.SendMessage(Msg.RocketUsed);
        Assert.Equal("rocket", calls.Calls[^1]);
    }

    /// <summary>
    /// The text is health minus damage and the bar is that remainder divided by the player's own
    /// health: 300 − 150 leaves 150, which fills 0.5. Damage of 130 against 100 stops at 0 instead
    /// of showing −30.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "100", 1f)]
    [InlineData(100, 36, "64", 0.64f)]
    [InlineData(100, 130, "0", 0f)]
    [InlineData(300, 150, "150", 0.5f)]
    public void HealthShowsWhatIsLeftAndNeverGoesBelowZero(int health, int damage, string text, float fill)
    {
        var f = new MissionFixture();
        var player = f.World.CreateObject("player");
        player.Tag = Tags.Player;
        f.Gui.damage_controller_script = player.AddBehaviour<player_damage_controller>(p => p.health = health);
        f.Ui.Root.SendMessage(Msg.HealthChanges, damage);
        Assert.Equal(text, f.Gui.health_value_count!.Value);
        Assert.Equal(fill, f.Gui.health_img!.FillAmount, 3);
    }

    [Fact]
    public void TheSwitchButtonTogglesImagesAndEndsTheLauncherHintForGood()
    {
        var f = new MissionFixture();
        // The hint's two records run in opposite directions: tut_launcher falls from 1 to 0 when
        // the hint is done, while the stored key becomes 1.
        Assert.Equal(1, InGameGUI.tut_launcher);
        Assert.False(f.Shown(f.Gui.btn_weapon_changer));
        // The hint and the switch button are turned on by hand, as the button is hidden at the
        // start of this mission.
        f.Gui.rocket_launcher_tut!.SetActive(true);
        f.Gui.btn_weapon_changer!.SetActive(true);
        var image = f.Gui.but!.GameObject.GetBehaviour<Image>()!;

        f.Press("switch_gun");
        Assert.Same(f.Gui.rocket_sprite, image.Sprite);
        Assert.True(f.Shown(f.Gui.rocket_count_left));
        Assert.False(f.Shown(f.Gui.rocket_launcher_tut));
        Assert.Equal(0, InGameGUI.tut_launcher);
        Assert.Equal(1, f.Prefs.GetInt(Keys.TutChangeToRocketLauncher));

        // Puts up the out-of-rockets sign, so switching back to the gun has to clear the sign as
        // well as the counter.
        f.Ui.Root.SendMessage(Msg.RocketFinished);
        f.Press("switch_gun");
        Assert.Same(f.Gui.gunner_sprite, image.Sprite);
        Assert.False(f.Shown(f.Gui.rocket_count_left) || f.Shown(f.Gui.out_of_rockets));
        Assert.True(f.Shown(f.Gui.cross));
    }

    [Fact]
    public void RocketCounterHidesTheEmptySignWhenRocketsArrive()
    {
        var f = new MissionFixture();
        f.Ui.Root.SendMessage(Msg.RocketFinished);
        Assert.True(f.Shown(f.Gui.out_of_rockets));
        // An update to 0 must leave the sign up; it takes a count above zero to remove it.
        f.Ui.Root.SendMessage(Msg.UpdateRocketValue, 0);
        Assert.True(f.Shown(f.Gui.out_of_rockets));
        f.Ui.Root.SendMessage(Msg.UpdateRocketValue, 4);
        Assert.Equal("4", f.Gui.rocket_count!.Value);
        Assert.False(f.Shown(f.Gui.out_of_rockets));
    }

    [Fact]
    public void LinksAndTheNotEnoughCoinsNotice()
    {
        var f = new MissionFixture();
        links.rate_us_link = "https://example.org/rate";
        f.Gui.rate_us_pressed();
        f.Gui.open_more_games();
        // The opener notes addresses in the order of the calls, so the rating link must come first
        // and the other second.
        Assert.Equal(new[] { "https://example.org/rate", links.more_games_link1 }, f.Services.UrlOpener.Opened);

        f.Gui.nec_open();
        Assert.True(f.Shown(f.Gui.not_enough_panel));
        f.Press("not_enough_panel_ok");
        Assert.False(f.Shown(f.Gui.not_enough_panel));
    }
}
