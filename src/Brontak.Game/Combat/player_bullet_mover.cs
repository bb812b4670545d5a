namespace Brontak.Game;

/// <summary>
/// The player's bullet or rocket in flight. The gun has already decided what was hit and for how much; the
/// hit takes effect when the projectile reaches the point, by the tag of what was hit.
/// </summary>
public class player_bullet_mover : Behaviour, IReusable
{
    public const float Speed = 500f;
    public const float LifeTime = 2f;

    public Vector3 target;
    public GameObject? target_object;
    public float damage_is;
    public Vector3 normal;
    public bool is_rocket;
    public Template? explosion;
    public bool is_call;
    /// <summary>The callout player's object (tag "interactive_sound").</summary>
    public GameObject? sound_player;
    public Template? sand_effect_prefab;

    /// <summary>Whether the projectile has been told where it hit (set by the gun before the first frame).</summary>
    bool Resolved;

    /// <summary>A bullet from the pool carries nothing of its last flight; the gun fills it in again.</summary>
    public void Reuse()
    {
        target = normal = Vector3.Zero;
        target_object = null;
        damage_is = 0f;
        is_call = false;
        sound_player = null;
        Resolved = false;
    }

    ObjectPool Pool => ObjectPool.Of(World);

    protected override void Start()
    {
        if (sound_player == null) sound_player = FindWithTag(Tags.InteractiveSound);
        if (target.LengthSquared() < 1e-10f) { Pool.Release(GameObject); return; }
        Pool.Release(GameObject, LifeTime);
        if ((target - Transform.Position).LengthSquared() > 1e-10f) Transform.LookAt(target);
    }

    protected override void Update()
    {
        if (Resolved) return;
        if ((Transform.Position - target).LengthSquared() < 1e-10f && target_object.IsAlive())
        {
            Resolved = true;
            if (is_rocket) ResolveRocket(target_object!); else ResolveBullet(target_object!);
            Pool.Release(GameObject);
        }
        // The move also runs on the frame of resolution; a bullet that lost its target waits at the point.
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, GameTime.DeltaTime * Speed);
    }

    void WoodHit() => sound_player?.SendMessage(Msg.WoodHitSound, SendOptions.DontRequireReceiver);

    static GameObject? Receiver(GameObject t) => (t.GetBehaviourInParent<IDamageReceiver>() as Component)?.GameObject;

    static void SendDamage(GameObject? to, float amount)
    {
        if (to == null) return;
        to.SendMessage(Msg.DamageIs, amount);
    }

    void ResolveBullet(GameObject t)
    {
        if (t.CompareTag(Tags.Body))
            SendDamage(Receiver(t), damage_is);
        else if (t.CompareTag(Tags.Enemy) || t.CompareTag(Tags.EnemySoldier))
            SendDamage(t, damage_is);
        else if (t.Transform.Root.GameObject.CompareTag(Tags.Jet))
            t.GetBehaviourInParent<fake_jet>()?.damage_is((int)damage_is);
        else if (t.CompareTag(Tags.Wall)) { }
        else if (t.CompareTag(Tags.ExplosionBarrel))
        {
            t.SendMessage(Msg.ExplodeBarrel);
            WoodHit();
        }
        else if (t.CompareTag(Tags.Sand) || t.CompareTag(Tags.Blocker))
        {
            WoodHit();
            if (normal.LengthSquared() > 1e-10f && sand_effect_prefab != null)
            {
                var fx = Spawn(sand_effect_prefab, Transform.Position, MathUtil.LookRotation(normal));
                if (fx.Transform.ChildCount > 0) fx.Transform.GetChild(0).GameObject.SetActive(true);
            }
        }
        else if (t.CompareTag(Tags.Water)) { }
        else if (t.CompareTag(Tags.Wood))
        {
            WoodHit();
            if (Heli(t) is { } heli)
            {
                damage_is = 100f;
                heli.damage_is(100f);
            }
        }
        else if (t.CompareTag(Tags.Metal))
            Heli(t)?.damage_is(100f);
    }

    /// <summary>The helicopter a wooden or metal part belongs to, if it is one.</summary>
    static heli_controller? Heli(GameObject part) => part.GetBehaviourInParent<heli_controller>();

    void Explode()
    {
        if (explosion != null) Spawn(explosion, Transform.Position, Quaternion.Identity);
    }

    bool Splash()
    {
        if (is_call) return false;
        is_call = true;
        FindWithTag(Tags.RocketDamageController)?.SendMessage(Msg.RocketHit, Transform, SendOptions.RequireReceiver);
        return true;
    }

    void ResolveRocket(GameObject t)
    {
        var root = t.Transform.Root.GameObject;
        if (t.CompareTag(Tags.Blocker) || t.CompareTag(Tags.ExplosionBarrel))
        {
            Explode();
            if (Splash() && t.CompareTag(Tags.ExplosionBarrel)) t.SendMessage(Msg.ExplodeBarrelRocket);
        }
        else if (t.CompareTag(Tags.Body))
        {
            Explode();
            damage_is = 15000f;
            SendDamage(Receiver(t), damage_is);
        }
        else if (root.CompareTag(Tags.Jet))
        {
            damage_is = 15000f;
            t.GetBehaviourInParent<fake_jet>()?.damage_is(15000);
        }
        else if (t.CompareTag(Tags.Enemy) || t.CompareTag(Tags.EnemySoldier) || root.CompareTag(Tags.EnemySoldier))
        {
            Explode();
            damage_is = 15010f;
            SendDamage(root, damage_is);
        }
        else if (t.CompareTag(Tags.Wood))
        {
            Explode();
            Splash();
            Heli(t)?.damage_is(15010f);
        }
        else if (t.CompareTag(Tags.Metal))
        {
            Explode();
            Heli(t)?.damage_is(15010f);
        }
        else if (t.CompareTag(Tags.Water)) { }
        else if (t.CompareTag(Tags.Sand))
        {
            Explode();
            Splash();
            Heli(t)?.damage_is(5010f);
        }
    }
}
