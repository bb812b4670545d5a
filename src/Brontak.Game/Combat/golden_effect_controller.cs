using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// The golden bullet of the kill camera: from the moment it exists the world slows down and every enemy holds
/// still; it flies from the muzzle to the hit point while its camera plays the fly-by, kills the soldier on
/// arrival, sends its camera back to the player and goes.
/// </summary>
public class golden_effect_controller : Behaviour
{
    public const string CamAnim = "cam_anim1";

    /// <summary>True while the golden-bullet kill camera plays; enemies hold still.</summary>
    public static bool is_golden_bullet;

    public GameObject? cam_object;
    public Vector3 final_target;
    public GameObject? final_gb;
    public bool start_movement;
    public GameObject? zoom_panel;
    public ClipPlayer? cam_anim;
    public float speed_lerper;
    public float time_of_lerper = 0.25f;
    public Vector3 start_position;

    /// <summary>The kill has been dealt (or the flight given up); what is left is the camera's way back.</summary>
    bool finished;

    protected override void Awake()
    {
        foreach (var soldier in World.FindAllWithTag(Tags.EnemySoldier))
            soldier.SendMessage(Msg.GoldenShotStopNavmeshAgent, SendOptions.DontRequireReceiver);
        GameTime.TimeScale = 0.5f;
        is_golden_bullet = true;
        zoom_panel = FindWithTag(Tags.ZoomPanel);
        zoom_panel?.SetActive(false);
    }

    public void set_final_target(Vector3 p)
    {
        final_target = p;
        if ((p - Transform.Position).LengthSquared() > 1e-10f) Transform.LookAt(p);
    }

    public void set_final_gb(GameObject o)
    {
        if (o != null) final_gb = o;
    }

    protected override void Start()
    {
        FindWithTag(Tags.InteractiveSound)?.SendMessage(Msg.PlayGoldenShot, SendOptions.DontRequireReceiver);
        cam_anim = cam_object?.GetBehaviour<ClipPlayer>();
        var clip = cam_anim?.GetClip(CamAnim);
        if (clip != null)
        {
            time_of_lerper = clip.Length / 14.5f;
            clip.Speed = 2.5f;
        }
        start_position = Transform.Position;
    }

    public void start_moving()
    {
        start_movement = true;
        SendMessage(Msg.FadeOut, SendOptions.DontRequireReceiver);
        GameTime.TimeScale = 0.5f;
        cam_anim?.CrossFade(CamAnim, 0.01f);
    }

    protected override void Update()
    {
        if (finished || !(GameTime.TimeScale > 0f) || !start_movement) return;
        float dt = GameTime.DeltaTime;
        speed_lerper += dt / time_of_lerper;
        GameTime.TimeScale = MathUtil.MoveTowards(GameTime.TimeScale, 0.1f, dt * 0.5f);
        Transform.Position = start_position + (final_target - start_position) * Math.Clamp(speed_lerper, 0f, 1f);
        if (speed_lerper < 1f) return;
        // The soldier may have gone while the bullet flew (a blast, the air strike): the camera ends all the same
        // rather than leaving the world slowed with the bullet hanging at the target.
        finish(final_gb.IsAlive());
    }

    /// <summary>
    /// Ends the flight at once, as if the bullet had arrived now: the kill, normal time, the camera on its way
    /// back. The desktop's skip key calls it.
    /// </summary>
    public void skip()
    {
        if (finished) return;
        Transform.Position = final_target;
        finish(final_gb.IsAlive());
    }

    void finish(bool kill)
    {
        finished = true;
        if (kill) deal_kill(final_gb!);
        GameTime.TimeScale = 1f;
        SendMessage(Msg.PlayHitSound, SendOptions.DontRequireReceiver);
        if (cam_object.IsAlive())
        {
            cam_object!.Transform.SetParent(null);
            cam_anim?.Stop();
            cam_object.SendMessage(Msg.StartBacking, GameObject, SendOptions.DontRequireReceiver);
        }
        else is_golden_bullet = false;
        zoom_panel?.SetActive(true);
        Destroy(GameObject);
    }

    /// <summary>
    /// The golden bullet's blow: 10000 to the soldier (for a body part, to the nearest soldier health above it),
    /// and the frozen soldier's animation runs again so that he falls. Also used when the camera is switched off.
    /// </summary>
    public static void deal_kill(GameObject target)
    {
        if (!target.IsAlive()) return;
        if (target.CompareTag(Tags.EnemySoldier))
            target.SendMessage(Msg.DamageIs, HitRules.GoldenKillDamage, SendOptions.DontRequireReceiver);
        else if (target.CompareTag(Tags.Body))
            target.GetBehaviourInParent<enemy_damage>()?.damage_is(HitRules.GoldenKillDamage);
        var root = target.Transform.Root.GameObject;
        var animator = root.GetBehaviour<enemy_damage>()?.animator ?? root.GetBehaviourInChildren<Animator>(true);
        if (animator != null) animator.Speed = 1f;
    }

    protected override void OnDestroy()
    {
        // Gone before the kill (the mission was left during the flight): the world must not stay slowed.
        if (finished) return;
        finished = true;
        GameTime.TimeScale = 1f;
        is_golden_bullet = false;
    }
}
