/*
 * Checks how AudioSource and the world's AudioSystem start, time, pause and end sounds, with no
 * real audio device involved. Tests make a host with 0.1 s frames, add a source through Source(),
 * then advance time by Step or RunFor and look at IsPlaying, Time and the system's VoiceCount.
 * Where the calls that reach the output matter, a RecordingOutput is plugged into AudioSystem
 * before anything plays.
 */
using System.Numerics;
using Brontak.Engine.Audio;
using Brontak.Engine.Hosting;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Audio;

public class AudioSourceTests
{
    // Frames of 0.1 s keep the arithmetic readable.
    private static GameHost Host() => new(new HostOptions { FrameTime = 0.1f });

    /// <summary>
    /// The init callback sets the source up while it is being added. PlayOnAwake depends on this: a
    /// clip assigned after the call would come too late for the automatic start.
    /// </summary>
    private static AudioSource Source(GameHost host, Action<AudioSource>? init = null) =>
        host.World.CreateObject("speaker").AddBehaviour(init);

    private static AudioClip Clip(float seconds, string name = "clip") => new(name, seconds);

    [Fact]
    public void OneShotSoundsForItsLengthAndOverlapsTheNext()
    {
        var host = Host();
        var src = Source(host);
        var clip = Clip(1f);

        src.PlayOneShot(clip);
        host.Step(5);                       // 0.5 s in
        // Starts at 0.5 s and so runs to 1.5 s, which leaves it alone at 1.1 s and finished by 1.6
        // s.
        src.PlayOneShot(clip);
        Assert.Equal(2, AudioSystem.Of(host.World).VoiceCount);

        host.Step(6);                       // 1.1 s: the first has ended, the second sounds on
        Assert.Equal(1, AudioSystem.Of(host.World).VoiceCount);
        Assert.True(src.IsPlaying);

        host.Step(5);                       // 1.6 s: both done
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioSystem.Of(host.World).VoiceCount);
    }

    [Fact]
    public void OneShotStartedInsideAFrameLastsItsFullLength()
    {
        var host = Host();
        var src = Source(host);
        var clip = Clip(0.5f);
        // Playing from inside an Update differs from playing between steps: the frame in progress
        // must not be charged to the sound. The 0.5 s clip therefore outlasts four further frames
        // and ends on the fifth.
        host.World.CreateObject("caller").AddBehaviour<PlayOnFirstUpdate>(b => { b.Target = src; b.ClipToPlay = clip; });

        host.Step(1);                       // played during this frame
        Assert.True(src.IsPlaying);
        host.Step(4);                       // 0.4 s later: still sounding
        Assert.True(src.IsPlaying);
        host.Step(1);
        Assert.False(src.IsPlaying);
    }

    private sealed class PlayOnFirstUpdate : Behaviour
    {
        public AudioSource Target = null!;
        public AudioClip ClipToPlay = null!;
        /// <summary>
        /// Limits the behaviour to one shot. Without it each frame would start another voice and
        /// IsPlaying would never turn false.
        /// </summary>
        private bool done;
        protected override void Update() { if (done) return; done = true; Target.PlayOneShot(ClipToPlay); }
    }

    [Fact]
    public void StopEndsTheMainClipAndEveryOneShot()
    {
        var host = Host();
        var src = Source(host, s => s.Clip = Clip(5f));
        src.Play();
        // The second clip goes through the one-shot path, so Stop has two kinds of voice to end
        // and the voice count must drop to 0.
        src.PlayOneShot(Clip(5f, "other"));
        host.Step(2);

        src.Stop();

        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, AudioSystem.Of(host.World).VoiceCount);
    }

    [Theory]
    [InlineData(2f, 0.4f, 0.6f)]            // twice as fast: a 1 s clip ends after 0.5 s
    [InlineData(0.5f, 1.9f, 2.1f)]          // half speed: it lasts 2 s
    public void PitchChangesHowLongAClipSounds(float pitch, float stillPlayingAt, float doneAt)
    {
        var host = Host();
        var src = Source(host, s => { s.Clip = Clip(1f); s.Pitch = pitch; });
        src.Play();

        // Clip time is real time × pitch. At pitch 2, 0.4 s covers 0.8 s of the 1 s clip and 0.6 s
        // covers 1.2 s; at pitch 0.5, 1.9 s covers 0.95 s and 2.1 s covers 1.05 s.
        host.RunFor(stillPlayingAt);
        Assert.True(src.IsPlaying);
        host.RunFor(doneAt - stillPlayingAt);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingClipKeepsPlayingUntilLoopIsSwitchedOff()
    {
        var host = Host();
        var src = Source(host, s => { s.Clip = Clip(0.5f); s.Loop = true; });
        src.Play();

        host.RunFor(3f);
        Assert.True(src.IsPlaying);
        // After six lengths of the clip, Time must still be a place within it and not the total
        // time played.
        Assert.InRange(src.Time, 0f, 0.5f);

        src.Loop = false;
        // Switching Loop off lets the current pass run out. At most 0.5 s of it can remain, so 0.6
        // s is enough wherever the pass stood.
        host.RunFor(0.6f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void SoundsRunOnRealTimeWhileTheGameIsPaused()
    {
        var host = Host();
        var src = Source(host, s => s.Clip = Clip(1f));
        host.World.Clock.TimeScale = 0f;
        src.Play();

        // RunFor still has to advance the sound with the time scale at 0; if voices used scaled
        // time, the 1 s clip would never end.
        host.RunFor(1.2f);

        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOnFromIt()
    {
        var host = Host();
        var src = Source(host, s => s.Clip = Clip(1f));
        src.Play();
        host.RunFor(0.4f);

        src.Pause();
        // Much longer than the clip, so a pause that only hid the sound while its time ran on
        // would show up in Time.
        host.RunFor(3f);
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        Assert.Equal(0.4f, src.Time, 3);

        src.UnPause();
        // Resumes at 0.4 s: 0.9 s is still inside the 1 s clip, and the next 0.2 s takes it past
        // the end.
        host.RunFor(0.5f);
        Assert.True(src.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsItAndPlayOnAwakeStartsItAgain()
    {
        var host = Host();
        var src = Source(host, s => { s.Clip = Clip(10f); s.PlayOnAwake = true; });
        Assert.True(src.IsPlaying);

        src.GameObject.SetActive(false);
        host.Step();
        Assert.False(src.IsPlaying);
        src.Play();                         // an inactive object plays nothing
        Assert.False(src.IsPlaying);

        src.GameObject.SetActive(true);
        host.Step();
        Assert.True(src.IsPlaying);
        // The clip starts over on reactivation, so at most one 0.1 s frame has passed; the extra
        // 0.01 leaves room for rounding.
        Assert.InRange(src.Time, 0f, 0.11f);
    }

    [Fact]
    public void DestroyingTheObjectEndsItsSoundsOnTheOutput()
    {
        var host = Host();
        var output = new RecordingOutput();
        // Set before the first Play, since the test compares the voices the output was told to
        // start with those it was told to stop.
        AudioSystem.Of(host.World).Output = output;
        var src = Source(host, s => { s.Clip = Clip(10f); s.Loop = true; });
        src.Play();
        src.PlayOneShot(Clip(10f));

        host.World.Destroy(src.GameObject);
        host.Step();

        Assert.Equal(2, output.Started.Count);
        // Voice ids are sorted on both sides because the order in which the voices are stopped
        // does not matter, only that each started one is stopped once.
        Assert.Equal(output.Started.OrderBy(x => x), output.Stopped.OrderBy(x => x));
        Assert.Equal(0, AudioSystem.Of(host.World).VoiceCount);
    }

    [Fact]
    public void SilentOrMissingClipsPlayNothing()
    {
        var host = Host();
        var src = Source(host, s => s.Clip = AudioClip.Silent("lost"));
        src.Play();
        src.PlayOneShot(AudioClip.Silent("lost"));
        // A null clip is tolerated but logged, unlike the silent clips above, which stand for
        // sounds that could not be loaded.
        src.PlayOneShot(null);
        Assert.False(src.IsPlaying);
        Assert.Contains(host.LogLines.Lines, l => l.Text == "PlayOneShot was given no clip");
    }

    [Fact]
    public void GainCombinesMasterVolumeScaleMuteAndDistance()
    {
        var host = Host();
        var sys = AudioSystem.Of(host.World);
        var output = new RecordingOutput();
        sys.Output = output;
        sys.MasterVolume = 0.5f;
        var ear = host.World.CreateObject("camera");
        ear.AttachComponent(new AudioListener());

        var flat = Source(host, s => s.Volume = 0.8f);
        flat.PlayOneShot(Clip(5f), 2f);
        Assert.Equal(0.8f, output.Last!.Gain, 4);             // 0.5 × 0.8 × 2

        var far = Source(host, s => { s.SpatialBlend = 1f; s.MinDistance = 1f; });
        // Must come before PlayOneShot: gain and pan are read straight afterwards, with no step in
        // between to update them.
        far.Transform.Position = new Vector3(10f, 0f, 0f);   // to the listener's right
        far.PlayOneShot(Clip(5f));
        Assert.Equal(0.05f, output.Last!.Gain, 4);            // 0.5 × 1/10
        Assert.Equal(1f, output.Last!.Pan, 3);

        flat.Mute = true;
        // Mute acts on a voice that is already sounding, and the new gain reaches the output
        // during the next step.
        host.Step();
        Assert.Contains(output.Changes, v => v.Source == flat && v.Gain == 0f);
    }

    /// <summary>
    /// Stands in for the audio device and keeps what it is told. Changes stores the gain as a
    /// number at the time of the call, whereas Last keeps the voice itself, so its Gain and Pan are
    /// read when the test asks.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<long> Started = new(), Stopped = new();
        public readonly List<(AudioSource Source, float Gain)> Changes = new();
        public AudioVoice? Last;
        public void Start(AudioVoice voice) { Started.Add(voice.Id); Last = voice; }
        public void Stop(AudioVoice voice) => Stopped.Add(voice.Id);
        public void SetPaused(AudioVoice voice, bool paused) { }
        public void Changed(AudioVoice voice) => Changes.Add((voice.Source, voice.Gain));
    }
}
