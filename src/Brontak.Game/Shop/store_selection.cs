using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The consumables store: four tabs of packs of medic kits, air strikes and rockets bought with coins. Opened
/// from the menus and from the mission; inside a mission the game stands still while it is open.
/// </summary>
public class store_selection : Behaviour
{
    public const int Tabs = 4;
    /// <summary>Tab numbers as the callers open them.</summary>
    public const int RocketsTab = 1, MedicTab = 2, AirStrikeTab = 3;

    /// <summary>The not-enough-coins panel.</summary>
    public GameObject? nec_panel;
    /// <summary>True when the store was opened inside a mission (an object tagged "Player" exists).</summary>
    public bool is_game_play;
    public int total_coins, total_medi_pack, total_air_strike_pack, total_grenade_pack, total_rocket_pack;
    public GameObject? prev_panel, prev_panel_1;
    /// <summary>Tab pages, by tab number.</summary>
    public List<GameObject?> store_item = new();
    /// <summary>Tab highlights, by tab number.</summary>
    public List<GameObject?> store_item_button = new();
    public int panel_to_activate;
    /// <summary>Tab shown when the store opens: 1 rockets, 2 medic kits, 3 air strikes.</summary>
    public int StoreItem = 1;

    private bool set_up;
    // The mission's interface while the store holds it: its controls rest and the desktop cursor is free.
    private InGameGUI? held_gui;

    protected override void OnEnable()
    {
        if (!set_up) first_open();
        open();
    }

    protected override void Start()
    {
        if (!set_up) { first_open(); open(); }
    }

    private void first_open()
    {
        set_up = true;
        hide_tabs();
        is_game_play = FindWithTag(Tags.Player) != null;
    }

    private void open()
    {
        if (is_game_play)
        {
            GameTime.TimeScale = 0f;
            var gui = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
            if (gui != null && gui.Mode == 0) { gui.Mode = 1; held_gui = gui; }
        }
        read_counts();
        show_tab(StoreItem);
    }

    protected override void OnDisable()
    {
        if (held_gui.IsAlive() && held_gui!.Mode == 1) held_gui.Mode = 0;
        held_gui = null;
    }

    /// <summary>Copies the stored counts and refreshes every count label; in a mission the consumables follow.</summary>
    public void read_counts()
    {
        total_coins = Prefs.GetInt(Keys.TotalCoins);
        total_medi_pack = Prefs.GetInt(Keys.MedicPackCount);
        total_air_strike_pack = Prefs.GetInt(Keys.AirStrikeCount);
        total_grenade_pack = Prefs.GetInt(Keys.GrenadeCount);
        total_rocket_pack = Prefs.GetInt(Keys.RocketCount);
        show_values.RefreshAll(World);
        if (is_game_play) World.FindObjectOfType<store_item_controller>()?.calculate_variable_values();
    }

    // ---- Tabs ----

    public void button_item_clicked(int no)
    {
        show_tab(no);
        sound(Msg.Click);
    }

    public void open_store_panel_no(int temp)
    {
        panel_to_activate = temp;
        button_item_clicked(temp);
    }

    private void show_tab(int no)
    {
        hide_tabs();
        if (no >= 0 && no < store_item.Count) store_item[no]?.SetActive(true);
        if (no >= 0 && no < store_item_button.Count) store_item_button[no]?.SetActive(true);
    }

    private void hide_tabs()
    {
        foreach (var page in store_item) page?.SetActive(false);
        foreach (var mark in store_item_button) mark?.SetActive(false);
    }

    // ---- Buying ----

    public void buy_medic_pack(GameObject? obj) => buy(obj, Keys.MedicPackCount, closes_when_short: true);
    public void buy_air_strike_pack(GameObject? obj) => buy(obj, Keys.AirStrikeCount, closes_when_short: true);
    public void buy_rocket_pack(GameObject? obj) => buy(obj, Keys.RocketCount, closes_when_short: false);

    private void buy(GameObject? button, string countKey, bool closes_when_short)
    {
        var meta = button?.GetBehaviour<purchase_meta>();
        if (meta == null || meta.price < 0 || meta.number_of_items <= 0)
        {
            Log.Warning("This buy button has no valid price and pack size: nothing is bought.", button?.Name ?? Name);
            return;
        }
        int coins = Prefs.GetInt(Keys.TotalCoins);
        if (coins < meta.price)
        {
            nec_panel?.SetActive(true);
            // In a mission the store stays under the notice: closing it would leave the game standing still
            // with no store to return from.
            if (closes_when_short && !is_game_play) GameObject.SetActive(false);
            sound(Msg.Click);
            return;
        }
        int count = (int)Math.Min((long)Math.Max(0, Prefs.GetInt(countKey)) + meta.number_of_items, int.MaxValue);
        write_purchase(countKey, coins - meta.price, count);
        read_counts();
        if (countKey == Keys.RocketCount && is_game_play)
            FindWithTag(Tags.Gun)?.SendMessage(Msg.UpdateRocket, SendOptions.DontRequireReceiver);
        sound(Msg.Buy);
    }

    // The coins and the count of one purchase belong together: they reach the save as one write.
    private static void write_purchase(string countKey, int coins, int count)
    {
        using var purchase = Prefs.Batch();
        Prefs.SetInt(Keys.TotalCoins, coins);
        Prefs.SetInt(countKey, count);
    }

    // ---- Leaving ----

    public void back_pressed()
    {
        if (is_game_play) GameTime.TimeScale = 1f;
        else prev_panel?.SetActive(true);
        GameObject.SetActive(false);
        sound(Msg.Click);
    }

    public void back_simple() => GameObject.SetActive(false);

    public void header_off() => GameObject.SetActive(false);

    public void open_nec_panel()
    {
        if (nec_panel != null && !nec_panel.ActiveSelf) nec_panel.SetActive(true);
    }

    public void highlight_obj(GameObject? obj) => obj?.GetBehaviour<Animator>()?.SetTrigger("Pressed");

    // ---- From other panels ----

    public void set_prev_panel(GameObject? obj) => prev_panel = obj;

    public void set_prev_1_panel(GameObject? obj) => prev_panel_1 = obj;

    public void prev_panel_store(GameObject? obj)
    {
        prev_panel = obj;
        GameObject.SetActive(false);
    }

    public void prev_panel_1_store(GameObject? obj)
    {
        prev_panel_1 = obj;
        GameObject.SetActive(false);
    }

    private void sound(MessageName name) => FindWithTag(Tags.MainCamera)?.SendMessage(name, SendOptions.DontRequireReceiver);
}
