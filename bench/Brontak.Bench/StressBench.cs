/*
 * Times one frame of a mission loaded far beyond normal play. Setup starts the mission through the
 * game's own scene and starter, takes over spawning, fills in soldiers and vehicles, and runs the
 * battle for a while before timing. The benchmark then advances that same world frame by frame, so
 * state carries over between calls, and cleanup prints what was left.
 */
using BenchmarkDotNet.Attributes;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Game;
using System.Numerics;

namespace Brontak.Bench;

/// <summary>
/// One frame of game logic far beyond any shipped level: 1,000 soldiers of every kind, alarmed and firing,
/// 30 vehicles (helicopters, humvees, tanks) at their posts and firing, and at least 100 shots in flight, in
/// one mission on the desert.
/// </summary>
[MemoryDiagnoser]
[IterationCount(8), WarmupCount(3), InvocationCount(60)]
public class StressBench
{
    private GameHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Tut, 3);
        prefs.SetInt(Keys.LevelsUnlocked, 10);
        host = new GameHost(new HostOptions { Seed = 5, Preferences = prefs });
        World.Current = host.World;
        GameContent.RegisterScenes(host.World);
        GameManager.level_no = 6;
        host.LoadScene(SceneNames.Mission);
        host.Step(1);
        host.World.FindObjectOfType<game_starter>()!.start_the_game();
        host.Step(10);
        host.World.FindWithTag(Tags.EnemySpawner)!.GetBehaviour<enemy_spawner>()!.Enabled = false;
        // Enough health to outlast the massed fire, so the player's death does not cut the battle
        // short.
        host.World.FindWithTag(Tags.Player)!.GetBehaviour<player_damage_controller>()!.health = 1_000_000_000;

        var w = host.World;
        var kinds = new[] { SoldierKinds.Attacker, SoldierKinds.Cover, SoldierKinds.Tower };
        var rnd = new Random(17);
        int starts = w.FindWithTag(Tags.Env)!.GetBehaviour<array_start_pos>()!.array_enemy_pos.Count;
        // Counts on from the soldiers the mission has already spawned, so the total comes to 1,000
        // rather than 1,000 extra.
        for (int i = w.CountWithTag(Tags.EnemySoldier); i < 1000; i++)
        {
            var at = new Vector3(rnd.Next(-60, 61), 0f, rnd.Next(20, 75));
            var s = w.Instantiate(kinds[i % kinds.Length], at, Quaternion.Identity);
            // The remainder keeps the id within the start positions, so many soldiers share one.
            s.SendMessage(Msg.MySpawnId, i % starts, Brontak.Engine.Messaging.SendOptions.DontRequireReceiver);
        }
        foreach (var s in w.FindAllWithTag(Tags.EnemySoldier))
            s.SendMessage(Msg.StartShooting, Brontak.Engine.Messaging.SendOptions.DontRequireReceiver);

        var spawner = w.FindWithTag(Tags.EnemySpawner)!.GetBehaviour<enemy_spawner>()!;
        // Index 6 matches the level_no set above, and 10 matches the ten calls of each make method
        // below; change them together.
        spawner.number_of_helis[6] = spawner.number_of_humvees[6] = spawner.number_of_tank[6] = 10;
        for (int i = 0; i < 10; i++)
        {
            spawner.make_heli();
            spawner.make_humvee();
            spawner.make_tank();
        }
        host.RunFor(30f);
    }

    /// <summary>
    /// With 60 invocations of 1/60 s, one iteration covers about a second of battle.
    /// </summary>
    [Benchmark]
    public void StressFrame() => host.Frame(1f / 60f);

    /// <summary>
    /// Shows whether the load was still standing after timing; few soldiers or many exceptions
    /// would make the figures misleading.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// soldiers alive: {host.World.CountWithTag(Tags.EnemySoldier)}, vehicles: {host.World.CountWithTag(Tags.Enemy)}, shots in flight: {host.World.FindObjectsOfType<enemy_bullet_mover>().Count}, objects: {host.World.ObjectCount}, exceptions: {host.World.ExceptionCount}");
}
