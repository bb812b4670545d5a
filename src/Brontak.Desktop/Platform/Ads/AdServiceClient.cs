/*
 * Fetches ads, small JSON answers and event posts over HTTP and hands each outcome back through
 * the main thread queue. The public calls first ask Ready, which refuses while no address is set
 * or the quiet period runs; otherwise Run does the work on the thread pool and turns exceptions
 * into a reason. An ad passes through GetJsonAsync and then BuildCreativeAsync, which checks its
 * links and gets its pictures from PictureAsync. JSON and pictures share DownloadAsync and its
 * size cap. Expected failures travel as an empty value with a text in a tuple, not as exceptions.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform.Ads;

/// <summary>Limits on what the ad service may send.</summary>
public sealed class AdClientOptions
{
    /// <summary>A request that has not ended by then is given up.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(4);
    /// <summary>
    /// Counts body bytes: 65,536 still pass, 65,537 are refused.
    /// </summary>
    public int MaxJsonBytes { get; init; } = 64 * 1024;
    /// <summary>
    /// Holds for each picture by itself and counts the encoded file, so an ad with icons may
    /// download three times this much.
    /// </summary>
    public int MaxImageBytes { get; init; } = 4 << 20;
    /// <summary>
    /// The byte limit cannot catch a small file that unpacks to a huge picture, so the decoder gets
    /// this limit as well.
    /// </summary>
    public int MaxImageSide { get; init; } = 2048;
    /// <summary>After the service failed to answer, requests fail at once for this long instead of waiting again.</summary>
    public TimeSpan QuietAfterFailure { get; init; } = TimeSpan.FromSeconds(5);
}

/// <summary>An ad as the service delivered it, pictures decoded and link checked.</summary>
public sealed record AdCreative(
    string Network, string Format, string Id, string Headline, string Advertiser, string CallToAction,
    string ClickUrl, string? AdChoicesUrl, int Countdown, Texture2D Image, Texture2D? Icon, Texture2D? AdChoices, AdReward? Reward);

/// <summary>
/// The ad networks' way to the local ad service. Every request runs on the thread pool with a deadline and
/// size limits, and its end is handed to the main thread through the engine's queue, so nothing waits in a
/// frame. Whatever goes wrong — no address, the service down, a wrong status, a cut-off or huge answer, a
/// slow one, a picture that is not a picture, a link that is not http or https — ends as a reason in words.
/// </summary>
public sealed class AdServiceClient : IDisposable
{
    public const string NotSet = "no ad service is set";
    private readonly MainThreadQueue queue;
    private readonly HttpClient http;
    /// <summary>
    /// Linked into the deadline of every request, so one Cancel ends them all; Run also reads it to
    /// tell shutdown from a timeout.
    /// </summary>
    private readonly CancellationTokenSource closing = new();
    /// <summary>
    /// A TickCount64 value in milliseconds. Pool threads write it while callers read it, hence the
    /// Interlocked access.
    /// </summary>
    private long quietUntil;
    /// <summary>
    /// Touched only inside actions posted to the queue, so it needs no lock as long as they run on
    /// the main thread.
    /// </summary>
    private bool toldDown;

    public AdServiceClient(string? baseUrl, MainThreadQueue queue, AdClientOptions? options = null)
    {
        this.queue = queue ?? throw new ArgumentNullException(nameof(queue));
        Options = options ?? new AdClientOptions();
        if (!string.IsNullOrWhiteSpace(baseUrl))
        {
            if (!WebUrl.TryParse(baseUrl.Trim(), out var uri, out var error)) throw new ArgumentException("The ad service address is refused: " + error, nameof(baseUrl));
            // Only the scheme and authority are kept; a path or query in the configured address is
            // dropped. The closing slash makes the rest resolve from the root.
            BaseUri = new Uri(uri!.GetLeftPart(UriPartial.Authority) + "/");
        }
        // With redirects off, a 3xx answer comes back as a plain status, which DownloadAsync
        // refuses. Without decompression the bytes counted there are the bytes sent, comparable
        // with Content-Length. The client's own timeout is off because Run's deadline also covers
        // reading the body, which continues after the headers have arrived.
        http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = false,
            ConnectTimeout = Options.Timeout,
            AutomaticDecompression = DecompressionMethods.None,
        })
        { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public AdClientOptions Options { get; }
    public Uri? BaseUri { get; }
    public bool IsConfigured => BaseUri != null;
    /// <summary>The service failed to answer a moment ago: requests fail at once for now.</summary>
    public bool IsQuiet => Environment.TickCount64 < Interlocked.Read(ref quietUntil);

    /// <summary>Requests an ad and its pictures; <paramref name="done"/> runs on the main thread with the ad or the reason there is none.</summary>
    public void LoadAd(string network, string pathAndQuery, bool withIcons, Action<AdCreative?, string?> done)
    {
        // A refusal goes through the queue too, so callers can rely on done not running inside
        // LoadAd itself.
        if (!Ready(out var refusal)) { queue.PostNextFrame(() => done(null, refusal)); return; }
        Run(async token =>
        {
            var (json, error) = await GetJsonAsync(pathAndQuery, token).ConfigureAwait(false);
            if (json is null) return (null, error);
            using (json)
            {
                var root = json.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return (null, "the answer is not a JSON object");
                // Only a literal true or false counts; 1 or "true" is refused here, before
                // GetBoolean could throw on it.
                if (!root.TryGetProperty("fill", out var fill) || fill.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return (null, "the answer says neither fill nor no fill");
                // A reason of "budget spent" gives "no fill (budget spent)"; a missing, empty or
                // equal reason gives plain "no fill".
                if (!fill.GetBoolean()) return (null, "no fill" + (Text(root, "reason", 120) is { Length: > 0 } r && r != "no fill" ? " (" + r + ")" : ""));
                // Must be awaited inside the using block: BuildCreativeAsync still reads texts
                // from the document after the pictures have arrived, and returning the bare task
                // would dispose it too early.
                return await BuildCreativeAsync(network, root, withIcons, token).ConfigureAwait(false);
            }
        }, done);
    }

    /// <summary>GET of a small JSON object; <paramref name="done"/> runs on the main thread with a copy of it or the reason.</summary>
    public void GetJson(string pathAndQuery, Action<JsonElement?, string?> done)
    {
        if (!Ready(out var refusal)) { queue.PostNextFrame(() => done(null, refusal)); return; }
        Run<JsonElement?>(async token =>
        {
            var (json, error) = await GetJsonAsync(pathAndQuery, token).ConfigureAwait(false);
            if (json is null) return (null, error);
            // The element points into the document, which is disposed on return; without Clone,
            // done would read a disposed document.
            using (json) return (json.RootElement.Clone(), null);
        }, done);
    }

    /// <summary>Sends one analytics event; a failure is reported to <paramref name="failed"/> on the main thread.</summary>
    public void PostEvent(string name, IReadOnlyDictionary<string, object> values, Action<string>? failed = null)
    {
        // Without a failed callback a refused event is dropped silently.
        if (!Ready(out var refusal)) { if (failed != null) queue.Post(() => failed(refusal)); return; }
        // Formatted before Run starts, so the time is that of the call and later changes to values
        // do not reach the event.
        byte[] body = JsonLinesAnalytics.Format(name, values, Brontak.Engine.Time.WallClock.UtcNow);
        Run<bool>(async token =>
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var response = await http.PostAsync(new Uri(BaseUri!, "events"), content, token).ConfigureAwait(false);
            // Any 2xx status counts as taken, unlike DownloadAsync, which accepts 200 alone.
            return response.IsSuccessStatusCode ? (true, null) : (false, $"the ad service answered {(int)response.StatusCode} {response.ReasonPhrase} to an event");
        }, (ok, error) => { if (!ok && failed != null) failed(error ?? "the event was not taken"); });
    }

    /// <summary>
    /// Asked only when a request starts, so requests already running when the quiet period begins
    /// still finish normally.
    /// </summary>
    private bool Ready(out string reason)
    {
        if (BaseUri is null) { reason = NotSet; return false; }
        if (IsQuiet) { reason = $"the ad service at {BaseUri} is not answering"; return false; }
        reason = "";
        return true;
    }

    /// <summary>Runs <paramref name="work"/> off the main thread with the deadline, then hands the result to the main thread.</summary>
    private void Run<T>(Func<CancellationToken, Task<(T Value, string? Error)>> work, Action<T, string?> done)
    {
        // Nobody awaits this task, so an exception leaving it would go unseen and done would not
        // run. That is why the last catch takes everything.
        _ = Task.Run(async () =>
        {
            T value = default!;
            string? error;
            bool unreachable = false;
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
            // One deadline covers the whole work: with 4 s, the JSON and up to three pictures
            // share those 4 s.
            deadline.CancelAfter(Options.Timeout);
            // The order of the catches matters: shutdown and timeout both raise
            // OperationCanceledException, and the filter on closing must come first. Only a
            // timeout, a failed connection or a failed name lookup marks the service unreachable;
            // a bad status, a cut-off body or broken JSON shows that something answered.
            try { (value, error) = await work(deadline.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (closing.IsCancellationRequested) { error = "the request was cancelled"; }
            catch (OperationCanceledException) { error = $"no answer from the ad service within {Options.Timeout.TotalSeconds:0.#} s"; unreachable = true; }
            catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError)
            { error = $"the ad service at {BaseUri} cannot be reached ({e.Message})"; unreachable = true; }
            catch (Exception e) when (e is HttpRequestException or IOException)
            { error = $"the answer was cut off ({e.Message})"; }
            catch (Exception e) { error = $"{e.GetType().Name}: {e.Message}"; }
            // Set before the result is posted, so a retry made from done is already refused. With
            // 5 s, a failure at tick 100,000 refuses requests up to tick 104,999.
            if (unreachable) Interlocked.Exchange(ref quietUntil, Environment.TickCount64 + (long)Options.QuietAfterFailure.TotalMilliseconds);
            queue.Post(() =>
            {
                // Warns once per outage. Only a request that ends without an error rearms the
                // warning; "no fill" or a bad status leaves it as it was.
                if (unreachable && !toldDown) { toldDown = true; Log.Warning($"Ads are not available: {error}."); }
                else if (!unreachable && error is null) toldDown = false;
                done(value, error);
            });
        });
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private async Task<(JsonDocument? Json, string? Error)> GetJsonAsync(string pathAndQuery, CancellationToken token)
    {
        // Leading slashes go because two of them would make Uri read the next segment as a host
        // name.
        var (body, length, error) = await DownloadAsync(new Uri(BaseUri!, pathAndQuery.TrimStart('/')), Options.MaxJsonBytes, token).ConfigureAwait(false);
        if (body is null) return (null, error);
        // Only the first length bytes are data; the buffer may be longer, and its zero bytes would
        // break the parse. The document reads from body without copying it.
        try { return (JsonDocument.Parse(body.AsMemory(0, length)), null); }
        catch (JsonException e) { return (null, $"the answer is not JSON ({e.Message})"); }
    }

    private async Task<(byte[]? Body, int Length, string? Error)> DownloadAsync(Uri uri, int cap, CancellationToken token)
    {
        // Returning at the headers lets a wrong status or an oversized answer be refused before
        // its body is read.
        using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK)
            return (null, 0, $"the ad service answered {(int)response.StatusCode} {response.ReasonPhrase} for {uri.AbsolutePath}");
        long? declared = response.Content.Headers.ContentLength;
        // Without a declared length this comparison is false, and the count in the loop below
        // enforces the cap instead.
        if (declared > cap) return (null, 0, $"{uri.AbsolutePath} is {declared} bytes, over the limit of {cap}");
        // Room for one byte over the cap tells a body of exactly cap bytes from a longer one. A
        // declared 10,000 gives 10,000 bytes, none gives 16,384, and 0 gives 1, since a buffer of
        // length 0 could not grow by doubling.
        var buffer = new byte[(int)Math.Min(cap + 1L, Math.Max(declared ?? 16 * 1024, 1))];
        int total = 0;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        while (true)
        {
            // A full buffer must grow before the next read, because reading into no space returns
            // 0 and would look like the end. With a cap of 65,536 it grows 16,384, 32,768, 65,536,
            // 65,537; once that last one is full, the body is too long.
            if (total == buffer.Length)
            {
                if (total > cap) break;
                Array.Resize(ref buffer, (int)Math.Min(cap + 1L, buffer.Length * 2L));
            }
            int read = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
            if (read == 0) break;
            total += read;
        }
        if (total > cap) return (null, 0, $"{uri.AbsolutePath} sent more than the limit of {cap} bytes");
        if (declared is long d && total < d) return (null, 0, $"the answer for {uri.AbsolutePath} was cut off after {total} of {d} bytes");
        return (buffer, total, null);
    }

    private async Task<(AdCreative? Creative, string? Error)> BuildCreativeAsync(string network, JsonElement root, bool withIcons, CancellationToken token)
    {
        string format = Text(root, "format", 20), id = Text(root, "id", 80);
        // Reads one character past the limit, so an overlong link stays overlong for the check
        // instead of being cut into a different, shorter address.
        string click = Text(root, "click", DesktopUrlOpener.MaxLength + 1);
        if (!DesktopUrlOpener.TryValidate(click, out _, out var linkError)) return (null, "the ad's link is refused: " + linkError);
        string? choicesLink = Text(root, "ad_choices_link", DesktopUrlOpener.MaxLength + 1);
        // This link is optional: a missing or refused one becomes null and the ad goes on, whereas
        // a refused click link ends it before any download.
        if (choicesLink.Length == 0 || !DesktopUrlOpener.TryValidate(choicesLink, out _, out _)) choicesLink = null;
        // 45 becomes 30, -3 becomes 0, and a missing or fractional number gives 5.
        int countdown = root.TryGetProperty("countdown", out var cd) && cd.TryGetInt32(out var n) ? Math.Clamp(n, 0, 30) : 5;
        AdReward? reward = null;
        // A missing amount counts as 1, and so does one like 1e999, which parses as infinity.
        if (root.TryGetProperty("reward", out var rw) && rw.ValueKind == JsonValueKind.Object)
            reward = new AdReward(Text(rw, "type", 40), rw.TryGetProperty("amount", out var am) && am.TryGetDouble(out var a) && double.IsFinite(a) ? a : 1);

        var (image, imageError) = await PictureAsync(network, Text(root, "image", 512), "picture", token).ConfigureAwait(false);
        if (image is null) return (null, imageError);
        Texture2D? icon = null, choices = null;
        // With icons asked for, both are required: if either fails the whole ad fails, so a
        // delivered ad has them.
        if (withIcons)
        {
            (icon, var e1) = await PictureAsync(network, Text(root, "icon", 512), "icon", token).ConfigureAwait(false);
            if (icon is null) return (null, e1);
            (choices, var e2) = await PictureAsync(network, Text(root, "ad_choices", 512), "ad choices mark", token).ConfigureAwait(false);
            if (choices is null) return (null, e2);
        }
        return (new AdCreative(network, format, id, Text(root, "headline", 60), Text(root, "advertiser", 60), Text(root, "call_to_action", 24),
            click, choicesLink, countdown, image, icon, choices, reward), null);
    }

    private async Task<(Texture2D? Texture, string? Error)> PictureAsync(string network, string path, string what, CancellationToken token)
    {
        if (path.Length == 0) return (null, $"the ad names no {what}");
        // "p.png" becomes "p.png?n=a" for network "a", and "p.png?s=2" becomes "p.png?s=2&n=a".
        if (!Uri.TryCreate(BaseUri, path + (path.Contains('?') ? "&" : "?") + "n=" + network, out var uri))
            return (null, $"the ad's {what} address '{path}' is refused");
        // Checked after combining, because a path that is itself a full address replaces the base,
        // scheme included.
        if (!WebUrl.TryParse(uri.AbsoluteUri, out _, out var urlError))
            return (null, $"the ad's {what} address '{path}' is refused: {urlError}");
        var (body, length, error) = await DownloadAsync(uri, Options.MaxImageBytes, token).ConfigureAwait(false);
        if (body is null) return (null, error);
        if (!ImageDecoder.TryDecode(body, length, out var texture, out var decodeError, Options.MaxImageSide, Options.MaxImageSide, uri.AbsolutePath))
            return (null, $"the ad's {what} is not a picture ({decodeError})");
        return (texture, null);
    }

    /// <summary>
    /// Missing, non-string and empty values all come back as "", so callers cannot tell them apart.
    /// The element must be an object, since TryGetProperty throws on other kinds.
    /// </summary>
    private static string Text(JsonElement o, string name, int max)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) return "";
        var s = v.GetString() ?? "";
        return s.Length > max ? s[..max] : s;
    }

    /// <summary>Gives up every request still running (they end as failures).</summary>
    public void Dispose()
    {
        if (closing.IsCancellationRequested) return;
        // Cancelling before disposing the client lets Run see closing set and report a cancelled
        // request. The callbacks of those requests are still posted afterwards.
        closing.Cancel();
        http.Dispose();
    }
}
