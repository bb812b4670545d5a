using Brontak.Engine.Rendering;
using Brontak.Engine.Time;

namespace Brontak.Engine.Services;

/// <summary>Plain GET requests for the promotion catalogue and its pictures.</summary>
public interface IWebClient
{
    /// <summary>GET the body as text. A URL that is not http or https fails at once.</summary>
    WebTextRequest GetText(string url);
    /// <summary>GET a PNG or JPEG and decode it into an RGBA texture. A URL that is not http or https fails at once.</summary>
    WebImageRequest GetImage(string url);
}

/// <summary>Limits applied to every request of a client.</summary>
public sealed class WebClientOptions
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public long MaxTextBytes { get; init; } = 1L << 20;
    public long MaxImageBytes { get; init; } = 8L << 20;
    public int MaxImageWidth { get; init; } = 4096;
    public int MaxImageHeight { get; init; } = 4096;
}

/// <summary>
/// A request in flight. A routine yields it and resumes once <see cref="IsDone"/> is set; the result fields
/// are written before the flag, and the flag is set on the main thread, so whoever sees IsDone sees the result.
/// </summary>
public abstract class WebRequest : IAsyncOperation
{
    private volatile bool done;
    private volatile float progress;

    protected WebRequest(string url) { Url = url; }

    public string Url { get; }
    public bool IsDone => done;
    public float Progress => done ? 1f : progress;
    /// <summary>True only when the body arrived whole, within the limits, and (for images) decoded.</summary>
    public bool Succeeded { get; private set; }
    /// <summary>Why the request failed, in words; null while running and on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status, 0 when no response came.</summary>
    public int StatusCode { get; internal set; }

    internal void ReportProgress(float value) => progress = Math.Clamp(value, 0f, 0.99f);

    internal void Finish(string? error)
    {
        if (done) return;
        Succeeded = error is null;
        Error = error;
        done = true;
    }
}

public sealed class WebTextRequest : WebRequest
{
    public WebTextRequest(string url) : base(url) { }
    /// <summary>The body, or null when the request failed.</summary>
    public string? Text { get; private set; }

    internal void Succeed(string text) { Text = text; Finish(null); }
    internal void Fail(string error) => Finish(error);
}

public sealed class WebImageRequest : WebRequest
{
    public WebImageRequest(string url) : base(url) { }
    /// <summary>The decoded picture, or null when the request failed.</summary>
    public Texture2D? Texture { get; private set; }

    internal void Succeed(Texture2D texture) { Texture = texture; Finish(null); }
    internal void Fail(string error) => Finish(error);
}

/// <summary>The URL rule shared by every web client: absolute http or https, nothing else.</summary>
public static class WebUrl
{
    public static bool TryParse(string? url, out Uri? uri, out string? error)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) { error = "The address is empty."; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { error = $"'{url}' is not a valid web address."; return false; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
        { error = $"Only http and https addresses are fetched, not '{u.Scheme}:'."; return false; }
        if (string.IsNullOrEmpty(u.Host)) { error = $"'{url}' names no host."; return false; }
        uri = u; error = null; return true;
    }
}
