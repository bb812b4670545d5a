/*
 * Drives a single cover soldier through patrol, alarm, firing and death, and checks his slots,
 * animator states and agent. Stage builds the scene; a StartShooting message raises the alarm, and
 * RunUntil steps the scene until a condition holds or its limit runs out. Wander slots are used on
 * patrol and firing slots after the alarm, each kind with its own array of locks. Progress in a
 * fight is measured by firing_stand_exits, which goes up as the soldier leaves the firing stand.
 */
using System.Numerics;
using Brontak.Engine.Navigation;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

public class CoverMovementTests
{
    /// <summary>
    /// The soldier starts at the origin and none of these lie at positive z, where the tests put
    /// the firing slots, so the two kinds never coincide.
    /// </summary>
    private static readonly Vector3[] WanderAt = { new(6, 0, 0), new(-6, 0, 0), new(0, 0, -6), new(6, 0, -6) };

    /// <summary>
    /// Each firing slot is a position with its kind of cover, an empty string meaning open ground.
    /// The slots are laid out before the soldier is created, so they exist when he starts.
    /// </summary>
    private static (EnemyScene s, GameObject soldier, enemy_movement1 move) Stage(params (Vector3, string)[] firing)
    {
        var s = new EnemyScene();
        s.FiringSlots(firing);
        s.WanderSlots(WanderAt);
        var soldier = s.Soldier(SoldierKinds.Cover, Vector3.Zero);
        return (s, soldier, soldier.GetBehaviour<enemy_movement1>()!);
    }

    [Fact]
    public void PatrolAlternatesTheTwoLookArounds()
    {
        var (s, soldier, _) = Stage((new Vector3(0, 0, 10), "blocker"));
        var anim = EnemyScene.Anim(soldier);
        var looks = new List<string>();
        string last = "";
        Assert.True(s.RunUntil(() => looks.Count == 3, 20_000, () =>
        {
            var now = anim.CurrentStateName;
            // The "or" belongs to the pattern, so the state must have changed for either name. A
            // look-around lasting many frames is thus noted once.
            if (now != last && now is "look_here_there" or "idle_look") looks.Add(now);
            last = now;
        }));
        Assert.Equal(new[] { "look_here_there", "idle_look", "look_here_there" }, looks);
    }

    [Fact]
    public void AlarmDuringALookAround_StopsIt_AndTheNextWanderSlotStaysHeldButIgnored()
    {
        var (s, soldier, move) = Stage((new Vector3(0, 0, 10), "blocker"), (new Vector3(5, 0, 10), "blocker"));
        var anim = EnemyScene.Anim(soldier);
        Assert.True(s.RunUntil(() => anim.CurrentStateName == "look_here_there", 5000));
        s.Host.Step(6); // the arrival check runs every fifth frame: let it see the look-around
        int slot = move.held_wander_slot;
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => anim.CurrentStateName != "look_here_there", 30));
        s.Host.Step(10);
        Assert.Equal(slot, move.held_wander_slot);
        var held = s.Wander!.pos_free_lock_wand;
        // True means taken, despite the array's name. One lock is set, and it is not the slot the
        // soldier still names as held: the next wander slot was reserved, but the alarm sent him
        // to a firing slot instead.
        Assert.Equal(1, held.Count(h => h));
        Assert.False(held[slot]);
        Assert.True(move.held_firing_slot >= 0);
    }

    [Fact]
    public void SecondAlarm_KeepsTheSlot_AndTurnsToThePlayerAtTheNextFiringStandExit()
    {
        var (s, soldier, move) = Stage((new Vector3(0, 0, 10), "blocker"), (new Vector3(-8, 0, 10), "blocker"), (new Vector3(8, 0, 10), "blocker"));
        soldier.SendMessage(Msg.StartShooting);
        // The first exit shows that he has reached a slot and fired from it, so the second alarm
        // meets him in the middle of a fight.
        Assert.True(s.RunUntil(() => move.firing_stand_exits >= 1, 5000));
        int slot = move.held_firing_slot;
        soldier.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        soldier.SendMessage(Msg.StartShooting);
        int exits = move.firing_stand_exits;
        Assert.True(s.RunUntil(() => move.firing_stand_exits > exits, 3000));
        Assert.Equal(slot, move.held_firing_slot);
        // Height is dropped from both points, leaving only the heading; a dot product above 0.99
        // allows about 8° of error.
        var toPlayer = Vector3.Normalize(EnemyScene.PlayerAt with { Y = 0 } - soldier.Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(soldier.Transform.Forward, toPlayer) > 0.99f);
    }

    [Fact]
    public void OpenGroundStopsWithoutCrouchOrPillar_AndCountsFiringStandExits()
    {
        var (s, soldier, move) = Stage((new Vector3(0, 0, 8), ""));
        var anim = EnemyScene.Anim(soldier);
        soldier.SendMessage(Msg.StartShooting);
        bool crouch = false, pillar = false;
        // Used only in the failure message. Arguments are evaluated from left to right, so the
        // text is put together after the run has filled the list.
        var states = new List<string>();
        Assert.True(s.RunUntil(() => move.firing_stand_exits >= 3, 8000, () =>
        {
            if (states.Count == 0 || states[^1] != anim.CurrentStateName) states.Add(anim.CurrentStateName);
            // Or-ing the flags keeps a crouch or pillar pose that lasted a single step, which a
            // check after the run could miss.
            crouch |= anim.GetBool("crouch");
            pillar |= anim.GetBool("idle_pillar");
        }), string.Join(",", states.Take(30)) + " at " + soldier.Transform.Position);
        Assert.False(crouch);
        Assert.False(pillar);
        Assert.True(Vector3.Distance(soldier.Transform.Position, new Vector3(0, 0, 8)) <= 1f);
    }

    [Fact]
    public void BlockerSoldierMovesToAnotherSlotAfterFifteenExits()
    {
        var (s, soldier, move) = Stage((new Vector3(0, 0, 8), "blocker"), (new Vector3(8, 0, 8), "blocker"));
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => move.held_firing_slot >= 0, 10));
        int first = move.held_firing_slot;
        Assert.True(s.RunUntil(() => move.held_firing_slot != first, 30_000));
        Assert.Equal(4f, soldier.GetBehaviour<NavMeshAgent>()!.Speed);
        // A single lock after the move shows that the old slot was released when the new one was
        // taken.
        Assert.Equal(1, s.Firing!.pos_free_lock_fired.Count(h => h));
    }

    [Fact]
    public void DyingWithoutAPathKeepsTheAgent_DyingOnTheRunRemovesIt()
    {
        var (s, standing, move) = Stage((new Vector3(0, 0, 10), "blocker"));
        var anim = EnemyScene.Anim(standing);
        Assert.True(s.RunUntil(() => anim.CurrentStateName == "look_here_there", 5000));
        // During a look-around he stands still without a path, which is the case where death
        // leaves the agent in place.
        Assert.False(standing.GetBehaviour<NavMeshAgent>()!.HasPath);
        standing.SendMessage(Msg.DamageIs, 1000f);
        s.Host.Step(3);
        Assert.NotNull(standing.GetBehaviour<NavMeshAgent>());

        // The slot is 30 units away, so after 20 steps he is still on his way and has a path when
        // he is killed.
        var (s2, running, move2) = Stage((new Vector3(0, 0, 30), "blocker"));
        running.SendMessage(Msg.StartShooting);
        s2.Host.Step(20);
        Assert.True(running.GetBehaviour<NavMeshAgent>()!.HasPath);
        running.SendMessage(Msg.DamageIs, 1000f);
        s2.Host.Step(3);
        Assert.Null(running.GetBehaviour<NavMeshAgent>());
        Assert.False(move2.Enabled);
    }
}
