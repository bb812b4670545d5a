using Brontak.Engine.Diagnostics;

namespace Brontak.Engine.UI;

/// <summary>
/// A list of listeners invoked in the order they were added. A listener that throws is logged and the
/// others still run. Listeners added or removed while the event runs take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) { ArgumentNullException.ThrowIfNull(listener); listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    internal static void Fault(Exception e)
    {
        var line = $"Interface event listener threw {e.GetType().Name}: {e.Message}";
        if (Scene.World.Current is { } w) w.ReportFault(line, e);
        else Log.Error(line);
    }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](); }
            catch (Exception e) { UiEvent.Fault(e); }
        }
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); listeners.Add(listener); dirty = true; }
    public void RemoveListener(Action<T> listener) { if (listeners.Remove(listener)) dirty = true; }
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var s = snapshot;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i](value); }
            catch (Exception e) { UiEvent.Fault(e); }
        }
    }
}
