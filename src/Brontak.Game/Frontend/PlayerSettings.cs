using System.Globalization;

namespace Brontak.Game;

/// <summary>A stored number with its limits, step and first-run value. Reading clamps what a file may hold out of range.</summary>
public sealed record NumberSetting(string Key, float Default, float Min, float Max, float Step, string Format)
{
    public float Read(IPreferences p)
    {
        if (!p.HasKey(Key)) return Default;
        float v = p.GetFloat(Key, Default);
        return float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default;
    }

    /// <summary>Stores <paramref name="v"/> clamped and snapped to the step; returns what was stored.</summary>
    public float Write(IPreferences p, float v)
    {
        if (!float.IsFinite(v)) v = Default;
        v = Math.Clamp(MathF.Round(v / Step) * Step, Min, Max);
        v = MathF.Round(v, 4);
        p.SetFloat(Key, v);
        return v;
    }

    public string Show(float v) => v.ToString(Format, CultureInfo.InvariantCulture);
}

/// <summary>A stored choice among <see cref="Options"/> (each a text key); the values run from <see cref="First"/>.</summary>
public sealed record ChoiceSetting(string Key, int Default, int First, string[] Options)
{
    public int Last => First + Options.Length - 1;

    public int Read(IPreferences p)
    {
        if (!p.HasKey(Key)) return Default;
        int v = p.GetInt(Key, Default);
        return v < First || v > Last ? Default : v;
    }

    public int Write(IPreferences p, int v)
    {
        v = Math.Clamp(v, First, Last);
        p.SetInt(Key, v);
        return v;
    }

    /// <summary>The next (or, with −1, the previous) choice, going round.</summary>
    public int Next(int v, int direction) => First + (((v - First + direction) % Options.Length) + Options.Length) % Options.Length;

    public string OptionKey(int v) => Options[Math.Clamp(v, First, Last) - First];
}

/// <summary>
/// The desktop settings beyond the three sliders, with their ranges and first-run values. The settings screen
/// edits them; the mouse look, the kill camera, the subtitles, the cross-hair and the renderer read them.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Degrees of turn per mouse count.</summary>
    public static readonly NumberSetting MouseSensitivity = new(Keys.MouseSensitivity, 0.12f, 0.02f, 1f, 0.01f, "0.00");
    /// <summary>Scoped turn relative to the unscoped one at the same field of view (1 = matched to the zoom).</summary>
    public static readonly NumberSetting ScopeSensitivity = new(Keys.ScopeSensitivity, 1f, 0.25f, 2f, 0.05f, "0.00");

    public static readonly ChoiceSetting InvertY = new(Keys.InvertY, 0, 0, new[] { "set_off", "set_on" });
    /// <summary>0 always, 1 only for the mission's last kill, 2 off.</summary>
    public static readonly ChoiceSetting KillCamMode = new(Keys.KillCamMode, 0, 0, new[] { "set_killcam_always", "set_killcam_last", "set_off" });
    public static readonly ChoiceSetting Subtitles = new(Keys.Subtitles, 1, 0, new[] { "set_off", "set_on" });
    public static readonly ChoiceSetting SubtitleSize = new(Keys.SubtitleSize, 0, 0, new[] { "set_small", "set_large" });
    /// <summary>0 plain, 1 outlined high-contrast shape.</summary>
    public static readonly ChoiceSetting CrosshairStyle = new(Keys.CrosshairStyle, 0, 0, new[] { "set_crosshair_plain", "set_crosshair_outlined" });
    /// <summary>-1 chosen by the game, 0 low, 1 medium, 2 high.</summary>
    public static readonly ChoiceSetting Quality = new(Keys.Quality, -1, -1, new[] { "set_auto", "set_low", "set_medium", "set_high" });
    public static readonly ChoiceSetting FullScreen = new(Keys.FullScreen, 0, 0, new[] { "set_window", "set_fullscreen" });
    public static readonly ChoiceSetting VSync = new(Keys.VSync, 1, 0, new[] { "set_off", "set_on" });

    /// <summary>Sends the stored window options to the host's display (when it has one).</summary>
    public static void ApplyDisplay(World world)
    {
        if (world.Services.Get<IDisplaySettings>() is not { } d) return;
        d.FullScreen = FullScreen.Read(world.Prefs) == 1;
        d.VSync = VSync.Read(world.Prefs) == 1;
    }
}
