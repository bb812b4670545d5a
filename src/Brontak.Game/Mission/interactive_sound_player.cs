using System.Collections;
using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>
/// The mission's radio and battlefield sounds (tag "interactive_sound"): every callout and effect plays on one
/// audio source as overlapping one-shots, a random clip where a kind has several. Radio callouts are written
/// to the log and shown as subtitles while they sound; the victory callout mutes the music while it plays; a
/// one-slot queue keeps queued callouts from talking over each other. Nothing plays at sound volume 0.
/// </summary>
public class interactive_sound_player : Behaviour
{
    public AudioSource? audio_player;
    public List<AudioClip?> kill_them_all = new(), wave_sounds = new(), you_are_spotted = new(), golden_bullet = new(),
        mission_accom = new(), generic_mission_fail = new(), mans_left = new();
    public AudioClip? request_air_support, head_shot, rocket_sound, fire_sound, barrel_blast, building_blast, wood_hit,
        looser, random_military_sound, open_fire, you_not_forjob, you_are_notgood, shoot_for_head, try_again,
        try_some_time, under_heavy_fire, spotted_sound;
    public float generic_vol = 0.3f;
    public AudioClip? current_clip, queued_clip;
    public bool is_queued;
    /// <summary>The mission music ("ingame_music"), found on the first frame.</summary>
    public GameObject? main_menu_music;
    /// <summary>Shows the words of each radio callout while it sounds.</summary>
    public callout_subtitles? subtitles;

    protected override void Awake()
    {
        Tag = Tags.InteractiveSound;
        audio_player ??= GetBehaviour<AudioSource>();
    }

    protected override void Start() => main_menu_music = FindWithTag(Tags.IngameMusic);

    static bool Silent => GameManager1.sound_volume <= 0f;

    static AudioClip? Pick(List<AudioClip?> clips) => clips.Count == 0 ? null : clips[GameRandom.Range(0, clips.Count)];

    /// <summary>Plays an effect once over whatever sounds.</summary>
    void Effect(AudioClip? clip, float volume)
    {
        if (Silent || clip == null || audio_player == null) return;
        audio_player.PlayOneShot(clip, volume);
    }

    /// <summary>Plays a radio callout once over whatever sounds, logs it and shows its words.</summary>
    void Radio(AudioClip? clip, float volume, string what)
    {
        if (Silent || clip == null || audio_player == null) return;
        audio_player.PlayOneShot(clip, volume);
        Log.Info($"callout ({what}): {clip.Name}", Name);
        subtitles?.show(clip.Name, clip.Length);
    }

    public void play_kill_them_all() => Radio(Pick(kill_them_all), generic_vol, "mission start");
    public void play_kill_em_all() => play_kill_them_all();
    public void play_wave_sound() => Radio(Pick(wave_sounds), generic_vol, "wave");
    public void play_you_spotted() => Radio(Pick(you_are_spotted), generic_vol, "spotted");

    /// <summary>The last man's callout, only into silence: it never talks over another sound.</summary>
    public void play_golden_shot()
    {
        if (audio_player == null || Silent) return;
        if (audio_player.IsPlaying) { Log.Info("callout (last man) held back: the radio is still talking", Name); return; }
        Radio(Pick(golden_bullet), generic_vol, "last man");
    }

    public void play_request_air_support() => Radio(request_air_support, 1f, "air support");
    public void play_head_shot() => Radio(head_shot, 1f, "head shot");
    public void play_generic_mission_fail() => Radio(Pick(generic_mission_fail), generic_vol, "defeat");
    public void play_looser() => Radio(looser, 1f, "loser");
    public void play_random_military_sound() => Radio(random_military_sound, 1f, "radio chatter");

    /// <summary>The victory callout; the mission music is silent while it plays.</summary>
    public void play_mission_accomplished()
    {
        if (Silent) return;
        var clip = Pick(mission_accom);
        if (clip == null) return;
        // Muted rather than turned down, so that the music comes back at the player's own music volume.
        var music = main_menu_music.IsAlive() ? main_menu_music!.GetBehaviour<AudioSource>() : null;
        if (music != null)
        {
            music.Mute = true;
            StartCoroutine(unmute_after(music, clip.Length));
        }
        Radio(clip, 1f, "victory");
    }

    IEnumerator unmute_after(AudioSource music, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (music.IsAlive()) music.Mute = false;
    }

    public void play_rocket_sound() => Effect(rocket_sound, 1f);

    /// <summary>Enemy gunfire: heard on about one shot in three.</summary>
    public void play_fire_sound()
    {
        if (Silent) return;
        if (GameRandom.Range(0, 3) == 0) Effect(fire_sound, 1f);
    }

    public void barrel_shot_sound() => Effect(barrel_blast, 1f);
    public void building_blast_sound() => Effect(building_blast, 1f);
    public void wood_hit_sound() => Effect(wood_hit, 1f);

    public void play_mans_left(int n)
    {
        if (Silent) return;
        if (n < 0 || n >= mans_left.Count || mans_left[n] == null) { Log.Info("check mans left array! there is a problem", Name); return; }
        Radio(mans_left[n], generic_vol, "men left");
    }

    public void play_open_fire() => generic_player(open_fire);
    public void play_youare_notforjob() => generic_player(you_not_forjob);
    public void play_youare_notgood() => generic_player(you_are_notgood);
    public void play_shoot_for_head() => generic_player(shoot_for_head);
    public void play_try_again() => generic_player(try_again);
    public void try_some_othertime() => generic_player(try_some_time);

    public void play_under_heavyfire()
    {
        generic_player(you_not_forjob);
        Radio(under_heavy_fire, 1f, "under fire");
    }

    public void play_spotted_sound()
    {
        generic_player(spotted_sound);
        Radio(spotted_sound, 1f, "enemy spotted");
    }

    /// <summary>
    /// The queue: a callout asked for while an earlier queued one still sounds waits for that one's full
    /// length; while one waits, a further request is dropped, so that queued callouts never overlap.
    /// </summary>
    public void generic_player(AudioClip? c)
    {
        if (Silent || c == null || audio_player == null) return;
        if (current_clip != null && audio_player.IsPlaying)
        {
            if (is_queued) return;
            queued_clip = c;
            is_queued = true;
            StartCoroutine(play_queued(current_clip.Length));
            return;
        }
        current_clip = c;
        Radio(c, generic_vol, "radio");
    }

    IEnumerator play_queued(float wait)
    {
        yield return new WaitForSeconds(wait);
        current_clip = queued_clip;
        is_queued = false;
        Radio(current_clip, generic_vol, "radio");
    }
}
