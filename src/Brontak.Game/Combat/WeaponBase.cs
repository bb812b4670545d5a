namespace Brontak.Game;

/// <summary>What every part of the ride's weapon kit that flies or fires knows: who owns it, what it aims at.</summary>
public abstract class WeaponBase : Behaviour
{
    public GameObject? Owner;
    public GameObject? Target;
    public List<string> TargetTag = new() { Tags.Enemy };
    public bool RigidbodyProjectile;
    public Vector3 TorqueSpeedAxis;
    public GameObject? TorqueObject;
}
