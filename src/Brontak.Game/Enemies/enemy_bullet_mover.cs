namespace Brontak.Game;

/// <summary>
/// The flight of every enemy bullet and rocket: straight at its target at 150 units a second, removed on
/// arrival or 5 s after its first frame. A bullet hurts the player when it passes through the player's
/// body; a rocket hurts on touch, and on arrival only one time in four.
/// </summary>
public class enemy_bullet_mover : Behaviour
{
    private const float FlightSpeed = 150f;

    public Vector3 target;
    public float damage = 2f;
    public bool is_rocket;
    public bool on_boat;
    public GameObject? player;
    private bool spent;
    private bool launched;
    private float expires_at;

    protected override void Start() => Launch();

    /// <summary>Makes a spent shot from the pool ready to be fired again (its first frame launches it).</summary>
    public void Rearm()
    {
        spent = false;
        launched = false;
        damage = 2f;
    }

    private void Launch()
    {
        launched = true;
        spent = false;
        player = FindWithTag(Tags.Player);
        if (!is_rocket) damage = damage_for_level(GameManager.level_no, on_boat);
        EnemyUtil.Face(Transform, target);
        if (on_boat)
        {
            var aims = player?.GetBehaviour<player_damage_controller>()?.pos_to_shoot_heli;
            if (aims != null && aims.Count > 0)
            {
                var aim = aims[GameRandom.Range(0, aims.Count)];
                if (aim != null) target = aim.Transform.Position;
            }
        }
        // A shot that never arrives goes away 5 s after its first frame.
        expires_at = GameTime.Time + 5f;
    }

    /// <summary>A ground bullet deals 3 up to level 5, then half the level up to 6; a boat bullet 2 up to level 3, then half the level up to 5.</summary>
    public static float damage_for_level(int level, bool boat)
    {
        int h = level / 2;
        if (boat) return level <= 3 ? 2 : Math.Min(h, 5);
        return level <= 5 ? 3 : Math.Min(h, 6);
    }

    protected override void Update()
    {
        if (!launched) Launch();
        if (GameTime.Time >= expires_at) { ShotPool.Release(GameObject); return; }
        if (target == Vector3.Zero) return;
        if (EnemyUtil.Same(Transform.Position, target))
        {
            if (is_rocket)
            {
                SendMessage(Msg.ShowExplosion, SendOptions.DontRequireReceiver);
                if (GameRandom.Range(1, 5) == 3 && player.IsAlive())
                {
                    CameraShake.Shake();
                    player!.SendMessage(Msg.MakeDamage, 4f);
                }
            }
            ShotPool.Release(GameObject);
            return;
        }
        // A shot is fast and small: between two frames it can pass through the player, or stop at the
        // player's feet and be gone before a contact is seen; and the player's rig has no collider of its
        // own for it to touch. The stretch it flies this frame (and a little beyond its end point) is
        // therefore checked against the player's body.
        var from = Transform.Position;
        var to = target - from;
        float left = to.Length(), step = FlightSpeed * GameTime.DeltaTime;
        if (left > 1e-5f && step > 0f && player.IsAlive() && CrossesBody(from, to / left, left <= step ? left + ArrivalReach : step, player!.Transform.Position))
        {
            HitPlayer(player!);
            if (!is_rocket) ShotPool.Release(GameObject);
            return;
        }
        Transform.Position = MathUtil.MoveTowards(from, target, step);
        EnemyUtil.Face(Transform, target);
    }

    /// <summary>The player's body: a standing figure of this radius from the feet to just over the eyes.</summary>
    public const float BodyRadius = 0.45f, BodyHeight = 1.85f;

    /// <summary>Whether the path from <paramref name="from"/> along <paramref name="dir"/> for <paramref name="length"/> passes through the body standing at <paramref name="feet"/>.</summary>
    public static bool CrossesBody(Vector3 from, Vector3 dir, float length, Vector3 feet)
    {
        const float sample = 0.2f;
        int n = Math.Max(1, (int)MathF.Ceiling(length / sample));
        for (int i = 0; i <= n; i++)
        {
            var p = from + dir * (length * i / n);
            float y = Math.Clamp(p.Y, feet.Y, feet.Y + BodyHeight);
            float dx = p.X - feet.X, dz = p.Z - feet.Z, dy = p.Y - y;
            if (dx * dx + dz * dz + dy * dy <= BodyRadius * BodyRadius) return true;
        }
        return false;
    }

    private const float ArrivalReach = 0.6f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsDestroyed || !other.GameObject.CompareTag(Tags.Player)) return;
        HitPlayer(other.GameObject);
    }

    private void HitPlayer(GameObject hit)
    {
        if (IsDestroyed || spent) return;
        spent = true;
        if (on_boat) damage = 3f;
        if (is_rocket)
        {
            hit.SendMessage(Msg.MakeDamage, 4f);
            CameraShake.Shake();
            SendMessage(Msg.ShowExplosion, SendOptions.DontRequireReceiver);
            SendMessage(Msg.Active, SendOptions.DontRequireReceiver);
            return;
        }
        hit.SendMessage(Msg.MakeDamage, damage);
    }
}
