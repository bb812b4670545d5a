using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>The main menu's music loop, always at the shared music volume, so the slider is heard as it moves.</summary>
public class menu_music : Behaviour
{
    public AudioClip? music;
    private AudioSource? source;

    protected override void Start()
    {
        source = GameObject.AttachComponent(new AudioSource { Loop = true, Clip = music, Volume = GameManager1.music_volume });
        if (music != null) source.Play();
    }

    protected override void Update()
    {
        if (source != null) source.Volume = GameManager1.music_volume;
    }
}
