using System.Numerics;

namespace Brontak.Engine.Input;

/// <summary>How the desktop maps the mouse and keyboard onto the game's touch controls.</summary>
public enum ControlScheme
{
    /// <summary>Mouse look with a captured cursor, click to fire, wheel to zoom, keys for the rest.</summary>
    Desktop,
    /// <summary>The mouse stands in for a finger: a left-button drag is a touch, clicks press on-screen buttons.</summary>
    Touch,
}

/// <summary>
/// This frame's input: touches, mouse, keys and named buttons. Hosts (the desktop window, scripted input)
/// call <see cref="BeginFrame"/> once before each frame and then the setters; behaviours read it through
/// <see cref="GameInput"/>. Positions are pixels with the origin at the bottom-left of the window.
/// "Down" and "Up" queries are true only in the frame in which the state changed.
/// </summary>
public sealed class InputState
{
    public const string AxisMouseX = "Mouse X";
    public const string AxisMouseY = "Mouse Y";
    public const string AxisScrollWheel = "Mouse ScrollWheel";
    public const int MouseButtonCount = 3;

    /// <summary>The named buttons every host knows.</summary>
    public static readonly string[] StandardButtons = { "Aim", "Fire", "Reload", "SwitchGun", "AirStrike", "MedicKit", "Pause", "HoldBreath" };

    /// <summary>Menu navigation: the interface moves its focus between buttons and presses the focused one.</summary>
    public const string NavUp = "UiUp", NavDown = "UiDown", NavLeft = "UiLeft", NavRight = "UiRight", Submit = "Submit", Cancel = "Cancel";
    public static readonly string[] NavigationButtons = { NavUp, NavDown, NavLeft, NavRight, Submit, Cancel };

    private struct TouchSlot
    {
        public int Id;
        public TouchPhase Phase;
        public TouchType Type;
        public Vector2 Position, FrameStart, Delta;
        public TouchPhase? PendingEnd;
    }

    private readonly List<TouchSlot> touches = new();
    private readonly bool[] keys = new bool[KeyNames.Count], keysBefore = new bool[KeyNames.Count];
    private readonly bool[] mouse = new bool[MouseButtonCount], mouseBefore = new bool[MouseButtonCount];
    private readonly Dictionary<string, int> buttonIndex = new(StringComparer.Ordinal);
    private readonly List<bool> buttons = new(), buttonsBefore = new();
    private Vector2 mousePosition, mouseDelta;
    private float scroll;

    public InputState()
    {
        foreach (var b in StandardButtons) DefineButton(b);
        foreach (var b in NavigationButtons) DefineButton(b);
    }

    /// <summary>The device the player used last (the host sets it); on-screen prompts follow it.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>Frames begun so far (lets tests and tools see that a host is feeding input).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True on the desktop too: the look controls treat the mouse as a touch device.</summary>
    public bool TouchSupported { get; set; } = true;

    /// <summary>The game asks for the cursor to be captured (during play); the desktop host honours it in its desktop scheme.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// The game asks the host to put the free cursor at this point (pixels, origin bottom-left), for example
    /// away from a panel's buttons as the panel opens; the host does it once and clears the request.
    /// </summary>
    public Vector2? CursorWarp { get; set; }

    /// <summary>The active control scheme; the desktop host sets it from its settings, the game may switch it.</summary>
    public ControlScheme Scheme { get; set; } = ControlScheme.Desktop;

    /// <summary>
    /// The host mirrors the left mouse button as touch 0 (touch scheme); the interface then takes the touch
    /// as the pointer and does not press controls a second time for the mouse.
    /// </summary>
    public bool MouseEmulatesTouch { get; set; }

    /// <summary>Pixels of mouse motion per unit of the "Mouse X"/"Mouse Y" axes' value.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    // ---------------- Reading ----------------
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch {index} does not exist; there are {touches.Count} touches this frame.");
        var s = touches[index];
        return new Touch(s.Id, s.Phase, s.Position, s.Delta, s.Type);
    }

    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == fingerId) { touch = GetTouch(i); return true; }
        touch = default;
        return false;
    }

    public Vector2 MousePosition => mousePosition;
    public Vector2 MouseDelta => mouseDelta;
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta => scroll;

    public bool GetMouseButton(int button) => mouse[CheckButton(button)];
    public bool GetMouseButtonDown(int button) { int b = CheckButton(button); return mouse[b] && !mouseBefore[b]; }
    public bool GetMouseButtonUp(int button) { int b = CheckButton(button); return !mouse[b] && mouseBefore[b]; }

    private static int CheckButton(int button)
    {
        if ((uint)button >= MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), $"Mouse button {button} does not exist (0 left, 1 right, 2 middle).");
        return button;
    }

    /// <summary>"Mouse X" and "Mouse Y": this frame's mouse motion × <see cref="MouseAxisScale"/>; "Mouse ScrollWheel": wheel notches.</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        AxisMouseX => mouseDelta.X * MouseAxisScale,
        AxisMouseY => mouseDelta.Y * MouseAxisScale,
        AxisScrollWheel => scroll,
        _ => throw new ArgumentException($"Input axis '{axisName}' is not defined (known: \"Mouse X\", \"Mouse Y\", \"Mouse ScrollWheel\").", nameof(axisName)),
    };

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysBefore[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < keys.Length; i++) if (keys[i] && !keysBefore[i]) return true;
            for (int i = 0; i < MouseButtonCount; i++) if (mouse[i] && !mouseBefore[i]) return true;
            return false;
        }
    }

    public bool GetButton(string name) => buttons[ButtonIndex(name)];
    public bool GetButtonDown(string name) { int i = ButtonIndex(name); return buttons[i] && !buttonsBefore[i]; }
    public bool GetButtonUp(string name) { int i = ButtonIndex(name); return !buttons[i] && buttonsBefore[i]; }
    public bool IsButtonDefined(string name) => buttonIndex.ContainsKey(name);

    private int ButtonIndex(string name)
    {
        if (name is not null && buttonIndex.TryGetValue(name, out int i)) return i;
        throw new ArgumentException($"Input button '{name}' is not defined (known: {string.Join(", ", buttonIndex.Keys)}).", nameof(name));
    }

    // ---------------- Feeding (hosts) ----------------
    /// <summary>Adds a named button the game can query; harmless when it exists.</summary>
    public void DefineButton(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (buttonIndex.ContainsKey(name)) return;
        buttonIndex[name] = buttons.Count;
        buttons.Add(false);
        buttonsBefore.Add(false);
    }

    /// <summary>
    /// Starts a frame: what was held stays held, edges clear, motion clears, ended touches leave,
    /// and touches that ended within the frame they began or moved in end now (so no motion is lost).
    /// </summary>
    public void BeginFrame()
    {
        FrameCount++;
        Array.Copy(keys, keysBefore, keys.Length);
        Array.Copy(mouse, mouseBefore, mouse.Length);
        for (int i = 0; i < buttons.Count; i++) buttonsBefore[i] = buttons[i];
        mouseDelta = Vector2.Zero;
        scroll = 0f;
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { touches.RemoveAt(i); continue; }
            t.FrameStart = t.Position;
            t.Delta = Vector2.Zero;
            if (t.PendingEnd is { } end) { t.Phase = end; t.PendingEnd = null; }
            else t.Phase = TouchPhase.Stationary;
            touches[i] = t;
        }
    }

    public void SetKey(Key key, bool down) { if (key != Key.None) keys[(int)key] = down; }
    public void SetMouseButton(int button, bool down) => mouse[CheckButton(button)] = down;

    /// <summary>Sets a named button, defining it if it is new.</summary>
    public void SetButton(string name, bool down)
    {
        DefineButton(name);
        buttons[buttonIndex[name]] = down;
    }

    /// <summary>Moves the cursor; the motion since the last position counts towards this frame's mouse axes.</summary>
    public void SetMousePosition(Vector2 position)
    {
        mouseDelta += position - mousePosition;
        mousePosition = position;
    }

    /// <summary>Adds motion without moving the cursor (a captured cursor stays put while the mouse moves).</summary>
    public void AddMouseDelta(Vector2 delta) => mouseDelta += delta;

    public void AddScroll(float notches) => scroll += notches;

    /// <summary>A finger touches down. A finger already down is moved there instead.</summary>
    public void BeginTouch(int fingerId, Vector2 position, TouchType type = TouchType.Direct)
    {
        int i = IndexOf(fingerId);
        if (i >= 0 && touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { MoveTouch(fingerId, position); return; }
        if (i >= 0) touches.RemoveAt(i);
        touches.Add(new TouchSlot { Id = fingerId, Phase = TouchPhase.Began, Type = type, Position = position, FrameStart = position });
    }

    /// <summary>Moves a finger to a position; the delta is measured from where it was when the frame began.</summary>
    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0) throw new InvalidOperationException($"Finger {fingerId} is not on the screen; begin the touch first.");
        var t = touches[i];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled || t.PendingEnd != null) return;
        t.Position = position;
        if (t.Phase != TouchPhase.Began)
        {
            t.Delta = position - t.FrameStart;
            t.Phase = t.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        touches[i] = t;
    }

    public void MoveTouchBy(int fingerId, Vector2 delta)
    {
        int i = IndexOf(fingerId);
        if (i < 0) throw new InvalidOperationException($"Finger {fingerId} is not on the screen; begin the touch first.");
        MoveTouch(fingerId, touches[i].Position + delta);
    }

    public void EndTouch(int fingerId) => Finish(fingerId, TouchPhase.Ended);
    public void CancelTouch(int fingerId) => Finish(fingerId, TouchPhase.Canceled);

    private void Finish(int fingerId, TouchPhase end)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        var t = touches[i];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled || t.PendingEnd != null) return;
        // A touch keeps its Began or Moved phase for this frame; it ends in the next one.
        if (t.Phase is TouchPhase.Began or TouchPhase.Moved) t.PendingEnd = end;
        else t.Phase = end;
        touches[i] = t;
    }

    public bool IsTouchDown(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i >= 0 && touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && touches[i].PendingEnd is null;
    }

    /// <summary>Lets go of everything (the window lost focus): keys and buttons up, touches cancelled.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouse);
        for (int i = 0; i < buttons.Count; i++) buttons[i] = false;
        for (int i = 0; i < touches.Count; i++) CancelTouch(touches[i].Id);
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].Id == fingerId) return i;
        return -1;
    }
}
