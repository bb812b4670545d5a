/*
 * Binds a handful of OpenGL functions by hand as unmanaged function pointers held in static
 * fields. Load opens the system GL library and takes the two depth calls from its exports;
 * LoadArrays builds on it, resolving the texture calls through Proc, which needs a current
 * context. Both remember their first outcome, so a failed attempt is not repeated. The depth
 * wrappers do nothing while unbound, whereas most texture wrappers call straight through and need
 * LoadArrays to have returned true.
 */
using System.Runtime.InteropServices;

namespace Brontak.Desktop.Rendering;

/// <summary>The OpenGL calls the window library does not offer: a depth-only clear (for the gun camera),
/// a strict depth test (so overlapping ground shadows darken only once), the array texture that holds the
/// surface textures, and the name of the renderer (to tell a software rasteriser).</summary>
internal static unsafe class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    /// <summary>
    /// With Less a fragment at exactly the stored depth fails; with LessEqual it passes.
    /// SceneRenderer switches to Less for the ground shadows and back to LessEqual afterwards.
    /// </summary>
    public const uint Less = 0x0201;
    public const uint LessEqual = 0x0203;

    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, void> depthFunc;
    /// <summary>
    /// Means that Load has been tried, not that it succeeded; success is read from clear being
    /// non-null.
    /// </summary>
    private static bool loaded;
    /// <summary>
    /// Stays 0 until Load finds a library with both depth calls; Proc then answers 0 for every
    /// name.
    /// </summary>
    private static nint library;

    public const uint Texture2DArray = 0x8C1A, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;
    public const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901;
    public const uint Linear = 0x2601, LinearMipmapLinear = 0x2703, LinearMipmapNearest = 0x2701, Texture0 = 0x84C0;
    private const uint RendererName = 0x1F01;

    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, uint*, void> deleteTextures;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, void> activeTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> texImage3D;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, uint, uint, void*, void> texSubImage3D;
    private static delegate* unmanaged<uint, void> generateMipmap;
    private static delegate* unmanaged<uint, byte*> getString;
    private static delegate* unmanaged<byte*, nint> glxGetProc;
    private static delegate* unmanaged<byte*, nint> wglGetProc;
    private static bool arraysLoaded;

    public static bool Load()
    {
        if (loaded) return clear != null;
        loaded = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        // The first library that exports both functions wins; one that opens but lacks either is
        // passed over for the next name.
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glClear", out var c) && NativeLibrary.TryGetExport(lib, "glDepthFunc", out var d))
            {
                clear = (delegate* unmanaged<uint, void>)c;
                depthFunc = (delegate* unmanaged<uint, void>)d;
                library = lib;
                return true;
            }
        }
        return false;
    }

    /// <summary>A GL entry point: exported by the library, or asked of the context (needs a current context).</summary>
    private static nint Proc(string name)
    {
        if (library == 0) return 0;
        if (NativeLibrary.TryGetExport(library, name, out var p) && p != 0) return p;
        // The native lookups read a C string, so the name needs its own terminating zero, and the
        // array stays pinned while they run.
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* b = bytes)
        {
            if (glxGetProc == null && NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out var gx)) glxGetProc = (delegate* unmanaged<byte*, nint>)gx;
            if (wglGetProc == null && NativeLibrary.TryGetExport(library, "wglGetProcAddress", out var wg)) wglGetProc = (delegate* unmanaged<byte*, nint>)wg;
            if (glxGetProc != null) { var q = glxGetProc(b); if (q != 0) return q; }
            // wglGetProcAddress can signal failure with 1, 2, 3 or -1 as well as 0. The signed
            // comparison rejects them all: -1 > 3 is false.
            if (wglGetProc != null) { var q = wglGetProc(b); if (q > 3) return q; }
        }
        return 0;
    }

    /// <summary>Loads the array-texture calls; false when the driver lacks any of them (surfaces then stay plain).</summary>
    public static bool LoadArrays()
    {
        if (arraysLoaded) return texImage3D != null;
        // Set before the work, so a first call made without a current context can fix the answer
        // at false for the rest of the run.
        arraysLoaded = true;
        if (!Load()) return false;
        nint gen = Proc("glGenTextures"), del = Proc("glDeleteTextures"), bind = Proc("glBindTexture"), act = Proc("glActiveTexture"),
            par = Proc("glTexParameteri"), img = Proc("glTexImage3D"), sub = Proc("glTexSubImage3D"), mip = Proc("glGenerateMipmap"), str = Proc("glGetString");
        // Checked before any field is assigned, so the texture pointers are bound together or not
        // at all. glGetString is left out because Renderer can look it up itself.
        if (gen == 0 || del == 0 || bind == 0 || act == 0 || par == 0 || img == 0 || sub == 0 || mip == 0) return false;
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        deleteTextures = (delegate* unmanaged<int, uint*, void>)del;
        bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        activeTexture = (delegate* unmanaged<uint, void>)act;
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)par;
        texSubImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, int, uint, uint, void*, void>)sub;
        generateMipmap = (delegate* unmanaged<uint, void>)mip;
        if (str != 0) getString = (delegate* unmanaged<uint, byte*>)str;
        texImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)img;
        return true;
    }

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name, ...), or "".</summary>
    public static string Renderer()
    {
        if (getString == null)
        {
            if (!Load()) return "";
            var p = Proc("glGetString");
            if (p == 0) return "";
            getString = (delegate* unmanaged<uint, byte*>)p;
        }
        // glGetString gives null when no context is current, which becomes "" here; the pointer is
        // kept, so a later call can still succeed.
        var s = getString(RendererName);
        return s == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)s) ?? "";
    }

    public static uint GenTexture() { uint id = 0; genTextures(1, &id); return id; }
    /// <summary>
    /// Tolerates id 0 and unbound calls, so MaterialLibrary.Dispose can run when no texture was
    /// ever loaded.
    /// </summary>
    public static void DeleteTexture(uint id) { if (deleteTextures != null && id != 0) deleteTextures(1, &id); }
    public static void BindTexture(uint target, uint id) => bindTexture(target, id);
    /// <summary>
    /// Takes the full enum, not a bare index: unit 10 is passed as Texture0 + 10, or 0x84CA.
    /// </summary>
    public static void ActiveTexture(uint unit) => activeTexture(unit);
    public static void TexParameter(uint target, uint name, uint value) => texParameteri(target, name, (int)value);
    /// <summary>
    /// The null pixel pointer reserves level 0 for all layers without filling it; for an array
    /// texture, depth is the layer count.
    /// </summary>
    public static void TexImage3D(uint target, int width, int height, int depth) => texImage3D(target, 0, (int)Rgba8, width, height, depth, 0, Rgba, UnsignedByte, null);
    /// <summary>
    /// Replaces one whole layer, with layer as the z offset and a depth of 1. The driver reads
    /// width × height × 4 bytes from rgba, 262,144 for a 256×256 layer.
    /// </summary>
    public static void TexSubImage3D(uint target, int layer, int width, int height, void* rgba) => texSubImage3D(target, 0, 0, 0, layer, width, height, 1, Rgba, UnsignedByte, rgba);
    /// <summary>
    /// Derives the smaller levels from level 0, so it must follow the upload of the last layer.
    /// </summary>
    public static void GenerateMipmap(uint target) => generateMipmap(target);

    /// <summary>
    /// Colour is kept. glClear obeys the depth mask, so depth writes must be enabled or nothing is
    /// cleared.
    /// </summary>
    public static void ClearDepth() { if (clear != null) clear(DepthBufferBit); }
    public static void DepthFunc(uint f) { if (depthFunc != null) depthFunc(f); }
}
