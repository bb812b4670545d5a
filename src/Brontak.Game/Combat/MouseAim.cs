namespace Brontak.Game;

/// <summary>
/// The desktop mouse's direct look: the view turns by the mouse's movement times the sensitivity, in the
/// frame the movement comes, with no easing and no acceleration. Sensitivity is in degrees per mouse count;
/// through the scope it is scaled by the field of view (so a count moves the picture as far zoomed as
/// unzoomed) and by the player's scope setting.
/// </summary>
public static class MouseAim
{
    /// <summary>Degrees per count when the player has set nothing (about 45 cm of a 800-count mouse for a half turn).</summary>
    public const float DefaultSensitivity = 0.08f;
    public const float DefaultScopeSensitivity = 1f;
    public const float MinSensitivity = 0.005f, MaxSensitivity = 2f;

    /// <summary>Degrees of (yaw, pitch) for <paramref name="counts"/> of mouse movement (y up: moving the mouse away looks up).</summary>
    public static Vector2 Turn(Vector2 counts, float sensitivity, bool invertY, float fov, float normalFov, bool scoped, float scopeSensitivity)
    {
        float s = Math.Clamp(float.IsFinite(sensitivity) ? sensitivity : DefaultSensitivity, MinSensitivity, MaxSensitivity);
        if (scoped && fov > 0f && normalFov > 0f)
            s *= MathF.Min(1f, fov / normalFov) * Math.Clamp(float.IsFinite(scopeSensitivity) ? scopeSensitivity : 1f, 0.1f, 4f);
        return new Vector2(counts.X * s, (invertY ? -counts.Y : counts.Y) * s);
    }

    /// <summary>The saved settings, with the default sensitivity written on the first run.</summary>
    public static (float Sensitivity, bool InvertY, float Scope) Settings(IPreferences prefs)
    {
        if (!prefs.HasKey(Keys.MouseSensitivity)) prefs.SetFloat(Keys.MouseSensitivity, DefaultSensitivity);
        if (!prefs.HasKey(Keys.ScopeSensitivity)) prefs.SetFloat(Keys.ScopeSensitivity, DefaultScopeSensitivity);
        float sens = prefs.GetFloat(Keys.MouseSensitivity);
        if (!(sens > 0f)) sens = DefaultSensitivity;
        float scope = prefs.GetFloat(Keys.ScopeSensitivity);
        if (!(scope > 0f)) scope = DefaultScopeSensitivity;
        return (sens, prefs.GetInt(Keys.InvertY) == 1, scope);
    }
}
