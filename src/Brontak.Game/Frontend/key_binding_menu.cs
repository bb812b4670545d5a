using Brontak.Engine.Input;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// The key-binding screen: a row per action with its key; a click on a row waits for the next key (Escape
/// gives up), binds it and writes the bindings at once. Rows whose key another action also uses say which.
/// </summary>
public class key_binding_menu : Behaviour
{
    public sealed class Row
    {
        public string Action = "";
        public Text? Key;
        public Text? Conflict;
    }

    public List<Row> rows = new();
    public Text? status;
    /// <summary>The settings panel this screen returns to.</summary>
    public GameObject? back_panel;
    /// <summary>The action waiting for its key, or null.</summary>
    public string? capturing;
    /// <summary>Makes the rows for the host's actions when the screen first opens without any (the scene builder's).</summary>
    public Action<IReadOnlyList<string>>? build_rows;

    private int quietFrame = -1;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private IKeyBindings? Bindings => World.Services.Get<IKeyBindings>();

    protected override void OnEnable()
    {
        capturing = null;
        if (rows.Count == 0 && Bindings is { } b) build_rows?.Invoke(b.Actions);
        if (status != null) Langauge_Changer_UI_Text.Show(status, Bindings == null ? "bind_unavailable" : "bind_hint");
        Refresh();
    }

    /// <summary>A row was clicked: wait for its key.</summary>
    public void begin_capture(string action)
    {
        if (Bindings == null || GameTime.FrameCount == quietFrame) return;
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        capturing = action;
        Refresh();
    }

    protected override void Update()
    {
        if (capturing == null) return;
        var input = GameInput.State;
        for (int i = 1; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            if (!input.GetKeyDown(k)) continue;
            // The key that ends the wait must not also press a button of this screen in the same frame.
            quietFrame = GameTime.FrameCount;
            if (k == Key.Escape) { capturing = null; Refresh(); return; }
            Bindings?.Bind(capturing, k);
            capturing = null;
            Save();
            Refresh();
            return;
        }
    }

    public void reset_defaults()
    {
        if (Bindings == null) return;
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        capturing = null;
        Bindings.ResetToDefaults();
        Save();
        Refresh();
    }

    public void back_pressed()
    {
        if (GameTime.FrameCount == quietFrame) return; // Escape gave up a wait; it does not leave the screen too
        FindWithTag(Tags.MainCamera)?.SendMessage(Msg.Click, SendOptions.DontRequireReceiver);
        capturing = null;
        GameObject.SetActive(false);
        back_panel?.SetActive(true);
    }

    private void Save()
    {
        if (Bindings is not { } b || status == null) return;
        bool ok = b.Save(out var error);
        if (!ok) Log.Warning("Key bindings could not be saved: " + error, Name);
        Langauge_Changer_UI_Text.Show(status, ok ? "bind_saved" : "bind_save_failed");
    }

    /// <summary>The action other than <paramref name="action"/> that shares one of its keys, or null.</summary>
    public static string? ConflictOf(IKeyBindings b, string action)
    {
        var mine = b.KeysOf(action);
        foreach (var other in b.Actions)
        {
            if (other == action) continue;
            foreach (var k in b.KeysOf(other))
                for (int i = 0; i < mine.Count; i++) if (mine[i] == k) return other;
        }
        return null;
    }

    public static string ActionKey(string action) => "bind_" + action.ToLowerInvariant();

    private void Refresh()
    {
        var b = Bindings;
        foreach (var r in rows)
        {
            if (r.Key != null)
            {
                if (r.Action == capturing) Langauge_Changer_UI_Text.Show(r.Key, "bind_press");
                else if (b == null || b.KeysOf(r.Action).Count == 0) Langauge_Changer_UI_Text.Show(r.Key, "bind_none");
                else Langauge_Changer_UI_Text.Show(r.Key, "bind_key", string.Join(" / ", b.KeysOf(r.Action).Select(KeyNames.ToName)));
            }
            if (r.Conflict != null)
            {
                var other = b == null ? null : ConflictOf(b, r.Action);
                r.Conflict.GameObject.SetActive(other != null);
                if (other != null) Langauge_Changer_UI_Text.Show(r.Conflict, "bind_conflict", new TextKey(ActionKey(other)));
            }
        }
    }
}
