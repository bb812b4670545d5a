/*
 * Checks that losing focus pauses a mission only while it is being played. The GUI's Mode tells
 * the states apart: -1 at the start panel, 0 in play and 1 when paused, which also stops the
 * clock.
 */
using Brontak.Desktop.Hosting;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Desktop.Tests.Hosting;

public class FocusPauseTests
{
    [Fact]
    public void LosingFocusPausesAMissionInPlayOnly()
    {
        GameStatics.ResetAll();
        var host = new GameHost(new HostOptions { Preferences = new MemoryPreferences() });
        GameContent.RegisterScenes(host.World);
        GameManager.level_no = 1;
        host.World.Scenes.LoadScene(SceneNames.Mission);
        host.Step(3);
        var gui = host.World.FindWithTag(Tags.InGameGui)!.GetBehaviour<InGameGUI>()!;

        DesktopApp.PauseMissionInPlay(host.World); // the start panel is up: nothing to pause
        Assert.Equal(-1, gui.Mode);

        host.World.FindObjectOfType<game_starter>()!.start_the_game();
        host.Step();
        Assert.Equal(0, gui.Mode);
        DesktopApp.PauseMissionInPlay(host.World);
        Assert.Equal(1, gui.Mode);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        // Clears the level number and other statics so that they do not leak into later tests.
        GameStatics.ResetAll();
    }
}
