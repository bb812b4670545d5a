using Brontak.Engine.Scene;

namespace Brontak.Desktop.Ui;

/// <summary>Draws the interface over the 3D view. (Stand-in until the interface drawing lands.)</summary>
public static class UiRenderer
{
    public static void Load(string assetsDir) { }
    public static void Draw(World world, int screenWidth, int screenHeight) { }
    public static void Unload() { }
}
