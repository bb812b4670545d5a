using Brontak.Engine.Input;

namespace Brontak.Game;

/// <summary>
/// The ride's weapon kit (on the object tagged "weapon_controller"): two weapon models with their launchers,
/// one shown at a time. While the mission is in play it lights the cross-hair red over an enemy, fires on F
/// (or the on-screen button) and switches on G.
/// </summary>
public class WeaponController : Behaviour
{
    public List<GameObject?> weapon_models = new();
    public List<GameObject?> WeaponLists = new();
    public int CurrentWeapon;
    public InGameGUI? gui_script;
    public bool delay_in_start;
    public float screen_width_mid, screen_height_mid;
    public Vector3 raycasting_screen_vector;
    /// <summary>True while the launcher's turn-in animation runs.</summary>
    public bool play_anim;
    public List<Texture2D?> change_btn_texs = new();

    protected override void Start()
    {
        CurrentWeapon = 1;
        for (int i = 0; i < weapon_models.Count; i++) weapon_models[i]?.SetActive(i == CurrentWeapon);
        play_anim = false;
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        if (CurrentWeapon == 1 && gui_script != null) gui_script.should_show_crosshair = true;
        delay_in_start = true;
        var screen = World.Module<Brontak.Engine.Rendering.Screen>();
        screen_width_mid = screen.Width / 2;
        screen_height_mid = screen.Height / 2;
    }

    public void finish_delay() => delay_in_start = false;

    protected override void Update()
    {
        if (gui_script == null || gui_script.Mode != 0 || !gui_script.can_fire) return;
        if (CurrentWeapon == 1) gui_script.red_cross_hair = EnemyUnderCrossHair();
        if (GameInput.GetKey(Key.F)) LaunchWeapon();
        if (GameInput.GetKeyDown(Key.G)) SwitchWeapon();
    }

    bool EnemyUnderCrossHair()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen_width_mid, screen_height_mid));
        if (!Physics.Raycast(origin, dir, out var hit, 1500f, Gun.AimMask)) return false;
        return hit.GameObject.CompareTag(Tags.Enemy) || hit.GameObject.CompareTag(Tags.EnemySoldier)
            || hit.GameObject.Transform.Root.GameObject.CompareTag(Tags.EnemySoldier);
    }

    public void SwitchWeapon() => Select(CurrentWeapon == 0 ? 1 : 0);

    /// <summary>Makes weapon <paramref name="index"/> the one in hand: its model shows, the other hides.</summary>
    void Select(int index)
    {
        if (index == CurrentWeapon) return;
        if (CurrentWeapon < weapon_models.Count) weapon_models[CurrentWeapon]?.SetActive(false);
        CurrentWeapon = index;
        if (CurrentWeapon < weapon_models.Count) weapon_models[CurrentWeapon]?.SetActive(true);
        if (gui_script != null) gui_script.should_show_crosshair = CurrentWeapon == 1;
    }

    /// <summary>Fires the launcher of the current weapon.</summary>
    public void LaunchWeapon()
    {
        if (CurrentWeapon < WeaponLists.Count) WeaponLists[CurrentWeapon]?.GetBehaviour<WeaponLauncher>()?.Shoot();
    }

    /// <summary>Selects weapon <paramref name="index"/>, then fires it.</summary>
    public void LaunchWeapon(int index)
    {
        Select(index);
        LaunchWeapon();
    }

    /// <summary>The launcher of the current weapon, or null.</summary>
    public WeaponLauncher? CurrentLauncher => CurrentWeapon < WeaponLists.Count ? WeaponLists[CurrentWeapon]?.GetBehaviour<WeaponLauncher>() : null;
}
