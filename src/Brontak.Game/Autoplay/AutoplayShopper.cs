using Brontak.Engine.Hosting;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Spends the built-in player's coins in the armoury between missions the way a sensible player does: the
/// next weapon as soon as it is affordable (each adds to the health), equipped at once, then the equipped
/// weapon's damage and clip upgrades, cheapest first. Everything goes through the shop's own buttons'
/// operations on the main menu, so prices, keys and coins are the shop's.
/// </summary>
public static class AutoplayShopper
{
    /// <summary>The weapons worth buying, in order: the semi-automatic and the machine gun come with the later levels' pay.</summary>
    public const int LastWeaponToBuy = 4;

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

        // The second weapon first: show its card and press "buy" when the coins cover it; until then the
        // coins are saved for it (its upgrades start again from the first level, so upgrading the first
        // weapon is waste). A later weapon is bought once the coins also cover its second and third damage
        // levels: fresh from the shop, it hits far softer than the fully upgraded one it replaces, and a
        // player who aims every shot gains little from its quicker fire. The coins are saved for it only
        // once the weapon in hand has its full damage.
        bool saving = false;
        for (int n = 2; n <= LastWeaponToBuy && n < shop.guns.Count; n++)
        {
            if (world.Prefs.GetInt(Keys.WeaponsUnlocked(n)) != 0) continue;
            ShowCard(host, shop, n);
            var price = shop.guns[n]?.GetBehaviour<guns>()?.locked_obj?.FindChild("price")?.GetBehaviour<Text>();
            if (price == null || !weapon_selection.TryParsePrice(price.Value, out int cost)) break;
            int needed = cost + (n > 2 ? WeaponCatalog.Weapons[n - 1].Damage[2] + WeaponCatalog.Weapons[n - 1].Damage[3] : 0);
            if (world.Prefs.GetInt(Keys.TotalCoins) < needed)
            {
                saving = n == 2 || world.Prefs.GetInt(Keys.WeaponDamage(n - 1)) >= WeaponCatalog.FinalLevel;
                break;
            }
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

        // Then upgrades of that weapon: its damage while the coins cover the next level, else the clip. The
        // semi-automatic's clip is left as it is: those coins bring the machine gun sooner.
        var rows = shop.guns[best]?.GetBehavioursInChildren<inventory>(true) ?? new List<inventory>();
        bool damageOnly = best >= 3 && best < LastWeaponToBuy;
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
                if (!damage && damageOnly) continue;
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
        // Medic kits once the weapon in hand is fully deadly (or a later one is in hand), even while saving
        // for the next: the soldiers outlast one health bar from then on. Before that every coin goes to the
        // weapon.
        if (best >= 3 || world.Prefs.GetInt(Keys.WeaponDamage(best)) >= WeaponCatalog.FinalLevel) StockMedicKits(host, shop, bought);
        return bought;
    }

    /// <summary>Medic kits the player keeps in hand going into a mission.</summary>
    public const int MedicStock = 6;

    /// <summary>
    /// Tops the medic kits up to <see cref="MedicStock"/> in the supplies store, the largest pack the coins
    /// cover first, as a player does once the soldiers' fire outlasts one health bar.
    /// </summary>
    private static void StockMedicKits(GameHost host, weapon_selection shop, List<string> bought)
    {
        var world = host.World;
        if (world.Prefs.GetInt(Keys.MedicPackCount) >= MedicStock) return;
        shop.open_store();
        host.Step(2);
        var store = world.FindObjectOfType<store_selection>();
        if (store == null) return;
        store.open_store_panel_no(store_selection.MedicTab);
        host.Step(1);
        var page = store_selection.MedicTab < store.store_item.Count ? store.store_item[store_selection.MedicTab] : null;
        var packs = page?.GetBehavioursInChildren<purchase_meta>(true) ?? new List<purchase_meta>();
        while (world.Prefs.GetInt(Keys.MedicPackCount) < MedicStock)
        {
            int coins = world.Prefs.GetInt(Keys.TotalCoins);
            purchase_meta? pick = null;
            foreach (var p in packs)
                if (p.price > 0 && p.price <= coins && (pick == null || p.number_of_items > pick.number_of_items)) pick = p;
            if (pick == null) break;
            int before = world.Prefs.GetInt(Keys.MedicPackCount);
            store.buy_medic_pack(pick.GameObject);
            // A purchase the store refused (or could not save) is not tried again.
            if (world.Prefs.GetInt(Keys.MedicPackCount) <= before) break;
            bought.Add("medic" + pick.number_of_items);
        }
        store.back_simple();
        host.Step(1);
    }

    /// <summary>
    /// Before a level with vehicles a sensible player makes sure of a rocket for each of them (two on a ride)
    /// and one to spare, from the store's rocket packs — the larger pack when it is affordable, else single rockets.
    /// </summary>
    private static void BuyRockets(GameHost host, main_menu_1 menu, int level, List<string> bought)
    {
        var world = host.World;
        var entry = level >= 1 && level <= GameContent.Catalog.PlayableLevels ? GameContent.Catalog.Levels[level] : null;
        int vehicles = entry == null ? 0 : entry.Helis + entry.Humvees + entry.Tanks;
        if (vehicles == 0) return;
        // From a ride's swaying door a rocket misses more often: two for each vehicle there.
        bool ride = GameContent.Catalog.Environments.TryGetValue(entry!.Environment, out var env) && !env.IsStatic;
        if (ride) vehicles *= 2;
        if (world.Prefs.GetInt(Keys.RocketCount) > vehicles) return;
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
