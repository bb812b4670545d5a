/*
 * Builds the projectiles enemies fire, as templates made on first use and then shared. MakeBullet
 * serves both the soldiers' and the boats' bullets, and MakeRocket the rocket; each gives its root
 * a trigger body and an enemy_bullet_mover, whose flags tell the kinds apart.
 */
namespace Brontak.Game;

/// <summary>Enemy bullets and rockets: visible in flight, with a trail, and a trigger body that finds the player.</summary>
public static class EnemyShots
{
    /// <summary>
    /// Null until the matching property is first read; later reads return the same template.
    /// </summary>
    private static Template? bullet, boatBullet, rocket;

    public static Template Bullet => bullet ??= new Template("enemy_bullet", w => MakeBullet(w, "enemy_bullet", false));
    public static Template BoatBullet => boatBullet ??= new Template("enemy_boat_bullet", w => MakeBullet(w, "enemy_boat_bullet", true));
    public static Template Rocket => rocket ??= new Template("enemy_rocket", MakeRocket);

    /// <summary>
    /// The boat flag changes only on_boat on the mover; look, collider and trail are the same for
    /// both bullets.
    /// </summary>
    private static GameObject MakeBullet(World w, string name, bool boat)
    {
        var g = w.CreateObject(name);
        // Keeps the shot out of raycasts that skip this layer, so bullets in the air do not block
        // them.
        g.Layer = Layers.IgnoreRaycast;
        // Kinematic and without gravity: the mover sets the path, and physics neither pulls the
        // shot down nor knocks it aside.
        g.AttachComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        g.AttachComponent(new SphereCollider { Radius = 0.15f, IsTrigger = true });
        // The stretched shape is a child, so its scale does not distort the collider on the root.
        var core = w.CreateObject("tracer", g.Transform);
        core.Transform.LocalScale = new Vector3(0.05f, 0.05f, 0.45f);
        core.AttachComponent(new MeshRenderer(PrimitiveKind.Cube, new Color(1f, 0.85f, 0.4f)) { Emissive = true, CastShadow = false });
        g.AddBehaviour<TrailRenderer>(t =>
        {
            t.Time = 0.12f;
            t.StartWidth = 0.05f;
            t.StartColor = new Color(1f, 0.8f, 0.35f, 0.9f);
            t.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        });
        g.AddBehaviour<enemy_bullet_mover>(m => m.on_boat = boat);
        return g;
    }

    private static GameObject MakeRocket(World w)
    {
        var g = w.CreateObject("enemy_rocket");
        g.Layer = Layers.IgnoreRaycast;
        g.AttachComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        g.AttachComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        var body = w.CreateObject("body", g.Transform);
        body.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.8f);
        body.AttachComponent(new MeshRenderer(PrimitiveKind.Cylinder, new Color(0.35f, 0.37f, 0.3f)));
        body.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        var flame = w.CreateObject("flame", g.Transform);
        flame.Transform.LocalPosition = new Vector3(0f, 0f, -0.45f);
        flame.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.2f);
        flame.AttachComponent(new MeshRenderer(PrimitiveKind.Sphere, new Color(1f, 0.55f, 0.15f)) { Emissive = true, CastShadow = false });
        g.AddBehaviour<TrailRenderer>(t =>
        {
            t.Time = 0.6f;
            t.StartWidth = 0.25f;
            // The trail widens from 0.25 to 0.6 as it fades, and does not glow, so it reads as
            // smoke and not as a tracer.
            t.EndWidth = 0.6f;
            t.StartColor = new Color(0.85f, 0.85f, 0.8f, 0.7f);
            t.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
            t.Emissive = false;
        });
        g.AddBehaviour<enemy_bullet_mover>(m => m.is_rocket = true);
        // Only the rocket carries this, next to the mover with is_rocket set; bullets have no
        // blast.
        g.AddBehaviour<rocket_blast>();
        return g;
    }
}
