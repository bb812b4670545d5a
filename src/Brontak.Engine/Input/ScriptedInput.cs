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
    // Commands are kept as plain values in lists that are reused frame after frame: a script that drives
    // every frame (the built-in player) then makes no garbage.
    private enum Kind : byte { BeginTouch, MoveTouchBy, MoveTouch, EndTouch, CancelTouch, Key, Button, MouseTo, MouseBy, MouseButton, Scroll, Click, Custom }

    private readonly struct Command
    {
        public readonly Kind Kind;
        public readonly int Number;
        public readonly bool On;
        public readonly Vector2 Vector;
        public readonly float Amount;
        public readonly string? Name;
        public readonly Action<InputState>? Custom;

        public Command(Kind kind, int number = 0, bool on = false, Vector2 vector = default, float amount = 0f, string? name = null, Action<InputState>? custom = null)
        {
            Kind = kind; Number = number; On = on; Vector = vector; Amount = amount; Name = name; Custom = custom;
        }

        public void Run(InputState i)
        {
            switch (Kind)
            {
                case Kind.BeginTouch: i.BeginTouch(Number, Vector); break;
                case Kind.MoveTouchBy: i.MoveTouchBy(Number, Vector); break;
                case Kind.MoveTouch: i.MoveTouch(Number, Vector); break;
                case Kind.EndTouch: i.EndTouch(Number); break;
                case Kind.CancelTouch: i.CancelTouch(Number); break;
                case Kind.Key: i.SetKey((Key)Number, On); break;
                case Kind.Button: i.SetButton(Name!, On); break;
                case Kind.MouseTo: i.SetMousePosition(Vector); break;
                case Kind.MouseBy: i.AddMouseDelta(Vector); break;
                case Kind.MouseButton: i.SetMouseButton(Number, On); break;
                case Kind.Scroll: i.AddScroll(Amount); break;
                case Kind.Click: i.SetMousePosition(Vector); i.SetMouseButton(0, true); break;
                case Kind.Custom: Custom!(i); break;
            }
        }
    }

    private readonly List<List<Command>> frames = new();
    private readonly Stack<List<Command>> spare = new();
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
        for (int i = 0; i < now.Count; i++) now[i].Run(input);
        now.Clear();
        spare.Push(now);
    }

    private List<Command> Frame(int offset)
    {
        while (frames.Count <= writing + offset) frames.Add(spare.Count > 0 ? spare.Pop() : new List<Command>());
        return frames[writing + offset];
    }

    private ScriptedInput Add(in Command c, int offset = 0) { Frame(offset).Add(c); return this; }

    /// <summary>Writes the following commands into the next frame.</summary>
    public ScriptedInput Then() { writing++; Frame(0); return this; }

    /// <summary>Writes the following commands <paramref name="frames"/> frames later (empty frames in between).</summary>
    public ScriptedInput Wait(int frames) { writing += Math.Max(0, frames); Frame(0); return this; }

    // ---- touches ----
    public ScriptedInput TouchDown(int finger, Vector2 position) => Add(new Command(Kind.BeginTouch, finger, vector: position));
    public ScriptedInput Drag(int finger, Vector2 delta) => Add(new Command(Kind.MoveTouchBy, finger, vector: delta));
    public ScriptedInput DragTo(int finger, Vector2 position) => Add(new Command(Kind.MoveTouch, finger, vector: position));
    public ScriptedInput Release(int finger) => Add(new Command(Kind.EndTouch, finger));
    public ScriptedInput Cancel(int finger) => Add(new Command(Kind.CancelTouch, finger));

    /// <summary>A touch down at a point and its release one frame later.</summary>
    public ScriptedInput Tap(int finger, Vector2 position) { Add(new Command(Kind.BeginTouch, finger, vector: position)); return Add(new Command(Kind.EndTouch, finger), 1); }

    // ---- keys and named buttons ----
    /// <summary>Down in this frame, up in the next.</summary>
    public ScriptedInput PressKey(Key key) { Add(new Command(Kind.Key, (int)key, true)); return Add(new Command(Kind.Key, (int)key, false), 1); }
    public ScriptedInput HoldKey(Key key) => Add(new Command(Kind.Key, (int)key, true));
    public ScriptedInput ReleaseKey(Key key) => Add(new Command(Kind.Key, (int)key, false));
    public ScriptedInput PressButton(string name) { Add(new Command(Kind.Button, on: true, name: name)); return Add(new Command(Kind.Button, on: false, name: name), 1); }
    public ScriptedInput HoldButton(string name) => Add(new Command(Kind.Button, on: true, name: name));
    public ScriptedInput ReleaseButton(string name) => Add(new Command(Kind.Button, on: false, name: name));

    // ---- mouse ----
    public ScriptedInput MouseTo(Vector2 position) => Add(new Command(Kind.MouseTo, vector: position));
    public ScriptedInput MoveMouse(Vector2 delta) => Add(new Command(Kind.MouseBy, vector: delta));
    public ScriptedInput MouseDown(int button = 0) => Add(new Command(Kind.MouseButton, button, true));
    public ScriptedInput MouseUp(int button = 0) => Add(new Command(Kind.MouseButton, button, false));
    public ScriptedInput Scroll(float notches) => Add(new Command(Kind.Scroll, amount: notches));

    /// <summary>The cursor moves to a point and the left button goes down there; it comes up in the next frame.</summary>
    public ScriptedInput Click(Vector2 position)
    {
        Add(new Command(Kind.Click, vector: position));
        return Add(new Command(Kind.MouseButton, 0, false), 1);
    }

    /// <summary>Any other change to the input in the frame being written.</summary>
    public ScriptedInput Do(Action<InputState> change) => Add(new Command(Kind.Custom, custom: change));

    public void Dispose()
    {
        if (host != null) host.BeforeFrame -= OnBeforeFrame;
        host = null;
    }
}
