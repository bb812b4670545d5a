namespace Brontak.Game;

/// <summary>
/// The mission's consumables: mirrors the stored air strikes, medic kits and rockets, spends them, and keeps
/// the interface's counters in step. One per mission scene, on the object tagged "store_item_controller".
/// </summary>
public class store_item_controller : Behaviour
{
    public int air_strike_count, medic_pack_count, rocket_count;
    /// <summary>The air-strike jet (carries <see cref="air_strike_movement"/>).</summary>
    public Template? jet;
    public GameObject? player;
    public InGameGUI? gui_script;
    public bool can_bombar;

    protected override void Awake()
    {
        // Normally the start-up scene has written the first two already; rockets start here.
        if (!Prefs.HasKey(Keys.AirStrikeCount)) Prefs.SetInt(Keys.AirStrikeCount, 1);
        if (!Prefs.HasKey(Keys.MedicPackCount)) Prefs.SetInt(Keys.MedicPackCount, 1);
        if (!Prefs.HasKey(Keys.RocketCount)) Prefs.SetInt(Keys.RocketCount, 1);
    }

    protected override void Start()
    {
        can_bombar = true;
        read_counts();
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        set_gui_values();
        player = FindWithTag(Tags.Player);
    }

    /// <summary>Calls in the air strike: a jet over the player, one strike spent.</summary>
    public void bombard_enemies()
    {
        if (air_strike_count <= 0) return;
        if (!player.IsAlive()) player = FindWithTag(Tags.Player);
        var p = player.IsAlive() ? player!.Transform.Position : Camera.Main?.Transform.Position ?? Vector3.Zero;
        if (jet != null)
        {
            var j = Instantiate(jet, new Vector3(p.X - 10f, p.Y - 2f, p.Z), Quaternion.Identity);
            j.Transform.LookAt(p);
        }
        consume_air_strike();
    }

    public void consume_air_strike()
    {
        air_strike_count = Math.Max(0, air_strike_count - 1);
        Prefs.SetInt(Keys.AirStrikeCount, air_strike_count);
        set_gui_values();
    }

    /// <summary>Heals the player completely; a kit is spent even at full health.</summary>
    public void use_medic_kit()
    {
        if (!player.IsAlive()) player = FindWithTag(Tags.Player);
        if (!player.IsAlive() || medic_pack_count <= 0) return;
        player!.SendMessage(Msg.UseMedicKit, SendOptions.DontRequireReceiver);
        medic_pack_count--;
        Prefs.SetInt(Keys.MedicPackCount, medic_pack_count);
        set_gui_values();
    }

    /// <summary>A rocket left the launcher: one fewer in store.</summary>
    public void consume_rocket()
    {
        if (!player.IsAlive()) player = FindWithTag(Tags.Player);
        if (!player.IsAlive() || rocket_count <= 0) return;
        rocket_count--;
        Prefs.SetInt(Keys.RocketCount, rocket_count);
        set_gui_values();
    }

    /// <summary>Re-reads the stored counts (after a purchase or a reward) and shows them.</summary>
    public void calculate_variable_values()
    {
        read_counts();
        if (!gui_script.IsAlive()) gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        set_gui_values();
    }

    public void set_gui_values() => gui_script?.set_items_gui_values(air_strike_count, medic_pack_count, 0, rocket_count);

    private void read_counts()
    {
        air_strike_count = Math.Max(0, Prefs.GetInt(Keys.AirStrikeCount));
        medic_pack_count = Math.Max(0, Prefs.GetInt(Keys.MedicPackCount));
        rocket_count = Math.Max(0, Prefs.GetInt(Keys.RocketCount));
    }
}
