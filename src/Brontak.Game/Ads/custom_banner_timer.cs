using System.Collections;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The house banner: a strip at the bottom with a game's icon and name that changes every 6 s, from the
/// built-in catalogue and whatever the download brought. A click opens the game's store page. It answers the
/// orchestrator's show and hide requests while it is active.
/// </summary>
public class custom_banner_timer : Behaviour
{
    public string MyTextFile = "";
    public Texture2D? MyIcons;
    public bool CanShowCustomBanner = true;
    public GameObject? banner_obj;
    public Image? icon;
    public Text? game_name;
    public Sprite?[] game_images = new Sprite?[17];
    public string[] game_names = HouseCatalogue.EmptyTexts(17);
    public string[] games_links = HouseCatalogue.EmptyTexts(17);
    public int rand;
    public Get_Data_From_Server? server_script;
    public GameObject? ads_obj;
    public bool Called;

    public const float ChangeEvery = 6f;
    /// <summary>Draws before the rotation gives up looking for a game other than this one.</summary>
    private const int MaxDraws = 64;

    private Routine? rotation;
    private readonly WaitForSeconds wait = new(ChangeEvery);

    protected override void Awake()
    {
        Tag = Tags.CustomBannerTimer;
        ads_obj = FindWithTag(Tags.AdsObj);
    }

    protected override void OnEnable()
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        server_script = ads_obj?.GetBehaviour<Get_Data_From_Server>();
        HouseCatalogue.Load(MyTextFile, MyIcons, server_script, game_images, game_names, games_links);
        AdManager.On_Hide_Custom_Banner += close_btn_banner;
        AdManager.On_Show_Custom_Banner += on_btn_banner;
        if (CanShowCustomBanner) on_btn_banner();
    }

    protected override void Start()
    {
        if (!AdWords.Reachable(World)) close_btn_banner();
    }

    protected override void OnDisable()
    {
        Called = false;
        AdManager.On_Hide_Custom_Banner -= close_btn_banner;
        AdManager.On_Show_Custom_Banner -= on_btn_banner;
    }

    public void on_btn_banner()
    {
        if (!AdWords.Reachable(World) || !CanShowCustomBanner) { close_btn_banner(); return; }
        if (Called) return;
        Called = true;
        Log.Info("CallingDisabling   1");
        StopCoroutine(rotation);
        rand = AdWords.Draw(1, 17);
        rotation = StartCoroutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        string own = PromoCatalogue.OwnLink(World);
        while (true)
        {
            if (banner_obj != null) banner_obj.SetActive(true);
            else Log.Dev("Banner obj not assigned");
            rand = AdWords.Draw(1, 17);
            for (int i = 0; i < MaxDraws && games_links[rand] == own; i++) rand = AdWords.Draw(1, 17);
            if (game_images[rand] is { } sprite)
            {
                if (icon != null) icon.Sprite = sprite;
                if (game_name != null) game_name.Value = game_names[rand];
            }
            yield return wait;
        }
    }

    public void open_link() => links.Open(World, games_links[rand]);

    /// <summary>Stops the rotation and hides the strip.</summary>
    public void close_btn_banner()
    {
        Called = false;
        StopCoroutine(rotation);
        rotation = null;
        disable_all();
    }

    public void disable_all()
    {
        Log.Info("CallingDisabling   ");
        if (banner_obj != null) banner_obj.SetActive(false);
        else Log.Dev("Banner obj not assigned");
    }

    /// <summary>The strip is up.</summary>
    public bool IsShowing => banner_obj is { ActiveInHierarchy: true };
}
