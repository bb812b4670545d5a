namespace Brontak.Game;

/// <summary>The player: the first-person combat rig with its guns, the combat HUD and the mission's rocket splash controller.</summary>
public static class PlayerRigTemplate
{
    public static GameObject Build(World world)
    {
        var hud = CombatHud.Build(world);
        CombatContent.BuildRocketDamageController(world);
        return CombatContent.BuildPlayerRig(world, hud, Vector3.Zero, Quaternion.Identity);
    }
}
