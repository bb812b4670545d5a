namespace Brontak.Game;

/// <summary>
/// The attack helicopter of the waves: flies nose first to its hover point, turns to face the player,
/// switches its turret on and stays there until it is shot down. Each one shot down counts once in the
/// referee's helicopter tally.
/// </summary>
public class heli_controller : Behaviour, IDamageReceiver
{
    /// <summary>Below this angle, in degrees, the helicopter faces the player and opens fire.</summary>
    public const float FacingTolerance = 2f;

    public int speed = 20;
    /// <summary>Kept for the template; the flight turns by fixed shares per frame instead.</summary>
    public float damping = 0.9f;
    public int total_health;
    public int my_pos_id = -1;
    public Transform? temp_target;
    public bool flying;
    public bool need_rotation;
    public int counter;
    public bool start_moving;
    public bool is_destroyed;
    public GameObject? weapon;
    public GameObject? player;
    public Template? explosion;
    public Template? destroyed;

    public void my_spawn_id(int id) => my_pos_id = id;

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
        var hover = FindWithTag(Tags.HeliDestPos)?.GetBehaviour<class_of_trans>();
        int count = hover?.trasn.Count ?? 0;
        if (count > 0)
        {
            int i = my_pos_id == -1 || my_pos_id < 0 || my_pos_id >= count ? GameRandom.Range(0, count) : my_pos_id;
            temp_target = hover!.trasn[i];
        }
        // Without a hover point the helicopter attacks from where it was made.
        flying = temp_target != null;
        need_rotation = true;
        total_health = 2000;
    }

    protected override void Update()
    {
        if (is_destroyed) return;
        if (flying && temp_target.IsAlive())
        {
            var goal = temp_target!.Position;
            VehicleUtil.TurnTowards(Transform, goal, 0.03f);
            Transform.Position += Transform.Forward * (speed * GameTime.DeltaTime);
            need_rotation = true;
            counter++;
            if (counter >= 7 && Vector3.Distance(Transform.Position, goal) < 2f) flying = false;
            return;
        }
        flying = false;
        if (!need_rotation || !player.IsAlive()) return;
        var at = player!.Transform.Position;
        VehicleUtil.TurnTowards(Transform, at, 0.06f);
        if (MathUtil.Angle(Transform.Rotation, VehicleUtil.Look(Transform.Position, at, Transform.Rotation)) < FacingTolerance)
        {
            need_rotation = false;
            if (weapon != null)
            {
                start_moving = true;
                weapon.SendMessage(Msg.StartFiring, SendOptions.DontRequireReceiver);
            }
        }
    }

    /// <summary>Damage comes in whole points; a fraction is dropped.</summary>
    /// <summary>"explode": a missile of the ride's pod struck it; it takes a rocket's blow.</summary>
    public void explode() => damage_is(15010f);

    public void damage_is(float d)
    {
        if (is_destroyed) return;
        total_health -= (int)d;
        if (total_health >= 0) return;
        is_destroyed = true;
        GameManager.heli_destroyed++;
        var at = Transform.Position;
        VehicleUtil.Make(World, explosion, at, Quaternion.Identity);
        VehicleUtil.BlastSound(World, Msg.BarrelShotSound);
        CameraShake.Shake();
        VehicleUtil.Make(World, destroyed, at, Transform.Rotation);
        Destroy(GameObject);
    }
}
