namespace Brontak.Game;

/// <summary>The small health bar above an enemy: its foreground shrinks towards the left end.</summary>
public class health_bar_controller : Behaviour
{
    /// <summary>The bar's foreground; a bar of length 3 centred on this object's origin.</summary>
    public Transform? foreground;

    public void change_health(int h)
    {
        if (foreground == null) return;
        float f = Math.Clamp(h / 100f, 0f, 1f);
        foreground.LocalScale = new Vector3(f, 1f, 1f);
        foreground.LocalPosition = new Vector3(-1.5f * (1f - f), 0f, 0f);
    }
}
