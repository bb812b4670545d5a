using System.Globalization;

namespace Brontak.Desktop.Hosting;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public int? Level { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }
    public string? Screenshot { get; init; }
    public int? Frames { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With --autoplay: the built-in player aims but never fires.</summary>
    public bool HoldFire { get; init; }
    public bool Headless { get; init; }
    public bool Help { get; init; }
    /// <summary>Checks that a picture is not blank, then exits (used by the smoke run).</summary>
    public string? CheckScreenshot { get; init; }
    /// <summary>Runs the rendering benchmark for this many frames and prints the frame times.</summary>
    public int? BenchFrames { get; init; }
    public string? Scene { get; init; }
    /// <summary>With <see cref="BenchFrames"/>: start the game as usual and time the frames once this scene is open.</summary>
    public string? BenchScene { get; init; }
    /// <summary>Plays through every screen as a new player and saves a picture of each into this folder.</summary>
    public string? Tour { get; init; }
    /// <summary>Plays on a fresh progress kept in memory only: the saved progress is neither read nor written.</summary>
    public bool WithoutSaving { get; init; }
    /// <summary>The local ad service's address ("none" turns ads off); without it the config file decides.</summary>
    public string? AdsUrl { get; init; }
    public string? VehicleTour { get; init; }
    /// <summary>With --headless --autoplay: play levels First to Last in order on one save.</summary>
    public (int First, int Last)? Campaign { get; init; }
    /// <summary>The built-in player's profile: "perfect" (the default) or "person".</summary>
    public string Profile { get; init; } = "perfect";
    /// <summary>With --campaign: how many more times a lost level is played before the run moves on.</summary>
    public int Retries { get; init; }
    /// <summary>The seed of the game's random source for a headless autoplay run (else the clock's tick count).</summary>
    public int? Seed { get; init; }
    /// <summary>With <see cref="Autoplay"/>: saves pictures of soldiers through the scope and of a kill into this folder.</summary>
    public string? ArtShots { get; init; }
}

/// <summary>The outcome of parsing: options, or a message for the user.</summary>
internal readonly record struct ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

internal static class CommandLine
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitNoDisplay = 2;
    /// <summary>The run went to its end, but behaviours threw on the way (each was logged and contained).</summary>
    public const int ExitBehaviourErrors = 4;
    /// <summary>The run itself went through, but its result could not be saved.</summary>
    public const int ExitNotSaved = 5;
    /// <summary>The usual "command line usage error" code.</summary>
    public const int ExitUsage = 64;

    public const string Usage =
        """
        Usage: brontak [options]
          --level N              start at level N (1 or more)
          --data-dir DIR         keep saved progress and settings in DIR
          --dev                  development build (more start coins, test ads, extra log lines)
          --screenshot FILE      save a PNG of the window after --frames frames (or the first frame)
          --frames N             run N frames, then exit with code 0
          --autoplay             let the built-in player aim and fire
          --hold-fire            with --autoplay: the built-in player aims but never fires
          --headless             no window: run the game loop at the fixed frame time as fast as possible
          --scene NAME           open the scene NAME first (for example "showcase")
          --bench-frames N       draw N frames of the benchmark scene and print frame times
          --bench-scene NAME     with --bench-frames: start as usual, time the frames once scene NAME is open
          --check-screenshot F   exit 0 when the PNG F shows a picture, 1 when it is blank or unreadable
          --tour DIR             play through every screen as a new player, saving a picture of each in DIR
          --without-saving       play without reading or writing the saved progress (for a save from a newer version)
          --ads-url URL          the local ad service (default from assets/config/ads.json; "none" for no ads)
          --vehicle-tour DIR     stage every vehicle and set piece in a mission, saving a picture of each in DIR
          --campaign A-B         with --headless --autoplay: play levels A to B in order on one save,
                                 shopping between missions; exit 0 only when every level was won
          --profile NAME         the built-in player's profile: perfect (default) or person
          --retries N            with --campaign: play a lost level up to N more times, as a player tries again
          --seed S               seed of the game's random source for a headless autoplay run
          --art-shots DIR        with --autoplay: save soldiers through the scope at three distances and a kill in DIR
          --help                 show this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // "--flag=value" is accepted as well as "--flag value".
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = a[(eq + 1)..]; a = a[..eq]; }

            switch (a)
            {
                case "--help": case "-h": o = o with { Help = true }; break;
                case "--dev": o = o with { Dev = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--hold-fire": o = o with { HoldFire = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--without-saving": o = o with { WithoutSaving = true }; break;
                case "--level":
                    if (!TakeInt(a, 1, out var level, out var e1)) return new(null, e1);
                    o = o with { Level = level }; break;
                case "--frames":
                    if (!TakeInt(a, 0, out var frames, out var e2)) return new(null, e2);
                    o = o with { Frames = frames }; break;
                case "--bench-frames":
                    if (!TakeInt(a, 1, out var bf, out var e3)) return new(null, e3);
                    o = o with { BenchFrames = bf }; break;
                case "--bench-scene":
                    if (!TakeText(a, out var bs, out var eBs)) return new(null, eBs);
                    o = o with { BenchScene = bs }; break;
                case "--data-dir":
                    if (!TakeText(a, out var dir, out var e4)) return new(null, e4);
                    o = o with { DataDir = dir }; break;
                case "--screenshot":
                    if (!TakeText(a, out var shot, out var e5)) return new(null, e5);
                    o = o with { Screenshot = shot }; break;
                case "--tour":
                    if (!TakeText(a, out var tourDir, out var eTour)) return new(null, eTour);
                    o = o with { Tour = tourDir }; break;
                case "--vehicle-tour":
                    if (!TakeText(a, out var vehicleDir, out var eVehicle)) return new(null, eVehicle);
                    o = o with { VehicleTour = vehicleDir }; break;
                case "--art-shots":
                    if (!TakeText(a, out var artDir, out var eArt)) return new(null, eArt);
                    o = o with { ArtShots = artDir }; break;
                case "--check-screenshot":
                    if (!TakeText(a, out var chk, out var e6)) return new(null, e6);
                    o = o with { CheckScreenshot = chk }; break;
                case "--ads-url":
                    if (!TakeText(a, out var ads, out var eAds)) return new(null, eAds);
                    o = o with { AdsUrl = ads }; break;
                case "--campaign":
                    if (!TakeText(a, out var range, out var eC)) return new(null, eC);
                    if (!TryRange(range, out var first, out var last))
                        return new(null, $"Option '--campaign' needs a range of levels such as 1-10 (first at least 1, last not below first), not '{range}'.");
                    o = o with { Campaign = (first, last) }; break;
                case "--profile":
                    if (!TakeText(a, out var profile, out var eP)) return new(null, eP);
                    if (profile is not ("perfect" or "person")) return new(null, $"Option '--profile' is 'perfect' or 'person', not '{profile}'.");
                    o = o with { Profile = profile }; break;
                case "--retries":
                    if (!TakeInt(a, 0, out var retries, out var eR)) return new(null, eR);
                    o = o with { Retries = retries }; break;
                case "--seed":
                    if (!TakeInt(a, 0, out var seed, out var eS)) return new(null, eS);
                    o = o with { Seed = seed }; break;
                case "--scene":
                    if (!TakeText(a, out var scene, out var e7)) return new(null, e7);
                    o = o with { Scene = scene }; break;
                default:
                    return new(null, $"Unknown option '{args[i]}'.");
            }
            if (inline != null && a is "--help" or "-h" or "--dev" or "--autoplay" or "--hold-fire" or "--headless" or "--without-saving")
                return new(null, $"Option '{a}' takes no value.");

            bool TakeText(string flag, out string value, out string? error)
            {
                error = null;
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else { value = ""; error = $"Option '{flag}' needs a value."; return false; }
                if (value.Length == 0) { error = $"Option '{flag}' needs a value."; return false; }
                return true;
            }

            bool TakeInt(string flag, int min, out int value, out string? error)
            {
                value = 0;
                if (!TakeText(flag, out var text, out error)) return false;
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
                {
                    error = $"Option '{flag}' needs a whole number of at least {min}, not '{text}'.";
                    return false;
                }
                return true;
            }
        }
        if (o.HoldFire && !o.Autoplay) return new(null, "'--hold-fire' tells the built-in player not to fire; it needs '--autoplay'.");
        if (o.Headless && o.Screenshot != null) return new(null, "A screenshot needs a window; '--headless' and '--screenshot' cannot be combined.");
        if (o.Headless && o.BenchFrames != null) return new(null, "The rendering benchmark needs a window; '--headless' and '--bench-frames' cannot be combined.");
        if (o.Headless && o.Tour != null) return new(null, "The tour takes pictures of the window; '--headless' and '--tour' cannot be combined.");
        if (o.BenchScene != null && o.BenchFrames == null) return new(null, "'--bench-scene' says which scene to time; it needs '--bench-frames N' as well.");
        if (o.Campaign != null && !(o.Headless && o.Autoplay)) return new(null, "'--campaign' is played by the built-in player without a window: add '--headless --autoplay'.");
        if (o.Retries > 0 && o.Campaign == null) return new(null, "'--retries' belongs to '--campaign'.");
        if (o.Campaign != null && o.Level != null) return new(null, "'--campaign' and '--level' cannot be combined; the campaign names its levels.");
        return new(o, null);
    }

    private static bool TryRange(string text, out int first, out int last)
    {
        first = last = 0;
        int dash = text.IndexOf('-');
        if (dash <= 0 || dash == text.Length - 1) return false;
        return int.TryParse(text[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            && int.TryParse(text[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out last)
            && first >= 1 && last >= first;
    }
}
