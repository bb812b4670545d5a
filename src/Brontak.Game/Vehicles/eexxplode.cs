namespace Brontak.Game;

/// <summary>Makes a falling object explode when it lands on the ground or a blocker.</summary>
public class eexxplode : Behaviour
{
    public Template? explosion;
    private bool done;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (done) return;
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.Blocker) && !other.CompareTag(Tags.Ground)) return;
        done = true;
        VehicleUtil.Make(World, explosion, Transform.Position, Transform.Rotation);
        Destroy(GameObject);
    }
}
