namespace Brontak.Engine.UI;

/// <summary>How much a notice matters to the player.</summary>
public enum NoticeKind { Info, Warning, Error }

/// <summary>One message for the player, shown until dismissed (or withdrawn by whoever posted it).</summary>
public sealed class Notice
{
    internal Notice(int id, string key, string text, NoticeKind kind) { Id = id; Key = key; Text = text; Kind = kind; }
    public int Id { get; }
    /// <summary>Posting again under the same key replaces the text instead of adding a second notice.</summary>
    public string Key { get; }
    public string Text { get; internal set; }
    public NoticeKind Kind { get; internal set; }
}

/// <summary>
/// Problems the player should know about (progress restored from a backup, a level left out, a save that
/// failed), kept by the world across scene loads; the game draws them as small dismissible notices. A world
/// module: <c>world.Module&lt;NoticeBoard&gt;()</c>.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>Notices shown at most at once; older ones give way (they are in the log as well).</summary>
    public const int MaxShown = 4;
    private readonly List<Notice> notices = new();
    private int nextId = 1;

    public IReadOnlyList<Notice> Current => notices;
    /// <summary>Changes whenever a notice is added, changed or removed.</summary>
    public int Version { get; private set; }
    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    /// <summary>Shows <paramref name="text"/>; a notice with the same <paramref name="key"/> (the text when none) is replaced.</summary>
    public Notice Post(string text, NoticeKind kind = NoticeKind.Warning, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        key ??= text;
        var existing = Find(key);
        if (existing != null)
        {
            if (existing.Text == text && existing.Kind == kind) return existing;
            existing.Text = text;
            existing.Kind = kind;
        }
        else
        {
            existing = new Notice(nextId++, key, text, kind);
            notices.Add(existing);
            if (notices.Count > MaxShown) notices.RemoveAt(0);
        }
        Touch();
        return existing;
    }

    /// <summary>Removes the notice (the player closed it); unknown ids are ignored.</summary>
    public void Dismiss(int id)
    {
        if (notices.RemoveAll(n => n.Id == id) > 0) Touch();
    }

    /// <summary>Removes the notice posted under <paramref name="key"/>, if any (its problem is over).</summary>
    public void Withdraw(string key)
    {
        if (notices.RemoveAll(n => n.Key == key) > 0) Touch();
    }

    /// <summary>Whether a notice is up under <paramref name="key"/> (no allocation: asked every frame).</summary>
    public bool Has(string key) => Find(key) != null;

    private Notice? Find(string key)
    {
        for (int i = 0; i < notices.Count; i++) if (notices[i].Key == key) return notices[i];
        return null;
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
