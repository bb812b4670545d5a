namespace Brontak.Game;

/// <summary>The interstitial placements, as the integers <see cref="AdManager.ShowInterstitial"/> takes.</summary>
public enum INTERSTITIALTYPE
{
    SettingsInterstitial = 0,
    ExitInterstitial = 1,
    LevelStartInterstitial = 2,
    PauseInterstitial = 3,
    LevelEndInterstitial = 4,
    SimpleInterstitial = 5,
}

public enum BANNERTYPE { DefaultBanner = 0, MainMenuBanner = 1, InGameBanner = 2 }

public enum BANNERSOURCE { Admob = 0, Orbit = 1, Custom = 2 }

/// <summary>Carried by no operation: network banners always sit at the bottom.</summary>
public enum BANNERPOSITION { Default = 0 }

public enum BANNEROPTION { NoBanner = 0, ShowBanner = 1, HideBanner = 2 }

/// <summary>Words shared by the ad behaviours: priority tokens, ad kinds counted, remote setting key, messages.</summary>
public static class AdWords
{
    public const string Admob = "Admob";
    public const string Orbit = "Orbit";
    public const string Server = "Server";

    public const string KindAdmob = "admob";
    public const string KindOrbit = "orbit";
    public const string KindHome = "home";
    public const string KindReward = "reward";

    /// <summary>The remote setting that tunes how often interstitials appear.</summary>
    public const string PriorityKey = "Priority";

    /// <summary>Sent to a rewarded button when its video was watched to the end.</summary>
    public static readonly MessageName VideoAdCompleted = MessageName.Of("VideoAdCompleted");

    /// <summary>Whether the device reports any network (no request is made to find out).</summary>
    public static bool Reachable(World world) =>
        world.Services.Get<INetworkReachability>() is { } r && r.Reachability != NetworkReachability.None;

    /// <summary>
    /// The ads' own random draws (which game a house ad shows, which picture is fetched): kept apart from the
    /// world's source so that what an ad shows never changes how a mission plays out.
    /// </summary>
    public static int Draw(int min, int maxExclusive) => draws.Range(min, maxExclusive);
    private static readonly RandomSource draws = new(DrawSeed);
    private const int DrawSeed = 19;
    static AdWords() => GameStatics.OnReset(() => draws.Reseed(DrawSeed));

    /// <summary>The orchestrator on the ad holder object, or null when there is no holder.</summary>
    public static AdManager? FindManager(World world) => world.FindWithTag(Tags.AdsObj)?.GetBehaviour<AdManager>();
}
