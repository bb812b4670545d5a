using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>The mission music (tag "ingame_music"): the patrol track from the start, the combat track once the enemies are alarmed.</summary>
public class ingame_music : Behaviour
{
    public AudioClip? clip1, clip2;
    AudioSource? source;

    protected override void Awake()
    {
        Tag = Tags.IngameMusic;
        source = GetBehaviour<AudioSource>();
    }

    protected override void Start() => source?.Play();

    public void change_music(int i)
    {
        if (source == null) return;
        source.Stop();
        source.Clip = i == 1 ? clip1 : clip2;
        source.Play();
    }
}
