namespace Brontak.Game;

/// <summary>
/// The troop carrier's health: blows it up, leaving its wreck, when the damage goes beyond its 2000
/// points. Riders still aboard go with it. Each carrier destroyed counts once in the referee's tank tally.
/// </summary>
public class BoatHealth : Behaviour, IDamageReceiver
{
    public float health = 100f;
    public bool is_destroyed;
    public Template? explosion;
    public Template? destroyed;

    protected override void Start() => health = 2000f;

    // Like the helicopter and the humvee, a carrier holds at exactly 0 and goes at the next point.
    /// <summary>"explode": a missile of the ride's pod struck it; it takes a rocket's blow.</summary>
    public void explode() => damage_is(15010f);

    public void damage_is(float d)
    {
        if (is_destroyed) return;
        health -= d;
        if (health >= 0f) return;
        is_destroyed = true;
        GameManager.tank_destroyed++;
        VehicleUtil.Make(World, explosion, Transform.Position, Quaternion.Identity);
        CameraShake.Shake();
        VehicleUtil.Make(World, destroyed, Transform.Position, Transform.Rotation);
        VehicleUtil.BlastSound(World, Msg.BarrelShotSound);
        Destroy(GameObject);
    }
}
