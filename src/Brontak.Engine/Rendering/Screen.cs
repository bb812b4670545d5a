using Brontak.Engine.Scene;

namespace Brontak.Engine.Rendering;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

/// <summary>
/// The window the game draws to. Sizes are in pixels. Screen coordinates used by cameras and input have their
/// origin at the bottom-left corner with y pointing up, so (Width / 2, Height / 2) is the centre and
/// (0, Height) the top-left corner. The desktop host keeps <see cref="Width"/> and <see cref="Height"/> in step
/// with the window; headless runs keep the 1280 × 720 default.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>A <see cref="SleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;
    /// <summary>A <see cref="SleepTimeout"/> that leaves the system's own setting.</summary>
    public const int SystemSetting = -2;

    private int width = DefaultWidth, height = DefaultHeight;

    public int Width { get => width; set => width = Math.Max(1, value); }
    public int Height { get => height; set => height = Math.Max(1, value); }
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public int SleepTimeout { get; set; } = SystemSetting;
    /// <summary>Frames per second the host aims for; 0 or less means as fast as vsync allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Window pixels per logical pixel (1 on ordinary displays).</summary>
    public float DpiScale { get; set; } = 1f;
    public bool FullScreen { get; set; }
}

/// <summary>The running world's <see cref="Screen"/>, for behaviours.</summary>
public static class GameScreen
{
    private static Screen S => (World.Current ?? throw new InvalidOperationException("No world is running.")).Module<Screen>();
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static ScreenOrientation Orientation { get => S.Orientation; set => S.Orientation = value; }
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }
    public static float DpiScale => S.DpiScale;
}

/// <summary>Sky, fog and ambient light of the scene.</summary>
public sealed class RenderSettings
{
    /// <summary>Turns the sky dome (clouds and sun glow) around the vertical axis, in degrees.</summary>
    public float SkyRotation { get; set; }
    public Color SkyTopColor { get; set; } = new(0.30f, 0.50f, 0.78f);
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.82f, 0.85f);
    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.82f, 0.85f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 450f;
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.50f);
    /// <summary>Direction the sunlight travels when the scene has no directional light.</summary>
    public System.Numerics.Vector3 SunDirection { get; set; } = System.Numerics.Vector3.Normalize(new(-0.4f, -0.8f, 0.45f));
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);
    /// <summary>Darkness of the ground shadows under objects, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.45f;
    /// <summary>Colour grading of the finished picture: a tint multiplied in (white leaves it as it is).</summary>
    public Color GradeTint { get; set; } = Color.White;
    /// <summary>Colour grading: 1 keeps the colours, below 1 washes them towards grey, above 1 deepens them.</summary>
    public float GradeSaturation { get; set; } = 1f;
    /// <summary>Colour grading: contrast around mid-grey, 1 as it is.</summary>
    public float GradeContrast { get; set; } = 1f;
}
