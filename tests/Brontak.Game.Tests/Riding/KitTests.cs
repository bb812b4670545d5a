/*
 * Exercises the weapon launcher, its missiles and blast damage in a small world without a mission
 * scene. Kit builds the camera, the interface, a missile template and one launcher at the origin,
 * then steps a frame so they are running; Target adds something to hit. Tests change the
 * launcher's fields, run the game for set times and look at ammunition, lock, missiles and
 * remaining HP. The rocket allowance is static, so each Kit sets it again.
 */
using Brontak.Engine.Physics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Riding;

/// <summary>The ride's weapon kit: launchers, missiles and contact damage.</summary>
public class KitTests
{
    sealed class Kit : IDisposable
    {
        public readonly GameTestHost Game = new();
        public readonly InGameGUI Gui;
        public readonly WeaponLauncher Launcher;
        /// <summary>
        /// Holds missiles built by the template, not shots: one that comes back out of the pool
        /// does not run the factory and is not added again.
        /// </summary>
        public readonly List<GameObject> Fired = new();

        public Kit(int allowance = 10, bool rocket = true)
        {
            // The objects below are created without naming a world, so the current one has to be
            // set first.
            World.Current = Game.World;
            enemy_spawner.max_rockets = allowance;
            var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
            cam.AttachComponent(new Camera());
            var gui = new GameObject("gui") { Tag = Tags.InGameGui };
            Gui = gui.AddBehaviour<InGameGUI>();
            Gui.can_fire = true;
            var missile = new Template("test_missile", w =>
            {
                var m = w.CreateObject("missile");
                // With no noise the missile flies straight, so a hit or a miss depends only on the
                // rotation a test gives it.
                m.AddBehaviour<MoverMissile>(mm => { mm.Noise = Vector3.Zero; mm.LifeTime = 5f; });
                m.AddBehaviour<Damage>(d => d.Damage = 40);
                Fired.Add(m);
                return m;
            });
            var launcher = new GameObject("launcher");
            launcher.Transform.Position = new Vector3(0f, 0f, 0f);
            Launcher = launcher.AddBehaviour<WeaponLauncher>(l => { l.Missile = missile; l.is_rocket_launcher = rocket; l.FireRate = 0.1f; });
            Game.Step();
        }

        public GameObject Target(Vector3 at, int hp = 100)
        {
            var t = new GameObject("target") { Tag = Tags.Enemy };
            t.Transform.Position = at;
            t.AttachComponent(new BoxCollider { Size = new Vector3(4f, 4f, 4f) });
            t.AddBehaviour<DamageManager>(d => d.HP = hp);
            return t;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void FiringWaitsForTheFireRateAndStopsWhenTheRocketAllowanceIsSpent()
    {
        using var k = new Kit(allowance: 2);
        // Longer than the fire rate of 0.1 s, so the first shot is not held back by it.
        k.Game.RunFor(0.2f);
        k.Launcher.Shoot();
        k.Launcher.Shoot(); // within the fire rate: ignored
        Assert.Single(k.Fired);
        k.Game.RunFor(0.15f);
        k.Launcher.Shoot();
        Assert.Equal(2, k.Fired.Count);
        Assert.Equal(0, k.Gui.rocket_remaining);
        k.Game.RunFor(0.15f);
        k.Launcher.Shoot(); // ammunition left, allowance spent
        Assert.Equal(2, k.Fired.Count);
        // Two shots have brought the magazine to 8, so it was the allowance that refused the
        // third.
        Assert.Equal(8, k.Launcher.Ammo);
    }

    [Fact]
    public void AnEmptyMagazineReloadsAndTheLockIsDropped()
    {
        // This is not a rocket launcher and the allowance is large, so only the magazine of one
        // round limits firing.
        using var k = new Kit(allowance: 99, rocket: false);
        k.Launcher.Ammo = 1;
        k.Launcher.AmmoMax = 3;
        k.Launcher.ReloadTime = 1f;
        k.Game.RunFor(0.2f);
        k.Launcher.Shoot();
        k.Game.Step();
        Assert.True(k.Launcher.Reloading);
        k.Game.RunFor(0.5f);
        k.Launcher.Shoot(); // nothing to fire while reloading
        Assert.Single(k.Fired);
        Assert.InRange(k.Launcher.ReloadingProcess, 0.4f, 0.6f);
        // Together with the 0.5 s above this makes 1.1 s, past the reload time of 1 s, and the
        // magazine is filled to AmmoMax.
        k.Game.RunFor(0.6f);
        Assert.False(k.Launcher.Reloading);
        Assert.Equal(3, k.Launcher.Ammo);
    }

    [Fact]
    public void ASeekingLauncherLocksOnAfterItsTimeAndLosesTheTargetWhenItLeavesTheCone()
    {
        using var k = new Kit();
        k.Launcher.Seeker = true;
        k.Launcher.TimeToLock = 1f;
        var t = k.Target(new Vector3(0f, 0f, 50f));
        k.Game.RunFor(0.5f);
        Assert.Null(k.Launcher.target);
        // The target has now been ahead for 1.5 s against a lock time of 1 s; at 0.5 s there was
        // no lock yet.
        k.Game.RunFor(1f);
        Assert.Same(t, k.Launcher.target);
        t.Transform.Position = new Vector3(50f, 0f, 0f); // now square to the launcher's nose
        k.Game.Step();
        Assert.Null(k.Launcher.target);
        k.Game.Step(5);
        t.Transform.Position = new Vector3(0f, 0f, 50f);
        // Five frames are far less than the 1 s lock time, so a lock here could only come from
        // time counted before the loss.
        k.Game.Step(5);
        Assert.Null(k.Launcher.target); // the lock timer started again when it was lost
    }

    [Fact]
    public void AMissileHitsOnceAndAMissThatOutlivesItsLifeBlowsUpAndGoes()
    {
        using var k = new Kit();
        var t = k.Target(new Vector3(0f, 0f, 60f));
        k.Game.RunFor(0.2f);
        k.Launcher.Shoot();
        var m = k.Fired[0];
        m.Transform.Rotation = Quaternion.Identity; // straight at it
        k.Game.RunFor(2f);
        Assert.False(m.ActiveInHierarchy);
        // One hit takes 40 from 100; a second hit by the same missile would leave 20.
        Assert.Equal(60, t.GetBehaviour<DamageManager>()!.HP);

        k.Game.RunFor(0.2f);
        k.Launcher.Shoot();
        var miss = k.Fired[^1];                            // the spent missile, out of the pool again
        Assert.Same(m, miss);
        Assert.True(miss.ActiveInHierarchy);
        miss.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f); // away from everything
        // The missile is still flying after 4.4 s and gone by 4.7 s, a little before the LifeTime
        // of 5 set in the template.
        k.Game.RunFor(4.4f);
        Assert.True(miss.ActiveInHierarchy);
        k.Game.RunFor(0.3f);
        Assert.False(miss.ActiveInHierarchy);
        Assert.Equal(60, t.GetBehaviour<DamageManager>()!.HP);
    }

    [Fact]
    public void APausedMissionNeitherAimsNorFires()
    {
        using var k = new Kit();
        var kit = new GameObject("kit") { Tag = Tags.WeaponController };
        // The same launcher fills both slots, which makes index 1 a valid weapon for the check at
        // the end.
        var controller = kit.AddBehaviour<WeaponController>(c => c.WeaponLists = new List<GameObject?> { k.Launcher.GameObject, k.Launcher.GameObject });
        k.Game.Step();
        k.Gui.Mode = 1;
        // Set by hand with nothing in the sights, so aiming that still ran would have a value to
        // overwrite.
        k.Gui.red_cross_hair = true;
        k.Game.Step(3);
        Assert.True(k.Gui.red_cross_hair); // untouched while paused
        k.Launcher.Seeker = true;
        k.Target(new Vector3(0f, 0f, 40f));
        k.Game.RunFor(3f);
        Assert.Null(k.Launcher.target);
        Assert.Equal(1, controller.CurrentWeapon);
    }

    [Fact]
    public void ABlastHurtsEveryDestructibleThingInRange()
    {
        using var k = new Kit();
        var near = k.Target(new Vector3(5f, 0f, 0f));
        var far = k.Target(new Vector3(60f, 0f, 0f));
        var blast = new GameObject("blast");
        var d = blast.AddBehaviour<Damage>(x => { x.Explosive = true; x.ExplosionRadius = 20f; x.Damage = 30; });
        k.Game.Step();
        d.Active();
        // A second blast would take the near target from 70 to 40. The far one, at 60, lies
        // outside the radius of 20 and keeps its 100.
        d.Active(); // once only
        Assert.Equal(70, near.GetBehaviour<DamageManager>()!.HP);
        Assert.Equal(100, far.GetBehaviour<DamageManager>()!.HP);
    }
}
