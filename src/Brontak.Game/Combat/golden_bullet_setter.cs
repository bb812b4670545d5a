namespace Brontak.Game;

/// <summary>Clears the kill camera's flag when a mission starts, whatever the last mission left behind.</summary>
public class golden_bullet_setter : Behaviour
{
    protected override void Start() => golden_effect_controller.is_golden_bullet = false;
}
