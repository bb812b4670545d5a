using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Animation;

/// <summary>A snapshot of one state of an animator, as the game's state tracking reads it.</summary>
public readonly struct AnimatorStateInfo
{
    private const string LayerPrefix = "Base Layer.";

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        stateName = state?.Name;
        stateTag = state?.Tag;
        Length = state?.Length ?? 0f;
        Loop = state?.Loop ?? false;
        Speed = state?.Speed ?? 0f;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state's name; empty when there is no state (no controller, or no next state).</summary>
    private readonly string? stateName;
    private readonly string? stateTag;

    public string Name => stateName ?? "";
    public string Tag => stateTag ?? "";
    public float NormalizedTime { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    /// <summary>True for the state's name, also when written with its layer ("Base Layer.idle").</summary>
    public bool IsName(string name)
    {
        if (string.IsNullOrEmpty(name) || Name.Length == 0) return false;
        if (name.Length == Name.Length) return string.Equals(name, Name, StringComparison.Ordinal);
        return name.Length == LayerPrefix.Length + Name.Length &&
               name.StartsWith(LayerPrefix, StringComparison.Ordinal) && name.EndsWith(Name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => Tag.Length != 0 && string.Equals(tag, Tag, StringComparison.Ordinal);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a model: the behaviours set its parameters and read its
/// current state; it is evaluated once a frame in Update with the frame's game time × <see cref="Speed"/>
/// (a paused game or a speed of 0 freezes it). A parameter name the controller lacks is ignored with one
/// warning line per name. There is one layer, layer 0.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    private AnimatorGraph? graph;
    private float speed = 1f;
    private readonly Dictionary<string, int> indexCache = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The state machine played; setting it starts afresh in its default state with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            graph = value is null ? null : new AnimatorGraph(value);
            indexCache.Clear();
        }
    }

    /// <summary>The running graph (null without a controller).</summary>
    public AnimatorGraph? Graph => graph;

    /// <summary>Playback speed: 1 normal, 0 frozen. Negative or non-finite values are refused and kept at 0.</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) && value > 0f ? value : 0f; }

    /// <summary>The current state's name on layer 0, or empty without a controller.</summary>
    public string CurrentStateName => graph?.CurrentState.Name ?? "";

    /// <summary>What to draw this frame (default without a controller).</summary>
    public AnimatorPose Pose => graph?.Pose ?? default;

    protected override void Update()
    {
        graph?.Update(World.Clock.DeltaTime * speed);
    }

    public void SetBool(string name, bool value)
    {
        int i = Resolve(name, AnimatorParameterType.Bool);
        if (i >= 0) graph!.SetBool(i, value);
    }

    public bool GetBool(string name)
    {
        int i = Resolve(name, AnimatorParameterType.Bool);
        return i >= 0 && graph!.GetBool(i);
    }

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) { WarnOnce(name, $"Animator: value {value} for '{name}' is not a number; ignored."); return; }
        int i = Resolve(name, AnimatorParameterType.Float);
        if (i >= 0) graph!.SetFloat(i, value);
    }

    public float GetFloat(string name)
    {
        int i = Resolve(name, AnimatorParameterType.Float);
        return i >= 0 ? graph!.GetFloat(i) : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Resolve(name, AnimatorParameterType.Int);
        if (i >= 0) graph!.SetInt(i, value);
    }

    public int GetInteger(string name)
    {
        int i = Resolve(name, AnimatorParameterType.Int);
        return i >= 0 ? graph!.GetInt(i) : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Resolve(name, AnimatorParameterType.Trigger);
        if (i >= 0) graph!.SetBool(i, true);
    }

    public void ResetTrigger(string name)
    {
        int i = Resolve(name, AnimatorParameterType.Trigger);
        if (i >= 0) graph!.SetBool(i, false);
    }

    /// <summary>Jumps to a state by name at once; an unknown name is ignored with a warning.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (graph is null) { WarnOnce(stateName, $"Animator: cannot play '{stateName}' without a controller."); return; }
        var s = graph.Controller.FindState(stateName);
        if (s is null) { WarnOnce(stateName, $"Animator: '{graph.Controller.Name}' has no state '{stateName}'."); return; }
        graph.Play(s, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (graph is null || !CheckLayer(layer)) return default;
        return new AnimatorStateInfo(graph.CurrentState, graph.CurrentNormalizedTime);
    }

    /// <summary>The state being faded into; empty (no name, no tag) when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (graph?.NextState is null || !CheckLayer(layer)) return default;
        return new AnimatorStateInfo(graph.NextState, graph.NextNormalizedTime);
    }

    public bool IsInTransition(int layer) => graph != null && CheckLayer(layer) && graph.IsInTransition;

    private bool CheckLayer(int layer)
    {
        if (layer == 0) return true;
        WarnOnce("layer " + layer, $"Animator: there is no layer {layer}; only layer 0.");
        return false;
    }

    private int Resolve(string name, AnimatorParameterType type)
    {
        if (graph is null) { WarnOnce(name ?? "", $"Animator: no controller; parameter '{name}' ignored."); return -1; }
        if (name is null) return -1;
        if (!indexCache.TryGetValue(name, out int i))
        {
            i = graph.IndexOf(name);
            indexCache[name] = i;
        }
        if (i < 0) { WarnOnce(name, $"Animator: '{graph.Controller.Name}' has no parameter '{name}'; ignored."); return -1; }
        var actual = graph.TypeOf(i);
        // Bools and triggers read and write alike; anything else of the wrong kind is a mistake in the caller.
        bool compatible = actual == type ||
            (type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger) ||
            (type == AnimatorParameterType.Trigger && actual == AnimatorParameterType.Bool);
        if (!compatible) { WarnOnce(name, $"Animator: parameter '{name}' of '{graph.Controller.Name}' is a {actual}, not a {type}; ignored."); return -1; }
        return i;
    }

    private void WarnOnce(string key, string text)
    {
        if (warned.Add(key)) Log.Warning(text, GameObject?.Name);
    }
}
