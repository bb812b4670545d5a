/*
 * Drives a built player rig and checks how touches, the sliders, the look limits and stored
 * settings reach the view and the guns. A test builds a CombatFixture, sets fields on the
 * behaviours or feeds touches to the InputState module, steps the game and reads the fields back.
 * Touch tests call BeginFrame before they move or lift a finger, so that the change belongs to the
 * step that follows. Gun.Zooming and MouseLook.sensitivity are static, so the tests read them from
 * the type and not from the fixture's player.
 */
using System.Numerics;
using Brontak.Engine.Audio;
using Brontak.Engine.Input;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class ControlsTests
{
    /// <summary>
    /// MouseLook is switched on by hand, and two steps pass before a test takes its first reading.
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    static CombatFixture WithLook(int weapon = 1)
    {
        var f = new CombatFixture(weapon: weapon).Build();
        f.Player.GetBehaviour<MouseLook>()!.Enabled = true;
        f.Game.Step(2);
        return f;
    }

    // Each frame's input is set after the frame's start, as the desktop mapping and scripted input do.
    static InputState Input(CombatFixture f) => f.Game.World.Module<InputState>();

    [Fact]
    public void TwoFingersTurnTheViewInTheSameFrame()
    {
        using var f = WithLook();
        var look = f.Player.GetBehaviour<MouseLook>()!;
        var input = Input(f);
        input.BeginFrame();
        input.BeginTouch(1, new Vector2(300, 300));
        input.BeginTouch(2, new Vector2(900, 300));
        f.Game.Step();
        // Read after a frame with both fingers down and still, so the difference below holds
        // nothing but the two moves.
        float before = look.rotationXtemp;
        input.BeginFrame();
        input.MoveTouch(1, new Vector2(340, 300));
        input.MoveTouch(2, new Vector2(960, 300));
        f.Game.Step();
        float perPixel = look.sensitivityX * MouseLook.sensitivity;
        // Finger 1 moves 340 - 300 = 40 pixels and finger 2 moves 960 - 900 = 60. The view turns
        // by the sum of both, 100 pixels times the two sensitivities, compared to one decimal.
        Assert.Equal((40f + 60f) * perPixel, look.rotationXtemp - before, 1);
    }

    [Fact]
    public void OutsidePlayNeitherLookNorTheSliderThresholdReacts()
    {
        using var f = WithLook();
        var look = f.Player.GetBehaviour<MouseLook>()!;
        var inputController = f.Player.GetBehaviour<FPSInputController>()!;
        var slider = f.Game.World.CreateObject("zoom_slider").AddBehaviour<Slider>();
        inputController.zoom_slider = slider;
        f.Gui.Mode = 1;
        slider.Value = 0.5f;
        var input = Input(f);
        input.BeginTouch(1, new Vector2(300, 300));
        f.Game.Step();
        float before = look.rotationXtemp;
        input.BeginFrame();
        input.MoveTouch(1, new Vector2(500, 300));
        f.Game.Step();
        Assert.Equal(before, look.rotationXtemp);
        Assert.False(inputController.called);
        Assert.False(Gun.Zooming);

        // The slider still stands at 0.5, so the change of mode alone makes the next frame act on
        // it.
        f.Gui.Mode = 0;
        f.Game.Step();
        Assert.True(inputController.called);
        Assert.True(Gun.Zooming);
    }

    [Fact]
    public void LookTargetsOutsideTheLimitsArePulledBack()
    {
        using var f = WithLook();
        var look = f.Player.GetBehaviour<MouseLook>()!;
        look.x_min_limit = -30f; look.x_max_limit = 50f; look.y_min_limit = -20f; look.y_max_limit = 25f;
        // 400 is above the x maximum of 50 and -90 is below the y minimum of -20, so one step
        // shows both an upper and a lower clamp.
        look.rotationXtemp = 400f; look.rotationYtemp = -90f;
        f.Game.Step();
        Assert.Equal(50f, look.rotationXtemp);
        Assert.Equal(-20f, look.rotationYtemp);
        look.rotationXtemp = -400f;
        f.Game.Step();
        Assert.Equal(-30f, look.rotationXtemp);
    }

    [Fact]
    public void TheSwitchGoesToTheLauncherAndBackToTheEquippedWeapon()
    {
        // Starting from weapon 2 shows that the second switch returns to the equipped gun and not
        // simply to slot 1.
        using var f = new CombatFixture(weapon: 2).Build();
        var h = f.Handler;
        Assert.Equal(2, h.GunIndex);
        f.Player.SendMessage(Msg.SwitchGun);
        Assert.Equal(0, h.GunIndex);
        Assert.True(h.Guns[0].GameObject.ActiveSelf);
        Assert.False(h.Guns[2].GameObject.ActiveSelf);
        f.Player.SendMessage(Msg.SwitchGun);
        Assert.Equal(2, h.GunIndex);
        Assert.True(h.Guns[2].GameObject.ActiveSelf);
    }

    [Fact]
    public void AStoredWeaponBeyondTheListLeavesNoGunActive()
    {
        using var f = new CombatFixture(weapon: 9).Build();
        Assert.Null(f.Handler.CurrentGun);
        Assert.All(f.Handler.Guns, g => Assert.False(g.GameObject.ActiveSelf));
        f.Handler.Shoot(); // nothing to forward to, nothing breaks
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(130f)]
    [InlineData(-5f)]
    public void TheDialSendsButDoesNotRedrawOutsideItsRange(float value)
    {
        using var f = new CombatFixture().Build();
        var dial = f.Hud.Dial;
        dial.set_zoom_value(50f);
        float fill = dial._bar!.FillAmount;
        var knob = dial.button!.LocalRotation;
        // Half of 155/360, about 0.2153.
        Assert.Equal(50f / 100f * 155f / 360f, fill, 4);

        // 100 itself already counts as outside. The bar and knob keep the drawing made for 50,
        // while the gun still receives the raw value, even -5.
        dial.set_zoom_value(value);
        Assert.Equal(fill, dial._bar.FillAmount);
        Assert.Equal(knob, dial.button.LocalRotation);
        Assert.Equal(value, f.Gun.value_radial_slider);
    }

    [Fact]
    public void TheDialFollowsTheDraggedFingerDownTowardsTheBottomEdge()
    {
        using var f = new CombatFixture().Build();
        var dial = f.Hud.Dial;
        var input = Input(f);
        dial.on_press();
        input.BeginTouch(3, new Vector2(1100, 400));
        f.Game.Step();
        input.BeginFrame();
        input.MoveTouch(3, new Vector2(1100, 100));
        f.Game.Step();
        // The finger drops 300 of the 400 pixels between its start and the bottom edge at y = 0,
        // which matches 75 on a dial of 100.
        Assert.Equal(75f, dial._value, 3);
        Assert.Equal(75f, f.Gun.value_radial_slider, 3);
        input.BeginFrame();
        input.EndTouch(3);
        f.Game.Step(2);
        Assert.False(dial.can_save_value);
        Assert.Equal(-1, dial.slider_finger_id);
    }
}

public class LookLimitOrderTests
{
    [Fact]
    public void LimitsGivenInTheOtherOrderStillHoldTheView()
    {
        using var f = new CombatFixture().Build();
        var look = f.Player.GetBehaviour<MouseLook>()!;
        look.Enabled = true;
        f.Game.Step(2);
        // Minimum and maximum are swapped here, and the view is still held between -40 and 40, so
        // 90 comes back to 40. Math.Clamp throws when its minimum exceeds its maximum, which is
        // why the exception count is checked as well.
        look.x_min_limit = 40f; look.x_max_limit = -40f;
        look.rotationXtemp = 90f;
        f.Game.Step();
        Assert.Equal(40f, look.rotationXtemp);
        Assert.Equal(0, f.Game.World.ExceptionCount);
    }

    [Fact]
    public void TheBreathingSwayStaysAboutTheAimThroughALongScopedFight()
    {
        // Summed up unchecked, the sway walked the view degrees away from where the player had put it, and a
        // target near the edge of the post's view could no longer be reached.
        using var f = new CombatFixture().Build();
        var holder = f.Player.GetBehaviourInChildren<FPSController>()!;
        f.Gun.Zoom();
        float widest = 0f;
        // 18000 steps, with the widest swing on either axis kept, so that a slow drift has time to
        // show.
        for (int i = 0; i < 60 * 300; i++)
        {
            f.Game.Step();
            widest = MathF.Max(widest, MathF.Max(MathF.Abs(holder.rotationX), MathF.Abs(holder.rotationY)));
        }
        // The upper bound catches a sway that wanders off, the lower one a sway that has stopped
        // altogether.
        Assert.True(widest < 1.5f, $"the sway reached {widest:0.00} degrees off the aim");
        Assert.True(widest > 0.01f, "the scope should still sway");
    }

    [Fact]
    public void TheStoredDragSensitivityHoldsWithoutOpeningTheSettings()
    {
        var f = new CombatFixture();
        using var _ = f;
        // The preference has to be stored before Build, so the fixture is created and built in two
        // steps here.
        f.Game.Prefs.SetFloat(Keys.SenValue, 1.6f);
        f.Build();
        f.Player.GetBehaviour<MouseLook>()!.Enabled = true;
        f.Game.Step(2);
        Assert.Equal(1.6f, MouseLook.sensitivity);
    }
}
