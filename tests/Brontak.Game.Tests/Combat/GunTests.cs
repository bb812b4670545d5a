/*
 * Fires guns in a built combat rig and checks what a shot changes: the gun's state and timers, the
 * head-shot and miss counts, the bullets spawned and the messages that Recorder behaviours
 * collect. A test usually places its targets, steps the game once, calls Ready, shoots through the
 * handler and reads the results. Much depends on who is left standing, since the last soldier gets
 * the golden bullet or, from the launcher, an immediate heavy hit. Gun.head_shot_count and
 * Gun.flag_alarmed are static, the miss count belongs to the gun.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class GunTests
{
    /// <summary>
    /// The first column only labels the row. The fire rate must be exceeded, not just reached: with
    /// a rate of 0.5 a wait of 0.5 holds fire and 0.51 shoots. The later rows wait 5 seconds, so
    /// only the state or the empty chamber can stop the shot.
    /// </summary>
    [Theory]
    [InlineData("within the fire rate", 0.3f, Gun.Ready, 1, false)]
    [InlineData("exactly at the fire rate", 0.5f, Gun.Ready, 1, false)]
    [InlineData("past the fire rate", 0.51f, Gun.Ready, 1, true)]
    [InlineData("in cooldown", 5f, Gun.Cooldown, 1, false)]
    [InlineData("mid bolt", 5f, Gun.Bolting, 1, false)]
    [InlineData("reload requested", 5f, Gun.ReloadRequested, 1, false)]
    [InlineData("reloading", 5f, Gun.Reloading, 1, false)]
    [InlineData("nothing chambered", 5f, Gun.Ready, 0, false)]
    public void FireNeedsTheRateToPassTheReadyStateAndARound(string _, float sinceLastShot, int state, int ammoIn, bool fires)
    {
        using var f = new CombatFixture(weapon: 3).Build();
        f.Game.Step(60);
        var gun = f.Gun;
        gun.FireRate = 0.5f;
        float now = GameTime.Time;
        // No step runs between these assignments and Shoot, so the gun's own frame update cannot
        // alter them first.
        gun.timefire = now - sinceLastShot;
        gun.gunState = state;
        gun.AmmoIn = ammoIn;
        float before = gun.timefire;

        f.Handler.Shoot();

        // A shot that goes off stamps timefire anew. The old value lies in the past, so an
        // unchanged field means that no shot was fired.
        Assert.Equal(fires, gun.timefire != before);
    }

    [Fact]
    public void BoltActionWithClipStatOneFiresCyclesTheBoltFiresAgainThenReloads()
    {
        using var f = new CombatFixture(weapon: 1).Build();
        var gun = f.Gun;
        // One round chambered and one in the clip make two shots before a reload is needed.
        Assert.Equal(1, gun.AmmoIn);
        Assert.Equal(1, gun.Clip);
        var states = new List<int>();
        int shots = 0, last = gun.gunState;
        for (int i = 0; i < 60 * 10 && states.Count < 12; i++)
        {
            float before = gun.timefire;
            f.Handler.Shoot(); // the fire button held down
            if (gun.timefire != before) shots++;
            // Compared here and again after the step, so that a change made by Shoot and one made
            // by the frame are recorded separately.
            if (gun.gunState != last) { states.Add(gun.gunState); last = gun.gunState; }
            f.Game.Step();
            if (gun.gunState != last) { states.Add(gun.gunState); last = gun.gunState; }
        }
        // 0 is ready, 1 cooldown, 2 bolting, 3 reload requested and 4 reloading. The first shot
        // gives 1, 0 and the bolt 2, 0; the second gives 1, 0, and with the clip empty 3, 4, 0
        // follow. The reload fills the clip but not the chamber, so the bolt runs again (2, 0)
        // before the third shot (1).
        Assert.Equal(new[] { 1, 0, 2, 0, 1, 0, 3, 4, 0, 2, 0, 1 }, states);
        Assert.Equal(3, shots); // two before the reload, one after it
    }

    [Fact]
    public void AHeadScoresOnceAndThenCountsAsABodyHit()
    {
        using var f = new CombatFixture(weapon: 3).Build();
        var (root, head, _) = f.Soldier();
        f.Soldier(60f); // a second soldier keeps the kill camera out of it
        f.Game.Step();

        f.Ready();
        f.Handler.Shoot();
        var first = Assert.Single(f.Bullets());
        Assert.Equal(1, Gun.head_shot_count);
        // Losing the tag is what keeps the next hit on this head from scoring again.
        Assert.Equal(Tags.Untagged, head.Tag);
        Assert.Same(root, first.target_object);
        // 100 for the head on top of the gun's own 150; the second bullet below carries the 150
        // alone.
        Assert.Equal(100f + 150f, first.damage_is);
        Assert.Equal(0, f.Gun.cons_bullet_miss);
        Assert.True(f.Hud.HeadShotMarker.ActiveSelf);

        f.Ready();
        f.Handler.Shoot();
        var second = f.Bullets().Single(b => b != first);
        // No second head-shot bonus, but the hit is on him: a soldier of whom only the head shows over a wall
        // can still be brought down, and the player is not punished for a miss.
        Assert.Equal(1, Gun.head_shot_count);
        Assert.Same(root, second.target_object);
        Assert.Equal(150f, second.damage_is);
        Assert.Equal(0, f.Gun.cons_bullet_miss);
    }

    [Fact]
    public void AShotIntoNothingNeitherAlarmsNorCountsAsAMiss()
    {
        using var f = new CombatFixture(weapon: 1).Build();
        var (soldier, _, hits) = f.Soldier(40f);
        soldier.Transform.Position += new System.Numerics.Vector3(50f, 0f, 0f); // out of the line of fire
        f.Game.Step();
        f.Ready();
        f.Handler.Shoot();
        Assert.False(Gun.flag_alarmed);
        Assert.Equal(0, f.Gun.cons_bullet_miss);
        Assert.Equal(0, hits.StartShooting);
        Assert.Empty(f.Bullets());
        // The tracer proves that the gun fired. Without this check, the zero counts above would
        // also pass for a shot that never went off.
        Assert.NotNull(f.Game.World.FindByName("tracer"));
    }

    /// <summary>
    /// Levels 7 and 8 stand on either side of the point where the cost drops from 12 to 6.
    /// </summary>
    [Theory]
    [InlineData(3, 12f)]
    [InlineData(7, 12f)]
    [InlineData(8, 6f)]
    public void TwoGroundHitsAtTheStartCostTheSniperHealth(int level, float cost)
    {
        using var f = new CombatFixture(level: level, weapon: 1).Build();
        var (soldier, _, hits) = f.Soldier(80f);
        // The soldier is moved aside so that the shot strikes the sand, but he must exist to
        // receive the alarm.
        soldier.Transform.Position += new System.Numerics.Vector3(50f, 0f, 0f);
        f.Target(Tags.Sand);
        f.Game.Step();

        f.Ready(); f.Handler.Shoot();
        Assert.True(Gun.flag_alarmed);
        Assert.Equal(1, hits.StartShooting);
        // The first miss only raises the alarm. The second costs health and sets the miss count
        // back to 0.
        Assert.Empty(f.PlayerRecorder.PlayerDamage);
        f.Ready(); f.Handler.Shoot();

        Assert.Equal(new[] { cost }, f.PlayerRecorder.PlayerDamage);
        Assert.Equal(0, f.Gun.cons_bullet_miss);
    }

    [Fact]
    public void ABlockerIsAMissEvenThroughAHeadWhoseRootIsABlocker()
    {
        using var f = new CombatFixture(weapon: 3).Build();
        f.Soldier(30f, rootTag: Tags.Blocker);
        f.Game.Step();
        f.Ready();
        f.Handler.Shoot();
        Assert.Equal(1, f.Gun.cons_bullet_miss);
        // The head's 100 still counts, but a blocker leaves out the gun's 150.
        Assert.Equal(100f, Assert.Single(f.Bullets()).damage_is);
    }

    [Fact]
    public void TheLastSoldierGetsTheGoldenBulletAndNoPlayerBullet()
    {
        using var f = new CombatFixture(weapon: 1).Build();
        var soldier = f.Target(Tags.EnemySoldier);
        var animator = f.Game.World.CreateObject("figure", soldier.Transform).AddBehaviour<Animator>();
        animator.Speed = 1f;
        f.Game.Step();
        f.Ready();
        f.Handler.Shoot();
        Assert.Empty(f.Bullets());
        Assert.NotNull(f.Game.World.FindByName("golden_bullet"));
        Assert.Equal(0f, animator.Speed);
    }

    [Fact]
    public void TheGoldenRoundFinishesTheLastSoldierWhenItArrives()
    {
        using var f = new CombatFixture(weapon: 1).Build();
        var soldier = f.Target(Tags.EnemySoldier);
        var hits = soldier.AddBehaviour<Recorder>();
        var animator = f.Game.World.CreateObject("figure", soldier.Transform).AddBehaviour<Animator>();
        f.Game.Step();
        f.Ready();
        f.Handler.Shoot();
        Assert.Empty(hits.Damage); // in flight
        Assert.True(f.Game.RunUntil(() => hits.Damage.Count > 0, 120));
        Assert.True(hits.Damage[0] >= 10000f);
        Assert.Equal(1f, animator.Speed); // the death can play
        // The bullet object is looked for two steps later, as it need not vanish in the frame of
        // the hit.
        f.Game.Step(2);
        Assert.Null(f.Game.World.FindByName("golden_bullet"));
    }

    [Fact]
    public void TheLauncherDeals15000ToTheLastSoldierAtOnce()
    {
        using var f = new CombatFixture(weapon: 1, rockets: 3).Build();
        var soldier = f.Target(Tags.EnemySoldier);
        var hits = soldier.AddBehaviour<Recorder>();
        f.Handler.SwitchGun(0);
        f.Game.Step();
        Assert.True(f.Gun.is_rocket_launcher);
        f.Ready();
        f.Handler.Shoot();
        // Read straight after Shoot with no step between, so the damage does not wait for a
        // flight.
        Assert.Equal(15000f, hits.Damage[0]);
        Assert.Null(f.Game.World.FindByName("golden_bullet"));
        Assert.Equal(1, f.GuiRecorder.RocketUsed);
    }

    [Fact]
    public void TheLauncherWithoutReserveWaitsInReloadRequestedAndReportsEveryFrame()
    {
        using var f = new CombatFixture(weapon: 1, rockets: 0).Build();
        f.Handler.SwitchGun(0);
        f.Game.Step();
        var gun = f.Gun;
        f.Ready();
        f.Handler.Shoot();
        // Long enough for the shot's cooldown to end. With an empty reserve there is nothing to
        // load, so the gun cannot leave ReloadRequested.
        f.Game.RunFor(2f);
        Assert.Equal(Gun.ReloadRequested, gun.gunState);
        Assert.True(f.Hud.ZoomButton.ActiveSelf);
        Assert.True(f.Hud.FireButton.ActiveSelf);
        int before = f.GuiRecorder.RocketFinished;
        f.Game.Step(30);
        // One report for each frame, so 30 steps add exactly 30.
        Assert.Equal(before + 30, f.GuiRecorder.RocketFinished);
        Assert.Equal(Gun.ReloadRequested, gun.gunState);
    }

    [Fact]
    public void TheDialAtFullWithZoomStatOneGivesFifteenDegrees()
    {
        using var f = new CombatFixture(weapon: 1).Build();
        game_data.Instance.zoom = 1;
        f.Handler.Zoom();
        f.Game.RunFor(0.6f);
        Assert.True(f.Gun.zoom_temp_bool);
        // The value is sent once zoom_temp_bool is on, and it takes a step to reach the camera's
        // field of view.
        f.Game.World.FindWithTag(Tags.Gun)!.SendMessage(Msg.FovRadialSliderValue, 100f);
        f.Game.Step();
        Assert.Equal(15f, f.Handler.FPScamera!.FieldOfView, 3);
        Assert.True(f.Hud.ZoomPanel.ActiveSelf || !f.Hud.NonZoomPanel.ActiveSelf);
    }
}
