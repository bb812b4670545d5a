using Brontak.Engine.Rendering;

namespace Brontak.Engine.Services;

/// <summary>
/// Cuts sprites out of a texture by pixel rectangle (origin top-left). A rectangle that leaves the texture
/// is refused: a short atlas gives no sprite rather than a sprite of garbage.
/// </summary>
public static class SpriteCutter
{
    public static bool TryCut(Texture2D texture, int x, int y, int width, int height, out Sprite? sprite, out string? error, string name = "")
    {
        sprite = null;
        if (texture is null) { error = "There is no texture to cut from."; return false; }
        if (width <= 0 || height <= 0) { error = $"A sprite needs a positive size, not {width}×{height}."; return false; }
        if (x < 0 || y < 0 || (long)x + width > texture.Width || (long)y + height > texture.Height)
        {
            error = $"The rectangle ({x}, {y}, {width}×{height}) does not fit in the {texture.Width}×{texture.Height} texture '{texture.Name}'.";
            return false;
        }
        sprite = new Sprite(texture, x, y, width, height, name);
        error = null;
        return true;
    }

    /// <summary>Like <see cref="TryCut"/>, but a rectangle outside the texture throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static Sprite Cut(Texture2D texture, int x, int y, int width, int height, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        return TryCut(texture, x, y, width, height, out var s, out var error, name) ? s! : throw new ArgumentOutOfRangeException(nameof(x), error);
    }

    /// <summary>
    /// Cuts a grid of equal cells from the top-left corner: cells in reading order, left to right and then
    /// row by row downwards. Null (with the reason) when the grid does not fit in the texture.
    /// </summary>
    public static Sprite[]? TryCutGrid(Texture2D texture, int columns, int rows, int cellWidth, int cellHeight, out string? error)
    {
        if (texture is null) { error = "There is no texture to cut from."; return null; }
        if (columns <= 0 || rows <= 0) { error = $"A grid needs at least one column and one row, not {columns}×{rows}."; return null; }
        if (cellWidth <= 0 || cellHeight <= 0) { error = $"A cell needs a positive size, not {cellWidth}×{cellHeight}."; return null; }
        if ((long)columns * cellWidth > texture.Width || (long)rows * cellHeight > texture.Height)
        {
            error = $"A {columns}×{rows} grid of {cellWidth}×{cellHeight} cells does not fit in the {texture.Width}×{texture.Height} texture '{texture.Name}'.";
            return null;
        }
        var cells = new Sprite[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                cells[r * columns + c] = new Sprite(texture, c * cellWidth, r * cellHeight, cellWidth, cellHeight, $"{texture.Name}_{r * columns + c + 1}");
        error = null;
        return cells;
    }
}
