/*
 * Loads a picture file through raylib, packs its pixels into integers and lets Judge count their
 * colours; the verdict becomes one console line and an exit code. Judge works on plain numbers
 * alone, so it needs neither file nor window.
 */
using Raylib_cs;

namespace Brontak.Desktop.Hosting;

/// <summary>Tells a real picture from a blank one (one colour, or nearly so), for the smoke run.</summary>
internal static unsafe class ScreenshotCheck
{
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        if (!File.Exists(path)) { stderr.WriteLine($"No picture at '{path}'."); return CommandLine.ExitFailure; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) { stderr.WriteLine($"'{path}' is not a readable picture."); return CommandLine.ExitFailure; }
        var colors = Raylib.LoadImageColors(img);
        try
        {
            var pixels = new uint[img.Width * img.Height];
            // Alpha is dropped, so pixels that differ only in transparency count as one colour; R
            // 1, G 2, B 3 packs to 0x010203.
            for (int i = 0; i < pixels.Length; i++) { var c = colors[i]; pixels[i] = (uint)(c.R << 16 | c.G << 8 | c.B); }
            var verdict = Judge(pixels);
            if (verdict != null) { stderr.WriteLine($"'{path}' looks blank: {verdict}"); return CommandLine.ExitFailure; }
            stdout.WriteLine($"'{path}' shows a picture ({img.Width}x{img.Height}).");
            return CommandLine.ExitOk;
        }
        finally
        {
            // Native memory, freed here on the early failure return too.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Null when the pixels make a picture; otherwise why not.</summary>
    internal static string? Judge(ReadOnlySpan<uint> rgb)
    {
        // Max below throws on an empty sequence.
        if (rgb.Length == 0) return "it has no pixels";
        var counts = new Dictionary<uint, int>();
        foreach (var p in rgb) counts[p] = counts.GetValueOrDefault(p) + 1;
        int top = counts.Values.Max();
        if (counts.Count < 16) return $"only {counts.Count} distinct colours";
        // Strictly above: of 1000 pixels, 900 alike pass, 901 fail.
        if (top > rgb.Length * 0.9) return $"one colour covers {100.0 * top / rgb.Length:0}% of it";
        return null;
    }
}
