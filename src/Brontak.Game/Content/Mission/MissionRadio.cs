/*
 * Sets up what a mission plays and prompts: a looping music source, a callout source with its
 * clips, the subtitle band, and the kill camera and tutorial objects. Build makes them in one pass
 * and returns nothing; the tags it sets on the music, callout and tutorial objects are how other
 * code can find them. The player must already hold its guns, because the music object is handed to
 * the guns listed at that moment. BuildSubtitles runs before the callout player is created, since
 * that component takes the subtitles as a reference. EnemyHint is a recipe passed to tut_manager,
 * so no marker is built here.
 */
using Brontak.Engine.Audio;
using Brontak.Engine.UI;
using static Brontak.Game.GuiStyle;

namespace Brontak.Game;

/// <summary>
/// The mission's voice and music: the callout player with every clip of the sound folder, the music with its
/// patrol and combat tracks, both kept at the player's volumes, and the subtitle band. Also the kill camera's
/// hooks (the flag reset at mission start, the desktop skip) and the tutorial's.
/// </summary>
public static class MissionRadio
{
    public static void Build(World world, GameObject player, GameObject tutorialPanel)
    {
        var lib = ClipLibrary.Of(world);
        // Looks the names up one by one and keeps their order and count. A lookup that gave null
        // would still fill its slot, so the clips after it keep their indices.
        List<AudioClip?> Clips(params string[] names) => names.Select(n => (AudioClip?)lib.Get(n)).ToList();

        var music = world.CreateObject("ingame_music");
        music.Tag = Tags.IngameMusic;
        // Held in a local because it is used twice: as the clip the source starts with and as
        // clip1 of the music behaviour.
        var patrol = lib.Get("music_patrol");
        music.AttachComponent(new AudioSource { Clip = patrol, Loop = true });
        music.AddBehaviour<AudioPause1>(a => a.isMusic = true);
        music.AddBehaviour<ingame_music>(m => { m.clip1 = patrol; m.clip2 = lib.Get("music_combat"); });
        // A player without a GunHanddle gives an empty list and the loop does nothing. A gun added
        // to that list later does not get the music object from here.
        foreach (var gun in player.GetBehaviour<GunHanddle>()?.Guns ?? new List<Gun>()) gun.ingame_music = music;

        var subtitles = BuildSubtitles(world);

        var radio = world.CreateObject("interactive_sound");
        radio.Tag = Tags.InteractiveSound;
        // Kept in a variable so that the callout player below is given this very source, on its
        // own object, as its audio_player.
        var source = radio.AttachComponent(new AudioSource());
        radio.AddBehaviour<AudioPause1>(a => a.isMusic = false);
        radio.AddBehaviour<interactive_sound_player>(s =>
        {
            s.audio_player = source;
            s.subtitles = subtitles;
            s.kill_them_all = Clips("kill_them_all_1", "kill_them_all_2");
            s.wave_sounds = Clips("wave_1", "wave_2", "wave_3");
            s.you_are_spotted = Clips("you_are_spotted_1", "you_are_spotted_2");
            s.golden_bullet = Clips("golden_bullet_1", "golden_bullet_2");
            s.mission_accom = Clips("mission_accomplished_1", "mission_accomplished_2");
            s.generic_mission_fail = Clips("mission_failed_1", "mission_failed_2");
            // Numbered from 0, unlike the other lists: mans_left[0] is "mans_left_0" and
            // mans_left[5] is "mans_left_5", whereas wave_sounds[0] is "wave_1".
            s.mans_left = Clips("mans_left_0", "mans_left_1", "mans_left_2", "mans_left_3", "mans_left_4", "mans_left_5");
            s.request_air_support = lib.Get("request_air_support");
            s.head_shot = lib.Get("head_shot");
            s.rocket_sound = lib.Get("rocket_launch");
            s.fire_sound = lib.Get("enemy_fire");
            s.barrel_blast = lib.Get("explosion_barrel");
            s.building_blast = lib.Get("explosion_building");
            s.wood_hit = lib.Get("wood_hit");
            s.looser = lib.Get("looser");
            s.random_military_sound = lib.Get("random_military_sound");
            s.open_fire = lib.Get("open_fire");
            s.you_not_forjob = lib.Get("you_not_forjob");
            s.you_are_notgood = lib.Get("you_are_notgood");
            s.shoot_for_head = lib.Get("shoot_for_head");
            s.try_again = lib.Get("try_again");
            s.try_some_time = lib.Get("try_some_time");
            s.under_heavy_fire = lib.Get("under_heavy_fire");
            s.spotted_sound = lib.Get("spotted_sound");
        });

        world.CreateObject("golden_bullet_setter").AddBehaviour<golden_bullet_setter>();
        player.AddBehaviour<kill_cam_skip>();

        // The step tutorial sits on the tutorial panel; its steps are never shown while it is switched off.
        tutorialPanel.Tag = Tags.Tutorial;
        var steps = new GameObject?[3];
        // The order matters: index 0 becomes the move panel, 1 the zoom panel and 2 the shoot
        // panel when the tutorial component is set up below.
        string[] words = { "Drag to look around", "Press the scope button", "Now fire!" };
        for (int i = 0; i < 3; i++)
        {
            // All three steps take the same place and size on the panel, so they would overlap if
            // shown together; each is switched off as soon as it is made. The names count from 1:
            // i = 0 gives "tut_step_1".
            var step = Label(world, "tut_step_" + (i + 1), tutorialPanel.Transform, Center, new(0f, 120f), new(600f, 40f), words[i], 26f, Accent, bold: true).GameObject;
            step.SetActive(false);
            steps[i] = step;
        }
        tutorialPanel.AddBehaviour<tutorial>(t => { t.move_tut_panel = steps[0]; t.zoom_btn_panel = steps[1]; t.shoot_tut_panel = steps[2]; });

        var hints = world.CreateObject("tut_manager");
        hints.Tag = Tags.TutManager;
        hints.AddBehaviour<tut_manager>(m => m.enemy_hint_obj = EnemyHint);
    }

    /// <summary>The enemy marker of the tutorial hints: a small spinning ring that homes in on a soldier.</summary>
    public static readonly Template EnemyHint = new("enemy_hint", w =>
    {
        // The behaviour that moves the hint sits on this parent and the shape on a child, so the
        // flattening scale stays on the child and the parent keeps its own scale.
        var g = w.CreateObject("enemy_hint");
        var ring = w.CreateObject("ring", g.Transform);
        ring.Transform.LocalScale = new Vector3(0.6f, 0.05f, 0.6f);
        ring.AttachComponent(new MeshRenderer(PrimitiveKind.Cylinder, new Color(1f, 0.3f, 0.2f)) { Emissive = true, CastShadow = false });
        g.AddBehaviour<hint_mover>();
        return g;
    });

    /// <summary>
    /// Builds the band hidden and returns the component that holds it. The component goes on the
    /// canvas object, not on the band, so it stays on an active object while the band is switched
    /// off.
    /// </summary>
    static callout_subtitles BuildSubtitles(World world)
    {
        var canvas = world.CreateObject("subtitles");
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = 20);
        canvas.AttachComponent(new UIRect()).Stretch();
        // The text box inside is 740 by 44 and centred, which leaves 10 units of band at each end
        // and 2 above and below.
        var band = Box(world, "band", canvas.Transform, BottomCenter, new(0f, -165f), new(760f, 48f), new Color(0f, 0f, 0f, 0.72f));
        var line = Label(world, "line", band.Transform, Center, Vector2.Zero, new(740f, 44f), "", 22f, Ink);
        line.Wrap = true;
        band.SetActive(false);
        var words = CalloutWords.Load(GameAssets.Find(Path.Combine("sounds", CalloutWords.FileName), directory: false), world.Log);
        return canvas.AddBehaviour<callout_subtitles>(s => { s.band = band; s.line = line; s.words = words; });
    }
}
