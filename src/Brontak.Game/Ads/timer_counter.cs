using System.Globalization;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The house interstitial's countdown ring: it empties over <see cref="total_time"/> seconds of real time
/// (the game may be stopped under it), shows the seconds left, and goes away when the time is up.
/// </summary>
public class timer_counter : Behaviour
{
    public float total_time = 5f;
    public float end_time;
    public float time_change_at;
    public float init_time;
    public Image? filling_image;
    public Text? counter_text;
    public float max_time;

    protected override void OnEnable()
    {
        if (World.Services.Get<IAppInfo>()?.Platform == PlatformKind.Editor) total_time = 0f;
        max_time = total_time;
        init_time = (float)World.Clock.UnscaledTime;
        end_time = init_time + total_time;
        time_change_at = total_time - 1f;
        filling_image = GetBehaviour<Image>();
        if (GetBehaviour<Button>() == null) GameObject.AddBehaviour<Button>();
        if (filling_image != null) filling_image.FillAmount = 1f;
        shownSeconds = -1;
        Show();
    }

    protected override void Update()
    {
        if (total_time > 0f)
        {
            total_time = end_time - (float)World.Clock.UnscaledTime;
            if (total_time >= time_change_at) time_change_at += 1f;
            Show();
        }
        if (total_time <= 0f)
        {
            GameObject.SetActive(false);
            total_time = max_time;
        }
    }

    private int shownSeconds = -1;

    private void Show()
    {
        if (total_time <= 0f) return;
        if (filling_image != null) filling_image.FillAmount = max_time > 0f ? total_time / max_time : 0f;
        // The seconds are written as whole numbers, rounded; the text changes (and is made) once a second.
        int seconds = (int)MathF.Round(total_time % 60f, MidpointRounding.AwayFromZero);
        if (counter_text == null || seconds == shownSeconds) return;
        shownSeconds = seconds;
        counter_text.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable() { if (max_time > 0f) total_time = max_time; }
    protected override void OnDestroy() { if (max_time > 0f) total_time = max_time; }
}
