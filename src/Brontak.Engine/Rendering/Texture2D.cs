namespace Brontak.Engine.Rendering;

/// <summary>
/// An image in memory: RGBA, 8 bits a channel, rows top to bottom. The desktop host uploads it to the GPU
/// and uploads again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width; Height = height; Name = name;
        Rgba = rgba ?? new byte[checked(width * height * 4)];
        if (Rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }
    public byte[] Rgba { get; }
    public int Version { get; private set; }
    /// <summary>Says the pixels changed.</summary>
    public void Touch() => Version++;
}

/// <summary>A rectangle of a texture (pixels, origin top-left), drawn by interface images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float x, float y, float width, float height, string name = "")
    { Texture = texture; X = x; Y = y; Width = width; Height = height; Name = name; }
    public static Sprite Whole(Texture2D t, string name = "") => new(t, 0, 0, t.Width, t.Height, name);
    public Texture2D Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public string Name { get; }
}
