namespace SoundMaker;

/// <summary>Small signal helpers: filters, envelopes, mixing. Everything is mono floats at one rate.</summary>
internal static class Dsp
{
    public const int Rate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];
    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    public static float[] Noise(Random rng, double seconds)
    {
        var b = Buffer(seconds);
        for (int i = 0; i < b.Length; i++) b[i] = (float)(rng.NextDouble() * 2 - 1);
        return b;
    }

    /// <summary>A biquad in place (the usual cookbook shapes).</summary>
    public static float[] Filter(float[] x, string kind, double freq, double q = 0.707)
    {
        double w = 2 * Math.PI * Math.Clamp(freq, 10, Rate * 0.45) / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2, a0 = 1 + alpha, a1 = -2 * cos, a2 = 1 - alpha;
        switch (kind)
        {
            case "low": b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case "high": b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break; // band
        }
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = (b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = (float)y;
        }
        return x;
    }

    /// <summary>A band-pass whose centre moves over the buffer (whooshes, fly-bys).</summary>
    public static float[] SweepBand(float[] x, Func<double, double> freqAt, double q)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double w = 2 * Math.PI * Math.Clamp(freqAt((double)i / x.Length), 20, Rate * 0.45) / Rate;
            double alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha, a1 = -2 * Math.Cos(w), a2 = 1 - alpha;
            double y = (alpha * x[i] - alpha * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = (float)y;
        }
        return x;
    }

    /// <summary>Multiplies by an envelope of time in seconds.</summary>
    public static float[] Env(float[] x, Func<double, double> env)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= (float)env((double)i / Rate);
        return x;
    }

    public static Func<double, double> Decay(double tau, double attack = 0.002) =>
        t => (t < attack ? t / attack : 1) * Math.Exp(-t / tau);

    /// <summary>A sine whose frequency follows <paramref name="freqAt"/> (seconds → Hz).</summary>
    public static float[] Tone(double seconds, Func<double, double> freqAt, Func<double, double>? shape = null)
    {
        var b = Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            phase += 2 * Math.PI * freqAt(t) / Rate;
            b[i] = (float)(shape is null ? Math.Sin(phase) : shape(phase));
        }
        return b;
    }

    public static double Saw(double phase) { double p = phase / (2 * Math.PI); return 2 * (p - Math.Floor(p + 0.5)); }
    public static double Square(double phase) => Math.Sin(phase) >= 0 ? 1 : -1;

    /// <summary>Adds <paramref name="src"/> × gain into <paramref name="dst"/> at a time; wraps round when <paramref name="wrap"/> (seamless loops).</summary>
    public static void Mix(float[] dst, float[] src, double atSeconds, double gain = 1, bool wrap = false)
    {
        int o = At(atSeconds);
        for (int i = 0; i < src.Length; i++)
        {
            int j = o + i;
            if (wrap) j %= dst.Length; else if (j >= dst.Length) break;
            if (j >= 0) dst[j] += (float)(src[i] * gain);
        }
    }

    /// <summary>Soft saturation, for grit without hard clipping.</summary>
    public static float[] Drive(float[] x, double amount)
    {
        double k = Math.Tanh(amount);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(Math.Tanh(x[i] * amount) / k);
        return x;
    }

    /// <summary>A few late copies, quieter and darker: the valley answering a shot.</summary>
    public static float[] Echo(float[] x, double[] delays, double[] gains, double darken)
    {
        var dry = (float[])x.Clone();
        for (int e = 0; e < delays.Length; e++)
        {
            var copy = Filter((float[])dry.Clone(), "low", darken / (e + 1));
            Mix(x, copy, delays[e], gains[e]);
        }
        return x;
    }

    /// <summary>Peaks at <paramref name="peak"/> and, unless a loop, fades out the last few milliseconds.</summary>
    public static float[] Finish(float[] x, double peak = 0.89, bool loop = false)
    {
        float max = 0;
        foreach (var v in x) max = Math.Max(max, Math.Abs(v));
        if (max > 0) for (int i = 0; i < x.Length; i++) x[i] = x[i] / max * (float)peak;
        if (!loop)
        {
            int n = Math.Min(x.Length, At(0.01));
            for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (float)i / n;
        }
        return x;
    }

    /// <summary>Filters a periodic signal in steady state, so that the result still loops without a seam.</summary>
    public static float[] LoopFilter(float[] period, Func<float[], float[]> filter)
    {
        var tiled = new float[period.Length * 3];
        for (int k = 0; k < 3; k++) Array.Copy(period, 0, tiled, k * period.Length, period.Length);
        var f = filter(tiled);
        var r = new float[period.Length];
        Array.Copy(f, period.Length * 2, r, 0, period.Length);
        return r;
    }

    /// <summary>Plays the buffer slower (factor &gt; 1) by linear interpolation: lower and longer.</summary>
    public static float[] Stretch(float[] x, double factor)
    {
        var r = new float[(int)(x.Length * factor)];
        for (int i = 0; i < r.Length; i++)
        {
            double p = i / factor; int a = (int)p; double f = p - a;
            float va = a < x.Length ? x[a] : 0, vb = a + 1 < x.Length ? x[a + 1] : 0;
            r[i] = (float)(va + (vb - va) * f);
        }
        return r;
    }
}
