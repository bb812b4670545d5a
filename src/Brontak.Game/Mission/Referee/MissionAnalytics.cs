namespace Brontak.Game;

/// <summary>The account code that prefixes every analytics event, and the analytics service.</summary>
internal static class MissionAnalytics
{
    /// <summary>The catalogue's account code on the ad holder object, or null when there is no holder or no catalogue.</summary>
    public static string? AccountCode(World world)
    {
        var holder = world.FindWithTag(Tags.AdsObj);
        return holder?.GetBehaviour<Get_Data_From_Server>()?.account_name_is;
    }

    public static void Send(World world, string name, string key, int value)
    {
        var analytics = world.Services.Get<IAnalytics>();
        if (analytics == null) { Log.Dev("no analytics service: " + name + " not sent"); return; }
        analytics.CustomEvent(name, new Dictionary<string, object>(1) { [key] = value });
    }
}
