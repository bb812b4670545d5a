/*
 * Follows the golden bullet from the shot at the last soldier until its camera is home, and checks
 * that the time scale and the is_golden_bullet flag return to normal however the run ends: by
 * arrival, skip, scene change or loss of the target. LastSoldier builds the scene, Fire shoots,
 * and Bullet and KillCam search the world on each call, giving null once their object is gone. The
 * bullet disappears soon after the hit while the camera is still travelling back, so the flag
 * outlives the bullet. GameTime.TimeScale and the flag are static and therefore not tied to one
 * fixture.
 */
using System.Numerics;
using Brontak.Engine.Animation;
using Brontak.Engine.Audio;
using Brontak.Engine.Input;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

/// <summary>Counts the kill camera's order to hold still, and falls (is re-tagged) at a lethal blow.</summary>
public sealed class HoldStillRecorder : Behaviour
{
    public int Stops;
    public void golden_shot_stop_navmesh_agent() => Stops++;
    /// <summary>
    /// An ordinary hit of about 150 leaves the tag alone. The golden bullet's 10000 changes it, and
    /// from then on a search for EnemySoldier no longer finds him.
    /// </summary>
    public void damage_is(float d) { if (d >= 10000f) Tag = Tags.DeadSoldier; }
}

public class KillCameraTests
{
    /// <summary>
    /// The rig with the real sound folder, and the last soldier 40 ahead: his body in the line of fire, his head
    /// above it (out of line until a test lowers it); root, head, recorder, figure animator.
    /// </summary>
    private static (CombatFixture F, GameObject Root, GameObject Head, Recorder Hits, Animator Figure) LastSoldier(int weapon = 1)
    {
        var f = new CombatFixture(weapon: weapon);
        // The clip library goes into the world before Build, so that it is already there when the
        // rig is set up.
        f.Game.World.SetModule(new ClipLibrary(GameAssets.Find("sounds", directory: true)!, f.Game.World.Log));
        f.Build();
        var root = f.Target(Tags.EnemySoldier, 40f, name: "soldier");
        var hits = root.AddBehaviour<Recorder>();
        var head = f.Target(Tags.Head, 39.5f, root.Transform, "head");
        // The head is half a unit nearer than the body (39.5 against 40), so once lowered into the
        // line it is struck first.
        head.Transform.Position += new Vector3(0f, 3f, 0f);
        var figure = f.Game.World.CreateObject("figure", root.Transform).AddBehaviour<Animator>();
        root.AddBehaviour<HoldStillRecorder>();
        f.Game.Step();
        return (f, root, head, hits, figure);
    }

    private static golden_effect_controller? Bullet(CombatFixture f) => f.Game.World.FindObjectOfType<golden_effect_controller>();
    private static GameObject? KillCam(CombatFixture f) => f.Game.World.FindByName("kill_cam");

    /// <summary>
    /// Shoot does nothing while the gun is cooling down, bolting or still within its fire rate, so
    /// Ready has to come first.
    /// </summary>
    private static void Fire(CombatFixture f)
    {
        f.Ready();
        f.Handler.Shoot();
    }

    [Fact]
    public void TheLastSoldiersShotFliesInSlowMotionKillsOnArrivalAndTheCameraComesHome()
    {
        var (f, root, _, hits, figure) = LastSoldier();
        // A variable from a deconstructed tuple cannot be declared with using, so a second one
        // takes over the disposal.
        using var _f = f;
        var world = f.Game.World;
        f.Hud.ZoomPanel.SetActive(true); // scoped in
        var muzzle = f.Gun.golden_bullet_pos!.Position;
        Fire(f);

        // No step has run since the shot, so everything checked from here to the camera's depth is
        // done inside Shoot itself.
        var bullet = Bullet(f)!;
        Assert.NotNull(bullet);
        Assert.Empty(f.Bullets());
        Assert.True(golden_effect_controller.is_golden_bullet);
        Assert.Equal(0.5f, GameTime.TimeScale);
        Assert.Equal(0f, figure.Speed);
        Assert.Equal(1, root.GetBehaviour<HoldStillRecorder>()!.Stops);
        Assert.False(f.Hud.ZoomPanel.ActiveSelf);
        Assert.Same(root, bullet.final_gb);

        // The bullet's camera draws over the player's view while it rides.
        var killCam = KillCam(f)!.GetBehaviour<Camera>()!;
        Assert.True(killCam.Depth > f.Handler.FPScamera!.Depth && killCam.ClearFlags == CameraClearFlags.Sky);

        // In flight the world eases from half speed towards a tenth; the bullet moves along the shot.
        f.Game.Step(30);
        float slow = GameTime.TimeScale;
        Assert.InRange(slow, 0.1f, 0.49f);
        var at = bullet.Transform.Position;
        Assert.True(at.Z > muzzle.Z + 0.5f && at.Z < bullet.final_target.Z);
        Assert.Empty(hits.Damage);
        // Ten more steps must lower the scale further, which tells a gradual easing from a single
        // jump.
        f.Game.Step(10);
        Assert.True(GameTime.TimeScale < slow);

        // The bound is counted in steps, and a flight at close to a tenth of normal speed needs
        // many of them.
        Assert.True(f.Game.RunUntil(() => hits.Damage.Count > 0, 2000));
        Assert.Equal(new[] { 10000f }, hits.Damage);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1f, figure.Speed);
        Assert.True(f.Hud.ZoomPanel.ActiveSelf);
        // Kept now because the bullet is gone after the next step, while the camera is still
        // measured against this point.
        var struck = bullet.final_target;
        f.Game.Step();
        Assert.Null(Bullet(f));
        var back = KillCam(f)!; // on its way back, its eye on where the bullet struck
        Assert.True(golden_effect_controller.is_golden_bullet);
        // The soldier stood 40 ahead, so less than 38 from the strike shows that the camera is
        // still out there and has not jumped straight back to the player.
        Assert.True(Vector3.Distance(back.Transform.Position, struck) < 38f);
        // Both directions have length 1, so a product above 0.99 means that the camera looks
        // within about 8 degrees of the strike.
        Assert.True(Vector3.Dot(back.Transform.Forward, Vector3.Normalize(struck - back.Transform.Position)) > 0.99f);

        Assert.True(f.Game.RunUntil(() => !golden_effect_controller.is_golden_bullet, 600));
        f.Game.Step();
        Assert.Null(KillCam(f));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void AHeadShotOnTheLastSoldierHandsTheRootToTheBullet()
    {
        var (f, root, head, hits, _) = LastSoldier();
        using var _f = f;
        head.Transform.Position -= new Vector3(0f, 3f, 0f); // the head in the line of fire
        f.Game.Step();
        Fire(f);
        Assert.Equal(Tags.Untagged, head.Tag);
        // The shot strikes the head, yet the bullet is given the root, because that is where the
        // damage is received.
        Assert.Same(root, Bullet(f)!.final_gb);
        Assert.True(f.Game.RunUntil(() => hits.Damage.Count > 0, 2000));
        Assert.Equal(10000f, hits.Damage[0]);
    }

    [Fact]
    public void WithASecondSoldierAliveTheShotIsOrdinaryAndTheNextOnTheLastIsGolden()
    {
        var (f, first, _, _, _) = LastSoldier();
        using var _f = f;
        // At 70 he stands behind the first soldier, so the first shot still lands on the nearer
        // man but no longer on the last one. Once the first is destroyed, the line of fire reaches
        // this one.
        var second = f.Target(Tags.EnemySoldier, 70f, name: "second");
        f.Game.Step();
        Fire(f);
        Assert.Null(Bullet(f));
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(f.Gun.gun_damage, Assert.Single(f.Bullets()).damage_is);

        f.Game.World.DestroyImmediate(first);
        f.Game.RunFor(1f);
        Fire(f);
        Assert.Same(second, Bullet(f)!.final_gb);
    }

    [Fact]
    public void TheLauncherOnTheLastSoldierNeverStartsTheCamera()
    {
        var (f, _, _, hits, _) = LastSoldier();
        using var _f = f;
        // The launcher needs rockets in reserve, so they are stored before the switch to slot 0.
        f.Game.Prefs.SetInt(Keys.RocketCount, 3);
        f.Handler.SwitchGun(0);
        f.Game.Step();
        Fire(f);
        Assert.Equal(15000f, hits.Damage[0]);
        Assert.Null(Bullet(f));
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    public static TheoryData<string> Skips => new() { "enter", "click", "fire" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void SkippingMidFlightLeavesWhatAFullRunLeaves(string how)
    {
        var (f, _, _, hits, figure) = LastSoldier();
        using var _f = f;
        // This behaviour watches the input during the flight, so it has to be on the player before
        // the shot.
        f.Player.AddBehaviour<kill_cam_skip>();
        f.Hud.ZoomPanel.SetActive(true);
        f.Game.Step();
        Fire(f);
        f.Game.Step(20);
        // Confirms that the skip comes in mid-flight, before the blow has landed.
        Assert.Empty(hits.Damage);
        var input = new ScriptedInput(f.Game.Host);
        if (how == "enter") input.PressKey(Key.Enter);
        else if (how == "fire") input.PressButton("Fire");
        else input.Click(new Vector2(640f, 360f));
        f.Game.Step(2);

        // A skip must deliver the blow exactly once: an empty list would mean that it was lost,
        // two entries that it was struck twice.
        Assert.Equal(new[] { 10000f }, hits.Damage);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1f, figure.Speed);
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.True(f.Hud.ZoomPanel.ActiveSelf);
        Assert.Null(Bullet(f));
        Assert.Null(KillCam(f));
    }

    [Fact]
    public void SkippingOnTheWayBackEndsTheCameraThere()
    {
        var (f, _, _, hits, _) = LastSoldier();
        using var _f = f;
        Fire(f);
        Assert.True(f.Game.RunUntil(() => hits.Damage.Count > 0, 2000));
        f.Game.Step();
        Assert.True(golden_effect_controller.is_golden_bullet);
        // The blow has already landed, so this skip may only end the camera. The single 10000
        // below shows that it does not strike again.
        kill_cam_skip.skip(f.Game.World);
        f.Game.Step();
        Assert.False(golden_effect_controller.is_golden_bullet);
        Assert.Null(KillCam(f));
        Assert.Equal(new[] { 10000f }, hits.Damage);
    }

    [Fact]
    public void LeavingTheMissionDuringTheFlightPutsTimeBackToNormal()
    {
        var (f, _, _, _, _) = LastSoldier();
        using var _f = f;
        Fire(f);
        f.Game.Step(20);
        Assert.True(GameTime.TimeScale < 0.5f);
        // The bullet neither arrives nor is skipped here, so leaving the scene has to restore the
        // time scale and the flag by itself.
        f.Game.World.Scenes.LoadScene(SceneNames.MainMenu);
        f.Game.Step();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(golden_effect_controller.is_golden_bullet);
    }

    [Fact]
    public void ASoldierGoneBeforeTheBulletArrivesStillEndsTheCamera()
    {
        var (f, root, _, _, _) = LastSoldier();
        using var _f = f;
        Fire(f);
        f.Game.Step(5);
        // The bullet loses its target in flight, and the run must still come to an end without
        // anyone to hit.
        f.Game.World.DestroyImmediate(root);
        Assert.True(f.Game.RunUntil(() => !golden_effect_controller.is_golden_bullet, 3000));
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Mode 1 shows the camera only for the last kill of the mission, and mode 2 withholds it even
    /// then.
    /// </summary>
    public static TheoryData<int, bool, bool> Modes => new()
    {
        // mode, last kill of the mission, camera shown
        { 0, false, true },
        { 1, false, false },
        { 1, true, true },
        { 2, true, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheSavedModeDecidesWhetherTheCameraRunsOrTheKillLandsAtOnce(int mode, bool lastOfMission, bool shown)
    {
        var (f, _, _, hits, _) = LastSoldier();
        using var _f = f;
        f.Game.Prefs.SetInt(Keys.KillCamMode, mode);
        // This static flag is how the test marks the coming kill as the last of the mission.
        GameManager.waves_completed = lastOfMission;
        Fire(f);
        Assert.Equal(shown, Bullet(f) != null);
        Assert.Equal(shown, golden_effect_controller.is_golden_bullet);
        if (!shown)
        {
            // With the camera withheld the same 10000 lands during Shoot, with no step run, no
            // bullet of either kind and no slow motion.
            Assert.Equal(new[] { 10000f }, hits.Damage);
            Assert.Equal(1f, GameTime.TimeScale);
            Assert.Empty(f.Bullets());
        }
    }

    [Fact]
    public void TheBulletsSoundsPlayAndTheirPlayerGoesAfterTheHitUnlessSoundIsOff()
    {
        foreach (bool soundOn in new[] { true, false })
        {
            var (f, _, _, hits, _) = LastSoldier();
            using var _f = f;
            f.Game.Prefs.SetFloat(Keys.SoundValue, 1f);
            bullet_manager.Instance.is_sound_on = soundOn;
            var heard = new List<string>();
            Fire(f);
            f.Game.Step();
            var audio = f.Game.World.FindByName("golden_bullet_audio")!;
            Assert.True(f.Game.RunUntil(() =>
            {
                // The condition is evaluated as the run goes on, so the names of clips that end
                // before the hit are collected too.
                foreach (var v in AudioSystem.Of(f.Game.World).Voices) if (!heard.Contains(v.Clip.Name)) heard.Add(v.Clip.Name);
                return hits.Damage.Count > 0;
            }, 2000));
            foreach (var v in AudioSystem.Of(f.Game.World).Voices) if (!heard.Contains(v.Clip.Name)) heard.Add(v.Clip.Name);
            // Leaves time after the hit for the audio object to remove itself. With the sound off
            // it is still there afterwards.
            f.Game.RunFor(0.6f);
            if (soundOn)
            {
                Assert.Contains("golden_fire", heard);
                Assert.Contains("golden_moving", heard);
                Assert.Contains("golden_hit", heard);
                Assert.True(audio.IsDestroyed);
            }
            else
            {
                Assert.DoesNotContain(heard, n => n.StartsWith("golden_", StringComparison.Ordinal));
                Assert.False(audio.IsDestroyed);
            }
        }
    }

    [Fact]
    public void AMissionStartClearsALeftoverFlag()
    {
        using var h = new GameTestHost();
        // Set by hand, as if an earlier run had ended without clearing it; entering the mission
        // has to reset it.
        golden_effect_controller.is_golden_bullet = true;
        h.EnterMission(1);
        h.Step();
        Assert.False(golden_effect_controller.is_golden_bullet);
    }
}
