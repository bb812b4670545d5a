/*
 * Checks HttpWebClient end to end: a LoopbackServer sends scripted bytes, the client fetches them
 * on the thread pool, and the finished request is inspected for its text, texture or error. A
 * client given a MainThreadQueue hands its result over only when that queue is pumped, while a
 * client given null completes by itself and is simply polled. The failure tables pair a raw reply
 * with a fragment that the error must contain. The last test drives the same hand-over through a
 * World and a coroutine.
 */
using System.Diagnostics;
using Brontak.Engine.Services;

namespace Brontak.Engine.Tests.Services;

public class HttpWebClientTests
{
    // Requests that are meant to arrive get all the time a loaded machine may need; only the rows about a
    // server that never answers wait for the short limit, since that limit is what they are about.
    private static readonly WebClientOptions Patient = new() { Timeout = TimeSpan.FromSeconds(30), MaxTextBytes = 1000, MaxImageBytes = 4000 };
    /// <summary>
    /// Shares its byte caps with Patient, so the two differ in nothing but the time limit.
    /// </summary>
    private static readonly WebClientOptions Impatient = new() { Timeout = TimeSpan.FromMilliseconds(400), MaxTextBytes = 1000, MaxImageBytes = 4000 };
    /// <summary>
    /// A null reply is the server's cue for silence, so that row alone gets the 400 ms limit.
    /// </summary>
    private static WebClientOptions For(byte[]? reply) => reply == null ? Impatient : Patient;

    /// <summary>Pumps the queue (when there is one) until the request is done; a test never waits longer than 10 s.</summary>
    private static void Await(WebRequest r, MainThreadQueue? queue = null)
    {
        // The wait is measured in wall-clock time because the request finishes on another thread,
        // and a hung request then fails the test instead of blocking the run.
        var watch = Stopwatch.StartNew();
        while (!r.IsDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"{r.Url} did not complete");
            Thread.Sleep(5);
            // Without a queue nothing has to be pumped, and the loop merely polls IsDone.
            queue?.Pump();
        }
    }

    [Fact]
    public void TextArrivesAndBecomesVisibleOnlyWhenTheMainThreadPumps()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Response(200, "com.a.b,Game One,\n"u8.ToArray()));
        var queue = new MainThreadQueue();
        var request = new HttpWebClient(queue, Patient).GetText(server.Url("/acct/compaign.html"));

        var watch = Stopwatch.StartNew();
        // HasWork turns true once the pool has posted the completion. The loop must not pump, or
        // the state between finished and handed over could not be observed.
        while (!queue.HasWork) { Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10)); Thread.Sleep(5); }
        Assert.False(request.IsDone); // finished on the pool, not yet handed over
        queue.Pump();

        Assert.True(request.IsDone);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("com.a.b,Game One,\n", request.Text);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void ImageArrivesAsATexture()
    {
        // A flat colour makes the check simple: the first byte of Rgba is the red value of the
        // top-left pixel, 9.
        var png = TestImages.Png(4, 4, (x, y) => (9, 8, 7, 255));
        using var server = new LoopbackServer(_ => LoopbackServer.Response(200, png));
        // The URL ends in .jpg while the body is a PNG, so the format has to be recognised from
        // the bytes and not from the name.
        var request = new HttpWebClient(null, Patient).GetImage(server.Url("/inst/3.jpg"));
        Await(request);
        Assert.True(request.Succeeded, request.Error);
        Assert.Equal((4, 4), (request.Texture!.Width, request.Texture.Height));
        Assert.Equal(9, request.Texture.Rgba[0]);
    }

    /// <summary>
    /// Each row holds a label, the raw reply and a fragment of the expected error. With the text
    /// cap at 1000 bytes, a declared 1001 can be refused from the header, while the replies without
    /// a length have to be counted as they arrive. The promised 900 stays under the cap, so that
    /// row fails only because the connection ends after 10 bytes. The 99999999999 does not fit in
    /// 32 bits.
    /// </summary>
    public static TheoryData<string, byte[]?, string> TextFailures => new()
    {
        { "never answers", null, "No answer" },
        { "not found", LoopbackServer.Response(404, "gone"u8.ToArray(), reason: "Not Found"), "404" },
        { "server error", LoopbackServer.Response(500, []), "500" },
        { "over the cap, length told", LoopbackServer.Response(200, new byte[1001]), "over the limit" },
        { "over the cap, no length", LoopbackServer.Response(200, new byte[5000], contentLength: false), "more than the limit" },
        { "over the cap, chunked", LoopbackServer.Chunked(new byte[5000], 300), "more than the limit" },
        { "shorter than its length", LoopbackServer.Response(200, new byte[10], lengthOverride: "900"), "Network error" },
        { "length that is a lie and huge", LoopbackServer.Response(200, new byte[10], lengthOverride: "99999999999"), "over the limit" },
    };

    [Theory]
    [MemberData(nameof(TextFailures))]
    public void TextRequestsThatGoWrongCompleteAsFailures(string _, byte[]? reply, string reason)
    {
        using var server = new LoopbackServer(__ => reply);
        // The null queue lets the failure complete without a pump, so Await is called with the
        // request alone.
        var request = new HttpWebClient(null, For(reply)).GetText(server.Url("/x"));
        Await(request);
        Assert.False(request.Succeeded);
        // A body that broke off or grew too large must not leave partial text behind.
        Assert.Null(request.Text);
        Assert.Contains(reason, request.Error);
    }

    /// <summary>
    /// Apart from the 5000-byte row, which exceeds the 4000-byte cap, the bodies sent with status
    /// 200 are small enough to reach the decoder, whose reason must then show up in the request's
    /// error.
    /// </summary>
    public static TheoryData<string, byte[]?, string> ImageFailures => new()
    {
        { "never answers", null, "No answer" },
        { "garbage body", LoopbackServer.Response(200, "<html>oops</html>"u8.ToArray()), "neither a PNG nor a JPEG" },
        { "cut-off png", LoopbackServer.Response(200, TestImages.Png(30, 30, (x, y) => ((byte)x, 0, 0, 255))[..70]), "past the end" },
        { "too many pixels", LoopbackServer.Response(200, TestImages.PngClaiming(5000, 10)), "over the limit" },
        { "too many bytes", LoopbackServer.Response(200, new byte[5000], contentLength: false), "more than the limit" },
        { "forbidden", LoopbackServer.Response(403, []), "403" },
    };

    [Theory]
    [MemberData(nameof(ImageFailures))]
    public void ImageRequestsThatGoWrongCompleteAsFailures(string _, byte[]? reply, string reason)
    {
        using var server = new LoopbackServer(__ => reply);
        var request = new HttpWebClient(null, For(reply)).GetImage(server.Url("/ads.jpg"));
        Await(request);
        Assert.False(request.Succeeded);
        Assert.Null(request.Texture);
        Assert.Contains(reason, request.Error);
    }

    /// <summary>
    /// Covers other schemes, an empty string and relative paths. A rooted path such as "/ads.jpg"
    /// can parse as an absolute file URI on Unix, so checking for an absolute URI alone would not
    /// refuse it.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("")]
    [InlineData("compaign.html")]
    [InlineData("/ads.jpg")]
    public void AnythingButHttpFailsAtOnce(string url)
    {
        // This queue is never pumped, so the requests must already be complete when GetText and
        // GetImage return.
        var client = new HttpWebClient(new MainThreadQueue(), Patient);
        foreach (WebRequest r in new WebRequest[] { client.GetText(url), client.GetImage(url) })
        {
            Assert.True(r.IsDone);
            Assert.False(r.Succeeded);
            Assert.False(string.IsNullOrEmpty(r.Error));
        }
    }

    [Fact]
    public void ARoutineWaitingOnARequestResumesWhenTheWorldPumpsIt()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Response(200, "42"u8.ToArray()));
        var world = new Brontak.Engine.Scene.World();
        // The client must use the world's own queue, because that is the one world.Step pumps. A
        // separate queue would leave the coroutine waiting until the 10 s limit.
        var client = new HttpWebClient(world.Module<MainThreadQueue>(), Patient);
        var waiter = world.CreateObject("catalogue").AddBehaviour<Waiter>();
        // Run yields this field, so it is set before Go starts the coroutine.
        waiter.Request = client.GetText(server.Url("/c"));
        waiter.Go();
        var watch = Stopwatch.StartNew();
        // Each step pumps the queue and advances coroutines, and the short sleep gives the pool
        // real time to finish the download.
        while (waiter.Seen is null) { Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10)); world.Step(1f / 60f); Thread.Sleep(2); }
        Assert.Equal("42", waiter.Seen);
    }

    private sealed class Waiter : Brontak.Engine.Scene.Behaviour
    {
        public WebTextRequest? Request;
        public string? Seen;
        public void Go() => StartCoroutine(Run());
        private System.Collections.IEnumerator Run()
        {
            yield return Request;
            // A failure is also written to Seen, so the waiting loop ends and the final comparison
            // shows the error text instead of a timeout.
            Seen = Request!.Succeeded ? Request.Text : "failed: " + Request.Error;
        }
    }
}
