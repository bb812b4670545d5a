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

    /// <summary>
    /// Holds the writes of every change made until the returned scope is disposed, then writes them together
    /// in one atomic write: changes that belong to one event (a mission's pay and its unlock, a purchase and
    /// its price) are on disk all together or not at all. Scopes nest; the outermost one writes.
    /// </summary>
    IDisposable Batch() => NoBatch.Instance;
}

/// <summary>The batch of a store that has nothing to hold back.</summary>
internal sealed class NoBatch : IDisposable
{
    public static readonly NoBatch Instance = new();
    public void Dispose() { }
}

/// <summary>Whole-number arithmetic for coins and counters: it stops at the ends of the 32-bit range instead of wrapping.</summary>
public static class Saturating
{
    /// <summary>a + b, held at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/> instead of wrapping.</summary>
    public static int Add(int a, int b)
    {
        long sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>a × b, held at the ends of the range instead of wrapping.</summary>
    public static int Multiply(int a, int b)
    {
        long p = (long)a * b;
        return p > int.MaxValue ? int.MaxValue : p < int.MinValue ? int.MinValue : (int)p;
    }
}

/// <summary>Counters kept in the store never wrap around.</summary>
public static class PreferencesCounters
{
    /// <summary>Adds <paramref name="delta"/> to the integer under <paramref name="key"/> without wrapping; returns the new value.</summary>
    public static int AddInt(this IPreferences prefs, string key, int delta)
    {
        int v = Saturating.Add(prefs.GetInt(key), delta);
        prefs.SetInt(key, v);
        return v;
    }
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
    /// <summary>See <see cref="IPreferences.Batch"/>.</summary>
    public static IDisposable Batch() => Store.Batch();
    /// <summary>See <see cref="PreferencesCounters.AddInt"/>.</summary>
    public static int AddInt(string key, int delta) => Store.AddInt(key, delta);
}
