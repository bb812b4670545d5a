/*
 * Drives the real menu, store and mission screens by pressing named buttons, with preferences kept
 * in a temporary folder. The test has two halves, each with its own store opened on that folder;
 * the first is closed before the second opens, so the later counts can only come from disk. Launch
 * brings the game to the menu, Buy goes through Press to choose a tab and a pack, and prices and
 * pack sizes are read from the shipped catalogue rather than written here.
 */
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests.Shop;

/// <summary>
/// A player stocks up in the main menu's store, spends an air strike and a medic kit in a mission, closes the
/// game and starts it again: the counts are what was bought less what was used, and rockets bought now are
/// in the launcher of the next mission.
/// </summary>
public class ConsumablesSessionTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so the first launch finds no earlier save.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brontak-supplies-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static GameTestHost Launch(PreferencesStore store)
    {
        var game = GameTestHost.LaunchToMenu(store);
        game.World.FindObjectOfType<main_menu_1>()!.language_selection_panel(1);
        game.Step(2);
        return game;
    }

    private static void Press(GameTestHost game, string name, Transform? under = null)
    {
        // Several packs have a button of the same name, so a parent narrows the search. Hidden
        // buttons are skipped, and First throws if nothing fits.
        var found = game.World.AllObjects.First(o => !o.IsDestroyed && o.Name == name && o.ActiveInHierarchy
            && o.GetBehaviour<Button>() != null && (under == null || o.Transform.IsChildOf(under)));
        found.GetBehaviour<Button>()!.Press();
        game.Step(2);
    }

    private static Transform StorePage(GameTestHost game, int tab) =>
        game.World.FindObjectOfType<store_selection>()!.store_item[tab]!.Transform;

    private static void Buy(GameTestHost game, int tab, int pack)
    {
        // The tab comes first, because buttons on a page that is not shown are not found.
        Press(game, "tab_" + tab);
        Press(game, "buy", StorePage(game, tab).Find("pack_" + pack));
    }

    [Fact]
    public void SuppliesBoughtInTheMenuAndSpentInAMissionAreRightAfterARestart()
    {
        var goods = StoreCatalog.Load(StoreCatalog.ShippedPath);
        // These indexes must match the packs bought below: air strike pack 1 and medic pack 0.
        var air = goods.AirStrikes[1];
        var medic = goods.MedicKits[0];
        int coins;
        using (var store = PreferencesStore.Open(dir, new Logger()))
        {
            // Declared after the store, so it is disposed before the store is closed.
            using var game = Launch(store);
            // A new player starts with two air strikes and three medic kits, the base of the sums
            // below.
            Assert.Equal((2, 3), (store.GetInt(Keys.AirStrikeCount), store.GetInt(Keys.MedicPackCount)));
            store.SetInt(Keys.TotalCoins, 500); // as if earned over a few missions

            Press(game, "store");
            Buy(game, store_selection.AirStrikeTab, 1);
            Buy(game, store_selection.MedicTab, 0);
            coins = 500 - air.Price - medic.Price;
            Assert.Equal(coins, store.GetInt(Keys.TotalCoins));
            Press(game, "close");

            game.EnterMission(1);
            game.PressStart();
            game.RunFor(0.5f);
            var gui = game.Gui!;
            Assert.Equal((2 + air.Items).ToString(), gui.air_strike_count!.Value);
            Assert.Equal((3 + medic.Items).ToString(), gui.medi_kit_count!.Value);
            Assert.Equal(1, store.GetInt(Keys.RocketCount)); // a player who never bought rockets has the first one

            var soldiers = game.World.FindAllWithTag(Tags.EnemySoldier);
            Press(game, "air_strike");
            // The wait grows by 0.1 s for each soldier; ten of them would give 1.5 + 1.0 + 0.3 =
            // 2.8 s.
            game.RunFor(1.5f + soldiers.Length * 0.1f + 0.3f);
            // A soldier counts as hit once it has lost the living soldier's tag.
            Assert.All(soldiers, s => Assert.False(s.CompareTag(Tags.EnemySoldier)));

            var player = game.World.FindWithTag(Tags.Player)!;
            // Gives the medic kit damage to heal, so the zero below means something.
            player.SendMessage(Msg.MakeDamage, 25f);
            Press(game, "medic_kit");
            Assert.Equal(0f, player.GetBehaviour<player_damage_controller>()!.overall_damage);
            Assert.Equal(0, game.World.ExceptionCount);
        }

        using (var store = PreferencesStore.Open(dir, new Logger()))
        {
            using var game = Launch(store);
            // Starting stock plus the pack, less the one used.
            Assert.Equal(2 + air.Items - 1, store.GetInt(Keys.AirStrikeCount));
            Assert.Equal(3 + medic.Items - 1, store.GetInt(Keys.MedicPackCount));
            Assert.Equal(1, store.GetInt(Keys.RocketCount));
            Assert.Equal(coins, store.GetInt(Keys.TotalCoins));
            // The reopened store set no damaged file aside, so the counts come from an intact
            // save.
            Assert.Null(store.DamagedCopyPath);

            // The store shows the same counts, and rockets bought now are in the next mission's launcher.
            Press(game, "store");
            Press(game, "tab_0");
            var owned = StorePage(game, 0);
            Assert.Equal((2 + air.Items - 1).ToString(), owned.Find("owned_airstrike")!.Find("count")!.GameObject.GetBehaviour<Text>()!.Value);
            var rockets = goods.Rockets[0];
            Buy(game, store_selection.RocketsTab, 0);
            // The first rocket, which the player had without buying, is kept and the pack is added
            // to it.
            Assert.Equal(1 + rockets.Items, store.GetInt(Keys.RocketCount));
            store.SetInt(Keys.TutChangeToRocketLauncher, 1);
            game.EnterMission(1);
            game.PressStart();
            game.RunFor(0.5f);
            Press(game, "switch_button");
            var launcher = game.World.FindWithTag(Tags.Player)!.GetBehaviour<GunHanddle>()!.CurrentGun!;
            Assert.True(launcher.is_rocket_launcher);
            // The launcher's reserve matches the stored count, so the purchase reached the mission
            // and not only the store.
            Assert.Equal(1 + rockets.Items, launcher.AmmoPack);
        }
    }
}
