namespace Brontak.Engine.Audio;

/// <summary>
/// Where voices are heard. The audio system decides when a voice starts, ends, pauses and what it sounds
/// like (gain with the master volume, pan, pitch, loop); an output only follows. The headless output hears
/// nothing, so the game behaves the same with or without a sound device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A voice starts sounding from its beginning.</summary>
    void Start(AudioVoice voice);
    /// <summary>A voice ends (finished, stopped, or its source went away); forget it.</summary>
    void Stop(AudioVoice voice);
    void SetPaused(AudioVoice voice, bool paused);
    /// <summary>Gain, pan, pitch or loop of a sounding voice changed.</summary>
    void Changed(AudioVoice voice);
}

/// <summary>The output with no device: every voice is silent, the audio system still keeps time.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public static readonly NullAudioOutput Instance = new();
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Changed(AudioVoice voice) { }
}

/// <summary>
/// One sounding clip: the main clip of a source or one of its one-shots. Voices are reused after they end,
/// so an output keys its own state by <see cref="Id"/>, which is never reused.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }
    public long Id { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource Source { get; internal set; } = null!;
    public bool IsOneShot { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }
    public bool Loop { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Final gain: master volume × source volume × one-shot scale × distance; 0 when muted.</summary>
    public float Gain { get; internal set; }
    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; }
    internal float VolumeScale;
    internal long StartFrame;
}
