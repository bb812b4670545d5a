/*
 * Drives a ClipPlayer through a real GameHost and checks clip times, weights and playing states
 * after counted frames. Each test builds its own host and player with Gun(), starts clips with
 * Play or CrossFade, and moves time on with host.Step. Nothing advances between steps, so the
 * expected values are frame counts divided by 60, then set against the clip lengths given in
 * Gun().
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Hosting;

namespace Brontak.Engine.Tests.Animation;

public class ClipPlayerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Returns a player that is already one frame into the looping "Idle" clip, so tests begin with
    /// a clip that has to be replaced or faded out. The lengths set here (1, 0.5, 2 and 1.2 s) are
    /// what the expected numbers below rest on.
    /// </summary>
    private static (GameHost host, ClipPlayer gun) Gun()
    {
        var host = new GameHost();
        var gun = host.World.CreateObject("gun").AddBehaviour<ClipPlayer>(p =>
        {
            p.AddClip("Idle", 1f, loop: true);
            p.AddClip("Shoot", 0.5f);
            p.AddClip("Reload", 2f);
            p.AddClip("Bolt", 1.2f);
            p.Clip = "Idle";
        });
        host.Step(); // starts the default clip
        return (host, gun);
    }

    [Fact]
    public void NormalizedTimeAdvancesByTheClipsLength()
    {
        var (host, gun) = Gun();
        Assert.True(gun.IsPlaying("Idle"));
        gun.Play("Reload");
        Assert.False(gun.IsPlaying("Idle"));
        // 60 frames of 1/60 s make 1 s, which is half of the 2 s clip.
        host.Step(60);
        Assert.Equal(0.5f, gun["Reload"].NormalizedTime, 4);
        Assert.Equal(1f, gun["Reload"].Time, 4);

        gun["Reload"].Speed = 2f;
        // 15 frames are 0.25 s, doubled by the speed to 0.5 s of clip time: (1 + 0.5) / 2 = 0.75.
        host.Step(15);
        Assert.Equal(0.75f, gun["Reload"].NormalizedTime, 4);

        gun["Reload"].NormalizedTime = 0.1f;
        Assert.Equal(0.2f, gun["Reload"].Time, 4);
    }

    [Fact]
    public void NonLoopingClipShowsItsEndForOneFrameThenStopsRewound()
    {
        var (host, gun) = Gun();
        gun.Play("Bolt");
        float last = 0f;
        // Every threshold below 1 is seen on some frame, however the frames fall.
        while (gun.IsPlaying("Bolt"))
        {
            // Read before the step, so when the loop ends this holds the value from the last frame
            // on which the clip still counted as playing. That must be exactly 1, while the player
            // itself has already rewound to 0.
            last = gun["Bolt"].NormalizedTime;
            host.Step();
        }
        Assert.Equal(1f, last);
        Assert.Equal(0f, gun["Bolt"].NormalizedTime);
        Assert.Equal(0f, gun["Bolt"].Weight);
        Assert.False(gun.IsPlaying());

        // A looping clip runs on past 1.
        gun.Play("Idle");
        host.Step(90);
        Assert.Equal(1.5f, gun["Idle"].NormalizedTime, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the gun's ready state calls it every frame: the fade must carry on, not restart
    public void CrossFadeMovesWeightOverTheFadeLength(bool everyFrame)
    {
        var (host, gun) = Gun();
        gun.CrossFade("Reload", 1f);
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // If a repeated call restarted the fade, the weight would stay near its start and miss
            // 0.5 after 30 frames.
            if (everyFrame) gun.CrossFade("Reload", 1f);
        }
        Assert.Equal(0.5f, gun["Reload"].Weight, 3);
        Assert.Equal(0.5f, gun["Idle"].Weight, 3);
        Assert.True(gun.IsPlaying("Idle"));
        Assert.Equal(30 * Frame / 2f, gun["Reload"].NormalizedTime, 4);

        for (int i = 0; i < 30; i++)
        {
            host.Step();
            if (everyFrame) gun.CrossFade("Reload", 1f);
        }
        Assert.Equal(1f, gun["Reload"].Weight, 3);
        Assert.False(gun.IsPlaying("Idle"));
        // A clip that has faded out completely is stopped and rewound, not left running at zero
        // weight.
        Assert.Equal(0f, gun["Idle"].Time);
    }

    [Fact]
    public void PlayCarriesOnAPlayingClipAndRestartsAStoppedOne()
    {
        var (host, gun) = Gun();
        gun.Play("Reload");
        host.Step(30);
        // Must leave the running clip alone: 30 frames are 0.5 s of 2 s, hence 0.25 and not 0.
        gun.Play("Reload");
        Assert.Equal(0.25f, gun["Reload"].NormalizedTime, 4);

        gun.Stop();
        Assert.False(gun.IsPlaying());
        Assert.Equal(0f, gun["Reload"].NormalizedTime);
        gun.Play("Reload");
        host.Step(30);
        Assert.Equal(0.25f, gun["Reload"].NormalizedTime, 4);

        gun.Stop("Reload");
        Assert.False(gun.IsPlaying("Reload"));
    }

    [Fact]
    public void TimeScaleZeroFreezesClipsAndFades()
    {
        var (host, gun) = Gun();
        gun.CrossFade("Shoot", 0.5f);
        // Six frames put the fade about a fifth of the way, so a freeze can be told from a clip
        // that never started.
        host.Step(6);
        var t = gun["Shoot"].Time;
        var w = gun["Shoot"].Weight;
        host.World.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(t, gun["Shoot"].Time);
        Assert.Equal(w, gun["Shoot"].Weight);
    }

    [Fact]
    public void MissingClipsAreReportedNotPlayed()
    {
        var (host, gun) = Gun();
        Assert.False(gun.Play("Recoil"));
        Assert.False(gun.CrossFade("Recoil"));
        Assert.True(gun.IsPlaying("Idle"));
        // Two refused calls for the same name, but one log line between them.
        Assert.Equal(1, host.LogLines.Lines.Count(l => l.Text.Contains("'Recoil'")));
        var e = Assert.Throws<KeyNotFoundException>(() => gun["Recoil"]);
        Assert.Contains("'gun'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => gun.AddClip("Empty", 0f));
    }
}
