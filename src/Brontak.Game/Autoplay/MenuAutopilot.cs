using Brontak.Engine.Scene;

namespace Brontak.Game;

/// <summary>
/// With --autoplay, answers the screens a person would click through before the fighting starts:
/// it accepts the consent question and closes full-screen ads once they may be closed. The built-in player presses the mission's start button and fights.
/// </summary>
public sealed class MenuAutopilot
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
        // A full-screen ad is closed the moment its close button shows, as a player keen to go on would.
        if (world.Services.Get<IAdOverlay>() is { CanClose: true } ads) ads.PressClose();
        if (framesInScene < 30) return;
        var pre = world.FindObjectOfType<preloadingscene>();
        if (pre != null && pre.dialog is { } d && d.ActiveInHierarchy) pre.yes_consent(1);
    }
}
