using Brontak.Engine.Audio;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;
using Raylib_cs;

namespace Brontak.Desktop.Audio;

/// <summary>
/// The game's voices through the sound device. Short sounds are loaded once per clip and played through
/// aliases, so one-shots of the same clip overlap; looping clips (music, rotors, engines) stream from their
/// file and loop without a gap. The audio system decides when voices start and end; this only follows.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    private sealed class ClipSounds
    {
        public Sound Base;
        public bool Valid;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private sealed class Playing
    {
        public AudioVoice Voice = null!;
        public ClipSounds? Sounds;
        public Sound Sound;
        public Music Music;
        public bool IsMusic, Paused;
    }

    private readonly World world;
    private readonly Dictionary<AudioClip, ClipSounds> clips = new();
    private readonly Dictionary<long, Playing> playing = new();
    private readonly Stack<Playing> spare = new();
    private bool closed;

    private RaylibAudio(World world) { this.world = world; }

    /// <summary>
    /// Opens the sound device and makes it the world's audio output. Without a device, one log line says so
    /// and the game runs silent (null is returned). Also gives the world a clip library over
    /// <paramref name="assetsDir"/>/sounds (or the folder itself) when it has none yet.
    /// </summary>
    public static RaylibAudio? TryOpen(World world, string assetsDir)
    {
        ArgumentNullException.ThrowIfNull(world);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                world.Log.Write(LogLevel.Warning, "No sound device is ready; the game runs without sound");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            world.Log.Write(LogLevel.Warning, $"The sound library could not be loaded ({e.Message}); the game runs without sound");
            return null;
        }

        if (world.GetModule<ClipLibrary>() is null)
        {
            string sounds = Path.Combine(assetsDir, "sounds");
            world.SetModule(new ClipLibrary(Directory.Exists(sounds) ? sounds : assetsDir, world.Log));
        }
        var audio = new RaylibAudio(world);
        AudioSystem.Of(world).Output = audio;
        return audio;
    }

    /// <summary>Once a frame, after the world's step: keeps streams fed and short loops going.</summary>
    public void Update()
    {
        if (closed) return;
        foreach (var p in playing.Values)
        {
            if (p.Paused) continue;
            if (p.IsMusic) Raylib.UpdateMusicStream(p.Music);
            else if (p.Voice.Loop && !Raylib.IsSoundPlaying(p.Sound)) Raylib.PlaySound(p.Sound);
        }
    }

    /// <summary>Stops everything, frees the sounds and closes the device; the world goes back to silent output.</summary>
    public void Close()
    {
        if (closed) return;
        var system = world.GetModule<AudioSystem>();
        if (system != null && ReferenceEquals(system.Output, this)) system.Output = NullAudioOutput.Instance;
        foreach (var p in playing.Values) Release(p);
        playing.Clear();
        foreach (var c in clips.Values)
        {
            if (!c.Valid) continue;
            while (c.FreeAliases.Count > 0) Raylib.UnloadSoundAlias(c.FreeAliases.Pop());
            Raylib.UnloadSound(c.Base);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        closed = true;
    }

    public void Start(AudioVoice voice)
    {
        if (closed || playing.ContainsKey(voice.Id)) return;
        var p = spare.Count > 0 ? spare.Pop() : new Playing();
        p.Voice = voice;
        p.Paused = false;
        p.Sounds = null;
        p.IsMusic = voice.Loop && voice.Clip.AssetPath != null;
        if (p.IsMusic)
        {
            p.Music = Raylib.LoadMusicStream(voice.Clip.AssetPath!);
            if (!Raylib.IsMusicValid(p.Music)) { Fail(voice.Clip); spare.Push(p); return; }
            p.Music.Looping = true;
            Apply(p);
            Raylib.PlayMusicStream(p.Music);
        }
        else
        {
            var c = SoundsOf(voice.Clip);
            if (!c.Valid) { spare.Push(p); return; }
            p.Sounds = c;
            p.Sound = c.FreeAliases.Count > 0 ? c.FreeAliases.Pop() : Raylib.LoadSoundAlias(c.Base);
            Apply(p);
            Raylib.PlaySound(p.Sound);
        }
        playing[voice.Id] = p;
    }

    public void Stop(AudioVoice voice)
    {
        if (closed || !playing.Remove(voice.Id, out var p)) return;
        Release(p);
        spare.Push(p);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (closed || !playing.TryGetValue(voice.Id, out var p) || p.Paused == paused) return;
        p.Paused = paused;
        if (p.IsMusic) { if (paused) Raylib.PauseMusicStream(p.Music); else Raylib.ResumeMusicStream(p.Music); }
        else if (paused) Raylib.PauseSound(p.Sound); else Raylib.ResumeSound(p.Sound);
    }

    public void Changed(AudioVoice voice)
    {
        if (closed || !playing.TryGetValue(voice.Id, out var p)) return;
        if (p.IsMusic && !voice.Loop) p.Music.Looping = false; // it ends with its clip now
        Apply(p);
    }

    private static void Apply(Playing p)
    {
        var v = p.Voice;
        // The device's pan runs 0..1 with 0.5 in the middle and 1 fully left; ours is -1 left .. 1 right.
        float pan = 0.5f - v.Pan * 0.5f;
        float pitch = MathF.Max(v.Pitch, 0.01f);
        if (p.IsMusic)
        {
            Raylib.SetMusicVolume(p.Music, v.Gain);
            Raylib.SetMusicPitch(p.Music, pitch);
            Raylib.SetMusicPan(p.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(p.Sound, v.Gain);
            Raylib.SetSoundPitch(p.Sound, pitch);
            Raylib.SetSoundPan(p.Sound, pan);
        }
    }

    private void Release(Playing p)
    {
        if (p.IsMusic)
        {
            Raylib.StopMusicStream(p.Music);
            Raylib.UnloadMusicStream(p.Music);
        }
        else
        {
            Raylib.StopSound(p.Sound);
            p.Sounds?.FreeAliases.Push(p.Sound);
        }
        p.Voice = null!;
        p.Sounds = null;
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        c = new ClipSounds();
        if (clip.AssetPath != null) c.Base = Raylib.LoadSound(clip.AssetPath);
        else if (clip.Samples != null) c.Base = FromSamples(clip);
        c.Valid = Raylib.IsSoundValid(c.Base);
        if (!c.Valid) Fail(clip);
        clips[clip] = c;
        return c;
    }

    private void Fail(AudioClip clip) =>
        world.Log.Write(LogLevel.Error, $"Sound clip '{clip.Name}' could not be played by the sound device ({clip.AssetPath ?? "made in memory"})");

    private static unsafe Sound FromSamples(AudioClip clip)
    {
        var s = clip.Samples!;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)(Math.Clamp(float.IsFinite(s[i]) ? s[i] : 0f, -1f, 1f) * 32767f);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(s.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }
}
