/*
 * Checks the generated look of the levels: sky and sun, buildings, and soldiers. The first two
 * tests take their environments from the shipped level catalogue, the last builds its models from
 * the predefined SoldierLook values. The built objects are inspected by the names, colours,
 * materials and colliders of their parts, so renaming a part in a builder breaks these tests even
 * if the picture stays the same.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Content;

public class ArtTests
{
    /// <summary>
    /// Loaded once and shared by the tests here, which only read it.
    /// </summary>
    private static readonly LevelCatalog Catalog = LevelLoader.LoadCatalog(GameContent.LevelsDirectory);

    [Fact]
    public void EveryEnvironmentIsSeenByDayAndAtDuskWithItsOwnGrade()
    {
        var seen = new HashSet<(string, bool)>();
        var grades = new HashSet<Color>();
        for (int L = 1; L <= Catalog.PlayableLevels; L++)
        {
            var env = Catalog.EnvironmentOf(L)!;
            var sky = new RenderSettings();
            var sun = EnvironmentLook.Apply(sky, env, L);
            bool dusk = EnvironmentLook.IsDusk(L);
            seen.Add((env.Name, dusk));
            // Only day tints are collected. The count of 3 at the end then demands both that the
            // environments differ and that one environment keeps the same tint on all its day
            // levels.
            if (!dusk) grades.Add(sky.GradeTint);
            // The sun's height: low and warm at dusk, high by day.
            float elevation = MathF.Asin(-Vector3.Transform(Vector3.UnitZ, sun).Y) * 180f / MathF.PI;
            // The light shines along its rotated z axis, so a sun above the horizon gives a
            // negative Y. A Y of -0.5, for example, is a height of 30°, which lies in the gap
            // between the two ranges and fails for dusk and day alike.
            if (dusk) Assert.InRange(elevation, 5f, 25f); else Assert.InRange(elevation, 35f, 70f);
            if (dusk) Assert.True(sky.SunColor.R > sky.SunColor.B + 0.3f, $"level {L}: the dusk sun is not warm");
        }
        foreach (var name in new[] { "desert", "mountain", "harbour" })
        {
            Assert.Contains((name, false), seen);
            Assert.Contains((name, true), seen);
        }
        Assert.Equal(3, grades.Count);
    }

    [Fact]
    public void BuildingsHaveDoorsFramedWindowsRoofsBalconiesAndDamageOnTheirOwnSurfaces()
    {
        var world = new World();
        var env = Catalog.EnvironmentOf(1)!;
        var root = EnvironmentBuilder.Build(world, env);
        // Inactive parts are included, so a hidden one must be static as well.
        var renderers = root.GetBehavioursInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(renderers, r => Assert.True(r.Static, r.GameObject.Name));
        var names = renderers.Select(r => r.GameObject.Name).ToList();
        foreach (var part in new[] { "walls", "plinth", "roof", "parapet_front", "door", "door_frame", "step" })
            Assert.Contains(part, names);
        Assert.Contains(names, n => n.EndsWith("_frame", StringComparison.Ordinal) && n.StartsWith("window_", StringComparison.Ordinal));
        Assert.Contains(names, n => n.EndsWith("_sill", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("damage_", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("rubble_", StringComparison.Ordinal));
        // A balcony is only demanded when the environment has a building at least 6 high.
        if (env.Props.Any(p => p.Kind == PropKind.Building && p.Size.Y >= 6f)) Assert.Contains("balcony", names);
        // Single also fails if the ground is split into several meshes of that name.
        Assert.Equal(Surfaces.Terrain(env), renderers.Single(r => r.GameObject.Name == "ground_mesh").Material);
        Assert.All(renderers.Where(r => r.GameObject.Name == "walls"), r => Assert.NotEqual("", r.Material));
        // The building's collider is still its plain box: the art adds no shape that shots or soldiers meet.
        var building = root.GetBehavioursInChildren<MeshRenderer>().First(r => r.GameObject.Name == "walls").Transform.Parent!.GameObject;
        Assert.Single(building.GetBehavioursInChildren<Brontak.Engine.Physics.Collider>(includeInactive: true));
    }

    [Fact]
    public void TheThreeSoldierKindsAreToldApartByUniformAndHeadgear()
    {
        var looks = new[] { SoldierLook.Rifleman, SoldierLook.CoverFighter, SoldierLook.Guard };
        Assert.Equal(3, looks.Select(l => l.Uniform).Distinct().Count());
        Assert.Equal(3, looks.Select(l => l.Headgear).Distinct().Count());

        var world = new World();
        var parts = looks.Select(l => SoldierTemplate.Build(world, look: l)).ToList();
        // The order matches looks above, as the loop pairs the two by index: rifleman and helmet,
        // cover fighter and hat, guard and cap.
        string[] headgear = { "helmet", "hat", "cap" };
        for (int i = 0; i < 3; i++)
        {
            var names = parts[i].Model.GetBehavioursInChildren<MeshRenderer>().Select(r => r.GameObject.Name).ToHashSet();
            foreach (var piece in new[] { "torso", "vest", "boot", "head", "hand", "stock", "receiver", "barrel", "mag" }) Assert.Contains(piece, names);
            Assert.Contains(headgear[i], names);
            var torso = parts[i].Model.GetBehavioursInChildren<MeshRenderer>().First(r => r.GameObject.Name == "torso");
            // The kinds share one camouflage material, and the uniform shows only in the
            // renderer's colour.
            Assert.Equal((looks[i].Uniform, Surfaces.Camo), (torso.Color, torso.Material));
        }
    }
}
