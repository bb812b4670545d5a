using System.Text.Json;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform.Ads;

/// <summary>Remote settings from the ad service's "config" answer: whole numbers by key.</summary>
public sealed class ServiceRemoteConfig : IRemoteConfig
{
    private readonly AdServiceClient client;
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public ServiceRemoteConfig(AdServiceClient client) { this.client = client; }

    public event Action<RemoteConfigResult>? FetchCompleted;

    public void Fetch() => client.GetJson("config", (json, error) =>
    {
        if (json is { ValueKind: JsonValueKind.Object } o)
        {
            values.Clear();
            foreach (var p in o.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[p.Name] = v;
            FetchCompleted?.Invoke(new RemoteConfigResult(true));
            return;
        }
        error ??= "the settings are not a JSON object";
        Log.Info($"Remote settings are not available: {error}.");
        FetchCompleted?.Invoke(new RemoteConfigResult(false, error));
    });

    public int GetInt(string key, int fallback = 0) => key != null && values.TryGetValue(key, out var v) ? v : fallback;
}

/// <summary>
/// Analytics to the ad service when there is one, and always into the JSON-lines file of the data folder, so
/// an event sent while the service is down is still kept. Sending never waits in a frame.
/// </summary>
public sealed class ServiceAnalytics : IAnalytics
{
    private readonly JsonLinesAnalytics local;
    private readonly AdServiceClient client;
    private bool toldFailure;

    public ServiceAnalytics(JsonLinesAnalytics local, AdServiceClient client)
    {
        this.local = local;
        this.client = client;
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> values)
    {
        local.CustomEvent(name, values);
        if (!client.IsConfigured || client.IsQuiet || string.IsNullOrEmpty(name)) return;
        client.PostEvent(name, values, error =>
        {
            if (toldFailure) return;
            toldFailure = true;
            Log.Info($"Analytics event '{name}' did not reach the ad service ({error}); events stay in {local.Path}.");
        });
    }
}
