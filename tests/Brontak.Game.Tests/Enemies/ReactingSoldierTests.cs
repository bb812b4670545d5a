/*
 * Tests how a soldier passes from its movement behaviour to its attacking behaviour. The patrol
 * tests take a scene and an attacker from Stage, send the spawn id, an alarm or damage as
 * messages, and step frames until a state is reached. The handover is read from the Enabled flags
 * of the two behaviours, and the reactions in between from the animator's state names. The tower
 * soldier has its own pair of behaviours and is tested on a scene without slots or routes.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

public class ReactingSoldierTests
{
    private static readonly Vector3[] Route = { new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) };

    /// <summary>
    /// The two attack routes have one point each, so the target shows which index was used: 0 leads
    /// to (0, 0, 20) and 1 to (-6, 0, 20). Both wander routes are the same Route, which makes the
    /// patrol path independent of the spawn id. The soldier is spawned last, when slots and routes
    /// exist.
    /// </summary>
    private static (EnemyScene s, GameObject soldier) Stage()
    {
        var s = new EnemyScene(level: 10);
        s.FiringSlots(new[] { (new Vector3(9, 0, 9), "") }, new[] { new[] { new Vector3(0, 0, 20) }, new[] { new Vector3(-6, 0, 20) } });
        s.WanderSlots(new[] { new Vector3(3, 0, 0) }, Route, Route);
        return (s, s.Soldier(SoldierKinds.Attacker, Vector3.Zero));
    }

    [Fact]
    public void AlarmedAsItIsMade_HandsOverAtOnce_AndTheAttackStillGetsTheIndex()
    {
        var (s, soldier) = Stage();
        soldier.SendMessage(Msg.StartShooting);
        // The id arrives after the alarm, when the movement behaviour is already off, and must
        // still reach the attack. Id 1 is used because a lost id would leave the attack on another
        // index.
        soldier.SendMessage(Msg.MySpawnId, 1);
        Assert.False(soldier.GetBehaviour<enemy_movement2>()!.Enabled);
        var attack = soldier.GetBehaviour<enemy_attacking_1>()!;
        Assert.True(attack.Enabled);
        Assert.Equal(1, attack.my_spawn_id_is);
        s.Host.Step(2);
        Assert.Equal(new Vector3(-6, 0, 20), attack.target_transform!.Position);
        Assert.True(attack.is_running);
    }

    [Fact]
    public void WalkingSoldierReactsFirst_StandingOneAttacksAtOnce()
    {
        var (s, soldier) = Stage();
        soldier.SendMessage(Msg.MySpawnId, 0);
        var walk = soldier.GetBehaviour<enemy_movement2>()!;
        var attack = soldier.GetBehaviour<enemy_attacking_1>()!;
        var anim = EnemyScene.Anim(soldier);
        Assert.True(s.RunUntil(() => walk.is_normal_moving, 60));
        soldier.SendMessage(Msg.StartShooting);
        Assert.False(attack.Enabled);
        bool reacted = false;
        // The flag latches: the reaction is over by the frame in which the attack is enabled, so
        // looking only at the end would miss it.
        Assert.True(s.RunUntil(() => attack.Enabled, 600, () => reacted |= anim.CurrentStateName == "first_reaction_state"));
        Assert.True(reacted);

        var (s2, idle) = Stage();
        idle.SendMessage(Msg.MySpawnId, 0);
        var walk2 = idle.GetBehaviour<enemy_movement2>()!;
        // A second, fresh scene is run until the soldier stands idle. From there the alarm must
        // enable the attack within the SendMessage call, with no frame stepped.
        Assert.True(s2.RunUntil(() => walk2.waiting_end_state && walk2.current_state_name == "idle_state", 600));
        idle.SendMessage(Msg.StartShooting);
        Assert.True(idle.GetBehaviour<enemy_attacking_1>()!.Enabled);
    }

    [Fact]
    public void HitWhileWalking_HitThenReactionThenAttack_LaterAlarmIgnored()
    {
        var (s, soldier) = Stage();
        soldier.SendMessage(Msg.MySpawnId, 0);
        var walk = soldier.GetBehaviour<enemy_movement2>()!;
        var attack = soldier.GetBehaviour<enemy_attacking_1>()!;
        var anim = EnemyScene.Anim(soldier);
        Assert.True(s.RunUntil(() => walk.is_normal_moving, 60));
        s.Host.Step(3);
        soldier.SendMessage(Msg.DamageIs, 10f);
        var seen = new List<string>();
        Assert.True(s.RunUntil(() => walk.current_state_name == "first_reaction_state", 600, () =>
        {
            // Only changes of state are kept, so a state that lasts many frames gives one entry.
            // The Count test comes first because seen[^1] throws on an empty list; the later
            // collector can leave it out once this phase has recorded a frame.
            if (seen.Count == 0 || seen[^1] != anim.CurrentStateName) seen.Add(anim.CurrentStateName);
        }));
        // The alarm comes in the middle of the reaction and must not cut it short, so the attack
        // is still off right after it.
        soldier.SendMessage(Msg.StartShooting);
        Assert.False(attack.Enabled);
        Assert.True(s.RunUntil(() => attack.Enabled, 600, () =>
        {
            if (seen[^1] != anim.CurrentStateName) seen.Add(anim.CurrentStateName);
        }));
        // IndexOf gives -1 for a state that was not seen. Requiring hit >= 0 and react > hit
        // therefore proves that both were shown and in that order, as with indexes 1 and 2.
        int hit = seen.IndexOf("hit_state"), react = seen.IndexOf("first_reaction_state");
        Assert.True(hit >= 0 && react > hit, string.Join(",", seen));
    }

    [Fact]
    public void ARouteIsWalkedInOrderAndWrapsAround_WithAnIdleAtEachWaypoint()
    {
        var (s, soldier) = Stage();
        soldier.SendMessage(Msg.MySpawnId, 0);
        var walk = soldier.GetBehaviour<enemy_movement2>()!;
        var idles = new List<Vector3>();
        bool wasIdle = false;
        Assert.True(s.RunUntil(() => idles.Count == 5, 20_000, () =>
        {
            bool idle = walk.waiting_end_state && walk.current_state_name == "idle_state";
            // Counts only the frame in which an idle begins; without wasIdle one long idle would
            // fill the list by itself.
            if (idle && !wasIdle) idles.Add(soldier.Transform.Position);
            wasIdle = idle;
        }));
        // Five idles over three waypoints are needed to show the wrap: after the third corner the
        // soldier must return to the first and then go on to the second.
        var expected = new[] { Route[0], Route[1], Route[2], Route[0], Route[1] };
        for (int i = 0; i < 5; i++) Assert.True(Vector3.Distance(expected[i], idles[i]) <= 0.2f, $"idle {i} at {idles[i]}");
        Assert.True(walk.Enabled);
    }

    [Fact]
    public void TowerSoldierHandsOverWhereItStands_AndHitsDoNotReachIt()
    {
        var s = new EnemyScene();
        var post = s.World.CreateObject("tower");
        post.Transform.Position = new Vector3(5, 6, 5);
        var soldier = s.World.Instantiate(SoldierKinds.Tower, new Vector3(5, 6, 5), Quaternion.Identity, post.Transform);
        // The soldier is spawned under the post but ends up without a parent.
        Assert.Null(soldier.Transform.Parent);
        s.Host.Step(3);
        soldier.SendMessage(Msg.DamageIs, 1f);
        Assert.True(soldier.GetBehaviour<enemy_movement_tower>()!.Enabled);
        soldier.SendMessage(Msg.StartShooting);
        Assert.False(soldier.GetBehaviour<enemy_movement_tower>()!.Enabled);
        Assert.True(soldier.GetBehaviour<enemy_attacking_tower>()!.Enabled);
        s.Host.Step(30);
        // Exact equality, with no tolerance: the attacking tower soldier must not move at all in
        // 30 frames.
        Assert.Equal(new Vector3(5, 6, 5), soldier.Transform.Position);
    }
}
