using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>A stored number with minus and plus buttons (mouse and scope sensitivity); each press is stored at once.</summary>
public class setting_number : Behaviour
{
    public NumberSetting? setting;
    public Text? value_text;
    public float value;

    protected override void OnEnable() => show(setting?.Read(World.Prefs) ?? 0f);

    public void plus() => change(+1);
    public void minus() => change(-1);

    private void change(int direction)
    {
        if (setting == null) return;
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        show(setting.Write(World.Prefs, setting.Read(World.Prefs) + direction * setting.Step));
    }

    private void show(float v)
    {
        value = v;
        if (value_text != null && setting != null) value_text.Value = setting.Show(v);
    }
}
