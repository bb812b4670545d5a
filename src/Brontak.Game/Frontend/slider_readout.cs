using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>Writes a slider's value beside it ("50%" for a volume); only when the value changed.</summary>
public class slider_readout : Behaviour
{
    public Slider? slider;
    public Text? text;
    /// <summary>The shown number is the value times this ("50" for 0.5 with 100).</summary>
    public float scale = 100f;
    public string suffix = "%";
    public string format = "0";

    private float shown = float.NaN;

    protected override void OnEnable() => shown = float.NaN;

    protected override void LateUpdate()
    {
        if (slider == null || text == null || slider.Value == shown) return;
        shown = slider.Value;
        text.Value = (shown * scale).ToString(format, System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
