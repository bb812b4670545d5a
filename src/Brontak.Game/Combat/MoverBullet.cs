namespace Brontak.Game;

/// <summary>A straight bullet of the ride's kit: flies along its nose, speeding up to its top speed, until its life ends.</summary>
public class MoverBullet : WeaponBase
{
    public float Lifetime = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;

    private Rigidbody? body;
    private Damage? damage;
    private Vector3 lastPosition;

    protected override void Start()
    {
        Destroy(GameObject, Lifetime);
        body = GetBehaviour<Rigidbody>();
        damage = GetBehaviour<Damage>();
        lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (body != null)
        {
            if (RigidbodyProjectile)
            {
                if (body.Velocity.LengthSquared() >= 1e-10f) Transform.Rotation = MathUtil.LookRotation(body.Velocity);
            }
            else body.Velocity = Transform.Forward * Speed;
        }
        else Transform.Position += Transform.Forward * Speed * GameTime.FixedDeltaTime;
        if (Speed < SpeedMax) Speed += SpeedMult * GameTime.FixedDeltaTime;
        var now = Transform.Position;
        var hit = KitFlight.FirstContact(lastPosition, now, GameObject, Owner);
        lastPosition = now;
        if (hit != null) damage?.Contact(hit);
    }
}
