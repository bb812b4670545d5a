namespace Brontak.Game;

/// <summary>
/// The step tutorial (move, zoom, zoom fully, fire) on the tutorial panel (tag "tutorial"). It is switched off:
/// the first time the panel shows, "tut" becomes 100 and no step trigger of the gun or the controls fires
/// after that. The steps stay so that the stored values keep their meaning.
/// </summary>
public class tutorial : Behaviour
{
    /// <summary>The tutorial holds the ride still while it runs; never set while the tutorial is off.</summary>
    public static bool is_tut_running;

    public GameObject? move_tut_panel, zoom_btn_panel, shoot_tut_panel;

    static tutorial() => GameStatics.OnReset(() => is_tut_running = false);

    protected override void Awake() => Tag = Tags.Tutorial;

    protected override void Start() => Prefs.SetInt(Keys.Tut, 100);

    public void Zoom_tut()
    {
        move_tut_panel?.SetActive(false);
        zoom_btn_panel?.SetActive(true);
        Prefs.SetInt(Keys.Tut, 2);
    }

    public void zoom_move_tut()
    {
        Prefs.SetInt(Keys.Tut, 3);
        zoom_btn_panel?.SetActive(false);
        shoot_tut_panel?.SetActive(true);
    }

    public void complete_tut()
    {
        Prefs.SetInt(Keys.Tut, 5);
        shoot_tut_panel?.SetActive(false);
        is_tut_running = false;
        GameObject.SetActive(false);
    }
}
