namespace Brontak.Game;

/// <summary>
/// The older store that still rides on the mission's interface object. Its panel is never shown; it only
/// gives first counts to a save that has none and, in a mission, asks the interface to read the counts again.
/// </summary>
public class store : Behaviour
{
    public bool is_game_play;
    public int armour_selected, total_air_strike, total_medic_pack, total_coins;

    protected override void Awake()
    {
        if (!Prefs.HasKey(Keys.TotalCoins)) Prefs.SetInt(Keys.TotalCoins, 0);
        if (!Prefs.HasKey(Keys.AirStrikeCount)) Prefs.SetInt(Keys.AirStrikeCount, 4);
        if (!Prefs.HasKey(Keys.MedicPackCount)) Prefs.SetInt(Keys.MedicPackCount, 2);
    }

    protected override void Start()
    {
        armour_selected = Prefs.GetInt(Keys.ArmourSelected);
        total_air_strike = Prefs.GetInt(Keys.AirStrikeCount);
        total_medic_pack = Prefs.GetInt(Keys.MedicPackCount);
        total_coins = Prefs.GetInt(Keys.TotalCoins);
        if (is_game_play) SendMessage(Msg.RefreshValues, SendOptions.DontRequireReceiver);
    }
}
