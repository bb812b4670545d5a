namespace Brontak.Game;

/// <summary>Offers the game to friends through the system share sheet (Android only).</summary>
public class Share : Behaviour
{
    public const string ShareTitle = "Brontak";
    public const string ShareSubject = "Real awesome game";
    public const string ShareTextStart = "Try this game as a challenge ";

    private IShareService? service;

    protected override void Awake()
    {
        service = World.Services.Get<IShareService>();
        Log.Dev(service == null ? "sharePluginClass is null" : "sharePluginClass is not null", Name);
    }

    /// <summary>The text and link a share carries.</summary>
    public static string ShareMessage => ShareTitle + " - " + ShareSubject + ". " + ShareTextStart + links.rate_us_link;

    /// <summary>Keys of what the player is told a share did.</summary>
    public const string ThanksKey = "notice_share_body", CopiedKey = "share_copied", UnavailableKey = "share_unavailable";

    /// <summary>
    /// Shares the game: the system share sheet on a phone; on the desktop, which has none, the share text
    /// and link go to the clipboard. Returns the key of what the player is told.
    /// </summary>
    public string share_game()
    {
        if (World.Services.Get<IAppInfo>()?.Platform == PlatformKind.Android)
        {
            Log.Info("share call start", Name);
            (service ?? World.Services.Get<IShareService>())?.ShareText(ShareSubject, ShareTextStart + links.rate_us_link, ShareTitle);
            Log.Info("share call end", Name);
            return ThanksKey;
        }
        var clipboard = World.Services.Get<IClipboard>();
        if (clipboard != null && clipboard.SetText(ShareMessage)) return CopiedKey;
        return UnavailableKey;
    }

    protected override void OnDestroy() => StopCoroutine(Invokes.GoToPortrait);
}
