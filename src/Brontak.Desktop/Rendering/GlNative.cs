using System.Runtime.InteropServices;

namespace Brontak.Desktop.Rendering;

/// <summary>The two OpenGL calls the window library does not offer: a depth-only clear (for the gun camera)
/// and a strict depth test (so overlapping ground shadows darken only once).</summary>
internal static unsafe class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint Less = 0x0201;
    public const uint LessEqual = 0x0203;

    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, void> depthFunc;
    private static bool loaded;

    public static bool Load()
    {
        if (loaded) return clear != null;
        loaded = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var c) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var d))
            {
                clear = (delegate* unmanaged<uint, void>)c;
                depthFunc = (delegate* unmanaged<uint, void>)d;
                return true;
            }
        }
        return false;
    }

    public static void ClearDepth() { if (clear != null) clear(DepthBufferBit); }
    public static void DepthFunc(uint f) { if (depthFunc != null) depthFunc(f); }
}
