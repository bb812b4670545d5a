using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// On a text element written as a key: whenever the element becomes active it shows the key's text in the
/// player's language. The key is taken from the element the first time and kept, so the element can be
/// translated again after its text was replaced. <see cref="args"/> fill the text's {0}, {1} ….
/// </summary>
public class Langauge_Changer_UI_Text : Behaviour
{
    public string temp = "";
    public bool save_orignal_word;
    public object[]? args;

    private Text? text;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the key's text again (the language or the arguments changed).</summary>
    public void Refresh()
    {
        text ??= GetBehaviour<Text>();
        if (text == null) return;
        if (!save_orignal_word) { temp = text.Value; save_orignal_word = true; }
        if (Language_Changer_Manager.Instance is { } m) text.Value = Language_Changer_Manager.Format(m.GetText(temp), args);
    }

    /// <summary>Whether a label's text is written as a key: lower case letters, digits and underscores, with an underscore.</summary>
    public static bool IsKey(string s)
    {
        if (s.Length < 3 || s.IndexOf('_') <= 0) return false;
        foreach (char c in s) if (!(c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_')) return false;
        return true;
    }

    /// <summary>Translates a label built with a key; labels of numbers and signs are left alone.</summary>
    public static Text Attach(Text label)
    {
        if (IsKey(label.Value) && label.GetBehaviour<Langauge_Changer_UI_Text>() == null) label.GameObject.AddBehaviour<Langauge_Changer_UI_Text>();
        return label;
    }

    /// <summary>Gives a label a new key (and arguments) and shows it.</summary>
    public static void Show(Text label, string key, params object[] args)
    {
        var t = label.GetBehaviour<Langauge_Changer_UI_Text>() ?? label.GameObject.AddBehaviour<Langauge_Changer_UI_Text>(x => x.save_orignal_word = true);
        t.temp = key;
        t.save_orignal_word = true;
        t.args = args.Length > 0 ? args : null;
        label.Value = key;
        t.Refresh();
    }
}

/// <summary>An argument of a translated text that is itself a key, looked up whenever the text is shown.</summary>
public readonly record struct TextKey(string Key)
{
    public override string ToString() => Language_Changer_Manager.Tr(Key);
}
