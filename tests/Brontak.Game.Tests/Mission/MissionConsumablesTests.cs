/*
 * Plays the consumables through the complete mission scene by pressing its buttons by name, then
 * compares badges, saved counts and game state. Playing saves the starting counts, enters the
 * level and starts it; Press finds the visible button; Store and PageShown look into the store
 * panel. Opening the store during play stops game time and sets the interface mode to 1, and
 * closing it restores both. After a defeat the mode stays at 2 throughout.
 */
using Brontak.Engine.Time;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

/// <summary>The consumables through the real mission scene: its badges, buttons, store and launcher.</summary>
public class MissionConsumablesTests
{
    /// <summary>
    /// The counts are saved before the level is entered, so the scene starts with them. The short
    /// run after the start lets the opening wait pass before a test acts.
    /// </summary>
    static GameTestHost Playing(int airStrikes = 2, int medicKits = 3, int rockets = 1, int coins = 0, int level = 1)
    {
        var h = new GameTestHost();
        h.Prefs.SetInt(Keys.AirStrikeCount, airStrikes);
        h.Prefs.SetInt(Keys.MedicPackCount, medicKits);
        h.Prefs.SetInt(Keys.RocketCount, rockets);
        h.Prefs.SetInt(Keys.TotalCoins, coins);
        h.Prefs.SetInt(Keys.TutChangeToRocketLauncher, 1); // the launcher has been found before: its switch shows
        h.EnterMission(level);
        h.PressStart();
        h.RunFor(0.4f);
        return h;
    }

    /// <summary>
    /// Only a live button that is active along with its parents counts, so a hidden panel's button
    /// of the same name is passed over. If there is none, First throws, which means that a press
    /// also proves the button can be seen.
    /// </summary>
    static Button Press(GameTestHost h, string name)
    {
        var b = h.World.AllObjects.First(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy && o.GetBehaviour<Button>() != null).GetBehaviour<Button>()!;
        b.Press();
        return b;
    }

    static store_selection Store(GameTestHost h) => h.Gui!.store_panel!.GetBehaviour<store_selection>()!;

    /// <summary>
    /// Tells only which page is selected, not whether the store is open; tests check the panel
    /// itself as well.
    /// </summary>
    static bool PageShown(GameTestHost h, int tab) => Store(h).store_item[tab]!.ActiveSelf;

    [Fact]
    public void TheBadgesShowTheSavedCountsAndFollowEveryUse()
    {
        using var h = Playing(airStrikes: 2, medicKits: 3);
        Assert.Equal("2", h.Gui!.air_strike_count!.Value);
        Assert.Equal("3", h.Gui.medi_kit_count!.Value);

        Press(h, "medic_kit");
        Press(h, "air_strike");
        Assert.Equal("2", h.Gui.medi_kit_count.Value);
        Assert.Equal("1", h.Gui.air_strike_count.Value);
        Assert.Equal(1, h.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal(2, h.Prefs.GetInt(Keys.MedicPackCount));
    }

    [Fact]
    public void AnAirStrikeClearsTheFieldOfTheLevelsSoldiers()
    {
        using var h = Playing(airStrikes: 1);
        // Taken before the strike, because the soldiers lose this tag when they die and a later
        // search would miss them.
        var soldiers = h.World.FindAllWithTag(Tags.EnemySoldier);
        Assert.NotEmpty(soldiers);
        int kills = GameManager.soldier_killed;
        Press(h, "air_strike");
        // The strike lands at 1.5 s and takes the soldiers a tenth of a second apart, with 0.2 s
        // to spare. Five soldiers give 2.2 s, while the last of them falls at 1.9 s.
        h.RunFor(1.5f + soldiers.Length * 0.1f + 0.2f);
        Assert.All(soldiers, s => Assert.False(s.CompareTag(Tags.EnemySoldier), s.Name + " survived the strike"));
        // The kill counter is static, so the growth is compared and not the bare value.
        Assert.Equal(kills + soldiers.Length, GameManager.soldier_killed);
        Assert.Equal(0, h.World.ExceptionCount);
    }

    /// <summary>
    /// Damage is added up in overall_damage, so healing means bringing it back to 0, and the health
    /// readout must then show the full value again.
    /// </summary>
    [Fact]
    public void AMedicKitTakesAwayTheDamage()
    {
        using var h = Playing(medicKits: 1);
        var player = h.World.FindWithTag(Tags.Player)!;
        var health = player.GetBehaviour<player_damage_controller>()!;
        player.SendMessage(Msg.MakeDamage, 30f);
        Assert.Equal(30f, health.overall_damage);
        Press(h, "medic_kit");
        Assert.Equal(0f, health.overall_damage);
        Assert.Equal(health.health.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Gui!.health_value_count!.Value);
        Assert.Equal(0, h.Prefs.GetInt(Keys.MedicPackCount));
    }

    [Theory]
    [InlineData("air_strike", store_selection.AirStrikeTab)]
    [InlineData("medic_kit", store_selection.MedicTab)]
    [InlineData("buy_rockets", store_selection.RocketsTab)]
    public void WithNoneLeftTheButtonOpensTheStoreOnItsItem_TheGameStandsStillUntilBack(string button, int tab)
    {
        using var h = Playing(airStrikes: 0, medicKits: 0, rockets: 0);
        // The button for buying rockets belongs to the launcher, so the gun is switched first.
        if (button == "buy_rockets") Press(h, "switch_button");
        h.Step(2);
        Press(h, button);
        h.Step(2);
        Assert.True(h.Gui!.store_panel!.ActiveSelf);
        Assert.True(PageShown(h, tab));
        // Exactly one page may be shown; a page left over from another item would make this 2.
        Assert.Equal(1, Enumerable.Range(0, store_selection.Tabs).Count(i => PageShown(h, i)));
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(1, h.Gui.Mode); // the controls rest and the desktop cursor is free for the store
        // With the time scale at 0, two seconds of frames must leave game time exactly where it
        // was.
        float t = GameTime.Time;
        h.Step(120);
        Assert.Equal(t, GameTime.Time);
        Press(h, "pause"); // the pause key under the store changes nothing
        Assert.False(h.Gui.pause_panel!.ActiveSelf);

        Press(h, "close");
        Assert.False(h.Gui.store_panel.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, h.Gui.Mode);
        h.Step(10);
        Assert.True(GameTime.Time > t);
    }

    /// <summary>
    /// The 60 coins pay for exactly one strike. The first press empties the purse and raises the
    /// count to 1; the second can't be paid, so the count stays and the notice opens over the store
    /// with the game still stopped.
    /// </summary>
    [Fact]
    public void BuyingInTheMissionFillsTheBadges_TooFewCoinsLeavesTheStoreUnderTheNotice()
    {
        using var h = Playing(airStrikes: 0, coins: 60);
        Press(h, "air_strike");
        h.Step(2);
        var cheapest = Store(h).store_item[store_selection.AirStrikeTab]!.Transform.Find("pack_0")!.Find("buy")!.GameObject;
        var meta = cheapest.GetBehaviour<purchase_meta>()!;
        Assert.Equal(60, meta.price); // the shipped price of one air strike
        cheapest.GetBehaviour<Button>()!.Press();
        Assert.Equal(0, h.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(1, h.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal("1", h.Gui!.air_strike_count!.Value);

        cheapest.GetBehaviour<Button>()!.Press();
        Assert.True(h.Gui.not_enough_panel!.ActiveSelf);
        Assert.True(h.Gui.store_panel!.ActiveSelf, "the store waits under the notice");
        Assert.Equal(1, h.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void RocketsBoughtInTheMissionReachTheLauncherAtOnce_FiredOnesCountDown()
    {
        using var h = Playing(rockets: 1, coins: 500);
        Press(h, "switch_button");
        h.Step(3);
        var handler = h.World.FindWithTag(Tags.Player)!.GetBehaviour<GunHanddle>()!;
        var launcher = handler.CurrentGun!;
        Assert.True(launcher.is_rocket_launcher);
        Assert.Equal(1, launcher.AmmoPack);
        // Remembered to show that firing a bought rocket lowers the stock but not this figure.
        int allowance = h.Gui!.total_level_rockets;

        Press(h, "buy_rockets");
        h.Step(2);
        var pack = Store(h).store_item[store_selection.RocketsTab]!.Transform.Find("pack_1")!.Find("buy")!.GameObject;
        // Read from the pack itself, so the test holds whatever size is on sale: the 1 rocket at
        // the start becomes 1 + items, and firing one leaves items.
        int items = pack.GetBehaviour<purchase_meta>()!.number_of_items;
        pack.GetBehaviour<Button>()!.Press();
        Assert.Equal(1 + items, h.Prefs.GetInt(Keys.RocketCount));
        // The launcher already in hand must take the purchase while the store is still open,
        // without a switch of guns.
        Assert.Equal(1 + items, launcher.AmmoPack);
        Assert.Equal((1 + items).ToString(System.Globalization.CultureInfo.InvariantCulture), h.Gui.rocket_count!.Value);
        Press(h, "close");

        // One rocket leaves the launcher: the store counts it, the level's allowance stays.
        launcher.gunState = Gun.Ready;
        // Puts the last shot well into the past, so the delay between shots can't hold this one
        // back.
        launcher.timefire = -10f;
        handler.Shoot();
        Assert.Equal(items, h.Prefs.GetInt(Keys.RocketCount));
        Assert.Equal(items, h.Gui.total_rocket_pack);
        Assert.Equal(allowance, h.Gui.total_level_rockets);
        Assert.Equal(0, h.World.ExceptionCount);
    }

    /// <summary>
    /// Unlike the store opened during play, this one must not set the game going again on the way
    /// back: the mode is 2 before, during and after.
    /// </summary>
    [Fact]
    public void TheStoreFromTheDefeatPanelLeavesTheMissionOver()
    {
        using var h = Playing(coins: 0);
        h.Gui!.game_is_ended(false);
        // Gives the defeat panel time to come up, since its store button can be pressed only once
        // it is shown.
        h.RunFor(1.2f);
        Assert.Equal(2, h.Gui.Mode);
        Press(h, "store");
        h.Step(2);
        Assert.True(h.Gui.store_panel!.ActiveSelf);
        Assert.Equal(2, h.Gui.Mode);
        Store(h).back_pressed();
        Assert.Equal(2, h.Gui.Mode);
        // The store remembers the panel it was opened from, which is how going back leads to the
        // defeat panel.
        Assert.Same(h.Gui.level_fail_panel, Store(h).prev_panel);
    }
}
