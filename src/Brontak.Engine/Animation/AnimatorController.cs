namespace Brontak.Engine.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name; Type = type; DefaultValue = defaultValue; Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>The starting value (bools and triggers as 0 or 1, ints as whole numbers).</summary>
    public float DefaultValue { get; }
    public int Index { get; }
}

/// <summary>A condition on one parameter; every condition of a transition must hold.</summary>
public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>One animation state: its clip's length in seconds, whether it loops, its playback speed and its tag.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, string tag, float length, bool loop, float speed, int index)
    {
        Name = name; Tag = tag; Length = length; Loop = loop; Speed = speed; Index = index;
    }

    public string Name { get; }
    public string Tag { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }
    public int Index { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
}

/// <summary>A way from one state (or from any state) to another.</summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source; Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    /// <summary>The transition waits until the source's normalized time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; internal set; }
    public float ExitTime { get; internal set; }
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; internal set; }
    /// <summary>An any-state transition may restart the state it is already in.</summary>
    public bool CanTransitionToSelf { get; internal set; }
}

/// <summary>Sets the conditions, exit time and duration of one transition while a controller is built.</summary>
public sealed class TransitionBuilder
{
    private readonly AnimatorController controller;
    private readonly AnimatorTransition transition;

    internal TransitionBuilder(AnimatorController controller, AnimatorTransition transition)
    {
        this.controller = controller; this.transition = transition;
    }

    public TransitionBuilder WhenTrue(string parameter) => Add(parameter, AnimatorConditionMode.If, 0, AnimatorParameterType.Bool);
    public TransitionBuilder WhenFalse(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0, AnimatorParameterType.Bool);
    /// <summary>The trigger is set; taking the transition clears it.</summary>
    public TransitionBuilder WhenTriggered(string parameter) => Add(parameter, AnimatorConditionMode.If, 0, AnimatorParameterType.Trigger);
    public TransitionBuilder WhenGreater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold, AnimatorParameterType.Float, AnimatorParameterType.Int);
    public TransitionBuilder WhenLess(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold, AnimatorParameterType.Float, AnimatorParameterType.Int);
    public TransitionBuilder WhenEquals(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value, AnimatorParameterType.Int);
    public TransitionBuilder WhenNotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value, AnimatorParameterType.Int);

    /// <summary>Waits until the source state's normalized time reaches <paramref name="normalizedTime"/>.</summary>
    public TransitionBuilder ExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"Exit time of {Describe()} must be 0 or more (got {normalizedTime}).");
        transition.HasExitTime = true;
        transition.ExitTime = normalizedTime;
        return this;
    }

    public TransitionBuilder Duration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"Duration of {Describe()} must be 0 or more seconds (got {seconds}).");
        transition.Duration = seconds;
        return this;
    }

    public TransitionBuilder AllowSelf()
    {
        transition.CanTransitionToSelf = true;
        return this;
    }

    private string Describe() => $"transition {transition.Source?.Name ?? "(any state)"} -> {transition.Destination.Name} in '{controller.Name}'";

    private TransitionBuilder Add(string parameter, AnimatorConditionMode mode, float threshold, params AnimatorParameterType[] allowed)
    {
        var p = controller.FindParameter(parameter)
            ?? throw new ArgumentException($"{Describe()}: no parameter '{parameter}'.", nameof(parameter));
        if (Array.IndexOf(allowed, p.Type) < 0)
            throw new ArgumentException($"{Describe()}: parameter '{parameter}' is a {p.Type}; this condition needs a {string.Join(" or ", allowed)}.", nameof(parameter));
        transition.conditions.Add(new AnimatorCondition(p.Index, mode, threshold));
        return this;
    }
}

/// <summary>
/// An animation state machine as data: parameters with defaults, states with tags and lengths, and
/// transitions from a state or from any state. Built fluently by a template:
/// <code>
/// new AnimatorController("soldier")
///     .AddBool("running")
///     .AddState("idle", 2f, loop: true, tag: "idle_tag")
///     .AddState("run", 0.8f, loop: true)
///     .Transition("idle", "run", t => t.WhenTrue("running").Duration(0.1f));
/// </code>
/// Names are checked as they are added, so a broken graph fails where it is written.
/// One controller may be shared by any number of animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, AnimatorParameter> parameterByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyState = new();

    public AnimatorController(string name = "controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>The state an animator starts in: the one named by <see cref="SetDefaultState"/>, else the first added.</summary>
    public AnimatorState? DefaultState { get; private set; }

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    /// <summary>Adds a state of <paramref name="length"/> seconds (its clip's length at speed 1).</summary>
    public AnimatorController AddState(string name, float length, bool loop = false, string tag = "", float speed = 1f)
    {
        CheckName(name, "state");
        if (stateByName.ContainsKey(name)) throw new ArgumentException($"'{Name}' already has a state '{name}'.", nameof(name));
        if (!float.IsFinite(length) || length <= 0)
            throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' of '{Name}' needs a length above 0 seconds (got {length}).");
        if (!float.IsFinite(speed) || speed < 0)
            throw new ArgumentOutOfRangeException(nameof(speed), $"State '{name}' of '{Name}' needs a speed of 0 or more (got {speed}).");
        var s = new AnimatorState(name, tag ?? "", length, loop, speed, states.Count);
        states.Add(s);
        stateByName[name] = s;
        DefaultState ??= s;
        return this;
    }

    public AnimatorController SetDefaultState(string name)
    {
        DefaultState = RequireState(name);
        return this;
    }

    /// <summary>A transition between two added states, set up by <paramref name="configure"/>; transitions are tried in the order added.</summary>
    public AnimatorController Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        var t = new AnimatorTransition(RequireState(from), RequireState(to));
        configure?.Invoke(new TransitionBuilder(this, t));
        t.Source!.transitions.Add(t);
        return this;
    }

    /// <summary>A transition from whichever state is playing; these are tried before the state's own.</summary>
    public AnimatorController AnyStateTransition(string to, Action<TransitionBuilder>? configure = null)
    {
        var t = new AnimatorTransition(null, RequireState(to));
        configure?.Invoke(new TransitionBuilder(this, t));
        anyState.Add(t);
        return this;
    }

    public AnimatorParameter? FindParameter(string name) => parameterByName.GetValueOrDefault(name);
    public AnimatorState? FindState(string name) => stateByName.GetValueOrDefault(name);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        CheckName(name, "parameter");
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"'{Name}' already has a parameter '{name}'.", nameof(name));
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Parameter '{name}' of '{Name}' needs a finite default.");
        var p = new AnimatorParameter(name, type, value, parameters.Count);
        parameters.Add(p);
        parameterByName[name] = p;
        return this;
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"'{Name}' has no state '{name}'.", nameof(name));

    private void CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"A {what} of '{Name}' needs a name.", nameof(name));
    }
}
