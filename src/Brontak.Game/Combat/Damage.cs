namespace Brontak.Game;

/// <summary>
/// A missile's or kit bullet's effect on contact: direct damage (unless it is explosive), then the blast,
/// which hurts every destructible thing in range and pushes every body.
/// </summary>
public class Damage : DamageBase, IReusable
{
    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    public float TimeActive;
    public bool is_rocket;
    /// <summary>The impact effect switched on by a contact with a wall or a blocker.</summary>
    public GameObject? impact_effect;

    private float started;
    private bool spent;
    private static readonly Collider[] InBlast = new Collider[128];
    private readonly List<GameObject> soldiers = new();

    protected override void Start() => started = GameTime.Time;

    /// <summary>A projectile from the pool has not gone off.</summary>
    public void Reuse() => spent = false;

    /// <summary>The flight found something in its way (or the physics reported a contact).</summary>
    public void Contact(GameObject other)
    {
        if (spent || other == null || other.IsDestroyed) return;
        // Kit projectiles pass through effects and through each other (an untagged projectile is no kind of its own).
        if (other.CompareTag(Tags.Particle) || (!GameObject.CompareTag(Tags.Untagged) && other.Tag == GameObject.Tag)) return;
        if (HitedActive)
        {
            if (!Explosive) NormalDamage(other);
            Active();
        }
        // A vehicle is struck wherever the missile meets it: the nearest object tagged "Enemy" above the part.
        if (EnemyAbove(other) is { } vehicle) vehicle.SendMessage(Msg.Explode, SendOptions.DontRequireReceiver);
        if (other.CompareTag(Tags.Wall) || other.CompareTag(Tags.Blocker)) impact_effect?.SetActive(true);
        else if (other.CompareTag(Tags.BuildingBlocker)) ExplosionDamage();
        if (Damage > 80)
        {
            World.FindAllWithTag(Tags.EnemySoldier, soldiers);
            foreach (var s in soldiers) s.SendMessage(Msg.Explode, Transform.Position, SendOptions.DontRequireReceiver);
        }
    }

    static GameObject? EnemyAbove(GameObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject.CompareTag(Tags.Enemy)) return t.GameObject;
        return null;
    }

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.GameObject);
    protected override void OnTriggerEnter(Collider other) => Contact(other.GameObject);

    void NormalDamage(GameObject other) => other.GetBehaviourInParent<DamageManager>()?.ApplyDamage(Damage);

    /// <summary>Every destructible thing within the blast takes the damage; every body in it is pushed.</summary>
    public void ExplosionDamage()
    {
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, ExplosionRadius, InBlast);
        for (int i = 0; i < n; i++)
        {
            var c = InBlast[i];
            if (c == null || c.GameObject.IsDestroyed) continue;
            c.GameObject.GetBehaviourInParent<DamageManager>()?.ApplyDamage(Damage);
            c.AttachedRigidbody?.AddExplosionForce(ExplosionForce, Transform.Position, ExplosionRadius, 3f);
            InBlast[i] = null!;
        }
    }

    /// <summary>The blast (when explosive), its effect, and the end of the projectile.</summary>
    public void Active()
    {
        if (spent) return;
        spent = true;
        if (Effect != null) Spawn(Effect, Transform.Position, Transform.Rotation);
        if (Explosive) ExplosionDamage();
        ObjectPool.Of(World).Release(GameObject);
    }

    public float Age => GameTime.Time - started;
    /// <summary>True once the projectile has gone off (it is removed at once).</summary>
    public bool Spent => spent;
}
