namespace Brontak.Game;

/// <summary>Flies its object straight ahead (a tracer into the sky).</summary>
public class straight_flight : Behaviour
{
    public float speed = 400f;
    protected override void Update() => Transform.Position += Transform.Forward * speed * GameTime.DeltaTime;
}
