namespace Brontak.Engine.Preferences;

public enum PreferenceKind { Int, Float, String }

/// <summary>
/// Typed values under string keys, kept between runs. A missing key reads as the fallback (0, 0, "").
/// A key keeps the kind it was last written with; reading it as another kind gives the fallback.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes anything not yet on disk (sets write through already; this is for shutdown).</summary>
    void Save();
}

/// <summary>A store that lives in memory only: for tests and as a last resort when no file can be written.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, (PreferenceKind Kind, int I, float F, string S)> values = new(StringComparer.Ordinal);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.I : fallback;
    public float GetFloat(string key, float fallback = 0f) => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.F : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.S : fallback;
    public void SetInt(string key, int value) => values[key] = (PreferenceKind.Int, value, 0, "");
    public void SetFloat(string key, float value) => values[key] = (PreferenceKind.Float, 0, value, "");
    public void SetString(string key, string value) => values[key] = (PreferenceKind.String, 0, 0, value ?? "");
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public IEnumerable<string> Keys => values.Keys;
}

/// <summary>Static access to the running world's preferences.</summary>
public static class Prefs
{
    private static IPreferences Store => Scene.World.Current?.Prefs ?? throw new InvalidOperationException("No world is running.");
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
