using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.UI;

/// <summary>
/// The place of an interface element inside its parent's rectangle, in reference units (see <see cref="Canvas"/>).
/// Anchors are fractions of the parent's rectangle; with equal anchors the element has a fixed size
/// (<see cref="SizeDelta"/>), with spread anchors it stretches and <see cref="SizeDelta"/> adds to the span.
/// <see cref="AnchoredPosition"/> is the offset of the pivot from the anchor point. The object's local scale
/// (x, y) scales the element about its pivot, and its z rotation turns it when drawn (not for hit testing).
/// Layout keeps the transform in step: an element's local position is its pivot's offset from the parent's
/// pivot in reference units, and moving the transform moves the element.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle on screen at the last layout (pixels, origin bottom-left).</summary>
    public Rect Rect { get; private set; }
    /// <summary>Screen pixels per reference unit at this element at the last layout (canvas scale × local scales).</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Whether a layout has placed this element yet.</summary>
    public bool IsLaidOut { get; private set; }
    /// <summary>Counts layouts of this element.</summary>
    public int LayoutVersion { get; private set; }

    private Vector3 writtenLocalPosition;
    private bool wroteTransform;

    /// <summary>Both anchors to one point, with a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor; AnchoredPosition = position; SizeDelta = size; Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on each side.</summary>
    public UIRect Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; AnchoredPosition = Vector2.Zero; SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>Computes the rectangle inside a parent rectangle at a scale (pixels per unit); no side effects.</summary>
    public Rect ComputeRect(Rect parent, float scale, Vector2 localScale)
    {
        var amin = parent.Min + AnchorMin * parent.Size;
        var amax = parent.Min + AnchorMax * parent.Size;
        var size = (amax - amin) + SizeDelta * scale;
        var pivotPoint = amin + (amax - amin) * Pivot + AnchoredPosition * scale;
        size *= new Vector2(localScale.X, localScale.Y);
        var min = pivotPoint - size * Pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The screen point of the pivot at the last layout.</summary>
    public Vector2 PivotPoint => Rect.Min + Rect.Size * Pivot;

    internal Rect Layout(Rect parent, Vector2 parentPivot, float parentScale)
    {
        // Someone moved the transform since the last layout: follow it.
        var lp = Transform.LocalPosition;
        if (wroteTransform && (lp.X != writtenLocalPosition.X || lp.Y != writtenLocalPosition.Y))
            AnchoredPosition += new Vector2(lp.X - writtenLocalPosition.X, lp.Y - writtenLocalPosition.Y);

        var ls = Transform.LocalScale;
        Rect = ComputeRect(parent, parentScale, new Vector2(ls.X, ls.Y));
        Scale = parentScale * ls.X;
        IsLaidOut = true;
        LayoutVersion++;

        var offset = (PivotPoint - parentPivot) / parentScale;
        writtenLocalPosition = new Vector3(offset.X, offset.Y, lp.Z);
        Transform.LocalPosition = writtenLocalPosition;
        wroteTransform = true;
        return Rect;
    }
}
