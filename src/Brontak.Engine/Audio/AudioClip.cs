namespace Brontak.Engine.Audio;

/// <summary>
/// A sound the game can play: its name, its length and format, where it came from and, when the clip was
/// made in memory or loaded with its samples kept, the samples themselves (interleaved, -1..1).
/// A clip of length 0 is silence: playing it does nothing.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, int sampleRate = 22050, int channels = 1, float[]? samples = null, string? assetPath = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), "A clip's length must be zero or more seconds.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        Name = name;
        Length = lengthSeconds;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
        AssetPath = assetPath;
    }

    /// <summary>A clip made from interleaved samples; its length follows from their number.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        return new AudioClip(name, (float)(samples.Length / channels) / sampleRate, sampleRate, channels, samples);
    }

    /// <summary>The stand-in for a clip that could not be loaded: length 0, plays as nothing.</summary>
    public static AudioClip Silent(string name) => new(name, 0f);

    public string Name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Interleaved samples, when kept in memory; null for clips that only point at their file.</summary>
    public float[]? Samples { get; }
    /// <summary>The file the clip was read from; null for clips made in memory and for silent stand-ins.</summary>
    public string? AssetPath { get; }
    public bool IsSilent => Length <= 0f;
    public int FrameCount => (int)Math.Round(Length * SampleRate);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
