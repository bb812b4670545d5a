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
        Log.Info(service == null ? "sharePluginClass is null" : "sharePluginClass is not null", Name);
    }

    public void share_game()
    {
        if (World.Services.Get<IAppInfo>()?.Platform != PlatformKind.Android) return;
        Log.Info("share call start", Name);
        (service ?? World.Services.Get<IShareService>())?.ShareText(ShareSubject, ShareTextStart + links.rate_us_link, ShareTitle);
        Log.Info("share call end", Name);
    }

    protected override void OnDestroy() => StopCoroutine(Invokes.GoToPortrait);
}
