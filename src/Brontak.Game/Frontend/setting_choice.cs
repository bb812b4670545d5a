using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// A stored choice shown by name with previous and next buttons (invert, window mode, kill camera, subtitles,
/// cross-hair, quality). Each change is stored at once and handed to <see cref="applied"/>.
/// </summary>
public class setting_choice : Behaviour
{
    public ChoiceSetting? setting;
    public Text? value_text;
    /// <summary>Runs with each value shown (also when the row opens), for choices that take effect at once.</summary>
    public Action<World, int>? applied;
    public int value;

    protected override void OnEnable() => show(setting?.Read(World.Prefs) ?? 0, apply: false);

    public void next() => change(+1);
    public void previous() => change(-1);

    private void change(int direction)
    {
        if (setting == null) return;
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        show(setting.Write(World.Prefs, setting.Next(setting.Read(World.Prefs), direction)), apply: true);
    }

    private void show(int v, bool apply)
    {
        value = v;
        if (value_text != null && setting != null) Langauge_Changer_UI_Text.Show(value_text, setting.OptionKey(v));
        if (apply) applied?.Invoke(World, v);
        preview?.Invoke(v);
    }

    /// <summary>Shows the choice on the screen itself (the cross-hair's preview); runs whenever the value is shown.</summary>
    public Action<int>? preview;
}
