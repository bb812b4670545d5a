namespace Brontak.Game;

/// <summary>A straight bullet of the ride's kit: flies along its nose, speeding up to its top speed, until its life ends.</summary>
public class MoverBullet : WeaponBase, IReusable
{
    public float Lifetime = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;

    private Rigidbody? body;
    private Damage? damage;
    private Vector3 lastPosition;
    private float launchSpeed;

    protected override void Awake() => launchSpeed = Speed;

    /// <summary>A round from the pool leaves the muzzle at its first speed again.</summary>
    public void Reuse() => Speed = launchSpeed;

    protected override void Start()
    {
        ObjectPool.Of(World).Release(GameObject, Lifetime);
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
