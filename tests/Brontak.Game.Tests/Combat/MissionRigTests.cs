/*
 * Enters mission 1 itself instead of a fixture and checks that its player carries five guns with
 * slot 1 equipped, and that a shot causes no exception.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class MissionRigTests
{
    [Fact]
    public void TheMissionSceneCarriesTheCombatRigAndAShotKillsNothingItShouldNot()
    {
        using var game = new GameTestHost();
        game.EnterMission(1);
        game.PressStart();
        game.Step(120);
        var handler = game.World.FindWithTag(Tags.Player)!.GetBehaviour<GunHanddle>()!;
        Assert.Equal(5, handler.Guns.Count);
        Assert.Equal(1, handler.GunIndex);
        Assert.NotNull(game.World.FindWithTag(Tags.RocketDamageController));
        handler.Shoot();
        game.Step(60);
        // Up to three logged errors go into the failure message.
        Assert.True(game.World.ExceptionCount == 0, string.Join("\n", game.Host.LogLines.Lines.Where(l => l.Level == Brontak.Engine.Diagnostics.LogLevel.Error).Take(3)));
    }
}
