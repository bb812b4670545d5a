using System.Runtime.InteropServices;

namespace Brontak.Engine.Preferences;

/// <summary>
/// Flushes a folder's entry list to disk, so that a rename inside it survives a power cut and not only a
/// killed process. .NET cannot open a folder as a file on Unix, hence the direct calls; Windows makes the
/// rename durable itself.
/// </summary>
internal static class DirectorySync
{
    private static bool unavailable = OperatingSystem.IsWindows();

    /// <summary>False when the folder could not be opened or flushed (the rename may not survive a power cut).</summary>
    public static bool Flush(string directory)
    {
        if (unavailable) return true;
        try
        {
            int fd = NativeOpen(directory, 0 /* O_RDONLY */);
            if (fd < 0) return false;
            bool flushed = NativeFsync(fd) == 0;
            return NativeClose(fd) == 0 && flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
