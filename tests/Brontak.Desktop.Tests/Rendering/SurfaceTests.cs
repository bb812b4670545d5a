/*
 * Tests the surface textures from the files on disk to the values stored in each vertex, plus the
 * choice of render quality. The first tests compare the material library's tables with the shipped
 * pictures and with the names the game uses. Others feed cubes to a geometry batch and read back
 * texture coordinates and the surface code held in the colour's fourth byte. The rest cover a
 * library with nothing loaded and the parsing and default of the quality setting. None of them
 * opens a window.
 */
using System.Numerics;
using System.Reflection;
using Brontak.Desktop.Rendering;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using StbImageSharp;

namespace Brontak.Desktop.Tests.Rendering;

public class SurfaceTests
{
    /// <summary>
    /// Finds the repository by climbing from the test's output folder until the solution file
    /// appears. GetDirectoryName gives null above the drive's root, which ends the loop and fails
    /// the assertion.
    /// </summary>
    private static string Root()
    {
        var dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Brontak.sln"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        return dir!;
    }

    [Fact]
    public void EverySurfaceTheRendererKnowsIsShippedAsATilingPictureOfItsSize()
    {
        var textures = Path.Combine(Root(), "assets", "textures");
        foreach (var (name, metres) in MaterialLibrary.Layers)
        {
            var path = Path.Combine(textures, name + ".png");
            Assert.True(File.Exists(path), path);
            // Forcing three channels fixes the layout at 3 bytes a pixel, which the index
            // arithmetic below relies on even if a file has alpha.
            var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            Assert.Equal((MaterialLibrary.Size, MaterialLibrary.Size), (img.Width, img.Height));
            Assert.True(metres > 0f, name);
            // A tiling picture: across its left and right edges neighbouring pixels differ no more than inside it.
            double seam = 0, inside = 0;
            int w = img.Width, h = img.Height;
            for (int y = 0; y < h; y++)
                for (int c = 0; c < 3; c++)
                {
                    // Compares the last pixel of the row with its first, the two that touch when
                    // the picture repeats.
                    seam += Math.Abs(img.Data[(y * w + w - 1) * 3 + c] - img.Data[(y * w) * 3 + c]);
                    for (int x = 0; x + 1 < w; x++) inside += Math.Abs(img.Data[(y * w + x + 1) * 3 + c] - img.Data[(y * w + x) * 3 + c]);
                }
            // The inner sum covers w - 1 neighbouring pairs per row and the seam just one, so this
            // turns it into an average per pair that can be compared with the seam.
            inside /= w - 1;
            // The seam may be up to three times the average step, plus 2 levels for each row and
            // channel, so that an almost flat picture does not fail over tiny differences.
            Assert.True(seam < inside * 3 + h * 3 * 2, $"{name}: the left and right edges do not meet ({seam:0} against {inside:0})");
        }
        // The shader reads the close-up detail from the last layer.
        Assert.Equal(13, MaterialLibrary.Detail);
    }

    [Fact]
    public void EveryMaterialNameTheGameUsesIsKnownToTheRenderer()
    {
        // Reads each public constant by reflection, so a newly added surface name is checked
        // without touching this test. The cast requires every such constant to be a string.
        var names = typeof(Brontak.Game.Surfaces).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        // Terrain names are worked out by a method and are not among the constants, so they are
        // collected by calling it for each environment.
        foreach (var env in new[] { "desert", "mountain", "harbour" })
            names.Add(Brontak.Game.Surfaces.Terrain(new Brontak.Game.EnvironmentData { Name = env }));
        var known = MaterialLibrary.Layers.Select(l => l.Name).Concat(MaterialLibrary.Terrains.Select(t => t.Name)).ToHashSet();
        Assert.All(names, n => Assert.Contains(n, known));
        // A terrain call that returned an ordinary surface name could still pass the check above;
        // this count would catch it.
        Assert.Equal(3, names.Count(n => n.StartsWith("terrain_", StringComparison.Ordinal)));
    }

    [Fact]
    public void SurfacedPartsGetCoordinatesInMetresAlongTheirOwnFacesAndPlainOnesNone()
    {
        var b = new GeometryBatch();
        var cube = Mesh.Cube;
        // A wall 4 wide, 3 tall and 0.5 deep, turned and moved: the texture keeps its size on each face.
        var world = Matrix4x4.CreateScale(4f, 3f, 0.5f) * Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateTranslation(10, 0, 20);
        // The same cube goes in twice, first with surface code 7 and then with none. Both land in
        // the first chunk, as vertices 0 to n - 1 and n to 2n - 1.
        Assert.True(b.Add(cube, world, 200, 200, 200, 7, withNormals: true));
        Assert.True(b.Add(cube, world, 200, 200, 200, MaterialLibrary.None, withNormals: true));
        var c = b.Chunks[0];
        int n = cube.Positions.Length;
        // Per face (four vertices each): the span of u and v.
        var spans = new List<(float U, float V)>();
        for (int f = 0; f < 6; f++)
        {
            // Only the span is measured, since where the coordinates start on a face does not
            // matter for the texture's size.
            float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                int i = f * 4 + k;
                u0 = MathF.Min(u0, c.Uvs[i * 2]); u1 = MathF.Max(u1, c.Uvs[i * 2]);
                v0 = MathF.Min(v0, c.Uvs[i * 2 + 1]); v1 = MathF.Max(v1, c.Uvs[i * 2 + 1]);
            }
            // Rounding to three decimals removes the float error of the rotation, so the spans can
            // be compared exactly.
            spans.Add((MathF.Round(u1 - u0, 3), MathF.Round(v1 - v0, 3)));
        }
        // Follows the cube's face order: two faces of 4 by 3, two ends of 0.5 by 3, then top and
        // bottom of 4 by 0.5. One texture unit per metre makes the span equal the face's size.
        Assert.Equal(new[] { (4f, 3f), (4f, 3f), (0.5f, 3f), (0.5f, 3f), (4f, 0.5f), (4f, 0.5f) }, spans);
        // Colours take four bytes a vertex, so index 3 is the first vertex's fourth byte.
        Assert.Equal(7, c.Colors[3]);
        for (int i = n; i < 2 * n; i++) Assert.Equal((0f, 0f), (c.Uvs[i * 2], c.Uvs[i * 2 + 1]));
        Assert.Equal(MaterialLibrary.None, c.Colors[n * 4 + 3]);
    }

    [Fact]
    public void PartsNameTheirSurfaceAndWithoutTexturesEveryPartIsAPlainColour()
    {
        var w = new World();
        var r = w.CreateObject("wall").AttachComponent(new MeshRenderer { Material = "brick" });
        var lib = new MaterialLibrary();
        // Nothing loaded (no window, no textures): surfaces stay off.
        Assert.False(lib.Ready);
        Assert.Equal(MaterialLibrary.None, lib.Code(r));
        int version = r.StateVersion;
        // Null is stored as an empty name, and the state version must move so that a change of
        // material can be noticed.
        r.Material = null!;
        Assert.Equal("", r.Material);
        Assert.NotEqual(version, r.StateVersion);
    }

    /// <summary>
    /// Names of software rasterisers lower the default to Medium; any other name here gives High.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", RenderQuality.Medium)]
    [InlineData("softpipe", RenderQuality.Medium)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RenderQuality.High)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.High)]
    [InlineData("", RenderQuality.High)]
    public void TheDefaultQualityIsLowerOnASoftwareRasteriser(string renderer, RenderQuality expected) =>
        Assert.Equal(expected, SceneRenderer.DefaultQuality(renderer));

    /// <summary>
    /// Case and surrounding spaces are ignored, and an unknown or null text gives null instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("low", RenderQuality.Low)]
    [InlineData(" Medium ", RenderQuality.Medium)]
    [InlineData("HIGH", RenderQuality.High)]
    [InlineData("ultra", null)]
    [InlineData(null, null)]
    public void QualityNames(string? text, RenderQuality? expected) => Assert.Equal(expected, SceneRenderer.ParseQuality(text));
}
