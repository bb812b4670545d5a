using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>Detaches its object from the parent on the first frame, keeping the world pose.</summary>
public class remove_parent : Behaviour
{
    protected override void Start() => Transform.SetParent(null, true);
}

/// <summary>The same as <see cref="remove_parent"/>; level objects carry either name.</summary>
public class disbale_parent : Behaviour
{
    protected override void Start() => Transform.SetParent(null, true);
}

/// <summary>Turns the sky slowly at a speed drawn once, between −3.5 and 3.5 degrees per second.</summary>
public class sky_box_rotation : Behaviour
{
    private float speed;
    private RenderSettings? settings;

    protected override void Start()
    {
        speed = GameRandom.Range(-3.5f, 3.5f);
        settings = World.Module<RenderSettings>();
    }

    protected override void Update()
    {
        if (settings != null) settings.SkyRotation = GameTime.Time * speed;
    }
}

/// <summary>A marker sphere for level editing; it does nothing in the running game.</summary>
public class draw_gizmos : Behaviour
{
    public float color_r = 1f, color_g = 1f, color_b = 1f, color_a = 1f;
    public float radius = 0.5f;
}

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
