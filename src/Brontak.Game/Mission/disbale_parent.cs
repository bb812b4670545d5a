namespace Brontak.Game;

/// <summary>The same as <see cref="remove_parent"/>; level objects carry either name.</summary>
public class disbale_parent : Behaviour
{
    protected override void Start() => Transform.SetParent(null, true);
}
