using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>What the two volume sliders share: a stored 0..1 value, 0.5 when missing.</summary>
internal static class VolumeSlider
{
    public const float Default = 0.5f;

    /// <summary>Shows the stored value on the slider (storing the default first when missing) and returns it.</summary>
    public static float Show(IPreferences prefs, string key, Slider? slider)
    {
        float v;
        if (prefs.HasKey(key)) v = prefs.GetFloat(key);
        else { prefs.SetFloat(key, Default); v = Default; }
        slider?.SetValueWithoutNotify(v);
        return v;
    }

    public static void Store(IPreferences prefs, string key, Slider? slider)
    {
        float v = slider?.Value ?? prefs.GetFloat(key);
        prefs.SetFloat(key, Math.Clamp(v, 0f, 1f));
    }

    /// <summary>Moves the slider by <paramref name="delta"/> within its own limits, quietly (the caller stores the result).</summary>
    public static void Step(Slider? slider, float delta)
    {
        // Rounded to tenths so ten presses from 0 land on 1 exactly.
        if (slider != null) slider.SetValueWithoutNotify(MathF.Round((slider.Value + delta) * 100f) / 100f);
    }
}
