using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>
/// The look of an environment beyond its fighting props: a patched ground texture, a wide apron of land to
/// the horizon, hills or peaks, rocks and shrubs, the sea, watch towers, sandbag walls and the player's nest.
/// Everything made here is drawn only (no colliders) unless stated, and is drawn from the environment's seed,
/// so a level looks the same every time it is played.
/// </summary>
public static class EnvironmentDecor
{
    /// <summary>The part of the ground where soldiers walk and fight; rocks and shrubs keep out of it.</summary>
    public const float FieldHalfWidth = 36f;

    public static void Build(World world, Transform root, EnvironmentData env)
    {
        var d = env.Decor;
        var rnd = new RandomSource(d.Seed);
        var decor = world.CreateObject("decor", root);
        var t = decor.Transform;
        float halfX = env.GroundSize.X * 0.5f, halfZ = env.GroundSize.Y * 0.5f;

        // Land beyond the ground slab, so that the horizon is land (or sea), not the slab's edge.
        float apronFar = d.WaterColor != null ? d.WaterFrom : 1400f;
        var apronColor = EnvironmentBuilder.Shade(Mix(env.GroundColor, env.GroundPatches.Count > 0 ? env.GroundPatches[0] : env.GroundColor, 0.4f), 0.93f);
        float apronLen = apronFar + 1400f;
        EnvironmentBuilder.Visual(world, t, "apron", PrimitiveKind.Cube, new Vector3(0f, -0.08f, apronFar - apronLen * 0.5f), new Vector3(2800f, 0.1f, apronLen), apronColor, castShadow: false, material: Surfaces.Terrain(env));
        if (d.WaterColor is { } water)
        {
            var sea = EnvironmentBuilder.Visual(world, t, "sea", PrimitiveKind.Cube, new Vector3(0f, -0.45f, d.WaterFrom + 700f), new Vector3(2800f, 0.1f, 1400f), water, castShadow: false);
            sea.Tag = Tags.Water;
            // A lighter band where the waves meet the quay.
            EnvironmentBuilder.Visual(world, t, "surf", PrimitiveKind.Cube, new Vector3(0f, -0.4f, d.WaterFrom + 2f), new Vector3(2800f, 0.1f, 4f), Mix(water, Color.White, 0.35f), castShadow: false);
        }

        if (d.HillColor is { } hill)
        {
            bool peaks = d.HillHeight >= 100f;
            for (int i = 0; i < d.HillCount; i++)
            {
                // Most hills lie ahead, where the player looks; a few close the view behind.
                float ahead = i < d.HillCount * 3 / 4 ? 1f : -1f;
                float angle = (float)(rnd.NextDouble() * 2.4 - 1.2);
                float dist = 380f + (float)rnd.NextDouble() * 520f;
                var at = new Vector3(MathF.Sin(angle) * dist, 0f, ahead * MathF.Cos(angle) * dist);
                if (d.WaterColor != null && at.Z > d.WaterFrom) at.Z = d.WaterFrom - 80f - (float)rnd.NextDouble() * 300f; // the sea stays open
                float h = d.HillHeight * (0.45f + (float)rnd.NextDouble() * 0.8f);
                float w = h * (peaks ? 1.6f : 3.2f) + (float)rnd.NextDouble() * 80f;
                var c = EnvironmentBuilder.Shade(hill, 0.82f + (float)rnd.NextDouble() * 0.3f);
                if (peaks)
                {
                    // The cone primitive is two units tall around its centre, like the cylinder.
                    EnvironmentBuilder.Visual(world, t, $"peak_{i}", PrimitiveKind.Cone, at + new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h * 0.5f, w * 0.9f), c, castShadow: false, material: Surfaces.Terrain(env));
                    EnvironmentBuilder.Visual(world, t, $"snow_{i}", PrimitiveKind.Cone, at + new Vector3(0f, h * 0.86f, 0f), new Vector3(w * 0.28f, h * 0.14f, w * 0.26f), new Color(0.93f, 0.95f, 0.97f), castShadow: false, material: Surfaces.Snow);
                }
                else
                    EnvironmentBuilder.Visual(world, t, $"hill_{i}", PrimitiveKind.Sphere, at, new Vector3(w, h * 2f, w * 0.7f), c, castShadow: false, material: Surfaces.Terrain(env));
            }
        }

        for (int i = 0; i < d.RockCount && d.RockColor is { } rock; i++)
        {
            var at = OutsideField(rnd, halfX, halfZ, env.PlayerStart);
            float s = 0.4f + (float)rnd.NextDouble() * 1.6f;
            EnvironmentBuilder.Visual(world, t, $"rock_{i}", PrimitiveKind.Sphere, at + new Vector3(0f, s * 0.25f, 0f), new Vector3(s * 1.4f, s * 0.8f, s), EnvironmentBuilder.Shade(rock, 0.8f + (float)rnd.NextDouble() * 0.35f), material: Surfaces.Rock);
        }
        for (int i = 0; i < d.ShrubCount && d.ShrubColor is { } shrub; i++)
        {
            var at = OutsideField(rnd, halfX, halfZ, env.PlayerStart);
            float s = 0.6f + (float)rnd.NextDouble() * 1.2f;
            var c = EnvironmentBuilder.Shade(shrub, 0.8f + (float)rnd.NextDouble() * 0.4f);
            EnvironmentBuilder.Visual(world, t, $"shrub_{i}", PrimitiveKind.Sphere, at + new Vector3(0f, s * 0.45f, 0f), new Vector3(s * 1.3f, s, s * 1.2f), c, material: Surfaces.Grass);
            if (rnd.Next(3) == 0)
                EnvironmentBuilder.Visual(world, t, $"shrub_{i}_b", PrimitiveKind.Sphere, at + new Vector3(s * 0.6f, s * 0.3f, s * 0.3f), new Vector3(s * 0.8f, s * 0.6f, s * 0.8f), EnvironmentBuilder.Shade(c, 0.85f), material: Surfaces.Grass);
        }
    }

    // A spot on the ground outside the fighting field and away from the player's line of fire.
    private static Vector3 OutsideField(RandomSource rnd, float halfX, float halfZ, Vector3 player)
    {
        for (int tries = 0; ; tries++)
        {
            float x = (float)(rnd.NextDouble() * 2 - 1) * (halfX - 2f);
            float z = (float)(rnd.NextDouble() * 2 - 1) * (halfZ - 2f);
            bool inField = MathF.Abs(x) < FieldHalfWidth && z > player.Z + 12f;
            bool nearPlayer = MathF.Abs(x - player.X) < 6f && MathF.Abs(z - player.Z) < 6f;
            if ((!inField && !nearPlayer) || tries > 20) return new Vector3(x, 0f, z);
        }
    }

    /// <summary>A timber watch tower whose platform top is at <paramref name="top"/>; legs and platform block shots.</summary>
    public static GameObject WatchTower(World world, Transform parent, string name, Vector3 top)
    {
        var g = world.CreateObject(name, parent);
        g.Tag = Tags.Wood;
        g.Transform.LocalPosition = new Vector3(top.X, 0f, top.Z);
        float h = MathF.Max(2f, top.Y);
        var wood = new Color(0.45f, 0.32f, 0.2f);
        var dark = EnvironmentBuilder.Shade(wood, 0.7f);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * 1.3f, z = (i < 2 ? -1f : 1f) * 1.3f;
            EnvironmentBuilder.Visual(world, g.Transform, $"leg_{i}", PrimitiveKind.Cube, new Vector3(x, h * 0.5f, z), new Vector3(0.22f, h, 0.22f), dark, material: Surfaces.Wood);
        }
        for (int k = 1; k <= 2; k++)
        {
            float y = h * k / 3f;
            EnvironmentBuilder.Visual(world, g.Transform, $"brace_x{k}", PrimitiveKind.Cube, new Vector3(0f, y, -1.3f), new Vector3(2.6f, 0.14f, 0.14f), dark, material: Surfaces.Wood);
            EnvironmentBuilder.Visual(world, g.Transform, $"brace_z{k}", PrimitiveKind.Cube, new Vector3(-1.3f, y, 0f), new Vector3(0.14f, 0.14f, 2.6f), dark, material: Surfaces.Wood);
        }
        var deck = world.CreateObject("deck", g.Transform);
        deck.Tag = Tags.Wood;
        deck.Transform.LocalPosition = new Vector3(0f, h - 0.1f, 0f);
        deck.AttachComponent(new BoxCollider { Size = new Vector3(3.4f, 0.2f, 3.4f) });
        EnvironmentBuilder.Visual(world, deck.Transform, "boards", PrimitiveKind.Cube, Vector3.Zero, new Vector3(3.4f, 0.2f, 3.4f), wood, material: Surfaces.Wood);
        // A waist-high rail on three sides and a roof on posts.
        EnvironmentBuilder.Visual(world, g.Transform, "rail_front", PrimitiveKind.Cube, new Vector3(0f, h + 0.45f, -1.65f), new Vector3(3.4f, 0.9f, 0.1f), wood, material: Surfaces.Wood);
        EnvironmentBuilder.Visual(world, g.Transform, "rail_left", PrimitiveKind.Cube, new Vector3(-1.65f, h + 0.45f, 0f), new Vector3(0.1f, 0.9f, 3.4f), wood, material: Surfaces.Wood);
        EnvironmentBuilder.Visual(world, g.Transform, "rail_right", PrimitiveKind.Cube, new Vector3(1.65f, h + 0.45f, 0f), new Vector3(0.1f, 0.9f, 3.4f), wood, material: Surfaces.Wood);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * 1.6f, z = (i < 2 ? -1f : 1f) * 1.6f;
            EnvironmentBuilder.Visual(world, g.Transform, $"post_{i}", PrimitiveKind.Cube, new Vector3(x, h + 1.3f, z), new Vector3(0.12f, 2.6f, 0.12f), dark, material: Surfaces.Wood);
        }
        EnvironmentBuilder.Visual(world, g.Transform, "roof", PrimitiveKind.Cone, new Vector3(0f, h + 3.1f, 0f), new Vector3(4.4f, 1.2f, 4.4f), new Color(0.42f, 0.38f, 0.3f), material: Surfaces.CorrugatedMetal);
        return g;
    }

    /// <summary>Two courses of filled bags along a wall's length (the wall's collider is its owner's).</summary>
    public static void SandbagWall(World world, Transform parent, Vector3 size, Color color)
    {
        int courses = Math.Max(1, (int)MathF.Round(size.Y / 0.36f));
        float bagH = size.Y / courses;
        int across = Math.Max(1, (int)MathF.Round(size.X / 0.7f));
        float bagW = size.X / across;
        for (int c = 0; c < courses; c++)
        {
            // Every other course is shifted by half a bag, like a laid wall.
            float shift = c % 2 == 0 ? 0f : bagW * 0.5f;
            int n = c % 2 == 0 ? across : across - 1;
            for (int i = 0; i < n; i++)
            {
                float x = -size.X * 0.5f + bagW * (i + 0.5f) + shift;
                var tint = EnvironmentBuilder.Shade(color, (i + c) % 3 == 0 ? 0.9f : (i + c) % 3 == 1 ? 1f : 1.07f);
                EnvironmentBuilder.Visual(world, parent, $"bag_{c}_{i}", PrimitiveKind.Sphere, new Vector3(x, bagH * (c + 0.5f), 0f), new Vector3(bagW * 1.08f, bagH * 1.05f, size.Z), tint, material: Surfaces.Sand);
            }
        }
    }

    /// <summary>The player's firing nest: a timber platform under the start point with bags along its front edge; drawn only, so it never stops the player's shots.</summary>
    public static void PlayerNest(World world, Transform root, Vector3 start, float yaw, DecorData decor)
    {
        var nest = world.CreateObject("player_nest", root);
        nest.Transform.LocalPosition = new Vector3(start.X, 0f, start.Z);
        nest.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var t = nest.Transform;
        float h = MathF.Max(0.1f, start.Y);
        var wood = new Color(0.42f, 0.31f, 0.2f);
        if (h > 0.5f)
        {
            EnvironmentBuilder.Visual(world, t, "base", PrimitiveKind.Cube, new Vector3(0f, h * 0.5f - 0.15f, 0.6f), new Vector3(5f, h - 0.3f, 5f), decor.RockColor ?? new Color(0.5f, 0.47f, 0.42f), material: Surfaces.Rock);
            EnvironmentBuilder.Visual(world, t, "deck", PrimitiveKind.Cube, new Vector3(0f, h - 0.1f, 0.6f), new Vector3(5.4f, 0.2f, 5.4f), wood, material: Surfaces.Wood);
        }
        var bags = world.CreateObject("bags", t);
        // The bags hang on the outside of the deck's front edge, their tops just under the deck, so that from
        // the player's eye they only frame the bottom edge of the view instead of hiding the ground below.
        bags.Transform.LocalPosition = new Vector3(0f, MathF.Max(0f, h - 0.5f), 3.55f);
        SandbagWall(world, bags.Transform, new Vector3(5.2f, 0.45f, 0.5f), new Color(0.62f, 0.55f, 0.4f));
    }

    /// <summary>The ground's picture: its colour broken up by soft patches of the given tints and a fine grain.</summary>
    public static Texture2D GroundTexture(EnvironmentData env, int size = 256)
    {
        var tex = new Texture2D(size, size, null, "ground_" + env.Name);
        var px = tex.Rgba;
        int seed = env.Decor.Seed * 7919 + 17;
        var baseColor = env.GroundColor;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                var c = baseColor;
                for (int k = 0; k < env.GroundPatches.Count; k++)
                {
                    float n = Noise(u * 6f + k * 3.1f, v * 6f + k * 1.7f, seed + k * 31) * 0.65f + Noise(u * 14f, v * 14f, seed + k * 31 + 5) * 0.35f;
                    float w = Math.Clamp((n - 0.52f) * 5f, 0f, 1f);
                    c = Mix(c, env.GroundPatches[k], w * 0.85f);
                }
                float grain = 0.93f + Hash(x, y, seed) * 0.12f;
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.R * grain); px[i + 1] = ToByte(c.G * grain); px[i + 2] = ToByte(c.B * grain); px[i + 3] = 255;
            }
        tex.Touch();
        return tex;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    // Smooth value noise in [0, 1], wrapping every 64 cells so the texture has no seams of its own.
    private static float Noise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0 & 63, y0 & 63, seed), b = Hash((x0 + 1) & 63, y0 & 63, seed);
        float c = Hash(x0 & 63, (y0 + 1) & 63, seed), d = Hash((x0 + 1) & 63, (y0 + 1) & 63, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
