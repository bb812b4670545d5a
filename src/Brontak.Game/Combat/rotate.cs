namespace Brontak.Game;

/// <summary>Spins its object about one local axis (the machine gun's barrel, fans, radar dishes).</summary>
public class rotate : Behaviour
{
    public string rotate_along = "y";
    public float speed = 10f;

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        switch (rotate_along)
        {
            // "y" turns by whole degrees per frame; the others are per second.
            case "y": Transform.Rotate(new Vector3(0f, speed, 0f)); break;
            case "x": Transform.Rotate(new Vector3(speed * dt, 0f, 0f)); break;
            case "z": Transform.Rotate(new Vector3(0f, 0f, speed * dt)); break;
            case "-x": Transform.Rotate(new Vector3(-speed * dt, 0f, 0f)); break;
            case "-z": Transform.Rotate(new Vector3(0f, 0f, -speed * dt)); break;
            default: Log.Info("please! check your cordinate for rotating for " + Name, Name); break;
        }
    }
}
