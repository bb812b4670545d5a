using System.Numerics;
using Brontak.Engine.Navigation;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

public class CoverRulesTests
{
    [Theory]
    //          blocker pillar  crouch one_frame idle_pillar pillar
    [InlineData(false, false, false, false, false, false)] // open ground: he fires standing
    [InlineData(true, false, true, true, false, false)]
    [InlineData(false, true, false, false, true, true)]
    [InlineData(true, true, false, true, true, true)]    // marked both: worked as a pillar
    public void WhatAnArrivalSets(bool blocker, bool pillar, bool crouch, bool oneFrame, bool idlePillar, bool worksPillar)
    {
        Assert.Equal(new CoverRules.Arrival(crouch, oneFrame, idlePillar, worksPillar), CoverRules.OnArrival(blocker, pillar));
    }

    [Theory]
    [InlineData(1.0f, true, true)]
    [InlineData(1.01f, false, true)]
    [InlineData(2.0f, false, false)]
    public void ArrivalAndSideStepRadii(float distance, bool arrived, bool atStep)
    {
        Assert.Equal(arrived, CoverRules.Arrived(distance));
        Assert.Equal(atStep, CoverRules.AtPillarStep(distance));
    }

    // Still running, he is at his place only on it; once his run is over, anywhere within the radius.
    [Theory]
    [InlineData(0.3f, true, true, true)]
    [InlineData(0.9f, true, false, false)]   // a metre short of the slot: where a pillar hid him
    [InlineData(0.9f, false, true, true)]
    [InlineData(1.8f, true, false, false)]   // two short of the side step: still behind the pillar
    [InlineData(1.8f, false, false, true)]
    [InlineData(2.0f, false, false, false)]
    public void SettledAndSteppedOut(float distance, bool running, bool settled, bool steppedOut)
    {
        Assert.Equal(settled, CoverRules.Settled(distance, running));
        Assert.Equal(steppedOut, CoverRules.SteppedOut(distance, running));
    }

    // Frames of 1 s: (alarmed, x position, shots, health) → stuck reported on that frame.
    [Theory]
    [InlineData("still alarmed", 31, true, 0f, 0, 100, new[] { 30 })]
    [InlineData("calm soldiers are never stuck", 40, false, 0f, 0, 100, new int[0])]
    [InlineData("reported once, then counted again", 62, true, 0f, 0, 100, new[] { 30, 60 })]
    public void TheWatchReportsThirtyAlarmedSecondsWithoutProgress(string _, int frames, bool alarmed, float x, int shots, int health, int[] stuckAt)
    {
        var w = new StuckWatch();
        var at = new List<int>();
        for (int f = 0; f <= frames; f++)
            if (w.Observe(alarmed, new Vector3(x, 0, 0), shots, health, 1f)) at.Add(f);
        Assert.Equal(stuckAt, at);
    }

    [Theory]
    [InlineData("moves", 1)]
    [InlineData("fires", 2)]
    [InlineData("is hit", 3)]
    public void MovingFiringOrBeingHitIsProgress(string _, int what)
    {
        var w = new StuckWatch();
        for (int f = 0; f < 100; f++)
        {
            bool tick = f % 20 == 0;
            var pos = new Vector3(what == 1 && tick ? f : 0f, 0, 0);
            Assert.False(w.Observe(true, pos, what == 2 ? f / 20 : 0, what == 3 ? 100 - f / 20 : 100, 1f), $"frame {f}");
        }
    }

    [Fact]
    public void ASoldierWhoCannotFireIsLoggedAndMovedToAnotherSlotAfterThirtyAlarmedSeconds()
    {
        var s = new EnemyScene();
        s.FiringSlots((new Vector3(0, 0, 8), "blocker"), (new Vector3(8, 0, 8), "blocker"));
        s.WanderSlots(new[] { new Vector3(6, 0, 0), new Vector3(-6, 0, 0) });
        var soldier = s.Soldier(SoldierKinds.Cover, Vector3.Zero);
        var move = soldier.GetBehaviour<enemy_movement1>()!;
        soldier.GetBehaviour<enemy_cover_gun>()!.Enabled = false;
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => move.held_firing_slot >= 0, 10));
        int first = move.held_firing_slot;
        // He reaches his cover, and there his figure freezes: no cycle is ever counted.
        Assert.True(s.RunUntil(() => Vector3.Distance(soldier.Transform.Position, s.Firing!.dest_pos[first].Position) < 1f, 3000));
        EnemyScene.Anim(soldier).Speed = 0f;

        Assert.False(s.RunUntil(() => move.stuck_count > 0, 60 * 25), "moved on before 30 s");
        Assert.True(s.RunUntil(() => move.stuck_count > 0, 60 * 10));
        Assert.NotEqual(first, move.held_firing_slot);
        Assert.Contains(s.Host.LogLines.Lines, l => l.Text.Contains("made no progress for 30 s alarmed"));
        Assert.Equal(CoverRules.RunOnSpeed, soldier.GetBehaviour<NavMeshAgent>()!.Speed);
    }

    [Fact]
    public void ASoldierWhosePillarSideStepIsInsideTheArrivalRadiusStillFires()
    {
        var s = new EnemyScene();
        s.FiringSlots((new Vector3(0, 0, 8), "pillar-near"), (new Vector3(8, 0, 8), "blocker"));
        s.WanderSlots(new[] { new Vector3(6, 0, 0), new Vector3(-6, 0, 0) });
        var soldier = s.Soldier(SoldierKinds.Cover, Vector3.Zero);
        var move = soldier.GetBehaviour<enemy_movement1>()!;
        var gun = soldier.GetBehaviour<enemy_cover_gun>()!;
        var anim = EnemyScene.Anim(soldier);
        s.Firing!.pos_free_lock_fired[1] = true; // the pillar is the one free slot
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => move.held_firing_slot >= 0, 10));
        Assert.Equal(0, move.held_firing_slot);
        // Before, he stood frozen behind the pillar: never firing, never leaving.
        Assert.True(s.RunUntil(() => gun.bullet_count > 0, 60 * 10), "froze behind the pillar");
        Assert.Equal(0, move.stuck_count);
    }
}
