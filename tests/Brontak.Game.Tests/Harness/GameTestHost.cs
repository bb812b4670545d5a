using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests;

/// <summary>
/// A fresh run of the game in the headless host: class-wide values reset, an in-memory (or given) store,
/// a seeded random source, the game's scenes registered.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(int seed = 7, IPreferences? prefs = null, bool developmentBuild = false)
    {
        GameStatics.ResetAll();
        Prefs = prefs ?? new MemoryPreferences();
        Host = new GameHost(new HostOptions { Seed = seed, Preferences = Prefs, DevelopmentBuild = developmentBuild });
        GameContent.RegisterScenes(World);
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public IPreferences Prefs { get; }

    public void Step(int frames = 1) => Host.Step(frames);
    public bool RunUntil(Func<bool> condition, int maxFrames = 20_000) => Host.RunUntil(condition, maxFrames);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool Logged(string text) => Host.LogLines.Contains(text);
    public int LogCount(string text) => Host.LogLines.Count(text);

    /// <summary>
    /// A launch of the game on <paramref name="prefs"/> with the stand-in services, answering the consent
    /// question if it is asked, through to the main menu.
    /// </summary>
    public static GameTestHost LaunchToMenu(IPreferences prefs)
    {
        var game = new GameTestHost(prefs: prefs);
        Brontak.Engine.Services.Fakes.FakeServices.RegisterAll(game.World);
        game.Launch();
        game.Step(2);
        var pre = game.World.FindObjectOfType<preloadingscene>();
        if (pre?.dialog is { ActiveInHierarchy: true }) pre.yes_consent(1);
        Assert.True(game.RunUntil(() => game.World.Scenes.ActiveSceneName == SceneNames.MainMenu, 60 * 10));
        game.Step(3);
        return game;
    }

    /// <summary>Starts the launch scene, as the program does.</summary>
    public void Launch() => World.Scenes.LoadScene(GameContent.FirstScene);

    /// <summary>Enters the mission scene at level <paramref name="level"/> (as the level buttons do) and runs its first frame.</summary>
    public void EnterMission(int level)
    {
        GameManager.level_no = level;
        World.Scenes.LoadScene(SceneNames.Mission);
        Step();
    }

    public game_starter? Starter => World.FindObjectOfType<game_starter>();
    public enemy_spawner? Spawner => World.FindWithTag(Tags.EnemySpawner)?.GetBehaviour<enemy_spawner>();
    public InGameGUI? Gui => World.FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();

    /// <summary>Presses the start panel's button.</summary>
    public void PressStart()
    {
        var starter = Starter ?? throw new InvalidOperationException("No start panel in this scene.");
        starter.start_the_game();
    }

    public void Dispose()
    {
        GameContent.UseCatalog(null);
        GameStatics.ResetAll();
    }
}
