namespace Brontak.Game;

/// <summary>
/// Puts its object aboard the player's helicopter (tag "player_heli") on the first frame; the object keeps
/// its place relative to the helicopter, as it was built.
/// </summary>
public class go_into_heli : Behaviour
{
    protected override void Start()
    {
        var heli = FindWithTag(Tags.PlayerHeli);
        if (heli != null) Transform.SetParent(heli.Transform, false);
    }
}
