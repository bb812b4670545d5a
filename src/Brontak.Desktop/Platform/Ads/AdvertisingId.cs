using System.Text.Json;

namespace Brontak.Desktop.Platform.Ads;

/// <summary>
/// The install's advertising id: a random id kept in the data folder. It is a personal identifier, so the
/// networks send it only when the player agreed to personalised ads.
/// </summary>
public static class AdvertisingId
{
    public const string FileName = "advertising_id";

    public static string LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out var known)) return known.ToString("D");
            }
            var id = Guid.NewGuid().ToString("D");
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Guid.NewGuid().ToString("D"); // kept for this run only
        }
    }
}

/// <summary>Where the game finds the ad service: "--ads-url", else assets/config/ads.json, else nowhere.</summary>
public static class AdServiceConfig
{
    public const string FileName = "ads.json";
    /// <summary>Words that turn the ad service off on the command line.</summary>
    public static readonly string[] Off = { "none", "off" };

    /// <summary>The address to use, or null for none; a broken file or address is logged by the caller from <paramref name="problem"/>.</summary>
    public static string? Resolve(string? commandLine, string configPath, out string? problem)
    {
        problem = null;
        if (commandLine != null) return Off.Contains(commandLine.Trim(), StringComparer.OrdinalIgnoreCase) ? null : commandLine.Trim();
        if (!File.Exists(configPath)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(configPath));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("service_url", out var v))
            {
                if (v.ValueKind == JsonValueKind.String) { var s = v.GetString()!.Trim(); return s.Length == 0 ? null : s; }
                if (v.ValueKind != JsonValueKind.Null) problem = $"{configPath}: \"service_url\" must be text.";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{configPath} cannot be read: {e.Message}";
            return null;
        }
    }
}
