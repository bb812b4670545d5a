/*
 * Sets up the wave spawner with just the objects it looks for, and records what it spawns. The
 * constructor tags an interface, an environment with start positions and two helicopter points,
 * then adds the spawner with per-level tables filled for one level. Soldiers and helicopters come
 * from templates that add each new object to a list and give it a SpawnRecorder. Tests step the
 * host, read those lists and WavesDone, and call KillAll to let the next wave come.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

/// <summary>Remembers the spawn index a made object was given.</summary>
public sealed class SpawnRecorder : Behaviour
{
    /// <summary>
    /// Stays -1 until an index is handed over, so a soldier that never got one cannot pass for
    /// position 0.
    /// </summary>
    public int spawn_id = -1;
    public bool alarmed;
    /// <summary>
    /// The game cannot know this test class, so these two methods are reached by name; renaming
    /// them would leave the fields at their starting values.
    /// </summary>
    public void my_spawn_id(int id) => spawn_id = id;
    public void start_shooting() => alarmed = true;
}

/// <summary>A spawner over a small environment, with plain test soldiers and helicopters.</summary>
public sealed class WaveFixture
{
    public readonly GameTestHost Host;
    public readonly enemy_spawner Spawner;
    public readonly List<GameObject> Soldiers = new();
    public readonly List<GameObject> Helis = new();

    public WaveFixture(GameTestHost host, int waves, int maxWave, int helis = 0, int startPositions = 3, int level = 1)
    {
        Host = host;
        var w = host.World;
        // Set before the spawner wakes, because the level number picks the entry in the tables
        // below.
        GameManager.level_no = level;
        var soldier = new Template("test_soldier", world =>
        {
            var g = world.CreateObject("soldier");
            g.Tag = Tags.EnemySoldier;
            g.AddBehaviour<SpawnRecorder>();
            Soldiers.Add(g);
            return g;
        });
        var heli = new Template("test_heli", world =>
        {
            var g = world.CreateObject("heli");
            g.Tag = Tags.Enemy;
            g.AddBehaviour<SpawnRecorder>();
            Helis.Add(g);
            return g;
        });
        // Nothing wakes until the block ends, so the spawner finds the interface, the environment
        // and the helicopter points complete, whatever order they are made in.
        using (w.DeferAwake())
        {
            var gui = w.CreateObject("gui");
            gui.Tag = Tags.InGameGui;
            gui.AddBehaviour<InGameGUI>();
            var env = w.CreateObject("env");
            env.Tag = Tags.Env;
            var record = new array_start_pos();
            for (int i = 0; i < startPositions; i++)
            {
                var p = w.CreateObject("start_" + i, env.Transform);
                // Ten units apart along x, so a soldier's start index is its x divided by 10.
                p.Transform.Position = new Vector3(i * 10f, 0f, 0f);
                record.array_enemy_pos.Add(p.Transform);
            }
            env.AttachComponent(record);
            var heliPoints = w.CreateObject("heli_spawn_pos");
            heliPoints.Tag = Tags.HeliSpawnPos;
            var c = new class_of_trans();
            for (int i = 0; i < 2; i++) c.trasn.Add(w.CreateObject("h" + i, heliPoints.Transform).Transform);
            heliPoints.AttachComponent(c);
            // Zeros for levels 0 up to and including the chosen one. For level 1 and five waves,
            // number_of_waves becomes 0, 5, so reading the wrong level's entry gives no waves.
            var list = Enumerable.Repeat(0, level + 1).ToList();
            Spawner = w.CreateObject("spawner").AddBehaviour<enemy_spawner>(s =>
            {
                s.number_of_waves = list.Select((_, i) => i == level ? waves : 0).ToList();
                s.max_number_of_waves = list.Select((_, i) => i == level ? maxWave : 0).ToList();
                s.number_of_helis = list.Select((_, i) => i == level ? helis : 0).ToList();
                s.number_of_humvees = list.ToList();
                s.number_of_tank = list.ToList();
                s.enemy_soldier_prefab = soldier;
                s.heli_prefab = heli;
            });
        }
    }

    /// <summary>Kills every live enemy (as deaths would: re-tagged or removed).</summary>
    public void KillAll()
    {
        // Soldiers are only re-tagged and stay in the list, so Soldiers and Helis hold running
        // totals over all waves, not the living.
        foreach (var s in Soldiers) s.Tag = Tags.DeadSoldier;
        foreach (var h in Helis) if (!h.IsDestroyed) Behaviour.Destroy(h);
    }

    public int WavesDone => Spawner.current_wave;
}
