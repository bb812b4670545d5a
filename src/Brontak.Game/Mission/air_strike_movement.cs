using System.Collections;

namespace Brontak.Game;

/// <summary>
/// The air-strike jet. It holds still for 1.5 s, then flies over the player's position towards the far side
/// at 120 units a second; on its first moving frame it wrecks every enemy vehicle at once and takes the
/// soldiers out one after another, 0.1 s apart. It is gone 8 s after it appeared.
/// </summary>
public class air_strike_movement : Behaviour
{
    public const float ApproachSeconds = 1.5f;
    public const float Speed = 120f;
    public const float LifeSeconds = 8f;
    public const int StrikeDamage = 10000;
    public const float SoldierInterval = 0.1f;

    public Transform? player_trans;
    public Vector3 start_pos, final_pos;
    public bool can_move;
    public bool call_destruction;

    private static readonly WaitForSeconds Interval = new(SoldierInterval);
    private readonly List<GameObject> found = new();

    protected override void Awake() => Destroy(GameObject, LifeSeconds);

    protected override void Start()
    {
        player_trans = FindWithTag(Tags.Player)?.Transform;
        if (player_trans == null) Log.Info("Player not found", Name);
        else
        {
            var p = player_trans.Position;
            // The jet already faces the player; the world's forward axis seen from the jet is its line of flight.
            var v = Transform.InverseTransformDirection(Vector3.UnitZ);
            start_pos = p - 50f * v;
            final_pos = p + 150f * v;
            Transform.Position = start_pos;
            Transform.LookAt(p);
        }
        FindWithTag(Tags.InteractiveSound)?.SendMessage(Msg.PlayRequestAirSupport, SendOptions.DontRequireReceiver);
        Invoke(Invokes.MakeRunable, ApproachSeconds);
    }

    private void make_runable() => can_move = true;

    protected override void Update()
    {
        if (!can_move || player_trans == null || player_trans.GameObject.IsDestroyed) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, final_pos, Speed * GameTime.DeltaTime);
        if (call_destruction) return;
        call_destruction = true;
        CameraShake.Shake();
        World.FindAllWithTag(Tags.Enemy, found);
        // Each vehicle's health takes the strike directly; anything else tagged as an enemy is told by name.
        foreach (var vehicle in found)
        {
            if (vehicle.IsDestroyed) continue;
            if (vehicle.GetBehaviour<IDamageReceiver>() is { } health) health.damage_is(StrikeDamage);
            else vehicle.SendMessage(Msg.DamageIs, StrikeDamage, SendOptions.DontRequireReceiver);
        }
        // The soldiers alive now; anyone who turns up later is not part of this strike.
        var soldiers = World.FindAllWithTag(Tags.EnemySoldier);
        if (soldiers.Length > 0) StartCoroutine(KillSoldiers(soldiers));
    }

    private static IEnumerator KillSoldiers(GameObject[] soldiers)
    {
        foreach (var s in soldiers)
        {
            if (s.IsAlive()) s.SendMessage(Msg.DieWithAirStrike, SendOptions.DontRequireReceiver);
            yield return Interval;
        }
    }
}
