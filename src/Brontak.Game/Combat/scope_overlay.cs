namespace Brontak.Game;

/// <summary>
/// Puts the view through the scope over the screen while a rifle's scope is up and raised to the eye, and
/// takes it away when the scope comes down. Machine guns switch their own panels, so they are left alone;
/// so is the kill camera, which hides the scope view while it runs and brings it back afterwards.
/// </summary>
public class scope_overlay : Behaviour
{
    public GameObject? zoom_panel;
    public GunHanddle? gun_handler;
    bool shown;

    protected override void Start() => gun_handler ??= FindWithTag(Tags.Player)?.GetBehaviour<GunHanddle>();

    protected override void LateUpdate()
    {
        if (zoom_panel == null) return;
        var gun = gun_handler?.CurrentGun;
        if (gun == null || gun.is_machine_gun) return;
        bool want = Gun.Zooming && gun.zoom_temp_bool && gun.Active && !golden_effect_controller.is_golden_bullet;
        if (want == shown) return;
        shown = want;
        zoom_panel.SetActive(want);
    }
}
