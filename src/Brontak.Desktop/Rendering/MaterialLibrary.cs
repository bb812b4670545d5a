using Brontak.Engine.Diagnostics;
using Raylib_cs;
using E = Brontak.Engine.Rendering;

namespace Brontak.Desktop.Rendering;

/// <summary>How much the renderer spends on surfaces: plain colours, textured surfaces, or textured surfaces
/// with the close-up detail layer and finer filtering.</summary>
public enum RenderQuality { Low, Medium, High }

/// <summary>
/// The surface textures (assets/textures, made by tools/TextureMaker) in one array texture, and the codes the
/// renderer passes per vertex for them: a part's <see cref="E.MeshRenderer.Material"/> name turns into the
/// layer of its texture, or into one of the terrain sets that blend ground, slope and height textures.
/// Missing files or a driver without array textures leave every surface a plain colour, as on "low".
/// </summary>
internal sealed unsafe class MaterialLibrary : IDisposable
{
    public const byte None = 255;
    /// <summary>Terrain codes start here: desert, mountain, harbour.</summary>
    public const byte TerrainBase = 200;
    public const int Size = 256;
    public const uint Unit = 10;

    /// <summary>The texture names in layer order, with the metres one tile of each covers.</summary>
    public static readonly (string Name, float Metres)[] Layers =
    {
        ("sand", 4f), ("grass", 3f), ("rock", 7f), ("snow", 9f), ("mud", 4f), ("asphalt", 4f), ("concrete", 4f),
        ("plaster", 3f), ("brick", 2.4f), ("metal_corrugated", 2.2f), ("wood", 1.6f), ("camo", 0.7f),
        ("painted_metal", 2f), ("detail", 1f),
    };
    public static readonly int Detail = Index("detail");

    /// <summary>Terrain sets: ground layer, slope layer, high layer, and the height where the high one starts.</summary>
    public static readonly (string Name, int Ground, int Slope, int High, float HighFrom)[] Terrains =
    {
        ("terrain_desert", Index("sand"), Index("rock"), Index("sand"), 9999f),
        ("terrain_mountain", Index("grass"), Index("rock"), Index("snow"), 95f),
        ("terrain_harbour", Index("concrete"), Index("rock"), Index("grass"), 9999f),
    };

    private readonly Dictionary<string, byte> codes = new(StringComparer.Ordinal);
    private uint texture;

    /// <summary>Mean colour of each layer (rgb) and tiles per metre (w), for the shader.</summary>
    public float[] Info { get; } = new float[16 * 4];
    /// <summary>The terrain sets for the shader: ground, slope and high layer and the height of the high one.</summary>
    public float[] TerrainInfo { get; } = new float[4 * 4];
    public bool Ready => texture != 0;

    public static int Index(string name)
    {
        for (int i = 0; i < Layers.Length; i++) if (Layers[i].Name == name) return i;
        throw new ArgumentException($"No surface texture '{name}'.", nameof(name));
    }

    public MaterialLibrary()
    {
        for (int i = 0; i < Layers.Length; i++) codes[Layers[i].Name] = (byte)i;
        for (int t = 0; t < Terrains.Length; t++)
        {
            codes[Terrains[t].Name] = (byte)(TerrainBase + t);
            TerrainInfo[t * 4] = Terrains[t].Ground; TerrainInfo[t * 4 + 1] = Terrains[t].Slope;
            TerrainInfo[t * 4 + 2] = Terrains[t].High; TerrainInfo[t * 4 + 3] = Terrains[t].HighFrom;
        }
    }

    /// <summary>The code of a part's surface; <see cref="None"/> for a plain colour or an unknown name.</summary>
    public byte Code(E.MeshRenderer r)
    {
        var m = r.Material;
        if (m.Length == 0 || texture == 0) return None;
        return codes.TryGetValue(m, out var c) ? c : None;
    }

    /// <summary>Reads the textures from <paramref name="dir"/> into the array texture; false (and a warning) when any is missing.</summary>
    public bool Load(string dir, RenderQuality quality)
    {
        if (quality == RenderQuality.Low) return false;
        if (!GlNative.LoadArrays()) { Log.Warning("Surface textures are off: the driver has no array textures."); return false; }
        var images = new Image[Layers.Length];
        int loaded = 0;
        try
        {
            for (; loaded < Layers.Length; loaded++)
            {
                string path = Path.Combine(dir, Layers[loaded].Name + ".png");
                if (!File.Exists(path)) { Log.Warning($"Surface textures are off: '{path}' is missing."); return false; }
                var img = Raylib.LoadImage(path);
                if (img.Width != Size || img.Height != Size) { Raylib.UnloadImage(img); Log.Warning($"Surface textures are off: '{path}' is not {Size}×{Size}."); return false; }
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                images[loaded] = img;
            }
            texture = GlNative.GenTexture();
            GlNative.ActiveTexture(GlNative.Texture0 + Unit);
            GlNative.BindTexture(GlNative.Texture2DArray, texture);
            GlNative.TexImage3D(GlNative.Texture2DArray, Size, Size, Layers.Length);
            for (int i = 0; i < Layers.Length; i++)
            {
                var px = (byte*)images[i].Data;
                GlNative.TexSubImage3D(GlNative.Texture2DArray, i, Size, Size, px);
                double r = 0, g = 0, b = 0;
                for (int k = 0; k < Size * Size; k++) { r += px[k * 4]; g += px[k * 4 + 1]; b += px[k * 4 + 2]; }
                const double n = Size * Size * 255.0;
                Info[i * 4] = (float)(r / n); Info[i * 4 + 1] = (float)(g / n); Info[i * 4 + 2] = (float)(b / n);
                Info[i * 4 + 3] = 1f / Layers[i].Metres;
            }
            GlNative.GenerateMipmap(GlNative.Texture2DArray);
            GlNative.TexParameter(GlNative.Texture2DArray, GlNative.MinFilter, quality == RenderQuality.High ? GlNative.LinearMipmapLinear : GlNative.LinearMipmapNearest);
            GlNative.TexParameter(GlNative.Texture2DArray, GlNative.MagFilter, GlNative.Linear);
            GlNative.TexParameter(GlNative.Texture2DArray, GlNative.WrapS, GlNative.Repeat);
            GlNative.TexParameter(GlNative.Texture2DArray, GlNative.WrapT, GlNative.Repeat);
            GlNative.ActiveTexture(GlNative.Texture0);
            return true;
        }
        finally
        {
            for (int i = 0; i < loaded; i++) Raylib.UnloadImage(images[i]);
        }
    }

    /// <summary>Binds the array to its unit (the window library never touches array textures, but a context
    /// change would lose it, so this runs once a frame).</summary>
    public void Bind()
    {
        if (texture == 0) return;
        GlNative.ActiveTexture(GlNative.Texture0 + Unit);
        GlNative.BindTexture(GlNative.Texture2DArray, texture);
        GlNative.ActiveTexture(GlNative.Texture0);
    }

    public void Dispose()
    {
        GlNative.DeleteTexture(texture);
        texture = 0;
    }
}
