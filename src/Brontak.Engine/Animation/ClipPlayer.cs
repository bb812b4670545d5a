using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Animation;

/// <summary>
/// One clip of a <see cref="ClipPlayer"/>: its play position, speed and blend weight.
/// Normalized time is time / length; a looping clip's keeps growing past 1.
/// </summary>
public sealed class ClipState
{
    private float speed = 1f;

    internal ClipState(string name, float length, bool loop)
    {
        Name = name; Length = length; Loop = loop;
    }

    public string Name { get; }
    /// <summary>Length in seconds at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Play position in seconds.</summary>
    public float Time { get; set; }
    public float NormalizedTime
    {
        get => Time / Length;
        set { Time = float.IsFinite(value) ? MathF.Max(value, 0f) * Length : 0f; Finished = false; }
    }
    /// <summary>Playback speed (non-finite values are refused and kept at 0).</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) ? value : 0f; }
    /// <summary>Blend weight, 0 to 1; the renderer mixes the clips that have weight.</summary>
    public float Weight { get; internal set; }
    /// <summary>The clip is playing (it advances every frame).</summary>
    public bool Enabled { get; internal set; }

    // A non-looping clip that reached its end shows its last pose for that frame and stops on the next.
    internal bool Finished;
    internal float TargetWeight;
    internal float FadeRate; // weight per second; infinite for an instant change

    internal void Rewind()
    {
        Enabled = false;
        Finished = false;
        Time = 0f;
        Weight = 0f;
        TargetWeight = 0f;
    }
}

/// <summary>
/// The simple clip player guns and cameras use: named clips played one at a time, with cross-fades.
/// Play and CrossFade stop (or fade out) every other clip. A clip that is started while not playing
/// starts from its beginning; one already playing carries on. A non-looping clip stops after its end,
/// rewound. Time is game time, so a paused game freezes it.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> clips = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The default clip, played by <see cref="Play()"/> and at start when <see cref="PlayAutomatically"/>.</summary>
    public string? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    /// <summary>Keep animating when the model is not on screen. The player always animates; the renderer reads this to decide whether to skip posing.</summary>
    public bool AnimateWhenOffscreen { get; set; }

    /// <summary>Every clip, playing or not, in the order added (the renderer blends those with weight).</summary>
    public IReadOnlyList<ClipState> Clips => clips;

    /// <summary>Any clip is playing.</summary>
    public bool IsPlaying()
    {
        for (int i = 0; i < clips.Count; i++) if (clips[i].Enabled) return true;
        return false;
    }

    /// <summary>Adds a clip of <paramref name="length"/> seconds; a clip of the same name is replaced.</summary>
    public ClipState AddClip(string name, float length, bool loop = false)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length above 0 seconds (got {length}).");
        var c = new ClipState(name, length, loop);
        int at = IndexOf(name);
        if (at >= 0) clips[at] = c; else clips.Add(c);
        return c;
    }

    public ClipState? GetClip(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? clips[i] : null;
    }

    public bool HasClip(string name) => IndexOf(name) >= 0;

    /// <summary>The clip of that name; a missing clip is an error naming the clip and the object.</summary>
    public ClipState this[string name] =>
        GetClip(name) ?? throw new KeyNotFoundException($"No clip '{name}' on '{GameObject?.Name}'.");

    public bool IsPlaying(string name) => GetClip(name)?.Enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => Clip is null ? Unknown("(no default clip)") : Play(Clip);

    /// <summary>Plays a clip at full weight at once and stops every other; false for an unknown clip.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c is null) return Unknown(name);
        for (int i = 0; i < clips.Count; i++) if (!ReferenceEquals(clips[i], c)) clips[i].Rewind();
        Begin(c);
        c.Weight = 1f;
        c.TargetWeight = 1f;
        c.FadeRate = float.PositiveInfinity;
        return true;
    }

    /// <summary>
    /// Fades the clip in to full weight over <paramref name="fadeLength"/> seconds while every other clip fades
    /// out and stops when it reaches weight 0. Calling it again each frame carries the same fade on.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var c = GetClip(name);
        if (c is null) return Unknown(name);
        if (!float.IsFinite(fadeLength) || fadeLength <= 0f) return Play(name);
        float rate = 1f / fadeLength;
        for (int i = 0; i < clips.Count; i++)
        {
            var o = clips[i];
            if (ReferenceEquals(o, c) || !o.Enabled) continue;
            o.TargetWeight = 0f;
            o.FadeRate = rate;
        }
        Begin(c);
        c.TargetWeight = 1f;
        c.FadeRate = rate;
        return true;
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        for (int i = 0; i < clips.Count; i++) clips[i].Rewind();
    }

    public void Stop(string name) => GetClip(name)?.Rewind();

    protected override void Start()
    {
        if (PlayAutomatically && Clip != null && !IsPlaying()) Play(Clip);
    }

    protected override void Update() => Advance(World.Clock.DeltaTime);

    /// <summary>Moves every playing clip on by <paramref name="dt"/> seconds (the frame step; public for tools).</summary>
    public void Advance(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (!c.Enabled) continue;
            if (c.Finished) { c.Rewind(); continue; }

            c.Time += dt * c.Speed;
            if (c.Time < 0f) c.Time = c.Loop ? c.Time + c.Length * MathF.Ceiling(-c.Time / c.Length) : 0f;
            if (!c.Loop && c.Time >= c.Length) { c.Time = c.Length; c.Finished = true; }

            if (c.Weight != c.TargetWeight)
            {
                float w = float.IsPositiveInfinity(c.FadeRate) ? c.TargetWeight : MathUtil.MoveTowards(c.Weight, c.TargetWeight, c.FadeRate * dt);
                // Sums of frame times drift; a fade of N frames must end on its N-th frame, not one later.
                c.Weight = MathF.Abs(w - c.TargetWeight) < 1e-4f ? c.TargetWeight : w;
            }
            // A clip faded all the way out has stopped.
            if (c.TargetWeight == 0f && c.Weight <= 0f) c.Rewind();
        }
    }

    private static void Begin(ClipState c)
    {
        if (!c.Enabled || c.Finished)
        {
            c.Time = 0f;
            c.Finished = false;
            if (!c.Enabled) c.Weight = 0f;
        }
        c.Enabled = true;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < clips.Count; i++) if (string.Equals(clips[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private bool Unknown(string name)
    {
        if (warned.Add(name)) Log.Warning($"ClipPlayer: no clip '{name}'; not played.", GameObject?.Name);
        return false;
    }
}
