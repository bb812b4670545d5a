namespace Brontak.Game;

/// <summary>
/// The equipped weapon and its upgradeable stats. The shop loads the three fields when a weapon is equipped
/// or a mission starts; the gun reads them when it starts. Made on first use, it outlives scene loads.
/// </summary>
public class game_data : Singleton<game_data>
{
    public static bool is_game_end;

    /// <summary>Clip-size stat of the equipped weapon as last loaded by the shop.</summary>
    public int ist_clip_size = 1;
    /// <summary>Damage stat as last loaded by the shop.</summary>
    public int ist_damage = 1;
    /// <summary>Scope zoom stat, loaded by the shop from the weapon's "_stability" key.</summary>
    public int zoom = 1;

    /// <summary>The equipped weapon number; a fresh install gets weapon 1 written down on first read.</summary>
    public int get_ist_weapon_no()
    {
        if (!Prefs.HasKey(Keys.WeaponSel1)) Prefs.SetInt(Keys.WeaponSel1, 1);
        return Prefs.GetInt(Keys.WeaponSel1);
    }

    public void set_ist_weapon_no(int weapon_number) => Prefs.SetInt(Keys.WeaponSel1, weapon_number);

    /// <summary>The equipped weapon's stored clip-size stat, 1 while the shop has not written it (not written here).</summary>
    public int get_ist_clipsize() => Prefs.GetInt(Keys.WeaponClipSize(get_ist_weapon_no()), 1);

    /// <summary>The equipped weapon's stored damage stat, 1 while absent.</summary>
    public int get_ist_damage() => Prefs.GetInt(Keys.WeaponDamage(get_ist_weapon_no()), 1);
}
