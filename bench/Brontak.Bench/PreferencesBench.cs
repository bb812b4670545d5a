using BenchmarkDotNet.Attributes;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;

namespace Brontak.Bench;

/// <summary>
/// What one change of saved progress costs: the whole file rewritten, flushed to disk and renamed into
/// place, with a store of the game's usual size (about 60 keys) and a large one.
/// </summary>
[MemoryDiagnoser]
public class PreferencesBench
{
    private string dir = null!;
    private PreferencesStore store = null!;
    private int n;

    [Params(60, 1000)]
    public int Keys;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("brontak-prefs-bench-").FullName;
        store = PreferencesStore.Open(dir, new Logger());
        for (int i = 0; i < Keys; i++)
        {
            if (i % 3 == 0) store.SetInt($"weapon_{i}_damage", i);
            else if (i % 3 == 1) store.SetFloat($"value_{i}", i * 0.5f);
            else store.SetString($"stars_value{i}", new string('0', 61));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void SetInt() => store.SetInt("total_coins", ++n);

    [Benchmark]
    public void SetUnchanged() => store.SetInt("weapon_0_damage", 0);

    [Benchmark]
    public int GetInt() => store.GetInt("weapon_3_damage");
}
