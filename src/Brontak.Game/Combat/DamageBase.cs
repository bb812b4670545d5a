namespace Brontak.Game;

/// <summary>What a projectile of the ride's weapon kit deals when it touches something.</summary>
public abstract class DamageBase : Behaviour
{
    public Template? Effect;
    public GameObject? Owner;
    public int Damage = 20;
    public List<string> TargetTag = new() { Tags.Enemy };
}
