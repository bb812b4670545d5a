/*
 * Tests the path from scripted events to the input state a game reads each frame. Calls on
 * ScriptedInput queue events, Then() moves on to the next frame, and each host.Step plays one
 * queued frame into the world's InputState, which the test then queries. Two further groups work
 * without a host: one drives an InputState directly, where BeginFrame marks the frame boundary,
 * and the other checks KeyNames parsing.
 */
using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Input;

namespace Brontak.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// The returned InputState is the module of the host's own world, the one the script feeds. A
    /// separately created InputState would see none of the scripted events.
    /// </summary>
    private static (GameHost host, ScriptedInput script, InputState input) Make()
    {
        var host = new GameHost();
        return (host, new ScriptedInput(host), host.World.Module<InputState>());
    }

    [Fact]
    public void TouchGoesThroughItsPhasesWithPerFrameDeltas()
    {
        var (host, script, input) = Make();
        // Frame by frame: touch down, nothing, two drags, release. The last frame needs no closing
        // Then(), and a fifth step finds the queue empty and the touch gone.
        script.TouchDown(3, new(100, 200)).Then()
              .Then()
              .Drag(3, new(5, -2)).Drag(3, new(1, 1)).Then()
              .Release(3);

        var seen = new List<Touch>();
        for (int f = 0; f < 5; f++)
        {
            host.Step();
            seen.Add(input.TouchCount == 1 ? input.GetTouch(0) : default);
            if (f == 4) Assert.Equal(0, input.TouchCount);
        }

        Assert.Equal(TouchPhase.Began, seen[0].Phase);
        Assert.Equal(3, seen[0].FingerId);
        Assert.Equal(Vector2.Zero, seen[0].DeltaPosition);
        Assert.Equal(TouchPhase.Stationary, seen[1].Phase);
        Assert.Equal(TouchPhase.Moved, seen[2].Phase);
        Assert.Equal(new Vector2(6, -1), seen[2].DeltaPosition);   // both drags of the frame add up
        Assert.Equal(new Vector2(106, 199), seen[2].Position);
        Assert.Equal(TouchPhase.Ended, seen[3].Phase);
        Assert.Equal(Vector2.Zero, seen[3].DeltaPosition);
    }

    [Fact]
    public void ReleaseInTheFrameOfAMoveKeepsTheMoveAndEndsNextFrame()
    {
        var (host, script, input) = Make();
        // Drag and release share the second frame. A touch has one phase per frame, so the release
        // waits for the third step; otherwise the 4 px move would be lost.
        script.TouchDown(0, new(10, 10)).Then().Drag(0, new(4, 0)).Release(0);
        host.Step(2);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(4, 0), input.GetTouch(0).DeltaPosition);
        host.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
    }

    [Fact]
    public void TwoFingersAreSeparateAndCancelEndsOne()
    {
        var (host, script, input) = Make();
        script.TouchDown(0, new(10, 10)).TouchDown(1, new(500, 10)).Then()
              .Drag(0, new(1, 0)).Drag(1, new(0, 3)).Cancel(1).Then();
        // Finger 1 is moved and cancelled in the same frame, so after two steps it still reports
        // Moved and its cancel shows on the third.
        host.Step(2);
        Assert.Equal(2, input.TouchCount);
        Assert.True(input.TryGetTouchById(1, out var second));
        Assert.Equal((TouchPhase.Moved, new Vector2(0, 3)), (second.Phase, second.DeltaPosition));
        host.Step();
        Assert.True(input.TryGetTouchById(1, out second));
        Assert.Equal(TouchPhase.Canceled, second.Phase);
        // Finger 0 got no event in this frame, and neither the other finger's cancel nor its own
        // earlier move may leak into its phase.
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        // A cancelled touch is reported for one frame and then dropped, which leaves finger 0
        // alone.
        host.Step();
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void KeysButtonsAndMouseHaveOneFrameEdges()
    {
        var (host, script, input) = Make();
        // PressKey and Click let go by themselves on the next frame, while HoldButton stays down
        // until ReleaseButton in the third. The three steps below therefore see press, hold and
        // release separately.
        script.PressKey(Key.R).HoldButton("Fire").Click(new(40, 50)).MoveMouse(new(30, -10)).Scroll(2).Then()
              .Then().ReleaseButton("Fire");

        host.Step();
        Assert.True(input.GetKeyDown(Key.R) && input.GetKey(Key.R));
        Assert.True(input.GetButtonDown("Fire") && input.GetButton("Fire"));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(40, 50), input.MousePosition);
        Assert.Equal(7f, input.GetAxis("Mouse X"), 3);   // (40 px of cursor travel + 30 px of captured motion) × 0.1
        Assert.Equal(2f, input.GetAxis("Mouse ScrollWheel"));

        host.Step();
        Assert.True(input.GetKeyUp(Key.R) && !input.GetKey(Key.R));
        Assert.True(input.GetButton("Fire") && !input.GetButtonDown("Fire"));
        Assert.True(input.GetMouseButtonUp(0));
        // Axes report the movement of the current frame only, so they fall back to 0 when nothing
        // moves.
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));

        host.Step();
        Assert.True(input.GetButtonUp("Fire"));
        host.Step();
        Assert.False(input.GetButtonUp("Fire") || input.GetKeyUp(Key.R));
    }

    [Fact]
    public void UnknownNamesAndIndicesGiveClearErrors()
    {
        var input = new InputState();
        Assert.Contains("Mouse Z", Assert.Throws<ArgumentException>(() => input.GetAxis("Mouse Z")).Message);
        Assert.Contains("Jump", Assert.Throws<ArgumentException>(() => input.GetButton("Jump")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetMouseButton(5));
        // "Aim" is a known button that is not pressed, so it gives false where the unknown "Jump"
        // throws. This keeps a misspelt name from passing as a button nobody presses.
        Assert.False(input.GetButton("Aim"));
    }

    [Fact]
    public void ReleaseAllCancelsTouchesAndLetsGoOfKeys()
    {
        var input = new InputState();
        input.BeginFrame();
        input.BeginTouch(0, new(1, 1));
        input.SetKey(Key.Q, true);
        // Puts the touch and the key press into an earlier frame, so ReleaseAll acts on input that
        // is already held and must produce the Canceled phase and the key-up edge itself.
        input.BeginFrame();
        input.ReleaseAll();
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyUp(Key.Q));
    }

    [Theory]
    [InlineData("R", Key.R)]
    [InlineData("q", Key.Q)]
    [InlineData("1", Key.Digit1)]
    [InlineData("Esc", Key.Escape)]
    [InlineData("escape", Key.Escape)]
    [InlineData("F2", Key.F2)]
    [InlineData(" Space ", Key.Space)]
    public void KeyNamesParse(string text, Key expected)
    {
        // Parsing ignores case and surrounding spaces and accepts short forms such as "Esc" and
        // "1".
        Assert.True(KeyNames.TryParse(text, out var k));
        Assert.Equal(expected, k);
        // The name written back may differ from the text read, so the round trip compares keys and
        // not strings.
        Assert.True(KeyNames.TryParse(KeyNames.ToName(k), out var again));
        Assert.Equal(k, again);
    }

    /// <summary>
    /// "42" needs its own case because Enum.TryParse accepts any number as a value; a key name has
    /// to be a real name. "None" is refused too, as it names no key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("Banana")]
    [InlineData("42")]
    public void BadKeyNamesAreRefused(string text) => Assert.False(KeyNames.TryParse(text, out _));
}
