using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Desktop.Hosting;

/// <summary>
/// With --autoplay, answers the screens a person would click through before the fighting starts:
/// accepts the consent question and presses the mission's start button after a short look at the panel.
/// The fighting itself is the built-in player's job.
/// </summary>
internal sealed class MenuAutopilot
{
    private int framesInScene;
    private string scene = "";

    public static void Attach(Brontak.Engine.Hosting.GameHost host)
    {
        var pilot = new MenuAutopilot();
        host.BeforeFrame += (world, _) => pilot.Tick(world);
    }

    private void Tick(World world)
    {
        if (world.Scenes.ActiveSceneName != scene) { scene = world.Scenes.ActiveSceneName; framesInScene = 0; }
        framesInScene++;
        if (framesInScene < 30) return;
        var pre = world.FindObjectOfType<preloadingscene>();
        if (pre != null && pre.dialog is { } d && d.ActiveInHierarchy) pre.yes_consent(1);
        var starter = world.FindObjectOfType<game_starter>();
        if (starter != null && !starter.is_game_started && starter.Enabled) starter.start_the_game();
    }
}
