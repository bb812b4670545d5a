using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>Hit points of an object the ride's missiles can destroy; at 0 it leaves its effect and goes.</summary>
public class DamageManager : Behaviour
{
    public GameObject? parent;
    public List<AudioClip?> HitSound = new();
    public Template? Effect;
    public int HP = 100;

    protected override void Start() => parent = World.FindByName("parent");

    public void ApplyDamage(int damage)
    {
        if (HP < 0) return;
        if (HitSound.Count > 0 && HitSound[GameRandom.Range(0, HitSound.Count)] is { } clip && GameManager1.sound_volume > 0f)
            AudioSource.PlayClipAtPoint(World, clip, Transform.Position, GameManager1.sound_volume);
        HP -= damage;
        if (HP <= 0) Dead();
    }

    void Dead()
    {
        if (Effect != null) Instantiate(Effect, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
