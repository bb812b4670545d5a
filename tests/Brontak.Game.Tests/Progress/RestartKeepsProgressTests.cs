using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Brontak.Engine.Services.Fakes;

namespace Brontak.Game.Tests;

/// <summary>
/// A new player's first session on a real save file — consent, the armoury, a won mission — then the game is
/// closed and started again: what was bought, equipped, earned and unlocked is all still there.
/// </summary>
public class RestartKeepsProgressTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brontak-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static GameTestHost Launch(PreferencesStore store)
    {
        var game = GameTestHost.LaunchToMenu(store);
        return game;
    }

    [Fact]
    public void CoinsUnlockAndEquippedWeaponSurviveARestart()
    {
        int coinsAfter;
        using (var store = PreferencesStore.Open(dir, new Logger()))
        {
            using var game = Launch(store);
            Assert.Equal(10, store.GetInt(Keys.TotalCoins));
            store.SetInt(Keys.TotalCoins, 1000); // as if earned over a few missions

            var menu = game.World.FindObjectOfType<main_menu_1>()!;
            menu.language_selection_panel(1);
            menu.play_btn_presssed();
            menu.level_btn_pressed(1);
            game.Step(2);
            var shop = game.World.FindObjectOfType<weapon_selection>()!;
            shop.next_weapon_btn_click();
            game.Step();
            var price = game.World.AllObjects.First(o => !o.IsDestroyed && o.Name == "card_2")
                .Transform.Find("locked_obj")!.Find("price")!.GameObject.GetBehaviour<Brontak.Engine.UI.Text>()!;
            shop.buy_weapon(price);
            Assert.Equal(2, store.GetInt(Keys.WeaponSel1));

            game.EnterMission(1);
            game.PressStart();
            game.Step(5);
            GameManager.soldier_killed = 4; // the fight itself is played elsewhere; here it only has to pay
            game.Gui!.game_is_ended(true);
            game.RunFor(2f);
            coinsAfter = store.GetInt(Keys.TotalCoins);
            Assert.True(coinsAfter > 1000 - 450, $"the win paid something ({coinsAfter})");
            Assert.Equal(2, store.GetInt(Keys.LevelsUnlocked));
        }

        // The game is closed (the store released its lock) and started again.
        using (var store = PreferencesStore.Open(dir, new Logger()))
        {
            using var game = Launch(store);
            Assert.Equal(coinsAfter, store.GetInt(Keys.TotalCoins));
            Assert.Equal(2, store.GetInt(Keys.LevelsUnlocked));
            Assert.Equal(1, store.GetInt(Keys.WeaponsUnlocked(2)));
            Assert.Equal(2, game_data.Instance.get_ist_weapon_no());
            Assert.Null(store.DamagedCopyPath);
        }
    }
}
