namespace Brontak.Game;

/// <summary>The ride's gentle roll and bob in the air: a slow, smooth sway of the cabin and everyone in it.</summary>
public class ride_sway : Behaviour
{
    public float roll_degrees = 1.6f;
    public float pitch_degrees = 0.9f;
    public float bob = 0.06f;

    protected override void Update()
    {
        float t = GameTime.Time;
        Transform.LocalRotation = MathUtil.Euler(MathF.Sin(t * 0.7f) * pitch_degrees, 0f, MathF.Sin(t * 0.45f + 1f) * roll_degrees);
        Transform.LocalPosition = new Vector3(0f, MathF.Sin(t * 1.3f) * bob, 0f);
    }
}
