using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The soldier's health: takes damage from every source, shows it on the soldier's bar, forwards
/// survived hits to the movement and attack behaviours, turns the alarm into their attack modes, and at
/// death reports the kill and removes the soldier 5 s later.
/// </summary>
public class enemy_damage : Behaviour, IDamageReceiver
{
    public int health_value = 100;
    public bool is_dead;
    public Animator? animator;
    /// <summary>Made at the soldier's position at each hit.</summary>
    public Template? blood_effect;
    /// <summary>Made at the soldier's position when the air strike kills it.</summary>
    public Template? explosion;
    public GameObject? health_dis_contrl;

    private enemy_movement1? movement1;
    private enemy_movement2? movement2;
    private enemy_movement_tower? movement_tower;
    private enemy_attacking_1? attacking1;

    protected override void Awake() => FindRefs();

    protected override void Start()
    {
        health_value = 20 * GameManager.level_no;
    }

    private void FindRefs()
    {
        animator ??= GameObject.GetBehaviourInChildren<Animator>();
        movement1 = GetBehaviour<enemy_movement1>();
        movement2 = GetBehaviour<enemy_movement2>();
        movement_tower = GetBehaviour<enemy_movement_tower>();
        attacking1 = GetBehaviour<enemy_attacking_1>();
    }

    public void damage_is(float d)
    {
        if (is_dead) return;
        health_value -= (int)d;
        if (blood_effect != null) Spawn(blood_effect, Transform.Position, Quaternion.Identity);
        health_dis_contrl?.SendMessage(Msg.ChangeHealth, health_value, SendOptions.DontRequireReceiver);
        if (health_value <= 0)
        {
            is_dead = true;
            GameObject.GetBehaviourInChildren<Arrow_disable>()?.disable_arrow();
            Die();
            return;
        }
        if (movement2 != null && movement2.Enabled) movement2.hit_play_2();
        if (attacking1 != null && attacking1.Enabled) attacking1.play_hit_2();
    }

    public void die_with_air_strike()
    {
        damage_is(1000f);
        if (explosion != null) Instantiate(explosion, Transform.Position, Quaternion.Identity);
    }

    public void die_with_barrel_explosion() => damage_is(1000f);

    public void die_with_building() => damage_is(1000f);

    public void start_shooting()
    {
        if (movement1 != null)
        {
            movement1.start_firing();
            animator?.SetBool("scared_run", true);
        }
        if (movement2 != null && movement2.Enabled) movement2.start_action();
        if (movement_tower != null && movement_tower.Enabled) movement_tower.start_action();
    }

    public void golden_shot_stop_navmesh_agent()
    {
        if (movement2 != null && movement2.Enabled)
        {
            movement2.is_normal_moving = false;
            movement2.golden_bullet_start = true;
        }
        if (attacking1 != null && attacking1.Enabled) attacking1.is_running = false;
    }

    // The spawn index belongs to the movement and attack behaviours.
    public void my_spawn_id(int id) { }

    private void Die()
    {
        if (movement2 != null && movement2.Enabled) movement2.Enabled = false;
        if (attacking1 != null && attacking1.Enabled) attacking1.Enabled = false;
        animator?.SetBool("died", true);
        Tag = Tags.DeadSoldier;
        GameManager.soldier_killed++;
        FindWithTag(Tags.InGameGui)?.SendMessage(Msg.UpdateSoldierKilled, SendOptions.DontRequireReceiver);
        FindWithTag(Tags.InteractiveSound)?.SendMessage(Msg.PlayYouSpotted, SendOptions.DontRequireReceiver);
        Destroy(GameObject, 5f);
    }
}
