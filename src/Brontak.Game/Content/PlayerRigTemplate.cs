/*
 * Builds the player as a small tree: a tagged root, the camera under it as the eye, and the
 * rifle's parts under the camera. Because the rifle hangs from the camera, it follows the view
 * without code of its own. Build returns the root, which the caller is left to place.
 */
using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>The player: a rig tagged "Player" with the main camera at eye height and a plain rifle in view.</summary>
public static class PlayerRigTemplate
{
    public static GameObject Build(World world)
    {
        var root = world.CreateObject("Player");
        root.Tag = Tags.Player;
        var eye = world.CreateObject("Main Camera", root.Transform);
        eye.Tag = Tags.MainCamera;
        eye.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        eye.AttachComponent(new Camera { FieldOfView = 60f, FarClip = 800f });
        var gun = world.CreateObject("placeholder_gun", eye.Transform);
        // Relative to the camera: right, down and forward. With the rig level, the gun's origin is
        // 1.7 - 0.22 = 1.48 above the root.
        gun.Transform.LocalPosition = new Vector3(0.25f, -0.22f, 0.55f);
        var dark = new Color(0.13f, 0.13f, 0.14f);
        EnvironmentBuilder.Visual(world, gun.Transform, "body", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.07f, 0.1f, 0.45f), dark);
        EnvironmentBuilder.Visual(world, gun.Transform, "barrel", PrimitiveKind.Cube, new Vector3(0f, 0.02f, 0.4f), new Vector3(0.03f, 0.03f, 0.45f), dark);
        // A cylinder stands along its local Y, so the quarter turn about X lays the tube along the
        // gun's Z; the 0.12 in the scale therefore sets its length.
        EnvironmentBuilder.Visual(world, gun.Transform, "scope", PrimitiveKind.Cylinder, new Vector3(0f, 0.09f, 0.05f), new Vector3(0.05f, 0.12f, 0.05f), dark).Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        EnvironmentBuilder.Visual(world, gun.Transform, "stock", PrimitiveKind.Cube, new Vector3(0f, -0.03f, -0.3f), new Vector3(0.06f, 0.12f, 0.2f), new Color(0.35f, 0.25f, 0.15f));
        return root;
    }
}
