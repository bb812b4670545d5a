using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// An on-screen prompt that follows the device used last: the key or gamepad control of <see cref="action"/>
/// ("R" or "X"), or one of two texts (<see cref="keys_text"/>, <see cref="pad_text"/>) for a whole screen.
/// Without key bindings from the host an action prompt stays empty.
/// </summary>
public class input_prompt : Behaviour
{
    public string? action;
    public string? keys_text, pad_text;

    private Text? text;
    private InputDevice shown;
    private bool any;

    protected override void OnEnable() { any = false; Refresh(); }

    protected override void Update()
    {
        if (!any || GameInput.State.LastDevice != shown) Refresh();
    }

    public void Refresh()
    {
        text ??= GetBehaviour<Text>();
        if (text == null) return;
        shown = GameInput.State.LastDevice;
        any = true;
        if (action != null)
        {
            var p = World.Services.Get<IKeyBindings>()?.PromptFor(action, shown) ?? "";
            text.Value = Langauge_Changer_UI_Text.IsKey(p) ? Language_Changer_Manager.Tr(p) : p;
        }
        else if ((shown == InputDevice.Gamepad ? pad_text : keys_text) is { } key)
            Langauge_Changer_UI_Text.Show(text, key);
    }
}
