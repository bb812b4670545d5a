namespace Brontak.Game;

/// <summary>
/// Finds the game's asset files: the "assets" folder beside the program, or in a folder above it when the
/// game runs from the source tree.
/// </summary>
public static class GameAssets
{
    /// <summary>The full path of <paramref name="relative"/> inside the first "assets" folder that has it, or null.</summary>
    public static string? Find(string relative, bool directory)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", relative);
            if (directory ? Directory.Exists(candidate) : File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
