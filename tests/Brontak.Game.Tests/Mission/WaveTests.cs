/*
 * Checks the spawner's rules: how large waves are, where soldiers appear, when helicopters join
 * and what holds the next wave back. Each test builds a WaveFixture with the wave numbers it
 * needs, steps until WavesDone or a count changes, and then reads the recorded soldiers and
 * helicopters. Wave sizes are random, so tests either try several seeds or compare with the number
 * that really came. Completion and the rocket allowance are class-wide values, read straight from
 * the game's classes.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

public class WaveTests
{
    [Fact]
    public void ALevelWithNoWavesIsCompleteOnTheSpawnersFirstFrame()
    {
        using var h = new GameTestHost();
        var f = new WaveFixture(h, waves: 0, maxWave: 5);
        // One frame is enough: with no waves to send, the spawner reports completion without
        // making a soldier.
        h.Step();
        Assert.True(GameManager.waves_completed);
        Assert.Empty(f.Soldiers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(40)]
    public void EveryWaveHasTwoToTenSoldiers(int maxWave)
    {
        // A fresh host per seed gives eight separate draws of the wave size, each repeatable when
        // one fails.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var h = new GameTestHost(seed);
            var f = new WaveFixture(h, waves: 1, maxWave: maxWave);
            Assert.True(h.RunUntil(() => f.WavesDone == 1, 100));
            Assert.InRange(f.Soldiers.Count, 2, maxWave <= 2 ? 2 : 10);
            if (maxWave <= 2) Assert.Equal(2, f.Soldiers.Count);
            // The maximum is itself not reached: with maxWave 6 five soldiers pass and six do not.
            // For 1 and 2 the limit is 3, which leaves exactly the minimum of two, and 40 is cut
            // at 10.
            Assert.True(f.Soldiers.Count < Math.Max(maxWave, 3) || f.Soldiers.Count == 10);
        }
    }

    [Fact]
    public void SoldiersTakeConsecutiveStartPositionsFromZeroWrappingAround()
    {
        using var h = new GameTestHost(3);
        var f = new WaveFixture(h, waves: 1, maxWave: 40, startPositions: 3);
        Assert.True(h.RunUntil(() => f.WavesDone == 1, 100));
        var ids = f.Soldiers.Select(s => s.GetBehaviour<SpawnRecorder>()!.spawn_id).ToList();
        // With three positions the expected indices are 0, 1, 2, 0, 1 and so on, for as many
        // soldiers as the wave happened to have.
        Assert.Equal(Enumerable.Range(0, ids.Count).Select(i => i % 3), ids);
        Assert.All(f.Soldiers, s => Assert.Equal(s.GetBehaviour<SpawnRecorder>()!.spawn_id * 10f, s.Transform.Position.X));
        Assert.All(f.Soldiers, s => Assert.True(s.GetBehaviour<SpawnRecorder>()!.alarmed));
    }

    [Fact]
    public void TwoHelicoptersOverFiveWavesComeAtTheEndOfWavesOneAndTwoOnly()
    {
        using var h = new GameTestHost();
        var f = new WaveFixture(h, waves: 5, maxWave: 4, helis: 2);
        var helisAfterWave = new List<int>();
        var heliIds = new List<int>();
        for (int wave = 1; wave <= 5; wave++)
        {
            Assert.True(h.RunUntil(() => f.WavesDone == wave, 200));
            helisAfterWave.Add(f.Helis.Count);
            // The list grows only when a new helicopter has come since the last wave, so its start
            // index is noted once.
            if (f.Helis.Count > heliIds.Count) heliIds.Add(f.Helis[^1].GetBehaviour<SpawnRecorder>()!.spawn_id);
            // The next wave waits for living enemies, so without this the loop would stop at wave
            // 2.
            f.KillAll();
        }
        // These are totals after each wave: one helicopter with wave 1, a second with wave 2, then
        // none.
        Assert.Equal(new[] { 1, 2, 2, 2, 2 }, helisAfterWave);
        Assert.Equal((heliIds[0] + 1) % 2, heliIds[1]); // consecutive helicopter start points
        h.Step();
        Assert.True(GameManager.waves_completed);
    }

    [Fact]
    public void ALiveVehicleDelaysTheNextWave()
    {
        using var h = new GameTestHost();
        var f = new WaveFixture(h, waves: 3, maxWave: 4, helis: 1);
        Assert.True(h.RunUntil(() => f.WavesDone == 1, 200));
        foreach (var s in f.Soldiers) s.Tag = Tags.DeadSoldier; // soldiers dead, helicopter alive
        int soldiers = f.Soldiers.Count;
        h.Step(120);
        // The total has not moved in 120 frames, so the living helicopter alone holds the wave
        // back.
        Assert.Equal(soldiers, f.Soldiers.Count);
        Behaviour.Destroy(f.Helis[0]);
        // Ten frames are allowed, far fewer than the 120 just waited, which ties the new wave to
        // the helicopter's removal.
        Assert.True(h.RunUntil(() => f.Soldiers.Count > soldiers, 10));
    }

    [Fact]
    public void RocketAllowanceIsTheLevelsVehiclesPlusSavedMissiles()
    {
        using var h = new GameTestHost();
        // Stored before the fixture is built, since the allowance is worked out as the spawner
        // wakes; no frame is stepped before the check.
        h.Prefs.SetInt(Keys.SavedMissiles, 2);
        var f = new WaveFixture(h, waves: 1, maxWave: 4, helis: 3);
        Assert.Equal(3, h.World.FindObjectOfType<InGameGUI>()!.total_level_rockets);
        // Three helicopters plus two saved missiles; the interface's own total above leaves the
        // saved ones out.
        Assert.Equal(5, enemy_spawner.max_rockets);
    }

    [Fact]
    public void MissingPerLevelEntriesFallBackWithTheirLogLines()
    {
        using var h = new GameTestHost();
        var f = new WaveFixture(h, waves: 1, maxWave: 4, level: 1);
        // Emptied after the spawner has woken but before its first frame, so the lookup made in
        // that frame finds no entry for the level.
        f.Spawner.max_number_of_waves.Clear();
        h.Step();
        Assert.InRange(f.Spawner.max_of_wave, 10, 14);
        Assert.True(h.Logged("maximum number of waves is not defined in aray"));
    }
}
