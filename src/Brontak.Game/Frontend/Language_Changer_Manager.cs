using System.Globalization;

namespace Brontak.Game;

/// <summary>
/// Holds the texts of the player's language ("language_selected") and answers look-ups by key. One manager
/// lives for the whole run; a second one made later removes itself. A language whose file is missing or
/// rejected is logged once with the file and the fault, and the English texts stand in for it.
/// A key the loaded language does not have answers "Undefined" in a development build and the key itself
/// in a release build.
/// </summary>
public class Language_Changer_Manager : Behaviour
{
    public const string UndefinedText = "Undefined";

    /// <summary>Language files by id, from 0 (null: no file at that position).</summary>
    public List<string?> languageFiles = new();
    public int Current_Language_Number;
    public Dictionary<int, string> lang_dictionary = new();
    public Dictionary<string, string> key_text_dictionary = new(StringComparer.Ordinal);

    public static Language_Changer_Manager? instance;
    public static bool objCreated;

    static Language_Changer_Manager() => GameStatics.OnReset(() => { instance = null; objCreated = false; });

    /// <summary>The manager look-ups go to (null before one exists or after it was removed).</summary>
    public static Language_Changer_Manager? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Makes the run's manager with the shipped language files when there is none yet.</summary>
    public static void Ensure(World world)
    {
        if (objCreated && Instance is { } m && m.World == world) return;
        var files = LanguageList.Files(LanguageList.Directory);
        world.CreateObject("Language_Changer_Manager").AddBehaviour<Language_Changer_Manager>(l => l.languageFiles = files);
    }

    protected override void Awake()
    {
        // A second manager removes itself; look-ups stay with the first (which still holds its texts).
        if (objCreated && Instance is { } other && other != this && other.World == World) { Destroy(GameObject); return; }
        instance = this;
        World.DontDestroyOnLoad(GameObject);
        objCreated = true;
        Load();
    }

    /// <summary>Reloads the texts for the current "language_selected".</summary>
    public void language_has_been_changed() => Load();

    private void Load()
    {
        Current_Language_Number = Prefs.GetInt(Keys.LanguageSelected);
        lang_dictionary.Clear();
        key_text_dictionary.Clear();
        int n = Current_Language_Number;
        string? path = n >= 0 && n < languageFiles.Count ? languageFiles[n] : null;
        if (path is null)
        {
            // Before the first choice the key is missing (0): English, quietly.
            if (Prefs.HasKey(Keys.LanguageSelected)) Log.Warning($"Language {n} has no language file; the game goes on in English.", Name);
            LoadEnglishFor(n);
            return;
        }
        var file = LanguageFile.Read(path, n, out var fault);
        if (file is null)
        {
            Log.Warning($"Language file '{path}' was rejected: {fault}; the game goes on in English.", Name);
            LoadEnglishFor(n);
            return;
        }
        Fill(file, n);
    }

    /// <summary>The English texts answer for language <paramref name="n"/>.</summary>
    private void LoadEnglishFor(int n)
    {
        int en = LanguageList.English;
        if (n == en || en >= languageFiles.Count || languageFiles[en] is not { } path) return;
        var file = LanguageFile.Read(path, en, out var fault);
        if (file is null) { Log.Error($"Language file '{path}' was rejected: {fault}; texts show their keys.", Name); return; }
        Fill(file, n);
    }

    private void Fill(LanguageFile file, int answerFor)
    {
        lang_dictionary[answerFor] = file.Name;
        foreach (var (key, text) in file.Entries) key_text_dictionary[key] = text;
    }

    public string GetText(string key)
    {
        Current_Language_Number = Prefs.GetInt(Keys.LanguageSelected);
        if (lang_dictionary.ContainsKey(Current_Language_Number) && key_text_dictionary.TryGetValue(key, out var text)) return text;
        return Log.IsDevelopmentBuild ? UndefinedText : key;
    }

    /// <summary>The text of <paramref name="key"/> for code that writes texts itself; the key when there is no manager.</summary>
    public static string Tr(string key) => Instance?.GetText(key) ?? key;

    /// <summary>The text of <paramref name="key"/> with its {0}, {1} … filled in.</summary>
    public static string Tr(string key, params object[] args) => Format(Tr(key), args);

    internal static string Format(string text, object[]? args)
    {
        if (args is not { Length: > 0 }) return text;
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; } // a translation with a broken placeholder shows as written
    }
}
