/*
 * Seeds the weapon's unlocked flag in Prefs on waking, then shows one of two looks from it at
 * every enable.
 */
namespace Brontak.Game;

/// <summary>One weapon card of the shop: its number and its locked or unlocked look.</summary>
public class guns : Behaviour
{
    public int this_weapon_no = 1;
    public GameObject? locked_obj;
    public GameObject? unlocked_obj;
    public string weapon_string = "";

    protected override void Awake()
    {
        weapon_string = this_weapon_no.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var key = Keys.WeaponsUnlocked(this_weapon_no);
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        // Overwrites even a stored 0, so weapon 1, the shop's fallback card, is owned.
        if (this_weapon_no == 1) Prefs.SetInt(key, 1);
    }

    /// <summary>
    /// buy_weapon hides and reshows the card, which brings the new flag in here.
    /// </summary>
    protected override void OnEnable() => refresh_look();

    public void refresh_look()
    {
        bool owned = Prefs.GetInt(Keys.WeaponsUnlocked(this_weapon_no)) != 0;
        unlocked_obj?.SetActive(owned);
        locked_obj?.SetActive(!owned);
    }
}
