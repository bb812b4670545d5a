namespace Brontak.Game;

/// <summary>
/// The mission's interface controller, on the object tagged "ingamegui". This part holds what the mission
/// start and the wave spawner use: the mode, the fire permit, the rocket allowance, the launcher hint and
/// the weapon-switch button, and the level-start interstitial request.
/// </summary>
public partial class InGameGUI : Behaviour
{
    /// <summary>Set 0.3 s of game time after the mission starts; the missile kit waits for it.</summary>
    public bool can_fire;
    /// <summary>The level's rocket allowance, handed over by the wave spawner.</summary>
    public int total_level_rockets;
    /// <summary>The rocket-launcher hint, shown with the first vehicle until the player has switched once.</summary>
    public GameObject? rocket_launcher_tut;
    /// <summary>The gun / rocket-launcher switch button.</summary>
    public GameObject? btn_weapon_changer;

    public GameObject? ads_obj;

    /// <summary>Asks the ad orchestrator for an interstitial of <paramref name="type"/> without its date check.</summary>
    public void show_ad_without_date_checker(int type)
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        ads_obj?.GetBehaviour<IAdManager>()?.ShowInterstitial(type, 0);
    }
}
