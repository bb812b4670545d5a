namespace Brontak.Game;

/// <summary>The "top new game" button: opens one of the catalogue's full-screen games, or the maker's store page.</summary>
public class Top_new_games : Behaviour
{
    public Get_Data_From_Server? server_script;

    protected override void Start()
    {
        if (!AdWords.Reachable(World)) { GameObject.SetActive(false); return; }
        server_script = FindWithTag(Tags.AdsObj)?.GetBehaviour<Get_Data_From_Server>();
    }

    public void open_top_new_game()
    {
        string? link = server_script.IsAlive() ? server_script!.get_me_random_inst_link() : null;
        links.Open(World, link ?? links.more_games_link1);
    }
}
