/*
 * Feeds damaged files to the readers of saves, controls, levels and links, and describes the first
 * broken promise as a string, or returns null. A run takes the bytes from Original, passes them
 * through Mutant with a kind and a seed, and hands the result to Check. Check writes it into an
 * emptied folder and picks the checker for the format, which runs the reader and inspects the
 * state it produced. The originals are held in memory, so emptying the folder between checks does
 * not lose them.
 */
using System.Security.Cryptography;
using System.Text;
using Brontak.Desktop.Input;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Input;
using Brontak.Engine.Preferences;
using Brontak.Game;

namespace Brontak.Testing;

/// <summary>
/// Every file format the game reads, each with a good sample, the real reader, and what must hold after it
/// read a damaged copy: no exception, and the defaults (or the untouched rest) in place of what was damaged.
/// </summary>
public static class FormatFuzz
{
    public const string Save = "save", SignedSave = "save-signed", Backup = "backup", Controls = "controls",
        Environment = "environment", Levels = "levels", Links = "links";
    public static readonly string[] Formats = { Save, SignedSave, Backup, Controls, Environment, Levels, Links };

    /// <summary>
    /// The first two values differ from those in BackupInts, so CheckSave can tell which of the two
    /// files was read; the third is the same in both.
    /// </summary>
    private static readonly (string Key, int Value)[] MainInts = { ("total_coins", 1234), ("levels_unlocked", 5), ("air_strike_count", 4) };
    private static readonly (string Key, int Value)[] BackupInts = { ("total_coins", 1000), ("levels_unlocked", 4), ("air_strike_count", 4) };

    public static string LevelsDirectory => GameContent.LevelsDirectory;
    public static string LinksFile => Brontak.Game.MainMenuScene.LinksPath;

    /// <summary>The good file each format's mutants are made from.</summary>
    public static byte[] Original(string format, string workDir) => format switch
    {
        Save or SignedSave or Backup => GoodSave(Path.Combine(workDir, "sample")).Main,
        Controls => Encoding.UTF8.GetBytes("{ \"scheme\": \"desktop\", \"keys\": { \"Reload\": [\"R\"], \"SwitchGun\": \"Q\", \"Fire\": [\"Space\", \"F\"], \"Pause\": [\"Escape\"] } }"),
        Environment => File.ReadAllBytes(Path.Combine(LevelsDirectory, "desert.json")),
        Levels => File.ReadAllBytes(Path.Combine(LevelsDirectory, LevelLoader.TableFile)),
        Links => File.ReadAllBytes(LinksFile),
        _ => throw new ArgumentException(format),
    };

    /// <summary>A mutant as the fuzz run feeds it: saves of the "signed" kind get a fresh checksum, so their lines are parsed.</summary>
    public static byte[] Mutant(string format, byte[] original, MutationKind kind, int seed, int hugeBytes = 6 * 1024 * 1024)
    {
        var m = FileMutator.Mutate(original, kind, seed, hugeBytes);
        return format == SignedSave ? Resign(m) : m;
    }

    /// <summary>
    /// Drops everything from the last "sha256 " onwards, hashes the rest and appends a new digest
    /// line. Without that marker the whole file counts as the body.
    /// </summary>
    private static byte[] Resign(byte[] file)
    {
        var text = Encoding.UTF8.GetString(file);
        int digest = text.LastIndexOf("sha256 ", StringComparison.Ordinal);
        // The index counts characters but the slice needs bytes, so the text before the marker is
        // encoded again to measure it.
        var body = digest >= 0 ? file[..Encoding.UTF8.GetByteCount(text[..digest])] : file;
        // Keeps the digest on a line of its own when the damage removed the last newline. The
        // added newline is part of what gets hashed.
        if (body.Length > 0 && body[^1] != (byte)'\n') body = body.Append((byte)'\n').ToArray();
        return body.Concat(Encoding.UTF8.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n")).ToArray();
    }

    /// <summary>Writes a store whose backup holds <see cref="BackupInts"/> and whose file holds <see cref="MainInts"/>.</summary>
    private static (byte[] Main, byte[] Backup) GoodSave(string dir)
    {
        Directory.CreateDirectory(dir);
        // The store is disposed before its files are read back, and before CheckSave opens the
        // same folder again.
        using (var s = PreferencesStore.Open(dir, new Logger()))
        {
            // The order of the two batches matters: what this one writes becomes the backup when
            // the next one is written. One batch per set keeps the three values together in one
            // write.
            using (s.Batch()) { foreach (var (k, v) in BackupInts) s.SetInt(k, v); s.SetString("which_country", "Norway"); s.SetFloat("music_value", 0.5f); }
            using (s.Batch()) foreach (var (k, v) in MainInts) s.SetInt(k, v);
        }
        return (File.ReadAllBytes(Path.Combine(dir, PreferencesStore.FileName)), File.ReadAllBytes(Path.Combine(dir, PreferencesStore.BackupFileName)));
    }

    /// <summary>Feeds <paramref name="mutant"/> to the real reader of <paramref name="format"/>; null when all held, else what went wrong.</summary>
    public static string? Check(string format, byte[] mutant, string workDir)
    {
        // Files left by an earlier check, such as a good backup, would change the outcome, so the
        // folder is deleted with all it holds. Pass only a scratch folder.
        if (Directory.Exists(workDir)) Directory.Delete(workDir, true);
        Directory.CreateDirectory(workDir);
        try
        {
            return format switch
            {
                Save or SignedSave or Backup => CheckSave(format, mutant, workDir),
                Controls => CheckControls(mutant, workDir),
                Environment or Levels => CheckLevels(format, mutant, workDir),
                Links => CheckLinks(mutant, workDir),
                _ => "unknown format " + format,
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception from a reader is itself a failure, so it becomes the result text.
            // Errors from the check's own file work end up here too; only running out of memory
            // passes through.
            return $"{e.GetType().Name} escaped: {e.Message}";
        }
    }

    private static string? CheckSave(string format, byte[] mutant, string dir)
    {
        // Writes a good save and a good backup first, then overwrites just one of them, so the
        // other is there to fall back on.
        var (main, backup) = GoodSave(dir);
        string file = Path.Combine(dir, format == Backup ? PreferencesStore.BackupFileName : PreferencesStore.FileName);
        File.WriteAllBytes(file, mutant);
        PreferencesStore store;
        try { store = PreferencesStore.Open(dir, new Logger()); }
        catch (PreferencesNewerVersionException)
        {
            // Damage can make a save look newer than the reader supports. Refusing it is accepted
            // as long as the file still holds the same bytes.
            return File.ReadAllBytes(file).AsSpan().SequenceEqual(mutant) ? null : "a save from a newer version was changed";
        }
        using (store)
        {
            // The values are thrown away. This only proves that reading a key as any of the three
            // types does not throw.
            foreach (var k in store.Keys) { store.GetInt(k); store.GetFloat(k); store.GetString(k); }
            var got = MainInts.Select(p => store.GetInt(p.Key)).ToArray();
            // Each set is compared as a whole, so a mixture counts as neither: 1234 coins with 4
            // unlocked levels fails both tests.
            bool isMain = got.SequenceEqual(MainInts.Select(p => p.Value)), isBackup = got.SequenceEqual(BackupInts.Select(p => p.Value));
            // With only the backup damaged, the main save must win; no other result is accepted.
            if (format == Backup)
                return isMain ? null : $"a damaged backup changed the good save: {string.Join(",", got)}";
            // Damage can cancel itself out and leave the bytes as they were. Then the save is
            // good, and falling back to the backup would be an error.
            if (mutant.AsSpan().SequenceEqual(main)) return isMain ? null : "the good save was not read";
            // A damaged save gives way to the backup; a well-formed (re-signed) one may be taken as it stands.
            if (isBackup || isMain) return null;
            // A re-signed mutant has a matching checksum and may carry altered numbers. That is
            // accepted only if the file still holds the mutant, meaning the store took it and did
            // not replace it.
            if (format == SignedSave && File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(mutant)) return null;
            return $"neither the save nor its backup was used: {string.Join(",", got)}";
        }
    }

    private static string? CheckControls(byte[] mutant, string dir)
    {
        string path = Path.Combine(dir, "controls.json");
        File.WriteAllBytes(path, mutant);
        var s = InputSettings.Load(path, new Logger());
        if (s.Scheme is not (ControlScheme.Desktop or ControlScheme.Touch)) return "scheme out of range";
        // Walks the default actions, not the loaded ones, so an action missing from the result is
        // noticed. An empty key list passes.
        foreach (var action in InputSettings.Defaults().Keys)
            if (!s.Bindings.TryGetValue(action, out var keys) || keys == null) return $"the action {action} lost its binding";
        foreach (var (action, keys) in s.Bindings)
            if (keys.Any(k => k == Key.None || !Enum.IsDefined(k))) return $"{action} is bound to a key that does not exist";
        // This holds in one direction only: a file marked as bad may have an empty fault list.
        if (s.Faults.Count > 0 && !s.FileWasBad) return "faults were found but the file is not marked as bad";
        return null;
    }

    /// <summary>
    /// Loaded on first use and shared by later checks as the undamaged baseline.
    /// </summary>
    private static readonly Lazy<LevelCatalog> Shipped = new(() => LevelLoader.LoadCatalog(LevelsDirectory));

    private static string? CheckLevels(string format, byte[] mutant, string dir)
    {
        // The complete shipped set is copied first and one file is then overwritten, so any loss
        // can be traced to that file.
        foreach (var f in Directory.GetFiles(LevelsDirectory, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        File.WriteAllBytes(Path.Combine(dir, format == Levels ? LevelLoader.TableFile : "desert.json"), mutant);
        var c = LevelLoader.LoadCatalog(dir);
        var shipped = Shipped.Value;
        // Levels are numbered from 1, so slot 0 is not checked.
        for (int L = 1; L < c.Levels.Count; L++)
        {
            // An empty slot is fine only if the loader reported it in LeftOut. There is then no
            // entry to examine, so the other tests are skipped.
            if (c.Levels[L] is not { } e) { if (!c.LeftOut.Contains(L)) return $"level {L} is empty but not reported as left out"; continue; }
            if (!c.Environments.ContainsKey(e.Environment)) return $"level {L} plays on an environment that was not read";
            if (e.Waves < 0 || e.MaxWave < 1 || e.Helis < 0 || e.Humvees < 0 || e.Tanks < 0) return $"level {L} has impossible numbers";
            if (e.LevelElements is { } le && le.Any(k => k is < 0 or >= LevelLoader.EnemyKindCount)) return $"level {L} pre-places an enemy kind that does not exist";
        }
        // Covers environments that no level uses as well.
        foreach (var env in c.Environments.Values)
            if (env.EnemyStarts.Count == 0 || env.WanderSlots.Count == 0) return $"environment {env.Name} was taken without start positions";
        // Not asked of a damaged level table, since that can affect any level.
        if (format == Environment)
        {
            // Damage to one environment costs at most the levels on it; the other levels play as shipped.
            for (int L = 1; L <= shipped.PlayableLevels; L++)
                if (shipped.Levels[L]!.Environment != "desert" && !c.IsPlayable(L)) return $"level {L} (not on the damaged environment) was lost";
        }
        if (c.LeftOut.Count > 0 && c.Errors.Count == 0) return "levels were left out without a reason";
        return null;
    }

    private static string? CheckLinks(byte[] mutant, string dir)
    {
        string path = Path.Combine(dir, "links.json");
        File.WriteAllBytes(path, mutant);
        var cfg = LinksConfig.Load(path, out _);
        // Each link must be an absolute http or https address, whether it came from the file or
        // from a default. The message quotes at most 40 characters, because a huge-file mutant can
        // leave a link of megabytes.
        foreach (var link in new[] { cfg.android_app_link, cfg.android_more_games, cfg.amazon_app_link, cfg.amazon_more_games, cfg.privacy_link })
            if (!Uri.TryCreate(link, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https")) return $"a link that is not a web address was taken: {link[..Math.Min(40, link.Length)]}";
        if (cfg.plate_form is not (game_for.android or game_for.amazon)) return "store out of range";
        return null;
    }
}
