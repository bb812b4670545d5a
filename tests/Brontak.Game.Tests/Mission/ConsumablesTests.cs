/*
 * Tests air strikes, medic kits and rockets on a small hand-built stage. ConsumablesStage saves
 * the starting counts, builds the player, camera, interface and controller, and steps two frames.
 * Tests then call the controller or the interface directly and compare the saved counts, the
 * interface's own totals and what each StrikeLog recorded. Delays are measured in game time from
 * the call, so a time scale of zero holds them. Static game state is shared between stages and is
 * reset when a stage is built and when it is disposed.
 */
using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

/// <summary>What an air strike, a medic kit or a fired rocket did, and when (game time).</summary>
public sealed class StrikeLog : Behaviour
{
    /// <summary>
    /// The time is kept with the damage so that a test can measure the delay. A target only records
    /// and does not die, so a second hit would show as a second entry.
    /// </summary>
    public readonly List<(float At, int Damage)> Hits = new();
    public readonly List<float> Deaths = new();
    public int MedicKits;
    /// <summary>
    /// Nothing here calls these methods directly; they are reached as messages, so their names and
    /// parameters must stay as the senders expect.
    /// </summary>
    public void damage_is(int damage) => Hits.Add((GameTime.Time, damage));
    public void die_with_air_strike() => Deaths.Add(GameTime.Time);
    public void use_medic_kit() => MedicKits++;
}

/// <summary>A small mission stage: the player, the camera with its shake, the interface and the consumables controller.</summary>
internal sealed class ConsumablesStage : IDisposable
{
    public readonly GameHost Host;
    public World World => Host.World;
    public readonly GameObject Player;
    public readonly InGameGUI Gui;
    public readonly store_item_controller Controller;
    /// <summary>
    /// Raised 8 units, so a flight line at the player's height can be told from one at ground
    /// level.
    /// </summary>
    public static readonly Vector3 PlayerAt = new(0f, 8f, -45f);

    /// <summary>
    /// A negative count leaves its key unsaved, as in a fresh save, whereas 0 is a saved zero.
    /// Without player the object still exists but lacks the tag by which it is looked up.
    /// </summary>
    public ConsumablesStage(int airStrikes = 2, int medicKits = 3, int rockets = 1, bool player = true)
    {
        GameStatics.ResetAll();
        var prefs = new MemoryPreferences();
        if (airStrikes >= 0) prefs.SetInt(Keys.AirStrikeCount, airStrikes);
        if (medicKits >= 0) prefs.SetInt(Keys.MedicPackCount, medicKits);
        if (rockets >= 0) prefs.SetInt(Keys.RocketCount, rockets);
        // The fixed seed makes random choices repeat from run to run.
        Host = new GameHost(new HostOptions { Seed = 5, Preferences = prefs });
        World.Current = World;
        Player = World.CreateObject("player");
        Player.Transform.Position = PlayerAt;
        Player.AddBehaviour<StrikeLog>();
        if (player) Player.Tag = Tags.Player;
        var cam = World.CreateObject("camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = PlayerAt + new Vector3(0f, 1.6f, 0f);
        cam.AttachComponent(new Camera());
        cam.AddBehaviour<CameraShake>();
        var gui = World.CreateObject("ingamegui");
        gui.Tag = Tags.InGameGui;
        Gui = gui.AddBehaviour<InGameGUI>();
        Controller = ConsumablesContent.BuildController(World).GetBehaviour<store_item_controller>()!;
        // After these frames the counts are loaded and any first-mission gifts granted; tests read
        // them straight after construction.
        Host.Step(2);
    }

    /// <summary>
    /// Targets must be placed before the strike is dealt. The soldier test creates its soldiers in
    /// the order in which it expects them to fall.
    /// </summary>
    public StrikeLog Target(string tag, Vector3 at)
    {
        var g = World.CreateObject(tag);
        g.Tag = tag;
        g.Transform.Position = at;
        return g.AddBehaviour<StrikeLog>();
    }

    /// <summary>
    /// Searches anew on each read and gives null when no jet is in the world, so a test that needs
    /// the jet after its end has to keep the reference.
    /// </summary>
    public GameObject? Jet => World.FindObjectOfType<air_strike_movement>()?.GameObject;

    public void Dispose() => GameStatics.ResetAll();
}

public class ConsumablesTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The vehicles and the first soldier are due at 1.5 s, the other soldiers at 1.6 and 1.7 s.
    /// Nothing may have happened at 1.4 s, and by 1.9 s it is all over, which is when the late
    /// soldier appears.
    /// </summary>
    [Fact]
    public void AnAirStrikeHitsTheVehiclesAtOneAndAHalfSecondsAndTheSoldiersATenthApart()
    {
        using var s = new ConsumablesStage(airStrikes: 2);
        var vehicles = new[] { s.Target(Tags.Enemy, new(10f, 0f, 60f)), s.Target(Tags.Enemy, new(-20f, 0f, 80f)) };
        var soldiers = new[] { s.Target(Tags.EnemySoldier, new(0f, 0f, 50f)), s.Target(Tags.EnemySoldier, new(5f, 0f, 70f)), s.Target(Tags.EnemySoldier, new(-5f, 0f, 90f)) };
        float t0 = GameTime.Time;

        s.Controller.bombard_enemies();
        Assert.Equal(1, s.World.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal(1, s.Gui.total_air_strikes);

        s.Host.RunFor(1.4f);
        Assert.All(vehicles, v => Assert.Empty(v.Hits));
        Assert.All(soldiers, v => Assert.Empty(v.Deaths));
        // A soldier who turns up once the strike has been dealt is not part of it.
        s.Host.RunFor(0.5f);
        var late = s.Target(Tags.EnemySoldier, new(0f, 0f, 100f));

        foreach (var v in vehicles)
        {
            var hit = Assert.Single(v.Hits);
            Assert.Equal(10000, hit.Damage);
            // One frame early and three frames late are allowed, about 1.483 to 1.55 s, because
            // the delay can only end on a frame.
            Assert.InRange(hit.At - t0, 1.5f - Frame, 1.5f + 3 * Frame);
        }
        float first = Assert.Single(soldiers[0].Deaths);
        // Exact equality is meant: both are dealt in the same frame and so read the same game
        // time.
        Assert.Equal(first, vehicles[0].Hits[0].At);
        // A further second gives the late soldier ample time to fall if the strike had wrongly
        // counted him in.
        s.Host.RunFor(1f);
        Assert.InRange(Assert.Single(soldiers[1].Deaths) - first, 0.1f - Frame, 0.1f + Frame);
        Assert.InRange(Assert.Single(soldiers[2].Deaths) - first, 0.2f - Frame, 0.2f + Frame);
        Assert.Empty(late.Deaths);
    }

    [Fact]
    public void TheJetStartsFiftyUnitsOutFliesAtOneTwentyAndIsGoneAfterEightSeconds()
    {
        using var s = new ConsumablesStage();
        s.Controller.bombard_enemies();
        s.Host.Step(2);
        var jet = s.Jet!;
        var move = jet.GetBehaviour<air_strike_movement>()!;
        Assert.Equal(50f, Vector3.Distance(move.start_pos, ConsumablesStage.PlayerAt), 3);
        Assert.Equal(150f, Vector3.Distance(move.final_pos, ConsumablesStage.PlayerAt), 3);
        // The flight line runs level through the player's position.
        Assert.Equal(ConsumablesStage.PlayerAt.Y, move.start_pos.Y, 3);
        var at = jet.Transform.Position;
        s.Host.RunFor(1f);
        Assert.Equal(at, jet.Transform.Position); // still for the first 1.5 s
        s.Host.RunFor(1f);
        Assert.True(move.can_move && move.call_destruction);
        float travelled = Vector3.Distance(move.start_pos, jet.Transform.Position);
        // About 2 s have passed, 1.5 of them standing still, so the jet has flown for half a
        // second: 120 x 0.5 = 60 units, with the range running from 54 to 66.
        Assert.InRange(travelled, 120f * 0.45f, 120f * 0.55f);
        // Four seconds at 120 would cover 480 units, far more than the line is long, so the jet
        // must have been stopped at its end point.
        s.Host.RunFor(4f);
        Assert.Equal(move.final_pos, jet.Transform.Position); // it stops exactly at the end of its line
        s.Host.RunFor(2.1f);
        Assert.True(jet.IsDestroyed);
        Assert.Equal(0, s.World.ExceptionCount);
    }

    [Fact]
    public void AnAirStrikeWithNoEnemiesIsSpentAndEndsQuietly()
    {
        using var s = new ConsumablesStage(airStrikes: 1);
        s.Controller.bombard_enemies();
        // Longer than the jet's eight seconds, so its removal is covered as well.
        s.Host.RunFor(9f);
        Assert.Equal(0, s.World.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Null(s.Jet);
        Assert.Equal(0, s.World.ExceptionCount);

        // With none left nothing more happens, and the count stays at 0.
        s.Controller.bombard_enemies();
        s.Host.Step(2);
        Assert.Null(s.Jet);
        Assert.Equal(0, s.World.Prefs.GetInt(Keys.AirStrikeCount));
    }

    /// <summary>
    /// One frame passes before the pause and 1.3 s after it, together still under 1.5 s. Another
    /// 0.4 s takes it past that mark, so the paused frames count for nothing.
    /// </summary>
    [Fact]
    public void APausedGameHoldsTheStrikeUntilPlayResumes()
    {
        using var s = new ConsumablesStage();
        var tank = s.Target(Tags.Enemy, new(0f, 0f, 60f));
        var soldier = s.Target(Tags.EnemySoldier, new(0f, 0f, 50f));
        s.Controller.bombard_enemies();
        s.Host.Step(1);
        GameTime.TimeScale = 0f;
        s.Host.Step(600); // ten seconds of frames with the game standing still
        Assert.Empty(tank.Hits);
        Assert.Empty(soldier.Deaths);
        Assert.NotNull(s.Jet);

        GameTime.TimeScale = 1f;
        s.Host.RunFor(1.3f);
        Assert.Empty(tank.Hits);
        s.Host.RunFor(0.4f);
        Assert.Single(tank.Hits);
        Assert.Single(soldier.Deaths);
    }

    /// <summary>
    /// The strike is paid for although no player can be found: the count drops from 2 to 1, the log
    /// says so, and the tank is left alone.
    /// </summary>
    [Fact]
    public void WithoutAPlayerTheStrikeIsSpentButNothingIsHit()
    {
        using var s = new ConsumablesStage(airStrikes: 2, player: false);
        var tank = s.Target(Tags.Enemy, new(0f, 0f, 60f));
        s.Controller.bombard_enemies();
        s.Host.RunFor(3f);
        Assert.Equal(1, s.World.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Empty(tank.Hits);
        Assert.True(s.Host.LogLines.Contains("Player not found"));
    }

    /// <summary>
    /// The player here has no health at all, only a log, so the test shows that the kit is spent
    /// without asking about damage. The third call finds none left and sends no message.
    /// </summary>
    [Fact]
    public void AMedicKitHealsAndIsSpentEvenAtFullHealth_NoneLeftDoesNothing()
    {
        using var s = new ConsumablesStage(medicKits: 2);
        var log = s.Player.GetBehaviour<StrikeLog>()!;
        s.Controller.use_medic_kit();
        s.Controller.use_medic_kit();
        s.Controller.use_medic_kit();
        Assert.Equal(2, log.MedicKits);
        Assert.Equal(0, s.World.Prefs.GetInt(Keys.MedicPackCount));
        Assert.Equal(0, s.Gui.total_medic_packs);
    }

    [Fact]
    public void FiredRocketsCountDownToZeroAndNoFurther()
    {
        using var s = new ConsumablesStage(rockets: 2);
        // One call more than there are rockets, so a count that ran on would end at -1.
        for (int i = 0; i < 3; i++) s.Gui.rocket_used();
        Assert.Equal(0, s.World.Prefs.GetInt(Keys.RocketCount));
        Assert.Equal(0, s.Gui.total_rocket_pack);
    }

    [Fact]
    public void AFreshSaveGetsOneOfEachWhenTheFirstMissionStarts()
    {
        // Negative arguments leave all three keys unsaved, which is what earns the gifts. The
        // interface must show them at once, not just the save.
        using var s = new ConsumablesStage(airStrikes: -1, medicKits: -1, rockets: -1);
        Assert.Equal(1, s.World.Prefs.GetInt(Keys.AirStrikeCount));
        Assert.Equal(1, s.World.Prefs.GetInt(Keys.MedicPackCount));
        Assert.Equal(1, s.World.Prefs.GetInt(Keys.RocketCount));
        Assert.Equal((1, 1, 1), (s.Gui.total_air_strikes, s.Gui.total_medic_packs, s.Gui.total_rocket_pack));
    }
}
