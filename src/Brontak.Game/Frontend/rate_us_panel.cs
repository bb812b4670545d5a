/*
 * Button handlers that open the rating link, hide the object they sit on or quit through the quit
 * service, with clicks sent by message to the main camera.
 */
namespace Brontak.Game;

/// <summary>The buttons of the exit panel and of the rating panels (in the menu and in missions).</summary>
public class rate_us_panel : Behaviour
{
    public GameObject? mainMenuPanel;

    private void Click() => FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
    private void QuitApp() => World.Services.Get<IQuitService>()?.Quit();

    public void YesPresed() { Click(); QuitApp(); }

    public void nooPressede()
    {
        Click();
        GameObject.SetActive(false);
        mainMenuPanel?.SetActive(true);
    }

    public void rate_us_pressed()
    {
        links.Open(World, links.rate_us_link);
        GameObject.SetActive(false);
    }

    public void rate_us_ingame_pressed()
    {
        links.Open(World, links.rate_us_link);
        // InGameGUI.check_is_heyzap_avail reads this flag and, once it is non-zero, hides the
        // rating panel instead of showing it.
        Prefs.SetInt(Keys.RateUsPressed, 1);
        GameObject.SetActive(false);
    }

    public void close_ingame_pressed() => GameObject.SetActive(false);
    /// <summary>
    /// Unlike the in-mission close, this ends the application and leaves the panel showing.
    /// </summary>
    public void close_main_menu_pressed() => QuitApp();
}
