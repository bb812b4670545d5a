/*
 * Builds the object tree of a level from its data record and returns the root, with ground, decor,
 * props, towers, spawn points and routes as children. Build drives everything in one pass; small
 * helpers make a point, a route or a tagged container, BuildProp makes one prop by kind, and
 * Visual makes the drawn primitives. Points keep the order of the lists they come from, and many
 * groups are marked with a tag. Order matters in places: the detail lists are sorted from the
 * decor already built, and the level record is attached only once it is filled.
 */
using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>Turns an environment read from its file into a template: scenery, colliders, point containers and the level record.</summary>
public static class EnvironmentBuilder
{
    /// <summary>A template of <paramref name="env"/>; <paramref name="levelElements"/> replaces the file's pre-placed enemies when given.</summary>
    public static Template Template(EnvironmentData env, IReadOnlyList<int>? levelElements = null) =>
        new("env_" + env.Name, w => Build(w, env, levelElements));

    /// <summary>
    /// Hands the scenery's detail to the frame-rate switch: after a slow mission the second shrubs go first,
    /// then the shrubs, and on a very slow machine the rocks and the distant hills too.
    /// </summary>
    private static void DetailLists(GameObject root)
    {
        // Looks the group up by the name EnvironmentDecor.Build gives it, so the two names must
        // stay equal. Without that group the root gets no level_optimizer.
        var decor = root.Transform.Find("decor");
        if (decor == null) return;
        var lists = new[] { new List<GameObject?>(), new List<GameObject?>(), new List<GameObject?>(), new List<GameObject?>() };
        foreach (var c in decor.Children)
        {
            var n = c.GameObject.Name;
            // Sorts by name prefix, so renaming decor changes what can be dropped. The suffix is
            // tested inside the shrub case because both shrubs share a prefix: "shrub_4_b" goes to
            // list 0 and "shrub_4" to list 1. The apron, sea and surf match nothing, get -1 and
            // stay out of the lists.
            int k = n.StartsWith("shrub_", StringComparison.Ordinal) ? (n.EndsWith("_b", StringComparison.Ordinal) ? 0 : 1)
                : n.StartsWith("rock_", StringComparison.Ordinal) ? 2
                : n.StartsWith("hill_", StringComparison.Ordinal) || n.StartsWith("peak_", StringComparison.Ordinal) || n.StartsWith("snow_", StringComparison.Ordinal) ? 3
                : -1;
            if (k >= 0) lists[k].Add(c.GameObject);
        }
        root.AddBehaviour<level_optimizer>(o => { o.list1 = lists[0]; o.list2 = lists[1]; o.list3 = lists[2]; o.list4 = lists[3]; });
    }

    /// <summary>
    /// The root is left where CreateObject puts it, and the groups under it are not moved either,
    /// so the local positions given to points and props are the environment's own coordinates.
    /// </summary>
    public static GameObject Build(World world, EnvironmentData env, IReadOnlyList<int>? levelElements = null)
    {
        var root = world.CreateObject("env_" + env.Name);
        root.Tag = Tags.Env;

        // Ground: a thin slab whose top is at height 0.
        var ground = world.CreateObject("ground", root.Transform);
        ground.Tag = env.GroundTag;
        // The slab is 1 thick, so its centre lies half a unit down. GroundSize is a flat pair: its
        // Y is the depth along Z.
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AttachComponent(new BoxCollider { Size = new Vector3(env.GroundSize.X, 1f, env.GroundSize.Y) });
        var groundMesh = Visual(world, ground.Transform, "ground_mesh", PrimitiveKind.Cube, Vector3.Zero, new Vector3(env.GroundSize.X, 1f, env.GroundSize.Y), Color.White, castShadow: false);
        var groundRenderer = groundMesh.GetBehaviour<MeshRenderer>()!;
        groundRenderer.Texture = EnvironmentDecor.GroundTexture(env);
        groundRenderer.Material = Surfaces.Terrain(env);
        EnvironmentDecor.Build(world, root.Transform, env);
        // Has to follow EnvironmentDecor.Build, which creates the objects that are sorted here.
        DetailLists(root);

        // Half extents measured from the centre: a ground of 80 by 120 gives 40 by 60.
        var bake = new EnvironmentNavBake { half_ground = env.GroundSize * 0.5f };
        var props = world.CreateObject("props", root.Transform);
        for (int i = 0; i < env.Props.Count; i++)
        {
            var p = env.Props[i];
            // The number is the index in the whole prop list, not a count per kind: a box in
            // fourth place is "box_3" even when it is the only box.
            BuildProp(world, props.Transform, $"{p.Kind.ToString().ToLowerInvariant()}_{i}", p, env, i);
        }
        // Blockers are worked out from the data, not from the objects just built, so a prop
        // changed only in BuildProp does not change them.
        bake.blockers.AddRange(EnvironmentNavBake.BlockersOf(env));
        root.AttachComponent(bake);

        // Watch towers, each with its guard, who steps off the tower's hierarchy as he is made.
        var towers = world.CreateObject("tower_posts", root.Transform);
        for (int i = 0; i < env.TowerPosts.Count; i++)
        {
            var top = env.TowerPosts[i];
            var tower = EnvironmentDecor.WatchTower(world, towers.Transform, $"tower_{i}", top);
            var post = world.CreateObject("guard_post", tower.Transform);
            // WatchTower stands the tower at height 0 under the given point, so only the height is
            // left to add for the guard's post.
            post.Transform.LocalPosition = new Vector3(0f, top.Y, 0f);
            post.AddBehaviour<guard_post>(g => g.guard = SoldierKinds.Tower);
        }
        if (env.PlayerNest) EnvironmentDecor.PlayerNest(world, root.Transform, env.PlayerStart, env.PlayerYaw, env.Decor);

        // The level record and the points it names.
        var record = new array_start_pos
        {
            is_static = env.IsStatic,
            rot_x_limits = env.RotXLimits,
            rot_y_limits = env.RotYLimits,
        };
        var starts = world.CreateObject("enemy_starts", root.Transform);
        for (int i = 0; i < env.EnemyStarts.Count; i++) record.array_enemy_pos.Add(Point(world, starts.Transform, $"start_{i}", env.EnemyStarts[i]));
        // Only null falls back to the file's list. An empty list counts as given and leaves the
        // level with no pre-placed elements.
        record.level_elements.AddRange(levelElements ?? env.LevelElements);
        var playerStart = Point(world, root.Transform, "player_start", env.PlayerStart);
        playerStart.LocalRotation = MathUtil.Euler(0f, env.PlayerYaw, 0f);
        record.player_start_pos = playerStart;

        // Firing slots with their cover, and the attack routes.
        var destPos = world.CreateObject("dest_pos", root.Transform);
        destPos.Tag = Tags.DestPos;
        var dest = new dest_positions();
        for (int i = 0; i < env.FiringSlots.Count; i++)
        {
            var s = env.FiringSlots[i];
            var slot = Point(world, destPos.Transform, $"slot_{i}", s.Position);
            // Any other kind of cover leaves both flags false.
            var props2 = new target_properties { is_blocker = s.Cover == CoverKind.Blocker, is_pillar = s.Cover == CoverKind.Pillar };
            // The side step is a child of the slot, so the slot's position is taken off: a slot at
            // (10, 0, 20) with a step at (12, 0, 20) gives a local (2, 0, 0). This holds because
            // slots are neither turned nor scaled.
            if (s.PillarStep is { } step) props2.pillar_new_destination = Point(world, slot, "side_step", step - s.Position);
            slot.GameObject.AttachComponent(props2);
            dest.dest_pos.Add(slot);
        }
        for (int i = 0; i < env.AttackRoutes.Count; i++) dest.array_class_of_trans.Add(Route(world, destPos.Transform, $"attack_route_{i}", env.AttackRoutes[i]));
        destPos.AttachComponent(dest);

        // Wander slots and wander routes.
        var destWand = world.CreateObject("dest_wand", root.Transform);
        destWand.Tag = Tags.DestWand;
        var wander = new position_distributor();
        for (int i = 0; i < env.WanderSlots.Count; i++) wander.wandering_pos.Add(Point(world, destWand.Transform, $"wander_{i}", env.WanderSlots[i]));
        var routes = new array_class_of_trans();
        for (int i = 0; i < env.WanderRoutes.Count; i++) routes.class_of_trans_array.Add(Route(world, destWand.Transform, $"wander_route_{i}", env.WanderRoutes[i]));
        destWand.AttachComponent(wander);
        destWand.AttachComponent(routes);

        // Vehicle start, end and hover points.
        Container(world, root.Transform, Tags.HeliSpawnPos, env.HeliSpawn);
        Container(world, root.Transform, Tags.HeliDestPos, env.HeliDest);
        if (env.AaGuns.Count > 0)
        {
            var guns = world.CreateObject("aa_guns", root.Transform);
            for (int i = 0; i < env.AaGuns.Count; i++) RideContent.AaGun(world, guns.Transform, $"aa_gun_{i}", env.AaGuns[i]);
        }
        // The flight route and the hover points use the same tag, so only one of them is built. A
        // route with any point wins and the hover list is then ignored.
        if (env.Route.Count > 0) RouteContainer(world, root.Transform, env.Route);
        else Container(world, root.Transform, Tags.HeliWanderingPos, env.HeliHover);
        // An empty list still makes its tagged container, just without points, so a search by tag
        // finds an object either way.
        Container(world, root.Transform, Tags.HumveeSpawnPos, env.HumveeSpawn);
        Container(world, root.Transform, Tags.HumveeEndPos, env.HumveeEnd);
        Container(world, root.Transform, Tags.TankSpawnPos, env.TankSpawn);
        Container(world, root.Transform, Tags.TankEndPos, env.TankEnd);

        // Set pieces: explosive barrels, the jets' routes and bomb points, a roaming helicopter's route.
        for (int i = 0; i < env.Barrels.Count; i++)
            world.Instantiate(BlastProps.Barrel, env.Barrels[i], MathUtil.Euler(0f, i * 47f, 0f), props.Transform).Name = $"barrel_{i}";
        var jets = world.CreateObject("fake_jet_routes", root.Transform);
        for (int i = 0; i < env.JetRoutes.Count; i++) JetRoute(world, jets.Transform, i, env.JetRoutes[i]);
        if (env.BombPoints.Count > 0)
        {
            var bombs = world.CreateObject(Tags.BombPts, root.Transform);
            bombs.Tag = Tags.BombPts;
            for (int i = 0; i < env.BombPoints.Count; i++) Point(world, bombs.Transform, $"bomb_{i}", env.BombPoints[i]);
        }
        if (env.HeliRoute.Count > 0)
        {
            var route = world.CreateObject(Tags.HeliMovingContainer, root.Transform);
            route.Tag = Tags.HeliMovingContainer;
            // The container stands on the first point and the rest are stored as offsets from it:
            // with (10, 20, 0) first, a second point at (40, 20, 40) becomes a local (30, 0, 40)
            // named "p1".
            route.Transform.LocalPosition = env.HeliRoute[0];
            for (int i = 1; i < env.HeliRoute.Count; i++) Point(world, route.Transform, $"p{i}", env.HeliRoute[i] - env.HeliRoute[0]);
            world.Instantiate(HeliTemplate.Roaming, env.HeliRoute[1], Quaternion.Identity, root.Transform);
        }

        root.AttachComponent(record);
        // Scenery stands still: the renderer may join it once instead of every frame.
        foreach (var r in root.GetBehavioursInChildren<MeshRenderer>(includeInactive: true)) r.Static = true;
        return root;
    }

    // A route object stands at the jet's start, facing its first waypoint (a jet keeps that heading); its
    // children are the waypoints in order, the bomb point marked.
    private static void JetRoute(World world, Transform parent, int index, JetRouteData r)
    {
        var g = world.CreateObject($"jet_route_{index}", parent);
        g.Tag = Tags.FakeJetPts;
        g.Transform.LocalPosition = r.Start;
        // Needs at least one waypoint. The height difference is dropped so that the route object
        // turns only about the vertical and does not pitch towards a higher or lower waypoint.
        var heading = r.Waypoints[0] - r.Start;
        heading.Y = 0f;
        // When the first waypoint is straight above, below or at the start, the flattened heading
        // has no direction to look along, so the default rotation stays.
        if (heading.LengthSquared() > 1e-6f) g.Transform.Rotation = MathUtil.LookRotation(heading);
        for (int i = 0; i < r.Waypoints.Count; i++)
        {
            var wp = world.CreateObject($"waypoint_{i}", g.Transform);
            // Set as a world position because the parent has already been turned; as a local
            // position the waypoint would swing round with the heading.
            wp.Transform.Position = r.Waypoints[i];
            // A BombAt outside the list matches no index, so that route has no bomb point.
            if (i == r.BombAt) wp.AddBehaviour<waypoint_properties>(w => w.is_bomb_point = true);
        }
    }

    private static Transform Point(World world, Transform parent, string name, Vector3 local)
    {
        var g = world.CreateObject(name, parent);
        g.Transform.LocalPosition = local;
        return g.Transform;
    }

    /// <summary>
    /// The component is both attached to the route's object and returned, so the caller's list and
    /// the object refer to the same instance.
    /// </summary>
    private static class_of_trans Route(World world, Transform parent, string name, List<Vector3> points)
    {
        var g = world.CreateObject(name, parent);
        var c = new class_of_trans();
        for (int i = 0; i < points.Count; i++) c.trasn.Add(Point(world, g.Transform, $"p{i}", points[i]));
        g.AttachComponent(c);
        return c;
    }

    /// <summary>The player's flight route: a waypoint per point, each with its settings, in flying order.</summary>
    private static void RouteContainer(World world, Transform parent, List<RoutePointData> route)
    {
        var g = world.CreateObject(Tags.HeliWanderingPos, parent);
        g.Tag = Tags.HeliWanderingPos;
        for (int i = 0; i < route.Count; i++)
        {
            var w = route[i];
            // Names count from 1 while the list counts from 0: the first point is "wp1".
            var p = Point(world, g.Transform, $"wp{i + 1}", w.Position);
            p.GameObject.AddBehaviour<speed_giver>(s => { s.speed = w.Speed; s.interjection_point = w.Interjection; s.can_alert = w.Alert; s.can_fail_level = w.Fail; });
        }
    }

    private static void Container(World world, Transform parent, string tag, List<Vector3> points)
    {
        var g = world.CreateObject(tag, parent);
        // The tag serves as the object's name too.
        g.Tag = tag;
        var c = new class_of_trans();
        for (int i = 0; i < points.Count; i++) c.trasn.Add(Point(world, g.Transform, $"p{i}", points[i]));
        g.AttachComponent(c);
    }

    private static void BuildProp(World world, Transform parent, string name, PropData p, EnvironmentData env, int index)
    {
        var g = world.CreateObject(name, parent);
        g.Tag = p.Tag;
        g.Transform.LocalPosition = p.Position;
        g.Transform.LocalRotation = MathUtil.Euler(0f, p.Yaw, 0f);
        var size = p.Size;
        // A prop's origin is at the middle of its base, so shapes are raised by half their height:
        // a box 2 tall is centred at 1 and rests on the prop's position.
        var mid = new Vector3(0f, size.Y * 0.5f, 0f);
        switch (p.Kind)
        {
            case PropKind.Box:
                g.AttachComponent(new BoxCollider { Center = mid, Size = size });
                Visual(world, g.Transform, "mesh", PrimitiveKind.Cube, mid, size, p.Color, material: Surfaces.Box(env, size));
                // Asks for the same surface again, so only boxes drawn as wood get the bands.
                if (Surfaces.Box(env, size) == Surfaces.Wood) CrateBands(world, g.Transform, size, p.Color);
                break;
            case PropKind.Cylinder:
                // The height is kept at no less than the diameter, because a capsule cannot be
                // shorter than its two round ends. A drum 1 across and 0.6 tall gets height 1,
                // which is a sphere. The radius comes from X alone.
                g.AttachComponent(new CapsuleCollider { Center = mid, Radius = size.X * 0.5f, Height = MathF.Max(size.Y, size.X) });
                // The cylinder primitive is 2 units tall and 1 across.
                Visual(world, g.Transform, "mesh", PrimitiveKind.Cylinder, mid, new Vector3(size.X, size.Y * 0.5f, size.Z), p.Color, material: Surfaces.PaintedMetal);
                // The lid is 15% wider than the drum and centred on its top edge. With the
                // primitive 2 units tall, a scale of 0.08 makes it 0.16 thick.
                Visual(world, g.Transform, "cap", PrimitiveKind.Cylinder, new Vector3(0f, size.Y, 0f), new Vector3(size.X * 1.15f, 0.08f, size.Z * 1.15f), Shade(p.Color, 0.8f), material: Surfaces.PaintedMetal);
                // Rolled hoops round the drum.
                for (int k = 1; k <= 2; k++)
                    Visual(world, g.Transform, $"hoop_{k}", PrimitiveKind.Cylinder, new Vector3(0f, size.Y * k / 3f, 0f), new Vector3(size.X * 1.04f, 0.03f, size.Z * 1.04f), Shade(p.Color, 0.75f), castShadow: false);
                break;
            case PropKind.Ramp:
            {
                // Size is width × rise × run; the slab climbs along +Z.
                float run = size.Z, rise = size.Y;
                // The slab is the slope itself, so its length is the hypotenuse: a run of 4 and a
                // rise of 3 give a length of 5 and a pitch of about -36.9 degrees. The minus sign
                // is what lifts the +Z end.
                float length = MathF.Sqrt(run * run + rise * rise);
                float pitch = -MathF.Atan2(rise, run) * 180f / MathF.PI;
                var slab = world.CreateObject("slab", g.Transform);
                // The collider sits on this tilted child and not on the prop's own object, so the
                // tag is repeated here.
                slab.Tag = p.Tag;
                slab.Transform.LocalPosition = mid;
                slab.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, 0f);
                slab.AttachComponent(new BoxCollider { Size = new Vector3(size.X, 0.3f, length) });
                Visual(world, slab.Transform, "mesh", PrimitiveKind.Cube, Vector3.Zero, new Vector3(size.X, 0.3f, length), p.Color, material: Surfaces.Concrete);
                break;
            }
            case PropKind.Building:
                BuildingArt.Build(world, g, p, env, index);
                // Runs after the building's art has been made on the same object. Without a roof
                // colour of its own, the roof takes the wall colour at 70%.
                if (p.Destructible) BlastProps.MakeDestructible(g, p.Size, p.Color, p.RoofColor ?? Shade(p.Color, 0.7f));
                break;
            case PropKind.Sandbags:
                // SandbagWall only draws the bags, so the collider is added here with the same
                // size.
                g.AttachComponent(new BoxCollider { Center = mid, Size = size });
                EnvironmentDecor.SandbagWall(world, g.Transform, size, p.Color);
                break;
        }
    }

    /// <summary>Dark iron bands round a timber crate.</summary>
    private static void CrateBands(World world, Transform parent, Vector3 size, Color color)
    {
        var band = Shade(color, 0.45f);
        // The bands stand out 0.015 on each side, which keeps their faces from lying in the same
        // plane as the crate's. They sit at 20% and 80% of the height.
        Visual(world, parent, "band_low", PrimitiveKind.Cube, new Vector3(0f, size.Y * 0.2f, 0f), new Vector3(size.X + 0.03f, 0.06f, size.Z + 0.03f), band, castShadow: false);
        Visual(world, parent, "band_high", PrimitiveKind.Cube, new Vector3(0f, size.Y * 0.8f, 0f), new Vector3(size.X + 0.03f, 0.06f, size.Z + 0.03f), band, castShadow: false);
    }

    /// <summary>A coloured primitive on its own child, so that scaling the picture never scales a collider.</summary>
    public static GameObject Visual(World world, Transform parent, string name, PrimitiveKind kind, Vector3 localPos, Vector3 scale, Color color, bool castShadow = true, string material = "")
    {
        var g = world.CreateObject(name, parent);
        g.Transform.LocalPosition = localPos;
        g.Transform.LocalScale = scale;
        g.AttachComponent(new MeshRenderer(kind, color) { CastShadow = castShadow, Material = material });
        return g;
    }

    /// <summary>
    /// Alpha is kept. Nothing is clamped, so a factor above 1 brightens and can push a channel past
    /// 1: 0.95 at 1.1 gives 1.045.
    /// </summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
