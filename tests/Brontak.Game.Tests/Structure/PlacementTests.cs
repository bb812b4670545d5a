using System.Reflection;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Structure;

/// <summary>
/// Every behaviour the game defines has a place: it is put on an object of a scene the game builds, or on an
/// object that a placed template makes. A behaviour nobody places is dead code or a forgotten hook-up.
/// </summary>
public class PlacementTests
{
    // Behaviours of parts of the game that are still to come; each leaves the list when its part places it.
    private static readonly HashSet<string> Waiting = new(StringComparer.Ordinal)
    {
        // The close-kill slow motion and the screen fades it and the scope use.
        nameof(enemy_effect_controller), nameof(curve_fadeout_image), nameof(fade),
        // The pitch-only look of the touch rig, and the scrolling level lists of the long campaign.
        nameof(camerarotate), nameof(LevelSelectionScroll), nameof(ScrollRectSnap_vertical),
        // The switch between prepared texts or pictures by a language number: the shipped screens translate by key.
        nameof(language_changer),
    };

    [Fact]
    public void EveryBehaviourOfTheGameIsPlacedInAScene()
    {
        var placed = new HashSet<Type>();
        using (var game = new GameTestHost())
        {
            game.Prefs.SetInt(Keys.PlayerConsent, 0); // the consent question was answered on an earlier start
            game.Launch();
            game.Step(2);
            Collect(game.World, placed);
            game.RunUntil(() => game.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 60 * 30);
            game.Step(2);
            Collect(game.World, placed);
        }
        // One mission of each environment the shipped levels use.
        foreach (int level in GameContent.Catalog.Levels.OfType<LevelEntry>().GroupBy(l => l.Environment).Select(g => g.First().Level))
        {
            using var game = new GameTestHost();
            game.EnterMission(level);
            game.PressStart();
            game.Step(30);
            Collect(game.World, placed);
        }

        // A mission with no readable level leaves for the menu.
        using (var game = new GameTestHost())
        {
            GameContent.UseCatalog(new LevelCatalog());
            GameManager.level_no = 1;
            game.World.Scenes.LoadScene(SceneNames.Mission);
            Collect(game.World, placed);
        }

        var all = typeof(GameManager).Assembly.GetTypes()
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic)
            .Where(t => t != typeof(Autoplayer)) // the built-in player attaches itself to a run
            .Where(t => t != typeof(NoticeStrip)) // made by the first notice of a run, above every scene
            .Where(t => !IsSingleton(t))         // a single-instance behaviour makes itself when first asked for
            .ToList();
        var missing = all.Where(t => !placed.Contains(t) && !Waiting.Contains(t.Name)).Select(t => t.Name).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, "Behaviours no scene or placed template puts anywhere: " + string.Join(", ", missing));
        var stale = Waiting.Where(n => all.Any(t => t.Name == n && placed.Contains(t))).ToList();
        Assert.True(stale.Count == 0, "Placed now, so off the waiting list: " + string.Join(", ", stale));
    }

    private static bool IsSingleton(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Singleton<>)) return true;
        return false;
    }

    /// <summary>The behaviours on every object of the scene, and on what the templates they hold would make.</summary>
    private static void Collect(World world, HashSet<Type> into)
    {
        var seen = new HashSet<Template>();
        var queue = new Queue<Template>();
        foreach (var g in world.AllObjects.ToList()) Visit(g, into, seen, queue);
        // Templates make objects that may hold more templates (a soldier's shots, a bullet's blast).
        for (int made = 0; queue.Count > 0 && made < 400; made++)
        {
            var t = queue.Dequeue();
            GameObject g;
            try { g = world.Instantiate(t, new System.Numerics.Vector3(0f, -500f, 0f), System.Numerics.Quaternion.Identity); }
            catch (Exception) { continue; }
            foreach (var o in Tree(g)) Visit(o, into, seen, queue);
            world.DestroyImmediate(g);
        }
    }

    private static IEnumerable<GameObject> Tree(GameObject g)
    {
        yield return g;
        foreach (var c in g.Transform.Children)
            foreach (var o in Tree(c.GameObject)) yield return o;
    }

    private static void Visit(GameObject g, HashSet<Type> into, HashSet<Template> seen, Queue<Template> queue)
    {
        foreach (var c in g.AllComponents)
        {
            var type = c.GetType();
            into.Add(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                switch (f.GetValue(c))
                {
                    case Template t when seen.Add(t): queue.Enqueue(t); break;
                    case IEnumerable<Template?> list:
                        foreach (var t in list) if (t != null && seen.Add(t)) queue.Enqueue(t);
                        break;
                }
            }
        }
    }
}
