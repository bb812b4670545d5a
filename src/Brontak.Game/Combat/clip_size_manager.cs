namespace Brontak.Game;

/// <summary>The strip of round icons on the mission HUD: icon i stands for round i (icon 0 is decoration).</summary>
public class clip_size_manager : Behaviour
{
    public List<GameObject> bullets = new();
    /// <summary>Switched on to play the spent-round animation; it switches itself off.</summary>
    public GameObject? fired_bullet_anim;
    public int last_time_bullets;

    protected override void Start()
    {
        int rounds = game_data.Instance.ist_clip_size;
        set_bullet_active(rounds);
        last_time_bullets = rounds;
    }

    public void set_bullet_active(int numbers)
    {
        if (numbers < last_time_bullets && fired_bullet_anim != null) fired_bullet_anim.SetActive(true);
        for (int i = 1; i < bullets.Count; i++)
            if (bullets[i] != null) bullets[i].SetActive(i <= numbers);
    }
}
