/*
 * Network B's test double together with its banner double. Game calls are appended to history
 * lists, and the Fire methods for loads and shows look back for the newest entry of a placement to
 * find whom to call. Readiness lives in a set shared by IsReady, Show and the load-related Fire
 * methods, while the banner keeps its own flags and load history apart from it. Callbacks run
 * inside the Fire call, on the caller's thread.
 */
namespace Brontak.Engine.Services.Fakes;

/// <summary>
/// Network B for tests: records initialisations, readiness questions, loads, shows and metadata. Placements
/// are ready when the test says so (<see cref="Ready"/> or <see cref="FireLoaded"/>); callbacks fire only
/// when the test calls the matching Fire method, and they go to the listener the game last passed.
/// </summary>
public sealed class FakeAdNetworkB : IAdNetworkB
{
    public List<(string GameId, bool TestMode)> Initializations { get; } = new();
    public IAdNetworkBInitializationListener? InitializationListener { get; private set; }
    /// <summary>
    /// Initialize leaves this unchanged; CompleteInitialization sets it, or the test does so
    /// directly without a listener call. FailInitialization does not touch it.
    /// </summary>
    public bool IsInitialized { get; set; }
    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);
    public List<string> ReadyQueries { get; } = new();
    /// <summary>
    /// The newest entry for a placement decides who is told: after Load("a", x) and Load("a",
    /// null), FireLoaded("a") marks it ready but reaches no listener.
    /// </summary>
    public List<(string Placement, IAdNetworkBLoadListener? Listener)> Loads { get; } = new();
    public List<(string Placement, IAdNetworkBShowListener? Listener)> Shows { get; } = new();
    /// <summary>
    /// LastMetaData passes over records that lack the key, so a later record of the same category
    /// with other keys does not hide an earlier value. Records are held by reference, so later Set
    /// calls on them show here.
    /// </summary>
    public List<AdMetaData> MetaData { get; } = new();
    public FakeAdNetworkBBanner FakeBanner { get; } = new();
    public IAdNetworkBBanner Banner => FakeBanner;

    public void Initialize(string gameId, bool testMode, IAdNetworkBInitializationListener? listener)
    {
        Initializations.Add((gameId, testMode));
        InitializationListener = listener;
    }

    public bool IsReady(string placementId) { ReadyQueries.Add(placementId); return Ready.Contains(placementId); }
    public void Load(string placementId, IAdNetworkBLoadListener? listener) => Loads.Add((placementId, listener));
    /// <summary>A shown placement is used up: it is no longer ready.</summary>
    public void Show(string placementId, IAdNetworkBShowListener? listener) { Shows.Add((placementId, listener)); Ready.Remove(placementId); }
    public void SetMetaData(AdMetaData metaData) => MetaData.Add(metaData ?? throw new ArgumentNullException(nameof(metaData)));

    public int LoadCount(string placementId) => Loads.Count(l => l.Placement == placementId);
    /// <summary>The last value set under category/key, or null.</summary>
    public object? LastMetaData(string category, string key) =>
        MetaData.LastOrDefault(m => m.Category == category && m.Values.ContainsKey(key))?.Values[key];

    /// <summary>
    /// The flag is set before the listener runs, so game code reading IsInitialized in the callback
    /// sees true. The listener is kept, and a second call notifies it again.
    /// </summary>
    public void CompleteInitialization() { IsInitialized = true; InitializationListener?.OnInitializationComplete(); }
    public void FailInitialization(string error = "INTERNAL_ERROR", string message = "failed") => InitializationListener?.OnInitializationFailed(error, message);

    /// <summary>Marks the placement ready and tells the listener of its last load.</summary>
    public void FireLoaded(string placementId) { Ready.Add(placementId); LastLoadListener(placementId)?.OnAdLoaded(placementId); }
    public void FireFailedToLoad(string placementId, string error = "NO_FILL", string message = "no fill")
    { Ready.Remove(placementId); LastLoadListener(placementId)?.OnAdFailedToLoad(placementId, error, message); }

    public void FireShowStart(string placementId) => LastShowListener(placementId)?.OnShowStart(placementId);
    public void FireShowClick(string placementId) => LastShowListener(placementId)?.OnShowClick(placementId);
    public void FireShowComplete(string placementId, AdShowCompletion completion) => LastShowListener(placementId)?.OnShowComplete(placementId, completion);
    public void FireShowFailure(string placementId, string error = "INTERNAL_ERROR", string message = "show failed") => LastShowListener(placementId)?.OnShowFailure(placementId, error, message);

    /// <summary>
    /// With no match, LastOrDefault gives a default tuple whose Listener is null, so firing for a
    /// placement that was not loaded notifies nobody.
    /// </summary>
    private IAdNetworkBLoadListener? LastLoadListener(string p) => Loads.LastOrDefault(l => l.Placement == p).Listener;
    private IAdNetworkBShowListener? LastShowListener(string p) => Shows.LastOrDefault(s => s.Placement == p).Listener;
}

public sealed class FakeAdNetworkBBanner : IAdNetworkBBanner
{
    /// <summary>
    /// Callbacks go to the last entry whatever its placement, and entries are not removed, so
    /// firing twice runs the same callback twice.
    /// </summary>
    private readonly List<(string Placement, Action? Loaded, Action<string>? Failed)> loads = new();
    public bool IsLoaded { get; set; }
    public bool IsVisible { get; private set; }
    public AdPosition Position { get; private set; } = AdPosition.Bottom;
    public IReadOnlyList<(string Placement, Action? Loaded, Action<string>? Failed)> Loads => loads;
    public List<string> Shows { get; } = new();
    public int HideCalls { get; private set; }

    public void SetPosition(AdPosition position) => Position = position;
    public void Load(string placementId, Action? loaded = null, Action<string>? failed = null) => loads.Add((placementId, loaded, failed));
    public void Show(string placementId) { Shows.Add(placementId); IsVisible = true; }
    /// <summary>
    /// Plain hiding leaves IsLoaded as it was; with destroy the banner also counts as unloaded.
    /// </summary>
    public void Hide(bool destroy = false) { HideCalls++; IsVisible = false; if (destroy) IsLoaded = false; }

    /// <summary>
    /// The flag is set first for the callback to read; with no load recorded, only the flag
    /// changes.
    /// </summary>
    public void FireLoaded() { IsLoaded = true; if (loads.Count > 0) loads[^1].Loaded?.Invoke(); }
    public void FireFailed(string message = "no fill") { IsLoaded = false; if (loads.Count > 0) loads[^1].Failed?.Invoke(message); }
}
