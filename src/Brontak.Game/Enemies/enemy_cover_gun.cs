using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The rifle of a soldier fighting from cover: while its figure is in a firing stand it fires a short
/// burst at the player — aimed near the camera like every soldier's shots, every fifth bullet at the
/// player's exact position. Quiet while the kill camera runs, after the mission and outside play.
/// </summary>
public class enemy_cover_gun : Behaviour
{
    private const string FiringStandTag = SoldierGraph.FiringStandTag;

    public Animator? anim;
    public Template? bullet;
    public Transform? bullet_fire_pos;
    public GameObject? muzzle;
    public float fire_interval = 0.18f;
    public int spread = 3;
    public int bullet_count;

    private Transform? player;
    private Transform? cam;
    private GameObject? sound_player;
    private InGameGUI? gui;
    private float next_shot;
    private enemy_damage? damage;
    private const float FlashSeconds = 0.02f;

    protected override void Start()
    {
        anim ??= GameObject.GetBehaviourInChildren<Animator>();
        player = FindWithTag(Tags.Player)?.Transform;
        cam = Camera.Main?.Transform ?? FindWithTag(Tags.MainCamera)?.Transform;
        sound_player = FindWithTag(Tags.InteractiveSound);
        gui = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        damage = GetBehaviour<enemy_damage>();
    }

    private float muzzle_off_at = -1f;

    protected override void Update()
    {
        if (muzzle_off_at >= 0f && GameTime.Time >= muzzle_off_at) { muzzle_off_at = -1f; muzzle?.SetActive(false); }
        if (golden_effect_controller.is_golden_bullet || game_data.is_game_end) return;
        if ((gui != null && gui.Mode != 0) || damage is { is_dead: true } || anim == null || player == null) return;
        if (!anim.GetCurrentAnimatorStateInfo(0).IsTag(FiringStandTag)) return;
        float now = GameTime.Time;
        if (now < next_shot) return;
        var tuning = EnemyFire.Current;
        next_shot = now + (tuning.CoverInterval != EnemyFire.Default.CoverInterval ? tuning.CoverInterval : fire_interval);
        EnemyUtil.FaceFlat(Transform, player.Position);
        bullet_count++;
        if (bullet != null)
        {
            var from = bullet_fire_pos ?? Transform;
            var shot = ShotPool.Spawn(World, bullet, from.Position, from.Rotation);
            var mover = shot.GetBehaviour<enemy_bullet_mover>();
            if (mover != null)
            {
                var c = cam != null ? cam.Position : player.Position;
                mover.target = tuning.IsAimed(bullet_count) ? player.Position
                    : new Vector3(c.X + GameRandom.Range(-spread, spread), c.Y + GameRandom.Range(-spread, spread), c.Z);
            }
        }
        // The flash goes out by a timer, not a routine per shot: a long fight makes no garbage for it.
        if (muzzle != null) { muzzle.SetActive(true); muzzle_off_at = GameTime.Time + FlashSeconds; }
        sound_player?.SendMessage(Msg.PlayFireSound, SendOptions.DontRequireReceiver);
    }
}
