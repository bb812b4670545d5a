using BenchmarkDotNet.Attributes;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Bench;

/// <summary>
/// One frame of the game's logic (no drawing) in a mission at its busiest: level 10 with a full wave of ten
/// alarmed soldiers firing at the player, a full set of vehicles (a helicopter, a humvee, a boat and a jet)
/// firing too, their shots in flight, the threat markers, the interface and the referee running.
/// </summary>
[MemoryDiagnoser]
[IterationCount(12), WarmupCount(4), InvocationCount(600)]
public class MissionBench
{
    private GameHost host = null!;
    private GameHost panels = null!;

    [GlobalSetup(Target = nameof(BusiestFrame))]
    public void Setup()
    {
        GameStatics.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Tut, 3);
        prefs.SetInt(Keys.LevelsUnlocked, 10);
        host = new GameHost(new HostOptions { Seed = 11, Preferences = prefs });
        World.Current = host.World;
        GameContent.RegisterScenes(host.World);
        GameManager.level_no = 10;
        host.LoadScene(SceneNames.Mission);
        host.Step(1);
        host.World.FindObjectOfType<game_starter>()!.start_the_game();
        host.RunUntil(() => host.World.CountWithTag(Tags.EnemySoldier) > 0, 600);
        host.Step(30);

        // Top the wave up to ten and alarm everyone, so the whole wave fires.
        var starts = host.World.FindWithTag(Tags.Env)!.GetBehaviour<array_start_pos>()!.array_enemy_pos;
        for (int i = host.World.CountWithTag(Tags.EnemySoldier), k = 0; i < 10; i++, k++)
        {
            var s = host.World.Instantiate(SoldierKinds.Soldier, starts[k % starts.Count].Position, System.Numerics.Quaternion.Identity);
            s.SendMessage(Msg.MySpawnId, k % starts.Count, Brontak.Engine.Messaging.SendOptions.DontRequireReceiver);
        }
        foreach (var s in host.World.FindAllWithTag(Tags.EnemySoldier))
            s.SendMessage(Msg.StartShooting, Brontak.Engine.Messaging.SendOptions.DontRequireReceiver);
        // A full set of vehicles, at their posts and firing by the time the frames are timed; the player
        // holds out meanwhile.
        var spawner = host.World.FindWithTag(Tags.EnemySpawner)!.GetBehaviour<enemy_spawner>()!;
        spawner.make_heli();
        spawner.make_humvee();
        spawner.make_tank();
        var health = host.World.FindWithTag(Tags.Player)!.GetBehaviour<player_damage_controller>()!;
        health.health = 1_000_000_000;
        host.RunFor(26f);
        host.World.FindObjectOfType<fake_jet_spawner>()?.make_jet();
        host.RunFor(2f);
    }

    [Benchmark]
    public void BusiestFrame() => host.Frame(1f / 60f);

    [GlobalCleanup(Target = nameof(BusiestFrame))]
    public void Cleanup() => Console.WriteLine($"// soldiers alive: {host.World.CountWithTag(Tags.EnemySoldier)}, vehicles: {host.World.CountWithTag(Tags.Enemy)}, jets: {host.World.CountWithTag(Tags.Jet)}, shots in flight: {host.World.FindObjectsOfType<enemy_bullet_mover>().Count}, objects: {host.World.ObjectCount}, exceptions: {host.World.ExceptionCount}");

    /// <summary>The interface and the referee alone: every panel built, the victory check counting ten soldiers.</summary>
    [GlobalSetup(Target = nameof(RefereeAndPanelsFrame))]
    public void SetupPanels()
    {
        GameStatics.ResetAll();
        panels = new GameHost(new HostOptions { Seed = 3, Preferences = new MemoryPreferences() });
        World.Current = panels.World;
        panels.World.Scenes.Register(SceneNames.Mission, w =>
        {
            MissionInterface.Build(w);
            for (int i = 0; i < 10; i++) w.CreateObject("soldier").Tag = Tags.EnemySoldier;
        });
        panels.LoadScene(SceneNames.Mission);
        GameManager.waves_completed = true;
        panels.Step(120);
    }

    [Benchmark]
    public void RefereeAndPanelsFrame() => panels.Frame(1f / 60f);
}
