using System.Numerics;
using Brontak.Engine.Audio;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Engine.Services;
using Brontak.Engine.UI;

namespace Brontak.Desktop.Platform.Ads;

/// <summary>
/// What the ad networks put on the screen, drawn with the engine's interface widgets above every scene:
/// the banner strip at the bottom, and full-screen ads (interstitial or rewarded) with their countdown and a
/// close button that appears when it ends. A rewarded video can also be closed before its end, which gives
/// up the reward. The game's sound is muted while a full-screen ad is up. Clicks go to the link opener,
/// which opens http and https only. The screens live on one object kept across scene loads.
/// </summary>
public sealed class AdScreens : IAdOverlay
{
    public const int SortOrder = 30000;
    public const float BannerHeight = 44f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Ink = new(0.95f, 0.95f, 0.92f);

    private readonly World world;
    private GameObject? root;
    private GameObject? bannerStrip, fullScreen;
    private RawImage? bannerPicture, fullPicture;
    private Text? bannerHeadline, bannerAction, fullHeadline, fullCountdown, fullAction;
    private GameObject? closeButton, skipButton;
    private float mutedVolume = -1f;
    private AdCountdown? countdown;
    private object? bannerOwner;
    private string bannerLink = "", fullLink = "";
    private Action? fullClicked;

    public AdScreens(World world) { this.world = world ?? throw new ArgumentNullException(nameof(world)); }

    /// <summary>Whose banner is on screen (a network's banner object), or null.</summary>
    public object? BannerOwner => bannerStrip is { ActiveSelf: true } ? bannerOwner : null;
    public AdCreative? BannerCreative { get; private set; }
    public AdCreative? FullScreenCreative => fullScreen is { ActiveSelf: true } ? FullCreative : null;
    private AdCreative? FullCreative;
    object? IAdOverlay.FullScreenAd => FullScreenCreative;
    /// <summary>The full-screen ad's close button is up (its countdown is over).</summary>
    public bool CanClose => closeButton is { ActiveSelf: true };
    /// <summary>A rewarded video is up and can still be closed early (without its reward).</summary>
    public bool CanSkip => skipButton is { ActiveSelf: true } && fullScreen is { ActiveSelf: true };

    // ---- Banner ----
    /// <summary>Shows <paramref name="ad"/> in the banner strip; a later banner takes the strip over.</summary>
    public void ShowBanner(object owner, AdCreative ad)
    {
        Build();
        bannerOwner = owner;
        BannerCreative = ad;
        bannerLink = ad.ClickUrl;
        bannerPicture!.Texture = ad.Image;
        bannerHeadline!.Value = ad.Headline;
        bannerAction!.Value = ad.CallToAction;
        bannerStrip!.SetActive(true);
    }

    /// <summary>Hides the strip when <paramref name="owner"/>'s banner is the one shown.</summary>
    public void HideBanner(object owner)
    {
        if (bannerOwner != owner || bannerStrip == null) return;
        bannerStrip.SetActive(false);
        bannerOwner = null;
        BannerCreative = null;
    }

    // ---- Full-screen ----
    /// <summary>
    /// Covers the screen with <paramref name="ad"/>. <paramref name="finished"/> runs when the countdown ends,
    /// <paramref name="closed"/> when the player closes it (true when the countdown had ended).
    /// </summary>
    public bool ShowFullScreen(AdCreative ad, bool rewarded, Action? clicked, Action? finished, Action<bool> closed)
    {
        Build();
        if (fullScreen!.ActiveSelf) { Log.Info("An ad is already on screen; the next one waits for another time."); return false; }
        FullCreative = ad;
        fullLink = ad.ClickUrl;
        fullClicked = clicked;
        fullPicture!.Texture = ad.Image;
        fullHeadline!.Value = "Ad  ·  " + ad.Headline + "  ·  " + ad.Advertiser;
        fullAction!.Value = ad.CallToAction;
        closeButton!.SetActive(false);
        skipButton!.SetActive(rewarded);
        fullScreen.SetActive(true);
        Mute();
        countdown!.Begin(ad.Countdown, rewarded ? "Reward in " : "Close in ", () =>
        {
            skipButton.SetActive(false);
            closeButton.SetActive(true);
            finished?.Invoke();
        }, watched =>
        {
            Unmute();
            closed(watched);
        });
        return true;
    }

    /// <summary>Closes a rewarded video before its end, as its "no reward" button would.</summary>
    public void PressSkip()
    {
        if (CanSkip) countdown!.Forfeit();
    }

    private void Mute()
    {
        var audio = AudioSystem.Of(world);
        if (mutedVolume < 0f) mutedVolume = audio.MasterVolume;
        audio.MasterVolume = 0f;
    }

    private void Unmute()
    {
        if (mutedVolume < 0f) return;
        AudioSystem.Of(world).MasterVolume = mutedVolume;
        mutedVolume = -1f;
    }

    /// <summary>Closes the full-screen ad as its close button would (only once the countdown is over).</summary>
    public void PressClose()
    {
        if (CanClose) countdown!.Close();
    }

    /// <summary>Clicks the ad's picture as the player would.</summary>
    public void ClickFullScreen() => OpenFull();
    public void ClickBanner() => Open(bannerLink);

    private void OpenFull()
    {
        if (fullScreen is not { ActiveSelf: true }) return;
        fullClicked?.Invoke();
        Open(fullLink);
    }

    private void Open(string link)
    {
        if (link.Length == 0) return;
        if (world.Services.Get<IUrlOpener>() is { } opener) opener.OpenUrl(link);
    }

    // ---- Building ----
    private void Build()
    {
        if (root is { IsDestroyed: false }) return;
        root = world.CreateObject("ad_screens");
        root.AttachComponent(new Canvas { SortOrder = SortOrder });
        root.AttachComponent(new UIRect()).Stretch();
        world.DontDestroyOnLoad(root);

        // Banner strip: full width at the bottom, the picture in the middle with the headline beside it.
        bannerStrip = world.CreateObject("ad_banner", root.Transform);
        var strip = bannerStrip.AttachComponent(new UIRect());
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, BannerHeight);
        strip.AnchoredPosition = Vector2.Zero;
        bannerStrip.AttachComponent(new Image { Color = new Color(0.04f, 0.04f, 0.05f, 0.96f) });
        var stripButton = bannerStrip.AddBehaviour<Button>();
        stripButton.Colors = new ColorBlock(Color.White, Color.White, new Color(0.85f, 0.85f, 0.85f), Color.White);
        stripButton.OnClick.AddListener(() => Open(bannerLink));
        bannerPicture = Picture(bannerStrip.Transform, "ad_banner_picture", Centre, new Vector2(-150f, 0f), new Vector2(BannerHeight * 6.4f, BannerHeight));
        bannerHeadline = Label(bannerStrip.Transform, "ad_banner_headline", "", Centre, new Vector2(130f, 0f), new Vector2(220f, 40f), 20f, true, TextAnchor.MiddleLeft);
        var actionBack = Box(bannerStrip.Transform, "ad_banner_action", Centre, new Vector2(320f, 0f), new Vector2(130f, 34f), new Color(0.20f, 0.45f, 0.80f));
        bannerAction = Label(actionBack.Transform, "label", "", Centre, Vector2.Zero, new Vector2(130f, 34f), 16f, true, TextAnchor.MiddleCenter);
        var tag = Box(bannerStrip.Transform, "ad_banner_tag", Centre, new Vector2(-330f, 13f), new Vector2(30f, 18f), new Color(0.95f, 0.70f, 0.15f));
        Label(tag.Transform, "label", "Ad", Centre, Vector2.Zero, new Vector2(30f, 18f), 13f, true, TextAnchor.MiddleCenter).Color = new Color(0.1f, 0.1f, 0.1f);
        bannerStrip.SetActive(false);

        // Full-screen: a dark cover that takes every pointer, the picture, the countdown and the close button.
        fullScreen = world.CreateObject("ad_full_screen", root.Transform);
        fullScreen.AttachComponent(new UIRect()).Stretch();
        fullScreen.AttachComponent(new Image { Color = new Color(0.02f, 0.02f, 0.03f, 0.94f) });
        fullPicture = Picture(fullScreen.Transform, "ad_picture", Centre, new Vector2(0f, -10f), new Vector2(960f, 540f));
        var pictureClick = fullPicture.GameObject.AddBehaviour<Button>();
        pictureClick.Colors = new ColorBlock(Color.White, Color.White, new Color(0.9f, 0.9f, 0.9f), Color.White);
        pictureClick.OnClick.AddListener(OpenFull);
        fullHeadline = Label(fullScreen.Transform, "ad_headline", "", new Vector2(0f, 1f), new Vector2(400f, -36f), new Vector2(760f, 40f), 22f, true, TextAnchor.MiddleLeft);
        fullCountdown = Label(fullScreen.Transform, "ad_countdown", "", new Vector2(1f, 1f), new Vector2(-130f, -36f), new Vector2(220f, 40f), 22f, false, TextAnchor.MiddleRight);
        var action = Box(fullScreen.Transform, "ad_action", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 52f), new Color(0.20f, 0.45f, 0.80f));
        action.AddBehaviour<Button>().OnClick.AddListener(OpenFull);
        fullAction = Label(action.Transform, "label", "", Centre, Vector2.Zero, new Vector2(260f, 52f), 24f, true, TextAnchor.MiddleCenter);
        closeButton = Box(fullScreen.Transform, "ad_close", new Vector2(1f, 1f), new Vector2(-60f, -36f), new Vector2(96f, 44f), new Color(0.85f, 0.85f, 0.82f));
        Label(closeButton.Transform, "label", "CLOSE", Centre, Vector2.Zero, new Vector2(96f, 44f), 18f, true, TextAnchor.MiddleCenter).Color = new Color(0.1f, 0.1f, 0.1f);
        closeButton.AddBehaviour<Button>().OnClick.AddListener(() => countdown!.Close());
        skipButton = Box(fullScreen.Transform, "ad_skip", new Vector2(1f, 1f), new Vector2(-340f, -36f), new Vector2(210f, 44f), new Color(0.30f, 0.30f, 0.32f));
        Label(skipButton.Transform, "label", "CLOSE · NO REWARD", Centre, Vector2.Zero, new Vector2(210f, 44f), 16f, true, TextAnchor.MiddleCenter);
        skipButton.AddBehaviour<Button>().OnClick.AddListener(() => countdown!.Forfeit());
        skipButton.SetActive(false);
        countdown = fullScreen.AddBehaviour<AdCountdown>(c => { c.Label = fullCountdown; c.Screen = fullScreen; });
        closeButton.SetActive(false);
        fullScreen.SetActive(false);
    }

    private RawImage Picture(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, size);
        return g.AttachComponent(new RawImage());
    }

    private GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, size);
        g.AttachComponent(new Image { Color = color });
        return g;
    }

    private Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, float font, bool bold, TextAnchor align)
    {
        var g = world.CreateObject(name, parent);
        g.AttachComponent(new UIRect()).Place(anchor, pos, size);
        return g.AttachComponent(new Text { Value = text, FontSize = font, Bold = bold, Color = Ink, Alignment = align });
    }
}

/// <summary>Counts a full-screen ad down in real time (the game may be paused under it) and closes it.</summary>
public sealed class AdCountdown : Behaviour
{
    public Text? Label;
    public GameObject? Screen;
    private float left;
    private bool running, ended;
    private string prefix = "";
    private int shown = -1;
    private Action? onEnd;
    private Action<bool>? onClosed;

    internal void Begin(int seconds, string labelPrefix, Action ended, Action<bool> closed)
    {
        left = Math.Max(0, seconds);
        prefix = labelPrefix;
        onEnd = ended;
        onClosed = closed;
        this.ended = false;
        running = true;
        shown = -1;
        Tick(0f);
    }

    protected override void Update() { if (running) Tick(World.Clock.UnscaledDeltaTime); }

    private void Tick(float dt)
    {
        left -= dt;
        if (left > 0f)
        {
            int s = (int)MathF.Ceiling(left);
            if (s != shown && Label != null) { shown = s; Label.Value = prefix + s; }
            return;
        }
        running = false;
        ended = true;
        if (Label != null) Label.Value = "";
        var end = onEnd;
        onEnd = null;
        end?.Invoke();
    }

    /// <summary>Closes before the end: the watcher gives the reward up.</summary>
    internal void Forfeit()
    {
        if (ended || !running) return;
        running = false;
        onEnd = null;
        if (Label != null) Label.Value = "";
        Screen?.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(false);
    }

    internal void Close()
    {
        if (!ended) return;
        Screen?.SetActive(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(true);
    }
}
