/*
 * Builds the templates for two troop carriers and for the wrecks they leave. Both carrier lambdas
 * take the same path: create a tagged root with one box collider, hang coloured parts on it, make
 * a turret pivot with a muzzle pivot inside it, then call AddCarrier for the behaviours and Riders
 * for the soldiers. AddCarrier ties the turret, muzzle, spinners and wreck template to the
 * shooting, moving and health behaviours. The wrecks are plain charred parts with smoke and a
 * timer, and get no collider here. Static fields keep the four templates, so repeated reads give
 * the same objects.
 */
namespace Brontak.Game;

/// <summary>
/// The troop carriers: the tank (a tracked hull with a turret and long gun that turns to the player, two
/// soldiers riding on the back deck) and the boat (a grey patrol boat with a bow gun and three soldiers
/// aboard). Both drive to their end point, put their soldiers down and fire rockets from there.
/// </summary>
public static class CarrierTemplates
{
    /// <summary>
    /// Each field stays null until its property is first read; ??= then stores the Template, and
    /// later reads return it without building another.
    /// </summary>
    private static Template? tank, boat, tankWreck, boatWreck;

    public static Template Tank => tank ??= new Template("tank", w =>
    {
        var g = w.CreateObject("tank");
        g.Tag = Tags.Enemy;
        var t = g.Transform;
        // Centre 1.1 with height 2.2 makes the box span y 0 to 2.2, so the root's origin lies at
        // ground level under the tracks. The gun reaches well past the box's front face at z 3.4.
        g.AttachComponent(new BoxCollider { Center = new Vector3(0f, 1.1f, 0f), Size = new Vector3(3.8f, 2.2f, 6.8f) });
        var hull = VehicleArt.Olive;
        // The top of the hull is at 1.05 + 0.45 = 1.5, which is the y given to the riders below.
        // Change the hull's height and their places must follow, or they float or sink.
        VehicleArt.Part(w, t, "hull", PrimitiveKind.Cube, new Vector3(0f, 1.05f, 0f), new Vector3(3f, 0.9f, 6.2f), hull);
        VehicleArt.Part(w, t, "glacis", PrimitiveKind.Cube, new Vector3(0f, 1.15f, 3.2f), new Vector3(3f, 0.7f, 1.1f), hull, new Vector3(35f, 0f, 0f));
        var spinners = new List<rotate>();
        foreach (float x in new[] { -1.75f, 1.75f })
        {
            VehicleArt.Part(w, t, "track", PrimitiveKind.Cube, new Vector3(x, 0.55f, 0f), new Vector3(0.75f, 1.05f, 6.6f), VehicleArt.Rubber);
            VehicleArt.Part(w, t, "skirt", PrimitiveKind.Cube, new Vector3(x, 1.12f, 0f), new Vector3(0.85f, 0.12f, 6.7f), VehicleArt.OliveDark);
            // Five wheels a side, at z -2.4, -1.2, 0, 1.2 and 2.4. They collect in one list for
            // both sides, which AddCarrier hands to the mover. They spin at 300 instead of Wheel's
            // default 420.
            for (int k = 0; k < 5; k++)
                spinners.Add(VehicleArt.Wheel(w, t, "road_wheel", new Vector3(x * 1.13f, 0.5f, -2.4f + k * 1.2f), 0.8f, 0.2f, 300f));
        }
        // The turret: it turns to the player; the gun and its muzzle turn with it.
        var turret = VehicleArt.Pivot(w, t, "Tank_Turret", new Vector3(0f, 1.85f, -0.4f));
        VehicleArt.Part(w, turret.Transform, "turret", PrimitiveKind.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(2.3f, 0.75f, 2.9f), VehicleArt.OliveDark);
        VehicleArt.Part(w, turret.Transform, "cupola", PrimitiveKind.Cylinder, new Vector3(-0.5f, 0.8f, -0.5f), new Vector3(0.7f, 0.2f, 0.7f), hull);
        VehicleArt.Part(w, turret.Transform, "mantlet", PrimitiveKind.Cube, new Vector3(0f, 0.3f, 1.55f), new Vector3(0.9f, 0.55f, 0.4f), hull);
        // The 90 degree turn about X lays the upright cylinder along the turret's Z axis. Its Y
        // scale acts as half the length, so the barrel runs from 3.3 - 1.85 = 1.45, inside the
        // mantlet, to 5.15, where the muzzle brake is centred.
        VehicleArt.Part(w, turret.Transform, "gun", PrimitiveKind.Cylinder, new Vector3(0f, 0.32f, 3.3f), new Vector3(0.24f, 1.85f, 0.24f), VehicleArt.Steel, new Vector3(90f, 0f, 0f));
        VehicleArt.Part(w, turret.Transform, "muzzle_brake", PrimitiveKind.Cylinder, new Vector3(0f, 0.32f, 5.15f), new Vector3(0.36f, 0.18f, 0.36f), VehicleArt.Steel, new Vector3(90f, 0f, 0f));
        // A child of the turret, so it keeps pointing along the barrel when the turret turns. At z
        // 5.5 it lies just ahead of the brake, which ends at about 5.33, so shots start clear of
        // the gun.
        var muzzle = VehicleArt.Pivot(w, turret.Transform, "bullet_fire_pos", new Vector3(0f, 0.32f, 5.5f));
        AddCarrier(g, turret.Transform, muzzle.Transform, spinners, TankWreck, speed: 3f);
        // Two soldiers ride on the back deck.
        Riders(w, t, SoldierKinds.Rider, new[] { new Vector3(-0.8f, 1.5f, -2.4f), new Vector3(0.8f, 1.5f, -2.6f) });
        return g;
    });

    public static Template Boat => boat ??= new Template("patrol_boat", w =>
    {
        var g = w.CreateObject("patrol_boat");
        g.Tag = Tags.Enemy;
        var t = g.Transform;
        g.AttachComponent(new BoxCollider { Center = new Vector3(0f, 0.8f, 0f), Size = new Vector3(3.2f, 2f, 9f) });
        var grey = VehicleArt.Navy;
        VehicleArt.Part(w, t, "hull", PrimitiveKind.Cube, new Vector3(0f, 0.35f, -0.6f), new Vector3(3f, 1.1f, 7f), grey);
        // The bow: a wedge made of two slabs meeting at the stem.
        VehicleArt.Part(w, t, "bow_l", PrimitiveKind.Cube, new Vector3(-0.62f, 0.35f, 3.35f), new Vector3(0.5f, 1.1f, 2.6f), grey, new Vector3(0f, 28f, 0f));
        // The yaws mirror each other to close the wedge: half of 2.6 times the sine of 28 degrees
        // is about 0.61, which brings both front ends from x 0.62 in to the centre line. A new
        // angle or length needs a new x.
        VehicleArt.Part(w, t, "bow_r", PrimitiveKind.Cube, new Vector3(0.62f, 0.35f, 3.35f), new Vector3(0.5f, 1.1f, 2.6f), grey, new Vector3(0f, -28f, 0f));
        VehicleArt.Part(w, t, "foredeck", PrimitiveKind.Cube, new Vector3(0f, 0.85f, 3.0f), new Vector3(1.8f, 0.1f, 2.2f), grey);
        // Slightly wider and longer than the hull (3.04 against 3, 7.04 against 7), so the band
        // stands 0.02 proud and its faces don't coincide with the hull's and flicker.
        VehicleArt.Part(w, t, "boot_top", PrimitiveKind.Cube, new Vector3(0f, -0.05f, -0.6f), new Vector3(3.04f, 0.25f, 7.04f), new Color(0.55f, 0.12f, 0.1f));
        // The deck's top is at 0.92 + 0.03 = 0.95, the y at which the riders are placed further
        // down; move the two together.
        VehicleArt.Part(w, t, "deck", PrimitiveKind.Cube, new Vector3(0f, 0.92f, -0.6f), new Vector3(2.8f, 0.06f, 6.8f), new Color(0.42f, 0.40f, 0.36f));
        VehicleArt.Part(w, t, "wheelhouse", PrimitiveKind.Cube, new Vector3(0f, 1.75f, -1.0f), new Vector3(1.9f, 1.6f, 2.2f), new Color(0.78f, 0.79f, 0.76f));
        VehicleArt.Part(w, t, "bridge_glass", PrimitiveKind.Cube, new Vector3(0f, 2.1f, 0.12f), new Vector3(1.7f, 0.5f, 0.05f), VehicleArt.Glass);
        VehicleArt.Part(w, t, "mast", PrimitiveKind.Cylinder, new Vector3(0f, 3.2f, -1.4f), new Vector3(0.1f, 0.8f, 0.1f), VehicleArt.Steel);
        var radar = VehicleArt.Pivot(w, t, "radar", new Vector3(0f, 3.9f, -1.4f));
        VehicleArt.Part(w, radar.Transform, "dish", PrimitiveKind.Cube, Vector3.Zero, new Vector3(1f, 0.12f, 0.2f), VehicleArt.Steel);
        radar.AddBehaviour<rotate>(r => { r.rotate_along = "y"; r.speed = 3f; });
        VehicleArt.Part(w, t, "outboard", PrimitiveKind.Cube, new Vector3(0f, 0.6f, -4.4f), new Vector3(0.7f, 1f, 0.6f), VehicleArt.Rubber);
        var screw = VehicleArt.Pivot(w, t, "propeller", new Vector3(0f, -0.2f, -4.6f));
        VehicleArt.Part(w, screw.Transform, "blade", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.05f), VehicleArt.Steel);
        // Kept in a variable because the mover needs it in its spinner list. The radar's spinner
        // is not passed on, so its turning isn't tied to the boat's movement.
        var prop = screw.AddBehaviour<rotate>(r => { r.rotate_along = "z"; r.speed = 900f; });
        var wake = VehicleArt.Pivot(w, t, "wake", new Vector3(0f, -0.2f, -4.8f));
        wake.AddBehaviour<ParticleEmitter>(p =>
        {
            // With no burst, the wake is a steady stream. At 24 particles a second living up to
            // 1.4 seconds, about 34 are alive at once, which fits the capacity of 48; raise the
            // rate or lifetime and check this again.
            p.Burst = 0; p.Rate = 24f; p.Capacity = 48;
            p.LifetimeMin = 0.8f; p.LifetimeMax = 1.4f;
            p.SpeedMin = 0.5f; p.SpeedMax = 1.5f; p.SpreadAngle = 50f;
            p.StartSize = 0.6f; p.EndSize = 1.6f;
            p.StartColor = new Color(0.95f, 0.97f, 1f, 0.85f);
            p.EndColor = new Color(0.8f, 0.9f, 0.95f, 0f);
        });
        // The bow gun turns to the player.
        var turret = VehicleArt.Pivot(w, t, "Tank_Turret", new Vector3(0f, 1.1f, 2.7f));
        // The pivot's y of 1.1 less the base's half height of 0.2 gives 0.9, the top of the
        // foredeck, so the mounting stands on it.
        VehicleArt.Part(w, turret.Transform, "base", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.2f, 0.8f), VehicleArt.Steel);
        VehicleArt.Part(w, turret.Transform, "shield", PrimitiveKind.Cube, new Vector3(0f, 0.45f, 0.1f), new Vector3(0.9f, 0.6f, 0.6f), grey);
        VehicleArt.Part(w, turret.Transform, "launcher", PrimitiveKind.Cylinder, new Vector3(0f, 0.5f, 0.9f), new Vector3(0.3f, 0.6f, 0.3f), VehicleArt.Steel, new Vector3(90f, 0f, 0f));
        var muzzle = VehicleArt.Pivot(w, turret.Transform, "bullet_fire_pos", new Vector3(0f, 0.5f, 1.6f));
        // The propeller is the only spinner here, wrapped in a list because AddCarrier serves the
        // tank's ten wheels as well.
        AddCarrier(g, turret.Transform, muzzle.Transform, new List<rotate> { prop }, BoatWreck, speed: 4f);
        Riders(w, t, SoldierKinds.BoatRider, new[] { new Vector3(-0.8f, 0.95f, 1.2f), new Vector3(0.8f, 0.95f, -2.6f), new Vector3(-0.7f, 0.95f, -3.4f) });
        return g;
    });

    /// <summary>
    /// Gives a finished hull its behaviours. The turret and muzzle must already exist, since the
    /// gunner stores their transforms, and the gunner must come before the mover, which stores the
    /// gunner.
    /// </summary>
    private static void AddCarrier(GameObject g, Transform turret, Transform muzzle, List<rotate> spinners, Template wreck, float speed)
    {
        var gunner = g.AddBehaviour<enemy_boat_attacking>(a =>
        {
            a.Tank_Turret = turret;
            a.bullet_fire_pos = muzzle;
            a.rocket = EnemyShots.Rocket;
        });
        // The gunner starts switched off, so the carrier doesn't shoot on its way in. The mover
        // gets it as m.gunner and can switch it on from there.
        gunner.Enabled = false;
        g.AddBehaviour<BoatMovement>(m => { m.gunner = gunner; m.spinners = spinners; m.speed = speed; });
        // Both are templates and not live objects: nothing of the blast or the wreck is put into
        // the world by this assignment.
        g.AddBehaviour<BoatHealth>(h => { h.explosion = VehicleArt.BigExplosion; h.destroyed = wreck; });
    }

    /// <summary>
    /// Places one soldier per entry, as a child of the carrier so that he moves with it. The places
    /// are in the carrier's own space, and TransformPoint turns them into the world position that
    /// Instantiate is given. An empty array adds nobody.
    /// </summary>
    private static void Riders(World w, Transform carrier, Template kind, Vector3[] places)
    {
        for (int i = 0; i < places.Length; i++)
        {
            var s = w.Instantiate(kind, carrier.TransformPoint(places[i]), carrier.Rotation, carrier);
            // Each rider runs to his own attack point once he is put down.
            var attack = s.GetBehaviour<enemy_attacking_1>();
            // The index becomes the attack point number: 0 and 1 on the tank, 0 to 2 on the boat.
            // Numbers start again at 0 on each carrier, so two tanks share them. A soldier kind
            // without this behaviour is left as he is.
            if (attack != null) attack.my_spawn_id_is = i;
        }
    }

    public static Template TankWreck => tankWreck ??= new Template("tank_wreck", w =>
    {
        var g = w.CreateObject("tank_wreck");
        var t = g.Transform;
        VehicleArt.Part(w, t, "hull", PrimitiveKind.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 1f, 6.4f), VehicleArt.Charred);
        VehicleArt.Part(w, t, "turret", PrimitiveKind.Cube, new Vector3(0.5f, 1.7f, -0.8f), new Vector3(2.2f, 0.7f, 2.7f), VehicleArt.Charred, new Vector3(0f, 35f, 12f));
        // The gun is not a child of the turret here, so it repeats the turret's yaw of 35 degrees
        // to stay in line with it. Turn one and the other must be turned too.
        VehicleArt.Part(w, t, "gun", PrimitiveKind.Cylinder, new Vector3(1.6f, 1.5f, 1.5f), new Vector3(0.22f, 1.6f, 0.22f), VehicleArt.Charred, new Vector3(80f, 35f, 0f));
        VehicleArt.Smoke(w, t, new Vector3(0f, 1.8f, 0f), 1.4f);
        g.AddBehaviour<remove_after>(r => r.seconds = 45f);
        return g;
    });

    /// <summary>
    /// The pitch and roll are set on the two meshes and not on the root, so the smoke's pivot isn't
    /// tilted along with the hull.
    /// </summary>
    public static Template BoatWreck => boatWreck ??= new Template("boat_wreck", w =>
    {
        var g = w.CreateObject("boat_wreck");
        var t = g.Transform;
        // Low in the water, listing, burning.
        VehicleArt.Part(w, t, "hull", PrimitiveKind.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(3f, 0.9f, 7.5f), VehicleArt.Charred, new Vector3(6f, 0f, 14f));
        VehicleArt.Part(w, t, "wheelhouse", PrimitiveKind.Cube, new Vector3(0.3f, 0.8f, -1f), new Vector3(1.8f, 1f, 2f), VehicleArt.Charred, new Vector3(0f, 0f, 16f));
        VehicleArt.Smoke(w, t, new Vector3(0f, 1.2f, 0f), 1.2f);
        g.AddBehaviour<remove_after>(r => r.seconds = 45f);
        return g;
    });
}
