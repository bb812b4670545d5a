using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>Keeps its audio source at the player's music or sound volume, and the shared volume in step with the saved one.</summary>
public class AudioPause1 : Behaviour
{
    public bool isMusic;
    AudioSource? source;

    protected override void Awake()
    {
        source = GetBehaviour<AudioSource>();
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        float v = Prefs.GetFloat(isMusic ? Keys.MusicValue : Keys.SoundValue);
        if (source != null) source.Volume = v;
        if (isMusic) GameManager1.music_volume = v;
        else GameManager1.sound_volume = v;
    }
}
