/*
 * These tests check how a mission's end is decided and when the interface learns of it.
 * MissionFixture sets up a mission, each test changes object tags, GameManager's static state or
 * sends messages, and the host is then stepped by frames or run for seconds. The result passes
 * through two stages: the manager declares the end first, and the interface gets it after a delay
 * of 0.4 s. Checks made between those two moments depend on that order.
 */
namespace Brontak.Game.Tests.Referee;

public class RefereeTests
{
    [Fact]
    public void VictoryComesOnTheSixthFrameCheckAfterTheLastEnemyDies()
    {
        var f = new MissionFixture(level: 1);
        var soldiers = f.Soldiers(2);
        GameManager.waves_completed = true;
        f.Host.Step(30);
        Assert.False(f.Manager.is_game_ended());

        soldiers[0].Tag = Tags.DeadSoldier;
        f.Host.Step(12);
        Assert.False(f.Manager.is_game_ended());

        soldiers[1].Tag = Tags.DeadSoldier;
        int frames = 0;
        // The cap of 20 frames stops the loop if victory never comes, and the range check below
        // then fails on 20.
        while (!f.Manager.is_game_ended() && frames < 20) { f.Host.Step(1); frames++; }
        Assert.InRange(frames, 1, 6);
        Assert.True(f.Manager.is_game_status);
        Assert.Equal(new[] { "accomplished" }, f.Callouts.Played);

        // The interface hears of it 0.4 s later, not before.
        Assert.False(f.Gui.is_game_ended);
        f.Host.RunFor(0.45f);
        Assert.True(f.Gui.is_game_ended);
        Assert.True(f.Shown(f.Gui.level_success_panel));
    }

    [Fact]
    public void AVehicleLeftAliveHoldsBackVictory()
    {
        var f = new MissionFixture();
        var tank = f.World.CreateObject("tank");
        tank.Tag = Tags.Enemy;
        GameManager.waves_completed = true;
        f.Host.Step(60);
        Assert.False(f.Manager.is_game_ended());
        // Only the tag changes and the tank stays in the world, so it is the tag that holds
        // victory back.
        tank.Tag = Tags.Untagged;
        f.Host.Step(6);
        Assert.True(f.Manager.is_game_ended());
    }

    [Fact]
    public void NoVictoryBeforeTheLastWaveIsOutEvenWithNoEnemyAlive()
    {
        var f = new MissionFixture();
        f.Host.Step(120);
        Assert.False(f.Manager.is_game_ended());
        Assert.False(f.Gui.is_game_ended);
    }

    [Fact]
    public void TheMissionStartClearsTheTalliesLeftFromTheLastMission()
    {
        // Set before the fixture is built, because the static tallies outlive a mission and its
        // start has to clear them.
        GameManager.soldier_killed = 9;
        var f = new MissionFixture();
        Assert.Equal(0, GameManager.soldier_killed);
        Assert.False(GameManager.waves_completed);
        Assert.Equal(0, GameManager.heli_destroyed + GameManager.humvee_destroyed + GameManager.tank_destroyed);
    }

    [Fact]
    public void ADeathWithinTheDelayAfterVictoryReachesTheInterfaceAsDefeat()
    {
        var f = new MissionFixture(level: 2);
        GameManager.waves_completed = true;
        f.Host.Step(6);
        Assert.True(f.Manager.is_game_ended());

        // The death falls 0.2 s into the 0.4 s delay, and the next 0.3 s carries the run past it
        // to 0.5 s.
        f.Host.RunFor(0.2f);
        f.Ui.Root.SendMessage(Msg.PlayerDead);
        f.Host.RunFor(0.3f);

        Assert.Equal(new[] { "accomplished" }, f.Callouts.Played);
        Assert.True(f.Gui.is_game_ended);
        Assert.False(f.Gui.game_status);
        Assert.True(f.Shown(f.Gui.level_fail_panel));
        Assert.False(f.Shown(f.Gui.level_success_panel));
        Assert.Equal(1, f.Prefs.GetInt(Keys.LevelsUnlocked));
    }

    [Fact]
    public void ADeathAfterTheInterfaceWasToldChangesNothing()
    {
        var f = new MissionFixture(level: 1);
        GameManager.waves_completed = true;
        f.Host.Step(6);
        f.Host.RunFor(0.5f);
        // Read after the win has been handed over, so a second payout or a late defeat would show
        // as a difference.
        int coins = f.Prefs.GetInt(Keys.TotalCoins);

        f.Ui.Root.SendMessage(Msg.PlayerDead);
        f.Ui.Root.SendMessage(Msg.GameLostCalled);
        f.Host.RunFor(1f);

        Assert.True(f.Gui.game_status);
        Assert.True(f.Shown(f.Gui.level_success_panel));
        Assert.False(f.Shown(f.Gui.level_fail_panel));
        Assert.Equal(coins, f.Prefs.GetInt(Keys.TotalCoins));
        Assert.Single(f.Callouts.Played);
    }

    [Fact]
    public void TheRideReachingAFailingWaypointIsADefeat()
    {
        var f = new MissionFixture(level: 3);
        f.Ui.Root.SendMessage(Msg.GameLostCalled);
        f.Host.RunFor(0.5f);
        Assert.Equal(new[] { "fail" }, f.Callouts.Played);
        Assert.True(f.Shown(f.Gui.level_fail_panel));
        Assert.Equal(0, f.Gui.Mode);
        // Mode is still 0 at 0.5 s with the panel already shown, and is 2 by 1.55 s.
        f.Host.RunFor(1.05f);
        Assert.Equal(2, f.Gui.Mode);
    }
}
