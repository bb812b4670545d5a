/*
 * Feeds scripted touches, mouse clicks and named buttons to the UI and checks what buttons,
 * sliders and scroll views report. A test queues its whole gesture first and then steps the host,
 * so the number of steps decides how far the gesture has got when the state is read. The hit test
 * cases skip input and ask UISystem directly after a Layout call.
 */
using System.Numerics;
using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void TapAndMouseClickReachTheButtonOnce()
    {
        var f = new UiFixture();
        var canvas = f.Canvas();
        var button = f.Button(canvas, "ok", new(200, 200), new(100, 50));
        var log = new List<string>();
        button.OnPointerDown.AddListener(() => log.Add("down"));
        button.OnPointerUp.AddListener(() => log.Add("up"));
        button.OnClick.AddListener(() => log.Add("click"));

        // The button covers x 150 to 250 and y 175 to 225, so both points hit it. The wait keeps
        // the tap and the mouse click apart as two separate presses.
        f.Input.Tap(0, new(210, 190)).Wait(2).Click(new(180, 210));
        // One frame at a time here: the press arrives in the first and the release in the second,
        // so IsHeld can be seen both ways.
        f.Host.Step(1);
        Assert.Equal(new[] { "down" }, log);
        Assert.True(button.IsHeld);
        f.Host.Step(1);
        Assert.False(button.IsHeld);
        f.Host.Step(4);
        Assert.Equal(new[] { "down", "up", "click", "down", "up", "click" }, log);
    }

    [Fact]
    public void HeldPressStaysHeldAndReleasingOffTheButtonIsNoClick()
    {
        var f = new UiFixture();
        var button = f.Button(f.Canvas(), "fire", new(1100, 150), new(120, 120));
        int clicks = 0, heldFrames = 0;
        button.OnClick.AddListener(() => clicks++);

        // Each Then moves on one frame: press in frame 1, a small drag in 2, the jump off the
        // button in 5, release in 6. In frame 5 the finger is already at (600, 400), far outside
        // the button, yet the press still counts as held.
        f.Input.TouchDown(2, new(1100, 150)).Then().Drag(2, new(5, 5)).Then().Then().Then().DragTo(2, new(600, 400)).Then().Release(2);
        // Seven steps run one frame past the release, which shows that the button does not become
        // held again.
        for (int i = 0; i < 7; i++) { f.Host.Step(); if (button.IsHeld) heldFrames++; }

        Assert.Equal(5, heldFrames);   // held from the press until the release frame
        Assert.Equal(0, clicks);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void ShortcutButtonHoldsAndClicksTheButton()
    {
        var f = new UiFixture();
        var button = f.Button(f.Canvas(), "fire", new(1100, 150), new(120, 120));
        button.Shortcut = "Fire";
        int clicks = 0, downs = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnPointerDown.AddListener(() => downs++);

        // No pointer is involved: the named input alone has to give one down, a held state and one
        // click on release. The first two steps end inside the hold, the next three pass the
        // release.
        f.Input.HoldButton("Fire").Wait(3).ReleaseButton("Fire");
        f.Host.Step(2);
        Assert.True(button.IsHeld);
        f.Host.Step(3);
        Assert.Equal((1, 1), (downs, clicks));
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void HitTestGivesTopmostAndSkipsInactiveAndBlocked()
    {
        var f = new UiFixture();
        var low = f.Canvas("low", sortOrder: 0);
        var high = f.Canvas("high", sortOrder: 5);
        var under = f.Button(low, "under", new(300, 300), new(200, 200));
        var first = f.Button(high, "first", new(300, 300), new(100, 100));
        var later = f.Button(high, "later", new(300, 300), new(50, 50));   // later sibling: on top
        var text = f.World.CreateObject("label", later.Transform);
        text.AddBehaviour<UIRect>(r => r.Stretch());
        text.AddBehaviour<Text>(t => t.Value = "x");                      // texts let pointers through
        f.Ui.Layout();

        // All three buttons share the centre (300, 300), with half-widths of 25, 50 and 100. At x
        // = 340 the point is 40 away, outside "later" but inside "first"; at 380 it is 80 away,
        // and only "under" is left.
        Assert.Same(later, f.Ui.HitTest(new(300, 300)));
        Assert.Same(first, f.Ui.HitTest(new(340, 300)));
        Assert.Same(under, f.Ui.HitTest(new(380, 300)));
        Assert.Null(f.Ui.HitTest(new(900, 600)));
        Assert.False(f.Ui.IsOverUI(new(900, 600)));

        later.GameObject.SetActive(false);
        // No Layout call is needed after switching an object off: the hit test takes the active
        // state into account at once.
        Assert.Same(first, f.Ui.HitTest(new(300, 300)));
        first.Interactable = false;                                        // its image still covers what is below
        // The two questions differ here: HitTest finds nothing that can be pressed, while IsOverUI
        // still reports that the interface covers the point.
        Assert.Null(f.Ui.HitTest(new(300, 300)));
        Assert.True(f.Ui.IsOverUI(new(300, 300)));

        high.SetActive(false);
        Assert.Same(under, f.Ui.HitTest(new(300, 300)));
        low.GetBehaviour<Canvas>()!.SortOrder = -1;                        // order changes are seen
        Assert.Same(under, f.Ui.HitTest(new(300, 300)));
    }

    [Fact]
    public void SliderChangeEventFiresOncePerChange()
    {
        var f = new UiFixture();
        var g = f.Element(f.Canvas(), "zoom", new(640, 100), new(400, 40));
        var slider = g.AddBehaviour<Slider>();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 0.25f;
        slider.Value = 0.25f;
        slider.Value = 7f;          // clamped to 1
        slider.Value = 1f;
        slider.Value = float.NaN;   // refused
        slider.SetValueWithoutNotify(0.5f);
        // Five assignments give two events: the repeated 0.25 and the 1 that follows the clamped 7
        // change nothing, and NaN leaves the value alone. SetValueWithoutNotify then moves the
        // slider to 0.5 without an event.
        Assert.Equal(new[] { 0.25f, 1f }, values);
        Assert.Equal(0.5f, slider.Value);

        // press at a quarter of its length, then drag to three quarters
        values.Clear();
        // The slider is 400 long around x = 640, so it starts at 440: (540 - 440) / 400 = 0.25 and
        // (740 - 440) / 400 = 0.75. The idle frame and the release add no event.
        f.Input.TouchDown(0, new(540, 100)).Then().DragTo(0, new(740, 100)).Then().Then().Release(0);
        f.Host.Step(4);
        Assert.Equal(new[] { 0.25f, 0.75f }, values);
    }

    [Fact]
    public void DragOnAButtonInAScrollViewScrollsAndCancelsTheClick()
    {
        var f = new UiFixture();
        var view = f.Element(f.Canvas(), "view", new(640, 360), new(400, 200));
        view.AddBehaviour<Image>();
        var contentObj = f.World.CreateObject("content", view.Transform);
        var content = contentObj.AddBehaviour<UIRect>(r =>
        {
            // Anchor and pivot both sit at the top left, so AnchoredPosition.X is 0 when the left
            // edges meet. It can go down to -(1200 - 400) = -800, where the right edges meet.
            r.AnchorMin = r.AnchorMax = new Vector2(0, 1); r.Pivot = new Vector2(0, 1);
            r.SizeDelta = new Vector2(1200, 200);
        });
        // Inertia is off so that the content stays where the last drag left it and the end
        // position can be checked exactly.
        var scroll = view.AddBehaviour<ScrollRect>(s => { s.Content = content; s.Vertical = false; s.Inertia = false; });
        var item = f.Button(contentObj, "level 1", new(100, -100), new(150, 150));
        int clicks = 0, begins = 0, ends = 0;
        item.OnClick.AddListener(() => clicks++);
        scroll.OnBeginDrag.AddListener(_ => begins++);
        scroll.OnEndDrag.AddListener(_ => ends++);

        // The second drag goes far past the end to force the clamp. Both moves belong to one
        // touch, so they count as one begin and one end.
        f.Input.TouchDown(0, new(540, 360)).Then().Drag(0, new(-30, 0)).Then().Drag(0, new(-5000, 0)).Then().Release(0);
        f.Host.Step(5);

        Assert.Equal(0, clicks);
        Assert.Equal((1, 1), (begins, ends));
        Assert.False(item.IsHeld);
        Assert.Equal(-800f, content.AnchoredPosition.X, 2);      // clamped: the right edges meet
        Assert.Equal(1f, scroll.NormalizedPosition.X, 3);
        Assert.Null(f.Ui.HitTest(new(300, 360)));                 // content outside the view catches nothing

        // Setting the normalized position moves the content at once, without another step.
        scroll.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void CapturedMouseLookTouchesAndEmulatedMouseDoNotPressTwice()
    {
        var f = new UiFixture();
        var button = f.Button(f.Canvas(), "centre", new(640, 360), new(200, 200));
        int downs = 0;
        button.OnPointerDown.AddListener(() => downs++);
        var input = f.World.Module<InputState>();

        // Touch 9 is indirect and lies over the button without pressing it. Two frames later the
        // mouse button and touch 0 go down together at the same point, as when a mouse also
        // produces a touch, and only one press may come of it.
        f.Input.Do(i => i.BeginTouch(9, new(640, 360), TouchType.Indirect)).Wait(2)
               .Do(i => { i.MouseEmulatesTouch = true; i.SetMousePosition(new(640, 360)); i.SetMouseButton(0, true); i.BeginTouch(0, new(640, 360)); });
        f.Host.Step(4);

        Assert.Equal(1, downs);
        Assert.False(f.Ui.IsPointerOverUI(9));
        Assert.True(f.Ui.IsPointerOverUI(0));
        // Both touches still exist in the input state; it is the UI that passes over touch 9.
        Assert.Equal(2, input.TouchCount);
    }
}
