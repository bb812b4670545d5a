/*
 * Doubles for the platform services the game reaches through interfaces, from web requests and
 * remote config to the clipboard and calendar. The web client logs a request, checks its URL,
 * offers it to a served answer and otherwise parks it in Pending until the test completes or fails
 * it. The others record calls or return values a test can set. They share no state, so a test can
 * use one alone.
 */
using Brontak.Engine.Rendering;

namespace Brontak.Engine.Services.Fakes;

/// <summary>
/// Web requests for tests: nothing goes on the network. A request is answered from <see cref="Serve"/>d
/// responses at once, or waits until the test completes it (<see cref="CompleteText"/>, <see cref="Fail"/>...).
/// URLs that are not http or https fail at once, as with the real client.
/// </summary>
public sealed class FakeWebClient : IWebClient
{
    /// <summary>
    /// One answer per URL: a later Serve or ServeFailure replaces the earlier one, whatever its
    /// kind. The function returns false for a request of the other kind, so GetImage on a URL
    /// served with text ends up in Pending.
    /// </summary>
    private readonly Dictionary<string, Func<WebRequest, bool>> served = new(StringComparer.Ordinal);
    public List<string> RequestedUrls { get; } = new();
    public List<WebRequest> Pending { get; } = new();

    /// <summary>Answers every later text request for <paramref name="url"/> with <paramref name="text"/>.</summary>
    public void Serve(string url, string text) => served[url] = r => r is WebTextRequest t && Complete(t, text);
    public void Serve(string url, Texture2D texture) => served[url] = r => r is WebImageRequest i && Complete(i, texture);
    /// <summary>Every later request for <paramref name="url"/> fails with <paramref name="error"/> (and <paramref name="status"/>).</summary>
    public void ServeFailure(string url, string error = "The server answered 404 Not Found.", int status = 404)
        => served[url] = r => { r.StatusCode = status; r.Finish(error); return true; };

    public WebTextRequest GetText(string url) => Start(new WebTextRequest(url ?? ""));
    public WebImageRequest GetImage(string url) => Start(new WebImageRequest(url ?? ""));

    private T Start<T>(T request) where T : WebRequest
    {
        RequestedUrls.Add(request.Url);
        // Checked before served answers, so serving a URL the parser rejects has no effect.
        if (!WebUrl.TryParse(request.Url, out _, out var error)) { request.Finish(error); return request; }
        // The answer is applied before the caller gets the request back, so game code must cope
        // with one that is already done on return.
        if (served.TryGetValue(request.Url, out var answer) && answer(request)) return request;
        Pending.Add(request);
        return request;
    }

    /// <summary>
    /// Only text requests are taken; an image request waiting on the same URL stays pending.
    /// </summary>
    public void CompleteText(string url, string text) { foreach (var r in Take<WebTextRequest>(url)) Complete(r, text); }
    public void CompleteImage(string url, Texture2D texture) { foreach (var r in Take<WebImageRequest>(url)) Complete(r, texture); }
    public void Fail(string url, string error = "Network error: unreachable.") { foreach (var r in Take<WebRequest>(url)) r.Finish(error); }

    private List<T> Take<T>(string url) where T : WebRequest
    {
        // ToList fixes the matches before Pending shrinks. They leave Pending before being
        // completed, so a callback that requests the same URL again adds a new entry without
        // disturbing the caller's loop.
        var hits = Pending.OfType<T>().Where(r => r.Url == url).ToList();
        Pending.RemoveAll(r => hits.Contains(r));
        return hits;
    }

    /// <summary>
    /// The status is set before Succeed so that code run on completion can read it; true tells
    /// Start the request was handled.
    /// </summary>
    private static bool Complete(WebTextRequest r, string text) { r.StatusCode = 200; r.Succeed(text); return true; }
    private static bool Complete(WebImageRequest r, Texture2D t) { r.StatusCode = 200; r.Succeed(t); return true; }
}

public sealed class FakeRemoteConfig : IRemoteConfig
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public int FetchCalls { get; private set; }
    /// <summary>
    /// Counts subscriptions: a handler added twice counts as 2, and with none the event is null,
    /// which gives 0.
    /// </summary>
    public int Subscribers => FetchCompleted?.GetInvocationList().Length ?? 0;
    public event Action<RemoteConfigResult>? FetchCompleted;

    public void Fetch() => FetchCalls++;
    /// <summary>
    /// A stored 0 is returned as 0, not replaced by the fallback. The null check comes first
    /// because TryGetValue throws on a null key.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => key is not null && Values.TryGetValue(key, out var v) ? v : fallback;
    /// <summary>Raises the completion event, as a finished fetch would.</summary>
    public void CompleteFetch(bool succeeded = true) => FetchCompleted?.Invoke(new RemoteConfigResult(succeeded, succeeded ? null : "fetch failed"));
}

public sealed class FakeAnalytics : IAnalytics
{
    public List<(string Name, Dictionary<string, object> Values)> Events { get; } = new();
    /// <summary>
    /// Copied, so changing the caller's dictionary afterwards does not alter the record; null
    /// becomes an empty dictionary.
    /// </summary>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object> values) =>
        Events.Add((name, values is null ? new() : new Dictionary<string, object>(values)));
    public IEnumerable<(string Name, Dictionary<string, object> Values)> Named(string name) => Events.Where(e => e.Name == name);
}

public sealed class FakeShareService : IShareService
{
    public List<(string Subject, string Text, string? Title)> Shares { get; } = new();
    public void ShareText(string subject, string text, string? title = null) => Shares.Add((subject, text, title));
}

public sealed class FakeUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    /// <summary>What <see cref="OpenUrl"/> answers; the call is recorded either way.</summary>
    public bool Accept { get; set; } = true;
    public bool OpenUrl(string url) { Opened.Add(url); return Accept; }
}

public sealed class FakeReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalArea;
}

public sealed class FakeAppInfo : IAppInfo
{
    public string PackageId { get; set; } = "com.brontak.sniper";
    public bool IsDevelopmentBuild { get; set; }
    public PlatformKind Platform { get; set; } = PlatformKind.Android;
    public string Version { get; set; } = "1.0.0";
}

public sealed class FakeQuitService : IQuitService
{
    public int QuitCalls { get; private set; }
    public void Quit() => QuitCalls++;
}

public sealed class FakeClipboard : IClipboard
{
    public string? Text { get; private set; }
    /// <summary>What <see cref="SetText"/> answers.</summary>
    public bool Accept { get; set; } = true;
    /// <summary>
    /// A refusal leaves the earlier Text in place.
    /// </summary>
    public bool SetText(string text) { if (Accept) Text = text; return Accept; }
}

public sealed class FakeCalendar : ICalendar
{
    /// <summary>
    /// Stays put until the test moves it, for example with Today = Today.AddDays(1) to reach the
    /// next daily reward.
    /// </summary>
    public DateOnly Today { get; set; } = new(2026, 1, 1);
}
