/*
 * Drives focus navigation through scripted input and checks which button the UI system focuses and
 * which one Submit or Cancel presses. Both tests build their buttons with Grid, queue a press on
 * the fixture's input, step the host so that the script and the UI run, then read Focused or the
 * click log. Each press is queued with a two-frame wait and followed by two steps, so it is played
 * out before the next one.
 */
using System.Numerics;
using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>A 2×2 grid of buttons with a cover over the bottom-right one, and a back button.</summary>
    private static (UiFixture F, Button TopLeft, Button TopRight, Button BottomLeft, Button Back, List<string> Clicks) Grid()
    {
        var f = new UiFixture();
        var c = f.Canvas();
        var clicks = new List<string>();
        // Clicks are logged by name in one shared list, so a test sees which button was pressed,
        // how often and in what order.
        Button B(string name, float x, float y) { var b = f.Button(c, name, new Vector2(x, y), new Vector2(200, 80)); b.OnClick.AddListener(() => clicks.Add(name)); return b; }
        var tl = B("top_left", 400, 500);
        var tr = B("top_right", 800, 500);
        var bl = B("bottom_left", 400, 300);
        B("bottom_right", 800, 300);
        var back = B("back", 640, 100);
        back.IsCancel = true;
        // Created last, so it lies over bottom_right, and at 260×120 it overlaps that 200×80
        // button by 30 and 20 units on each side.
        f.Element(c, "cover", new Vector2(800, 300), new Vector2(260, 120)).AddBehaviour<Image>();
        return (f, tl, tr, bl, back, clicks);
    }

    [Fact]
    public void NavigationMovesToTheNearestReachableButtonAndSubmitPressesIt()
    {
        var (f, tl, tr, bl, _, clicks) = Grid();
        f.Input.PressButton(InputState.NavDown).Wait(2);
        f.Host.Step(2);
        Assert.Same(tl, f.Ui.Focused); // the first press only shows the focus, top left
        Assert.True(f.Ui.ShowFocus);

        f.Input.PressButton(InputState.NavRight).Wait(2);
        f.Host.Step(2);
        Assert.Same(tr, f.Ui.Focused);
        f.Input.PressButton(InputState.NavDown).Wait(2); // the covered button is skipped: the back button is next below
        f.Host.Step(2);
        Assert.Equal("back", f.Ui.Focused!.Name);
        // Focus is on the back button by now, so it is put back on the top row to give the next
        // move a known start.
        f.Ui.Focus(tr);
        f.Input.PressButton(InputState.NavLeft).Wait(2);
        f.Host.Step(2);
        Assert.Same(tl, f.Ui.Focused);
        f.Input.PressButton(InputState.NavDown).Wait(2);
        f.Host.Step(2);
        Assert.Same(bl, f.Ui.Focused);

        clicks.Clear();
        f.Input.PressButton(InputState.Submit).Wait(2);
        f.Host.Step(2);
        Assert.Equal(new[] { f.Ui.Focused!.Name }, clicks);
    }

    [Fact]
    public void CancelPressesTheReachableBackButtonAndAFocusedButtonThatGoesAwayIsDropped()
    {
        var (f, tl, _, _, back, clicks) = Grid();
        f.Input.PressButton(InputState.Cancel).Wait(2);
        f.Host.Step(2);
        Assert.Equal(new[] { "back" }, clicks);

        f.Ui.Focus(tl);
        tl.GameObject.SetActive(false);
        // The step gives the UI system a frame in which to notice the inactive button and let go
        // of it.
        f.Host.Step();
        Assert.Null(f.Ui.Focused);
        back.GameObject.SetActive(false);
        f.Input.PressButton(InputState.Cancel).Wait(2);
        f.Host.Step(2);
        Assert.Equal(new[] { "back" }, clicks); // nothing to go back to: nothing pressed
    }
}
