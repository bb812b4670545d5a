/*
 * Fetches text and images by URL, handing back a request object at once that completes later.
 * GetText and GetImage reject a bad URL on the spot; otherwise they start a pool task that runs
 * DownloadAsync, decodes the bytes and reports through Publish. DownloadAsync returns its outcome
 * as a tuple whose error is null only when the body is usable. Instances share the HTTP client,
 * while each has its own options and its own cancellation source, which Dispose trips.
 */
using System.Net;
using System.Text;
using Brontak.Engine.Rendering;

namespace Brontak.Engine.Services;

/// <summary>
/// Web requests over one HttpClient shared by the whole process. The download and the decoding run on the
/// thread pool; the result is handed to the main thread through the <see cref="MainThreadQueue"/> (when
/// there is one; without it, the result is published from the pool behind the request's volatile flag).
/// Every way a request can go wrong ends as a failed request with a reason, never as an exception.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    /// <summary>
    /// Lazy runs CreateClient once even when several threads ask first. Dispose leaves this client
    /// alone because other instances may be using it.
    /// </summary>
    private static readonly Lazy<HttpClient> SharedClient = new(CreateClient);
    private readonly MainThreadQueue? mainThread;
    private readonly CancellationTokenSource closing = new();

    public HttpWebClient(MainThreadQueue? mainThread = null, WebClientOptions? options = null)
    {
        this.mainThread = mainThread;
        Options = options ?? new WebClientOptions();
        if (Options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The timeout must be positive.");
        // The upper bound keeps cap + 1, the largest buffer DownloadAsync asks for, within an int.
        if (Options.MaxTextBytes <= 0 || Options.MaxTextBytes >= int.MaxValue || Options.MaxImageBytes <= 0 || Options.MaxImageBytes >= int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(options), "Size limits must be positive and below 2 GiB.");
    }

    public WebClientOptions Options { get; }

    private static HttpClient CreateClient()
    {
        // Recycling pooled connections lets a long-lived client notice DNS changes. With cookies
        // off, one caller's responses leave no state behind for the next.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        // Each request carries its own deadline; the client-wide one would be shared by every caller.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public WebTextRequest GetText(string url)
    {
        var request = new WebTextRequest(url ?? "");
        // This failure is set before the method returns, so a caller must check the request's
        // state and not only wait for a later change.
        if (!WebUrl.TryParse(url, out var uri, out var error)) { request.Fail(error!); return request; }
        _ = Task.Run(async () =>
        {
            var (body, length, charset, failure) = await DownloadAsync(request, uri!, Options.MaxTextBytes).ConfigureAwait(false);
            if (failure is not null) { Publish(() => request.Fail(failure)); return; }
            string text;
            try { text = DecodeText(body!, length, charset); }
            catch (Exception e) { Publish(() => request.Fail($"The text from {request.Url} could not be read: {e.Message}")); return; }
            Publish(() => request.Succeed(text));
        });
        return request;
    }

    public WebImageRequest GetImage(string url)
    {
        var request = new WebImageRequest(url ?? "");
        if (!WebUrl.TryParse(url, out var uri, out var error)) { request.Fail(error!); return request; }
        _ = Task.Run(async () =>
        {
            var (body, length, _, failure) = await DownloadAsync(request, uri!, Options.MaxImageBytes).ConfigureAwait(false);
            if (failure is not null) { Publish(() => request.Fail(failure)); return; }
            // Waiting for the decoder, up to its time limit, holds this pool thread and not the
            // caller. The URL's path becomes the texture's name.
            if (!ImageDecoder.TryDecode(body!, length, out Texture2D? texture, out var decodeError,
                    Options.MaxImageWidth, Options.MaxImageHeight, uri!.AbsolutePath))
            {
                Publish(() => request.Fail($"{request.Url}: {decodeError}"));
                return;
            }
            Publish(() => request.Succeed(texture!));
        });
        return request;
    }

    private void Publish(Action complete)
    {
        if (mainThread is null) complete();
        else mainThread.Post(complete);
    }

    private async Task<(byte[]? Body, int Length, string? Charset, string? Error)> DownloadAsync(WebRequest request, Uri uri, long cap)
    {
        // The token fires on Dispose or on the timeout, whichever comes first, and the timeout
        // spans headers and body together. After Dispose the linked source starts out cancelled,
        // so a new request ends as cancelled.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        deadline.CancelAfter(Options.Timeout);
        var token = deadline.Token;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returning at the headers lets the status and the declared size be judged before the
            // body is read into memory.
            using var response = await SharedClient.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            request.StatusCode = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return (null, 0, null, $"The server answered {(int)response.StatusCode} {response.ReasonPhrase} for {request.Url}.");

            long? declared = response.Content.Headers.ContentLength;
            // A missing length makes this comparison false, which leaves the cap to the read loop.
            if (declared > cap)
                return (null, 0, null, $"{request.Url} is {declared} bytes, over the limit of {cap} bytes.");

            // Read at most one byte past the limit: a server that says less than it sends is caught too.
            var buffer = new byte[(int)Math.Min(cap + 1, Math.Max(declared ?? 64 * 1024, 1))];
            // With a cap of 100,000 and no declared length, the buffer starts at 65,536 bytes and
            // can grow to 100,001. The minimum of one byte matters because doubling zero would
            // never grow.
            int total = 0;
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            while (true)
            {
                // A full buffer does not prove the end of the body. With 1,000 bytes declared and
                // received under a large cap, it grows to 2,000 so that one more read can return
                // 0; that spare room is why the length travels with the body.
                if (total == buffer.Length)
                {
                    if (total > cap) break;
                    Array.Resize(ref buffer, (int)Math.Min(cap + 1, (long)buffer.Length * 2));
                }
                int read = await stream.ReadAsync(buffer.AsMemory(total, buffer.Length - total), token).ConfigureAwait(false);
                if (read == 0) break;
                total += read;
                if (declared > 0) request.ReportProgress((float)total / declared.Value);
            }
            if (total > cap) return (null, 0, null, $"{request.Url} sent more than the limit of {cap} bytes.");
            return (buffer, total, response.Content.Headers.ContentType?.CharSet, null);
        }
        catch (OperationCanceledException) when (closing.IsCancellationRequested)
        {
            // Dispose and the timeout raise the same exception type, so the filter on the closing
            // token is tested first to tell them apart.
            return (null, 0, null, $"The request for {request.Url} was cancelled.");
        }
        catch (OperationCanceledException)
        {
            return (null, 0, null, $"No answer from {request.Url} within {Options.Timeout.TotalSeconds:0.###} s.");
        }
        catch (Exception e)
        {
            return (null, 0, null, $"Network error for {request.Url}: {Describe(e)}");
        }
    }

    private static string Describe(Exception e)
    {
        var text = e.Message;
        if (e.InnerException is { } inner && !string.IsNullOrEmpty(inner.Message) && inner.Message != text) text += " (" + inner.Message + ")";
        return text;
    }

    private static string DecodeText(byte[] body, int length, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { /* an unknown charset: UTF-8 is the best guess for a catalogue */ }
        }
        // A byte order mark in the data overrides the header's charset. The length bound keeps
        // unused buffer space out of the text.
        using var reader = new StreamReader(new MemoryStream(body, 0, length, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Cancels every request still running (they complete as failures).</summary>
    public void Dispose()
    {
        if (!closing.IsCancellationRequested) closing.Cancel();
    }
}
