using Brontak.Engine.Rendering;

namespace Brontak.Game;

/// <summary>
/// The light of a mission: the environment's sky, fog and sun from its file, its own colour grade (a hot
/// desert, a cold mountain, a grey harbour), and for the dusk levels a low orange sun, a warm horizon and
/// a deeper grade.
/// </summary>
public static class EnvironmentLook
{
    /// <summary>Levels 4, 6, 8 and 10 are fought at dusk: each environment is seen at both times of day.</summary>
    public static bool IsDusk(int level) => level >= 4 && level % 2 == 0;

    /// <summary>Sets the sky, fog, ambient, grade and the sun's colour; returns the sun's rotation.</summary>
    public static Quaternion Apply(RenderSettings sky, EnvironmentData env, int level)
    {
        sky.SkyTopColor = env.SkyTop;
        sky.SkyHorizonColor = env.SkyHorizon;
        sky.FogColor = env.FogColor ?? env.SkyHorizon;
        sky.FogStart = env.FogStart;
        sky.FogEnd = env.FogEnd;
        if (env.Ambient is { } ambient) sky.AmbientColor = ambient;
        if (env.SunColor is { } sunColor) sky.SunColor = sunColor;
        (sky.GradeTint, sky.GradeSaturation, sky.GradeContrast) = env.Name switch
        {
            "mountain" => (new Color(0.96f, 1f, 1.05f), 0.95f, 1.06f),
            "harbour" => (new Color(0.97f, 0.99f, 1.02f), 0.9f, 1.03f),
            _ => (new Color(1.03f, 1f, 0.95f), 1f, 1.06f),
        };
        sky.ShadowStrength = 0.45f;
        if (!IsDusk(level)) return MathUtil.Euler(50f, -30f, 0f);

        sky.SkyTopColor = new Color(0.20f, 0.26f, 0.46f);
        sky.SkyHorizonColor = new Color(0.95f, 0.64f, 0.42f);
        sky.FogColor = new Color(0.80f, 0.64f, 0.54f);
        sky.FogStart = env.FogStart * 0.8f;
        sky.AmbientColor = new Color(0.50f, 0.45f, 0.52f);
        sky.SunColor = new Color(1.15f, 0.80f, 0.56f);
        sky.GradeTint = new Color(sky.GradeTint.R * 1.05f, sky.GradeTint.G * 0.98f, sky.GradeTint.B * 0.93f);
        sky.GradeSaturation *= 1.08f;
        sky.GradeContrast *= 1.04f;
        sky.ShadowStrength = 0.55f;
        // Low, ahead and to the right: long shadows across the field and the glow in view.
        return MathUtil.Euler(14f, 135f, 0f);
    }
}
