namespace Brontak.Game;

/// <summary>
/// The player's guns: entry 0 the rocket launcher, entry N the weapon with weapon number N. Exactly one is
/// active; fire, zoom and reload go to it.
/// </summary>
public class GunHanddle : Behaviour
{
    public Camera? FPScamera;
    public List<Gun> Guns = new();
    public int GunIndex;
    public Gun? CurrentGun;
    /// <summary>The weapon number to return to from the launcher.</summary>
    public int temp;

    protected override void Start()
    {
        if (Guns.Count == 0) Guns = GameObject.GetBehavioursInChildren<Gun>(true);
        foreach (var g in Guns)
        {
            if (g == null || FPScamera == null) continue;
            g.NormalCamera = FPScamera;
            g.fovTemp = FPScamera.FieldOfView;
        }
        var data = game_data.Instance;
        temp = data.get_ist_weapon_no();
        if (temp <= 0)
        {
            data.set_ist_weapon_no(1);
            data.ist_clip_size = 1;
            data.ist_damage = 1;
            temp = 1;
        }
        SwitchGun(temp);
    }

    /// <summary>
    /// Activates entry <paramref name="index"/> alone (none for an index outside the list). The unused second
    /// parameter keeps this overload out of reach of the "SwitchGun" message, which means the toggle below.
    /// </summary>
    public void SwitchGun(int index, bool _ = false)
    {
        if (FPScamera == null || !FPScamera.Enabled) return;
        foreach (var g in Guns) g?.SetActive(false);
        if (index >= 0 && index < Guns.Count && Guns[index] != null)
        {
            GunIndex = index;
            CurrentGun = Guns[index];
            CurrentGun.SetActive(true);
        }
    }

    /// <summary>The switch button: the launcher while the equipped weapon is out, the equipped weapon otherwise.</summary>
    public void SwitchGun()
    {
        if (temp == GunIndex) SwitchGun(0);
        else
        {
            temp = game_data.Instance.get_ist_weapon_no();
            SwitchGun(temp);
        }
    }

    public void hide_gun()
    {
        Gun.Zooming = false;
        CurrentGun?.GameObject.SetActive(false);
    }

    public void Shoot() { if (CurrentGun != null) CurrentGun.Shoot(); }
    public void Zoom() { if (CurrentGun != null) CurrentGun.Zoom(); }
    public void Reload() { if (CurrentGun != null) CurrentGun.Reload(); }
    public void ZoomAdjust(int plus) { if (CurrentGun != null) CurrentGun.ZoomDelta(plus); }
    public void HoldBreath(int val) { if (CurrentGun?.FPSmotor != null) CurrentGun.FPSmotor.breathHolderValtarget = val; }
}
