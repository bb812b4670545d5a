/*
 * Drives the consumables store through a running main menu, then tests the loader for the file it
 * sells from. The menu tests seed preferences, open the store by pressing its real button, and
 * compare stored coins and counts with the labels on screen. Menu, OpenStore, BuyButton and Label
 * form the path the purchase tests follow: seed, open a tab, press, read. The file tests need no
 * menu: they hand StoreCatalog a path or a JSON text and check both the packs it returns and the
 * errors it lists.
 */
using System.Globalization;
using Brontak.Engine.Time;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Shop;

/// <summary>The consumables store in the main menu, and the store file it sells from.</summary>
public class ConsumablesStoreTests
{
    /// <summary>
    /// The preferences are written before Open, so the menu builds its labels from them. A rocket
    /// count of zero is not written at all, which leaves that key as a new player would have it.
    /// The caller owns the returned fixture and disposes it.
    /// </summary>
    static MenuFixture Menu(int coins, int medic = 3, int air = 2, int rockets = 0) =>
        new MenuFixture(p =>
        {
            p.SetInt(Keys.TotalCoins, coins);
            p.SetInt(Keys.MedicPackCount, medic);
            p.SetInt(Keys.AirStrikeCount, air);
            if (rockets > 0) p.SetInt(Keys.RocketCount, rockets);
            p.SetInt(Keys.LanguageSelected, 1);
        }).Open();

    static store_selection Store(MenuFixture f) => f.Find("store_panel").GetBehaviour<store_selection>()!;

    /// <summary>
    /// Pack numbers count from 0 and are part of the object's name, so pack 1 is the second one on
    /// the page.
    /// </summary>
    static GameObject BuyButton(MenuFixture f, int tab, int pack) => Store(f).store_item[tab]!.Transform.Find("pack_" + pack)!.Find("buy")!.GameObject;

    static string Label(GameObject o, string child) => o.Transform.Find(child)!.GameObject.GetBehaviour<Text>()!.Value;

    /// <summary>
    /// The store is first opened the way a player does it, which lands on the rockets tab, and only
    /// then switched to the wanted tab. The steps after each action let the menu settle before
    /// anything is read.
    /// </summary>
    static store_selection OpenStore(MenuFixture f, int tab)
    {
        f.Find("main_menu_panel").Transform.Find("store")!.GameObject.GetBehaviour<Button>()!.Press();
        f.Game.Step(2);
        Store(f).open_store_panel_no(tab);
        f.Game.Step(2);
        return Store(f);
    }

    [Fact]
    public void TheMainMenusStoreButtonOpensTheRocketsTab_TabsShowOnePageAtATime()
    {
        using var f = Menu(coins: 100);
        f.Find("main_menu_panel").Transform.Find("store")!.GameObject.GetBehaviour<Button>()!.Press();
        f.Game.Step(2);
        var s = Store(f);
        Assert.True(s.GameObject.ActiveInHierarchy);
        Assert.False(s.is_game_play);
        Assert.Equal(1f, GameTime.TimeScale); // the menus do not stand still
        // Index 0 is the owned page and index 1 the rockets page. The page and its tab button must
        // change together, so both arrays are compared whole.
        Assert.Equal(new[] { false, true, false, false }, s.store_item.Select(p => p!.ActiveSelf));
        Assert.Equal(new[] { false, true, false, false }, s.store_item_button.Select(p => p!.ActiveSelf));

        s.open_store_panel_no(0);
        Assert.Equal(0, s.panel_to_activate);
        Assert.Equal(new[] { true, false, false, false }, s.store_item.Select(p => p!.ActiveSelf));
        // The owned page and the header show the stored counts.
        var owned = s.store_item[0]!;
        // The 3 and 2 are the default medic and air strike counts of Menu.
        Assert.Equal("3", Label(owned.Transform.Find("owned_medic")!.GameObject, "count"));
        Assert.Equal("2", Label(owned.Transform.Find("owned_airstrike")!.GameObject, "count"));
        Assert.Equal("100", Label(s.Transform.Find("card")!.Find("coins")!.GameObject, "value"));
    }

    [Theory]
    [InlineData(store_selection.MedicTab, Keys.MedicPackCount, 3)]
    [InlineData(store_selection.AirStrikeTab, Keys.AirStrikeCount, 2)]
    [InlineData(store_selection.RocketsTab, Keys.RocketCount, 0)]
    public void APackCostingExactlyTheBalanceIsBoughtAndLeavesNoCoins(int tab, string key, int before)
    {
        // The price and item count come from the shipped file, so changing a price there does not
        // break this test. Index 1 does need at least two packs in each list.
        var goods = StoreCatalog.Load(StoreCatalog.ShippedPath);
        var pack = (tab == store_selection.MedicTab ? goods.MedicKits : tab == store_selection.AirStrikeTab ? goods.AirStrikes : goods.Rockets)[1];
        using var f = Menu(coins: pack.Price);
        var s = OpenStore(f, tab);
        var button = BuyButton(f, tab, 1);
        // The price label sits beside the buy button under the same pack, hence the step up to the
        // parent.
        Assert.Equal(pack.Price.ToString(CultureInfo.InvariantCulture), Label(button.Transform.Parent!.GameObject, "price"));

        button.GetBehaviour<Button>()!.Press();
        Assert.Equal(0, f.Game.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(before + pack.Items, f.Game.Prefs.GetInt(key));
        // Every count label of the screen follows at once: the menu's header and the store's own.
        Assert.Equal("0", f.Find("header_panel").Transform.Find("total_coins")!.GameObject.GetBehaviour<Text>()!.Value);
        // The owned page lists its goods in tab order without an entry for itself, so the child
        // index is one less than the tab: tab 1 reads child 0.
        Assert.Equal((before + pack.Items).ToString(CultureInfo.InvariantCulture), Label(s.store_item[0]!.Transform.GetChild(tab - 1).GameObject, "count"));
        Assert.False(f.Find("nec_panel").ActiveSelf);
        Assert.True(s.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(store_selection.MedicTab, Keys.MedicPackCount, false)]
    [InlineData(store_selection.AirStrikeTab, Keys.AirStrikeCount, false)]
    [InlineData(store_selection.RocketsTab, Keys.RocketCount, true)]
    public void TooFewCoinsBuyNothingAndShowTheNotice(int tab, string key, bool storeStaysOpen)
    {
        // Five coins must stay below the first pack's price on all three tabs of the shipped file,
        // or the purchase would go through.
        using var f = Menu(coins: 5);
        var s = OpenStore(f, tab);
        int before = f.Game.Prefs.GetInt(key);
        BuyButton(f, tab, 0).GetBehaviour<Button>()!.Press();
        Assert.Equal(5, f.Game.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(before, f.Game.Prefs.GetInt(key));
        Assert.True(f.Find("nec_panel").ActiveSelf);
        // The notice closes the store on the medic and air strike tabs, while the rockets tab
        // stays open behind it.
        Assert.Equal(storeStaysOpen, s.GameObject.ActiveSelf);
    }

    [Fact]
    public void BackFromTheStoreReturnsToThePanelItWasOpenedFrom()
    {
        using var f = Menu(coins: 0);
        var s = OpenStore(f, 1);
        var shop = f.Find(weapon_selection.ObjectName);
        // This replaces the panel to return to after the store is already open, so back must use
        // the latest value.
        s.set_prev_panel(shop);
        s.back_pressed();
        Assert.False(s.GameObject.ActiveSelf);
        Assert.True(shop.ActiveSelf);
    }

    [Fact]
    public void AButtonWithoutAPackBuysNothing()
    {
        using var f = Menu(coins: 1000);
        var s = OpenStore(f, 1);
        // The main menu panel carries no pack. With 1000 coins a shortage cannot be what stops the
        // purchase, and the exception count shows that the call ended without a recorded failure.
        s.buy_rocket_pack(f.Find("main_menu_panel"));
        Assert.Equal(1000, f.Game.Prefs.GetInt(Keys.TotalCoins));
        Assert.Equal(0, f.World.ExceptionCount);
    }

    // ---- The store file ----

    [Fact]
    public void TheShippedStoreFileReadsCleanly()
    {
        var goods = StoreCatalog.Load(StoreCatalog.ShippedPath);
        Assert.Empty(goods.Errors);
        foreach (var tab in new[] { goods.Rockets, goods.MedicKits, goods.AirStrikes })
        {
            // A price of 0 is allowed, but an empty list or a pack with no items is not.
            Assert.InRange(tab.Count, 1, StoreCatalog.MaxPacks);
            Assert.All(tab, p => { Assert.True(p.Items >= 1); Assert.True(p.Price >= 0); Assert.InRange(p.Stars, 0, StoreCatalog.MaxStars); });
        }
    }

    /// <summary>
    /// Each row ends with the pack expected in the first rockets slot. The default there is 1 item,
    /// 20 coins, 1 star, and good fields survive beside a bad one: a price of -5 turns into 20
    /// while the 2 items stay.
    /// </summary>
    [Theory]
    [InlineData("""{"rockets":[{"items":2,"price":-5,"stars":1}]}""", "rockets[0]: price", 2, 20, 1)]
    [InlineData("""{"rockets":[{"items":"two","price":50,"stars":9}]}""", "rockets[0]: items", 1, 50, 1)]
    [InlineData("""{"rockets":[{"items":4,"price":50.5,"stars":2}]}""", "rockets[0]: price", 4, 20, 2)]
    [InlineData("""{"rockets":[{"price":70}]}""", "has no \"items\"", 1, 70, 1)]
    [InlineData("""{"rockets":[{"items":3,"price":70,"colour":"red"}]}""", "\"colour\" is not a pack setting", 3, 70, 1)]
    [InlineData("""{"rockets":{"items":3}}""", "must be a list", 1, 20, 1)]
    [InlineData("""{"rockets":[]}""", "must be a list", 1, 20, 1)]
    [InlineData("""{"grenades":[]}""", "\"grenades\" is not a section", 1, 20, 1)]
    [InlineData("""{"rockets": [ {"items": 1, """, "not valid JSON", 1, 20, 1)]
    [InlineData("""[1, 2]""", "must be one object", 1, 20, 1)]
    public void ABadValueIsReportedAndReplacedByItsDefault(string json, string error, int items, int price, int stars)
    {
        var goods = StoreCatalog.Parse(json, "store.json");
        Assert.Contains(goods.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.All(goods.Errors, e => Assert.StartsWith("store.json", e));
        Assert.Equal(new StorePack(items, price, stars), goods.Rockets[0]);
        // No row touches the medic kits, so damage in one section, or in the whole text, must
        // leave them at their defaults.
        Assert.Equal(StoreCatalog.DefaultMedicKits, goods.MedicKits);
    }

    [Fact]
    public void AMissingStoreFileSellsTheBuiltInPacks()
    {
        // The fresh GUID makes a folder name that does not exist, so the load fails on the path
        // itself and must answer with one error, not an exception.
        var goods = StoreCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "store.json"));
        Assert.Single(goods.Errors);
        Assert.Equal(StoreCatalog.DefaultAirStrikes, goods.AirStrikes);
    }
}
