namespace Brontak.Game;

/// <summary>
/// A missile of the ride's launcher: flies along its nose with a little noise, speeds up to its top speed,
/// turns towards a locked target, may seek one itself, and blows up shortly before its life ends.
/// </summary>
public class MoverMissile : WeaponBase, IReusable
{
    public float Damping = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    public Vector3 Noise = new(20f, 20f, 20f);
    public float TargetLockDirection = 0.5f;
    public float DistanceLock = 70f;
    public float DurationLock = 40f;
    public bool Seeker;
    public float LifeTime = 5f;

    private float timeCount;
    private int timetorock;
    private bool locked;
    private Rigidbody? body;
    private Damage? damage;
    private Vector3 lastPosition;
    private readonly List<GameObject> candidates = new();
    private float launchSpeed;

    protected override void Awake() => launchSpeed = Speed;

    /// <summary>A missile from the pool starts slow, unlocked and with no target, as a new one.</summary>
    public void Reuse()
    {
        Speed = launchSpeed;
        timetorock = 0;
        locked = false;
        Target = null;
        candidates.Clear();
    }

    protected override void Start()
    {
        timeCount = GameTime.Time;
        ObjectPool.Of(World).Release(GameObject, LifeTime);
        body = GetBehaviour<Rigidbody>();
        damage = GetBehaviour<Damage>();
        lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        // The speed is in units per second; each step adds a random wobble of up to the noise on each axis.
        var wobble = new Vector3(GameRandom.Range(-Noise.X, Noise.X), GameRandom.Range(-Noise.Y, Noise.Y), GameRandom.Range(-Noise.Z, Noise.Z));
        var velocity = Transform.Forward * Speed + wobble;
        if (body != null) body.Velocity = velocity;
        else Transform.Position += velocity * GameTime.FixedDeltaTime;
        if (Speed < SpeedMax) Speed += SpeedMult * GameTime.FixedDeltaTime;
        Sweep();
    }

    void Sweep()
    {
        var now = Transform.Position;
        var hit = KitFlight.FirstContact(lastPosition, now, GameObject, Owner);
        lastPosition = now;
        if (hit != null) damage?.Contact(hit);
    }

    protected override void Update()
    {
        if (GameTime.Time >= timeCount + LifeTime - 0.5f && damage != null) damage.Active();
        if (GameObject.IsDestroyed || damage is { Spent: true }) return;

        if (Target.IsAlive())
        {
            var toward = MathUtil.LookRotation(Target!.Transform.Position - Transform.Position);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, toward, Math.Clamp(GameTime.DeltaTime * Damping, 0f, 1f));
            var dir = KitFlight.Direction(Transform.Position, Target.Transform.Position);
            if (Vector3.Dot(dir, Transform.Forward) < TargetLockDirection) Target = null;
        }
        else Target = null;

        if (!Seeker) return;
        if (timetorock < DurationLock) { timetorock++; return; }
        if (!locked && Target == null) Seek();
        if (Target == null) locked = false;
    }

    void Seek()
    {
        float nearest = float.MaxValue;
        foreach (var tag in TargetTag)
        {
            World.FindAllWithTag(tag, candidates);
            foreach (var c in candidates)
            {
                var dir = KitFlight.Direction(Transform.Position, c.Transform.Position);
                float d = Vector3.Distance(Transform.Position, c.Transform.Position);
                if (Vector3.Dot(dir, Transform.Forward) < TargetLockDirection || d >= DistanceLock || d >= nearest) continue;
                nearest = d;
                Target = c;
                locked = true;
            }
        }
    }
}
