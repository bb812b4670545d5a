using Brontak.Engine.Hosting;

namespace Brontak.Game;

/// <summary>
/// Opens, in a fresh game, the mission of the first level of a table that plays on a given environment, and
/// hands its scenery to a check: the level tool's and the tests' way of asking questions of a field as the
/// mission builds it (what the player sees, where the soldiers can walk).
/// </summary>
public static class MissionProbe
{
    /// <summary>
    /// The faults <paramref name="check"/> finds in the opened mission (given its world, its scenery root and
    /// the environment's data), or a fault saying why the mission could not be opened.
    /// </summary>
    public static List<string> Check(LevelCatalog catalog, string environment, Func<World, GameObject, EnvironmentData, List<string>> check)
    {
        int level = 0;
        for (int l = 1; l <= catalog.PlayableLevels; l++)
            if (catalog.Levels[l] is { } e && e.Environment == environment) { level = l; break; }
        if (level == 0) return new List<string> { $"{environment}: no level plays on it" };
        var env = catalog.Environments[environment];
        GameStatics.ResetAll();
        GameContent.UseCatalog(catalog);
        try
        {
            var host = new GameHost(new HostOptions { Seed = 1, Preferences = new MemoryPreferences() });
            World.Current = host.World;
            GameContent.RegisterScenes(host.World);
            GameManager.level_no = level;
            host.World.Scenes.LoadScene(SceneNames.Mission);
            host.Step(1);
            var root = host.World.FindWithTag(Tags.Env);
            if (root == null) return new List<string> { $"{environment}: the mission of level {level} built no scenery" };
            return check(host.World, root, env);
        }
        finally
        {
            GameContent.UseCatalog(null);
            GameStatics.ResetAll();
        }
    }
}
