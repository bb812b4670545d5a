using Brontak.Engine.Animation;

namespace Brontak.Game;

/// <summary>
/// Opens and locks the level buttons of the shown mission from the stored unlock, and marks the newest
/// open level with its "unlocked" animation.
/// </summary>
public class level_selection_locking : Behaviour
{
    public const string UnlockedTrigger = "unlocked";

    /// <summary>Entry i is the open button of level i of the mission (entry 0 unused).</summary>
    public List<GameObject?> unlocked_levels = new();
    /// <summary>Entry i is the locked look of level i (entry 0 unused).</summary>
    public List<GameObject?> locked_levels = new();

    /// <summary>The newest open level within the mission (0: the mission is locked; 90: all open).</summary>
    public int levels_unlocked = 1;
    public int mission_selected;

    protected override void OnEnable() => refresh();

    public void refresh()
    {
        int a = Prefs.GetInt(Keys.LevelsUnlocked);
        int m = main_menu_1.mission_no;
        int per = mission_sel_locking.levels_in_mission;
        int b = per > 0 ? a / per : 0;
        if (m == b) a = per > 0 ? a % per : a;
        else if (b < m) a = 0;
        levels_unlocked = a;
        mission_selected = m;

        for (int i = 1; i <= per; i++)
        {
            var open = i < unlocked_levels.Count ? unlocked_levels[i] : null;
            if (open != null)
            {
                if (i < a) { open.SetActive(true); open.GetBehaviour<Animator>()?.ResetTrigger(UnlockedTrigger); }
                else if (i == a) { open.SetActive(true); open.GetBehaviour<Animator>()?.SetTrigger(UnlockedTrigger); }
                else open.SetActive(false);
            }
            var locked = i < locked_levels.Count ? locked_levels[i] : null;
            locked?.SetActive(a < i);
        }
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
    }

    /// <summary>Plays "unlocked" on the newest open level again (a page that shows it has just opened).</summary>
    public void SetTrigger()
    {
        int a = levels_unlocked;
        // Past the last level (all won) there is no newest button to mark.
        if (a < 1 || a >= unlocked_levels.Count) return;
        unlocked_levels[a]?.GetBehaviour<Animator>()?.SetTrigger(UnlockedTrigger);
    }
}
