/*
 * Forwards input queries to the InputState of the current world, looked up anew on each call, so
 * callers hold no reference that could outlive a change of world.
 */
using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Input;

/// <summary>Static access to the running world's <see cref="InputState"/>.</summary>
public static class GameInput
{
    /// <summary>
    /// Its constructor defines the standard buttons, so asking for "Fire" before a world exists
    /// does not throw.
    /// </summary>
    private static readonly InputState Idle = new();

    /// <summary>The running world's input (an empty one before a world exists).</summary>
    public static InputState State => World.Current?.Module<InputState>() ?? Idle;

    public static int TouchCount => State.TouchCount;
    /// <summary>
    /// The index is a position in this frame's list, not a finger id; outside 0 to TouchCount - 1
    /// it throws.
    /// </summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool TouchSupported => State.TouchSupported;
    public static Vector2 MousePosition => State.MousePosition;
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    /// <summary>
    /// With the default scale of 0.1, 20 pixels of motion read as 2; unknown names throw.
    /// </summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);
    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    /// <summary>
    /// Mouse button presses count too; named buttons do not.
    /// </summary>
    public static bool AnyKeyDown => State.AnyKeyDown;
    public static bool GetButton(string name) => State.GetButton(name);
    public static bool GetButtonDown(string name) => State.GetButtonDown(name);
    public static bool GetButtonUp(string name) => State.GetButtonUp(name);

    /// <summary>Asks the host to capture (true) or free (false) the cursor.</summary>
    public static bool CursorLocked { get => State.CursorLocked; set => State.CursorLocked = value; }
}
