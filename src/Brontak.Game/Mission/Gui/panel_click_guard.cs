using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// On a panel that opens at the end of a mission: its buttons take no click for <see cref="guard_seconds"/>
/// after it opens, nor any press that was already down then (the fire click still held as the player falls),
/// until every pointer has been let go. The freed cursor is put near the top of the screen, away from the
/// panel's buttons.
/// </summary>
public class panel_click_guard : Behaviour
{
    public float guard_seconds = 0.3f;
    /// <summary>Where the cursor goes as the panel opens, as a share of the screen (y up).</summary>
    public Vector2 cursor_at = new(0.5f, 0.94f);

    private readonly List<UIControl> held = new();
    private float open_for;
    private bool guarding;

    public bool Guarding => guarding;

    protected override void OnEnable()
    {
        open_for = 0f;
        guarding = true;
        held.Clear();
        foreach (var c in GameObject.GetBehavioursInChildren<UIControl>(true))
            if (c.Interactable) { c.Interactable = false; held.Add(c); }
        var screen = World.Module<Screen>();
        GameInput.State.CursorWarp = new Vector2(screen.Width * cursor_at.X, screen.Height * cursor_at.Y);
    }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (!guarding) return;
        open_for += GameTime.UnscaledDeltaTime;
        if (open_for < guard_seconds || AnyPointerDown()) return;
        Release();
    }

    private void Release()
    {
        if (!guarding) return;
        guarding = false;
        foreach (var c in held) if (c.IsAlive()) c.Interactable = true;
        held.Clear();
    }

    private static bool AnyPointerDown()
    {
        var input = GameInput.State;
        if (input.TouchCount > 0) return true;
        for (int b = 0; b < InputState.MouseButtonCount; b++) if (input.GetMouseButton(b)) return true;
        return input.GetButton("Fire");
    }
}
