using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// Draws the world's notices (<see cref="NoticeBoard"/>) as small bars across the top of the window, above
/// every scene, each with a close button. The strip lives for the whole run; it is made when the first
/// notice arrives, so a run without problems has no trace of it.
/// </summary>
public sealed class NoticeStrip : Behaviour
{
    public const string ObjectName = "notice_strip";
    public const int SortOrder = 1000;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private NoticeBoard? board;
    private int shownVersion = -1;

    /// <summary>Shows the board's notices from now on in <paramref name="world"/>.</summary>
    public static void Attach(World world)
    {
        var holder = world.Module<Holder>();
        if (holder.Attached) return;
        holder.Attached = true;
        var board = world.Module<NoticeBoard>();
        board.Changed += () => Ensure(world, holder);
        if (board.Current.Count > 0) Ensure(world, holder);
    }

    /// <summary>The world's one strip.</summary>
    private sealed class Holder
    {
        public bool Attached;
        public NoticeStrip? Strip;
    }

    private static void Ensure(World world, Holder holder)
    {
        if (holder.Strip.IsAlive()) return;
        var canvas = UiKit.Canvas(world, ObjectName, SortOrder);
        world.DontDestroyOnLoad(canvas);
        holder.Strip = canvas.AddBehaviour<NoticeStrip>(s => s.board = world.Module<NoticeBoard>());
    }

    protected override void Update()
    {
        if (board == null || board.Version == shownVersion) return;
        shownVersion = board.Version;
        foreach (var child in Transform.Children.ToArray()) Destroy(child.GameObject);
        float y = -10f;
        foreach (var n in board.Current)
        {
            int id = n.Id;
            var bar = UiKit.Panel(World, Transform, "notice_" + id, Top, new Vector2(0f, y), new Vector2(980f, 46f), Background(n.Kind));
            bar.GetBehaviour<UIRect>()!.Pivot = Top;
            var text = UiKit.Label(World, bar.Transform, "text", n.Text, new Vector2(0.5f, 0.5f), new Vector2(-22f, 0f), new Vector2(920f, 44f), 19f);
            text.Alignment = TextAnchor.MiddleLeft;
            var close = UiKit.Button(World, bar.Transform, "close", "×", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(38f, 38f), () => board.Dismiss(id));
            close.GameObject.GetBehaviour<Image>()!.Color = new Color(0f, 0f, 0f, 0.35f);
            y -= 52f;
        }
    }

    private static Color Background(NoticeKind kind) => kind switch
    {
        NoticeKind.Error => new Color(0.55f, 0.13f, 0.10f, 0.94f),
        NoticeKind.Warning => new Color(0.50f, 0.38f, 0.10f, 0.94f),
        _ => new Color(0.14f, 0.26f, 0.30f, 0.94f),
    };
}

/// <summary>What the player is told about level files that could not be read.</summary>
public static class LevelNotices
{
    public static string LeftOutText(int level) => $"Level {level} could not be read and is left out";

    /// <summary>One notice per level left out (several at once are summed up in one line).</summary>
    public static void Post(LevelCatalog catalog)
    {
        if (World.Current is not { } world) return;
        var board = world.Module<NoticeBoard>();
        if (catalog.PlayableLevels == 0 && catalog.Errors.Count > 0)
            board.Post("The level files could not be read: no level can be played", NoticeKind.Error, "levels");
        else if (catalog.LeftOut.Count == 1) LeftOut(world, catalog.LeftOut[0]);
        else if (catalog.LeftOut.Count > 1)
            board.Post($"Levels {string.Join(", ", catalog.LeftOut)} could not be read and are left out", NoticeKind.Warning, "levels");
    }

    public static void LeftOut(World world, int level) =>
        world.Module<NoticeBoard>().Post(LeftOutText(level), NoticeKind.Warning, "level-" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
