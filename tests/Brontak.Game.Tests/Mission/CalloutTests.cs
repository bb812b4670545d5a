/*
 * Tests the callout player, the music and the subtitle band in a bare world, using clips of known
 * length so that each expected moment can be worked out from the clip seconds. RadioFixture wires
 * the objects once. A test then calls the play methods, moves game time on with RunFor, and reads
 * back the voices on the callout source, the mute flag of the music and the subtitle line. The
 * words table is tested apart from the radio, on temporary files and on the shipped assets. One
 * last group goes through a real mission scene and the music switch.
 */
using Brontak.Engine.Audio;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

/// <summary>The radio on its own: the callout player, the music, the subtitle band, clips of known lengths.</summary>
public sealed class RadioFixture : IDisposable
{
    public readonly GameTestHost Game = new();
    public readonly interactive_sound_player Radio;
    public readonly AudioSource Voice, Music;
    public readonly callout_subtitles Subtitles;
    public readonly Text Line;

    /// <summary>
    /// The name matters as much as the length: subtitles find their words by clip name, and the
    /// tests identify a sounding clip by it.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, seconds);

    /// <summary>
    /// Both volumes are saved before any object is built. Without a words argument the table below
    /// is used; it has no entry for golden_bullet_1, try_again or shoot_for_head, so a subtitle
    /// test has to pick one of the other clips.
    /// </summary>
    public RadioFixture(float sound = 0.8f, float music = 0.6f, string? words = null)
    {
        var w = Game.World;
        World.Current = w;
        Game.Prefs.SetFloat(Keys.SoundValue, sound);
        Game.Prefs.SetFloat(Keys.MusicValue, music);
        // Waking is put off until this block closes, so the behaviours find their clips, sources
        // and each other already assigned.
        using (w.DeferAwake())
        {
            var m = w.CreateObject("ingame_music");
            Music = m.AttachComponent(new AudioSource { Clip = Clip("music_patrol", 20f), Loop = true });
            // With isMusic set, this source follows the music volume, while the callout source
            // below keeps the default. The victory test reads 0.6 back from here.
            m.AddBehaviour<AudioPause1>(a => a.isMusic = true);
            m.AddBehaviour<ingame_music>(x => { x.clip1 = Music.Clip; x.clip2 = Clip("music_combat", 27f); });

            var canvas = w.CreateObject("subtitles");
            var band = w.CreateObject("band", canvas.Transform);
            band.AttachComponent(new UIRect());
            Line = w.CreateObject("line", band.Transform).AttachComponent(new Text());
            Subtitles = canvas.AddBehaviour<callout_subtitles>(s =>
            {
                s.band = band;
                s.line = Line;
                s.words = CalloutWords.Parse(words ?? """{ "speaker": "Command", "lines": { "open_fire": "Open fire!", "wave_1": "Incoming!", "wave_2": "Another wave!", "wave_3": "More!", "mission_accomplished_1": "Mission accomplished!" } }""");
            });

            var r = w.CreateObject("interactive_sound");
            Voice = r.AttachComponent(new AudioSource());
            r.AddBehaviour<AudioPause1>();
            Radio = r.AddBehaviour<interactive_sound_player>(s =>
            {
                s.audio_player = Voice;
                s.subtitles = Subtitles;
                // Three different names, so that a test can count how many of the variants it has
                // heard.
                s.wave_sounds = new() { Clip("wave_1", 2f), Clip("wave_2", 2f), Clip("wave_3", 2f) };
                s.golden_bullet = new() { Clip("golden_bullet_1", 1f) };
                s.mission_accom = new() { Clip("mission_accomplished_1", 2f) };
                s.fire_sound = Clip("enemy_fire", 0.5f);
                s.open_fire = Clip("open_fire", 2f);
                s.try_again = Clip("try_again", 1f);
                s.shoot_for_head = Clip("shoot_for_head", 1f);
            });
        }
        // Two frames let the scene settle before the test takes its first reading.
        Game.Step(2);
    }

    /// <summary>The clips sounding on the callout source now.</summary>
    public List<string> Sounding() => AudioSystem.Of(Game.World).Voices.Where(v => v.Source == Voice).Select(v => v.Clip.Name).ToList();

    public void Dispose() => Game.Dispose();
}

public class CalloutTests
{
    /// <summary>
    /// Worked through in seconds: open_fire sounds from 0 to 2 and try_again is queued at 0.5. The
    /// wait is the full 2 s of the sounding clip counted from the queueing, so it is due at 2.5. At
    /// 2.1 the radio is silent but try_again has not begun; at 2.6 it has.
    /// </summary>
    [Fact]
    public void TheQueueHoldsOneCalloutAndDropsTheNextWhileOneWaits()
    {
        using var f = new RadioFixture();
        f.Radio.play_open_fire();             // 2 s, plays at once
        f.Game.RunFor(0.5f);
        f.Radio.play_try_again();             // waits for the whole of open_fire
        f.Radio.play_shoot_for_head();        // one is waiting already: dropped
        Assert.Equal(new[] { "open_fire" }, f.Sounding());
        Assert.True(f.Radio.is_queued);

        f.Game.RunFor(1.6f);                  // open_fire is over, but the wait is its full length
        Assert.DoesNotContain("try_again", f.Sounding());
        f.Game.RunFor(0.5f);                  // 2 s after the queueing
        Assert.Contains("try_again", f.Sounding());
        Assert.False(f.Radio.is_queued);
        f.Game.RunFor(3f);
        // A clip that had come and gone would no longer be among the voices, so the log is
        // searched for the dropped callout's name.
        Assert.Equal(0, f.Game.Host.LogLines.Lines.Count(l => l.Text.Contains("shoot_for_head")));
    }

    /// <summary>
    /// Music stays at its default volume here, so only the sound setting can be what silences the
    /// callouts.
    /// </summary>
    [Fact]
    public void NothingPlaysAtSoundVolumeZeroAndTheQueueIsUntouched()
    {
        using var f = new RadioFixture(sound: 0f);
        f.Radio.play_wave_sound();
        f.Radio.play_golden_shot();
        f.Radio.play_mission_accomplished();
        f.Radio.play_open_fire();
        // Enemy fire sounds on about one call in three, so a single silent call would prove
        // little. Thirty silent ones by luck have a chance of roughly (2/3)^30, about five in a
        // million.
        for (int i = 0; i < 30; i++) f.Radio.play_fire_sound();
        f.Game.Step();
        Assert.Empty(f.Sounding());
        Assert.Null(f.Radio.current_clip);
        Assert.False(f.Radio.is_queued);
        // The victory callout mutes the music while it sounds. Refused at volume zero, it must not
        // leave that mute behind.
        Assert.False(f.Music.Mute);
        Assert.False(f.Subtitles.Showing);
    }

    /// <summary>
    /// The callout lasts 2 s, so the music is still muted at 1.9 s and back at 2.1 s. It has to
    /// keep playing under the mute, as the track is expected to go on and not to need a restart.
    /// </summary>
    [Fact]
    public void TheVictoryCalloutMutesTheMusicThenGivesItBackAtThePlayersVolume()
    {
        using var f = new RadioFixture(music: 0.6f);
        Assert.True(f.Music.IsPlaying);
        f.Radio.play_mission_accomplished();
        Assert.Contains("mission_accomplished_1", f.Sounding());
        Assert.True(f.Music.Mute);
        f.Game.RunFor(1.9f);
        Assert.True(f.Music.Mute);
        f.Game.RunFor(0.2f);
        Assert.False(f.Music.Mute);
        Assert.Equal(0.6f, f.Music.Volume);
        Assert.True(f.Music.IsPlaying);
    }

    [Fact]
    public void TheLastManCalloutOnlyPlaysIntoSilence()
    {
        using var f = new RadioFixture();
        f.Radio.play_wave_sound();
        f.Radio.play_golden_shot();
        Assert.DoesNotContain("golden_bullet_1", f.Sounding());
        Assert.True(f.Game.Logged("callout (last man) held back: the radio is still talking"));
        // The wave clip lasts 2 s, so after 2.2 s the radio is silent and the same request is
        // accepted.
        f.Game.RunFor(2.2f);
        f.Radio.play_golden_shot();
        Assert.Equal(new[] { "golden_bullet_1" }, f.Sounding());
    }

    [Fact]
    public void EnemyFireIsHeardOnAboutOneShotInThreeAndWavesVaryTheirClip()
    {
        using var f = new RadioFixture();
        var heard = new List<AudioVoice>();
        // No frame passes in this loop, so the 0.5 s clips are all still sounding when they are
        // counted. One in three of 300 gives about 100, and the range of 70 to 130 leaves more
        // than three standard deviations on either side.
        for (int i = 0; i < 300; i++) f.Radio.play_fire_sound();
        int shots = f.Sounding().Count(n => n == "enemy_fire");
        Assert.InRange(shots, 70, 130);

        var waves = new HashSet<string>();
        // Names are gathered after each call, so it doesn't matter whether an earlier wave clip is
        // still sounding. The prefix filter keeps out the enemy_fire voices left from the loop
        // above.
        for (int i = 0; i < 30; i++) { f.Radio.play_wave_sound(); waves.UnionWith(f.Sounding().Where(n => n.StartsWith("wave_", StringComparison.Ordinal))); }
        Assert.Equal(3, waves.Count);
    }

    [Fact]
    public void ACalloutShowsItsWordsAndSpeakerForAsLongAsItSounds()
    {
        using var f = new RadioFixture();
        f.Radio.play_open_fire();
        Assert.True(f.Subtitles.Showing);
        Assert.Equal("Command: Open fire!", f.Line.Value);
        Assert.Equal(f.Subtitles.small_size, f.Line.FontSize);
        f.Game.RunFor(1.9f);
        Assert.True(f.Subtitles.Showing);
        f.Game.RunFor(0.2f);
        Assert.False(f.Subtitles.Showing);

        f.Radio.play_fire_sound(); // an effect has no words
        Assert.False(f.Subtitles.Showing);

        // The size is changed between two callouts and must apply to the next one without
        // rebuilding the band.
        f.Game.Prefs.SetInt(Keys.SubtitleSize, 1);
        f.Radio.play_wave_sound();
        Assert.Equal(f.Subtitles.large_size, f.Line.FontSize);
        // Lets the 2 s wave callout run out first; otherwise its words could still be on the band
        // when the switched-off setting is checked.
        f.Game.RunFor(2.5f);

        f.Game.Prefs.SetInt(Keys.Subtitles, 0);
        f.Radio.play_open_fire();
        Assert.False(f.Subtitles.Showing);
    }

    /// <summary>
    /// A null text means that no file is written at all. The others are cut-off JSON, a list
    /// instead of an object, a number where words belong, and well-formed JSON with an empty
    /// speaker, which is refused like the broken ones.
    /// </summary>
    public static TheoryData<string?, string> BadTables => new()
    {
        { null, "missing" },
        { "{ \"lines\": ", "could not be read" },
        { "[1, 2]", "could not be read" },
        { "{ \"lines\": { \"open_fire\": 3 } }", "could not be read" },
        { "{ \"speaker\": \"\", \"lines\": {} }", "could not be read" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void ABadWordsTableLogsOneLineAndLeavesNoSubtitles(string? text, string says)
    {
        // Each case gets a directory of its own, so the missing-file case can't find a table
        // written by another.
        var dir = Directory.CreateTempSubdirectory("brontak-words-");
        try
        {
            var path = Path.Combine(dir.FullName, CalloutWords.FileName);
            if (text != null) File.WriteAllText(path, text);
            // A separate logger holds nothing but what this load reports, which makes the count of
            // one line exact.
            var log = new Logger();
            var words = CalloutWords.Load(path, log);
            // A failed load still returns a table, only an empty one, so the caller has an object
            // to ask.
            Assert.Equal(0, words.Count);
            var line = Assert.Single(log.Memory.Lines);
            Assert.Contains(says, line.Text);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void TheShippedTableHasWordsForEveryRadioClipAndEachHasItsClip()
    {
        var path = GameAssets.Find(Path.Combine("sounds", CalloutWords.FileName), directory: false)!;
        var log = new Logger();
        var words = CalloutWords.Load(path, log);
        Assert.Empty(log.Memory.Lines);
        Assert.Equal("Command", words.Speaker);
        // A sample of names from different kinds of callout. Each needs words in the table and a
        // wav file of the same name in the table's own directory.
        foreach (var clip in new[] { "kill_them_all_1", "wave_3", "golden_bullet_2", "mission_accomplished_1", "mission_failed_2", "mans_left_5", "head_shot", "request_air_support" })
        {
            Assert.False(string.IsNullOrWhiteSpace(words.For(clip)), clip);
            Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(path)!, clip + ".wav")), clip);
        }
        // A name without an entry gives null, which is how an effect stays without a subtitle.
        Assert.Null(words.For("enemy_fire"));

        // The English subtitles are the words spoken.
        var english = LanguageFile.Read(GameAssets.Find(Path.Combine("lang", "english.xml"), directory: false)!, LanguageList.English, out _)!
            .Entries.ToDictionary(e => e.Key, e => e.Value);
        // Goes from the table to the language file: a clip whose key is missing from english.xml
        // fails on the dictionary lookup, and differing words fail on the comparison.
        foreach (var clip in words.Clips) Assert.Equal(words.For(clip), english[CalloutText.KeyOf(clip)]);
        Assert.Equal(words.Speaker, english[CalloutText.SpeakerKey]);
    }

    [Fact]
    public void InAMissionTheSubtitleSpeaksThePlayersLanguage()
    {
        using var h = new GameTestHost();
        // Chosen before the mission is entered, so the scene is built with the language already
        // selected.
        h.Prefs.SetInt(Keys.LanguageSelected, 4);
        h.Prefs.SetFloat(Keys.SoundValue, 0.5f);
        h.EnterMission(1);
        h.Step();
        var radio = h.World.FindObjectOfType<interactive_sound_player>()!;
        // Gives the radio a clip of known name and length; the name is what leads to the
        // translated words.
        radio.head_shot = RadioFixture.Clip("head_shot", 1f);
        radio.play_head_shot();
        var subtitles = h.World.FindObjectOfType<callout_subtitles>()!;
        Assert.True(subtitles.Showing);
        Assert.Equal(CalloutText.Speaker + ": " + CalloutText.Words("head_shot"), subtitles.line!.Value);
        // The check above would also pass if the language had stayed English, since both sides
        // would then agree. This one rules that out.
        Assert.NotEqual("Command: Head shot!", subtitles.line.Value);
    }

    [Fact]
    public void TheMusicSwitchesTracksOnRequest()
    {
        using var f = new RadioFixture();
        Assert.Equal("music_patrol", f.Music.Clip!.Name);
        // The message goes to the object that carries ingame_music, and its number picks the
        // track: 2 for clip2, 1 for clip1. The new track must also be playing, not just assigned.
        f.Music.GameObject.SendMessage(Msg.ChangeMusic, 2);
        Assert.Equal("music_combat", f.Music.Clip!.Name);
        Assert.True(f.Music.IsPlaying);
        f.Music.GameObject.SendMessage(Msg.ChangeMusic, 1);
        Assert.Equal("music_patrol", f.Music.Clip!.Name);
    }
}
