using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Engine.UI;

/// <summary>Something drawn in an interface element's rectangle. A raycast target catches pointers (and blocks what lies under it).</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Hidden graphics are not drawn and catch no pointers, while their children still are.</summary>
    public bool Enabled { get; set; } = true;
}

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextEffect { None, Shadow, Outline }

/// <summary>A label. <see cref="FontSize"/> is in reference units, so text grows with the window.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    public Text() { RaycastTarget = false; }
    public string Value { get => value; set => this.value = value ?? ""; }
    public float FontSize { get; set; } = 24f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.6f);
    /// <summary>Breaks lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when there is none) tinted by <see cref="Graphic.Color"/>. A filled image shows
/// only <see cref="FillAmount"/> of itself: a bar growing from <see cref="FillOrigin"/> (horizontal: 0 left,
/// 1 right; vertical: 0 bottom, 1 top), or a pie growing from the origin (radial: 0 bottom, 1 right, 2 top,
/// 3 left), clockwise unless <see cref="FillClockwise"/> is false.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>0..1; out-of-range and NaN values are pulled into range.</summary>
    public float FillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }
}

/// <summary>A texture drawn as it is (downloaded pictures), showing the part <see cref="UvRect"/> of it (0..1, origin top-left).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    public Rect UvRect { get; set; } = Rect.Unit;
}
