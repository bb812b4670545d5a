using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The look sensitivity slider: the slider shows half of "sen_value" (0.1 to 2), so its middle is the
/// default 1; each move is stored and copied into the look controls' sensitivity for the next mission.
/// </summary>
public class sensitivity_value : Behaviour
{
    public const float Min = 0.1f, Max = 2f, Default = 1f;
    public Slider? sen_slider;

    protected override void OnEnable() => set_value();
    protected override void Start() => set_value();

    public void set_value()
    {
        float slider;
        if (Prefs.HasKey(Keys.SenValue)) slider = Prefs.GetFloat(Keys.SenValue) / 2f;
        else { Prefs.SetFloat(Keys.SenValue, Default); slider = 0.5f; }
        sen_slider?.SetValueWithoutNotify(slider);
        MouseLook.sensitivity = 2f * (sen_slider?.Value ?? slider);
    }

    public void on_slider_change(float _ = 0f)
    {
        float v = sen_slider?.Value ?? Prefs.GetFloat(Keys.SenValue) / 2f;
        Prefs.SetFloat(Keys.SenValue, Math.Clamp(2f * v, Min, Max));
        set_value();
    }

    public void plus() { VolumeSlider.Step(sen_slider, +0.1f); on_slider_change(); }
    public void minus() { VolumeSlider.Step(sen_slider, -0.1f); on_slider_change(); }
}
