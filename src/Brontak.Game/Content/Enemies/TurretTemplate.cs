/*
 * Builds the turret by hand under the parent it is given: a flat cylinder mount and two thin
 * barrels side by side, each with an empty muzzle point in front. The muzzle transforms are
 * collected while the barrels are made, then handed to the controller together with the caller's
 * range, rate and rocket flag.
 */
namespace Brontak.Game;

/// <summary>
/// The turret weapon for helicopters and humvees: a swivelling gun with two muzzles carrying the
/// <see cref="enemy_weapon_controller"/>. The vehicle sets its range and rate and parents it.
/// </summary>
public static class TurretTemplate
{
    public static GameObject Build(World w, Transform parent, Vector3 localPos, float minDistance, float fireRate = 0.04f, bool hasRocket = false)
    {
        var g = w.CreateObject("turret", parent);
        g.Transform.LocalPosition = localPos;
        var mount = w.CreateObject("mount", g.Transform);
        mount.Transform.LocalScale = new Vector3(0.5f, 0.3f, 0.5f);
        mount.AttachComponent(new MeshRenderer(PrimitiveKind.Cylinder, new Color(0.2f, 0.21f, 0.2f)));
        var muzzles = new List<Transform>();
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            var barrel = w.CreateObject("barrel", g.Transform);
            barrel.Transform.LocalPosition = new Vector3(x, 0.1f, 0.5f);
            barrel.Transform.LocalScale = new Vector3(0.07f, 0.07f, 1f);
            barrel.AttachComponent(new MeshRenderer(PrimitiveKind.Cube, new Color(0.1f, 0.1f, 0.11f)));
            // The muzzle hangs from the turret, not from the barrel, so the barrel's scale does
            // not distort it. The barrel is centred at 0.5 and 1 long, so it ends at 1.0 and the
            // muzzle sits 0.05 beyond.
            var tip = w.CreateObject("muzzle", g.Transform);
            tip.Transform.LocalPosition = new Vector3(x, 0.1f, 1.05f);
            muzzles.Add(tip.Transform);
        }
        g.AddBehaviour<enemy_weapon_controller>(c =>
        {
            c.min_distance = minDistance;
            c.fire_rate = fireRate;
            c.has_rocket = hasRocket;
            c.bullet = EnemyShots.Bullet;
            c.rocket = EnemyShots.Rocket;
            c.bullet_pos = muzzles;
        });
        return g;
    }
}
