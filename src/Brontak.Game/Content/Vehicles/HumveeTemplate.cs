/*
 * Builds the humvee and its wreck. The humvee lambda makes a tagged root with one collider, the
 * body parts and four spinning wheels, then has TurretTemplate build a gun on the roof.
 * Humvee_Mover is added last, because it takes the wheels, the turret and the turret's controller,
 * along with the blast and wreck templates. The wreck is a separate, still model that smokes and
 * is removed after 45 seconds.
 */
namespace Brontak.Game;

/// <summary>
/// The humvee: a wide, low desert-coloured body with a sloped bonnet, a cabin with dark windows, four big
/// wheels that turn while it drives and a machine-gun turret with a gunner's shield on the roof.
/// </summary>
public static class HumveeTemplate
{
    private static Template? humvee, wreck;

    public static Template Humvee => humvee ??= new Template("humvee", w =>
    {
        var g = w.CreateObject("humvee");
        g.Tag = Tags.Enemy;
        var t = g.Transform;
        // The box spans y 0.1 to 2.4, just over the cabin roof at about 2.38. The turret stands
        // above it and is not covered by this collider.
        g.AttachComponent(new BoxCollider { Center = new Vector3(0f, 1.25f, 0f), Size = new Vector3(2.5f, 2.3f, 5f) });
        var paint = VehicleArt.Desert;
        VehicleArt.Part(w, t, "chassis", PrimitiveKind.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(2.3f, 0.5f, 4.8f), VehicleArt.DesertDark);
        VehicleArt.Part(w, t, "body", PrimitiveKind.Cube, new Vector3(0f, 1.2f, -0.2f), new Vector3(2.4f, 0.7f, 4.3f), paint);
        VehicleArt.Part(w, t, "bonnet", PrimitiveKind.Cube, new Vector3(0f, 1.35f, 1.55f), new Vector3(2.3f, 0.35f, 1.6f), paint, new Vector3(-6f, 0f, 0f));
        VehicleArt.Part(w, t, "grille", PrimitiveKind.Cube, new Vector3(0f, 1.05f, 2.42f), new Vector3(2.0f, 0.5f, 0.08f), VehicleArt.Rubber);
        VehicleArt.Part(w, t, "cabin", PrimitiveKind.Cube, new Vector3(0f, 1.95f, -0.5f), new Vector3(2.2f, 0.85f, 2.4f), paint);
        VehicleArt.Part(w, t, "windscreen", PrimitiveKind.Cube, new Vector3(0f, 1.98f, 0.72f), new Vector3(1.9f, 0.55f, 0.06f), VehicleArt.Glass);
        // At 1.11 the windows, 0.04 thick, stand 0.03 out from the cabin's side at 1.1, so the
        // glass isn't hidden in the wall. The headlights use the same x times 0.75, about 0.83.
        foreach (float x in new[] { -1.11f, 1.11f })
        {
            VehicleArt.Part(w, t, "side_window", PrimitiveKind.Cube, new Vector3(x, 2f, -0.4f), new Vector3(0.04f, 0.45f, 1.8f), VehicleArt.Glass);
            VehicleArt.Part(w, t, "headlight", PrimitiveKind.Cube, new Vector3(x * 0.75f, 1.3f, 2.44f), new Vector3(0.3f, 0.18f, 0.05f), new Color(0.95f, 0.92f, 0.75f), emissive: true);
        }
        VehicleArt.Part(w, t, "spare", PrimitiveKind.Cylinder, new Vector3(0f, 1.3f, -2.45f), new Vector3(0.9f, 0.15f, 0.9f), VehicleArt.Rubber, new Vector3(90f, 0f, 0f));
        var tires = new List<rotate>();
        // The front pair comes first, then the rear pair, and the list keeps that order. A y of
        // 0.55 is half the diameter of 1.1, so the tyres touch the ground at y 0.
        foreach (var (x, z) in new[] { (-1.2f, 1.5f), (1.2f, 1.5f), (-1.2f, -1.6f), (1.2f, -1.6f) })
            tires.Add(VehicleArt.Wheel(w, t, "wheel", new Vector3(x, 0.55f, z), 1.1f, 0.45f));
        // The roof ring, the gunner's shield and the gun itself.
        VehicleArt.Part(w, t, "ring", PrimitiveKind.Cylinder, new Vector3(0f, 2.42f, -0.5f), new Vector3(1.1f, 0.06f, 1.1f), VehicleArt.DesertDark);
        var turret = TurretTemplate.Build(w, t, new Vector3(0f, 2.75f, -0.5f), 0f, fireRate: 0.12f);
        // A child of the turret and not of the hull, so the shield turns with the gun while the
        // ring under it stays still.
        VehicleArt.Part(w, turret.Transform, "shield", PrimitiveKind.Cube, new Vector3(0f, 0.25f, 0.35f), new Vector3(1.0f, 0.6f, 0.06f), VehicleArt.DesertDark);
        g.AddBehaviour<Humvee_Mover>(h =>
        {
            h.tires = tires;
            h.weapon = turret;
            // The mover gets both the turret object and its controller. The controller is looked
            // up on the object Build returned, so the turret has to be complete before this point.
            h.weapon_script = turret.GetBehaviour<enemy_weapon_controller>();
            h.explosion = VehicleArt.BigExplosion;
            h.destroyed = Wreck;
        });
        return g;
    });

    public static Template Wreck => wreck ??= new Template("humvee_wreck", w =>
    {
        var g = w.CreateObject("humvee_wreck");
        var t = g.Transform;
        VehicleArt.Part(w, t, "body", PrimitiveKind.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 0.9f, 4.6f), VehicleArt.Charred, new Vector3(0f, 0f, 4f));
        VehicleArt.Part(w, t, "cabin", PrimitiveKind.Cube, new Vector3(0.1f, 1.6f, -0.5f), new Vector3(2.1f, 0.6f, 2.2f), VehicleArt.Charred, new Vector3(6f, 0f, 8f));
        // Only three wheels are left; the one at x 1.2, z -1.6 is gone. They are plain parts and
        // not made by Wheel, so they have no spinner and lie still.
        foreach (var (x, z) in new[] { (-1.2f, 1.5f), (1.2f, 1.5f), (-1.2f, -1.6f) })
            VehicleArt.Part(w, t, "wheel", PrimitiveKind.Cylinder, new Vector3(x, 0.45f, z), new Vector3(1f, 0.2f, 1f), VehicleArt.Rubber, new Vector3(0f, 0f, 90f));
        VehicleArt.Smoke(w, t, new Vector3(0f, 1.5f, 0f));
        g.AddBehaviour<remove_after>(r => r.seconds = 45f);
        return g;
    });
}
