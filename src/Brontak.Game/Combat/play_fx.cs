using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>Menu sound effects on the main camera, triggered by messages from the menu screens.</summary>
public class play_fx : Behaviour
{
    public AudioClip? click_sound, play_sound, buy_sound, next_sound;
    AudioSource? source;

    protected override void Awake() => source = GetBehaviour<AudioSource>();

    void PlayClip(AudioClip? clip)
    {
        if (GameManager1.sound_volume <= 0f) return;
        if (source == null) source = GetBehaviour<AudioSource>();
        if (source == null || clip == null) return;
        source.Volume = GameManager1.sound_volume; // the sound slider is heard at once
        source.PlayOneShot(clip, 2f);
    }

    public void play_click_sound() => PlayClip(click_sound);
    public void Click() => PlayClip(click_sound);
    public void Play() => PlayClip(play_sound);
    public void Buy() => PlayClip(buy_sound);
    public void Next() => PlayClip(next_sound);
}
