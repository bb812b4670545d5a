/*
 * Aims the turret at the player each frame and fires shots at timed intervals. Start must find the
 * player first; after that Update does nothing while the GUI's Mode is not 0 or the player is
 * gone, and otherwise turns and either calls Shoot or polls the range. can_fire is a latch:
 * nothing in this class clears it. With has_rocket set, Shoot counts its shots and ModeCheck draws
 * a new mode at the limit, which also replaces fire_rate.
 */
namespace Brontak.Game;

/// <summary>
/// The turret weapon of helicopters and humvees: turns to the player and, once it may fire (told by
/// "start_firing", or the player came within <see cref="min_distance"/>), fires for good — a machine gun,
/// or with <see cref="has_rocket"/> 50 bullets or one rocket at a time, chosen by a fair coin.
/// </summary>
public class enemy_weapon_controller : Behaviour
{
    public float fire_rate = 0.04f;
    public float min_distance;
    public Template? bullet;
    public Template? rocket;
    public List<Transform> bullet_pos = new();
    public bool has_rocket;
    public bool can_fire;
    /// <summary>
    /// Holds the time of the last shot, not of the next one; Shoot adds the interval when it
    /// compares.
    /// </summary>
    public float next_fire_time;
    public float simple_fire_rate;
    public float rocket_fire_rate;
    public bool fire_rocket_on;
    public int number_of_fire;
    public int counter;
    public GameObject? player;
    public Transform? player_pos;
    public InGameGUI? gui_script;
    public GameObject? sound_player;
    /// <summary>Game time of the last shot (the threat marker shows a turret that fired lately).</summary>
    public float last_shot_time = float.NegativeInfinity;

    public void start_firing() => can_fire = true;

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
        player_pos = player?.Transform;
        sound_player = FindWithTag(Tags.InteractiveSound);
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
        if (has_rocket)
        {
            // Keeps the configured rate before ChooseMode overwrites fire_rate, so bullet mode can
            // get it back.
            simple_fire_rate = fire_rate;
            rocket_fire_rate = 3f;
            ChooseMode();
        }
    }

    private void ChooseMode()
    {
        fire_rocket_on = GameRandom.Range(0, 2) == 0;
        fire_rate = fire_rocket_on ? rocket_fire_rate : simple_fire_rate;
    }

    protected override void Update()
    {
        if (gui_script != null && gui_script.Mode != 0) return;
        if (player_pos == null || player_pos.GameObject.IsDestroyed) return;
        var p = player_pos.Position;
        EnemyUtil.Face(Transform, p);
        if (can_fire)
        {
            Shoot(p);
            return;
        }
        // The range is tested on each fifth waiting frame only, measured from the root object
        // rather than from the turret. With min_distance at 0 the test cannot pass, and only
        // start_firing opens fire.
        if (++counter > 4)
        {
            counter = 0;
            if (Vector3.Distance(p, Transform.Root.Position) < min_distance) can_fire = true;
        }
    }

    private void Shoot(Vector3 p)
    {
        float now = GameTime.Time;
        // Bullets wait for the longer of fire_rate and TurretInterval; rockets pass 0 as the
        // floor, so their 3 seconds stand alone. A bullet at 10.00 with both at or below 0.04
        // allows the next after 10.04.
        if (!(now > next_fire_time + MathF.Max(fire_rate, fire_rocket_on ? 0f : EnemyFire.Current.TurretInterval))) return;
        next_fire_time = now;
        last_shot_time = now;
        var from = bullet_pos.Count > 0 ? bullet_pos[GameRandom.Range(0, bullet_pos.Count)] : Transform;
        if (!has_rocket)
        {
            Sound(Msg.PlayFireSound);
            var aim = new Vector3(p.X + GameRandom.Range(-1, 1), p.Y + GameRandom.Range(-1, 1), p.Z);
            Make(bullet, from, aim, false);
            return;
        }
        var target = new Vector3(p.X, p.Y + GameRandom.Range(-1, 1), p.Z);
        if (!fire_rocket_on)
        {
            Make(bullet, from, target, false);
            number_of_fire++;
            ModeCheck(50);
            Sound(Msg.PlayFireSound);
        }
        else
        {
            Make(rocket, from, target, true);
            Sound(Msg.PlayRocketSound);
            number_of_fire++;
            ModeCheck(1);
        }
    }

    private void ModeCheck(int limit)
    {
        // A redraw may give the same mode again. The new rate counts from the shot just fired, so
        // a first rocket comes 3 seconds after the 50th bullet.
        if (number_of_fire < limit) return;
        number_of_fire = 0;
        ChooseMode();
    }

    private void Make(Template? template, Transform from, Vector3 target, bool face)
    {
        // Without a template nothing is spawned, yet Shoot has already spent the interval and
        // still plays the sound and counts the shot.
        if (template == null) return;
        var shot = ShotPool.Spawn(World, template, from.Position, from.Rotation);
        var mover = shot.GetBehaviour<enemy_bullet_mover>();
        if (mover != null) mover.target = target;
        if (face) EnemyUtil.Face(shot.Transform, target);
    }

    private void Sound(MessageName what) => sound_player?.SendMessage(what, SendOptions.DontRequireReceiver);
}
