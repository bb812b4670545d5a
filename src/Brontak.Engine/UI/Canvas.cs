using Brontak.Engine.Scene;

namespace Brontak.Engine.UI;

/// <summary>
/// The root of an interface tree: every object below it with a <see cref="UIRect"/> is laid out on the screen.
/// Layout is in units of a 1280×720 reference screen, scaled to the real screen by blending the width and
/// height ratios (<see cref="MatchWidthOrHeight"/>: 0 follows the width, 1 the height, 0.5 the geometric mean).
/// Canvases with a higher <see cref="SortOrder"/> draw over and take pointers before lower ones; among equal
/// sort orders, the later made is on top. A canvas below another canvas is laid out as part of that one.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder == value) return; sortOrder = value; system?.MarkOrderDirty(); }
    }

    /// <summary>Screen pixels per reference unit at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal int RegistrationIndex;
    private UISystem? system;

    /// <summary>Pixels per reference unit on a screen of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || ReferenceWidth <= 0 || ReferenceHeight <= 0) return 1f;
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float lw = MathF.Log(screenWidth / ReferenceWidth), lh = MathF.Log(screenHeight / ReferenceHeight);
        return MathF.Exp(lw + (lh - lw) * m);
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetBehaviour<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnAttached()
    {
        system = World.Module<UISystem>();
        system.Register(this);
    }

    protected internal override void OnDetached() => system?.Unregister(this);
}
