using System.Diagnostics;
using System.Runtime.InteropServices;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform;

/// <summary>
/// Opens store, rating and privacy links in the system browser. Only absolute http and https links get
/// through, and they go to the system opener as one argument without a shell, so a link from the promotion
/// catalogue can never become an option ("-x"), a second argument or a command.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public const int MaxLength = 2048;
    private readonly Func<ProcessStartInfo, bool> launch;
    private readonly OSPlatform os;

    public DesktopUrlOpener() : this(Launch, CurrentOs()) { }

    /// <summary>For tests: <paramref name="launch"/> receives what would be started.</summary>
    internal DesktopUrlOpener(Func<ProcessStartInfo, bool> launch, OSPlatform os)
    {
        this.launch = launch;
        this.os = os;
    }

    public bool OpenUrl(string url)
    {
        if (!TryValidate(url, out var uri, out var reason))
        {
            Log.Warning($"Refused to open a link: {reason}");
            return false;
        }
        var start = BuildStartInfo(uri!, os);
        try
        {
            if (launch(start)) return true;
            Log.Warning($"The system could not open {uri!.AbsoluteUri}.");
        }
        catch (Exception e)
        {
            Log.Warning($"The system could not open {uri!.AbsoluteUri}: {e.Message}");
        }
        return false;
    }

    /// <summary>Whether <paramref name="url"/> is a link the game may hand to the system, and the parsed form if so.</summary>
    internal static bool TryValidate(string? url, out Uri? uri, out string? reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url)) { reason = "the link is empty."; return false; }
        if (url.Length > MaxLength) { reason = $"the link is longer than {MaxLength} characters."; return false; }
        if (url[0] == '-') { reason = $"'{Printable(url)}' starts with '-'."; return false; }
        foreach (char c in url)
        {
            if (char.IsControl(c)) { reason = $"'{Printable(url)}' contains a control character."; return false; }
            if (char.IsWhiteSpace(c)) { reason = $"'{Printable(url)}' contains white space."; return false; }
            if (c is '"' or '\'' or '`' or '\\' or '<' or '>') { reason = $"'{Printable(url)}' contains the character {c}."; return false; }
            if (c > 0x7E) { reason = $"'{Printable(url)}' contains a character outside plain ASCII."; return false; }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) { reason = $"'{url}' is not an absolute address."; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        { reason = $"'{url}' is a {parsed.Scheme}: link; only http and https are opened."; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { reason = $"'{url}' names no host."; return false; }
        uri = parsed;
        reason = null;
        return true;
    }

    /// <summary>The process that opens a validated link on <paramref name="os"/>; the link is always a single argument.</summary>
    internal static ProcessStartInfo BuildStartInfo(Uri uri, OSPlatform os)
    {
        var link = uri.AbsoluteUri;
        if (os == OSPlatform.Windows)
            return new ProcessStartInfo { FileName = link, UseShellExecute = true }; // ShellExecute hands an http(s) URI to the browser
        var start = new ProcessStartInfo { FileName = os == OSPlatform.OSX ? "open" : "xdg-open", UseShellExecute = false };
        start.ArgumentList.Add(link);
        start.RedirectStandardOutput = start.RedirectStandardError = false;
        return start;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        return p is not null || start.UseShellExecute;
    }

    private static OSPlatform CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? OSPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? OSPlatform.OSX
        : OSPlatform.Linux;

    private static string Printable(string s)
    {
        var shown = new System.Text.StringBuilder(Math.Min(s.Length, 120));
        foreach (char c in s.AsSpan(0, Math.Min(s.Length, 120)))
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return shown.ToString();
    }
}
