/*
 * Builds the ad system on fake networks so that tests can decide when an ad loads, fails or
 * finishes. The constructor resets the game's statics, makes the host and the fake services, puts
 * the ad behaviours on one kept object and, unless told otherwise, initializes the networks. Tests
 * then fire events on A and B, call Manager and read the counters and recorded calls. Dispose
 * resets the statics again, so the fixture belongs in a using declaration.
 */
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;

namespace Brontak.Game.Tests.Ads;

/// <summary>Receives the reward message a rewarded button gets.</summary>
internal sealed class RewardRecorder : Behaviour
{
    public int Completed;
    public void VideoAdCompleted() => Completed++;
}

/// <summary>
/// The ad holder object (orchestrator, both adapters, the counter, the catalogue's account code "brontak")
/// over fake networks, in a fresh run. Networks start as the start-up scene starts them.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public AdFixture(int setting = 0, bool initialize = true, bool admobAvailable = true)
    {
        // Comes first, because World.Current and the ad events used below are static and may hold
        // values from an earlier test.
        GameStatics.ResetAll();
        Host = new GameHost(new HostOptions { Seed = 3, Preferences = Prefs });
        World.Current = World;
        Services = FakeServices.RegisterAll(World);
        Holder = World.CreateObject("ads_obj");
        Holder.Tag = Tags.AdsObj;
        World.DontDestroyOnLoad(Holder);
        // The name is the prefix of the analytics events, as in "brontak_For_Admob".
        Holder.AddBehaviour<Get_Data_From_Server>(g => g.account_name_is = "brontak");
        Manager = Holder.AddBehaviour<AdManager>(m => m.IsAdmobAvailable = admobAvailable);
        Admob = Holder.AddBehaviour<AdmobAds>();
        Orbit = Holder.AddBehaviour<OrbitAds>();
        Holder.AddBehaviour<Ads_Count_Analytics>();
        // With the counters at 1, the first ad shown reports count 1 and leaves 2 stored.
        foreach (var key in new[] { Keys.AdmobAdCount, Keys.OrbitAdCount, Keys.HomeAdCount, Keys.RewardAdCount }) Prefs.SetInt(key, 1);
        Host.Step();
        // Set after the first frame, so nothing that runs in that frame can overwrite it.
        read_date.MyAdSettingValue = setting;
        AdManager.On_Show_Custom_Interstitial += () => HouseInterstitials++;
        AdManager.On_Show_Custom_Banner += () => HouseBanners++;
        if (initialize)
        {
            Manager.InitializeAds();
            // Network B reports back only when told to; with initialize set to false a test can
            // look at the state in between.
            B.CompleteInitialization();
        }
    }

    public MemoryPreferences Prefs { get; } = new();
    public GameHost Host { get; }
    public World World => Host.World;
    public FakeServices Services { get; }
    public FakeAdNetworkA A => Services.AdNetworkA;
    public FakeAdNetworkB B => Services.AdNetworkB;
    public GameObject Holder { get; }
    public AdManager Manager { get; }
    public AdmobAds Admob { get; }
    public OrbitAds Orbit { get; }
    public int HouseInterstitials;
    public int HouseBanners;

    /// <summary>
    /// Looked up on each access, so after a new request this gives the ad the adapter holds now. It
    /// is null until one has been created.
    /// </summary>
    public FakeInterstitialAd LevelEnd => (FakeInterstitialAd)Admob.InitAdLevelEnd!;
    public FakeInterstitialAd LevelLoad => (FakeInterstitialAd)Admob.InitAdViewLevelLoad!;
    /// <summary>
    /// Counts the interstitials created for this unit, so tests compare it with an earlier reading.
    /// </summary>
    public int Requests(string adUnitId) => A.Interstitials.Count(i => i.AdUnitId == adUnitId);
    /// <summary>Network A interstitials the game has shown so far.</summary>
    public int AShows => A.Interstitials.Sum(i => i.ShowCalls);
    public int BShows(string placement) => B.Shows.Count(s => s.Placement == placement);

    /// <summary>Network B's interstitial placement loads and tells the adapter.</summary>
    public void OrbitInterstitialReady() => B.FireLoaded(Orbit.InterstitialString);

    public void Offline() => Services.Reachability.Reachability = NetworkReachability.None;

    public void Dispose() => GameStatics.ResetAll();
}
