using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>The sound volume slider: shows "sound_value", stores each move and sets the shared sound volume at once.</summary>
public class sound_value : Behaviour
{
    public Slider? sen_slider;

    protected override void OnEnable() => set_value();
    protected override void Start() => set_value();

    public void set_value() => GameManager1.sound_volume = VolumeSlider.Show(World.Prefs, Keys.SoundValue, sen_slider);
    public void on_slider_change(float _ = 0f) { VolumeSlider.Store(World.Prefs, Keys.SoundValue, sen_slider); set_value(); }
    public void plus() { VolumeSlider.Step(sen_slider, +0.1f); on_slider_change(); }
    public void minus() { VolumeSlider.Step(sen_slider, -0.1f); on_slider_change(); }
}
