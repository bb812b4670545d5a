using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The fire and zoom commands of the player, and the zoom slider's threshold that raises and lowers the scope.</summary>
public class FPSInputController : Behaviour
{
    public GunHanddle? gunHanddle;
    public Slider? zoom_slider;
    public InGameGUI? gui_script;
    public bool called;

    protected override void Awake() => gunHanddle ??= GetBehaviour<GunHanddle>();

    protected override void Start()
    {
        GameInput.CursorLocked = false;
        gui_script = FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
    }

    protected override void Update()
    {
        if (gui_script == null || gui_script.Mode != 0 || zoom_slider == null) return;
        float v = zoom_slider.Value;
        if (v >= 0.05f && !called) called = true;
        else if (v <= 0.05f && called) called = false;
        else return;
        gunHanddle?.Zoom();
        FindWithTag(Tags.Fade)?.SendMessage(Msg.FadeIn, SendOptions.DontRequireReceiver);
    }

    public void shoot_pressed()
    {
        gunHanddle?.Shoot();
        if (Prefs.GetInt(Keys.Tut) == 3) FindWithTag(Tags.Tutorial)?.SendMessage(Msg.CompleteTut, SendOptions.DontRequireReceiver);
    }

    /// <summary>The zoom button, and the gun itself when the dial drops back to rest.</summary>
    public void zoom_pressed() => gunHanddle?.Zoom();
}
