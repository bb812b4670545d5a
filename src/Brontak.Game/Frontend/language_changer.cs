/*
 * Puts the entry at index language_number into the Text and Image it finds; setting the number
 * alone changes nothing until change_runtime runs.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>Shows one of several prepared texts or images by the class-wide language number.</summary>
public class language_changer : Behaviour
{
    public List<string> texts = new();
    public List<Sprite?> textures = new();
    public static int language_number;

    static language_changer() => GameStatics.OnReset(() => language_number = 0);

    protected override void Awake() => Enabled = false;
    protected override void OnEnable() => change_runtime();
    protected override void Start() => change_runtime();

    public void change_runtime()
    {
        int n = language_number;
        // With three texts, number 3 leaves the current text as it is; images are checked against
        // their own list.
        if (GetBehaviour<Text>() is { } t && n >= 0 && n < texts.Count) t.Value = texts[n];
        if (GetBehaviour<Image>() is { } i && n >= 0 && n < textures.Count) i.Sprite = textures[n];
    }
}
