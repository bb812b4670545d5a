/*
 * Enabling the panel hides the active menu panels and remembers one in prev_panel; ok_pressed
 * shows that one again and sends the main camera a click message.
 */
namespace Brontak.Game;

/// <summary>A reward panel of the menus: it hides the menu panel it covers and brings it back on OK.</summary>
public class reward_coins : Behaviour
{
    public GameObject? main_menu_panel;
    public GameObject? setting_menu_panel;
    public GameObject? level_selection_panel;
    public GameObject? character_Selection;
    public GameObject? prev_panel;
    public GameObject? ads_obj;

    protected override void OnEnable()
    {
        ads_obj = FindWithTag(Tags.AdsObj);
        foreach (var panel in new[] { main_menu_panel, setting_menu_panel, level_selection_panel, character_Selection })
        {
            // With several panels active, all are hidden but the last in array order is
            // remembered: main menu plus level selection leaves level selection in prev_panel.
            if (panel is not { ActiveSelf: true }) continue;
            prev_panel = panel;
            panel.SetActive(false);
        }
    }

    protected override void Start()
    {
        // Character selection found active here replaces the panel remembered in OnEnable.
        if (character_Selection is not { ActiveSelf: true }) return;
        prev_panel = character_Selection;
        character_Selection.SetActive(false);
    }

    public void ok_pressed()
    {
        GameObject.SetActive(false);
        prev_panel?.SetActive(true);
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
    }

    public void set_prev_panel(GameObject setter_obj) => prev_panel = setter_obj;
}
