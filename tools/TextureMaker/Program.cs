using System.IO.Compression;
using System.Numerics;
using Brontak.Engine.Services;
using StbImageSharp;

namespace TextureMaker;

/// <summary>
/// Makes the game's surface textures into a folder (default assets/textures): tiling 256 × 256 PNGs of
/// sand, grass, rock, snow, mud, asphalt, concrete, plaster, brick, corrugated metal, wood, camouflage cloth,
/// painted metal and a grey detail layer. Every picture is read back and checked; a file that is missing,
/// the wrong size or a flat colour fails the run.
/// </summary>
internal static class Program
{
    public const int Size = 256;

    private static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine("assets", "textures");
        Directory.CreateDirectory(dir);
        int failures = 0;
        foreach (var (name, paint) in Textures.All)
        {
            string path = Path.Combine(dir, name + ".png");
            var rgb = Render(paint);
            // Rows filtered by the one above: the smooth textures pack better so.
            File.WriteAllBytes(path, PngFile.Encode(Size, Size, rgb, 3, filterUp: true, CompressionLevel.SmallestSize));
            if (Check(path, out var report)) Console.WriteLine($"{name,-18} {report}");
            else { Console.Error.WriteLine($"{name,-18} FAILED: {report}"); failures++; }
        }
        if (failures > 0) { Console.Error.WriteLine($"{failures} texture(s) failed."); return 1; }
        Console.WriteLine($"{Textures.All.Count} textures written to {Path.GetFullPath(dir)}");
        return 0;
    }

    private static byte[] Render(Func<float, float, Vector3> paint)
    {
        var rgb = new byte[Size * Size * 3];
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                var c = paint((x + 0.5f) / Size, (y + 0.5f) / Size);
                int o = (y * Size + x) * 3;
                rgb[o] = ToByte(c.X); rgb[o + 1] = ToByte(c.Y); rgb[o + 2] = ToByte(c.Z);
            }
        });
        return rgb;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Reads the file back: it must decode to the right size and show some variation.</summary>
    internal static bool Check(string path, out string report)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) { report = "no file written"; return false; }
        ImageResult img;
        try { img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue); }
        catch (Exception e) { report = "unreadable: " + e.Message; return false; }
        if (img.Width != Size || img.Height != Size) { report = $"{img.Width}×{img.Height}, expected {Size}×{Size}"; return false; }
        double sum = 0, sq = 0; double r = 0, g = 0, b = 0;
        int n = img.Width * img.Height;
        for (int i = 0; i < n; i++)
        {
            double l = (img.Data[i * 3] + img.Data[i * 3 + 1] + img.Data[i * 3 + 2]) / 3.0;
            sum += l; sq += l * l;
            r += img.Data[i * 3]; g += img.Data[i * 3 + 1]; b += img.Data[i * 3 + 2];
        }
        double mean = sum / n, dev = Math.Sqrt(Math.Max(0, sq / n - mean * mean));
        report = $"{img.Width}×{img.Height}, {info.Length / 1024.0,5:0.0} KiB, mean #{(int)(r / n):X2}{(int)(g / n):X2}{(int)(b / n):X2}, contrast {dev:0.0}";
        if (mean < 8 || mean > 250) { report += " — nearly black or white"; return false; }
        if (dev < 2) { report += " — a flat colour"; return false; }
        return true;
    }
}
