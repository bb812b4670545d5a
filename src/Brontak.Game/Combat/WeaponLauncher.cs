/*
 * Turns a call to Shoot into spawned projectiles, while Update keeps the lock, the reload and the
 * spin going between shots. Shoot checks rockets, ammo and elapsed time, picks an outlet, then
 * aims each projectile through Aim and hands it to LaunchMissile or LaunchBullet. Update finds and
 * drops Target, which LaunchMissile passes to the missile, and starts a reload once Ammo runs out.
 * Start has to run first, since it sets the owner, the sound source and the rocket count that the
 * other methods read.
 */
using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>
/// A launcher of the ride's weapon kit: fires missiles (or the game's own bullets) from its outlets at the
/// point under the cross-hair, with a fire rate, a magazine and its reload, and a target lock for seekers.
/// A rocket launcher also spends the level's rocket allowance, shared with the mission's interface.
/// </summary>
public class WeaponLauncher : WeaponBase
{
    public List<Transform> MissileOuter = new();
    public Template? Missile;
    public float FireRate = 0.1f;
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public float ReloadTime = 1f;
    public bool ShowHUD = true;
    public Texture2D? TargetLockOnTexture, TargetLockedTexture;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    public float AimDirection = 0.8f;
    public bool Seeker;
    public Template? Shell;
    public float ShellLifeTime = 4f;
    public List<Transform> ShellOuter = new();
    public float ShellOutForce = 300f;
    public Template? Muzzle;
    public float MuzzleLifeTime = 0.02f;
    public List<AudioClip?> SoundGun = new();
    public AudioClip? SoundReloading, SoundReloaded;
    public bool Reloading;
    public float ReloadingProcess;
    public bool is_rocket_launcher;
    public int rockets_remaining;
    public InGameGUI? gui_script;
    public Template? player_bullet;

    /// <summary>
    /// nextFireTime holds the time of the last shot, to which Shoot adds FireRate; timetolockcount
    /// holds the time of the last unlock, from which TimeToLock runs.
    /// </summary>
    private float nextFireTime, timetolockcount, reloadStart;
    private int currentOuter, shots;
    private Vector3 torqueTemp;
    private AudioSource? audio;
    private float screenMidX, screenMidY;
    private readonly List<GameObject> candidates = new();

    /// <summary>The locked target, or null.</summary>
    public GameObject? target => Target;

    protected override void Start()
    {
        // An owner assigned beforehand is kept; otherwise the root of the launcher's hierarchy
        // becomes the owner.
        Owner ??= Transform.Root.GameObject;
        audio = GetBehaviour<AudioSource>() ?? GameObject.AttachComponent(new AudioSource());
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        rockets_remaining = enemy_spawner.max_rockets;
        if (gui_script != null) gui_script.rocket_remaining = rockets_remaining;
        ScreenCentre();
    }

    void ScreenCentre()
    {
        var screen = World.Module<Brontak.Engine.Rendering.Screen>();
        screenMidX = screen.Width / 2;
        screenMidY = screen.Height / 2;
    }

    public void increase_rockets(int n) => rockets_remaining += n;

    public void Shoot()
    {
        if (is_rocket_launcher && rockets_remaining < 1) return;
        // Without InfinityAmmo a running reload blocks the shot too, although Reloading is not
        // tested here: Ammo stays below one until Update refills it.
        if (InfinityAmmo) Ammo = 1;
        else if (Ammo < 1) return;
        // With FireRate 0.1, a shot at 10.0 s lets the next one out only after 10.1 s.
        if (!(GameTime.Time > nextFireTime + FireRate)) return;

        // The rocket is spent only after the checks have passed, and once per call whatever
        // NumBullet is.
        if (is_rocket_launcher)
        {
            rockets_remaining--;
            if (gui_script != null) gui_script.rocket_remaining = rockets_remaining;
        }
        nextFireTime = GameTime.Time;
        torqueTemp = TorqueSpeedAxis;
        Ammo -= 1;
        var outer = MissileOuter.Count > 0 ? MissileOuter[currentOuter] : Transform;
        // Outlets take turns, so three of them fire as 0, 1, 2, 0; the projectiles of one call
        // share the outlet picked above.
        if (MissileOuter.Count > 0) currentOuter = (currentOuter + 1) % MissileOuter.Count;
        shots++;
        if (Muzzle != null && shots % 3 == 0)
        {
            var flash = Spawn(Muzzle, outer.Position, outer.Rotation, outer);
            ObjectPool.Of(World).Release(flash, MuzzleLifeTime);
        }
        // Every fourth shot ejects a shell: with two shell outlets, shot 4 uses index 4 / 4 % 2 =
        // 1 and shot 8 uses index 0.
        if (Shell != null && ShellOuter.Count > 0 && shots % 4 == 0)
        {
            var from = ShellOuter[shots / 4 % ShellOuter.Count];
            var shell = Spawn(Shell, from.Position, from.Rotation);
            shell.GetBehaviour<Rigidbody>()?.AddForce(from.Right * ShellOutForce);
            ObjectPool.Of(World).Release(shell, ShellLifeTime);
        }
        if (SoundGun.Count > 0 && SoundGun[GameRandom.Range(0, SoundGun.Count)] is { } clip && audio != null) audio.PlayOneShot(clip);

        for (int i = 0; i < NumBullet; i++)
        {
            bool aimed = Aim(out var point);
            if (is_rocket_launcher || player_bullet == null) LaunchMissile(outer, aimed ? point : outer.Position + outer.Forward * 150f);
            else LaunchBullet(outer, aimed, point);
        }
    }

    bool Aim(out Vector3 point)
    {
        point = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        // A centre still at zero is measured again, in case the screen had no width when Start
        // ran.
        if (screenMidX <= 0f) ScreenCentre();
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screenMidX, screenMidY));
        if (!Physics.Raycast(origin, dir, out var hit, 1500f, Gun.AimMask)) return false;
        point = hit.Point;
        return true;
    }

    void LaunchMissile(Transform outer, Vector3 aim)
    {
        if (Missile == null) return;
        var facing = MathUtil.LookRotation(aim - outer.Position);
        // The random pitch and yaw are drawn per missile, so several from one call fan out around
        // the same aim.
        var spread = MathUtil.Euler(GameRandom.Range(-Spread, Spread), GameRandom.Range(-Spread, Spread), 0f);
        var m = Spawn(Missile, outer.Position, facing * spread);
        // MoverMissile steers towards this Target, and its sweep skips the Owner's hierarchy, so
        // the missile does not hit its own launcher.
        if (m.GetBehaviour<WeaponBase>() is { } wb) { wb.Owner = Owner; wb.Target = Target; }
        if (m.GetBehaviour<DamageBase>() is { } db) db.Owner = Owner;
        if (RigidbodyProjectile) m.GetBehaviour<Rigidbody>()?.AddForce(m.Transform.Forward * ForceShoot);
    }

    void LaunchBullet(Transform outer, bool aimed, Vector3 point)
    {
        var b = Spawn(player_bullet!, outer.Position, Quaternion.Identity);
        var mover = b.GetBehaviour<player_bullet_mover>();
        if (mover == null) return;
        var cam = Camera.Main;
        // With nothing under the cross-hair the bullet heads for a point 150 units along the view,
        // or along the outlet when there is no camera.
        mover.target = aimed ? point : (cam != null ? cam.Transform.Position + cam.Transform.Forward * 150f : outer.Position + outer.Forward * 150f);
        mover.damage_is = 50f;
    }

    protected override void Update()
    {
        if (gui_script != null && gui_script.Mode != 0) return;

        if (TorqueObject != null)
        {
            float dt = GameTime.DeltaTime;
            TorqueObject.Transform.Rotation *= MathUtil.Euler(torqueTemp * dt);
            // The spin set by the last shot fades by the fraction dt each frame: a 0.02 s frame
            // keeps 98% of it.
            torqueTemp = Vector3.Lerp(torqueTemp, Vector3.Zero, Math.Min(dt, 1f));
        }

        // The search ignores distance; the check that follows drops a target beyond DistanceLock
        // in the same Update.
        if (Seeker) SearchTarget();
        if (Target != null)
        {
            var dir = KitFlight.Direction(Transform.Position, Target.Transform.Position);
            if (!Target.IsAlive() || Vector3.Distance(Transform.Position, Target.Transform.Position) > DistanceLock || Vector3.Dot(dir, Transform.Forward) <= AimDirection)
                Unlock();
        }

        if (Reloading)
        {
            // Falls from 1 towards 0 as the reload runs: 0.25 s into a 1 s reload it is 0.75.
            ReloadingProcess = (reloadStart + ReloadTime - GameTime.Time) / ReloadTime;
            if (GameTime.Time >= reloadStart + ReloadTime)
            {
                Reloading = false;
                PlaySound(SoundReloaded);
                Ammo = AmmoMax;
            }
        }
        else if (Ammo <= 0)
        {
            Unlock();
            Reloading = true;
            reloadStart = GameTime.Time;
            PlaySound(SoundReloading);
        }
    }

    void Unlock()
    {
        timetolockcount = GameTime.Time;
        Target = null;
    }

    void SearchTarget()
    {
        foreach (var tag in TargetTag)
        {
            World.FindAllWithTag(tag, candidates);
            foreach (var c in candidates)
            {
                var dir = KitFlight.Direction(Transform.Position, c.Transform.Position);
                // An AimDirection of 0.8 accepts targets within about 37 degrees of the nose. The
                // last match wins, not the nearest.
                if (Vector3.Dot(dir, Transform.Forward) >= AimDirection && timetolockcount + TimeToLock < GameTime.Time)
                    Target = c;
            }
        }
    }

    void PlaySound(AudioClip? clip)
    {
        if (clip != null && audio != null && GameManager1.sound_volume > 0f) audio.PlayOneShot(clip);
    }
}
