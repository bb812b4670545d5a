/*
 * Runs the game's file readers over damaged input and collects what goes wrong. FormatFuzz
 * supplies a valid original for each format, FileMutator lists the kinds of damage with their
 * seeds, and Check returns null when the reader behaved or a description when it did not. The
 * other tests pin down single broken files by hand, where the exact fault text and the surviving
 * defaults matter.
 */
using Brontak.Testing;

namespace Brontak.Desktop.Tests.Reliability;

/// <summary>
/// A fixed, seeded table of damage (bit flips, cuts, wrong types, huge numbers, lone surrogates, deep
/// nesting, huge files, bad UTF-8 …) against every reader the game has: nothing escapes, defaults hold.
/// The big run with thousands of mutants per format is the fuzz command of tools/Reliability.
/// </summary>
public sealed class FormatFuzzTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brontak-fuzz-").FullName;
    /// <summary>
    /// A directory that cannot be removed must not turn a passing test into a failure.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    public static TheoryData<string> Formats() => new(FormatFuzz.Formats);

    [Theory, MemberData(nameof(Formats))]
    public void EveryKindOfDamageIsReadWithoutAnExceptionAndDefaultsHold(string format)
    {
        var original = FormatFuzz.Original(format, Path.Combine(dir, "original"));
        // The undamaged file has to pass first, otherwise failures among the mutants would say
        // nothing about the damage.
        Assert.Null(FormatFuzz.Check(format, original, Path.Combine(dir, "good")));
        var failures = new List<string>();
        foreach (var (kind, seed) in FileMutator.Table(perKind: 4, seed: 13))
        {
            var mutant = FormatFuzz.Mutant(format, original, kind, seed, hugeBytes: 5 * 1024 * 1024);
            // Failures are gathered with their kind and seed, so one run shows them together and
            // each can be reproduced.
            if (FormatFuzz.Check(format, mutant, Path.Combine(dir, "run")) is { } failure) failures.Add($"{kind} seed {seed}: {failure}");
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The doubled backslash leaves a JSON escape in the file. The file itself is plain ASCII, and
    /// the lone surrogate appears when the string is unescaped.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":{\"Fire\":[\"\\ud800\"]}}", "keys.Fire")]
    [InlineData("{\"scheme\":\"\\ud800\"}", "scheme")]
    [InlineData("{\"scheme\":{\"a\":[1]}}", "scheme")]
    [InlineData("{\"keys\":{\"Reload\":[\"NoSuchKey\"]}}", "keys.Reload")]
    [InlineData("{\"keys\":{\"\\udfff\":[\"R\"]}}", "keys")]
    [InlineData("{\"keys\":{\"Reload\":12}}", "keys.Reload")]
    public void AControlsFileTheGameCannotUseKeepsTheDefaultsAndNamesTheEntry(string json, string entry)
    {
        var path = Path.Combine(dir, "controls.json");
        File.WriteAllText(path, json);
        var s = Brontak.Desktop.Input.InputSettings.Load(path, new Brontak.Engine.Diagnostics.Logger());
        Assert.True(s.FileWasBad);
        // A fault begins with the path and the dotted entry, for example "keys.Reload", so the
        // player can find the spot. An unreadable action name is reported under its parent,
        // "keys".
        Assert.Contains(s.Faults, f => f.StartsWith($"{path}: {entry}", StringComparison.Ordinal));
        Assert.Equal(Brontak.Desktop.Input.InputSettings.Defaults()["Fire"], s.Bindings["Fire"]);
        Assert.Equal(Brontak.Desktop.Input.InputSettings.Defaults()["Reload"], s.Bindings["Reload"]);
    }

    /// <summary>
    /// In the second case the setting's name is itself broken and cannot be printed, so the fault
    /// shows "?" in its place.
    /// </summary>
    [Theory]
    [InlineData("{\"privacy_link\": \"\\ud800\"}", "privacy_link: holds a broken character escape")]
    [InlineData("{\"\\ud800\": \"https://x.org\"}", "?: a setting's name holds a broken character escape")]
    public void ALinksFileWithABrokenEscapeKeepsTheBuiltInLinks(string json, string fault)
    {
        var cfg = Brontak.Game.LinksConfig.Parse(json, "links.json", out var error);
        Assert.Contains("links.json: " + fault, error);
        Assert.Equal(new Brontak.Game.LinksConfig().privacy_link, cfg.privacy_link);
    }
}
