namespace Brontak.Game;

/// <summary>The mission's consumables: the controller that spends the stored air strikes, medic kits and rockets.</summary>
public static class ConsumablesContent
{
    public static GameObject BuildController(World world)
    {
        var g = world.CreateObject("store_item_controller");
        g.Tag = Tags.StoreItemController;
        g.AddBehaviour<store_item_controller>(c => c.jet = AirStrikeJet.Template);
        return g;
    }
}
