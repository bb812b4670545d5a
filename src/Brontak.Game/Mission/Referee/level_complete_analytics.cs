namespace Brontak.Game;

/// <summary>
/// On the victory panel: reports the first completion of a level. The interface calls it before it raises
/// the unlock; the panel's own check, when it first shows, comes after and so stays silent for that win.
/// </summary>
public class level_complete_analytics : Behaviour
{
    private bool shown_once;

    protected override void OnEnable()
    {
        if (shown_once) return;
        shown_once = true;
        push_level_complete_data(GameManager.level_no);
    }

    public void push_level_complete_data(int level) => report(World, level);

    /// <summary>The report itself, for a victory panel that does not carry this behaviour.</summary>
    internal static void report(World world, int level)
    {
        if (level < world.Prefs.GetInt(Keys.LevelsUnlocked)) return;
        var code = MissionAnalytics.AccountCode(world);
        if (code == null) return;
        MissionAnalytics.Send(world, code + "_Level_Complete", "level_number", level);
    }
}
