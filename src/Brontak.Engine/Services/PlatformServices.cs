namespace Brontak.Engine.Services;

/// <summary>Remote settings tuned from the server (how often interstitials appear).</summary>
public interface IRemoteConfig
{
    /// <summary>Raised on the main thread when a fetch ends, whether it got values or not.</summary>
    event Action<RemoteConfigResult>? FetchCompleted;
    void Fetch();
    /// <summary>The fetched integer under <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    int GetInt(string key, int fallback = 0);
}

/// <summary>How a remote-settings fetch ended.</summary>
public readonly record struct RemoteConfigResult(bool Succeeded, string? Error = null);

public interface IAnalytics
{
    /// <summary>Records one named event. Never throws: a lost event is not worth a lost frame.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> values);
}

public interface IShareService
{
    /// <summary>Offers a text to the system share sheet; <paramref name="title"/> heads the chooser where there is one.</summary>
    void ShareText(string subject, string text, string? title = null);
}

public interface IUrlOpener
{
    /// <summary>Opens an http or https link in the system browser; false (and a log line) when the link is refused.</summary>
    bool OpenUrl(string url);
}

public enum NetworkReachability { None, ViaCarrier, ViaLocalArea }

public interface INetworkReachability
{
    /// <summary>What the device reports; no request is made to find out.</summary>
    NetworkReachability Reachability { get; }
}

public enum PlatformKind { Android, Desktop, Editor }

public interface IAppInfo
{
    /// <summary>The application's package id (the store knows the game by it).</summary>
    string PackageId { get; }
    bool IsDevelopmentBuild { get; }
    PlatformKind Platform { get; }
    string Version { get; }
}

public interface IQuitService
{
    /// <summary>Asks the application to close at the end of this frame.</summary>
    void Quit();
}

/// <summary>Where this build's promotion account keeps its catalogue of the maker's other games.</summary>
public interface IPromotionSettings
{
    /// <summary>The account's base web address, ending in "/"; empty when the build has none.</summary>
    string BaseAddress { get; }
}

/// <summary>A fixed promotion address (the desktop points it at the local ad service).</summary>
public sealed class PromotionSettings(string baseAddress) : IPromotionSettings
{
    public string BaseAddress { get; } = baseAddress.Length == 0 || baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
}
