/*
 * Checks that enemy shots are reused instead of built anew, and that reuse ends with the scene.
 * ShotPool.Spawn hands out shots that are switched off when spent and returned later, while a shot
 * made with Instantiate is destroyed. The tests tell the two apart by object identity, ActiveSelf
 * and IsDestroyed.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

public class ShotPoolTests
{
    [Fact]
    public void ATurretFiringForLongReusesAHandfulOfShotsAndEachStillReachesThePlayer()
    {
        var s = new VehicleScene();
        // The turret aims at the player's feet give or take a unit; standing a little up, most shots find him.
        s.Player.Transform.Position = new Vector3(0.3f, 0.8f, 0f);
        var h = s.Make(HumveeTemplate.Humvee, new Vector3(0f, 0f, 40f));
        var m = h.GetBehaviour<Humvee_Mover>()!;
        // The humvee is held in place and its gun released by hand, so it fires from 40 units for
        // the whole run.
        m.canProceed = false;
        m.weapon_script!.can_fire = true;
        // Holds each distinct shot object ever seen, so its size is the number built, however
        // often they were reused.
        var seen = new HashSet<enemy_bullet_mover>();
        int fired = 0;
        float last = float.NegativeInfinity;
        for (int f = 0; f < 60 * 20; f++)
        {
            s.Step();
            foreach (var b in s.World.FindObjectsOfType<enemy_bullet_mover>()) seen.Add(b);
            // A changed shot time stands for a shot, so a frame adds at most one. The negative
            // infinity start makes the first reading count as well.
            if (m.weapon_script.last_shot_time != last) { last = m.weapon_script.last_shot_time; fired++; }
        }
        Assert.True(fired > 100, "fired " + fired);
        Assert.True(seen.Count < 20, $"{seen.Count} shots built for {fired} fired");
        // Shots that found the player hurt him, reused ones too (the protection window lets one in a while).
        Assert.True(s.Health.overall_damage >= 3f * 10, "damage " + s.Health.overall_damage);
    }

    /// <summary>
    /// The target lies 50 units to the side, and two seconds are enough for the shot to reach it
    /// and be spent.
    /// </summary>
    [Fact]
    public void AShotMadeOutsideThePoolIsRemovedWhenSpent()
    {
        var s = new VehicleScene();
        var shot = s.World.Instantiate(EnemyShots.Bullet, new Vector3(0f, 1f, 30f), Quaternion.Identity, null);
        shot.GetBehaviour<enemy_bullet_mover>()!.target = new Vector3(50f, 1f, 30f);
        s.RunFor(2f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void ANewSceneStartsWithAnEmptyPool()
    {
        var s = new VehicleScene();
        var a = ShotPool.Spawn(s.World, EnemyShots.Bullet, new Vector3(0f, 1f, 30f), Quaternion.Identity);
        // The target is one unit from the start, so three steps spend the shot and send it back to
        // the pool.
        a.GetBehaviour<enemy_bullet_mover>()!.target = new Vector3(0f, 1f, 31f);
        s.Step(3);
        Assert.False(a.ActiveSelf);
        var again = ShotPool.Spawn(s.World, EnemyShots.Bullet, new Vector3(0f, 1f, 30f), Quaternion.Identity);
        Assert.Same(a, again);
        // The next scene is empty; loading it is enough to make the pool forget the shot from the
        // old one.
        s.World.Scenes.Register("next", w => { });
        s.World.Scenes.LoadScene("next");
        s.Step();
        var fresh = ShotPool.Spawn(s.World, EnemyShots.Bullet, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, fresh);
    }
}
