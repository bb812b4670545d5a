/*
 * Synthesises effect sounds and music from noise and tones and writes them as WAV files. Main
 * walks the table from Clips and calls its delegates one by one, so synthesis happens clip by
 * clip, in table order. A recipe usually layers enveloped noise and tones into a buffer with Mix,
 * may Drive the sum, and ends in Finish; building blocks such as Click, Chime, Seq and Bass leave
 * Finish to their callers. The recipes share one random generator, so adding a draw or moving a
 * table row changes the noise in the clips made after it.
 */
using Brontak.Engine.Audio;
using static SoundMaker.Dsp;

namespace SoundMaker;

/// <summary>Makes the game's effect sounds and music loops into a folder (default assets/sounds).</summary>
internal static class Program
{
    /// <summary>
    /// The fixed seed gives the same sequence on each run, which keeps the output repeatable while
    /// the order of draws stays the same.
    /// </summary>
    private static readonly Random Rng = new(20240611);

    private static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine("assets", "sounds");
        Directory.CreateDirectory(dir);
        foreach (var (name, make) in Clips())
        {
            var s = make();
            // Disposed at the end of each pass, so a clip's file is closed before the next one is
            // made; an existing file of that name is overwritten.
            using var f = File.Create(Path.Combine(dir, name + ".wav"));
            WavFile.Write16(f, s, Rate);
            Console.WriteLine($"{name,-22} {s.Length / (double)Rate,6:0.00} s");
        }
        return 0;
    }

    /// <summary>
    /// Building the table makes no sound: the entries are delegates, and the noise is drawn only
    /// when Main calls them.
    /// </summary>
    private static IEnumerable<(string, Func<float[]>)> Clips() => new (string, Func<float[]>)[]
    {
        ("gun_sniper_fire", () => Shot(1.6, crack: 1.0, body: 700, thump: 1.0, tail: 0.5)),
        ("gun_rifle_fire", () => Shot(0.8, crack: 0.8, body: 1200, thump: 0.6, tail: 0.3)),
        ("gun_machinegun_fire", () => Shot(0.35, crack: 0.7, body: 1800, thump: 0.4, tail: 0.12)),
        ("enemy_fire", () => Distant(Shot(0.9, crack: 0.3, body: 900, thump: 0.5, tail: 0.5))),
        ("gun_empty", () => Finish(Click(0.12, 2600, 0.004), 0.6)),
        ("bolt_start", () => Finish(Seq(0.4, (0, Click(0.1, 1900, 0.01)), (0.17, Click(0.15, 1300, 0.02))), 0.7)),
        ("bolt_end", () => Finish(Seq(0.35, (0, Click(0.1, 1500, 0.015)), (0.12, Click(0.2, 2400, 0.012))), 0.7)),
        ("reload_start", () => Finish(Seq(0.9, (0, Click(0.1, 1100, 0.02)), (0.25, Rattle(0.3)), (0.62, Click(0.2, 1700, 0.03))), 0.7)),
        ("reload_end", () => Finish(Seq(0.35, (0, Click(0.12, 2000, 0.012)), (0.08, Click(0.2, 900, 0.03))), 0.7)),
        ("rocket_launch", () => Whoosh(1.7, 350, 2600, 0.8)),
        ("missile_launch", () => Whoosh(2.2, 500, 3200, 1.1)),
        ("bullet_whiz", BulletWhiz),
        ("explosion_barrel", () => Explosion(2.6, 0.55, 60, crackle: 0.3)),
        ("explosion_building", () => Explosion(3.8, 0.9, 45, crackle: 0.8)),
        ("explosion_small", () => Explosion(1.6, 0.3, 80, crackle: 0.15)),
        ("bomb_whistle", BombWhistle),
        ("wood_hit", WoodHit),
        ("impact_metal", MetalHit),
        ("heli_rotor_loop", RotorLoop),
        ("engine_loop", EngineLoop),
        ("jet_flyby", JetFlyBy),
        ("golden_fire", () => Finish(Stretch(Shot(1.6, crack: 1.0, body: 700, thump: 1.0, tail: 0.6), 1.8))),
        ("golden_moving", GoldenMoving),
        ("golden_hit", () => Finish(Seq(1.4, (0, WoodHit()), (0, Stretch(MetalHit(), 2.5)), (0.02, Explosion(1.2, 0.2, 70, 0.1))))),
        ("ui_click", () => Finish(Click(0.08, 3000, 0.006), 0.6)),
        ("ui_play", () => Finish(Seq(0.55, (0, Chime(0.3, 660)), (0.12, Chime(0.4, 990))), 0.7)),
        ("ui_buy", () => Finish(Seq(0.7, (0, Chime(0.25, 1318)), (0.09, Chime(0.55, 1760)), (0.0, Click(0.05, 4000, 0.004))), 0.7)),
        ("ui_next", () => Finish(Whoosh(0.25, 800, 5000, 0.0), 0.55)),
        ("heartbeat", Heartbeat),
        ("player_hurt", PlayerHurt),
        ("music_patrol", MusicPatrol),
        ("music_combat", MusicCombat),
    };

    // ---- Guns ----
    private static float[] Shot(double len, double crack, double body, double thump, double tail)
    {
        var b = Buffer(len);
        // Three layers start together: a very short high-passed crack, a low-passed body as long
        // as the clip, and a thump whose pitch drops from 130 Hz towards 40 Hz, reaching about 73
        // Hz after 0.03 s.
        Mix(b, Env(Filter(Noise(Rng, 0.08), "high", 1800), Decay(0.012, 0.0005)), 0, crack);
        Mix(b, Env(Filter(Noise(Rng, len), "low", body), Decay(0.09, 0.001)), 0, 1.2);
        Mix(b, Env(Tone(0.4, t => 40 + 90 * Math.Exp(-t / 0.03)), Decay(0.08, 0.001)), 0, thump);
        Drive(b, 2.0);
        // The echo comes after Drive, so the repeats copy the already distorted shot. Their gains
        // scale with tail: 0.5 gives 0.175, 0.11 and 0.06.
        if (tail > 0) Echo(b, new[] { 0.11, 0.23, 0.41 }, new[] { 0.35 * tail, 0.22 * tail, 0.12 * tail }, 1400);
        return Finish(b);
    }

    private static float[] Distant(float[] shot) => Finish(Filter(shot, "low", 1500));

    private static float[] Click(double len, double freq, double tau)
    {
        var b = Env(Filter(Noise(Rng, len), "band", freq, 6), Decay(tau, 0.0005));
        Mix(b, Env(Tone(len, _ => freq * 1.5), Decay(tau * 0.7, 0.0003)), 0, 0.3);
        return b;
    }

    private static float[] Rattle(double len)
    {
        var b = Buffer(len);
        // Clicks are 0.025 to 0.055 s apart, and stopping 0.03 s early leaves room for the last
        // one. A length of 0.3 gives 5 to 11 clicks; 0.03 or less gives silence.
        for (double t = 0; t < len - 0.03; t += 0.025 + Rng.NextDouble() * 0.03)
            Mix(b, Click(0.03, 1200 + Rng.NextDouble() * 1500, 0.005), t, 0.3 + Rng.NextDouble() * 0.3);
        return b;
    }

    /// <summary>
    /// Sums the parts at their start times, so overlapping parts add up. The length is not derived
    /// from them: the caller must cover the last one, as reload_start does with 0.62 + 0.2 = 0.82 s
    /// inside 0.9 s.
    /// </summary>
    private static float[] Seq(double len, params (double At, float[] Part)[] parts)
    {
        var b = Buffer(len);
        foreach (var (at, part) in parts) Mix(b, part, at);
        return b;
    }

    private static float[] Whoosh(double len, double from, double to, double thump)
    {
        // The square root makes the sweep rush at first and then slow down: from 350 to 2600 Hz, a
        // quarter of the way through is already at 1475 Hz.
        var n = SweepBand(Noise(Rng, len), p => from + (to - from) * Math.Sqrt(p), 1.2);
        Env(n, t => Math.Min(1, t / 0.02) * Math.Exp(-t / (len * 0.35)));
        if (thump > 0) Mix(n, Env(Tone(0.3, t => 55 + 70 * Math.Exp(-t / 0.04)), Decay(0.07)), 0, thump * 0.6);
        return Finish(n);
    }

    private static float[] BulletWhiz()
    {
        double len = 0.5;
        var n = SweepBand(Noise(Rng, len), p => 4200 - 2600 * p, 5);
        // A bell curve peaking at 0.18 s and down to about 0.37 of its peak 0.08 s either side, so
        // the hiss swells and fades while its pitch falls, as if passing the listener.
        Env(n, t => Math.Exp(-Math.Pow((t - 0.18) / 0.08, 2)));
        return Finish(n, 0.8);
    }

    // ---- Blasts and impacts ----
    private static float[] Explosion(double len, double tau, double low, double crackle)
    {
        var b = Buffer(len);
        // The boom falls from 1.5 times low towards half of it: 60 gives 90 Hz sinking to 30 Hz.
        Mix(b, Env(Tone(len, t => low * 0.5 + low * Math.Exp(-t / 0.15)), Decay(tau * 0.6, 0.003)), 0, 1.2);
        Mix(b, Env(Filter(Filter(Noise(Rng, len), "low", 700), "low", 900), Decay(tau, 0.004)), 0, 2.5);
        Mix(b, Env(Filter(Noise(Rng, 0.15), "high", 1200), Decay(0.03, 0.001)), 0, 0.6);
        // Debris: a crackle of 0.8 scatters 48 clicks.
        for (int i = 0; i < (int)(crackle * 60); i++)
        {
            // Starts lie between 0.1 s and 0.1 s plus 70% of the length, so the 0.05 s click still
            // fits in any clip of 0.5 s or more. Later clicks are quieter.
            double at = 0.1 + Rng.NextDouble() * (len * 0.7);
            Mix(b, Click(0.05, 500 + Rng.NextDouble() * 2500, 0.008), at, 0.25 * Math.Exp(-at / len));
        }
        Drive(b, 1.6);
        return Finish(b);
    }

    private static float[] BombWhistle()
    {
        double len = 2.5;
        var b = Tone(len, t => 1500 - 900 * (t / len) + 12 * Math.Sin(2 * Math.PI * 6 * t));
        Env(b, t => Math.Min(1, t / 0.3) * (0.4 + 0.6 * t / len));
        // The noise band follows the tone's fall from 1500 to 600 Hz; p is the fraction t / len,
        // so both slopes must change together.
        Mix(b, Env(SweepBand(Noise(Rng, len), p => 1500 - 900 * p, 8), t => 0.5 * t / len), 0, 0.5);
        return Finish(b, 0.7);
    }

    private static float[] WoodHit()
    {
        var b = Env(Filter(Noise(Rng, 0.3), "band", 420, 2), Decay(0.035, 0.0005));
        Mix(b, Env(Tone(0.3, t => 190 - 60 * t), Decay(0.045)), 0, 0.6);
        return Finish(b);
    }

    private static float[] MetalHit()
    {
        var b = Buffer(0.45);
        // The partials are not whole multiples of the lowest, which makes the ring metallic;
        // higher ones are weaker and die sooner.
        foreach (var (f, g, tau) in new[] { (1830.0, 1.0, 0.12), (2650.0, 0.6, 0.08), (3910.0, 0.4, 0.05), (5200.0, 0.2, 0.03) })
            Mix(b, Env(Tone(0.45, _ => f), Decay(tau, 0.0005)), 0, g);
        Mix(b, Env(Filter(Noise(Rng, 0.05), "high", 3000), Decay(0.006)), 0, 0.6);
        return Finish(b, 0.75);
    }

    // ---- Machines (loops repeat without a seam) ----
    private static float[] RotorLoop()
    {
        double len = 2.0; int blades = 22; // 11 beats a second
        var b = Buffer(len);
        // Half a sine wave, zero at both ends of the 0.09 s thud; Min stops it from turning
        // negative past that point.
        var thud = Env(Filter(Noise(Rng, 0.09), "low", 260), t => Math.Sin(Math.PI * Math.Min(1, t / 0.09)));
        // Thuds start every 0.0909 s, just longer than one thud, so neighbours do not overlap.
        for (int i = 0; i < blades; i++) Mix(b, thud, i * len / blades, 1.0, wrap: true);
        var bed = LoopFilter(Noise(Rng, len), x => Filter(Filter(x, "band", 900, 0.8), "low", 2000));
        var whine = Tone(len, _ => 440 * 1.0); // 880 cycles over the loop
        // Needs bed and whine to be as long as b, so they are built from the same len.
        for (int i = 0; i < b.Length; i++) b[i] += bed[i] * 0.25f + whine[i] * 0.03f;
        return Finish(b, 0.8, loop: true);
    }

    private static float[] EngineLoop()
    {
        double len = 2.0;
        var b = Buffer(len);
        var pulse = Env(Filter(Noise(Rng, 0.05), "low", 400), Decay(0.012, 0.001));
        int firings = 64; // 32 a second
        // Alternate firings are weaker, giving an uneven beat. The count must stay even for that
        // pattern to carry across the seam; the last pulse starts at 1.969 s and lasts 0.05 s, so
        // it needs wrap.
        for (int i = 0; i < firings; i++) Mix(b, pulse, i * len / firings, i % 2 == 0 ? 1.0 : 0.7, wrap: true);
        var hum = Tone(len, _ => 32, Saw); // 64 cycles: whole
        var hum2 = Tone(len, _ => 64);
        var bed = LoopFilter(Noise(Rng, len), x => Filter(x, "low", 500));
        for (int i = 0; i < b.Length; i++) b[i] += hum[i] * 0.25f + hum2[i] * 0.2f + bed[i] * 0.5f;
        var looped = LoopFilter(b, x => Filter(x, "low", 900));
        return Finish(looped, 0.75, loop: true);
    }

    private static float[] JetFlyBy()
    {
        double len = 5.0;
        // Closeness peaks at p = 0.45, which is 2.25 s into the 5 s clip. The tone's pitch drop
        // below is centred on that same 2.25 in seconds, so changing len or the peak means
        // changing it too.
        Func<double, double> near = p => Math.Exp(-Math.Pow((p - 0.45) / 0.18, 2));
        var roar = SweepBand(Noise(Rng, len), p => 600 + 2200 * near(p) - 300 * p, 0.7);
        var low = Filter(Noise(Rng, len), "low", 250);
        var tone = Tone(len, t => 1200 - 500 * (1 / (1 + Math.Exp(-(t - 2.25) * 4))));
        var b = Buffer(len);
        for (int i = 0; i < b.Length; i++)
        {
            double p = (double)i / b.Length, a = 0.05 + near(p);
            b[i] = (float)((roar[i] * 1.0 + low[i] * 1.3 + tone[i] * 0.05) * a);
        }
        return Finish(Drive(b, 1.3), 0.85);
    }

    private static float[] GoldenMoving()
    {
        double len = 3.0;
        var n = SweepBand(Noise(Rng, len), p => 900 + 500 * Math.Sin(2 * Math.PI * p * 3), 3);
        var hum = Tone(len, t => 110 + 15 * Math.Sin(2 * Math.PI * 0.7 * t));
        for (int i = 0; i < n.Length; i++) n[i] += hum[i] * 0.15f;
        Env(n, t => Math.Min(1, t / 0.3) * Math.Min(1, (len - t) / 0.4));
        return Finish(n, 0.7);
    }

    // ---- Interface and the player ----
    private static float[] Chime(double len, double f)
    {
        var b = Env(Tone(len, _ => f), Decay(len * 0.35, 0.003));
        // The overtone sits slightly off the octave, 1326.6 Hz over a 660 Hz note, and fades
        // faster than the note.
        Mix(b, Env(Tone(len, _ => f * 2.01), Decay(len * 0.15, 0.002)), 0, 0.3);
        return b;
    }

    private static float[] Heartbeat()
    {
        var beat = Env(Filter(Tone(0.2, t => 60 - 20 * t), "low", 150), Decay(0.05, 0.008));
        // The second beat ends at 0.48 s, so the silent rest of the second hides the loop point.
        return Finish(Seq(1.0, (0, beat), (0.28, beat)), 0.85, loop: true);
    }

    private static float[] PlayerHurt()
    {
        var b = Buffer(0.9);
        Mix(b, Env(Filter(Noise(Rng, 0.3), "low", 500), Decay(0.06, 0.001)), 0, 1.5);
        Mix(b, Env(Tone(0.3, t => 90 - 40 * t), Decay(0.08)), 0, 1.0);
        Mix(b, Env(Tone(0.9, _ => 3400), t => 0.06 * Math.Min(1, t / 0.05) * Math.Exp(-t / 0.35)), 0.02, 1.0);
        return Finish(Drive(b, 1.5), 0.85);
    }

    // ---- Music ----
    private static float[] Kick() => Env(Tone(0.45, t => 45 + 110 * Math.Exp(-t / 0.035)), Decay(0.16, 0.001));
    private static float[] Snare()
    {
        var s = Env(Filter(Noise(Rng, 0.25), "high", 1200), Decay(0.07, 0.001));
        Mix(s, Env(Tone(0.2, _ => 190), Decay(0.05)), 0, 0.5);
        return s;
    }
    private static float[] Hat(double tau) => Env(Filter(Noise(Rng, 0.08), "high", 7000), Decay(tau, 0.0005));
    /// <summary>
    /// Twelve semitones double the pitch and note 69 is 440 Hz, so note 38 is about 73.4 Hz.
    /// </summary>
    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static float[] Bass(double len, int midi)
    {
        var b = Tone(len, _ => Hz(midi), Saw);
        // The cutoff follows the note, keeping the timbre similar across pitches. The result is
        // unused because b is filtered in place.
        Filter(b, "low", Hz(midi) * 4, 1.2);
        // A 5 ms rise and a 10 ms fade bring both ends to zero, so notes do not click.
        return Env(b, t => Math.Min(1, t / 0.005) * Math.Exp(-t / (len * 0.9)) * Math.Min(1, (len - t) / 0.01));
    }

    private static float[] Pad(double len, params int[] notes)
    {
        var b = Buffer(len);
        foreach (var n in notes)
        {
            // Two saws 0.3% sharp and flat beat slowly against each other, about 1.8 times a
            // second at 294 Hz.
            Mix(b, Tone(len, _ => Hz(n) * 1.003, Saw), 0, 0.3);
            Mix(b, Tone(len, _ => Hz(n) * 0.997, Saw), 0, 0.3);
        }
        Filter(b, "low", 900);
        return Env(b, t => Math.Min(1, t / (len * 0.3)) * Math.Min(1, (len - t) / (len * 0.3)));
    }

    /// <summary>A slow, tense patrol groove: 96 beats a minute, 8 bars in D minor.</summary>
    private static float[] MusicPatrol()
    {
        double beat = 60.0 / 96, bar = beat * 4; int bars = 8;
        var m = Buffer(bar * bars);
        int[] roots = { 38, 38, 34, 36, 38, 38, 41, 36 }; // D D Bb C D D F C
        for (int k = 0; k < bars; k++)
        {
            double t0 = k * bar;
            Mix(m, Kick(), t0, 0.9, true);
            Mix(m, Kick(), t0 + beat * 2.5, 0.6, true);
            Mix(m, Snare(), t0 + beat * 3, 0.35, true);
            for (int e = 0; e < 8; e++) Mix(m, Hat(0.02), t0 + e * beat / 2, e % 2 == 1 ? 0.12 : 0.06, true);
            int r = roots[k];
            // The four bass notes end at beats 1.4, 1.95, 2.9 and 3.9, each before the next
            // begins.
            Mix(m, Bass(beat * 1.4, r), t0, 0.5, true);
            Mix(m, Bass(beat * 0.45, r + 12), t0 + beat * 1.5, 0.3, true);
            Mix(m, Bass(beat * 0.9, r + 7), t0 + beat * 2, 0.4, true);
            Mix(m, Bass(beat * 0.9, r), t0 + beat * 3, 0.4, true);
            // Offsets 24, 27 and 31 stack a minor triad two octaves above the bass root.
            Mix(m, Pad(bar, r + 24, r + 27, r + 31), t0, 0.12, true);
        }
        return Finish(m, 0.85, loop: true);
    }

    /// <summary>The combat track: 140 beats a minute, 16 bars, driving kick and a bass ostinato.</summary>
    private static float[] MusicCombat()
    {
        double beat = 60.0 / 140, bar = beat * 4; int bars = 16;
        var m = Buffer(bar * bars);
        int[] roots = { 38, 38, 41, 36, 38, 38, 34, 33, 38, 38, 41, 43, 34, 36, 33, 33 };
        int[] riff = { 0, 0, 12, 0, 3, 0, 7, 5 };
        for (int k = 0; k < bars; k++)
        {
            double t0 = k * bar;
            for (int q = 0; q < 4; q++) Mix(m, Kick(), t0 + q * beat, 1.0, true);
            Mix(m, Snare(), t0 + beat, 0.55, true);
            Mix(m, Snare(), t0 + beat * 3, 0.55, true);
            // Every fourth bar adds a snare fill. In the last bar its final hit has 0.107 s left
            // but lasts 0.25 s, so the wrap carries the rest to the loop's start.
            if (k % 4 == 3) { Mix(m, Snare(), t0 + beat * 3.5, 0.35, true); Mix(m, Snare(), t0 + beat * 3.75, 0.4, true); }
            for (int s = 0; s < 16; s++) Mix(m, Hat(s % 4 == 2 ? 0.05 : 0.015), t0 + s * beat / 4, s % 2 == 0 ? 0.12 : 0.07, true);
            int r = roots[k];
            // The riff is in semitones above the root: 38 plays 38, 38, 50, 38, 41, 38, 45, 43.
            for (int e = 0; e < 8; e++) Mix(m, Bass(beat * 0.45, r + riff[e]), t0 + e * beat / 2, 0.42, true);
            // One pad spans two bars, so the even bar's chord holds while the bass moves to the
            // odd bar's root.
            if (k % 2 == 0) Mix(m, Pad(bar * 2, r + 24, r + 27, r + 31), t0, 0.1, true);
        }
        Drive(m, 1.2);
        return Finish(m, 0.85, loop: true);
    }
}
