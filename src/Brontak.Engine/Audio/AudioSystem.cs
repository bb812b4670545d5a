using System.Numerics;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Audio;

/// <summary>
/// Keeps every sounding voice of the world and hands them to the output. Voices run on real (unscaled)
/// time: a callout or the music goes on while the game is paused at time scale 0 or slowed by the kill
/// camera, which is how players expect a phone game's sound to behave. A voice started during a frame
/// counts from that frame's time, so it sounds for its length / pitch in frames that follow.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World world;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioVoice> voices = new();
    private readonly Stack<AudioVoice> pool = new();
    private IAudioOutput output = NullAudioOutput.Instance;
    private float masterVolume = 1f;
    private long nextId;

    /// <summary>For <see cref="World.Module{T}"/>: belongs to the running world.</summary>
    public AudioSystem() : this(World.Current ?? throw new InvalidOperationException("No world is running.")) { }

    public AudioSystem(World world) { this.world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>The world's audio system, made on first use.</summary>
    public static AudioSystem Of(World world)
    {
        var s = world.GetModule<AudioSystem>();
        if (s is null) { s = new AudioSystem(world); world.SetModule(s); }
        return s;
    }

    /// <summary>Where voices are heard; the headless output until a device is opened. Switching restarts sounding voices on the new output.</summary>
    public IAudioOutput Output
    {
        get => output;
        set
        {
            value ??= NullAudioOutput.Instance;
            if (ReferenceEquals(value, output)) return;
            foreach (var v in voices) CallStop(v);
            output = value;
            foreach (var v in voices)
            {
                CallStart(v);
                if (v.Paused) CallPaused(v, true);
            }
        }
    }

    /// <summary>0..1, applied to every voice.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set { if (float.IsFinite(value)) masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    public IReadOnlyList<AudioVoice> Voices => voices;
    public int VoiceCount => voices.Count;

    internal void AddSource(AudioSource s) => sources.Add(s);
    internal void RemoveSource(AudioSource s)
    {
        StopSource(s);
        sources.Remove(s);
    }
    internal void AddListener(AudioListener l) => listeners.Add(l);
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal void StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Id = ++nextId;
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.Position = 0f;
        v.Paused = false;
        v.VolumeScale = volumeScale;
        // Started between frames (a test, a tool): the next frame's time already counts.
        v.StartFrame = world.InFrame ? world.Clock.FrameCount : world.Clock.FrameCount - 1;
        Refresh(v, FindListener());
        voices.Add(v);
        if (!oneShot) source.Main = v;
        source.Sounding++;
        CallStart(v);
    }

    internal void Finish(AudioVoice v)
    {
        int i = voices.IndexOf(v);
        if (i >= 0) FinishAt(i);
    }

    private void FinishAt(int i)
    {
        var v = voices[i];
        int last = voices.Count - 1;
        voices[i] = voices[last];
        voices.RemoveAt(last);
        var s = v.Source;
        if (ReferenceEquals(s.Main, v)) s.Main = null;
        if (!v.Paused) s.Sounding--;
        CallStop(v);
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
    }

    internal void StopSource(AudioSource s)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (i < voices.Count && ReferenceEquals(voices[i].Source, s)) FinishAt(i);
    }

    internal void PauseSource(AudioSource s, bool paused)
    {
        foreach (var v in voices)
        {
            if (!ReferenceEquals(v.Source, s) || v.Paused == paused) continue;
            v.Paused = paused;
            s.Sounding += paused ? -1 : 1;
            CallPaused(v, paused);
        }
    }

    void IWorldSystem.Update(float dt) => Advance(world.Clock.UnscaledDeltaTime);

    /// <summary>Moves every voice on by <paramref name="realDelta"/> seconds; the frame loop calls it.</summary>
    internal void Advance(float realDelta)
    {
        // Objects switched off stop their sounds; switched on, they start their main clip if asked to.
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            bool active = s.GameObject.ActiveInHierarchy;
            if (active == s.WasActive) continue;
            s.WasActive = active;
            if (!active) StopSource(s);
            else if (s.PlayOnAwake) s.Play();
        }

        var listener = FindListener();
        long frame = world.Clock.FrameCount;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            if (!v.Paused && v.StartFrame != frame)
            {
                float len = v.Clip.Length;
                v.Position += realDelta * v.Source.Pitch;
                if (v.Position >= len)
                {
                    if (v.IsOneShot || !v.Source.Loop) { FinishAt(i); continue; }
                    v.Position %= len;
                }
            }
            if (Refresh(v, listener)) CallChanged(v);
        }
    }

    private AudioListener? FindListener()
    {
        for (int i = 0; i < listeners.Count; i++)
            if (listeners[i].GameObject.ActiveInHierarchy) return listeners[i];
        return null;
    }

    /// <summary>Works out what the voice should sound like now; true when that changed.</summary>
    private bool Refresh(AudioVoice v, AudioListener? listener)
    {
        var s = v.Source;
        float gain = s.Mute ? 0f : masterVolume * s.Volume * v.VolumeScale;
        float pan = 0f;
        if (s.SpatialBlend > 0f && listener != null)
        {
            var ear = listener.Transform;
            var offset = s.Transform.Position - ear.Position;
            float d = offset.Length();
            float near = MathF.Min(s.MinDistance, s.MaxDistance);
            float fade = near / Math.Clamp(d, near, s.MaxDistance);
            gain *= 1f + (fade - 1f) * s.SpatialBlend;
            if (d > 1e-4f)
            {
                var right = Vector3.Transform(Vector3.UnitX, ear.Rotation);
                pan = Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) * s.SpatialBlend;
            }
        }
        bool loop = !v.IsOneShot && s.Loop;
        float pitch = s.Pitch;
        bool changed = gain != v.Gain || pan != v.Pan || pitch != v.Pitch || loop != v.Loop;
        v.Gain = gain; v.Pan = pan; v.Pitch = pitch; v.Loop = loop;
        return changed;
    }

    // A failing device must not take the frame down; the voice just goes unheard.
    private void CallStart(AudioVoice v) { try { output.Start(v); } catch (Exception e) { OutputFault(e); } }
    private void CallStop(AudioVoice v) { try { output.Stop(v); } catch (Exception e) { OutputFault(e); } }
    private void CallPaused(AudioVoice v, bool p) { try { output.SetPaused(v, p); } catch (Exception e) { OutputFault(e); } }
    private void CallChanged(AudioVoice v) { try { output.Changed(v); } catch (Exception e) { OutputFault(e); } }

    private void OutputFault(Exception e) =>
        world.Log.Write(LogLevel.Error, $"Audio output failed: {e.GetType().Name}: {e.Message}");
}
