namespace Brontak.Game;

/// <summary>Throws a set of debris pieces apart once, as they are made.</summary>
public class ScatterParts : Behaviour
{
    public List<GameObject> partsToScatter = new();
    public bool x, y, z;
    public float minimumForce;
    public float maximumForce = 10f;

    protected override void Start()
    {
        foreach (var part in partsToScatter)
        {
            if (part == null) continue;
            var body = part.GetBehaviour<Rigidbody>();
            if (body == null)
            {
                Log.Info("Rigid Body is not found on " + part.Name, Name);
                continue;
            }
            body.AddForce(Push(part.Transform.Position));
        }
    }

    /// <summary>The force on a piece at <paramref name="p"/>: its position, the selected axes scaled by a random factor each.</summary>
    public Vector3 Push(Vector3 p)
    {
        // The order of cases decides which axes count: x alone wins over any z when y is off.
        if (x && y && z) return new Vector3(p.X * F(), p.Y * F(), p.Z * F());
        if (x && y) return new Vector3(p.X * F(), p.Y * F(), p.Z);
        if (x) return new Vector3(p.X * F(), p.Y, p.Z);
        if (y && z) return new Vector3(p.X, p.Y * F(), p.Z * F());
        if (y) return new Vector3(p.X, p.Y * F(), p.Z);
        if (z) return new Vector3(p.X, p.Y, p.Z * F());
        return p;
    }

    private float F() => GameRandom.Range(minimumForce, maximumForce);
}
