using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The scope zoom label of the weapon screen ("10X"), and two store-link buttons beside it.</summary>
public class test : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        text ??= GetBehaviour<Text>();
        if (text != null) text.Value = game_data.Instance.zoom * 10 + "X";
    }

    public void onlick_more_games() => links.Open(World, links.more_games_link);
    public void open_more_games1() => links.Open(World, links.more_games_link1);
}
