using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>
/// The kill camera's own sounds: the shot, the bullet's hum and the impact, on an audio player that leaves the
/// bullet on its first frame so that the impact outlasts it.
/// </summary>
public class golden_bullet_sounds : Behaviour
{
    public AudioClip? bullet_fire_sound, bullet_moving_sound, bullet_hit_sound;
    public AudioSource? audio_player;

    protected override void Start() => audio_player?.GameObject.Transform.SetParent(null);

    /// <summary>Golden-bullet sounds are allowed; the stored "Sound" = "yes" silences them (nothing writes it).</summary>
    static bool Allowed() => bullet_manager.Instance.is_sound_on && Prefs.GetString(Keys.Sound) != "yes";

    public void play_fire_sound()
    {
        if (Allowed()) audio_player?.PlayOneShot(bullet_fire_sound, 1f);
    }

    public void play_moving_sound()
    {
        if (Allowed()) audio_player?.PlayOneShot(bullet_moving_sound, 1f);
    }

    public void play_hit_sound()
    {
        if (!bullet_manager.Instance.is_sound_on) return;
        audio_player ??= GetBehaviour<AudioSource>();
        if (audio_player == null) return;
        if (audio_player.IsPlaying)
        {
            audio_player.Clip = null;
            audio_player.Stop();
        }
        audio_player.Loop = false;
        if (Prefs.GetString(Keys.Sound) != "yes") audio_player.PlayOneShot(bullet_hit_sound, 1f);
        Destroy(audio_player.GameObject, 0.5f);
    }
}
