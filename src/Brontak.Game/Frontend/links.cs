using System.Text.Json;

namespace Brontak.Game;

/// <summary>Which store the build is for.</summary>
public enum game_for { android = 0, amazon = 1 }

/// <summary>
/// The store links of this build: where "rate us", "more games" and the privacy notice lead. The per-store
/// strings are settings; the class-wide results are what every button opens.
/// </summary>
public class links : Behaviour
{
    public static string rate_us_link = "";
    public static string more_games_link = "";
    public static string more_games_link1 = DefaultMoreGamesLink;
    public static string privacy_link = DefaultPrivacyLink;
    public static string fb_link = DefaultMoreGamesLink;
    internal const string DefaultMoreGamesLink = "https://play.google.com/store/apps/developer?id=Brontak+Games";
    internal const string DefaultPrivacyLink = "https://brontak.games/privacy";


    public game_for plate_form = game_for.android;
    public string android_app_link = "";
    public string android_more_games = "";
    public string amazon_app_link = "";
    public string amazon_more_games = "";
    public string ios_rate_app = "";
    public string ios_more_app = "";
    /// <summary>Set by the scene from the links file when it names one.</summary>
    public string privacy_page = "";

    protected override void Awake() => set_links();
    protected override void Start() => set_links();

    public void set_links()
    {
        if (plate_form == game_for.amazon)
        {
            rate_us_link = amazon_app_link;
            more_games_link = amazon_more_games;
        }
        else
        {
            rate_us_link = android_app_link;
            more_games_link = more_games_link1 = android_more_games;
        }
        if (privacy_page.Length != 0) privacy_link = privacy_page;
        // The game ships for Android and desktop stores only; the app-store ids wait for a build for that store.
    }

    /// <summary>Opens a link through the platform's browser; an empty link does nothing.</summary>
    public static void Open(World world, string url)
    {
        if (string.IsNullOrEmpty(url)) { world.Log.Write(Brontak.Engine.Diagnostics.LogLevel.Warning, "No link is set for this button."); return; }
        world.Services.Get<IUrlOpener>()?.OpenUrl(url);
    }
}

/// <summary>
/// The links file shipped with the game (assets/config/links.json). Every value must be an http or https
/// address; a bad or missing file is reported and the built-in links stay.
/// </summary>
public sealed class LinksConfig
{
    public game_for plate_form = game_for.android;
    public string android_app_link = "https://play.google.com/store/apps/details?id=com.brontak.sniper";
    public string android_more_games = links.DefaultMoreGamesLink;
    public string amazon_app_link = "https://www.amazon.com/gp/mas/dl/android?p=com.brontak.sniper";
    public string amazon_more_games = "https://www.amazon.com/gp/mas/dl/android?p=com.brontak.sniper&showAll=1";
    public string ios_rate_app = "";
    public string ios_more_app = "";
    public string privacy_link = links.DefaultPrivacyLink;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "config", "links.json");

    /// <summary>Reads the file; <paramref name="error"/> says what was wrong (the defaults stand for what could not be used).</summary>
    public static LinksConfig Load(string path, out string? error)
    {
        var text = Brontak.Engine.Data.DataFile.TryReadText(path, out var fault, maxBytes: 256 * 1024);
        if (text == null)
        {
            error = $"{path}: {fault}; the built-in links are used.";
            return new LinksConfig();
        }
        return Parse(text, path, out error);
    }

    /// <summary>
    /// Reads link settings; each value that cannot be used is reported ("file: entry: fault") and keeps its
    /// built-in default. Never throws, whatever the text holds.
    /// </summary>
    public static LinksConfig Parse(string json, string source, out string? error)
    {
        var report = new Brontak.Engine.Data.DataReport();
        var cfg = report.Guard(source, () => Read(json, source, report), new LinksConfig());
        error = report.IsEmpty ? null : string.Join("; ", report.Lines) + "; the built-in links stand for these.";
        return cfg;
    }

    private static LinksConfig Read(string json, string source, Brontak.Engine.Data.DataReport report)
    {
        var loaded = new LinksConfig();
        using var doc = Brontak.Engine.Data.TolerantJson.Parse(json, source, report);
        if (doc == null) return loaded;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) { report.Add(source, "", "must be one object of link settings"); return loaded; }
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!Brontak.Engine.Data.TolerantJson.TryGetName(p, out var name)) { report.Add(source, "?", "a setting's name holds a broken character escape"); continue; }
            if (p.Value.ValueKind != JsonValueKind.String) { report.Add(source, name, "must be a string"); continue; }
            if (!Brontak.Engine.Data.TolerantJson.TryGetString(p.Value, out var v)) { report.Add(source, name, "holds a broken character escape"); continue; }
            switch (name)
            {
                case "plate_form":
                    if (v == "android") loaded.plate_form = game_for.android;
                    else if (v == "amazon") loaded.plate_form = game_for.amazon;
                    else report.Add(source, name, "must be \"android\" or \"amazon\"");
                    break;
                case "ios_rate_app": loaded.ios_rate_app = v; break;
                case "ios_more_app": loaded.ios_more_app = v; break;
                case "android_app_link": if (Web(v, name, source, report)) loaded.android_app_link = v; break;
                case "android_more_games": if (Web(v, name, source, report)) loaded.android_more_games = v; break;
                case "amazon_app_link": if (Web(v, name, source, report)) loaded.amazon_app_link = v; break;
                case "amazon_more_games": if (Web(v, name, source, report)) loaded.amazon_more_games = v; break;
                case "privacy_link": if (Web(v, name, source, report)) loaded.privacy_link = v; break;
                default: report.Add(source, name, "is not a link setting"); break;
            }
        }
        return loaded;
    }

    private static bool Web(string v, string name, string source, Brontak.Engine.Data.DataReport report)
    {
        if (Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)) return true;
        string shown = v.Length > 60 ? v[..60] + "…" : v;
        report.Add(source, name, $"must be an http or https address, not \"{shown}\"");
        return false;
    }

    /// <summary>Copies the settings onto a scene's links behaviour.</summary>
    public void ApplyTo(links l)
    {
        l.plate_form = plate_form;
        l.android_app_link = android_app_link;
        l.android_more_games = android_more_games;
        l.amazon_app_link = amazon_app_link;
        l.amazon_more_games = amazon_more_games;
        l.ios_rate_app = ios_rate_app;
        l.ios_more_app = ios_more_app;
        l.privacy_page = privacy_link;
    }
}
