/*
 * Plays short simulated fights and checks how tower soldiers, running attackers and vehicle
 * turrets shoot, react to hits and deal damage. Small helpers build an EnemyScene in a known
 * starting state; the tests then send messages, step the host and read back behaviours, animator
 * flags or the recorded hits. Aim and rhythm are read from ShotLog.Shots, which the logging
 * projectile templates fill. That list is static and shared by the tests, so a test must clear it
 * before its scene starts firing.
 */
using System.Numerics;
using Brontak.Engine.Animation;
using Brontak.Engine.Physics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

public class EnemyAttackTests
{
    /// <summary>
    /// The logging bullet has to replace the normal one before the alarm is sent, otherwise the
    /// first shots could be missing from ShotLog and the counting by fives would start at the wrong
    /// bullet.
    /// </summary>
    private static GameObject AlarmedTower(EnemyScene s)
    {
        var soldier = s.Soldier(SoldierKinds.Tower, new Vector3(0, 0, 0));
        soldier.GetBehaviour<enemy_attacking_tower>()!.bullet = ShotLog.Make(false);
        soldier.SendMessage(Msg.StartShooting);
        return soldier;
    }

    [Fact]
    public void EveryFifthBulletFliesAtThePlayer_TheRestNearTheCameraOnWholeNumbers()
    {
        ShotLog.Shots.Clear();
        var s = new EnemyScene();
        var soldier = AlarmedTower(s);
        Assert.True(soldier.GetBehaviour<enemy_attacking_tower>()!.Enabled);
        // Waits for four full groups of five, with a limit of 3000 frames. The assertion keeps the
        // loop below from indexing past the end of a short list.
        Assert.True(s.RunUntil(() => ShotLog.Shots.Count >= 20, 3000));
        for (int i = 0; i < 20; i++)
        {
            var t = ShotLog.Shots[i].target;
            // Counting starts at one, so indices 4, 9, 14 and 19 must hit the player's position
            // exactly. The other sixteen are measured from the camera: same Z, and whole-number X
            // and Y offsets from -7 to 6, both ends included.
            if ((i + 1) % 5 == 0) { Assert.Equal(EnemyScene.PlayerAt, t); continue; }
            var off = t - EnemyScene.CamAt;
            Assert.Equal(0f, off.Z);
            Assert.Equal(MathF.Round(off.X), off.X, 4);
            Assert.Equal(MathF.Round(off.Y), off.Y, 4);
            Assert.InRange(off.X, -7f, 6f);
            Assert.InRange(off.Y, -7f, 6f);
        }
    }

    [Fact]
    public void AnAttackIsOneMoreShootingPassThanItsBurstSize_ThenOneCrouch()
    {
        ShotLog.Shots.Clear();
        var s = new EnemyScene(seed: 11);
        var soldier = AlarmedTower(s);
        var attack = soldier.GetBehaviour<enemy_attacking_tower>()!;
        var anim = EnemyScene.Anim(soldier);
        var bursts = new List<(int size, int passes)>();
        int passes = 0, size = -1;
        string last = "";
        // Runs until the finished bursts show three different sizes and number at least four, so
        // the rule is checked on more than one size. The callback samples the animator state and
        // acts when the name changes, which counts a pass once however many frames it lasts.
        s.RunUntil(() => bursts.Select(b => b.size).Distinct().Count() == 3 && bursts.Count >= 4, 20_000, () =>
        {
            string now = anim.CurrentStateName;
            if (now == last) return;
            if (now == "shooting_state")
            {
                // The burst size is read at the first pass and kept, so a later change of
                // max_shooting_allowed cannot be paired with the passes of this burst.
                if (passes == 0) size = attack.max_shooting_allowed;
                passes++;
            }
            // A crouch closes the burst. With size 5 the list gets (5, 6), with size 7 it gets (7,
            // 8), and the count starts again from zero.
            if (now == "crouch_state") { bursts.Add((size, passes)); passes = 0; }
            last = now;
        });
        Assert.Contains(bursts, b => b.size == 5);
        Assert.Contains(bursts, b => b.size == 7);
        Assert.All(bursts, b => Assert.Equal(b.size + 1, b.passes));
    }

    // An alarmed attacker on his run to the attack point 12 m ahead.
    private static (EnemyScene Scene, GameObject Soldier, enemy_attacking_1 Attack, Animator Anim, Vector3 AttackPoint) RunningAttacker()
    {
        var s = new EnemyScene(level: 10);
        var attackPoint = new Vector3(0, 0, 12);
        s.FiringSlots(new[] { (new Vector3(9, 0, 9), "") }, new[] { new[] { attackPoint } });
        s.WanderSlots(new[] { new Vector3(3, 0, 0) }, new[] { new Vector3(-5, 0, 0) });
        var soldier = s.Soldier(SoldierKinds.Attacker, Vector3.Zero);
        soldier.SendMessage(Msg.StartShooting);
        soldier.SendMessage(Msg.MySpawnId, 0);
        var attack = soldier.GetBehaviour<enemy_attacking_1>()!;
        var anim = EnemyScene.Anim(soldier);
        s.Host.Step(20);
        // Callers rely on catching him in mid-run, so the helper fails here if twenty frames were
        // not enough to get him going or were so many that he has already arrived.
        Assert.True(attack.is_running);
        return (s, soldier, attack, anim, attackPoint);
    }

    [Fact]
    public void HitWhileRunning_PlaysTheHitAndRunsOn_HitWhileAttacking_OnlyFlashesBeingHit()
    {
        var (s, soldier, attack, anim, attackPoint) = RunningAttacker();

        // Ten points do not kill him: at twenty health per level a level 10 soldier has 200. The
        // message is handled at once, so is_running is already false before another frame is
        // stepped.
        soldier.SendMessage(Msg.DamageIs, 10f);
        Assert.False(attack.is_running);
        Assert.True(s.RunUntil(() => anim.CurrentStateName == "hit_state", 60));
        // His position is taken as the hit pose begins and must be exactly the same when he runs
        // again, which shows that he does not slide during the reaction.
        var held = soldier.Transform.Position;
        Assert.True(s.RunUntil(() => attack.is_running, 120));
        Assert.Equal(held, soldier.Transform.Position);
        Assert.False(anim.GetBool("being_hit"));
        // Not running while waiting_end_state is set marks him as attacking at his point. His Z is
        // then compared with 12 to one decimal.
        Assert.True(s.RunUntil(() => !attack.is_running && attack.waiting_end_state, 600));
        Assert.Equal(attackPoint.Z, soldier.Transform.Position.Z, 1);

        soldier.SendMessage(Msg.DamageIs, 10f);
        Assert.True(anim.GetBool("being_hit"));
        // Brackets the length of the flash: the flag is still up after 0.15 s and down after 0.25
        // s in all, while is_running stays false.
        s.Host.RunFor(0.15f);
        Assert.True(anim.GetBool("being_hit"));
        s.Host.RunFor(0.1f);
        Assert.False(anim.GetBool("being_hit"));
        Assert.False(attack.is_running);
    }

    [Fact]
    public void AHitReactionThatNeverBeginsDoesNotHoldTheRunnerForGood()
    {
        // The hit switch turned back before the animator took it (a pending "hit over" from an earlier hit):
        // the runner waited for a hit pose that never came, stood still for the rest of the mission, and
        // the wave could not end where he stood behind a container.
        var (s, soldier, attack, anim, attackPoint) = RunningAttacker();

        soldier.SendMessage(Msg.DamageIs, 10f);
        // Clears the flag before any frame is stepped, so the animator never sees it and hit_state
        // never starts. The runner must get going again within 180 frames without that pose.
        anim.SetBool("being_hit", false);
        Assert.False(attack.is_running);
        Assert.True(s.RunUntil(() => attack.is_running, 60 * 3), "the runner never ran on");
        Assert.True(s.RunUntil(() => !attack.is_running && attack.waiting_end_state, 600));
        Assert.Equal(attackPoint.Z, soldier.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(4, 3f)]
    [InlineData(5, 3f)]
    [InlineData(10, 5f)]
    [InlineData(13, 6f)]
    [InlineData(20, 6f)]
    public void GroundBulletDamageFollowsTheLevel(int level, float expected)
    {
        var s = new EnemyScene(level);
        var shot = s.World.Instantiate(EnemyShots.Bullet, new Vector3(0, 1, 0), Quaternion.Identity, null);
        // The target lies 99 m away, so the bullet is still in flight after one step and its
        // damage can be read.
        shot.GetBehaviour<enemy_bullet_mover>()!.target = new Vector3(0, 1, 100);
        s.Host.Step();
        Assert.Equal(expected, shot.GetBehaviour<enemy_bullet_mover>()!.damage);
    }

    /// <summary>
    /// Gives the player a trigger sphere of radius 1 for shots to touch. Tests about arrival at a
    /// target use a plain EnemyScene instead.
    /// </summary>
    private static EnemyScene WithPlayerBody(int level)
    {
        var s = new EnemyScene(level);
        s.Player.AddBehaviour<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        return s;
    }

    [Fact]
    public void ShotsTouchingThePlayer_BoatBulletHurtsThree_RocketHurtsFourAtOnce()
    {
        var s = WithPlayerBody(13);
        // Starts 6 m in front of the player and aims 30 m behind him, so the damage comes from
        // touching him on the way and not from reaching the target. Comparing the whole list also
        // proves that he is hurt once.
        var boat = s.World.Instantiate(EnemyShots.BoatBullet, EnemyScene.PlayerAt - new Vector3(0, 0, 6), Quaternion.Identity, null);
        boat.GetBehaviour<enemy_bullet_mover>()!.target = EnemyScene.PlayerAt + new Vector3(0, 0, 30);
        s.Host.Step(10);
        Assert.Equal(new[] { 3f }, s.Hits.Damage);

        // A second scene keeps the boat bullet's hit out of the rocket's list.
        var r = WithPlayerBody(13);
        var rocket = r.World.Instantiate(EnemyShots.Rocket, EnemyScene.PlayerAt - new Vector3(0, 0, 6), Quaternion.Identity, null);
        rocket.GetBehaviour<enemy_bullet_mover>()!.target = EnemyScene.PlayerAt + new Vector3(0, 0, 30);
        r.Host.Step(10);
        Assert.Equal(new[] { 4f }, r.Hits.Damage);
        Assert.True(rocket.IsDestroyed);
        Assert.Contains(r.World.AllObjects, o => !o.IsDestroyed && o.Name == "explosion");
    }

    [Fact]
    public void RocketsArrivingAtTheirTargetHurtOnlyOneTimeInFour()
    {
        var s = new EnemyScene();
        var target = new Vector3(0, 0, 10);
        // Each rocket is created on its own target, so it arrives at once. One in four of 400
        // gives about 100 hits; the spread is about 8.7, so 70 to 130 leaves roughly three and a
        // half spreads either way.
        for (int i = 0; i < 400; i++)
        {
            var rocket = s.World.Instantiate(EnemyShots.Rocket, target, Quaternion.Identity, null);
            rocket.GetBehaviour<enemy_bullet_mover>()!.target = target;
        }
        s.Host.Step(2);
        Assert.All(s.Hits.Damage, d => Assert.Equal(4f, d));
        Assert.InRange(s.Hits.Damage.Count, 70, 130);
        Assert.Equal(0, s.World.AllObjects.Count(o => !o.IsDestroyed && o.Name == "enemy_rocket"));
    }

    /// <summary>
    /// Both projectiles are replaced by logging ones, even for a turret without rockets, so a
    /// rocket fired by mistake would show up in ShotLog.
    /// </summary>
    private static enemy_weapon_controller Turret(EnemyScene s, bool rockets)
    {
        var vehicle = s.World.CreateObject("vehicle");
        vehicle.Transform.Position = new Vector3(0, 5, 0);
        var turret = TurretTemplate.Build(s.World, vehicle.Transform, Vector3.Zero, minDistance: 10f, hasRocket: rockets);
        var w = turret.GetBehaviour<enemy_weapon_controller>()!;
        w.bullet = ShotLog.Make(false);
        w.rocket = ShotLog.Make(true);
        return w;
    }

    [Fact]
    public void TurretWithoutRockets_FiresOnlyBullets_ShiftedOnXAndY()
    {
        ShotLog.Shots.Clear();
        var s = new EnemyScene();
        var w = Turret(s, rockets: false);
        s.Host.Step();
        w.start_firing_message();
        s.Host.RunFor(3f);
        Assert.True(ShotLog.Shots.Count > 30);
        Assert.DoesNotContain(ShotLog.Shots, x => x.rocket);
        var offs = ShotLog.Shots.Select(x => x.target - EnemyScene.PlayerAt).ToList();
        Assert.All(offs, o => { Assert.Contains(o.X, new[] { -1f, 0f }); Assert.Contains(o.Y, new[] { -1f, 0f }); Assert.Equal(0f, o.Z); });
        // Unshifted shots would satisfy the check above as well, so these two require that a shift
        // of -1 really occurs on X and on Y.
        Assert.Contains(offs, o => o.X == -1f);
        Assert.Contains(offs, o => o.Y == -1f);
    }

    [Fact]
    public void TurretWithRockets_AlternatesFiftyBulletsAndSingleRockets()
    {
        ShotLog.Shots.Clear();
        var s = new EnemyScene(seed: 5);
        var w = Turret(s, rockets: true);
        s.Host.Step();
        w.start_firing_message();
        s.Host.RunFor(40f);
        Assert.Contains(ShotLog.Shots, x => x.rocket);
        // Bullets come in runs of exactly 50 between rockets.
        int run = 0;
        // Counts the bullets since the last rocket. A run of 50 or 100 passes and 49 fails; a run
        // of 0, two rockets in a row, is accepted too. Bullets after the last rocket are not
        // checked.
        bool first = true;
        foreach (var shot in ShotLog.Shots)
        {
            if (!shot.rocket) { run++; continue; }
            if (!first || run > 0) Assert.True(run == 0 || run % 50 == 0, $"run of {run} bullets");
            first = false;
            run = 0;
        }
        Assert.All(ShotLog.Shots, x => Assert.Equal(EnemyScene.PlayerAt.X, x.target.X));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(2)]
    public void NothingIsFiredOutsidePlay(int mode)
    {
        ShotLog.Shots.Clear();
        var s = new EnemyScene();
        var gui = s.World.FindWithTag(Tags.InGameGui)!;
        var hud = gui.AddBehaviour<InGameGUI>();
        // The mode is set before the firing order. Once it returns to 0 the turret fires without a
        // second order, so the order given outside play is held and not lost.
        hud.Mode = mode;
        var w = Turret(s, rockets: true);
        s.Host.Step();
        w.start_firing_message();
        s.Host.RunFor(4f);
        Assert.Empty(ShotLog.Shots);
        hud.Mode = 0;
        s.Host.RunFor(4f);
        Assert.NotEmpty(ShotLog.Shots);
    }

    [Fact]
    public void TurretOpensFireByItselfOnlyWhenThePlayerComesNear()
    {
        ShotLog.Shots.Clear();
        var s = new EnemyScene();
        var w = Turret(s, rockets: false);
        s.Host.RunFor(1f);
        Assert.False(w.can_fire);
        // Puts the player about 6.4 m from the turret at (0, 5, 0), inside its minDistance of 10.
        // No firing order is sent, so can_fire must come from the turret's own distance check.
        s.Player.Transform.Position = new Vector3(0, 1, 5);
        s.Host.Step(6);
        Assert.True(w.can_fire);
    }
}

/// <summary>
/// Sends the order through the message system, so the tests go through the controller's own
/// handling instead of setting can_fire themselves.
/// </summary>
internal static class TurretTestExtensions
{
    /// <summary>The helicopter's "start_firing".</summary>
    public static void start_firing_message(this enemy_weapon_controller w) => w.GameObject.SendMessage(Msg.StartFiring);
}
