namespace Brontak.Game;

/// <summary>
/// Fetches the remote ad setting "Priority" and turns it into <see cref="MyAdSettingValue"/>: 0 when nothing
/// arrived, 1 raised to 2 on Saturdays and Sundays, and 2 whatever was fetched in development builds.
/// </summary>
public class read_date : Behaviour
{
    /// <summary>0 until the fetch completes; gates interstitials, the house interstitial and ad labels.</summary>
    public static int MyAdSettingValue;

    /// <summary>Today on the device, local time; tests set another day.</summary>
    internal static Func<DateTime> LocalToday = () => WallClock.Now;

    static read_date() => GameStatics.OnReset(() => { MyAdSettingValue = 0; LocalToday = () => WallClock.Now; });

    /// <summary>Not read by the game.</summary>
    public bool IsHoliday = true;

    public sealed class userAttributes { }
    public sealed class appAttributes { }

    private IRemoteConfig? config;

    protected override void Awake()
    {
        config = World.Services.Get<IRemoteConfig>();
        if (config == null) { Log.Dev("no remote settings: the ad setting stays 0"); return; }
        config.FetchCompleted += FetchCompleted;
        _ = new userAttributes();
        _ = new appAttributes();
        config.Fetch();
    }

    private void FetchCompleted(RemoteConfigResult result)
    {
        if (config == null) return;
        int v = config.GetInt(AdWords.PriorityKey, 0);
        Log.Info("Remote ad setting " + AdWords.PriorityKey + ": " + v);
        MyAdSettingValue = v;
        var day = LocalToday().DayOfWeek;
        if (v == 1 && day is DayOfWeek.Saturday or DayOfWeek.Sunday) MyAdSettingValue = 2;
        if (Log.IsDevelopmentBuild) MyAdSettingValue = 2;
    }

    protected override void OnDisable()
    {
        if (!Log.IsDevelopmentBuild && config != null) config.FetchCompleted -= FetchCompleted;
    }
}
