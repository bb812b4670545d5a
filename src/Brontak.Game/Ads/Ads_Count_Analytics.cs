namespace Brontak.Game;

/// <summary>Counts the ads shown per kind in the preferences and reports each show as an analytics event.</summary>
public class Ads_Count_Analytics : Behaviour
{
    /// <summary>The catalogue behaviour of the ad holder object: its account code names the events.</summary>
    public Get_Data_From_Server? server_script;

    protected override void Start() => FindServer();

    private void FindServer()
    {
        if (server_script.IsAlive()) return;
        server_script = FindWithTag(Tags.AdsObj)?.GetBehaviour<Get_Data_From_Server>();
    }

    /// <summary>Called after each shown ad with "admob", "orbit" or "reward"; other kinds are ignored.</summary>
    public void Push_Ad_Data(string kind)
    {
        FindServer();
        (string key, string suffix) = kind switch
        {
            AdWords.KindAdmob => (Keys.AdmobAdCount, "_For_Admob"),
            AdWords.KindOrbit => (Keys.OrbitAdCount, "_For_Orbit"),
            AdWords.KindHome => (Keys.HomeAdCount, "_For_Home"),
            AdWords.KindReward => (Keys.RewardAdCount, "_For_Reward"),
            _ => ("", ""),
        };
        if (key.Length == 0) return;
        if (server_script == null) { Log.Dev("no catalogue on the ad holder: the " + kind + " ad is not counted"); return; }
        int n = Prefs.GetInt(key);
        MissionAnalytics.Send(World, server_script.account_name_is + suffix, "_Ad_count", n);
        Prefs.SetInt(key, n + 1);
    }
}
