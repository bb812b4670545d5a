/*
 * Checks behaviours that change the picture by themselves: an optimizer that switches scenery off
 * after a slow mission, a panel that slides in and an image that fades out. Each test builds a few
 * objects in an otherwise bare world from NewHost, steps the host and reads the objects' state.
 * The sliding panel and the fade are put together under DeferAwake, so they wake with their fields
 * already set.
 */
using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Scene;
using Brontak.Engine.Time;
using Brontak.Engine.UI;

namespace Brontak.Game.Tests.Gui;

public class PanelMotionTests
{
    /// <summary>
    /// The game's statics outlive a host, so they are reset before a new one is built, and
    /// World.Current is then pointed at the new world.
    /// </summary>
    private static GameHost NewHost(MemoryPreferences? prefs = null)
    {
        GameStatics.ResetAll();
        var host = new GameHost(new HostOptions { Preferences = prefs ?? new MemoryPreferences() });
        World.Current = host.World;
        return host;
    }

    /// <summary>
    /// The second number is how many of the four lists go off. The round values 55, 50 and 45
    /// switch nothing off, while 54.9 and 50.5 cost two lists and 44.9 costs all four, so shifting
    /// a comparison from exclusive to inclusive breaks a case here.
    /// </summary>
    [Theory]
    [InlineData(60f, 0)]
    [InlineData(57f, 0)]
    [InlineData(56f, 1)]
    [InlineData(55f, 0)]
    [InlineData(54.9f, 2)]
    [InlineData(50.5f, 2)]
    [InlineData(50f, 0)]
    [InlineData(45f, 0)]
    [InlineData(44.9f, 4)]
    [InlineData(12f, 4)]
    public void TheSlowerTheLastMissionTheMoreSceneryIsSwitchedOff(float fps, int listsOff)
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat(Keys.LevelEndTotalFps, fps);
        var host = NewHost(prefs);
        var lists = new List<GameObject>[4];
        var optimizer = host.World.CreateObject("optimizer").AddBehaviour<level_optimizer>(o =>
        {
            for (int i = 0; i < 4; i++) lists[i] = new List<GameObject> { host.World.CreateObject("tree " + i), host.World.CreateObject("rock " + i) };
            o.list1.AddRange(lists[0]); o.list2.AddRange(lists[1]); o.list3.AddRange(lists[2]); o.list4.AddRange(lists[3]);
        });
        host.Step(1);
        // Lists go off from the first one on: with listsOff at 2, list1 and list2 are inactive and
        // list3 and list4 stay.
        for (int i = 0; i < 4; i++)
            Assert.All(lists[i], o => Assert.Equal(i >= listsOff, o.ActiveSelf));
    }

    [Fact]
    public void WithNoMeasurementStoredNothingIsSwitchedOff()
    {
        var host = NewHost();
        var tree = host.World.CreateObject("tree");
        // The tree is in list4, which goes off only at the lowest rates. A missing measurement
        // taken as 0 frames per second would hide it.
        host.World.CreateObject("optimizer").AddBehaviour<level_optimizer>(o => o.list4.Add(tree));
        host.Step(1);
        Assert.True(tree.ActiveSelf);
    }

    /// <summary>
    /// At time scale 0 the game's clock stands still, as it does during a pause, and the slide must
    /// run to its end regardless.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void APanelSlidesBackToItsPlaceAndShowsItsButtonsOnTheWay(float timeScale)
    {
        var host = NewHost();
        GameObject panel, buttons;
        // The panel is inactive by the time the block ends, so its slide first starts at the
        // SetActive(true) below.
        using (host.World.DeferAwake())
        {
            panel = host.World.CreateObject("panel");
            panel.AddBehaviour<UIRect>().Place(new(0.5f, 0.5f), new(30f, 10f), new(200f, 100f));
            buttons = host.World.CreateObject("buttons");
            panel.AddBehaviour<curveMove>(m => m.next_obj.Add(buttons));
            panel.SetActive(false);
        }
        GameTime.TimeScale = timeScale;
        var rect = panel.GetBehaviour<UIRect>()!;
        panel.SetActive(true);
        // The slide starts 200 to the left of the resting place: 30 − 200 = −170. The position is
        // right before a frame has run, so the panel never flashes up at its place first.
        Assert.Equal(new Vector2(-170f, 10f), rect.AnchoredPosition);
        Assert.False(buttons.ActiveSelf);

        host.Step(2);
        Assert.True(rect.AnchoredPosition.X > -170f && rect.AnchoredPosition.X < 30f);
        host.RunFor(1.2f);
        Assert.Equal(30f, rect.AnchoredPosition.X, 2);
        Assert.True(buttons.ActiveSelf);

        // Every later showing slides again.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(-170f, rect.AnchoredPosition.X, 2);
        Assert.False(buttons.ActiveSelf);
    }

    [Fact]
    public void AFadeEndsAtItsFinalOpacityAndCanHideItsObject()
    {
        var host = NewHost();
        GameObject flash, after;
        using (host.World.DeferAwake())
        {
            flash = host.World.CreateObject("flash");
            var image = flash.AddBehaviour<Image>(i => i.Color = new Color(1, 0, 0, 1));
            after = host.World.CreateObject("after");
            after.SetActive(false);
            flash.AddBehaviour<curve_fadeout_image>(c => { c.initial_offset = 1f; c.final_offset = 0f; c.should_disable = true; c.next_obj = after; });
        }
        // Ten frames leave the fade under way, so the opacity lies strictly between its ends; the
        // further 1.1 seconds carry it past the end, where the image is hidden and next_obj shown.
        host.Step(10);
        Assert.True(flash.ActiveSelf);
        Assert.InRange(flash.GetBehaviour<Image>()!.Color.A, 0.01f, 0.99f);
        host.RunFor(1.1f);
        Assert.Equal(0f, flash.GetBehaviour<Image>()!.Color.A, 3);
        Assert.False(flash.ActiveSelf);
        Assert.True(after.ActiveSelf);
    }
}
