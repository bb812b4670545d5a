namespace Brontak.Game;

/// <summary>The consumables store's tab selection.</summary>
public class store_selection : Behaviour
{
    /// <summary>Tab shown when the store opens: 1 rockets, 2 medic kits, 3 air strikes.</summary>
    public int StoreItem = 1;
}
