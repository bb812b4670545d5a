namespace Brontak.Engine.Animation;

/// <summary>
/// What the renderer needs to pose a model driven by a state machine: the state to show with its
/// normalized time, and, during a cross-fade, the state fading out and the weight of the shown one.
/// </summary>
public readonly record struct AnimatorPose(string State, float NormalizedTime, string? PreviousState, float PreviousNormalizedTime, float Weight);

/// <summary>
/// Runs an <see cref="AnimatorController"/>: parameter values, the current state and its time, and
/// cross-fades. Plain logic, stepped by <see cref="Update"/>; the <see cref="Animator"/> behaviour drives it
/// once a frame.
/// <para>Each step first advances time (and any cross-fade), then tries transitions: any-state ones first,
/// then the current state's, in the order added; at most one is taken per step. A transition with a
/// duration of 0 lands in its destination at once at time 0. While a cross-fade runs the current state
/// stays the source (the destination is the "next" state) and no other transition interrupts it.</para>
/// <para>Normalized time is time in state / length; it grows past 1 for looping and non-looping states alike.</para>
/// </summary>
public sealed class AnimatorGraph
{
    private readonly float[] values;
    private AnimatorState current;
    private float time;
    private AnimatorState? next;
    private float nextTime;
    private float fadeElapsed, fadeDuration;

    public AnimatorGraph(AnimatorController controller)
    {
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
        current = controller.DefaultState
            ?? throw new ArgumentException($"Controller '{controller.Name}' has no state to start in.", nameof(controller));
        values = new float[controller.Parameters.Count];
        ResetParameters();
    }

    public AnimatorController Controller { get; }
    public AnimatorState CurrentState => current;
    /// <summary>Seconds in the current state (scaled by the animator's and the state's speed).</summary>
    public float CurrentTime => time;
    public float CurrentNormalizedTime => time / current.Length;
    public AnimatorState? NextState => next;
    public float NextNormalizedTime => next is null ? 0f : nextTime / next.Length;
    public bool IsInTransition => next != null;
    /// <summary>Progress of the running cross-fade, 0 to 1 (0 when none runs).</summary>
    public float TransitionProgress => next is null ? 0f : fadeDuration <= 0 ? 1f : Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);

    /// <summary>The pose to draw: during a cross-fade the destination at weight <see cref="TransitionProgress"/> over the source.</summary>
    public AnimatorPose Pose => next is null
        ? new AnimatorPose(current.Name, CurrentNormalizedTime, null, 0f, 1f)
        : new AnimatorPose(next.Name, NextNormalizedTime, current.Name, CurrentNormalizedTime, TransitionProgress);

    // ---- Parameters by index (the animator resolves names once) ----
    public int IndexOf(string name) => Controller.FindParameter(name)?.Index ?? -1;
    public AnimatorParameterType TypeOf(int index) => Controller.Parameters[index].Type;
    public bool GetBool(int index) => values[index] != 0f;
    public void SetBool(int index, bool value) => values[index] = value ? 1f : 0f;
    public float GetFloat(int index) => values[index];
    public void SetFloat(int index, float value) => values[index] = value;
    public int GetInt(int index) => (int)values[index];
    public void SetInt(int index, int value) => values[index] = value;

    public void ResetParameters()
    {
        var ps = Controller.Parameters;
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
    }

    /// <summary>Jumps to a state at once (time 0), ending any cross-fade.</summary>
    public void Play(AnimatorState state, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(Controller.FindState(state.Name), state))
            throw new ArgumentException($"State '{state.Name}' is not part of '{Controller.Name}'.", nameof(state));
        current = state;
        time = float.IsFinite(normalizedTime) ? MathF.Max(normalizedTime, 0f) * state.Length : 0f;
        next = null;
    }

    /// <summary>Advances <paramref name="dt"/> seconds (already scaled by the animator's speed) and takes at most one transition.</summary>
    public void Update(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;

        float before;
        if (next != null)
        {
            time += dt * current.Speed;
            nextTime += dt * next.Speed;
            fadeElapsed += dt;
            // Frame times do not sum exactly; a fade of N frames ends on its N-th frame.
            if (fadeElapsed < fadeDuration - 1e-5f) return;
            before = (nextTime - dt * next.Speed) / next.Length;
            current = next;
            time = nextTime;
            next = null;
        }
        else
        {
            before = CurrentNormalizedTime;
            time += dt * current.Speed;
        }

        var t = Pick(before);
        if (t != null) Take(t);
    }

    private AnimatorTransition? Pick(float before)
    {
        var any = Controller.anyState;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (ReferenceEquals(t.Destination, current) && !t.CanTransitionToSelf) continue;
            if (Holds(t, before)) return t;
        }
        var own = current.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], before)) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition t, float before)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, before)) return false;
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => (int)v == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => (int)v != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // A looping state offers an exit time below 1 once per loop, as its time passes that point; a non-looping
    // state (or an exit time of 1 or more) offers it from that point on.
    private bool ExitReached(float exit, float before)
    {
        float now = CurrentNormalizedTime + 1e-5f; // frame times do not sum exactly
        if (!current.Loop || exit >= 1f) return now >= exit;
        float k = MathF.Floor(now - exit);
        if (k < 0) return false;
        return before + 1e-5f < k + exit || (before == 0f && k == 0f);
    }

    private void Take(AnimatorTransition t)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
            if (Controller.Parameters[cs[i].Parameter].Type == AnimatorParameterType.Trigger) values[cs[i].Parameter] = 0f;
        if (t.Duration <= 0f)
        {
            current = t.Destination;
            time = 0f;
            return;
        }
        next = t.Destination;
        nextTime = 0f;
        fadeElapsed = 0f;
        fadeDuration = t.Duration;
    }
}
