namespace Brontak.Game;

/// <summary>
/// Measures the frame rate over half-second spans of real time and keeps the sum and the count of the
/// measurements for the whole run; the mission's end stores their average, and the next mission thins
/// its scenery from it. With <see cref="label"/> set it also shows the current rate.
/// </summary>
public class fps_counter : Behaviour
{
    public static float total_fps;
    public static int fps_samples;

    /// <summary>Optional readout of the current rate.</summary>
    public Brontak.Engine.UI.Text? label;
    public float span = 0.5f;

    private float elapsed;
    private int frames;
    private int shown = -1;

    protected override void Update()
    {
        elapsed += GameTime.UnscaledDeltaTime;
        frames++;
        if (elapsed < span || elapsed <= 0f) return;
        float rate = frames / elapsed;
        total_fps += rate;
        fps_samples++;
        elapsed = 0f;
        frames = 0;
        int rounded = (int)MathF.Round(rate);
        if (label != null && rounded != shown)
        {
            shown = rounded;
            label.Value = rounded.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FPS";
        }
    }
}
