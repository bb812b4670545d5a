namespace Brontak.Game;

/// <summary>Decides whether a shot becomes the golden-bullet kill: only the last enemy soldier left qualifies.</summary>
public class bullet_manager : Singleton<bullet_manager>
{
    public float bullet_damage_capacity = 100f;
    public bool is_sound_on = true;
    public string enemy_tag = Tags.EnemySoldier;

    public bool should_golden_bullet() => World.CountWithTag(enemy_tag) == 1;

    public void set_enemy_tag(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return;
        enemy_tag = tag;
    }

    public void set_bullet_damage_capacity(float value) => bullet_damage_capacity = value;
}
