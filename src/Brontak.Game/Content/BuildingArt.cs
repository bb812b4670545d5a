/*
 * Dresses a box-shaped building prop with cubes parented to the prop's own transform, whose origin
 * is the middle of the building's foot, with the front facing negative Z. Build works from the
 * ground up: collider and walls first, then roof, door, windows and balcony, and it hands over to
 * Damage last. Window and Damage add their pieces through the same cube helper or
 * EnvironmentBuilder.Visual, so everything moves with the prop. Colours are mostly shades of the
 * prop's colour, while textures come from Surfaces according to the environment's name.
 */
using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>
/// The look of a building prop: textured walls on a plinth, a roof with a parapet all round, a framed door
/// with its step, framed windows with sills and lintels on every floor, a balcony on taller buildings, and
/// battle damage (scorch marks, shell holes, rubble at the foot). The collider is the plain box, as before.
/// </summary>
public static class BuildingArt
{
    public static void Build(World world, GameObject g, PropData p, EnvironmentData env, int index)
    {
        var size = p.Size;
        var mid = new Vector3(0f, size.Y * 0.5f, 0f);
        var t = g.Transform;
        g.AttachComponent(new BoxCollider { Center = mid, Size = size });
        string walls = Surfaces.Walls(env, index);
        V(world, t, "walls", mid, size, p.Color, walls);
        // The centre height is half the plinth's own height, so it stands on the ground, and it
        // sticks out 0.06 beyond the walls on each side.
        V(world, t, "plinth", new Vector3(0f, 0.3f, 0f), new Vector3(size.X + 0.12f, 0.6f, size.Z + 0.12f), EnvironmentBuilder.Shade(p.Color, 0.62f), Surfaces.Concrete);
        var roof = p.RoofColor ?? EnvironmentBuilder.Shade(p.Color, 0.7f);
        string roofSurface = Surfaces.Roof(env);
        V(world, t, "roof", new Vector3(0f, size.Y + 0.15f, 0f), new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), roof, roofSurface);
        var parapet = EnvironmentBuilder.Shade(p.Color, 0.85f);
        // The roof overhangs the walls by 0.2 on each side. A parapet 0.2 thick centred 0.1
        // outside the wall therefore ends flush with the roof's edge, and its underside, at size.Y
        // + 0.3, rests on the roof's top.
        float hx = size.X * 0.5f + 0.1f, hz = size.Z * 0.5f + 0.1f;
        V(world, t, "parapet_front", new Vector3(0f, size.Y + 0.55f, -hz), new Vector3(size.X + 0.4f, 0.5f, 0.2f), parapet, walls);
        V(world, t, "parapet_back", new Vector3(0f, size.Y + 0.55f, hz), new Vector3(size.X + 0.4f, 0.5f, 0.2f), parapet, walls);
        V(world, t, "parapet_left", new Vector3(-hx, size.Y + 0.55f, 0f), new Vector3(0.2f, 0.5f, size.Z + 0.2f), parapet, walls);
        V(world, t, "parapet_right", new Vector3(hx, size.Y + 0.55f, 0f), new Vector3(0.2f, 0.5f, size.Z + 0.2f), parapet, walls);
        // The footprint must exceed 90: 10 by 9 gets no roof box outside the harbour, 10 by 10
        // does.
        if (env.Name == "harbour" || size.X * size.Z > 90f)
        {
            // A water tank or a plant box on the roof breaks the flat skyline.
            V(world, t, "roof_box", new Vector3(size.X * 0.22f, size.Y + 0.8f, size.Z * 0.15f), new Vector3(1.4f, 1.0f, 1.2f), new Color(0.55f, 0.56f, 0.55f), Surfaces.PaintedMetal);
        }

        float front = -size.Z * 0.5f;
        // Only the exact name "desert" gives wooden frames; every other name gets painted metal.
        var frame = env.Name == "desert" ? new Color(0.42f, 0.30f, 0.18f) : new Color(0.32f, 0.34f, 0.33f);
        string frameSurface = env.Name == "desert" ? Surfaces.Wood : Surfaces.PaintedMetal;
        var glass = new Color(0.09f, 0.11f, 0.13f);
        var stone = EnvironmentBuilder.Shade(p.Color, 0.78f);

        // The door in the middle of the front, in its frame, with a step.
        float doorW = MathF.Min(1.2f, size.X * 0.3f);
        // The frame reaches 0.07 out from the wall and the door 0.09, so the door's face stays in
        // front of the frame instead of being buried in it.
        V(world, t, "door_frame", new Vector3(0f, 1.2f, front - 0.035f), new Vector3(doorW + 0.3f, 2.45f, 0.07f), frame, frameSurface);
        V(world, t, "door", new Vector3(0f, 1.1f, front - 0.06f), new Vector3(doorW, 2.2f, 0.06f), EnvironmentBuilder.Shade(p.Color, 0.45f), Surfaces.Wood);
        V(world, t, "door_handle", new Vector3(doorW * 0.35f, 1.05f, front - 0.1f), new Vector3(0.05f, 0.05f, 0.05f), new Color(0.7f, 0.62f, 0.35f), "", shadow: false);
        V(world, t, "step", new Vector3(0f, 0.1f, front - 0.35f), new Vector3(doorW + 0.6f, 0.2f, 0.6f), stone, Surfaces.Concrete);

        // The casts round down and Max keeps at least one floor and one column. A building 10 wide
        // and 7 high gets 2 floors of 3 windows, centred at x = -3.33, 0 and 3.33.
        int floors = Math.Max(1, (int)(size.Y / 3f));
        int across = Math.Max(1, (int)(size.X / 3f));
        for (int f = 0; f < floors; f++)
            for (int k = 0; k < across; k++)
            {
                float x = -size.X * 0.5f + (k + 0.5f) * size.X / across;
                float y = f * 3f + 1.9f;
                // A window needs 0.6 above its centre. Floors that come from the division have
                // that room, so this skips only the forced single floor of a building lower than
                // 2.5.
                if (y + 0.6f > size.Y) continue;
                // Only the front's ground floor gives way to the door. At width 10 the middle
                // window goes; at width 6 the two at x = -1.5 and 1.5 both stay.
                bool overDoor = f == 0 && MathF.Abs(x) < 1f;
                if (!overDoor) Window(world, t, $"window_f{f}_{k}", new Vector3(x, y, front), -1f, frame, frameSurface, glass, stone);
                Window(world, t, $"window_b{f}_{k}", new Vector3(x, y, -front), 1f, frame, frameSurface, glass, stone);
            }

        // A balcony over the door on buildings of two floors or more.
        if (size.Y >= 6f)
        {
            float by = 3f;
            var rail = new Color(0.22f, 0.23f, 0.24f);
            V(world, t, "balcony", new Vector3(0f, by, front - 0.55f), new Vector3(2.6f, 0.16f, 1.1f), stone, Surfaces.Concrete);
            V(world, t, "balcony_rail", new Vector3(0f, by + 0.5f, front - 1.07f), new Vector3(2.6f, 0.06f, 0.05f), rail, Surfaces.PaintedMetal, shadow: false);
            V(world, t, "balcony_side_l", new Vector3(-1.27f, by + 0.5f, front - 0.55f), new Vector3(0.05f, 0.06f, 1.1f), rail, Surfaces.PaintedMetal, shadow: false);
            V(world, t, "balcony_side_r", new Vector3(1.27f, by + 0.5f, front - 0.55f), new Vector3(0.05f, 0.06f, 1.1f), rail, Surfaces.PaintedMetal, shadow: false);
            // Seven balusters 0.4 apart run from x = -1.2 to 1.2, just inside the side rails at
            // 1.27.
            for (int i = 0; i < 7; i++)
                V(world, t, $"baluster_{i}", new Vector3(-1.2f + i * 0.4f, by + 0.27f, front - 1.07f), new Vector3(0.03f, 0.48f, 0.03f), rail, "", shadow: false);
        }

        Damage(world, t, size, front, p, index);
    }

    /// <summary>
    /// The facing is -1 for the front and 1 for the back, and it pushes each layer outwards from
    /// its wall. Frame, glass and bar share one depth, so the steps of 0.01 keep each in front of
    /// the last; with equal offsets their faces would coincide and flicker.
    /// </summary>
    private static void Window(World w, Transform t, string name, Vector3 at, float facing, Color frame, string frameSurface, Color glass, Color stone)
    {
        float z = at.Z + facing * 0.03f;
        V(w, t, name + "_frame", new Vector3(at.X, at.Y, z), new Vector3(1.1f, 1.2f, 0.07f), frame, frameSurface, shadow: false);
        V(w, t, name, new Vector3(at.X, at.Y, z + facing * 0.01f), new Vector3(0.86f, 0.96f, 0.07f), glass, "", shadow: false);
        V(w, t, name + "_bar", new Vector3(at.X, at.Y, z + facing * 0.02f), new Vector3(0.06f, 0.96f, 0.07f), frame, "", shadow: false);
        V(w, t, name + "_sill", new Vector3(at.X, at.Y - 0.66f, at.Z + facing * 0.1f), new Vector3(1.3f, 0.1f, 0.22f), stone, Surfaces.Concrete, shadow: false);
        V(w, t, name + "_lintel", new Vector3(at.X, at.Y + 0.68f, at.Z + facing * 0.05f), new Vector3(1.3f, 0.16f, 0.1f), stone, Surfaces.Concrete, shadow: false);
    }

    /// <summary>Scorch marks and shell holes on the front, rubble at the foot: the same for a building every time.</summary>
    private static void Damage(World w, Transform t, Vector3 size, float front, PropData p, int index)
    {
        // The seed depends only on the index and position, so a rebuilt building gets the same
        // damage. Each draw below takes the next number in the sequence, so adding, removing or
        // reordering one changes all the damage after it.
        var rnd = new RandomSource(index * 7919 + (int)(p.Position.X * 31f) + (int)(p.Position.Z * 17f));
        var scorch = new Color(0.1f, 0.09f, 0.08f);
        int marks = 2 + rnd.Next(4);
        for (int i = 0; i < marks; i++)
        {
            float x = ((float)rnd.NextDouble() - 0.5f) * (size.X - 1.5f);
            float y = 0.8f + (float)rnd.NextDouble() * (size.Y - 1.6f);
            float s = 0.25f + (float)rnd.NextDouble() * 0.5f;
            bool hole = rnd.Next(3) == 0;
            V(w, t, $"damage_{i}", new Vector3(x, y, front - 0.02f), new Vector3(s * 1.3f, s, 0.03f), hole ? scorch : EnvironmentBuilder.Shade(p.Color, 0.55f), hole ? "" : Surfaces.Brick, shadow: false);
        }
        int rubble = 3 + rnd.Next(4);
        float side = rnd.Next(2) == 0 ? -1f : 1f;
        for (int i = 0; i < rubble; i++)
        {
            float s = 0.2f + (float)rnd.NextDouble() * 0.4f;
            // All the rubble lies near one front corner, picked by side. The height s * 0.3 is
            // half of a piece's height of s * 0.6, which puts it on the ground before it is
            // tilted.
            var at = new Vector3(side * (size.X * 0.5f - 0.3f - (float)rnd.NextDouble() * 1.5f), s * 0.3f, front - 0.3f - (float)rnd.NextDouble() * 0.8f);
            EnvironmentBuilder.Visual(w, t, $"rubble_{i}", PrimitiveKind.Cube, at, new Vector3(s, s * 0.6f, s * 0.8f), EnvironmentBuilder.Shade(p.Color, 0.7f + (float)rnd.NextDouble() * 0.2f), material: Surfaces.Concrete)
                .Transform.LocalEulerAngles = new Vector3((float)rnd.NextDouble() * 30f, (float)rnd.NextDouble() * 90f, (float)rnd.NextDouble() * 30f);
        }
    }

    private static GameObject V(World w, Transform parent, string name, Vector3 at, Vector3 scale, Color c, string surface, bool shadow = true) =>
        EnvironmentBuilder.Visual(w, parent, name, PrimitiveKind.Cube, at, scale, c, castShadow: shadow, material: surface);
}
