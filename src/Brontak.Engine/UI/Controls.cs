using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Engine.UI;

/// <summary>One pointer (a finger, or the mouse as pointer −1) as the interface sees it. Reused; do not keep it.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Motion since the last event of this pointer, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsDragging { get; internal set; }
}

/// <summary>
/// The base of everything that reacts to pointers. The interface system calls the handlers; a control that
/// is not <see cref="Interactable"/>, disabled or on an inactive object gets no pointers.
/// </summary>
public abstract class UIControl : Behaviour
{
    private bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; if (!value) CancelPress(); }
    }

    /// <summary>The control takes the drag itself (sliders, scroll views, custom controls); others hand it to a scroll view above them.</summary>
    protected internal virtual bool HandlesDrag => false;
    internal bool AcceptsPointers => IsActiveAndEnabled && interactable && !IsDestroyed;

    protected internal virtual void HandlePointerEnter(PointerEventData e) { }
    protected internal virtual void HandlePointerExit(PointerEventData e) { }
    protected internal virtual void HandlePointerDown(PointerEventData e) { }
    /// <summary><paramref name="cancelled"/>: the press ended without a click (drag handed over, control gone).</summary>
    protected internal virtual void HandlePointerUp(PointerEventData e, bool cancelled) { }
    protected internal virtual void HandleClick(PointerEventData e) { }
    protected internal virtual void HandleBeginDrag(PointerEventData e) { }
    protected internal virtual void HandleDrag(PointerEventData e) { }
    protected internal virtual void HandleEndDrag(PointerEventData e) { }

    internal void CancelPress() { if (World is not null && GameObject is not null) World.GetModule<UISystem>()?.CancelPressesOn(this); }

    protected override void OnDisable() => CancelPress();

    /// <summary>The element's rectangle (its own, or the nearest laid-out one above it).</summary>
    public Rect ScreenRect
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetBehaviour<UIRect>() is { IsLaidOut: true } r) return r.Rect;
            return default;
        }
    }
}

/// <summary>Tints for a button's looks.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A push button. <see cref="OnClick"/> runs when a press is released over the button; <see cref="OnPointerDown"/>
/// and <see cref="OnPointerUp"/> at the press and its end; <see cref="IsHeld"/> while pressed. A button with a
/// <see cref="Shortcut"/> (a named input button such as "Fire") is also pressed and held by that input.
/// </summary>
public sealed class Button : UIControl
{
    private int pointersDown;
    private bool shortcutDown;

    public UiEvent OnClick { get; } = new();
    public UiEvent OnPointerDown { get; } = new();
    public UiEvent OnPointerUp { get; } = new();
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The graphic tinted by the button's look; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    /// <summary>A named input button that presses this one (desktop keys and mouse buttons map onto it).</summary>
    public string? Shortcut { get; set; }
    /// <summary>The panel's way back: the menus' "Cancel" (a gamepad's B, Escape in a menu) presses it.</summary>
    public bool IsCancel { get; set; }

    public bool IsHeld => pointersDown > 0 || shortcutDown;
    public bool IsHovered { get; internal set; }

    /// <summary>The tint the button shows now.</summary>
    public Color CurrentTint => !Interactable || !IsActiveAndEnabled ? Colors.Disabled : IsHeld ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;

    public Graphic? Target => TargetGraphic ?? GameObject.GetBehaviour<Image>() as Graphic ?? GameObject.GetBehaviour<RawImage>();

    protected override void OnEnable() => World.Module<UISystem>().AddShortcutButton(this);
    protected override void OnDisable()
    {
        base.OnDisable();
        World.GetModule<UISystem>()?.RemoveShortcutButton(this);
        if (shortcutDown) { shortcutDown = false; OnPointerUp.Invoke(); }
    }

    protected internal override void HandlePointerDown(PointerEventData e)
    {
        pointersDown++;
        OnPointerDown.Invoke();
    }

    protected internal override void HandlePointerUp(PointerEventData e, bool cancelled)
    {
        if (pointersDown > 0) pointersDown--;
        OnPointerUp.Invoke();
    }

    protected internal override void HandleClick(PointerEventData e) => OnClick.Invoke();

    internal void ShortcutChanged(bool down)
    {
        if (down == shortcutDown) return;
        if (down && !AcceptsPointers) return;
        shortcutDown = down;
        if (down) OnPointerDown.Invoke();
        else { OnPointerUp.Invoke(); if (AcceptsPointers) OnClick.Invoke(); }
    }

    /// <summary>Clicks the button from code (as a released press would), when it is interactable.</summary>
    public void Press() { if (AcceptsPointers) OnClick.Invoke(); }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 by default), set from code or by
/// pressing and dragging along the slider. <see cref="OnValueChanged"/> runs once for each change of value
/// and not when the value is set to what it already is. The fill and handle follow the value.
/// </summary>
public sealed class Slider : UIControl
{
    private float min, max = 1f, value;

    public UiEvent<float> OnValueChanged { get; } = new();
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    /// <summary>Stretched from the start of the slider to the value.</summary>
    public UIRect? FillRect { get; set; }
    /// <summary>Placed at the value.</summary>
    public UIRect? HandleRect { get; set; }
    public bool IsDragging { get; private set; }

    public float MinValue { get => min; set { if (!float.IsFinite(value)) return; min = value; Set(this.value, true); } }
    public float MaxValue { get => max; set { if (!float.IsFinite(value)) return; max = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Set(min + (max - min) * Math.Clamp(value, 0f, 1f), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        UpdateVisuals(v);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals(float v)
    {
        float n = max == min ? 0f : Math.Clamp((v - min) / (max - min), 0f, 1f);
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float a0 = reverse ? 1f - n : 0f, a1 = reverse ? 1f : n;
        if (FillRect is { } f)
        {
            f.AnchorMin = vertical ? new Vector2(0, a0) : new Vector2(a0, 0);
            f.AnchorMax = vertical ? new Vector2(1, a1) : new Vector2(a1, 1);
            f.SizeDelta = Vector2.Zero;
            f.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is { } h)
        {
            float p = reverse ? 1f - n : n;
            h.AnchorMin = vertical ? new Vector2(0, p) : new Vector2(p, 0);
            h.AnchorMax = vertical ? new Vector2(1, p) : new Vector2(p, 1);
            h.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void Start() => UpdateVisuals(value);

    protected internal override bool HandlesDrag => true;
    protected internal override void HandlePointerDown(PointerEventData e) => SetFromPointer(e.Position);
    protected internal override void HandleBeginDrag(PointerEventData e) => IsDragging = true;
    protected internal override void HandleDrag(PointerEventData e) => SetFromPointer(e.Position);
    protected internal override void HandleEndDrag(PointerEventData e) => IsDragging = false;

    private void SetFromPointer(Vector2 p)
    {
        var r = ScreenRect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float length = vertical ? r.Height : r.Width;
        if (length <= 0) return;
        float n = vertical ? (p.Y - r.Y) / length : (p.X - r.X) / length;
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) n = 1f - n;
        NormalizedValue = n;
    }
}

/// <summary>A generic pointer receiver for custom controls (a zoom dial, a drag pad).</summary>
public sealed class PointerHandler : UIControl
{
    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> Click { get; } = new();
    /// <summary>Every motion of a pointer that pressed this control, from the first pixel.</summary>
    public UiEvent<PointerEventData> Drag { get; } = new();
    public bool IsPressed => presses > 0;
    private int presses;

    protected internal override bool HandlesDrag => true;
    protected internal override void HandlePointerDown(PointerEventData e) { presses++; PointerDown.Invoke(e); }
    protected internal override void HandlePointerUp(PointerEventData e, bool cancelled) { if (presses > 0) presses--; PointerUp.Invoke(e); }
    protected internal override void HandleClick(PointerEventData e) => Click.Invoke(e);
    protected internal override void HandleDrag(PointerEventData e) => Drag.Invoke(e);
}
