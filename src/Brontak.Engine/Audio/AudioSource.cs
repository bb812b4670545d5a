using Brontak.Engine.Diagnostics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). A voice lasts its clip's length divided by the pitch, in
/// real time, so sounds run on while the game is paused or slowed. Deactivating the object stops its sounds;
/// destroying it ends them.
/// </summary>
public sealed class AudioSource : Component, IReusable
{
    private float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f;
    private AudioSystem? system;
    internal AudioVoice? Main;
    internal int Sounding;
    internal bool WasActive;

    public AudioClip? Clip { get; set; }
    /// <summary>0..1.</summary>
    public float Volume { get => volume; set { if (float.IsFinite(value)) volume = Math.Clamp(value, 0f, 1f); } }
    /// <summary>Playback speed: 2 plays twice as fast and half as long. 0..3.</summary>
    public float Pitch { get => pitch; set { if (float.IsFinite(value)) pitch = Math.Clamp(value, 0f, 3f); } }
    /// <summary>The main clip starts again when it ends; one-shots never loop.</summary>
    public bool Loop { get; set; }
    /// <summary>Muted voices keep time but are not heard.</summary>
    public bool Mute { get; set; }
    /// <summary>Play the main clip whenever the object becomes active (off unless set).</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>0 is heard the same everywhere, 1 fades with the distance to the listener and pans.</summary>
    public float SpatialBlend { get => spatialBlend; set { if (float.IsFinite(value)) spatialBlend = Math.Clamp(value, 0f, 1f); } }
    /// <summary>Distance up to which a spatial sound is at full volume.</summary>
    public float MinDistance { get => minDistance; set { if (float.IsFinite(value) && value > 0f) minDistance = value; } }
    /// <summary>Distance beyond which a spatial sound gets no quieter.</summary>
    public float MaxDistance { get => maxDistance; set { if (float.IsFinite(value) && value > 0f) maxDistance = value; } }

    /// <summary>True while the main clip or any one-shot sounds (paused voices do not count).</summary>
    public bool IsPlaying => Sounding > 0;
    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => Main?.Position ?? 0f;
    public bool IsPaused => Main is { Paused: true };

    private AudioSystem? System => system ??= GameObject is null ? null : AudioSystem.Of(World);

    protected internal override void OnAttached()
    {
        var s = System!;
        s.AddSource(this);
        WasActive = GameObject.ActiveInHierarchy;
        if (WasActive && PlayOnAwake) Play();
    }

    protected internal override void OnDetached() => System?.RemoveSource(this);

    /// <summary>Starts the main clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        var s = System;
        if (s is null || IsDestroyed) return;
        if (Main != null) s.Finish(Main);
        var clip = Clip;
        if (clip is null || clip.IsSilent) return;
        if (!GameObject.ActiveInHierarchy) { Log.Dev($"Sound '{clip.Name}' not played: its object is inactive", Name); return; }
        s.StartVoice(this, clip, false, 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var s = System;
        if (s is null || IsDestroyed) return;
        if (clip is null) { Log.Warning("PlayOneShot was given no clip", Name); return; }
        if (clip.IsSilent) return;
        if (!GameObject.ActiveInHierarchy) { Log.Dev($"Sound '{clip.Name}' not played: its object is inactive", Name); return; }
        s.StartVoice(this, clip, true, float.IsFinite(volumeScale) ? MathF.Max(volumeScale, 0f) : 0f);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> from a source of its own, which goes
    /// when the clip has ended (a sound that outlives the object that made it: a blast, a hit).
    /// </summary>
    public static void PlayClipAtPoint(World world, AudioClip? clip, System.Numerics.Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (clip is null || clip.IsSilent) return;
        var g = world.CreateObject("one_shot_" + clip.Name);
        g.Transform.Position = position;
        var source = g.AttachComponent(new AudioSource { SpatialBlend = 1f });
        source.PlayOneShot(clip, volume);
        world.Destroy(g, clip.Length + 0.1f);
    }

    /// <summary>Used again from a pool: silent, and (with <see cref="PlayOnAwake"/>) playing once it is switched on again.</summary>
    void IReusable.Reuse()
    {
        Stop();
        WasActive = false;
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop() => System?.StopSource(this);

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause() => System?.PauseSource(this, true);

    public void UnPause() => System?.PauseSource(this, false);
}
