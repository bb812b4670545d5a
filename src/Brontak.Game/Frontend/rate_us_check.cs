using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// A "rate us" button that turns into a "more games" button once the player declined to rate.
/// </summary>
public class rate_us_check : Behaviour
{
    public Image? icon;
    public Sprite? rate_us;
    public Sprite? more_Games;
    /// <summary>The button's caption, when it has one; it follows the icon.</summary>
    public Text? caption;
    public string rate_us_caption = "menu_rate_us";
    public string more_games_caption = "menu_more_games";

    private bool started;

    protected override void Start() { started = true; Do_Rate_Us_Things(); }
    protected override void OnEnable() { if (started) Do_Rate_Us_Things(); }

    public void Do_Rate_Us_Things()
    {
        int a = Prefs.GetInt(Keys.YesNoRateUs);
        var button = GetBehaviour<Button>();
        if (button != null)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(call_listner);
        }
        if (a == 0 && icon != null)
        {
            if (more_Games != null) icon.Sprite = more_Games;
            if (caption != null) Langauge_Changer_UI_Text.Show(caption, more_games_caption);
        }
        else if (caption != null) Langauge_Changer_UI_Text.Show(caption, rate_us_caption);
    }

    public void call_listner()
    {
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        links.Open(World, Prefs.GetInt(Keys.YesNoRateUs) != 0 ? links.rate_us_link : links.more_games_link);
    }
}
