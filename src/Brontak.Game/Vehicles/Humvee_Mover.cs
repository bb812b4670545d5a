namespace Brontak.Game;

/// <summary>
/// The humvee: drives from its start point to the paired end point with its wheels turning, stops there,
/// switches its turret on and fires from there until it is destroyed. Each one destroyed counts once in
/// the referee's humvee tally.
/// </summary>
public class Humvee_Mover : Behaviour, IDamageReceiver
{
    public int speed = 15;
    public int total_health = 500;
    public float distance_check = 2f;
    public class_of_trans? start_pos, end_pos;
    public int my_pos_id;
    public Transform? nextposition;
    public bool canProceed = true;
    public bool is_forward = true;
    public bool can_shoot;
    public bool is_destroyed;
    public List<rotate> tires = new();
    public GameObject? weapon;
    public enemy_weapon_controller? weapon_script;
    public Template? explosion;
    public Template? destroyed;

    public void set_spawn_id(int id)
    {
        my_pos_id = id;
        is_forward = true;
        FindLists();
        nextposition = end_pos != null && id >= 0 && id < end_pos.trasn.Count ? end_pos.trasn[id] : null;
        canProceed = true;
    }

    private void FindLists()
    {
        start_pos ??= FindWithTag(Tags.HumveeSpawnPos)?.GetBehaviour<class_of_trans>();
        end_pos ??= FindWithTag(Tags.HumveeEndPos)?.GetBehaviour<class_of_trans>();
    }

    protected override void Start()
    {
        is_destroyed = false;
        speed = 4;
        total_health = 2000;
        FindLists();
        weapon_script ??= weapon?.GetBehaviour<enemy_weapon_controller>();
    }

    protected override void Update()
    {
        if (!canProceed || is_destroyed) return;
        if (weapon_script != null) weapon_script.can_fire = false;
        can_shoot = false;
        // A humvee with nowhere to go stops where it is and fights from there.
        var goal = nextposition.IsAlive() ? nextposition!.Position : Transform.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * GameTime.DeltaTime);
        VehicleUtil.TurnTowards(Transform, goal, 0.03f, flat: true);
        if (Vector3.Distance(Transform.Position, goal) >= distance_check) return;
        foreach (var t in tires) if (t != null) t.Enabled = false;
        can_shoot = true;
        if (weapon_script != null) weapon_script.can_fire = true;
        canProceed = false;
    }

    /// <summary>Damage comes in whole points; a fraction is dropped.</summary>
    /// <summary>"explode": a missile of the ride's pod struck it; it takes a rocket's blow.</summary>
    public void explode() => damage_is(15010f);

    public void damage_is(float d)
    {
        if (is_destroyed) return;
        total_health -= (int)d;
        if (total_health >= 0) return;
        VehicleUtil.BlastSound(World, Msg.BarrelShotSound);
        is_destroyed = true;
        GameManager.humvee_destroyed++;
        if (explosion != null)
        {
            VehicleUtil.Make(World, destroyed, Transform.Position, Transform.Rotation);
            Instantiate(explosion, Transform.Position, Quaternion.Identity);
        }
        CameraShake.Shake();
        Destroy(GameObject);
    }
}
