namespace Brontak.Game;

/// <summary>The level buttons in pages, with previous and next; opens on the page of the newest open level.</summary>
public class LevelSelectionNextPrevious : Behaviour
{
    public int levelsPerPanel;
    public List<GameObject?> panels = new();
    public int index;

    protected override void OnEnable()
    {
        int a = Prefs.GetInt(Keys.LevelsUnlocked);
        int page = levelsPerPanel > 0 ? Math.Max(a - 1, 1) / levelsPerPanel : 0;
        // Beyond the last page (every level won) the last page is the newest one.
        if (page >= panels.Count) page = Math.Max(0, panels.Count - 1);
        ActivatePanel(page);
    }

    public void ActivatePanel(int n)
    {
        index = n;
        for (int i = 0; i < panels.Count; i++) panels[i]?.SetActive(false);
        if (n >= 0 && n < panels.Count) panels[n]?.SetActive(true);
        GetBehaviourInParent<level_selection_locking>()?.SetTrigger();
    }

    public void Next()
    {
        if (panels.Count == 0) return;
        ActivatePanel(index + 1 >= panels.Count ? 0 : index + 1);
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Next, SendOptions.DontRequireReceiver);
    }

    public void Previous()
    {
        if (panels.Count == 0) return;
        ActivatePanel(index - 1 < 0 ? panels.Count - 1 : index - 1);
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Next, SendOptions.DontRequireReceiver);
    }
}
