using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Engine.UI;
using Brontak.Game;

namespace Brontak.Desktop.Hosting;

/// <summary>
/// The first screen when the saved progress comes from a newer version of the game: it says which format
/// wrote it and lets the player quit (to play that version) or play on without saving. The file is never
/// touched either way.
/// </summary>
internal static class NewerSaveScene
{
    public const string Name = "newer_save";

    public static string WithoutSavingNotice(PreferencesNewerVersionException e) =>
        $"Playing without saving: the saved progress is from a newer version of Brontak (save format {e.FileVersion})";

    /// <summary>True once the player chose to quit here.</summary>
    public static bool QuitChosen { get; private set; }

    public static void Register(World world, PreferencesNewerVersionException e, Action quit)
    {
        QuitChosen = false;
        world.Scenes.Register(Name, w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = Tags.MainCamera;
            cam.AttachComponent(new Brontak.Engine.Rendering.Camera());
            var canvas = UiKit.Canvas(w, "canvas");
            UiKit.FullPanel(w, canvas.Transform, "backdrop", new Brontak.Engine.Rendering.Color(0.10f, 0.12f, 0.09f));
            var center = new System.Numerics.Vector2(0.5f, 0.5f);
            UiKit.Label(w, canvas.Transform, "title", "SAVED BY A NEWER VERSION", center, new(0f, 200f), new(1000f, 80f), 48f, bold: true);
            var text = UiKit.Label(w, canvas.Transform, "text",
                $"Your saved progress was written by a newer version of Brontak (save format {e.FileVersion}; this version reads format {e.OwnVersion}). "
                + "It is left untouched. Quit and play that version, or play here without saving.",
                center, new(0f, 60f), new(980f, 160f), 26f);
            text.Wrap = true;
            UiKit.Button(w, canvas.Transform, "quit", "QUIT", center, new(-220f, -120f), new(300f, 80f), () => { QuitChosen = true; quit(); });
            UiKit.Button(w, canvas.Transform, "play_without_saving", "PLAY WITHOUT SAVING", center, new(220f, -120f), new(400f, 80f), () =>
            {
                w.Module<NoticeBoard>().Post(WithoutSavingNotice(e), NoticeKind.Warning, "without-saving");
                w.Scenes.LoadScene(GameContent.FirstScene);
            });
        });
    }
}
