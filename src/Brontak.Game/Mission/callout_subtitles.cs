using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Subtitles of the radio: the words of each callout and who says them, on a dark band at the bottom of the
/// screen for as long as the callout sounds (real time, as the voice runs on through slow motion and pause).
/// The words are the player's language's where it has the line, else the spoken words of the callout table.
/// Saved settings turn them off and pick small or large text.
/// </summary>
public class callout_subtitles : Behaviour
{
    public GameObject? band;
    public Text? line;
    public CalloutWords words = CalloutWords.Empty;
    public float small_size = 22f, large_size = 32f;
    float hide_at;

    protected override void Start() => band?.SetActive(false);

    /// <summary>Shows the words of <paramref name="clip"/> for <paramref name="seconds"/>; clips without words show nothing.</summary>
    public void show(string clip, float seconds)
    {
        if (band == null || line == null) return;
        if (Prefs.GetInt(Keys.Subtitles, 1) == 0) return;
        var text = Translated(CalloutText.KeyOf(clip)) ?? words.For(clip);
        if (text == null) return;
        line.Value = (Translated(CalloutText.SpeakerKey) ?? words.Speaker) + ": " + text;
        line.FontSize = Prefs.GetInt(Keys.SubtitleSize) == 1 ? large_size : small_size;
        if (band.GetBehaviour<UIRect>() is { } r) r.SizeDelta = r.SizeDelta with { Y = line.FontSize * 2.2f };
        band.SetActive(true);
        hide_at = GameTime.UnscaledTime + MathF.Max(seconds, 0.5f);
    }

    /// <summary>The text of <paramref name="key"/> in the player's language, or null when it has none.</summary>
    string? Translated(string key)
    {
        if (Language_Changer_Manager.Instance is not { } m || m.World != World) return null;
        var t = m.GetText(key);
        return t == key || t == Language_Changer_Manager.UndefinedText ? null : t;
    }

    public bool Showing => band != null && band.ActiveSelf;

    protected override void Update()
    {
        if (band != null && band.ActiveSelf && GameTime.UnscaledTime >= hide_at) band.SetActive(false);
    }
}
