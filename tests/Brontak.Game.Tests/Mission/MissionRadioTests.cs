/*
 * Plays the mission scene headlessly and checks what the player hears and is shown. One test lets
 * the autoplay runner fight a whole mission and reads the radio callouts back from the host's log.
 * The others drive a GameTestHost by hand: enter the mission, press start, run some frames, then
 * look at the music source, the tutorial panel or a hint marker. The game keeps values such as the
 * time scale in class-wide state, so what one run leaves there can reach the next.
 */
using System.Numerics;
using Brontak.Engine.Audio;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

/// <summary>The radio, the music and the tutorial hooks in the real mission scene.</summary>
public class MissionRadioTests
{
    [Fact]
    public void AWholeMissionCallsOutItsStartWavesLastMenAndVictoryInOrder()
    {
        GameHost? host = null;
        var result = AutoplayRunner.Play(1, 11, new MemoryPreferences(), h =>
        {
            host = h;
            // The clip library goes in through the set-up callback, while the host is kept so that
            // its log can still be read after Play returns.
            h.World.SetModule(new ClipLibrary(GameAssets.Find("sounds", directory: true)!, h.World.Log));
        });
        Assert.True(result.Victory);
        var calls = host!.LogLines.Lines.Select(l => l.Text).Where(t => t.StartsWith("callout (", StringComparison.Ordinal)).ToList();
        int start = calls.FindIndex(t => t.StartsWith("callout (mission start)", StringComparison.Ordinal));
        int wave = calls.FindIndex(t => t.StartsWith("callout (wave)", StringComparison.Ordinal));
        // The last-man call may come once per wave, so the final one is compared with victory; the
        // first would not prove the order.
        int last = calls.FindLastIndex(t => t.StartsWith("callout (last man)", StringComparison.Ordinal));
        int victory = calls.FindIndex(t => t.StartsWith("callout (victory)", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing call. Since start must be 0 and each later index must
        // be greater than the one before, a missing callout fails here as well as a misplaced one.
        Assert.True(start == 0 && wave > start && last > wave && victory > last && victory == calls.Count - 1, string.Join("\n", calls));
        Assert.Equal(1f, GameTime.TimeScale);
        GameStatics.ResetAll();
    }

    [Fact]
    public void TheFirstHitOfTheMissionSwitchesToTheCombatTrack()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        h.PressStart();
        // Firing stays locked for a moment after start; MissionStartTests finds it open after 0.35
        // s, so 0.4 s is enough.
        h.RunFor(0.4f);
        var music = h.World.FindWithTag(Tags.IngameMusic)!.GetBehaviour<AudioSource>()!;
        Assert.Equal("music_patrol", music.Clip!.Name);
        var cam = Camera.Main!.Transform;
        cam.Rotation = MathUtil.LookRotation(new Vector3(0f, -1f, 1f)); // the ground before the player
        var handler = h.World.FindWithTag(Tags.Player)!.GetBehaviour<GunHanddle>()!;
        handler.CurrentGun!.timefire = -10f;
        handler.Shoot();
        Assert.Equal("music_combat", music.Clip!.Name);
    }

    [Fact]
    public void TheFirstMissionSwitchesTheStepTutorialOffAndNoStepShows()
    {
        using var h = new GameTestHost();
        // Stored before the mission is entered, so the 100 read below must have been written by
        // the mission itself.
        h.Prefs.SetInt(Keys.Tut, 0);
        h.EnterMission(1);
        h.PressStart();
        h.Step(2);
        Assert.Equal(100, h.Prefs.GetInt(Keys.Tut));
        var panel = h.World.FindWithTag(Tags.Tutorial)!;
        var steps = panel.Transform.Children.Where(c => c.Name.StartsWith("tut_step_", StringComparison.Ordinal)).ToList();
        // Counting first matters: Assert.All passes on an empty list, so renamed steps would
        // otherwise go unnoticed.
        Assert.Equal(3, steps.Count);
        Assert.All(steps, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.False(tutorial.is_tut_running);
    }

    [Fact]
    public void TheHintMarkerHomesInSpinningAndGoesOnArrivalOrWithItsTarget()
    {
        using var h = new GameTestHost();
        World.Current = h.World;
        var target = h.World.CreateObject("soldier");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var marker = h.World.Instantiate(MissionRadio.EnemyHint, Vector3.Zero, Quaternion.Identity);
        marker.GetBehaviour<hint_mover>()!.get_enemy_obj(target);
        h.Step(2);
        // The marker starts at z 0 and its target stands at z 10, so anything between 0.1 and 9.9
        // after two frames means it is moving but has not jumped there.
        Assert.InRange(marker.Transform.Position.Z, 0.1f, 9.9f);
        Assert.NotEqual(Quaternion.Identity, marker.Transform.Rotation);
        h.RunFor(1f);
        Assert.True(marker.IsDestroyed);

        var lost = h.World.Instantiate(MissionRadio.EnemyHint, Vector3.Zero, Quaternion.Identity);
        h.Step(); // no target at all
        Assert.True(lost.IsDestroyed);
    }
}
