/*
 * Plays the weapon shop through the menu and checks what paging, buying, upgrading and starting a
 * mission do to the stored preferences, the cards and the loadout in game_data. Shop seeds the
 * preferences, walks the menu to level one and hands back the fixture, so most tests begin with
 * the shop already open. Viewing a weapon and equipping it are separate states: current_weapon
 * follows the card on show, while the WeaponSel1 preference changes on a purchase or a mission
 * start. The last two tests need no shop and check the count labels and the star total on a bare
 * host.
 */
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests;

public class WeaponShopTests
{
    /// <summary>
    /// The extra setup runs last, so it can override the values written here, and it still runs
    /// before the menu opens. The caller disposes the fixture.
    /// </summary>
    private static MenuFixture Shop(int coins = 10, Action<Brontak.Engine.Preferences.IPreferences>? more = null)
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(Keys.LanguageSelected, 1);
            p.SetInt(Keys.TotalCoins, coins);
            p.SetInt(Keys.WeaponsUnlocked(1), 1);
            more?.Invoke(p);
        }).Open();
        // The shop is reached by choosing a level, and level 1 chosen here is the level the
        // mission test later expects to load.
        f.Menu.play_btn_presssed();
        f.Menu.level_btn_pressed(1);
        f.Game.Step(2);
        return f;
    }

    private static int Coins(MenuFixture f) => f.Game.Prefs.GetInt(Keys.TotalCoins);
    private static string CoinLabel(MenuFixture f) => f.Find("total_coins").GetBehaviour<Text>()!.Value;

    [Fact]
    public void AFreshInstallOpensOnWeaponOneOwnedWithEveryStatAtLevelOne()
    {
        using var f = Shop();
        Assert.Equal(1, f.Shop.current_weapon);
        Assert.Equal(WeaponCatalog.Weapons.Count, f.Shop.total_weapons);
        Assert.True(f.Shown("card_1"));
        Assert.False(f.Card(2).ActiveSelf);
        Assert.True(f.Card(1).Transform.Find("unlocked_obj")!.GameObject.ActiveInHierarchy);
        Assert.False(f.Card(1).Transform.Find("locked_obj")!.GameObject.ActiveSelf);
        Assert.True(f.Card(1).Transform.Find("unlocked_obj")!.Find("equipped")!.GameObject.ActiveSelf);
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponSel1));
        Assert.Equal("10", CoinLabel(f));

        var w = WeaponCatalog.Weapons[0];
        // A price list is indexed by the level being bought, so at level 1 the label shows entry
        // 2.
        foreach (var (stat, prices) in new[] { (WeaponCatalog.DamageStat, w.Damage), (WeaponCatalog.ClipStat, w.Clip), (WeaponCatalog.ZoomStat, w.Zoom) })
        {
            var row = f.Row(1, stat);
            Assert.Equal(1, f.Game.Prefs.GetInt("weapon_1_" + stat));
            // Each level fills a fifth of the bar: level 1 gives 0.2.
            Assert.Equal(0.2f, row.bar_image!.FillAmount, 3);
            Assert.Equal(prices[2].ToString(), row.upgrade_price_text!.Value);
        }
        var data = game_data.Instance;
        Assert.Equal((1, 1, 1), (data.ist_clip_size, data.ist_damage, data.zoom));
    }

    [Fact]
    public void PagingWrapsBothWaysAndDoesNotEquip()
    {
        using var f = Shop();
        int last = f.Shop.total_weapons;
        f.Shop.prev_weapon_btn_click();
        Assert.Equal(last, f.Shop.current_weapon);
        Assert.True(f.Card(last).ActiveSelf);
        Assert.False(f.Card(1).ActiveSelf);
        Assert.True(f.Card(last).Transform.Find("locked_obj")!.GameObject.ActiveSelf);
        Assert.False(f.Shown("start_mission")); // a weapon not owned cannot be taken into a mission
        f.Shop.next_weapon_btn_click();
        Assert.Equal(1, f.Shop.current_weapon);
        Assert.True(f.Shown("start_mission"));
        // As many presses as there are weapons make one full round and end on weapon 1 again.
        for (int i = 0; i < last; i++) f.Shop.next_weapon_btn_click();
        Assert.Equal(1, f.Shop.current_weapon);
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponSel1));
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesNothingAndOneCoinShortChangesNothing()
    {
        int price = WeaponCatalog.Weapons[1].Price;
        // One coin short is the nearest failing case. The same card is then bought with the exact
        // price, which pins the comparison from both sides.
        using var f = Shop(coins: price - 1);
        f.Shop.next_weapon_btn_click();
        f.Card(2).Transform.Find("locked_obj")!.Find("buy")!.GameObject.GetBehaviour<Button>()!.Press();
        Assert.True(f.Shown("nec_panel"));
        Assert.Equal(price - 1, Coins(f));
        Assert.Equal(0, f.Game.Prefs.GetInt(Keys.WeaponsUnlocked(2)));
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponSel1));

        // The notice is hidden by hand, so that the check at the end proves the second purchase
        // did not show it again.
        f.Find("nec_panel").SetActive(false);
        // The balance is changed behind the open shop, so the purchase has to read the stored
        // coins when it is made.
        f.Game.Prefs.SetInt(Keys.TotalCoins, price);
        f.Shop.buy_weapon(f.CardPrice(2));
        Assert.Equal(0, Coins(f));
        Assert.Equal("0", CoinLabel(f));
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponsUnlocked(2)));
        // Buying also equips the weapon, unlike paging to it.
        Assert.Equal(2, f.Game.Prefs.GetInt(Keys.WeaponSel1));
        Assert.Equal(2, f.Game.Prefs.GetInt(Keys.CurrentWeapon));
        Assert.True(f.Card(2).Transform.Find("unlocked_obj")!.GameObject.ActiveInHierarchy);
        Assert.True(f.Card(2).Transform.Find("unlocked_obj")!.Find("equipped")!.GameObject.ActiveSelf);
        Assert.False(f.Shown("nec_panel"));
    }

    [Fact]
    public void UpgradesChargeTheLabelPriceUntilTheLastLevel()
    {
        var prices = WeaponCatalog.Weapons[0].Damage;
        using var f = Shop(coins: prices[2] - 1);
        var row = f.Row(1, WeaponCatalog.DamageStat);
        row.upgrade_pressed();
        Assert.True(f.Shown("nec_panel"));
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponDamage(1)));
        Assert.Equal(prices[2] - 1, Coins(f));

        int total = 0;
        // The sum starts at entry 2 because level 1 is already owned. Giving exactly this total
        // means a wrong charge at any level leaves coins over or blocks a later upgrade.
        for (int L = 2; L <= WeaponCatalog.FinalLevel; L++) total += prices[L];
        f.Game.Prefs.SetInt(Keys.TotalCoins, total);
        for (int L = 2; L <= WeaponCatalog.FinalLevel; L++)
        {
            row.upgrade_btn!.GetBehaviour<Button>()!.Press();
            Assert.Equal(L, f.Game.Prefs.GetInt(Keys.WeaponDamage(1)));
            Assert.Equal(L * 0.2f, row.bar_image!.FillAmount, 3);
        }
        Assert.Equal(0, Coins(f));
        Assert.Equal("0", CoinLabel(f));
        Assert.Equal(inventory.UpgradedText, row.upgrade_price_text!.Value);
        Assert.False(row.upgrade_btn!.ActiveSelf);
        // The next level stays at the last one and does not run past the end of the price list.
        Assert.Equal(WeaponCatalog.FinalLevel, row.next_invent_no);
    }

    /// <summary>
    /// The price is parsed from the label, so the label must hold a whole valid number. If -5 were
    /// accepted, the purchase would add coins instead of taking them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("UPGRADED")]
    [InlineData("-5")]
    [InlineData("12abc")]
    public void APriceThatIsNotANumberBuysNothing(string label)
    {
        using var f = Shop(coins: 1000);
        f.Shop.next_weapon_btn_click();
        // Weapon 2 is affordable or not by this text alone, and 1000 coins are at hand.
        f.CardPrice(2).Value = label;
        f.Shop.buy_weapon(f.CardPrice(2));
        Assert.Equal(1000, Coins(f));
        Assert.Equal(0, f.Game.Prefs.GetInt(Keys.WeaponsUnlocked(2)));
    }

    [Fact]
    public void StartingFromAPagedToCardEquipsItAndLoadsTheMission()
    {
        // Three different levels are stored so that a mix-up between the stats would show in the
        // loadout.
        using var f = Shop(more: p =>
        {
            p.SetInt(Keys.WeaponsUnlocked(3), 1);
            p.SetInt(Keys.WeaponDamage(3), 4);
            p.SetInt(Keys.WeaponClipSize(3), 2);
            p.SetInt(Keys.WeaponStability(3), 3);
        });
        f.Shop.next_weapon_btn_click();
        f.Shop.next_weapon_btn_click();
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.WeaponSel1));
        f.Find("start_mission").GetBehaviour<Button>()!.Press();
        Assert.Equal(3, f.Game.Prefs.GetInt(Keys.WeaponSel1));
        var data = game_data.Instance;
        // The order is clip, damage, zoom. The zoom value comes from the stored stability level,
        // here 3.
        Assert.Equal((2, 4, 3), (data.ist_clip_size, data.ist_damage, data.zoom));
        Assert.True(f.Shown("loading_panel"));
        Assert.False(f.Shown("header_panel"));
        Assert.True(f.Game.RunUntil(() => f.World.Scenes.ActiveSceneName == SceneNames.Mission, 200));
        Assert.Equal(1, GameManager.level_no);
    }

    [Fact]
    public void AStoredWeaponWithoutACardOpensOnWeaponOne()
    {
        // The number 9 must stay above the number of weapon cards for this case to hold.
        using var f = Shop(more: p => p.SetInt(Keys.WeaponSel1, 9));
        Assert.Equal(1, f.Shop.current_weapon);
        Assert.True(f.Shown("card_1"));
    }

    [Theory]
    [InlineData(value_type.coins, Keys.TotalCoins, 345)]
    [InlineData(value_type.medic, Keys.MedicPackCount, 3)]
    [InlineData(value_type.airstrike, Keys.AirStrikeCount, 2)]
    [InlineData(value_type.rocket, Keys.RocketCount, 7)]
    public void CountLabelsShowTheStoredCount(value_type type, string key, int value)
    {
        using var host = new GameTestHost();
        host.Prefs.SetInt(key, value);
        var label = host.World.CreateObject("label").AttachComponent(new Text());
        // The fields are filled in by the setup callback, and the label is right with no step of
        // the world in between.
        var s = label.GameObject.AddBehaviour<show_values>(v => { v.type = type; v.text = label; });
        Assert.Equal(value.ToString(), label.Value);
        host.Prefs.SetInt(key, value + 1);
        // After a stored count changes, this call brings the labels of the world up to date.
        show_values.RefreshAll(host.World);
        Assert.Equal((value + 1).ToString(), label.Value);
    }

    [Fact]
    public void TheStarTotalCountsLevelsOneToThirtyOfEachMission()
    {
        using var host = new GameTestHost();
        string fresh = new('0', 61);
        host.Prefs.SetString(Keys.StarsValue1, fresh);
        Assert.Equal(0, show_values.star_total());
        // The position in the string is the level number. Position 1 holds 3 and position 30 holds
        // 2, while the 9 at position 0 and the 7 at position 31 are left out.
        host.Prefs.SetString(Keys.StarsValue1, "9" + "3" + new string('0', 28) + "2" + "7" + new string('0', 30)); // digits 0 and 31 do not count
        // This string ends after level 1, and the missing levels add nothing: 3 + 2 + 1 = 6.
        host.Prefs.SetString(Keys.StarsValue2, "0" + "1");
        Assert.Equal(3 + 2 + 1, show_values.star_total());
    }
}
