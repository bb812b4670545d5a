namespace Brontak.Game;

/// <summary>A marker sphere for level editing; it does nothing in the running game.</summary>
public class draw_gizmos : Behaviour
{
    public float color_r = 1f, color_g = 1f, color_b = 1f, color_a = 1f;
    public float radius = 0.5f;
}
