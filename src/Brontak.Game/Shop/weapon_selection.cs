using System.Globalization;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The weapon shop before a mission: one card at a time, paged with previous and next; locked weapons are
/// bought with coins, stats upgraded on the card's rows, and the mission starts with the card shown.
/// </summary>
public class weapon_selection : Behaviour
{
    /// <summary>The shop panel's object name; upgrade rows address it by this name.</summary>
    public const string ObjectName = "Weapon_Selection";

    public int total_weapons = 3;
    public int current_weapon;
    /// <summary>Entry N is the card of weapon N; entry 0 holds no card.</summary>
    public List<GameObject?> guns = new();
    public GameObject? loading_panel;
    public GameObject? not_enough_coinobj;
    public GameObject? level_sel_panel;
    public GameObject? store_panel;
    /// <summary>The play button under the cards: shown while the card shown is owned.</summary>
    public GameObject? play_btn_obj;

    /// <summary>True while the shop is open.</summary>
    public static bool is_weapon_selection;

    protected override void OnEnable()
    {
        is_weapon_selection = true;
        show_values.RefreshAll(World);
        choose_card();
        set_game_data_values();
        total_weapons = guns.Count - 1;
    }

    protected override void OnDisable() => is_weapon_selection = false;

    /// <summary>Shows the card of the equipped weapon (weapon 1 when none is, or the number names no card).</summary>
    private void choose_card()
    {
        int a = game_data.Instance.get_ist_weapon_no();
        // A stored weapon without a card (a save from a build with more weapons) would leave the shop empty.
        if (a <= 0 || a >= guns.Count) a = 1;
        for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(i == a);
        current_weapon = a;
        Prefs.SetInt(Keys.CurrentWeapon, a);
        refresh_play_button();
    }

    private void refresh_play_button() =>
        play_btn_obj?.SetActive(Prefs.GetInt(Keys.WeaponsUnlocked(current_weapon)) != 0);

    /// <summary>Equips the card shown and loads its stats into the weapon record.</summary>
    public void set_game_data_values()
    {
        var data = game_data.Instance;
        data.set_ist_weapon_no(current_weapon);
        data.ist_clip_size = Prefs.GetInt(Keys.WeaponClipSize(current_weapon));
        data.ist_damage = Prefs.GetInt(Keys.WeaponDamage(current_weapon));
        data.zoom = Prefs.GetInt(Keys.WeaponStability(current_weapon));
    }

    public void show_total_coins() => show_values.RefreshAll(World);

    private GameObject? Card(int n) => n >= 0 && n < guns.Count ? guns[n] : null;
    private void Sound(MessageName m) => FindWithTag(Tags.MainCamera)?.SendMessage(m, SendOptions.DontRequireReceiver);

    public void next_weapon_btn_click()
    {
        if (total_weapons < 1) return;
        Card(current_weapon)?.SetActive(false);
        current_weapon = current_weapon >= total_weapons ? 1 : current_weapon + 1;
        Card(current_weapon)?.SetActive(true);
        refresh_play_button();
        Sound(Msg.Next);
    }

    public void prev_weapon_btn_click()
    {
        if (total_weapons < 1) return;
        Card(current_weapon)?.SetActive(false);
        int n = current_weapon - 1;
        current_weapon = current_weapon == 1 || n < 1 ? total_weapons : n;
        Card(current_weapon)?.SetActive(true);
        refresh_play_button();
        Sound(Msg.Next);
    }

    /// <summary>Buys the card shown for the price on <paramref name="coins_req"/>.</summary>
    public void buy_weapon(Text coins_req)
    {
        if (coins_req == null || !TryParsePrice(coins_req.Value, out int price))
        {
            Log.Warning("This weapon has no price: nothing is bought.", Name);
            return;
        }
        int coins = Prefs.GetInt(Keys.TotalCoins);
        if (coins >= price)
        {
            Sound(Msg.Buy);
            // The weapon and its price are one purchase: on disk together or not at all.
            using (Prefs.Batch())
            {
                Prefs.SetInt(Keys.WeaponsUnlocked(current_weapon), 1);
                Prefs.SetInt(Keys.CurrentWeapon, current_weapon);
                game_data.Instance.set_ist_weapon_no(current_weapon);
                Prefs.SetInt(Keys.TotalCoins, coins - price);
            }
            for (int i = 1; i < guns.Count; i++) guns[i]?.SetActive(false);
            choose_card();
            show_values.RefreshAll(World);
        }
        else
        {
            Sound(Msg.Click);
            not_enough_coinobj?.SetActive(true);
        }
    }

    /// <summary>Starts the mission with the card shown.</summary>
    public void next_pressed()
    {
        set_game_data_values();
        GameObject.SetActive(false);
        if (loading_panel != null)
        {
            loading_panel.SetActive(true);
            loading_panel.SendMessage(Msg.StartLoading, SceneNames.Mission, SendOptions.RequireReceiver);
        }
        Sound(Msg.Play);
    }

    public void back_pressed()
    {
        level_sel_panel?.SetActive(true);
        Sound(Msg.Click);
        GameObject.SetActive(false);
    }

    public void rate_us_pressed()
    {
        links.Open(World, links.rate_us_link);
        Sound(Msg.Click);
    }

    public void open_store() => store_panel?.SetActive(true);

    /// <summary>Prices are whole coins written as plain decimal digits; anything else is not a price.</summary>
    public static bool TryParsePrice(string? text, out int price)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out price)) return true;
        price = 0;
        return false;
    }
}
