namespace Brontak.Game;

/// <summary>Detaches its object from the parent on the first frame, keeping the world pose.</summary>
public class remove_parent : Behaviour
{
    protected override void Start() => Transform.SetParent(null, true);
}
