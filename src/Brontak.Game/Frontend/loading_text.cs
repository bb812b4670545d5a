using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The loading panel: loads a scene in the background, shows the progress on two bars and as a percentage,
/// and holds at "99%" for fifteen frames before it lets the new scene replace the current one.
/// </summary>
public class loading_text : Behaviour
{
    /// <summary>Hidden when the panel opens.</summary>
    public List<GameObject?> objs = new();
    public Text? percentage_loaded;
    public Image? loading_bar, loading_bar_bg;

    public bool loaded;
    /// <summary>Frames spent at "99%".</summary>
    public int counter;

    private SceneLoadOperation? operation;

    protected override void OnEnable()
    {
        loaded = false;
        foreach (var o in objs) o?.SetActive(false);
    }

    /// <summary>"start_loading": loads the named scene.</summary>
    public void start_loading(string scene)
    {
        if (string.IsNullOrEmpty(scene)) { Log.Warning("start_loading was given no scene name", Name); return; }
        StartCoroutine(load(scene));
    }

    /// <summary>"start_loading_loaded": loads the active scene again.</summary>
    public void start_loading_loaded() => StartCoroutine(load(World.Scenes.ActiveSceneName));

    private System.Collections.IEnumerator load(string scene)
    {
        yield return null;
        var op = World.Scenes.LoadSceneAsync(scene);
        op.AllowSceneActivation = false;
        operation = op;
    }

    protected override void Update()
    {
        var op = operation;
        if (op == null || op.IsDone || loaded) return;
        float p = op.Progress;
        if (p != 0.9f)
        {
            SetBars(p);
            int percent = (int)(Math.Clamp(p / 0.9f, 0f, 1f) * 100f);
            SetPercent(percent);
            return;
        }
        if (counter <= 14)
        {
            SetBars(0.98f);
            SetPercent(99);
            counter++;
            return;
        }
        loaded = true;
        SetPercent(100);
        SetBars(1f);
        op.AllowSceneActivation = true;
    }

    private void SetBars(float fill)
    {
        if (loading_bar != null) loading_bar.FillAmount = fill;
        if (loading_bar_bg != null) loading_bar_bg.FillAmount = fill;
    }

    private int shown_percent = -1;

    private void SetPercent(int percent)
    {
        if (percentage_loaded == null || percent == shown_percent) return;
        shown_percent = percent;
        percentage_loaded.Value = Percent[percent];
    }

    private static readonly string[] Percent = BuildPercentTexts();

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
