namespace Brontak.Game;

/// <summary>The three mission buttons: open once the levels before them are unlocked.</summary>
public class mission_sel_locking : Behaviour
{
    public static int levels_in_mission = 90;
    /// <summary>Missions that have levels; the others stay locked, marked as coming later, whatever is won.</summary>
    public const int missions_made = 1;

    public List<GameObject?> mission_unlocked = new();
    public List<GameObject?> mission_locked = new();

    protected override void OnEnable() => activate_mission(0);

    /// <summary>Also bound to the mission buttons; the argument is not used.</summary>
    public void activate_mission(int unused)
    {
        int a = Prefs.GetInt(Keys.LevelsUnlocked);
        int open_up_to = levels_in_mission > 0 ? a / levels_in_mission : 0;
        for (int k = 0; k < 3; k++)
        {
            bool open = k <= open_up_to && k < missions_made;
            if (k < mission_unlocked.Count) mission_unlocked[k]?.SetActive(open);
            if (k < mission_locked.Count) mission_locked[k]?.SetActive(!open);
            FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        }
    }
}
