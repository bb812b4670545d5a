using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// On an on-screen control that only a touch player needs (the fire and scope buttons): with the mouse
/// scheme it is not drawn, as the mouse's buttons do its work. The object stays active, so whatever shows
/// and hides it during play (the gun during a reload) keeps working.
/// </summary>
public class touch_only : Behaviour
{
    private readonly List<Graphic> graphics = new();
    private bool? shown;

    protected override void Start() => graphics.AddRange(GameObject.GetBehavioursInChildren<Graphic>(true));

    protected override void LateUpdate()
    {
        bool show = GameInput.State.Scheme == ControlScheme.Touch;
        if (shown == show) return;
        shown = show;
        foreach (var g in graphics) if (g.IsAlive()) g.Enabled = show;
    }
}

/// <summary>A hint whose words follow the control scheme: touch words for a finger, mouse words for a mouse.</summary>
public class scheme_hint : Behaviour
{
    public Text? text;
    public string touch_key = "tut_hint";
    public string mouse_key = "tut_hint_mouse";
    private ControlScheme? shownFor;

    protected override void LateUpdate()
    {
        var scheme = GameInput.State.Scheme;
        if (text == null || shownFor == scheme) return;
        shownFor = scheme;
        Langauge_Changer_UI_Text.Show(text, scheme == ControlScheme.Touch ? touch_key : mouse_key);
    }
}
