/*
 * Keeps one creative per placement name in a dictionary that full-screen ads and the banner share.
 * Load goes through Fetch, which asks the ad service with the address Query builds and stores the
 * answer; Show then takes the creative from the dictionary without a request. A full-screen
 * creative is dropped once it is on screen, so showing again needs another Load, while a banner's
 * stays cached after Show. Call Initialize before Load, because it sets the game id that Query
 * sends.
 */
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform.Ads;

/// <summary>
/// Network B on the desktop, as a client of the local ad service: placements by name, loaded into a cache
/// and shown on the ad screens. The consent answer arrives as metadata ("gdpr" / "consent") and is kept in
/// the data folder, as a network's SDK keeps it between runs (the game hands it over only when the player
/// answers). Until the player has agreed no request carries the advertising id, and every request says
/// whether there is consent.
/// </summary>
public sealed class ServiceAdNetworkB : IAdNetworkB
{
    private readonly AdServiceClient client;
    private readonly AdScreens screens;
    private readonly MainThreadQueue queue;
    private readonly string? advertisingId;
    private readonly Dictionary<string, AdCreative> loaded = new(StringComparer.Ordinal);
    private readonly string? consentFile;
    private string gameId = "";

    public const string ConsentFileName = "network_b_consent";

    public ServiceAdNetworkB(AdServiceClient client, AdScreens screens, MainThreadQueue queue, string? advertisingId, string? stateDirectory = null)
    {
        this.client = client;
        this.screens = screens;
        this.queue = queue;
        this.advertisingId = advertisingId;
        Banner = new BannerFacility(this);
        if (stateDirectory != null)
        {
            consentFile = Path.Combine(stateDirectory, ConsentFileName);
            // Only the exact text "true", after trimming, counts as consent; a missing or
            // unreadable file, or "TRUE", reads as no consent.
            try { Consent = File.Exists(consentFile) && File.ReadAllText(consentFile).Trim() == "true"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Consent = false; }
        }
    }

    public bool IsInitialized { get; private set; }
    /// <summary>The player's answer as last told; false until told.</summary>
    public bool Consent { get; private set; }
    public IAdNetworkBBanner Banner { get; }

    public void Initialize(string gameId, bool testMode, IAdNetworkBInitializationListener? listener)
    {
        this.gameId = gameId ?? "";
        client.GetJson($"b/init?game={Uri.EscapeDataString(this.gameId)}&test={(testMode ? 1 : 0)}", (json, error) =>
        {
            // Only a JSON true under "ok" counts as success: 1 or the string "true" ends in the
            // failure callback and leaves IsInitialized as it was.
            if (json is { } j && j.TryGetProperty("ok", out var ok) && ok.ValueKind == System.Text.Json.JsonValueKind.True)
            {
                IsInitialized = true;
                listener?.OnInitializationComplete();
                return;
            }
            listener?.OnInitializationFailed("NOT_AVAILABLE", error ?? "the ad service refused the game id");
        });
    }

    public void SetMetaData(AdMetaData metaData)
    {
        ArgumentNullException.ThrowIfNull(metaData);
        // Other categories, or "gdpr" without a "consent" value, leave both the answer and the
        // file untouched.
        if (metaData.Category != "gdpr" || !metaData.Values.TryGetValue("consent", out var v)) return;
        // Boolean true and the strings "true" or "True" agree; anything else, such as 1 or "yes",
        // withdraws consent.
        Consent = v is true || (v is string s && s.Equals("true", StringComparison.OrdinalIgnoreCase));
        if (consentFile == null) return;
        try { File.WriteAllText(consentFile, Consent ? "true" : "false"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        { Log.Warning($"Network B could not keep the consent answer in {consentFile}: {e.Message}"); }
    }

    /// <summary>
    /// Consent is read on each call, so a new answer affects the next request, not creatives
    /// already loaded. With consent, game "7" and placement "a b" give
    /// "b/ad?placement=a%20b&amp;game=7&amp;consent=true", then the device id if there is one.
    /// </summary>
    internal string Query(string placement)
    {
        var q = $"b/ad?placement={Uri.EscapeDataString(placement)}&game={Uri.EscapeDataString(gameId)}&consent={(Consent ? "true" : "false")}";
        if (Consent && !string.IsNullOrEmpty(advertisingId)) q += "&device=" + Uri.EscapeDataString(advertisingId);
        return q;
    }

    public bool IsReady(string placementId) => placementId != null && loaded.ContainsKey(placementId);

    public void Load(string placementId, IAdNetworkBLoadListener? listener) =>
        Fetch(placementId, () => listener?.OnAdLoaded(placementId), error => listener?.OnAdFailedToLoad(placementId, "NO_FILL", error));

    private void Fetch(string placement, Action ok, Action<string> failed)
    {
        client.LoadAd("b", Query(placement ?? ""), false, (ad, error) =>
        {
            // Stored before ok() runs, so a listener can call Show from its loaded callback.
            if (ad != null) { loaded[placement!] = ad; ok(); return; }
            // A failed reload also drops the creative loaded earlier, so IsReady turns false.
            loaded.Remove(placement ?? "");
            Log.Info($"Network B placement '{placement}' is not available: {error}.");
            failed(error ?? "not available");
        });
    }

    public void Show(string placementId, IAdNetworkBShowListener? listener)
    {
        if (placementId is null || !loaded.TryGetValue(placementId, out var ad))
        {
            // The failure is queued rather than raised here, so Show returns before the listener
            // hears of it.
            queue.PostNextFrame(() => listener?.OnShowFailure(placementId ?? "", "NOT_READY", $"placement '{placementId}' is not ready"));
            return;
        }
        bool rewarded = ad.Format == "rewarded";
        bool shown = screens.ShowFullScreen(ad, rewarded, () => listener?.OnShowClick(placementId), null,
            finished => listener?.OnShowComplete(placementId, finished ? AdShowCompletion.Completed : AdShowCompletion.Skipped));
        // A refused ad stays in the dictionary and can be shown later without another Load.
        if (!shown) { queue.PostNextFrame(() => listener?.OnShowFailure(placementId, "ALREADY_SHOWING", "another ad is on screen")); return; }
        // Removed before OnShowStart, so a Load the listener starts there cannot lose its new
        // creative to this line.
        loaded.Remove(placementId);
        listener?.OnShowStart(placementId);
    }

    private sealed class BannerFacility(ServiceAdNetworkB net) : IAdNetworkBBanner
    {
        /// <summary>
        /// The name from the latest Load or Show. After Load("a") and Load("b"), IsLoaded and
        /// Hide(true) concern only "b", and "a" stays cached.
        /// </summary>
        private string? placement;
        public bool IsLoaded => placement != null && net.loaded.ContainsKey(placement);
        public AdPosition Position { get; private set; } = AdPosition.Bottom;
        public void SetPosition(AdPosition position) => Position = position;

        public void Load(string placementId, Action? loaded = null, Action<string>? failed = null)
        {
            placement = placementId;
            net.Fetch(placementId, () => loaded?.Invoke(), e => failed?.Invoke(e));
        }

        public void Show(string placementId)
        {
            placement = placementId;
            if (net.loaded.TryGetValue(placementId, out var ad)) net.screens.ShowBanner(this, ad);
            else Log.Info($"Network B banner '{placementId}' is not loaded; nothing to show.");
        }

        public void Hide(bool destroy = false)
        {
            net.screens.HideBanner(this);
            // Without destroy the creative remains, so the banner can be shown again without a
            // request.
            if (destroy && placement != null) net.loaded.Remove(placement);
        }
    }
}
