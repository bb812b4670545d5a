using System.Runtime.InteropServices;
using System.Text;

namespace Brontak.Engine.Data;

/// <summary>What stands at a path, as far as reading a data file is concerned.</summary>
public enum FileKind { Missing, Regular, Directory, Pipe, Device, Socket, Other }

/// <summary>
/// Reads the files the game keeps or ships (saved progress, settings, level data) without ever hanging or
/// throwing: a named pipe, a device or a folder standing where a file should be is refused before it is
/// opened (opening a pipe would wait for a writer for ever), a file larger than the format can need is
/// refused, and bytes that are not UTF-8 text are reported rather than silently replaced.
/// </summary>
public static class DataFile
{
    /// <summary>The largest data file read by default: far above any real settings or level file.</summary>
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static bool statxUnavailable = !OperatingSystem.IsLinux();

    /// <summary>What is at <paramref name="path"/>; links are followed, as opening the path would.</summary>
    public static FileKind KindOf(string path)
    {
        try
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            if (!File.Exists(path)) return FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return FileKind.Other; }
        if (statxUnavailable) return FileKind.Regular;
        try
        {
            // statx's buffer has the same layout on every Linux architecture, unlike stat's.
            var buf = new byte[256];
            if (NativeStatx(-100 /* AT_FDCWD */, path, 0, 1 /* STATX_TYPE */, buf) != 0) return FileKind.Regular;
            int mode = BitConverter.ToUInt16(buf, 28) & 0xF000;
            return mode switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Pipe,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxUnavailable = true;
            return FileKind.Regular;
        }
    }

    /// <summary>A sentence saying why a path that is not a plain file cannot be read, or null for a plain (or missing) file.</summary>
    public static string? RefusalOf(FileKind kind) => kind switch
    {
        FileKind.Directory => "is a folder, not a file",
        FileKind.Pipe => "is a named pipe, not a file",
        FileKind.Device => "is a device, not a file",
        FileKind.Socket => "is a socket, not a file",
        FileKind.Other => "is not a plain file",
        _ => null,
    };

    /// <summary>
    /// The bytes of a plain file, or null with <paramref name="fault"/> saying why not (missing, not a plain
    /// file, larger than <paramref name="maxBytes"/>, unreadable). Never throws for anything on disk.
    /// </summary>
    public static byte[]? TryReadBytes(string path, out string? fault, int maxBytes = DefaultMaxBytes)
    {
        fault = null;
        var kind = KindOf(path);
        if (kind == FileKind.Missing) { fault = "is missing"; return null; }
        if (RefusalOf(kind) is { } refusal) { fault = refusal; return null; }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (fs.CanSeek && fs.Length > maxBytes) { fault = $"is too large ({fs.Length} bytes; at most {maxBytes} are read)"; return null; }
            // Read one byte beyond the limit, so that a file that grows (or lies about its length) is still caught.
            var buffer = new byte[Math.Min(maxBytes + 1L, fs.CanSeek ? fs.Length + 1 : maxBytes + 1L)];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes) { fault = $"is too large (more than {maxBytes} bytes)"; return null; }
            return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        }
        catch (FileNotFoundException) { fault = "is missing"; return null; }
        catch (DirectoryNotFoundException) { fault = "is missing"; return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            fault = $"cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>The text of a plain UTF-8 file (a leading byte-order mark is dropped), or null with the fault.</summary>
    public static string? TryReadText(string path, out string? fault, int maxBytes = DefaultMaxBytes)
    {
        var bytes = TryReadBytes(path, out fault, maxBytes);
        return bytes == null ? null : TryDecode(bytes, out fault);
    }

    /// <summary>Strict UTF-8 decoding: null and a fault naming the first bad byte's offset when the bytes are not text.</summary>
    public static string? TryDecode(ReadOnlySpan<byte> bytes, out string? fault)
    {
        fault = null;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            fault = e.Index >= 0 ? $"is not UTF-8 text (bad byte at offset {e.Index})" : "is not UTF-8 text";
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
