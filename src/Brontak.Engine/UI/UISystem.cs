using System.Numerics;
using Brontak.Engine.Input;
using Brontak.Engine.Scene;

namespace Brontak.Engine.UI;

/// <summary>
/// Lays out every canvas, finds what lies under a pointer and delivers pointer events from the
/// <see cref="InputState"/> each frame (after the behaviours' Update, before LateUpdate). Touches are
/// pointers with their finger ids; the mouse's left button is pointer −1 (unless it already stands in for
/// touch 0). Screen coordinates are pixels with the origin at the bottom-left.
/// </summary>
public sealed class UISystem : IWorldSystem
{
    public const int MousePointerId = -1;

    private sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public UIControl? Pressed, DragTarget;
        public bool Dragging, Seen;
        public Vector2 Last;
    }

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly Dictionary<int, Pointer> pointers = new();
    private readonly Stack<Pointer> spare = new();
    private readonly List<int> gone = new();
    private readonly List<Button> shortcutButtons = new();
    private readonly List<Button> shortcutScratch = new();
    private bool orderDirty;
    private int registrations;
    private Button? hovered;
    private InputState? input;
    private World? world;

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Pixels a pressed pointer must travel before a press on a button becomes a drag of the scroll view around it.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The canvases in drawing order: lowest sort order first; among equal ones, the first made first.</summary>
    public IReadOnlyList<Canvas> Canvases { get { SortIfNeeded(); return sorted; } }

    public void SetScreenSize(int width, int height)
    {
        if (width > 0) ScreenWidth = width;
        if (height > 0) ScreenHeight = height;
    }

    internal void Register(Canvas c)
    {
        world ??= c.World;
        c.RegistrationIndex = registrations++;
        canvases.Add(c);
        orderDirty = true;
    }

    internal void Unregister(Canvas c) { canvases.Remove(c); orderDirty = true; }
    internal void MarkOrderDirty() => orderDirty = true;
    internal void AddShortcutButton(Button b) { world ??= b.World; if (!shortcutButtons.Contains(b)) shortcutButtons.Add(b); }
    internal void RemoveShortcutButton(Button b) => shortcutButtons.Remove(b);

    private void SortIfNeeded()
    {
        if (!orderDirty) return;
        sorted.Clear();
        sorted.AddRange(canvases);
        // Insertion sort: stable and allocation-free.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j])) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        orderDirty = false;

        static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.RegistrationIndex < b.RegistrationIndex;
    }

    // ---------------- Layout ----------------
    /// <summary>Places every element of every active root canvas on a screen of the current size.</summary>
    public void Layout()
    {
        SortIfNeeded();
        var screen = new Rect(0, 0, ScreenWidth, ScreenHeight);
        for (int i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.IsRoot) continue;
            float s = c.ComputeScale(ScreenWidth, ScreenHeight);
            c.ScaleFactor = s;
            var t = c.Transform;
            t.LocalPosition = new Vector3(screen.Center, 0);
            t.LocalScale = new Vector3(s, s, 1);
            LayoutChildren(c.GameObject, screen, screen.Center, s);
        }
    }

    /// <summary>Sets the screen size, then lays out.</summary>
    public void Layout(int screenWidth, int screenHeight) { SetScreenSize(screenWidth, screenHeight); Layout(); }

    private static void LayoutChildren(GameObject g, Rect rect, Vector2 pivot, float scale)
    {
        var children = g.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].GameObject;
            if (!ch.ActiveSelf) continue;
            var r = ch.GetBehaviour<UIRect>();
            if (r is null) { LayoutChildren(ch, rect, pivot, scale); continue; }
            var childRect = r.Layout(rect, pivot, scale);
            LayoutChildren(ch, childRect, r.PivotPoint, r.Scale);
        }
    }

    // ---------------- Hit testing ----------------
    /// <summary>The topmost control that would take a pointer at <paramref name="screenPoint"/>, or null (nothing there, or blocked by a graphic above).</summary>
    public UIControl? HitTest(Vector2 screenPoint)
    {
        var target = HitTarget(screenPoint);
        return target is null ? null : ControlFor(target);
    }

    /// <summary>Whether anything of the interface that catches pointers lies under the point.</summary>
    public bool IsOverUI(Vector2 screenPoint) => HitTarget(screenPoint) != null;

    /// <summary>Whether the pointer (a finger id, or <see cref="MousePointerId"/>) is over the interface now.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        var inp = input ?? world?.GetModule<InputState>();
        if (inp is null) return false;
        if (pointerId == MousePointerId) return IsOverUI(inp.MousePosition);
        return inp.TryGetTouchById(pointerId, out var t) && t.Type == TouchType.Direct && IsOverUI(t.Position);
    }

    /// <summary>The object whose graphic or control catches a pointer at the point, topmost first.</summary>
    public GameObject? HitTarget(Vector2 p)
    {
        SortIfNeeded();
        var screen = new Rect(0, 0, ScreenWidth, ScreenHeight);
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            var c = sorted[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.IsRoot) continue;
            var hit = HitChildren(c.GameObject, screen, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? HitChildren(GameObject g, Rect rect, Vector2 p)
    {
        var children = g.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i].GameObject, rect, p);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? HitNode(GameObject g, Rect parentRect, Vector2 p)
    {
        if (!g.ActiveSelf || g.IsDestroyed) return null;
        var r = g.GetBehaviour<UIRect>();
        var rect = r is { IsLaidOut: true } ? r.Rect : parentRect;
        var scroll = g.GetBehaviour<ScrollRect>();
        if (scroll is { ClipContent: true } && !rect.Contains(p)) return null;
        var hit = HitChildren(g, rect, p);
        if (hit != null) return hit;
        return rect.Contains(p) && IsTarget(g) ? g : null;
    }

    private static bool IsTarget(GameObject g)
    {
        var comps = g.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic gr when gr.RaycastTarget && gr.Enabled && !gr.IsDestroyed: return true;
                case UIControl c when c.IsActiveAndEnabled && !c.IsDestroyed: return true;
            }
        }
        return false;
    }

    private static UIControl? ControlFor(GameObject target)
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIControl c && c.AcceptsPointers) return c;
            if (t.GameObject.GetBehaviour<Canvas>() is { } canvas && canvas.IsRoot) break;
        }
        return null;
    }

    // ---------------- Pointer dispatch ----------------
    void IWorldSystem.Update(float dt)
    {
        world ??= World.Current;
        if (world is null) return;
        input = world.Module<InputState>();
        Layout();
        DispatchPointers(input);
        DispatchShortcuts(input);
        Navigate(input);
    }

    void IWorldSystem.SceneUnloaded()
    {
        foreach (var p in pointers.Values) spare.Push(p);
        pointers.Clear();
        hovered = null;
        Focused = null;
    }

    private void DispatchPointers(InputState inp)
    {
        foreach (var p in pointers.Values) p.Seen = false;

        for (int i = 0; i < inp.TouchCount; i++)
        {
            var t = inp.GetTouch(i);
            if (t.Type != TouchType.Direct) continue;
            bool down = t.Phase == TouchPhase.Began;
            bool up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            Handle(t.FingerId, t.Position, down, up, t.Phase == TouchPhase.Canceled);
        }

        if (!inp.MouseEmulatesTouch)
        {
            bool down = inp.GetMouseButtonDown(0), held = inp.GetMouseButton(0), up = inp.GetMouseButtonUp(0);
            if (down || held || up || pointers.ContainsKey(MousePointerId))
                Handle(MousePointerId, inp.MousePosition, down, up || (!held && !down), false);
        }

        // Pointers that vanished without an end (a host dropped them) are let go without a click.
        gone.Clear();
        foreach (var kv in pointers) if (!kv.Value.Seen) gone.Add(kv.Key);
        for (int i = 0; i < gone.Count; i++) Finish(gone[i], pointers[gone[i]], cancelled: true);

        UpdateHover(inp);
    }

    private void Handle(int id, Vector2 pos, bool down, bool up, bool cancelled)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            if (!down) return; // a pointer we never saw go down presses nothing
            p = spare.Count > 0 ? spare.Pop() : new Pointer();
            p.Pressed = p.DragTarget = null; p.Dragging = false;
            pointers[id] = p;
            var e0 = p.Data;
            e0.PointerId = id; e0.Position = e0.PressPosition = pos; e0.Delta = Vector2.Zero; e0.IsDragging = false;
            p.Last = pos;
            var target = HitTest(pos);
            p.Pressed = target;
            if (target != null)
            {
                if (target.HandlesDrag) p.DragTarget = target;
                target.HandlePointerDown(e0);
            }
        }
        p.Seen = true;
        var e = p.Data;

        // The pressed control went away (deactivated, disabled): its press ends quietly.
        if (p.Pressed != null && !p.Pressed.AcceptsPointers) { var gonePress = p.Pressed; p.Pressed = null; gonePress.HandlePointerUp(e, true); if (p.DragTarget == gonePress) p.DragTarget = null; }

        if (pos != p.Last)
        {
            e.Delta = pos - p.Last;
            e.Position = pos;
            p.Last = pos;
            if (p.DragTarget is null && p.Pressed != null && Vector2.Distance(pos, e.PressPosition) > DragThreshold)
            {
                var scroll = FindScrollAbove(p.Pressed);
                if (scroll != null)
                {
                    var was = p.Pressed;
                    p.Pressed = null;
                    was.HandlePointerUp(e, true);
                    p.DragTarget = scroll;
                }
            }
            if (p.DragTarget is { } dt && dt.AcceptsPointers)
            {
                if (!p.Dragging) { p.Dragging = true; e.IsDragging = true; dt.HandleBeginDrag(e); }
                dt.HandleDrag(e);
            }
        }

        if (up) Finish(id, p, cancelled);
    }

    private static ScrollRect? FindScrollAbove(UIControl c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetBehaviour<ScrollRect>();
            if (s != null && s.AcceptsPointers) return s;
        }
        return null;
    }

    private void Finish(int id, Pointer p, bool cancelled)
    {
        var e = p.Data;
        if (p.Dragging && p.DragTarget is { IsDestroyed: false } dt) dt.HandleEndDrag(e);
        if (p.Pressed is { } pressed)
        {
            p.Pressed = null;
            bool alive = pressed.AcceptsPointers;
            pressed.HandlePointerUp(e, cancelled || !alive);
            if (!cancelled && alive && Within(HitTarget(e.Position), pressed)) pressed.HandleClick(e);
        }
        p.DragTarget = null; p.Dragging = false; e.IsDragging = false;
        pointers.Remove(id);
        spare.Push(p);
    }

    private static bool Within(GameObject? hit, UIControl control)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent) if (t.GameObject == control.GameObject) return true;
        return false;
    }

    /// <summary>Ends every press held on a control (it was disabled or made non-interactable).</summary>
    internal void CancelPressesOn(UIControl c)
    {
        foreach (var p in pointers.Values)
        {
            if (p.Pressed == c) { p.Pressed = null; c.HandlePointerUp(p.Data, true); }
            if (p.DragTarget == c) { if (p.Dragging) c.HandleEndDrag(p.Data); p.DragTarget = null; p.Dragging = false; }
        }
        if (hovered == c) { hovered.IsHovered = false; hovered = null; }
    }

    private void UpdateHover(InputState inp)
    {
        Button? now = null;
        if (!inp.CursorLocked || inp.Scheme == ControlScheme.Touch) now = HitTest(inp.MousePosition) as Button;
        if (now == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = now;
        if (now != null) now.IsHovered = true;
    }

    private void DispatchShortcuts(InputState inp)
    {
        if (shortcutButtons.Count == 0) return;
        shortcutScratch.Clear();
        shortcutScratch.AddRange(shortcutButtons);
        for (int i = 0; i < shortcutScratch.Count; i++)
        {
            var b = shortcutScratch[i];
            if (b.Shortcut is not { Length: > 0 } name || !inp.IsButtonDefined(name) || b.IsDestroyed) continue;
            b.ShortcutChanged(inp.GetButton(name));
        }
    }

    // ---------------- Focus (gamepad and keyboard menus) ----------------
    /// <summary>The button the menu focus is on (pressed by "Submit"), or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus should be drawn: it was moved by navigation since the mouse last acted.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Puts the focus on a button (null clears it).</summary>
    public void Focus(Button? b) { Focused = b; ShowFocus = b != null; }

    private Vector2 lastMouse;

    private void Navigate(InputState inp)
    {
        if (inp.MousePosition != lastMouse || inp.GetMouseButtonDown(0)) { lastMouse = inp.MousePosition; if (!inp.CursorLocked) ShowFocus = false; }
        if (Focused != null && !Reachable(Focused)) Focused = null;

        Vector2 dir = default;
        if (inp.GetButtonDown(InputState.NavUp)) dir = new Vector2(0, 1);
        else if (inp.GetButtonDown(InputState.NavDown)) dir = new Vector2(0, -1);
        else if (inp.GetButtonDown(InputState.NavLeft)) dir = new Vector2(-1, 0);
        else if (inp.GetButtonDown(InputState.NavRight)) dir = new Vector2(1, 0);
        if (dir != default)
        {
            var next = Focused is null ? FirstReachable() : Neighbour(Focused, dir);
            if (next != null) Focused = next;
            ShowFocus = Focused != null;
        }
        if (inp.GetButtonDown(InputState.Submit))
        {
            if (Focused is { } f && ShowFocus) f.Press();
            else { Focused ??= FirstReachable(); ShowFocus = Focused != null; }
        }
        if (inp.GetButtonDown(InputState.Cancel)) PressCancel();
    }

    /// <summary>A button the player could click now: on screen, interactable and not covered by anything above it.</summary>
    public bool Reachable(Button b)
    {
        if (!b.AcceptsPointers) return false;
        var r = b.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return false;
        var c = r.Center;
        if (c.X < 0 || c.Y < 0 || c.X > ScreenWidth || c.Y > ScreenHeight) return false;
        return HitTest(c) == b;
    }

    private Button? FirstReachable()
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < shortcutButtons.Count; i++)
        {
            var b = shortcutButtons[i];
            if (!Reachable(b)) continue;
            var c = b.ScreenRect.Center;
            float score = (ScreenHeight - c.Y) * 4f + c.X; // top first, then left
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The nearest reachable button in the direction, favouring those in line with the current one.</summary>
    private Button? Neighbour(Button from, Vector2 dir)
    {
        var origin = from.ScreenRect.Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < shortcutButtons.Count; i++)
        {
            var b = shortcutButtons[i];
            if (b == from || !Reachable(b)) continue;
            var d = b.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void PressCancel()
    {
        shortcutScratch.Clear();
        shortcutScratch.AddRange(shortcutButtons);
        // The topmost reachable button marked as the way back.
        for (int i = shortcutScratch.Count - 1; i >= 0; i--)
        {
            var b = shortcutScratch[i];
            // A button already held by its own shortcut (Escape as "Pause" on the resume button) is not pressed twice.
            if (b.IsCancel && !b.IsHeld && Reachable(b)) { b.Press(); return; }
        }
    }
}
