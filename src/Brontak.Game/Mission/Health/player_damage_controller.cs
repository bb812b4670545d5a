using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The only keeper of the player's health. Every applied hit is followed by a short protection window
/// (shorter on harder levels) during which a red screen flash fades; a hit of 12 or more breaks
/// through it. The interface is told the accumulated damage after each change, and the referee when
/// the damage reaches the player's health.
/// </summary>
public class player_damage_controller : Behaviour
{
    public int health = 100;
    public float overall_damage;
    public bool can_damage = true;
    public bool is_player_dead;
    public float healed_time = 1.2f;
    public int level_no;
    public float r = 1f, g, b;
    public GameObject? gui_obj;
    /// <summary>The full-screen red flash; optional.</summary>
    public Image? damage_shower_texture;
    public GameObject? scraths;
    public GameObject? ingame_panel;
    public Template? ragdol_player;
    /// <summary>Points near the player that boat gunners aim at instead of the player.</summary>
    public List<GameObject> pos_to_shoot_heli = new();

    private static readonly WaitForSeconds FallDelay = new(0.25f);
    private static readonly WaitForSeconds LieDelay = new(1.2f);

    protected override void Start()
    {
        health = 100 * WeaponNumber();
        can_damage = true;
        if (damage_shower_texture != null)
        {
            var c = damage_shower_texture.Color;
            r = c.R; g = c.G; b = c.B;
            damage_shower_texture.Enabled = false;
        }
        gui_obj = FindWithTag(Tags.InGameGui);
        level_no = GameManager.level_no;
        healed_time = protection_for_level(level_no);
        show_damage();
    }

    /// <summary>The protection window after a hit: 1.2 s less 0.05 s a level, never below 0.3 s.</summary>
    public static float protection_for_level(int level) => Math.Clamp(1.2f - 0.05f * level, 0.3f, 1.2f);

    // The equipped weapon number, 1 when none has been stored yet (and then stored).
    private static int WeaponNumber()
    {
        if (!Prefs.HasKey(Keys.WeaponSel1)) Prefs.SetInt(Keys.WeaponSel1, 1);
        return Prefs.GetInt(Keys.WeaponSel1);
    }

    public void make_damage(float amount)
    {
        if (amount >= 12f)
        {
            can_damage = true;
            HideFlash();
        }
        if (!can_damage || is_player_dead) return;
        can_damage = false;
        overall_damage += amount;
        if (overall_damage >= health)
        {
            is_player_dead = true;
            HideFlash();
            gui_obj?.SendMessage(Msg.PlayerDead, SendOptions.DontRequireReceiver);
        }
        if (damage_shower_texture != null) damage_shower_texture.Enabled = true;
        show_damage();
        StartCoroutine(Protection());
    }

    private System.Collections.IEnumerator Protection()
    {
        yield return new WaitForSeconds(healed_time);
        can_damage = true;
        HideFlash();
    }

    private void HideFlash()
    {
        if (damage_shower_texture == null) return;
        damage_shower_texture.Enabled = false;
        damage_shower_texture.Color = new Color(r, g, b, 1f);
    }

    protected override void Update()
    {
        var img = damage_shower_texture;
        if (img == null) return;
        if (GameTime.TimeScale < 0.1f && img.Enabled && img.Color.A > 0f) img.Color = new Color(r, g, b, 0f);
        if (!can_damage && !is_player_dead)
        {
            float a = img.Color.A;
            img.Color = new Color(r, g, b, a + (0f - a) * 0.05f);
        }
    }

    public void show_damage()
    {
        gui_obj?.SendMessage(Msg.HealthChanges, (int)overall_damage, SendOptions.DontRequireReceiver);
    }

    public void use_medic_kit()
    {
        overall_damage = 0f;
        show_damage();
    }

    /// <summary>The falling-body death: cracks on the screen, the panel away, the body falls, then the fatal damage.</summary>
    public void kill_the_player()
    {
        scraths?.SetActive(true);
        ingame_panel?.SetActive(false);
        StartCoroutine(Fall());
    }

    private System.Collections.IEnumerator Fall()
    {
        yield return FallDelay;
        if (ragdol_player != null) Instantiate(ragdol_player, PlayerStart(), Transform.Rotation);
        yield return LieDelay;
        make_damage(1000f);
    }

    private Vector3 PlayerStart() => FindWithTag(Tags.Env)?.FindChild("player_start_pos")?.Transform.Position ?? Transform.Position;
}
