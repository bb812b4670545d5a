using System.Numerics;
using Brontak.Engine.Scene;

namespace Brontak.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be dragged anywhere (lists that snap themselves into place).</summary>
    Unrestricted,
    /// <summary>The content never leaves the view: its edges stop at the view's edges.</summary>
    Clamped,
}

/// <summary>
/// A view onto larger <see cref="Content"/> that is dragged with a pointer, and keeps gliding after release
/// when <see cref="Inertia"/> is on. The view is the scroll view's own rectangle; what lies outside it is not
/// drawn and catches no pointers. A drag that starts on a button inside the view is handed to the view
/// once it is longer than the interface's drag threshold, and the button's press is cancelled.
/// </summary>
public sealed class ScrollRect : UIControl
{
    public UIRect? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public bool ClipContent { get; set; } = true;
    /// <summary>Content speed in reference units a second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging { get; private set; }

    public UiEvent<PointerEventData> OnBeginDrag { get; } = new();
    public UiEvent<PointerEventData> OnEndDrag { get; } = new();
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    protected internal override bool HandlesDrag => true;

    protected internal override void HandleBeginDrag(PointerEventData e)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
        OnBeginDrag.Invoke(e);
    }

    protected internal override void HandleDrag(PointerEventData e)
    {
        if (Content is null) return;
        float scale = Content.Scale > 0 ? Content.Scale : 1f;
        var d = e.Delta / scale;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        var moved = MoveContent(d);
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, moved / dt, 0.5f);
    }

    protected internal override void HandleEndDrag(PointerEventData e)
    {
        IsDragging = false;
        OnEndDrag.Invoke(e);
    }

    protected override void LateUpdate()
    {
        if (IsDragging || Content is null) return;
        float dt = World.Clock.UnscaledDeltaTime;
        if (!Inertia) { Velocity = Vector2.Zero; return; }
        if (Velocity == Vector2.Zero || dt <= 0) return;
        var moved = MoveContent(Velocity * dt);
        if (moved == Vector2.Zero) { Velocity = Vector2.Zero; return; }
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content by reference units, within the limits; gives what it really moved.</summary>
    private Vector2 MoveContent(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero) return Vector2.Zero;
        SyncLayout();
        if (Movement == ScrollMovement.Clamped) delta = ClampDelta(delta);
        if (delta == Vector2.Zero) return Vector2.Zero;
        pendingShift += delta;
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
        return delta;
    }

    // The rectangles are those of the last layout, shifted by what the content moved since.
    private (Rect view, Rect content, float scale) Rects()
    {
        var view = ScreenRect;
        var c = Content!;
        float scale = c.Scale > 0 ? c.Scale : 1f;
        return (view, c.Rect, scale);
    }

    private Vector2 pendingShift; // reference units moved since the last layout
    private int seenLayout = -1;

    private void SyncLayout()
    {
        if (Content is null || Content.LayoutVersion == seenLayout) return;
        seenLayout = Content.LayoutVersion;
        pendingShift = Vector2.Zero;
    }

    private Vector2 ClampDelta(Vector2 delta)
    {
        var (view, content, scale) = Rects();
        var shiftPx = (pendingShift + delta) * scale;
        var c = new Rect(content.X + shiftPx.X, content.Y + shiftPx.Y, content.Width, content.Height);
        float fixX = Fix(c.XMin, c.XMax, view.XMin, view.XMax, alignLow: true);
        float fixY = Fix(c.YMin, c.YMax, view.YMin, view.YMax, alignLow: false);
        return delta + new Vector2(fixX, fixY) / scale;

        // Pixels to add so the content covers the view (or sits at its left / top when it is smaller).
        static float Fix(float cMin, float cMax, float vMin, float vMax, bool alignLow)
        {
            if (cMax - cMin <= vMax - vMin) return alignLow ? vMin - cMin : vMax - cMax;
            if (cMin > vMin) return vMin - cMin;
            if (cMax < vMax) return vMax - cMax;
            return 0f;
        }
    }

    /// <summary>
    /// Where the view is over the content: x 0 at the content's left edge, 1 at its right; y 0 at the bottom,
    /// 1 at the top. Needs a layout; setting it moves the content.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            SyncLayout();
            var (view, content, scale) = Rects();
            var shift = pendingShift * scale;
            float cx = content.X + shift.X, cy = content.Y + shift.Y;
            float spanX = content.Width - view.Width, spanY = content.Height - view.Height;
            return new Vector2(spanX > 0 ? (view.X - cx) / spanX : 0f, spanY > 0 ? (view.Y - cy) / spanY : 0f);
        }
        set
        {
            if (Content is null || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            SyncLayout();
            var (view, content, scale) = Rects();
            var shift = pendingShift * scale;
            float cx = content.X + shift.X, cy = content.Y + shift.Y;
            float spanX = content.Width - view.Width, spanY = content.Height - view.Height;
            float targetX = spanX > 0 ? view.X - Math.Clamp(value.X, 0f, 1f) * spanX : cx;
            float targetY = spanY > 0 ? view.Y - Math.Clamp(value.Y, 0f, 1f) * spanY : cy;
            var d = new Vector2(Horizontal ? targetX - cx : 0, Vertical ? targetY - cy : 0) / scale;
            if (d == Vector2.Zero) return;
            pendingShift += d;
            Content.AnchoredPosition += d;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }
}
