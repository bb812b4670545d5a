using System.Runtime.InteropServices;

namespace Brontak.Engine.Preferences;

/// <summary>
/// Flushes a folder's entry list to disk, so that a rename inside it survives a power cut and not only a
/// killed process. .NET cannot open a folder as a file on Unix, hence the direct calls; Windows makes the
/// rename durable itself. A failure is an <see cref="IOException"/>: the rename may not survive a power cut,
/// so the write it ends has not succeeded. File systems that cannot flush a folder at all are let be.
/// </summary>
internal static class DirectorySync
{
    private static bool unavailable = OperatingSystem.IsWindows();
    private const int EINVAL = 22, ENOTSUP = 95, EOPNOTSUPP_BSD = 45, EROFS = 30;

    /// <exception cref="IOException">The folder cannot be opened or flushed.</exception>
    public static void Flush(string directory)
    {
        if (unavailable) return;
        try
        {
            int fd = NativeOpen(directory, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                int openErr = Marshal.GetLastPInvokeError();
                throw new IOException($"cannot open the folder '{directory}' to flush it (error {openErr})", openErr);
            }
            int rc = NativeFsync(fd);
            int err = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
            if (NativeClose(fd) != 0 && rc == 0) { rc = -1; err = Marshal.GetLastPInvokeError(); }
            if (rc != 0 && err is not (EINVAL or ENOTSUP or EOPNOTSUPP_BSD or EROFS))
                throw new IOException($"the folder '{directory}' could not be flushed to disk (error {err})", err);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}
