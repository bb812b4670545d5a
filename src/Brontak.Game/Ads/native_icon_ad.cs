/*
 * Each enable fills three parallel arrays through HouseCatalogue.Load and starts a coroutine that
 * draws a slot, shows its picture and name, and waits. The drawn slot stays in rand, which is also
 * the index a click uses to pick its link. When AdWords.Reachable says no, the object switches
 * itself off before loading anything.
 */
using System.Collections;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The house icon ad: a game's icon and name from the catalogue, changing every 3 s; a click opens its store page.</summary>
public class native_icon_ad : Behaviour
{
    public string MyTextFile = "";
    public Texture2D? MyIcons;
    /// <summary>True keeps the built-in catalogue only.</summary>
    public bool server_games_off;
    public Image? icon;
    public Text? game_name;
    public Sprite?[] game_images = new Sprite?[17];
    public string[] game_names = HouseCatalogue.EmptyTexts(17);
    public string[] games_links = HouseCatalogue.EmptyTexts(17);
    public Get_Data_From_Server? server_script;
    public int rand;

    public const float ChangeEvery = 3f;
    private readonly WaitForSeconds wait = new(ChangeEvery);

    protected override void OnEnable()
    {
        if (!AdWords.Reachable(World)) { GameObject.SetActive(false); return; }
        TakeServer();
        // TakeServer has to run first, because Load gets whatever server_script holds at this
        // moment.
        HouseCatalogue.Load(MyTextFile, MyIcons, server_games_off ? null : server_script, game_images, game_names, games_links);
        StartCoroutine(Rotate());
    }

    protected override void Start() => TakeServer();

    private void TakeServer() => server_script = FindWithTag(Tags.AdsObj)?.GetBehaviour<Get_Data_From_Server>();

    private IEnumerator Rotate()
    {
        while (true)
        {
            rand = AdWords.Draw(1, 17);
            // A slot without a picture ends the rotation instead of drawing again; the next enable
            // starts a new one.
            if (game_images[rand] is not { } sprite) yield break;
            if (icon != null && game_name != null)
            {
                icon.Sprite = sprite;
                game_name.Value = game_names[rand];
            }
            else Log.Dev("Icon or game name " + Name + " is not assigned");
            yield return wait;
        }
    }

    public void open_link() => links.Open(World, games_links[rand]);
    public void open_sponsored_link() => links.Open(World, HouseCatalogue.AdPrivacyPage);
}
