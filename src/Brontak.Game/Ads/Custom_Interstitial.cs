/*
 * Runs the house interstitial from the AdManager.On_Show_Custom_Interstitial event to its close.
 * Start copies the downloaded pictures and links over the built-in slots, and each show draws one
 * slot and remembers its link for the open button. The open, privacy and close buttons end in
 * UI_Close_btn, which lowers the static custom_ins_started flag and lets close_btn settle which
 * banner returns.
 */
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The house interstitial: a full-screen picture of one of the maker's games with a countdown ring, an
/// open button, a close button and a privacy button. Shown when the orchestrator asks while it is active;
/// on close, a level scene gives the banner back to the panel that is up.
/// </summary>
public class Custom_Interstitial : Behaviour
{
    public bool IsInGame;
    public GameObject? LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel;
    public GameObject? TimerImageObj;
    public RawImage? inst_bg;
    /// <summary>
    /// Shares its index with links: slot n holds a picture and the link it opens. Draws use slots 1
    /// to 5, and index 0 stays unused.
    /// </summary>
    public Texture2D?[] inst_images = new Texture2D?[6];
    public string[] links = HouseCatalogue.EmptyTexts(6);
    public Get_Data_From_Server? server_obj;
    /// <summary>A house interstitial is on screen.</summary>
    public static bool custom_ins_started;
    public GameObject? ads_obj;
    public string SelectedLink = "";

    /// <summary>
    /// Bounds the redraws in Show_Custom_Interstitial, which could otherwise spin forever if every
    /// slot linked to this very game.
    /// </summary>
    private const int MaxDraws = 64;

    static Custom_Interstitial() => GameStatics.OnReset(() => custom_ins_started = false);

    /// <summary>
    /// Looked up on each use, so calls through it do nothing once the holder is gone.
    /// </summary>
    private AdManager? Manager => ads_obj.IsAlive() ? ads_obj!.GetBehaviour<AdManager>() : null;

    protected override void Awake()
    {
        ads_obj = FindWithTag(Tags.AdsObj);
        custom_ins_started = false;
        close_btn();
    }

    protected override void Start()
    {
        // Searches again because Get_Data_From_Server sets the holder's tag in its own Awake,
        // which may run after the earlier searches here.
        TakeServer();
        if (server_obj.IsAlive())
        {
            for (int slot = 1; slot <= 2; slot++)
            {
                // A download replaces a slot only when picture and link are both there, so a
                // picture never gets another game's link.
                if (server_obj!.Selected_Inst_images[slot] is not { } picture || server_obj.Selected_inst_links[slot].Length == 0) continue;
                inst_images[slot] = picture;
                links[slot] = server_obj.Selected_inst_links[slot];
            }
        }
        var panels = Panels();
        // True only when all six panels are assigned and at least one is active at this moment;
        // five assigned panels give false. It is not worked out again later.
        IsInGame = Array.TrueForAll(panels, p => p != null) && Array.Exists(panels, p => p!.ActiveSelf);
    }

    protected override void OnEnable()
    {
        TakeServer();
        AdManager.On_Show_Custom_Interstitial += Show_Custom_Interstitial;
        if (!AdWords.Reachable(World)) close_btn();
    }

    /// <summary>
    /// Must mirror OnEnable: the event is static, so a handler left behind would still be called on
    /// a disabled instance.
    /// </summary>
    protected override void OnDisable() => AdManager.On_Show_Custom_Interstitial -= Show_Custom_Interstitial;

    private void TakeServer()
    {
        if (!ads_obj.IsAlive()) ads_obj = FindWithTag(Tags.AdsObj);
        server_obj = ads_obj?.GetBehaviour<Get_Data_From_Server>();
    }

    private GameObject?[] Panels() => new[] { LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel };

    public void Show_Custom_Interstitial()
    {
        if (!AdWords.Reachable(World)) { close_btn(); return; }
        TimerImageObj?.SetActive(true);
        custom_ins_started = true;
        Manager?.HideBanner();
        string own = PromoCatalogue.OwnLink(World);
        int slot = AdWords.Draw(1, 6);
        // Redraws while the slot advertises this game itself, 64 times at most after the first
        // draw.
        for (int i = 0; i < MaxDraws && links[slot] == own; i++) slot = AdWords.Draw(1, 6);
        // Picture and link change together; a slot lacking either keeps the previous pair, so the
        // open button still matches the picture.
        if (inst_images[slot] is { } picture && links[slot].Length != 0)
        {
            if (inst_bg != null) inst_bg.Texture = picture;
            SelectedLink = links[slot];
        }
        inst_bg?.GameObject.SetActive(true);
    }

    /// <summary>The picture is up.</summary>
    public bool IsShowing => inst_bg is { } bg && bg.GameObject.ActiveInHierarchy;

    public void open_game()
    {
        // Written in full because the field links hides the type of the same name inside this
        // class.
        Brontak.Game.links.Open(World, SelectedLink);
        UI_Close_btn();
    }

    public void open_privacy()
    {
        Brontak.Game.links.Open(World, HouseCatalogue.AdPrivacyPage);
        UI_Close_btn();
    }

    /// <summary>Hides the picture; in a level scene the panel that is up gets its banner back.</summary>
    public void close_btn()
    {
        inst_bg?.GameObject.SetActive(false);
        TimerImageObj?.SetActive(false);
        if (IsInGame)
        {
            foreach (var panel in Panels())
            {
                // The first active panel in the order of Panels() wins: with PausePanel and
                // SettingsPanel both up, the pause panel's policy is applied and the loop ends.
                if (panel is not { ActiveSelf: true }) continue;
                if (panel.GetBehaviour<BannerHandlerScript>() is { } policy) policy.ApplyPolicy();
                else Manager?.HideBanner();
                return;
            }
        }
        Manager?.HideBanner();
    }

    public void UI_Close_btn()
    {
        // close_btn leaves this flag alone, so a button that ends the show has to come through
        // here.
        custom_ins_started = false;
        close_btn();
    }

    public void Show_Banner(BANNERTYPE Pr_BannerType) => Manager?.ShowBanner(Pr_BannerType);
}
