namespace Brontak.Game;

/// <summary>Puts its object aboard the player's helicopter (tag "player_heli") on the first frame.</summary>
public class go_into_heli : Behaviour
{
    protected override void Start()
    {
        var heli = FindWithTag(Tags.PlayerHeli);
        if (heli != null) Transform.SetParent(heli.Transform, true);
    }
}
