using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Input;

/// <summary>
/// Input written as a script, frame by frame, for tests and the built-in autoplay player. Commands go into
/// the frame being written (the next frame the host runs, at first); <see cref="Then"/> and <see cref="Wait"/>
/// move on to later frames. Before each frame the host begins the input frame and applies that frame's commands.
/// <code>
/// input.TouchDown(0, new(600, 300)).Then().Drag(0, new(10, 0)).Then().Release(0);
/// </code>
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    private readonly List<List<Action<InputState>>> frames = new();
    private GameHost? host;
    private int writing;

    /// <summary>Feeds the host's world before each of its frames.</summary>
    public ScriptedInput(GameHost host)
    {
        this.host = host;
        host.BeforeFrame += OnBeforeFrame;
    }

    /// <summary>Not attached to a host: call <see cref="Apply"/> before each frame yourself.</summary>
    public ScriptedInput() { }

    /// <summary>Frames with commands still to run.</summary>
    public int PendingFrames => frames.Count;

    private void OnBeforeFrame(World world, float dt) => Apply(world.Module<InputState>());

    /// <summary>Begins an input frame and runs the commands written for it.</summary>
    public void Apply(InputState input)
    {
        input.BeginFrame();
        if (frames.Count == 0) { writing = 0; return; }
        var now = frames[0];
        frames.RemoveAt(0);
        writing = Math.Max(0, writing - 1);
        for (int i = 0; i < now.Count; i++) now[i](input);
    }

    private List<Action<InputState>> Frame(int offset)
    {
        while (frames.Count <= writing + offset) frames.Add(new List<Action<InputState>>());
        return frames[writing + offset];
    }

    private ScriptedInput Add(Action<InputState> a, int offset = 0) { Frame(offset).Add(a); return this; }

    /// <summary>Writes the following commands into the next frame.</summary>
    public ScriptedInput Then() { writing++; Frame(0); return this; }

    /// <summary>Writes the following commands <paramref name="frames"/> frames later (empty frames in between).</summary>
    public ScriptedInput Wait(int frames) { writing += Math.Max(0, frames); Frame(0); return this; }

    // ---- touches ----
    public ScriptedInput TouchDown(int finger, Vector2 position) => Add(i => i.BeginTouch(finger, position));
    public ScriptedInput Drag(int finger, Vector2 delta) => Add(i => i.MoveTouchBy(finger, delta));
    public ScriptedInput DragTo(int finger, Vector2 position) => Add(i => i.MoveTouch(finger, position));
    public ScriptedInput Release(int finger) => Add(i => i.EndTouch(finger));
    public ScriptedInput Cancel(int finger) => Add(i => i.CancelTouch(finger));

    /// <summary>A touch down at a point and its release one frame later.</summary>
    public ScriptedInput Tap(int finger, Vector2 position) { Add(i => i.BeginTouch(finger, position)); return Add(i => i.EndTouch(finger), 1); }

    // ---- keys and named buttons ----
    /// <summary>Down in this frame, up in the next.</summary>
    public ScriptedInput PressKey(Key key) { Add(i => i.SetKey(key, true)); return Add(i => i.SetKey(key, false), 1); }
    public ScriptedInput HoldKey(Key key) => Add(i => i.SetKey(key, true));
    public ScriptedInput ReleaseKey(Key key) => Add(i => i.SetKey(key, false));
    public ScriptedInput PressButton(string name) { Add(i => i.SetButton(name, true)); return Add(i => i.SetButton(name, false), 1); }
    public ScriptedInput HoldButton(string name) => Add(i => i.SetButton(name, true));
    public ScriptedInput ReleaseButton(string name) => Add(i => i.SetButton(name, false));

    // ---- mouse ----
    public ScriptedInput MouseTo(Vector2 position) => Add(i => i.SetMousePosition(position));
    public ScriptedInput MoveMouse(Vector2 delta) => Add(i => i.AddMouseDelta(delta));
    public ScriptedInput MouseDown(int button = 0) => Add(i => i.SetMouseButton(button, true));
    public ScriptedInput MouseUp(int button = 0) => Add(i => i.SetMouseButton(button, false));
    public ScriptedInput Scroll(float notches) => Add(i => i.AddScroll(notches));

    /// <summary>The cursor moves to a point and the left button goes down there; it comes up in the next frame.</summary>
    public ScriptedInput Click(Vector2 position)
    {
        Add(i => { i.SetMousePosition(position); i.SetMouseButton(0, true); });
        return Add(i => i.SetMouseButton(0, false), 1);
    }

    /// <summary>Any other change to the input in the frame being written.</summary>
    public ScriptedInput Do(Action<InputState> change) => Add(change);

    public void Dispose()
    {
        if (host != null) host.BeforeFrame -= OnBeforeFrame;
        host = null;
    }
}
