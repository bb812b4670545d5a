/*
 * Covers three small pieces around the weapons and the menu: the stored weapon stats, the strip of
 * round icons and the click sound. Each test makes its own GameTestHost and sets World.Current
 * before touching the code under test, then compares preferences, icon states or the number of
 * playing voices.
 */
using Brontak.Engine.Audio;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class WeaponStatsTests
{
    [Fact]
    public void AFreshInstallEquipsWeaponOneAndReadsStatsOfOneWithoutWritingThem()
    {
        using var game = new GameTestHost();
        World.Current = game.World;
        var data = game_data.Instance;
        Assert.False(game.Prefs.HasKey(Keys.WeaponSel1));
        // Reading the weapon number also stores the default of 1, whereas the clip size and damage
        // getters return 1 and leave their keys absent.
        Assert.Equal(1, data.get_ist_weapon_no());
        Assert.Equal(1, game.Prefs.GetInt(Keys.WeaponSel1));
        Assert.Equal(1, data.get_ist_clipsize());
        Assert.Equal(1, data.get_ist_damage());
        Assert.False(game.Prefs.HasKey(Keys.WeaponClipSize(1)));
        Assert.False(game.Prefs.HasKey(Keys.WeaponDamage(1)));

        data.set_ist_weapon_no(3);
        game.Prefs.SetInt(Keys.WeaponDamage(3), 4);
        Assert.Equal(4, data.get_ist_damage());
        // The getter took the 4 from the preferences for weapon 3; the fields of the same object
        // are not refreshed by it and stay at 1.
        Assert.Equal((1, 1, 1), (data.ist_clip_size, data.ist_damage, data.zoom));
    }

    [Fact]
    public void TheStripAtZeroHidesEveryRoundAndPlaysTheSpentRound()
    {
        using var game = new GameTestHost();
        World.Current = game.World;
        game_data.Instance.ist_clip_size = 3;
        var w = game.World;
        var icons = new List<GameObject>();
        for (int i = 0; i <= 5; i++) icons.Add(w.CreateObject("icon_" + i));
        var spent = w.CreateObject("spent");
        spent.SetActive(false);
        var strip = w.CreateObject("strip").AddBehaviour<clip_size_manager>(m => { m.bullets = icons; m.fired_bullet_anim = spent; });
        game.Step();
        // Icon 0 is the badge and the rounds start at index 1, so a clip of 3 shows icons 0 to 3
        // and hides 4 and 5.
        Assert.Equal(new[] { true, true, true, true, false, false }, icons.Select(i => i.ActiveSelf));
        Assert.False(spent.ActiveSelf);

        strip.set_bullet_active(0);
        Assert.True(icons[0].ActiveSelf); // the badge is never touched
        Assert.All(icons.Skip(1), i => Assert.False(i.ActiveSelf));
        Assert.True(spent.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 1)]
    public void MenuSoundsOnlyWithSoundVolumeAboveZero(float volume, int voices)
    {
        using var game = new GameTestHost();
        World.Current = game.World;
        // The volume is static and outlives the test's world, so each case sets it before the
        // click.
        GameManager1.sound_volume = volume;
        var cam = game.World.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AttachComponent(new AudioSource());
        var click = AudioClip.FromSamples("click", new float[2205], 22050);
        cam.AddBehaviour<play_fx>(p => p.click_sound = click);
        cam.SendMessage(Msg.Click);
        // No step runs between the click and the count, so the short clip cannot have played out
        // in the meantime.
        Assert.Equal(voices, AudioSystem.Of(game.World).VoiceCount);
    }
}
