namespace Brontak.Game;

/// <summary>
/// What the game asks of the advertising orchestrator on the ad holder object. Callers find it with
/// <c>ads_obj.GetBehaviour&lt;IAdManager&gt;()</c> and do nothing when the holder or the orchestrator is absent.
/// </summary>
public interface IAdManager
{
    void InitializeAds();
    /// <param name="Pr_InitType">An interstitial type (settings 0, exit 1, level start 2, pause 3, level end 4, simple 5).</param>
    /// <param name="DateChecker">0 or 1.</param>
    void ShowInterstitial(int Pr_InitType, int DateChecker);
}

/// <summary>The interstitial types, as the integers the orchestrator takes.</summary>
public static class AdInterstitialTypes
{
    public const int SettingsInterstitial = 0;
    public const int ExitInterstitial = 1;
    public const int LevelStartInterstitial = 2;
    public const int PauseInterstitial = 3;
    public const int LevelEndInterstitial = 4;
    public const int SimpleInterstitial = 5;
}
