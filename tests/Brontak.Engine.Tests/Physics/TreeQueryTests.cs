/*
 * Compares PhysicsWorld's queries with a slow reference that cannot go stale, and checks that
 * bodies collide rightly with statics that changed after the tree was built. Level makes a random
 * scene from a seed, and Shake changes it in the ways a game would. CheckRays then fires random
 * queries and holds the answers against BruteHits, which rebuilds each shape from its transform.
 * No step is run between a shake and the next check, so the tree must catch up within the query
 * itself. The later tests set up single cases by hand: rays along a face, moved or late ground,
 * and a crate that gains a body.
 */
using System.Numerics;
using Brontak.Engine.Physics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Physics;

/// <summary>
/// Queries answered through the static tree must match a plain walk over every collider with shapes rebuilt from
/// the transforms as they are now, however the scene changed since the last query.
/// </summary>
public class TreeQueryTests
{
    /// <summary>
    /// Allowed difference between distances, since the two ways of computing them may round
    /// differently.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private sealed class Level
    {
        public readonly PhysicsScene Scene = new();
        /// <summary>
        /// One generator serves both the level and the rays, so a seed fixes the whole run. An
        /// added or removed draw anywhere changes everything that comes after it.
        /// </summary>
        public readonly Random Random;
        public readonly List<GameObject> Parents = new();
        /// <summary>
        /// Holds only props that still exist. Inactive ones stay in the list and may be picked
        /// again.
        /// </summary>
        public readonly List<GameObject> Props = new();
        /// <summary>
        /// Counts props ever made and is not lowered when one is destroyed, so names stay unique
        /// and the shapes keep rotating.
        /// </summary>
        private int made;

        /// <summary>
        /// The parents must exist before the first prop, because AddProp picks from them.
        /// </summary>
        public Level(int seed, int props)
        {
            Random = new Random(seed);
            for (int i = 0; i < 4; i++)
            {
                var p = Scene.Object("parent" + i, Spot());
                p.Transform.EulerAngles = new Vector3(0, Random.NextSingle() * 360, 0);
                Parents.Add(p);
            }
            for (int i = 0; i < props; i++) AddProp();
        }

        /// <summary>
        /// X and Z lie between −30 and 30, Y between −5 and 15.
        /// </summary>
        public Vector3 Spot() => new(Random.NextSingle() * 60 - 30, Random.NextSingle() * 20 - 5, Random.NextSingle() * 60 - 30);

        public void AddProp()
        {
            int i = made++;
            // About one prop in five hangs under a parent and so moves when the parent does.
            var g = Random.Next(5) == 0
                ? Scene.World.CreateObject("prop" + i, Parents[Random.Next(Parents.Count)].Transform)
                : Scene.World.CreateObject("prop" + i);
            g.Transform.Position = Spot();
            g.Transform.EulerAngles = new Vector3(Random.NextSingle() * 90, Random.NextSingle() * 360, 0);
            // Layers 0 to 3, so that the masks in CheckRays, which single out layers 1 and 2,
            // divide the props.
            g.Layer = Random.Next(4);
            bool trigger = Random.Next(10) == 0;
            switch (i % 3)
            {
                case 0: g.AddBehaviour<BoxCollider>(b => { b.Size = new Vector3(1 + Random.NextSingle() * 4, 1 + Random.NextSingle() * 3, 0.5f + Random.NextSingle()); b.IsTrigger = trigger; }); break;
                case 1: g.AddBehaviour<SphereCollider>(c => { c.Radius = 0.3f + Random.NextSingle() * 2; c.IsTrigger = trigger; }); break;
                default: g.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.3f + Random.NextSingle(); c.Height = 1 + Random.NextSingle() * 4; c.Direction = Random.Next(3); c.IsTrigger = trigger; }); break;
            }
            Props.Add(g);
        }

        /// <summary>
        /// Needs at least one prop in the list. An empty list would throw.
        /// </summary>
        public GameObject AnyProp() => Props[Random.Next(Props.Count)];

        /// <summary>One round of the changes a level goes through between two shots.</summary>
        public void Shake()
        {
            for (int i = 0; i < 12; i++) AnyProp().Transform.Position = Spot();
            for (int i = 0; i < 4; i++) AnyProp().Transform.Rotate(new Vector3(0, 40, 25));
            // Moves the children without touching their own transforms, so the tree has to notice
            // a change higher up.
            Parents[Random.Next(Parents.Count)].Transform.Position = Spot();
            for (int i = 0; i < 4; i++) AnyProp().SetActive(false);
            for (int i = 0; i < 3; i++) AnyProp().SetActive(true);
            // Every prop gets exactly one collider in AddProp, so the lookup finds it even on an
            // inactive object.
            for (int i = 0; i < 2; i++) AnyProp().GetBehaviour<Collider>()!.Enabled = Random.Next(2) == 0;
            for (int i = 0; i < 3; i++)
            {
                var g = AnyProp();
                // Changes the shape without moving the object. A capsule drawn here is left as it
                // is.
                if (g.GetBehaviour<Collider>() is SphereCollider sphere) sphere.Radius *= 1.7f;
                else if (g.GetBehaviour<Collider>() is BoxCollider box) box.Size *= 1.5f;
            }
            // The limit is worked out again as the list shrinks, which protects small levels: from
            // 6 props only one goes, as 5 / 3 is 1 by the second pass.
            for (int i = 0; i < Math.Min(5, Props.Count / 3); i++)
            {
                var g = AnyProp();
                // Taken off the list before it is destroyed, so that later picks cannot return a
                // dead object.
                Props.Remove(g);
                Scene.World.Destroy(g);
            }
            // A couple become kinematic bodies: they leave the statics without moving.
            for (int i = 0; i < 2; i++) { var g = AnyProp(); if (g.GetBehaviour<Rigidbody>() is null) g.AddBehaviour<Rigidbody>(r => r.IsKinematic = true); }
            // The limit is drawn anew on each pass, so the loop adds at least 3 and at most 13
            // props.
            for (int i = 0; i < Random.Next(3, 14); i++) AddProp();
        }
    }

    private readonly record struct Reference(Collider Collider, float Distance);

    /// <summary>
    /// The reference's own filter: the collider is active, is no trigger unless triggers are
    /// wanted, and its layer's bit is set in the mask.
    /// </summary>
    private static bool Counts(Collider c, int mask, bool triggers) =>
        c.IsActive && (triggers || !c.IsTrigger) && (mask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Every hit by brute force, nearest first, with shapes built fresh from the transforms.</summary>
    private static List<Reference> BruteHits(PhysicsWorld world, Vector3 o, Vector3 d, float max, int mask, bool triggers)
    {
        var hits = new List<Reference>();
        foreach (var c in world.Colliders)
            if (Counts(c, mask, triggers) && Geometry.RayShape(c.Build(), o, Vector3.Normalize(d), max, out float t, out _))
                hits.Add(new Reference(c, t));
        // Colliders at equal distances may come out in any order, which is why CheckRays compares
        // identities and distances separately.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private static void CheckRays(Level level, int rays)
    {
        var world = level.Scene.Physics;
        var r = level.Random;
        // All layers, all but layer 2, and layer 1 alone.
        int[] masks = { Brontak.Engine.Physics.Physics.AllLayers, ~(1 << 2), 1 << 1 };
        // Smaller than many result lists, so that the choice of the nearest hits is tested too.
        var buffer = new RaycastHit[3];
        for (int i = 0; i < rays; i++)
        {
            // Stretched beyond the area of the props, so that some rays start outside the level
            // and others within it.
            var o = level.Spot() * 1.5f;
            var d = new Vector3(r.NextSingle() - 0.5f, r.NextSingle() - 0.5f, r.NextSingle() - 0.5f);
            if (i % 7 == 0) d = new Vector3(d.X, 0, 0); // axis-aligned rays take the infinite-slope paths
            // A ray without direction has no reference answer, because normalizing zero gives NaN.
            if (d == Vector3.Zero) continue;
            // Reach and mask both follow i modulo 3, so the limited reach of 25 goes with the mask
            // for all layers.
            float max = i % 3 == 0 ? 25f : float.PositiveInfinity;
            int mask = masks[i % masks.Length];
            bool triggers = i % 4 == 0;
            var expected = BruteHits(world, o, d, max, mask, triggers);
            string why = $"ray {i} from {o} along {d}";

            bool hit = world.Raycast(o, d, out var h, max, mask, triggers);
            // Reads as hit == (expected.Count > 0), since the comparison binds tighter than the
            // equality.
            Assert.True(hit == expected.Count > 0, why);
            if (hit)
            {
                Assert.True(MathF.Abs(h.Distance - expected[0].Distance) < Tolerance, $"{why}: {h.Collider.Name} at {h.Distance}, expected {expected[0].Collider.Name} at {expected[0].Distance}");
                // Any collider from the reference list at the reported distance will do, so a tie
                // for nearest does not fail the test.
                Assert.Contains(expected, e => e.Collider == h.Collider && MathF.Abs(e.Distance - h.Distance) < Tolerance);
            }

            var all = world.RaycastAll(o, d, max, mask, triggers);
            // Identities are compared as sorted sets, and the next line checks the nearest-first
            // order by distance alone.
            Assert.Equal(expected.Select(e => e.Collider.Id).Order(), all.Select(a => a.Collider.Id).Order());
            Assert.Equal(expected.Select(e => e.Distance), all.Select(a => a.Distance), (x, y) => MathF.Abs(x - y) < Tolerance);

            int n = world.RaycastNonAlloc(o, d, buffer, max, mask, triggers);
            Assert.Equal(Math.Min(3, expected.Count), n);
            for (int k = 0; k < n; k++) Assert.True(MathF.Abs(buffer[k].Distance - expected[k].Distance) < Tolerance, why);

            var centre = level.Spot();
            float radius = 1 + r.NextSingle() * 6;
            // A rounded shape whose two ends coincide is a sphere. Contact returns 0 or less when
            // the shapes touch or overlap.
            var probe = Shape.Rounded(centre, centre, radius);
            // Triggers are counted here whatever the ray's setting was, because the overlap query
            // includes them.
            var inside = world.Colliders.Where(c => Counts(c, mask, true) && Geometry.Contact(probe, c.Build(), out _, out _) <= 0f).Select(c => c.Id).Order();
            Assert.Equal(inside, world.OverlapSphere(centre, radius, mask).Select(c => c.Id).Order());
        }
    }

    /// <summary>
    /// The sizes run from a well-filled level to one of six props, where each change affects a
    /// large share of the scene.
    /// </summary>
    [Theory]
    [InlineData(1, 150)]
    [InlineData(2, 40)]
    [InlineData(3, 6)]
    public void QueriesMatchABruteForceWalkWhileTheLevelChanges(int seed, int props)
    {
        var level = new Level(seed, props);
        CheckRays(level, 150);
        // Makes sure that there is a tree at all. Otherwise the comparison would pass without
        // testing it.
        Assert.True(level.Scene.Physics.TreeCount > 0);
        for (int round = 0; round < 5; round++)
        {
            level.Shake();
            CheckRays(level, 150);
        }
        // And after the physics has stepped through all of that.
        level.Scene.Host.Step(3);
        CheckRays(level, 150);
    }

    /// <summary>
    /// The ray lies exactly in a face plane, where the origin coincides with a limit of the box. It
    /// starts at x = −60 and must meet the side at −50, so at distance 10.
    /// </summary>
    [Theory]
    [InlineData(0f)]    // exactly along the top face
    [InlineData(-1f)]   // exactly along the bottom face
    public void RayRunningAlongAFacePlaneStillMeetsTheSideOfTheBox(float y)
    {
        var s = new PhysicsScene();
        s.Ground(); // top at y = 0, bottom at y = -1, sides at x = ±50
        // Fills the scene with other statics. At y = 5 and z = 30 the balls are clear of the ray.
        for (int i = 0; i < 20; i++) s.Sphere("ball" + i, new Vector3(i * 4 - 40, 5, 30), 1f);
        Assert.True(s.Physics.Raycast(new Vector3(-60, y, 0), Vector3.UnitX, out var hit));
        Assert.Equal("ground", hit.GameObject.Name);
        Assert.Equal(10f, hit.Distance, 3);
    }

    private sealed class Fidget : Behaviour
    {
        /// <summary>
        /// Assigning the position to itself looks idle, but the setter still marks the object as
        /// touched in each frame, which the "fidgety" case depends on.
        /// </summary>
        protected override void Update() => Transform.Position = Transform.Position;
    }

    [Theory]
    [InlineData("moved")]   // put in place after the tree was built
    [InlineData("fidgety")] // touched every frame, so it leaves the tree for the loose list
    [InlineData("late")]    // joins after the tree was built
    [InlineData("tiles")]   // many pieces join at once, enough to rebuild the tree
    public void BodyLandsOnGroundThatChangedAfterTheTreeWasBuilt(string how)
    {
        var s = new PhysicsScene();
        // Statics far from the landing place, so that the first query has a tree to build.
        for (int i = 0; i < 30; i++) s.Box("wall" + i, new Vector3(200 + i * 3, 1, 0), new Vector3(2, 2, 2));
        var body = s.Object("piece", new Vector3(5, 3, 5)).AddBehaviour<Rigidbody>();
        body.GameObject.AddBehaviour<BoxCollider>();
        var log = body.GameObject.AddBehaviour<ContactLog>();
        // Here the ground begins with its top at y = −49.5, and the switch below brings it up once
        // the tree exists.
        if (how is "moved" or "fidgety") s.Box("ground", new Vector3(0, -50, 0), new Vector3(100, 1, 100));
        // Reaches only down to y = 5, above the waiting piece, so the query must miss in each
        // case.
        Assert.False(s.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out _, 5f)); // builds the tree

        switch (how)
        {
            case "moved": s.World.FindByName("ground")!.Transform.Position = new Vector3(0, -0.5f, 0); break;
            case "fidgety":
                var ground = s.World.FindByName("ground")!;
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddBehaviour<Fidget>();
                break;
            case "late": s.Ground(); break;
            default:
                // Ten tiles edge to edge cover x −50 to 50. The piece lands on the one from 0 to
                // 10, clear of the seams, so it still reports a single enter.
                for (int i = 0; i < 10; i++) s.Box("ground", new Vector3(i * 10 - 45, -0.5f, 0), new Vector3(10, 1, 100));
                break;
        }
        s.Host.RunFor(3f);

        Assert.Equal(1, log.Count("CollisionEnter:ground"));
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(s.Physics.Raycast(new Vector3(5, 10, 5), -Vector3.UnitY, out var hit));
        Assert.Equal("piece", hit.GameObject.Name);
    }

    [Fact]
    public void StaticCrateThatGainsABodyFallsAndChildrenFollowTheirParent()
    {
        var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        var post = s.World.CreateObject("post", s.Object("base", new Vector3(10, 0, 0)).Transform);
        // Puts the post's box between y = 0.5 and 1.5, above its parent at x = 10.
        post.Transform.LocalPosition = new Vector3(0, 1, 0);
        post.AddBehaviour<BoxCollider>();
        Assert.True(s.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("post", hit.GameObject.Name);

        crate.GameObject.AddBehaviour<Rigidbody>();
        // Only the parent is moved, and the child's collider must follow. The crate's new body is
        // pending at the same time, so the next query has to handle both changes.
        post.Transform.Parent!.Position = new Vector3(20, 0, 0);
        Assert.True(s.Physics.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("post", hit.GameObject.Name);
        // From y = 10 down to the post's top at 1.5.
        Assert.Equal(8.5f, hit.Distance, 3);
        // The old place must be free again, so the ray goes on to the ground.
        Assert.True(s.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("ground", hit.GameObject.Name);

        s.Host.RunFor(3f);
        // The crate was static when the tree was built. Coming to rest at half its height shows
        // that it now falls as a body and lands on the ground.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }
}
