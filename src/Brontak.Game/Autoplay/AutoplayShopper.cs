using Brontak.Engine.Hosting;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Spends the built-in player's coins in the armoury between missions the way a sensible player does: the
/// next weapon as soon as it is affordable (it doubles the health), equipped at once, then the equipped
/// weapon's damage and clip upgrades, cheapest first. Everything goes through the shop's own buttons'
/// operations on the main menu, so prices, keys and coins are the shop's.
/// </summary>
public static class AutoplayShopper
{
    /// <summary>The weapons worth buying, in order; later ones are beyond the opening levels' pay.</summary>
    public const int LastWeaponToBuy = 2;

    /// <summary>What was bought, one word per purchase ("weapon2", "damage3", …), for the log and the tests.</summary>
    public static List<string> Spend(GameHost host, int nextLevel = 0)
    {
        var bought = new List<string>();
        var world = host.World;
        var menu = world.FindObjectOfType<main_menu_1>();
        if (menu?.Weapon_Selection == null) { Log.Warning("No armoury on this screen: nothing is bought.", nameof(AutoplayShopper)); return bought; }
        BuyRockets(host, menu, nextLevel, bought);
        menu.weapon_button_pressed();
        host.Step(2);
        var shop = menu.Weapon_Selection.GetBehaviour<weapon_selection>();
        if (shop == null) return bought;

        // The next weapon first: show its card and press "buy" when the coins cover it; until then the coins
        // are saved for it (its upgrades start again from the first level, so upgrading the old one is waste).
        bool saving = false;
        for (int n = 2; n <= LastWeaponToBuy && n < shop.guns.Count; n++)
        {
            if (world.Prefs.GetInt(Keys.WeaponsUnlocked(n)) != 0) continue;
            ShowCard(host, shop, n);
            var price = shop.guns[n]?.GetBehaviour<guns>()?.locked_obj?.FindChild("price")?.GetBehaviour<Text>();
            if (price == null || !weapon_selection.TryParsePrice(price.Value, out int cost)) break;
            if (world.Prefs.GetInt(Keys.TotalCoins) < cost) { saving = true; break; }
            shop.buy_weapon(price);
            host.Step(1);
            if (world.Prefs.GetInt(Keys.WeaponsUnlocked(n)) != 0) bought.Add("weapon" + n);
        }

        // The best weapon owned is the one to fight with.
        int best = 1;
        for (int n = 1; n < shop.guns.Count; n++) if (world.Prefs.GetInt(Keys.WeaponsUnlocked(n)) != 0) best = n;
        ShowCard(host, shop, best);
        shop.guns[best]?.GetBehaviour<equip_weapon_buttons>()?.btn_equip();
        host.Step(1);

        // Then upgrades of that weapon: its damage while the coins cover the next level, else the clip.
        var rows = shop.guns[best]?.GetBehavioursInChildren<inventory>(true) ?? new List<inventory>();
        while (!saving)
        {
            inventory? pick = null;
            int pickPrice = int.MaxValue;
            int coins = world.Prefs.GetInt(Keys.TotalCoins);
            foreach (var row in rows)
            {
                if (row.inventory_name == WeaponCatalog.ZoomStat) continue;
                row.refresh();
                if (world.Prefs.GetInt(row.weapon_name) >= row.final_value) continue;
                if (row.upgrade_price_text == null || !weapon_selection.TryParsePrice(row.upgrade_price_text.Value, out int p)) continue;
                // Damage first whenever it is affordable: it ends fights sooner; the clip only saves reloads.
                bool damage = row.inventory_name == WeaponCatalog.DamageStat;
                bool pickIsDamage = pick?.inventory_name == WeaponCatalog.DamageStat;
                if (p > coins || (pickIsDamage && !damage) || (pick != null && damage == pickIsDamage && p >= pickPrice)) continue;
                pick = row; pickPrice = p;
            }
            if (pick == null) break;
            pick.upgrade_pressed();
            bought.Add(pick.inventory_name + world.Prefs.GetInt(pick.weapon_name));
        }
        shop.set_game_data_values();
        host.Step(1);
        return bought;
    }

    /// <summary>
    /// Before a level with vehicles a sensible player makes sure of a rocket for each of them (and one to
    /// spare), from the store's rocket packs — the larger pack when it is affordable, else single rockets.
    /// </summary>
    private static void BuyRockets(GameHost host, main_menu_1 menu, int level, List<string> bought)
    {
        var world = host.World;
        var entry = level >= 1 && level <= GameContent.Catalog.PlayableLevels ? GameContent.Catalog.Levels[level] : null;
        int vehicles = entry == null ? 0 : entry.Helis + entry.Humvees + entry.Tanks;
        if (vehicles == 0 || world.Prefs.GetInt(Keys.RocketCount) > vehicles) return;
        menu.store_open(1);
        host.Step(2);
        var store = menu.store_panel?.GetBehaviour<store_selection>();
        var packs = menu.store_panel?.FindChild("page_rockets")?.GetBehavioursInChildren<purchase_meta>(true) ?? new List<purchase_meta>();
        if (store == null || packs.Count == 0) { menu.store_panel?.SetActive(false); return; }
        packs.Sort((a, b) => b.number_of_items.CompareTo(a.number_of_items));
        for (int tries = 0; tries < 6 && world.Prefs.GetInt(Keys.RocketCount) <= vehicles; tries++)
        {
            int coins = world.Prefs.GetInt(Keys.TotalCoins);
            int need = vehicles + 1 - world.Prefs.GetInt(Keys.RocketCount);
            var pack = packs.Find(p => p.price <= coins && p.number_of_items <= need + 2) ?? packs.FindLast(p => p.price <= coins);
            if (pack == null) break;
            int before = world.Prefs.GetInt(Keys.RocketCount);
            store.buy_rocket_pack(pack.GameObject);
            host.Step(1);
            if (world.Prefs.GetInt(Keys.RocketCount) == before) break;
            bought.Add("rockets" + pack.number_of_items);
        }
        store.back_pressed();
        host.Step(2);
    }

    private static void ShowCard(GameHost host, weapon_selection shop, int n)
    {
        for (int i = 0; i < shop.guns.Count && shop.current_weapon != n; i++) shop.next_weapon_btn_click();
        host.Step(1);
    }
}
