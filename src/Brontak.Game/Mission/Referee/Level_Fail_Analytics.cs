namespace Brontak.Game;

/// <summary>On the defeat panel: counts and reports the defeats on the first five levels.</summary>
public class Level_Fail_Analytics : Behaviour
{
    private bool shown_once;

    protected override void OnEnable()
    {
        if (shown_once) return;
        shown_once = true;
        int L = GameManager.level_no;
        if (L > 5) return;
        var code = MissionAnalytics.AccountCode(World);
        if (code == null) return;
        string key = Keys.LevelFailCount(L);
        int c = Prefs.GetInt(key);
        MissionAnalytics.Send(World, code + "_Level_no_" + L.ToString(System.Globalization.CultureInfo.InvariantCulture), "_Fail_count_is", c);
        Prefs.SetInt(key, Saturating.Add(c, 1));
    }
}
