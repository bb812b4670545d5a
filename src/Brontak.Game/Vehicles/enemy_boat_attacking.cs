using System.Collections;

namespace Brontak.Game;

/// <summary>
/// The carrier's gunner: keeps the turret turned to the player and fires a rocket after every random
/// pause of 1 s up to <see cref="firerate"/>. Every fifth rocket flies at the player himself, the others at
/// a point near the camera. No rocket leaves while the kill camera runs.
/// </summary>
public class enemy_boat_attacking : Behaviour
{
    public Transform? Tank_Turret;
    public Template? rocket;
    public Transform? bullet_fire_pos;
    public float firerate = 5f;
    public bool can_shoot = true;
    public int bullet_count;
    public Transform? player_transform, cam_transform;
    public GameObject? sound_manager;

    /// <summary>Whether the gunner fired in the last few seconds (for the threat marker).</summary>
    public float last_shot_time = float.NegativeInfinity;

    protected override void Start()
    {
        player_transform = FindWithTag(Tags.Player)?.Transform;
        cam_transform = Camera.Main?.Transform ?? FindWithTag(Tags.MainCamera)?.Transform;
        sound_manager = FindWithTag(Tags.InteractiveSound);
    }

    protected override void Update()
    {
        if (Tank_Turret != null && player_transform.IsAlive())
            VehicleUtil.TurnTowards(Tank_Turret, player_transform!.Position, GameTime.DeltaTime * 5f, flat: true);
        if (!can_shoot) return;
        can_shoot = false;
        StartCoroutine(Invokes.Shoot);
    }

    private IEnumerator Shoot()
    {
        yield return new WaitForSeconds(GameRandom.Range(1f, firerate));
        player_transform = FindWithTag(Tags.Player)?.Transform;
        cam_transform = FindWithTag(Tags.MainCamera)?.Transform;
        Fire();
        can_shoot = true;
    }

    private void Fire()
    {
        if (golden_effect_controller.is_golden_bullet || rocket == null) return;
        var from = bullet_fire_pos ?? Transform;
        var shot = ShotPool.Spawn(World, rocket, from.Position, from.Rotation);
        sound_manager?.SendMessage(Msg.PlayRocketSound, SendOptions.DontRequireReceiver);
        var aim = cam_transform != null ? cam_transform.Position : from.Position + from.Forward * 50f;
        aim += new Vector3(GameRandom.Range(-2, 2), GameRandom.Range(-1.5f, 0.5f), 0f);
        bullet_count++;
        if (bullet_count % 5 == 0 && player_transform != null) aim = player_transform.Position;
        var mover = shot.GetBehaviour<enemy_bullet_mover>();
        if (mover != null) mover.target = aim;
        EnemyUtil.Face(shot.Transform, aim);
        last_shot_time = GameTime.Time;
    }
}
