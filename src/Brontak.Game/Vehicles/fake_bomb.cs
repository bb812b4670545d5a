/*
 * Hangs idle until fake_jet.release_bomb hands a point to assign_point; from then on Update moves
 * it each frame, and within 1 unit of the point it sets off the blast, damages the player and
 * destroys itself.
 */
namespace Brontak.Game;

/// <summary>
/// The jet's bomb: falls on its bomb point, nose first, and hurts the player by 2 when it lands, wherever
/// the player stands.
/// </summary>
public class fake_bomb : Behaviour
{
    public const float PlayerDamage = 2f;

    public float speed = 50f;
    public Transform? target;
    public bool can_move;
    public GameObject? player;
    public Template? explosion;

    protected override void Start() => player = FindWithTag(Tags.Player);

    public void assign_point(Transform point)
    {
        target = point;
        can_move = point != null;
    }

    protected override void Update()
    {
        if (!can_move || !target.IsAlive()) return;
        var goal = target!.Position;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, goal, speed * GameTime.DeltaTime);
        // MoveTowards can land exactly on the goal, which leaves no direction to turn to.
        if (Transform.Position != goal) VehicleUtil.TurnTowards(Transform, goal, speed / 5f * GameTime.DeltaTime);
        if (Vector3.Distance(Transform.Position, goal) >= 1f) return;
        CameraShake.Shake();
        VehicleUtil.Make(World, explosion, Transform.Position, Quaternion.Identity);
        player ??= FindWithTag(Tags.Player);
        player?.GetBehaviour<player_damage_controller>()?.make_damage(PlayerDamage);
        Destroy(GameObject);
        // Update returns early once this is false, so one bomb cannot strike twice.
        can_move = false;
    }
}
