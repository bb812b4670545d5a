namespace Brontak.Game;

/// <summary>The golden-bullet kill camera's effects; its flag tells every enemy to hold still while it plays.</summary>
public class golden_effect_controller : Behaviour
{
    /// <summary>True while the golden-bullet kill camera plays; enemies hold still.</summary>
    public static bool is_golden_bullet;
}
