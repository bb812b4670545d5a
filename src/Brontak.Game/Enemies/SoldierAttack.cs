using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// What every attacking soldier shares, wherever it fights from: the run to a point, then bursts of
/// shooting passes and a crouch, repeated for as long as it lives. While a tracked state opens it fires
/// one bullet a frame; every fifth bullet flies at the player's exact position.
/// </summary>
public abstract class SoldierAttack : Behaviour
{
    private static readonly string[] StateNames = { SoldierGraph.ShootingState, SoldierGraph.CrouchState, SoldierGraph.HitState };

    public float speed = 5f;
    public Animator? anim_controller;
    public Template? bullet;
    public Transform? bullet_fire_pos;
    public GameObject? muzzle;
    public Transform? cam_transform;
    public Transform? player_transform;
    public dest_positions? attacking_pos_class;
    public int my_spawn_id_is = -1;
    public Transform? target_transform;
    public bool is_running;
    public string[] states = (string[])StateNames.Clone();
    public string current_state_name = "";
    public bool waiting_end_state;
    public bool wait_for_anim_start;
    public int counter;
    public int max_shooting_allowed = 5;
    public int shoot_counter;
    public int temp;
    public bool pos_bool = true;
    public Vector3 temp_pos;
    public bool wait;
    public int bullet_count;

    private GameObject? sound_player;

    /// <summary>How long the muzzle flash shows for each bullet.</summary>
    private protected abstract float MuzzleFlashSeconds { get; }

    /// <summary>The soldier's first move once the scene is known: run to its point or open fire.</summary>
    private protected abstract void BeginAttack();

    public void my_spawn_id(int id) => my_spawn_id_is = id;

    protected override void Start()
    {
        anim_controller ??= GameObject.GetBehaviourInChildren<Animator>();
        player_transform = FindWithTag(Tags.Player)?.Transform;
        cam_transform = Camera.Main?.Transform ?? FindWithTag(Tags.MainCamera)?.Transform;
        sound_player = FindWithTag(Tags.InteractiveSound);
        BeginAttack();
    }

    private float muzzle_off_at = -1f;

    protected override void Update()
    {
        if (muzzle_off_at >= 0f && GameTime.Time >= muzzle_off_at) { muzzle_off_at = -1f; muzzle?.SetActive(false); }
        if (golden_effect_controller.is_golden_bullet || game_data.is_game_end) return;

        if (is_running && target_transform != null
            && EnemyUtil.WalkTowards(Transform, target_transform.Position, speed, ref counter))
            start_attack();

        if (waiting_end_state) Track();
    }

    private void Track()
    {
        var info = anim_controller != null ? anim_controller.GetCurrentAnimatorStateInfo(0) : default;
        if (wait_for_anim_start && !info.IsName(current_state_name))
        {
            // A state that never begins (its switch was turned back before the animator took it: a second
            // hit, a pending "hit over") must not hold the soldier where he stands for good: after a while
            // he carries on as though it had played.
            if (GameTime.Time - state_asked_at < StateStartLimit) return;
            wait_for_anim_start = false;
        }
        if (wait_for_anim_start)
        {
            if (temp > max_shooting_allowed)
            {
                aim();
                wait_for_anim_start = false;
                temp = 0;
            }
            else temp++;
            if (pos_bool)
            {
                aim();
                pos_bool = false;
            }
            if (wait)
            {
                wait = false;
                if (player_transform != null) EnemyUtil.FaceFlat(Transform, player_transform.Position);
                if (!golden_effect_controller.is_golden_bullet) Fire();
            }
            Invoke(Invokes.TrueBool, 0.005f);
            return;
        }
        if (info.IsName(current_state_name)) return;

        waiting_end_state = false;
        if (current_state_name == states[0])
        {
            shoot_counter++;
            if (shoot_counter > max_shooting_allowed)
            {
                shoot_counter = 0;
                anim_controller?.SetBool("shoot", false);
                wait = false;
                anim_controller?.SetBool("attack", false);
                TrackState(states[1]);
            }
            else TrackState(states[0]);
        }
        else if (current_state_name == states[1])
        {
            start_attack();
        }
        else if (current_state_name == states[2])
        {
            is_running = true;
            anim_controller?.SetBool("being_hit", false);
        }
    }

    private float last_bullet = float.NegativeInfinity;

    private void Fire()
    {
        if (anim_controller != null) anim_controller.Speed = 0.7f;
        // The level may space an attacker's bullets out (by default one a frame).
        var tuning = EnemyFire.Current;
        if (tuning.BurstInterval > 0f && GameTime.Time - last_bullet < tuning.BurstInterval) return;
        last_bullet = GameTime.Time;
        bullet_count++;
        if (bullet != null)
        {
            var from = bullet_fire_pos ?? Transform;
            var shot = ShotPool.Spawn(World, bullet, from.Position, from.Rotation);
            var mover = shot.GetBehaviour<enemy_bullet_mover>();
            if (mover != null)
            {
                mover.target = temp_pos;
                if (tuning.IsAimed(bullet_count) && player_transform != null) mover.target = player_transform.Position;
            }
        }
        // The flash goes out by a timer, not a routine per shot: a long fight makes no garbage for it.
        if (muzzle != null) { muzzle.SetActive(true); muzzle_off_at = GameTime.Time + MuzzleFlashSeconds; }
        sound_player?.SendMessage(Msg.PlayFireSound, SendOptions.DontRequireReceiver);
    }

    /// <summary>A point near the camera, shifted by whole numbers on x and y: most aimed bullets miss.</summary>
    private void aim()
    {
        var c = cam_transform != null ? cam_transform.Position : player_transform?.Position ?? Vector3.Zero;
        int m = max_shooting_allowed;
        temp_pos = new Vector3(c.X + GameRandom.Range(-m, m), c.Y + GameRandom.Range(-m, m), c.Z);
    }

    public void start_attack()
    {
        is_running = false;
        max_shooting_allowed = GameRandom.Range(5, 8);
        anim_controller?.SetBool("hide", true);
        anim_controller?.SetBool("attack", true);
        anim_controller?.SetBool("shoot", true);
        TrackState(states[0]);
        if (player_transform != null) EnemyUtil.FaceFlat(Transform, player_transform.Position);
    }

    /// <summary>Seconds a soldier waits for an animation state he asked for to begin.</summary>
    public const float StateStartLimit = 1.5f;
    private float state_asked_at;

    private protected void TrackState(string name)
    {
        state_asked_at = GameTime.Time;
        current_state_name = name;
        waiting_end_state = true;
        wait_for_anim_start = true;
    }

    public void true_bool()
    {
        if (anim_controller != null && anim_controller.GetBool("attack")) wait = true;
    }
}
