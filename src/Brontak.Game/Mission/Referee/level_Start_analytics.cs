/*
 * Sends a level's start event only when its number equals a saved counter.
 */
namespace Brontak.Game;

/// <summary>Reports the first start of each level, in level order, once.</summary>
public class level_Start_analytics : Behaviour
{
    protected override void Start()
    {
        int L = GameManager.level_no;
        if (L < 1) { L += 1; GameManager.level_no = L; }
        var code = MissionAnalytics.AccountCode(World);
        if (code == null) return;
        int s = Prefs.GetInt(Keys.LevelStartCount);
        // With 3 saved, level 2 (a replay) and level 5 both stop here; level 3 reports and saves
        // 4.
        if (s != L) return;
        MissionAnalytics.Send(World, code + "_Level_Start", "level_number", s);
        Prefs.SetInt(Keys.LevelStartCount, Saturating.Add(s, 1));
    }
}
