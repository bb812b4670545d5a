/*
 * Answers ad requests for two networks over HTTP, serves pictures and promotion files, and keeps
 * what it was sent for later inspection. StartAsync builds the server, whose constructor wires the
 * routes in Map, and fills in Url once the port is open. Handlers run concurrently: the queues
 * take care of themselves, while the random generator, the rotation counter and changes to the
 * settings go through one lock. POST /settings changes fill rates and faults while the server
 * runs, and later requests follow the new values. Shared faults are sent by Misbehave; those tied
 * to one kind of content are handled where that content is built.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Brontak.AdService;

/// <summary>An analytics or ad-counter event as the game sent it.</summary>
public sealed record ReceivedEvent(string Name, JsonObject Values, DateTime ReceivedUtc);

/// <summary>One ad request as it arrived (for checking what the game sends, consent above all).</summary>
public sealed record AdRequestRecord(string Network, string Path, IReadOnlyDictionary<string, string> Query, bool Filled);

/// <summary>
/// The local ad service: fill or no fill for networks A and B by a configurable rate, creatives (banner,
/// interstitial, rewarded, native) with a click-through link, the remote "Priority" setting and an events
/// endpoint. It listens on 127.0.0.1 only.
/// </summary>
public sealed class AdServer : IAsyncDisposable
{
    public const string AdChoicesLink = "https://brontak.games/ad-choices";
    private const int MaxEventBytes = 16 * 1024;
    /// <summary>
    /// Applies separately to the events and to the ad requests; beyond it the oldest entries are
    /// dropped.
    /// </summary>
    private const int MaxKept = 10_000;

    private readonly WebApplication app;
    private readonly Creatives creatives = new();
    private readonly Promo promo = new();
    private readonly ConcurrentQueue<ReceivedEvent> events = new();
    private readonly ConcurrentQueue<AdRequestRecord> requests = new();
    private readonly ConcurrentQueue<string> promoRequests = new();
    /// <summary>
    /// Guards random and served, and the writes made by ChangeSettings. Random is not thread-safe,
    /// so any new use of it belongs inside this lock.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Not readonly, because a "seed" sent to /settings replaces it.
    /// </summary>
    private Random random;
    /// <summary>
    /// Counts the ad requests with a known format, including those answered with no fill.
    /// </summary>
    private int served;
    /// <summary>
    /// An int so that Interlocked.Exchange can claim the shutdown exactly once.
    /// </summary>
    private int disposed;

    private AdServer(AdServiceSettings settings)
    {
        Settings = settings;
        // The same seed and the same order of requests repeat the same fill decisions. Garbage
        // promotion answers draw from this generator too and so shift the sequence.
        random = new Random(settings.Seed);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // Log categories under this prefix show from Information up; the others stay at Warning.
        builder.Logging.AddFilter("Brontak.AdService", LogLevel.Information);
        // Loopback only, whatever the environment says.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, settings.Port));
        app = builder.Build();
        Map(app);
    }

    public AdServiceSettings Settings { get; }
    /// <summary>The address the service listens on, e.g. "http://127.0.0.1:5080".</summary>
    public string Url { get; private set; } = "";
    public IReadOnlyCollection<ReceivedEvent> Events => events;
    public IReadOnlyCollection<AdRequestRecord> Requests => requests;
    /// <summary>The paths of the promotion files asked for, in order.</summary>
    public IReadOnlyCollection<string> PromoRequests => promoRequests;
    private ILogger Logger => app.Logger;

    /// <summary>Starts the service and returns once it is listening.</summary>
    public static async Task<AdServer> StartAsync(AdServiceSettings settings, CancellationToken cancel = default)
    {
        var server = new AdServer(settings);
        await server.app.StartAsync(cancel).ConfigureAwait(false);
        // Must come after the start: with port 0 Kestrel picks a free port, and only then is the
        // real address known here.
        var addresses = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        // The trailing slash goes so that callers can append paths that begin with one.
        server.Url = (addresses?.FirstOrDefault() ?? $"http://127.0.0.1:{settings.Port}").Replace("[::1]", "127.0.0.1").TrimEnd('/');
        return server;
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // The first call does the shutdown; a second or concurrent call returns at once without
        // waiting for it.
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        // Requests still running get up to two seconds to finish.
        await app.StopAsync(TimeSpan.FromSeconds(2)).ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private void Map(WebApplication web)
    {
        web.MapGet("/", () => Results.Text("Brontak ad service. Endpoints: /config, /a/init, /a/ad, /b/init, /b/ad, /creatives/{name}, /promo/{package}/compaign.html, /promo/{package}/ads.jpg, /promo/inst/{1-5}.jpg, /events, /settings\n"));
        web.MapGet("/health", () => Results.Json(new { ok = true }));
        web.MapGet("/config", () => Results.Json(new Dictionary<string, int> { ["Priority"] = Settings.Priority }));
        web.MapGet("/a/init", () => Results.Json(new { ok = true }));
        web.MapGet("/b/init", (HttpContext c) =>
        {
            string game = c.Request.Query["game"].ToString();
            // Network B refuses to initialise without a game id, whereas /a/init accepts any call.
            return game.Length == 0 ? Results.Json(new { ok = false, error = "INVALID_ARGUMENT", message = "no game id" }, statusCode: 400) : Results.Json(new { ok = true });
        });
        web.MapGet("/a/ad", (HttpContext c) => Ad(c, "a"));
        web.MapGet("/b/ad", (HttpContext c) => Ad(c, "b"));
        web.MapGet("/creatives/{name}", (HttpContext c, string name) => Creative(c, name));
        // A literal segment beats a parameter in routing, so "inst" is not taken as a package
        // name, whatever the order of registration.
        web.MapGet("/promo/inst/{file}", (HttpContext c, string file) => PromoPicture(c, file));
        web.MapGet("/promo/{package}/{file}", (HttpContext c, string package, string file) => PromoFile(c, package, file));
        // The unused token matters: with HttpContext alone the lambda would bind as a
        // RequestDelegate, and the IResult it returns would be ignored. The same goes for POST
        // /settings.
        web.MapPost("/events", (HttpContext c, CancellationToken _) => ReceiveEvent(c));
        web.MapGet("/events", () => Results.Json(events.ToArray()));
        web.MapGet("/requests", () => Results.Json(requests.ToArray()));
        web.MapPost("/settings", (HttpContext c, CancellationToken _) => ChangeSettings(c));
    }

    // ---- Ads ----
    private async Task Ad(HttpContext c, string network)
    {
        // Copied into an ordinal dictionary, so parameter names are case-sensitive here, unlike in
        // ASP.NET's own collection. A repeated parameter becomes one comma-joined value.
        var q = c.Request.Query.ToDictionary(p => p.Key, p => p.Value.ToString(), StringComparer.Ordinal);
        // Network A names the format itself; network B sends a placement, which is translated.
        string format = network == "a" ? q.GetValueOrDefault("format", "") : PlacementFormat(q.GetValueOrDefault("placement", ""));
        if (format.Length == 0 || format is not ("banner" or "interstitial" or "rewarded" or "native"))
        {
            // Recorded as unfilled. It returns before the random draw, so an unknown format does
            // not disturb the fill sequence or the product rotation.
            Keep(new AdRequestRecord(network, c.Request.Path, q, false));
            await Json(c, new JsonObject { ["fill"] = false, ["reason"] = "unknown placement or format" }, 404);
            return;
        }

        // The consent answer decides whether the ad may be personalised; an identifier without consent is dropped.
        bool consent = network == "a" ? q.GetValueOrDefault("npa") == "1" : q.GetValueOrDefault("consent") == "true";
        bool filled;
        int pick;
        lock (gate)
        {
            // NextDouble is at least 0 and below 1, so a rate of 0 never fills and a rate of 1
            // always does.
            filled = random.NextDouble() < (network == "a" ? Settings.FillA : Settings.FillB);
            // Takes the products in turn and moves on even without a fill: with three products the
            // picks run 0, 1, 2, 0.
            pick = served++ % Creatives.Products.Length;
        }
        // Recorded before any fault is played, so Filled shows the draw even when the client gets
        // a broken answer.
        Keep(new AdRequestRecord(network, c.Request.Path, q, filled));
        if (Logger.IsEnabled(LogLevel.Information))
            Logger.LogInformation("{Network} {Format} {Unit}: {Answer}{Consent}", network.ToUpperInvariant(), format,
            q.GetValueOrDefault(network == "a" ? "unit" : "placement", ""), filled ? "fill" : "no fill", consent ? "" : " (not personalised)");

        // Faults come before the no-fill answer, so they hit unfilled requests too. When Misbehave
        // returns false, as after a slow delay, the normal answer follows.
        if (Settings.FaultHits(network) && await Misbehave(c)) return;
        if (!filled) { await Json(c, new JsonObject { ["fill"] = false, ["reason"] = "no fill" }); return; }

        var p = Creatives.Products[pick];
        // Rewarded ads share the interstitial picture.
        string picture = format switch { "banner" => "banner", "native" => "native", _ => "interstitial" };
        // Image, icon and ad-choices entries are paths on this server. With the BadLink fault on
        // this network the click link becomes a script URL, which lets a client's link check be
        // tried.
        var body = new JsonObject
        {
            ["fill"] = true,
            ["network"] = network,
            ["format"] = format,
            ["id"] = $"{network}-{format}-{pick}",
            ["headline"] = p.Headline,
            ["advertiser"] = p.Advertiser,
            ["call_to_action"] = p.CallToAction,
            ["image"] = "/creatives/" + Creatives.Name(p, picture),
            ["icon"] = "/creatives/" + Creatives.Name(p, "icon"),
            ["ad_choices"] = "/creatives/" + Creatives.AdChoicesName,
            ["ad_choices_link"] = AdChoicesLink,
            ["click"] = Settings.FaultHits(network) && Settings.Fault == AdFault.BadLink ? "javascript:alert(1)" : p.ClickUrl,
            ["countdown"] = Settings.Countdown,
            ["personalised"] = consent,
        };
        if (format == "rewarded") body["reward"] = new JsonObject { ["type"] = "coins", ["amount"] = 1 };
        await Json(c, body);
    }

    /// <summary>
    /// Matching is exact, including case. An unknown placement gives an empty string, which Ad
    /// answers with 404.
    /// </summary>
    private static string PlacementFormat(string placement) => placement switch
    {
        "video" => "interstitial",
        "rewardedVideo" => "rewarded",
        "Banner_Android" => "banner",
        _ => "",
    };

    /// <summary>Answers badly on purpose; true when the answer is already sent.</summary>
    private async Task<bool> Misbehave(HttpContext c)
    {
        switch (Settings.Fault)
        {
            case AdFault.Status:
                c.Response.StatusCode = 503;
                await c.Response.WriteAsync("the ad service is over capacity");
                return true;
            case AdFault.Cut:
                c.Response.ContentType = "application/json";
                // Promises 4000 bytes but sends only the start of a JSON object, so the client
                // sees the transfer break off midway.
                c.Response.ContentLength = 4000;
                await c.Response.WriteAsync("{\"fill\":true,\"network\":\"a\",\"format\":\"inter");
                // Pushes the partial body out before the abort; otherwise it could be discarded
                // unsent.
                await c.Response.Body.FlushAsync();
                c.Abort();
                return true;
            case AdFault.Huge:
                c.Response.ContentType = "application/json";
                await c.Response.WriteAsync("{\"fill\":true,\"pad\":\"");
                var chunk = new string('x', 64 * 1024);
                // 128 chunks of 64 KiB make 8 MiB of padding inside otherwise valid JSON. The loop
                // stops early once the client has gone.
                for (int i = 0; i < 128 && !c.RequestAborted.IsCancellationRequested; i++) await c.Response.WriteAsync(chunk, c.RequestAborted);
                await c.Response.WriteAsync("\"}");
                return true;
            case AdFault.Slow:
                // Only delays: false lets the caller send its usual answer afterwards. If the
                // client hangs up meanwhile, true ends the request, as nobody is left to answer.
                try { await Task.Delay(TimeSpan.FromSeconds(Settings.SlowSeconds), c.RequestAborted); }
                catch (OperationCanceledException) { return true; }
                return false;
            default:
                // Reached for faults that are played elsewhere, such as BadLink and NotImage.
                return false;
        }
    }

    private IResult Creative(HttpContext c, string name)
    {
        if (!creatives.TryGet(name, out var png)) return Results.NotFound();
        var network = c.Request.Query["n"].ToString();
        // The optional "n" query value names the network the picture is for. Without it the fault
        // applies whichever network is configured. The HTML still goes out labelled image/png, so
        // only looking at the content reveals it.
        if (Settings.Fault == AdFault.NotImage && (network.Length == 0 || Settings.FaultHits(network)))
            return Results.Bytes(Encoding.UTF8.GetBytes("<html>this is not a picture</html>"), "image/png");
        return Results.Bytes(png, "image/png");
    }

    // ---- Promotion catalogue ----
    /// <summary>The catalogue text and the icon atlas; the same for every package id of the maker.</summary>
    private async Task PromoFile(HttpContext c, string package, string file)
    {
        // Accepts ASCII letters, digits, dots and underscores. Beyond this test the package name
        // has no effect on the answer.
        if (package.Length == 0 || package.Any(ch => !(char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_'))) { c.Response.StatusCode = 404; return; }
        if (file == "compaign.html") await Promo(c, System.Text.Encoding.UTF8.GetBytes(promo.Text), "text/plain; charset=utf-8", text: true);
        else if (file == "ads.jpg") await Promo(c, promo.Atlas, "image/png", text: false);
        else c.Response.StatusCode = 404;
    }

    private async Task PromoPicture(HttpContext c, string file)
    {
        // Only these five names exist. The number counts from 1 and the array from 0, so "3.jpg"
        // is Pictures[2].
        int n = file switch { "1.jpg" => 1, "2.jpg" => 2, "3.jpg" => 3, "4.jpg" => 4, "5.jpg" => 5, _ => 0 };
        if (n == 0) { c.Response.StatusCode = 404; return; }
        await Promo(c, promo.Pictures[n - 1], "image/png", text: false);
    }

    /// <summary>Serves a promotion file, or misbehaves the way the settings say (fault network "promo" or "both").</summary>
    private async Task Promo(HttpContext c, byte[] body, string type, bool text)
    {
        // Queued before any fault, so failed downloads are listed as well.
        promoRequests.Enqueue(c.Request.Path);
        // The faults that depend on the promotion content come first. Cut must be caught here,
        // since Misbehave would send a piece of ad JSON instead of half the file.
        if (Settings.FaultHits("promo"))
        {
            if (Settings.Fault == AdFault.Garbage)
            {
                c.Response.ContentType = type;
                var junk = new byte[text ? 300 : 4096];
                lock (gate) random.NextBytes(junk);
                // Text junk is folded into printable ASCII from '!' to 'z': 255 % 90 is 75, which
                // gives 'l'. Picture junk starts with the first four bytes of the PNG signature,
                // so a look at those alone does not expose it.
                if (text) for (int i = 0; i < junk.Length; i++) junk[i] = (byte)('!' + junk[i] % 90);
                else { junk[0] = 0x89; junk[1] = (byte)'P'; junk[2] = (byte)'N'; junk[3] = (byte)'G'; }
                await c.Response.Body.WriteAsync(junk);
                return;
            }
            if (Settings.Fault == AdFault.NotImage && !text)
            {
                c.Response.ContentType = type;
                await c.Response.WriteAsync("<html>this is not a picture</html>");
                return;
            }
            if (Settings.Fault == AdFault.Cut)
            {
                c.Response.ContentType = type;
                // Announces the full length but sends half, so the client can tell the file is
                // incomplete.
                c.Response.ContentLength = body.Length;
                await c.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2));
                await c.Response.Body.FlushAsync();
                c.Abort();
                return;
            }
            if (await Misbehave(c)) return;
        }
        c.Response.ContentType = type;
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body);
    }

    // ---- Events ----
    private async Task<IResult> ReceiveEvent(HttpContext c)
    {
        // A quick refusal when the size is declared. With chunked transfer the length is null, the
        // comparison is false, and the counting read below enforces the limit.
        if (c.Request.ContentLength > MaxEventBytes) return Results.StatusCode(413);
        JsonNode? node;
        try
        {
            // The one extra byte tells a body of exactly 16,384 bytes from a longer one without
            // reading the rest.
            var buffer = new byte[MaxEventBytes + 1];
            int total = 0, read;
            while (total <= MaxEventBytes && (read = await c.Request.Body.ReadAsync(buffer.AsMemory(total), c.RequestAborted)) > 0) total += read;
            if (total > MaxEventBytes) return Results.StatusCode(413);
            node = JsonNode.Parse(buffer.AsSpan(0, total));
        }
        catch (JsonException) { return Results.BadRequest(new { error = "not JSON" }); }
        // The kind is checked before GetValue, which would throw on a number. A missing, null or
        // empty name is refused as well.
        if (node is not JsonObject o || o["name"]?.GetValueKind() != JsonValueKind.String || string.IsNullOrEmpty(o["name"]!.GetValue<string>()))
            return Results.BadRequest(new { error = "an event needs a name" });
        // Missing values, or values that are not an object, count as an empty object; the event is
        // still accepted.
        var values = o["values"] as JsonObject ?? new JsonObject();
        // The clone has no parent, so the stored event does not keep the whole request document
        // alive.
        var e = new ReceivedEvent(o["name"]!.GetValue<string>(), (JsonObject)values.DeepClone(), DateTime.UtcNow);
        events.Enqueue(e);
        while (events.Count > MaxKept) events.TryDequeue(out _);
        if (Logger.IsEnabled(LogLevel.Information)) Logger.LogInformation("event {Name} {Values}", e.Name, values.ToJsonString());
        return Results.NoContent();
    }

    private async Task<IResult> ChangeSettings(HttpContext c)
    {
        JsonObject? o;
        try { o = await JsonNode.ParseAsync(c.Request.Body, cancellationToken: c.RequestAborted) as JsonObject; }
        catch (JsonException) { return Results.BadRequest(new { error = "not JSON" }); }
        // The cast gives null for valid JSON of another kind, such as an array or a number.
        if (o == null) return Results.BadRequest(new { error = "send an object" });
        try
        {
            lock (gate)
            {
                // Absent or null properties leave the current value alone. Rates are clamped, so
                // 1.5 becomes 1.
                if (o["fill_a"] is { } fa) Settings.FillA = Math.Clamp(fa.GetValue<double>(), 0, 1);
                if (o["fill_b"] is { } fb) Settings.FillB = Math.Clamp(fb.GetValue<double>(), 0, 1);
                if (o["priority"] is { } pr) Settings.Priority = pr.GetValue<int>();
                if (o["countdown"] is { } cd) Settings.Countdown = Math.Clamp(cd.GetValue<int>(), 0, 60);
                if (o["fault"] is { } f) Settings.Fault = Enum.Parse<AdFault>(f.GetValue<string>(), true);
                // Any string other than the three names selects both.
                if (o["fault_network"] is { } fn) Settings.FaultNetwork = fn.GetValue<string>() is "a" or "b" or "promo" ? fn.GetValue<string>() : "both";
                // Restarts the fill sequence, but served is not reset, so the product rotation
                // carries on where it was.
                if (o["seed"] is { } sd) random = new Random(sd.GetValue<int>());
            }
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
        {
            // GetValue throws on a value of the wrong type and Enum.Parse on an unknown fault
            // name; both become a 400 with the reason.
            return Results.BadRequest(new { error = e.Message });
        }
        return Results.Json(Settings);
    }

    private void Keep(AdRequestRecord r)
    {
        requests.Enqueue(r);
        while (requests.Count > MaxKept) requests.TryDequeue(out _);
    }

    private static async Task Json(HttpContext c, JsonObject body, int status = 200)
    {
        // Status and content type must be set before the body, since the first write can send the
        // headers.
        c.Response.StatusCode = status;
        c.Response.ContentType = "application/json";
        await c.Response.WriteAsync(body.ToJsonString());
    }
}
