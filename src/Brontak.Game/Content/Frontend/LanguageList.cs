namespace Brontak.Game;

/// <summary>
/// The languages of the language panel and their files under assets/lang, by id. The ids start at 1, as the
/// panel and the first-run value of "language_selected" have them; position 0 of the list holds no file.
/// </summary>
public static class LanguageList
{
    public const int English = 1;

    public static readonly (int Id, string Name, string File)[] Languages =
    {
        (1, "ENGLISH", "english.xml"),
        (2, "ESPAÑOL", "spanish.xml"),
        (3, "FRANÇAIS", "french.xml"),
        (4, "DEUTSCH", "german.xml"),
        (5, "PORTUGUÊS", "portuguese.xml"),
        (6, "TÜRKÇE", "turkish.xml"),
    };

    /// <summary>The shipped folder of language files (beside the program, or in the source tree).</summary>
    public static string Directory => GameAssets.Find("lang", directory: true) ?? Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    /// <summary>The file of each position, from 0: null where no language stands.</summary>
    public static List<string?> Files(string directory)
    {
        var files = new List<string?> { null };
        foreach (var (id, _, file) in Languages)
        {
            while (files.Count <= id) files.Add(null);
            files[id] = Path.Combine(directory, file);
        }
        return files;
    }
}
