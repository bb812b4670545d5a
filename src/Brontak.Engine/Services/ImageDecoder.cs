using Brontak.Engine.Rendering;
using StbImageSharp;

namespace Brontak.Engine.Services;

/// <summary>
/// Turns downloaded PNG and JPEG bytes into RGBA textures. The size in the header is checked against the
/// limits before any pixel is decoded, so a tiny file claiming to be 60000×60000 costs nothing; anything the
/// decoder throws becomes a failure with a reason, never an exception for the caller. The file's structure is
/// checked first, and the decoder runs on its own thread under a time limit: a picture that still makes it
/// spin is given up on (the thread is abandoned, and after a few such pictures decoding stops for the run).
/// </summary>
public static class ImageDecoder
{
    public const int DefaultMaxSide = 4096;
    /// <summary>Pictures abandoned in one run before decoding is switched off.</summary>
    public const int MaxStuckDecodes = 2;
    private static int stuckDecodes;

    /// <summary>How long one picture may take; a few milliseconds is normal for the game's images.</summary>
    public static TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(3);

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    public static bool TryDecode(byte[] data, out Texture2D? texture, out string? error,
        int maxWidth = DefaultMaxSide, int maxHeight = DefaultMaxSide, string name = "")
        => TryDecode(data, data?.Length ?? 0, out texture, out error, maxWidth, maxHeight, name);

    /// <summary>Decodes the first <paramref name="length"/> bytes of <paramref name="data"/>.</summary>
    public static bool TryDecode(byte[] data, int length, out Texture2D? texture, out string? error,
        int maxWidth = DefaultMaxSide, int maxHeight = DefaultMaxSide, string name = "")
    {
        texture = null;
        if (data is null || length <= 0) { error = "The image is empty."; return false; }
        if (length > data.Length) { error = "The image length is past the end of its buffer."; return false; }
        var span = data.AsSpan(0, length);
        bool png = span.StartsWith(PngSignature);
        if (!png && !span.StartsWith(JpegSignature))
        { error = "The data is neither a PNG nor a JPEG image."; return false; }
        error = png ? ImageStructure.CheckPng(span) : ImageStructure.CheckJpeg(span);
        if (error is not null) return false;
        if (Volatile.Read(ref stuckDecodes) >= MaxStuckDecodes)
        { error = "Image decoding is off for this run: earlier pictures hung the decoder."; return false; }

        Texture2D? made = null;
        string? failure = null;
        using var finished = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            try { made = Decode(data, length, maxWidth, maxHeight, name, out failure); }
            catch (Exception e) { failure = $"The image could not be decoded: {e.Message}"; }
            finally { try { finished.Set(); } catch (ObjectDisposedException) { /* given up on already */ } }
        }, 4 << 20) { IsBackground = true, Name = "image decode" };
        worker.Start();
        if (!finished.Wait(TimeLimit))
        {
            Interlocked.Increment(ref stuckDecodes);
            error = $"The image took longer than {TimeLimit.TotalSeconds:0.#} s to decode and was given up.";
            return false;
        }
        texture = made;
        error = failure;
        return made is not null;
    }

    private static Texture2D? Decode(byte[] data, int length, int maxWidth, int maxHeight, string name, out string? error)
    {
        Texture2D? texture;
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, 0, length, writable: false)) info = ImageInfo.FromStream(header);
            if (info is not { } i) { error = "The image header cannot be read."; return null; }
            if (i.Width <= 0 || i.Height <= 0) { error = $"The image claims a size of {i.Width}×{i.Height}."; return null; }
            if (i.Width > maxWidth || i.Height > maxHeight)
            { error = $"The image is {i.Width}×{i.Height}, over the limit of {maxWidth}×{maxHeight}."; return null; }

            ImageResult result;
            using (var body = new MemoryStream(data, 0, length, writable: false))
                result = ImageResult.FromStream(body, ColorComponents.RedGreenBlueAlpha);
            if (result is null || result.Data is null) { error = "The image could not be decoded."; return null; }
            if (result.Width != i.Width || result.Height != i.Height || result.Data.Length != (long)result.Width * result.Height * 4)
            { error = "The decoded image does not match its header."; return null; }
            texture = new Texture2D(result.Width, result.Height, result.Data, name);
            error = null;
            return texture;
        }
        catch (Exception e)
        {
            error = $"The image could not be decoded: {e.Message}";
            return null;
        }
    }
}
