using System.Numerics;
using Brontak.Engine.Input;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class MouseAimTests
{
    static CombatFixture WithLook(Action<CombatFixture>? before = null)
    {
        var f = new CombatFixture();
        before?.Invoke(f);
        f.Build();
        f.Player.GetBehaviour<MouseLook>()!.Enabled = true;
        f.Game.Step(2);
        return f;
    }

    static InputState Input(CombatFixture f) => f.Game.World.Module<InputState>();

    // The captured mouse's motion arrives as an indirect touch, as the desktop window maps it.
    static void Mouse(CombatFixture f, Vector2 counts)
    {
        var input = Input(f);
        input.BeginFrame();
        if (input.TouchCount == 0) input.BeginTouch(0, new Vector2(640, 360), TouchType.Indirect);
        else input.MoveTouchBy(0, counts);
        f.Game.Step();
    }

    [Fact]
    public void TheViewTurnsByTheMotionTimesTheSensitivityInTheSameFrameAndStopsWithTheMouse()
    {
        using var f = WithLook(g => g.Game.Prefs.SetFloat(Keys.MouseSensitivity, 0.1f));
        var look = f.Player.GetBehaviour<MouseLook>()!;
        Mouse(f, Vector2.Zero);
        float yaw = look.rotationX, pitch = look.rotationY;

        Mouse(f, new Vector2(50f, -20f));
        Assert.Equal(yaw + 5f, look.rotationX, 3);
        Assert.Equal(pitch - 2f, look.rotationY, 3);
        // No easing: nothing more moves once the mouse stops (the old look crept on for many frames).
        for (int i = 0; i < 20; i++) Mouse(f, Vector2.Zero);
        Assert.Equal(yaw + 5f, look.rotationX, 3);
        // No acceleration: the same motion in small steps turns as far as in one.
        for (int i = 0; i < 10; i++) Mouse(f, new Vector2(5f, 0f));
        Assert.Equal(yaw + 10f, look.rotationX, 3);
        var fwd = f.Player.Transform.Forward;
        Assert.Equal(yaw + 10f, MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI, 1);
    }

    [Theory]
    //          counts  sens  invert fov normal scoped scopeSens  yaw    pitch
    [InlineData(10f, 10f, 0.1f, false, 60f, 60f, false, 1f, 1f, 1f)]
    [InlineData(10f, 10f, 0.1f, true, 60f, 60f, false, 1f, 1f, -1f)]
    [InlineData(10f, 0f, 0.1f, false, 15f, 60f, true, 1f, 0.25f, 0f)]   // scoped 4×: a quarter
    [InlineData(10f, 0f, 0.1f, false, 15f, 60f, true, 2f, 0.5f, 0f)]    // and the scope setting on top
    [InlineData(10f, 0f, 0.1f, false, 15f, 60f, false, 2f, 1f, 0f)]     // scope down: no scaling
    [InlineData(10f, 0f, float.NaN, false, 60f, 60f, false, 1f, 0.8f, 0f)] // a broken setting: the default
    public void TurnTable(float dx, float dy, float sens, bool invert, float fov, float normal, bool scoped, float scope, float yaw, float pitch)
    {
        var t = MouseAim.Turn(new Vector2(dx, dy), sens, invert, fov, normal, scoped, scope);
        Assert.Equal(yaw, t.X, 4);
        Assert.Equal(pitch, t.Y, 4);
    }

    [Fact]
    public void TheDefaultSensitivityIsWrittenOnTheFirstRunAndAStoredOneIsKept()
    {
        var prefs = new Brontak.Engine.Preferences.MemoryPreferences();
        Assert.Equal(MouseAim.DefaultSensitivity, MouseAim.Settings(prefs).Sensitivity);
        Assert.Equal(MouseAim.DefaultSensitivity, prefs.GetFloat(Keys.MouseSensitivity));
        prefs.SetFloat(Keys.MouseSensitivity, 0.2f);
        prefs.SetInt(Keys.InvertY, 1);
        Assert.Equal((0.2f, true, 1f), MouseAim.Settings(prefs));
    }

    [Fact]
    public void AShotKicksTheViewAlittleAndTheAimReturnsWhereItWas()
    {
        using var f = WithLook();
        Mouse(f, Vector2.Zero);
        var cam = f.Handler.FPScamera!.Transform;
        var before = cam.Forward;
        f.Game.Step(30);
        f.Handler.Shoot();
        Mouse(f, Vector2.Zero);
        float kick = AngleDegrees(before, cam.Forward);
        Assert.InRange(kick, 0.1f, 3f); // a nudge; the full throw was 10° and more
        for (int i = 0; i < 150; i++) Mouse(f, Vector2.Zero);
        Assert.True(AngleDegrees(before, cam.Forward) < 0.05f, $"{AngleDegrees(before, cam.Forward)}° off after the kick");
    }

    static float AngleDegrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void HoldingTheBreathSteadiesTheScopeForALimitedTime()
    {
        var b = new BreathHold();
        Assert.False(b.Step(true, scoped: false, 0.1f)); // only with the scope up
        int held = 0;
        for (int i = 0; i < 60 * 6; i++) if (b.Step(true, true, 1f / 60f)) held++;
        Assert.InRange(held / 60f, BreathHold.HoldSeconds - 0.05f, BreathHold.HoldSeconds + 0.05f);
        Assert.True(b.Winded);
        Assert.False(b.Step(true, true, 1f / 60f)); // winded: no holding again at once
        for (int i = 0; i < 60 * 3; i++) b.Step(false, true, 1f / 60f);
        Assert.True(b.Step(true, true, 1f / 60f));
    }

    [Fact]
    public void TheBoundKeyHoldsTheBreathThroughTheGunHandlerAndShowsTheMeter()
    {
        using var f = WithLook();
        var controls = f.Player.GetBehaviour<desktop_controls>()!;
        f.Handler.Zoom();
        var input = Input(f);
        input.BeginFrame();
        input.SetButton(desktop_controls.HoldBreathButton, true);
        f.Game.Step();
        Assert.Equal(0f, f.Gun.FPSmotor!.breathHolderValtarget);
        Assert.True(f.Hud.BreathMeter.ActiveInHierarchy || f.Hud.BreathMeter.ActiveSelf);
        input.BeginFrame();
        input.SetButton(desktop_controls.HoldBreathButton, false);
        f.Game.Step();
        Assert.Equal(1f, f.Gun.FPSmotor.breathHolderValtarget);
        Assert.True(controls.breath.Breath < 1f);
    }
}

public class ProjectileLookTests
{
    [Fact]
    public void ARoundLeavingTheMuzzleUnderTheEyeIsHiddenUntilItIsMetresAway()
    {
        using var h = new GameTestHost();
        var cam = h.World.CreateObject("cam");
        cam.Tag = Tags.MainCamera;
        cam.AttachComponent(new Camera());
        var round = h.World.Instantiate(CombatContent.PlayerBullet, new System.Numerics.Vector3(0.1f, -0.1f, 0.4f), System.Numerics.Quaternion.Identity, null);
        round.GetBehaviour<player_bullet_mover>()!.target = new System.Numerics.Vector3(0f, 0f, 200f);
        // Made during the gun's update, it is drawn once where it was made before it first moves.
        var parts = round.GetBehavioursInChildren<MeshRenderer>(true);
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.False(p.Enabled));
        h.Step(3); // 500 m/s: metres away in a frame or two
        Assert.All(parts, p => Assert.True(p.Enabled));
    }
}

public class ScopedMouseAimTests
{
    [Fact]
    public void ThroughTheScopeACountTurnsTheViewByTheFieldOfViewsShare()
    {
        using var f = new CombatFixture();
        f.Game.Prefs.SetFloat(Keys.MouseSensitivity, 0.1f);
        f.Build();
        var look = f.Player.GetBehaviour<MouseLook>()!;
        look.Enabled = true;
        f.Game.Step(2);
        var input = f.Game.World.Module<Brontak.Engine.Input.InputState>();
        f.Handler.Zoom();
        f.Gun.fov_radial_slider_value(60f);
        f.Game.Step(60); // the scope comes up and the dial's zoom sets in
        float fov = Camera.Main!.FieldOfView;
        Assert.True(fov < 40f, $"fov {fov}");
        input.BeginFrame();
        input.BeginTouch(0, new System.Numerics.Vector2(640, 360), Brontak.Engine.Input.TouchType.Indirect);
        f.Game.Step();
        float before = look.rotationX;
        input.BeginFrame();
        input.MoveTouchBy(0, new System.Numerics.Vector2(100f, 0f));
        f.Game.Step();
        // The dial's zoom is still settling by a hair within the frame: within 3 % of the field of view's share
        // (unscaled, the turn would be 10°).
        float expected = 100f * 0.1f * Camera.Main.FieldOfView / f.Gun.fovTemp;
        Assert.InRange(look.rotationX - before, expected * 0.97f, expected * 1.03f);
    }
}
