/*
 * Posts a notice to the world's NoticeBoard and follows the strip that shows it through a scene
 * load and a press of its close button. The strip is looked up by object name, and frames are
 * stepped after each change before its effect is checked.
 */
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests.Reliability;

public class NoticeStripTests
{
    [Fact]
    public void ANoticeIsDrawnAboveEveryScreenAndItsCloseButtonRemovesIt()
    {
        using var h = new GameTestHost();
        var board = h.World.Module<NoticeBoard>();
        h.World.Scenes.LoadScene(GameContent.FirstScene);
        h.Step(2);
        // With no notice posted there is no strip object at all.
        Assert.Null(h.World.FindByName(NoticeStrip.ObjectName));

        board.Post("Progress restored from the backup of 1 Dec 2026 10:00");
        h.Step(2);
        var strip = h.World.FindByName(NoticeStrip.ObjectName)!;
        var text = strip.GetBehavioursInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Progress restored from the backup of 1 Dec 2026 10:00", text);

        // It stays across scene loads, over the next screen.
        h.World.Scenes.LoadScene(SceneNames.MainMenu);
        h.Step(2);
        Assert.Same(strip, h.World.FindByName(NoticeStrip.ObjectName));

        // Single also requires that one notice brings exactly one button.
        strip.GetBehavioursInChildren<Button>().Single().Press();
        h.Step(2);
        Assert.Empty(board.Current);
        Assert.DoesNotContain(strip.GetBehavioursInChildren<Text>(), t => t.Value.StartsWith("Progress", StringComparison.Ordinal));
    }
}
