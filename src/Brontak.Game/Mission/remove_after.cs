namespace Brontak.Game;

/// <summary>Removes its object a set time after it appears.</summary>
public class remove_after : Behaviour
{
    public float seconds = 1f;

    protected override void Start() => Destroy(GameObject, seconds);
}
