/*
 * Tests the level selection, its paging and the loading display that leads into a scene.
 * LevelSelection opens the real menu with a stored number of unlocked levels and presses play; the
 * tests then read which buttons, pages and missions are active. Pager builds a bare pager in a
 * host of its own, so page count and page size can be chosen freely. The loading test drives
 * loading_text alone, one frame at a time. The unlocked count is read when the menu or pager comes
 * up, so it is stored before that.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests;

public class LevelSelectionTests
{
    /// <summary>
    /// A language is stored too, since without one the menu would open on the language question.
    /// The caller owns the returned fixture and disposes it.
    /// </summary>
    private static MenuFixture LevelSelection(int unlocked)
    {
        var f = new MenuFixture(p => { p.SetInt(Keys.LanguageSelected, 1); p.SetInt(Keys.LevelsUnlocked, unlocked); }).Open();
        f.Menu.play_btn_presssed();
        f.Game.Step(2);
        return f;
    }

    [Fact]
    public void AFreshPlayerHasOnlyLevelOneOpenAndAnimatedOnThePageOne()
    {
        using var f = LevelSelection(1);
        Assert.True(f.Shown("level_1"));
        Assert.False(f.Shown("level_locked_1"));
        Assert.Equal(level_selection_locking.UnlockedTrigger, f.Find("level_1").GetBehaviour<Animator>()!.CurrentStateName);
        // Reads ActiveSelf, the object's own switch, because most of these buttons lie on pages
        // that are closed.
        for (int n = 2; n <= 90; n++)
        {
            Assert.False(f.Find("level_" + n).ActiveSelf);
            Assert.True(f.Find("level_locked_" + n).ActiveSelf);
        }
        Assert.True(f.Shown("page_0"));
        Assert.False(f.Find("page_1").ActiveSelf);
        Assert.True(f.Shown("mission_0"));
        Assert.True(f.Shown("mission_locked_1"));
    }

    [Fact]
    public void OlderLevelsAreOpenAndStill()
    {
        // With 18 unlocked, level 18 is the newest and the only one checked for the animated
        // state; 17 is open but idle.
        using var f = LevelSelection(18);
        Assert.True(f.Find("level_17").ActiveSelf);
        Assert.Equal("idle", f.Find("level_17").GetBehaviour<Animator>()!.CurrentStateName);
        Assert.Equal(level_selection_locking.UnlockedTrigger, f.Find("level_18").GetBehaviour<Animator>()!.CurrentStateName);
        Assert.True(f.Find("level_locked_19").ActiveSelf);
        Assert.True(f.Shown("page_1")); // 16 to 30
    }

    [Theory]
    [InlineData(90, 90)]   // every level open, the last one newest
    [InlineData(91, -1)]   // all won: no button is addressed past the list
    [InlineData(180, -1)]
    public void BeyondTheLastLevelEveryButtonIsOpen(int unlocked, int animated)
    {
        // The value -1 matches no n, so for 91 and 180 every button must be idle. For 90 only
        // level 90 plays "unlocked".
        using var f = LevelSelection(unlocked);
        for (int n = 1; n <= 90; n++)
        {
            Assert.True(f.Find("level_" + n).ActiveSelf);
            Assert.Equal(n == animated ? "unlocked" : "idle", f.Find("level_" + n).GetBehaviour<Animator>()!.CurrentStateName);
        }
        // Only the first mission has levels: the others stay locked and say they are coming later.
        Assert.True(f.Find("mission_0").ActiveSelf);
        for (int k = 1; k < 3; k++)
        {
            Assert.False(f.Find("mission_" + k).ActiveSelf);
            Assert.True(f.Shown("mission_locked_" + k));
            Assert.Equal("COMING LATER", f.Find("mission_locked_" + k).FindChild("coming_later")!.GetBehaviour<Text>()!.Value);
        }
        // The selection offers exactly the levels the table has.
        Assert.Equal(GameContent.Catalog.PlayableLevels, mission_sel_locking.levels_in_mission);
        // A page holds 15 levels, so the 90 levels end on page 5. The counts 91 and 180 would
        // point past it and are held there.
        Assert.True(f.Shown("page_5")); // the last page
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    [InlineData(25, 2)]
    [InlineData(500, 7)] // past the last page: the last page
    public void PagingOpensOnThePageOfTheNewestLevel(int unlocked, int page)
    {
        // The expected page is (unlocked - 1) / 12 in whole numbers: 12 gives 0, 13 gives 1 and 25
        // gives 2. For 500 the result is 41, which is held at 7, the last of eight pages.
        using var host = new GameTestHost();
        host.Prefs.SetInt(Keys.LevelsUnlocked, unlocked);
        var pager = Pager(host.World, 8, 12);
        Assert.Equal(page, pager.index);
        for (int i = 0; i < 8; i++) Assert.Equal(i == page, pager.panels[i]!.ActiveSelf);
    }

    [Fact]
    public void PagesWrapBothWays()
    {
        using var host = new GameTestHost();
        host.Prefs.SetInt(Keys.LevelsUnlocked, 1);
        var pager = Pager(host.World, 8, 12);
        // Going back from page 0 must land on 7, and going forward from 7 on 0. The page left
        // behind has to close each time.
        pager.Previous();
        Assert.Equal(7, pager.index);
        Assert.True(pager.panels[7]!.ActiveSelf);
        Assert.False(pager.panels[0]!.ActiveSelf);
        pager.Next();
        Assert.Equal(0, pager.index);
        Assert.True(pager.panels[0]!.ActiveSelf);
    }

    private static LevelSelectionNextPrevious Pager(World world, int pages, int per)
    {
        var root = world.CreateObject("pager");
        var list = new List<GameObject?>();
        for (int i = 0; i < pages; i++) list.Add(world.CreateObject("page_" + i, root.Transform));
        return root.AddBehaviour<LevelSelectionNextPrevious>(p => { p.levelsPerPanel = per; p.panels = list; });
    }

    [Fact]
    public void LoadingCountsUpHoldsAt99ForFifteenFramesThenSwitchesAt100()
    {
        using var host = new GameTestHost();
        bool built = false;
        host.World.Scenes.Register("next_scene", _ => built = true);
        host.World.Scenes.BackgroundLoadFrames = 4;
        var panel = host.World.CreateObject("loading_panel");
        var hidden = host.World.CreateObject("header");
        var text = panel.AttachComponent(new Text());
        var bar = panel.AttachComponent(new Image());
        // The panel is off while loading_text is added and filled in, so that switching it on
        // afterwards is what hides the listed objects.
        panel.SetActive(false);
        var loading = panel.AddBehaviour<loading_text>(l => { l.percentage_loaded = text; l.loading_bar = bar; l.objs = new() { hidden }; });
        panel.SetActive(true);
        Assert.False(hidden.ActiveSelf);
        panel.SendMessage(Msg.StartLoading, "next_scene");

        var seen = new List<string>();
        // The limit of 60 frames ends the loop if the switch never comes, and the check on built
        // then fails.
        for (int i = 0; i < 60 && !built; i++)
        {
            host.Step();
            seen.Add(text.Value); // the frame that shows "100%" is the one that switches
        }
        Assert.True(built);
        int first99 = seen.IndexOf("99%");
        // Above 0 rules out both a missing "99%" (-1) and a display that starts there without
        // counting up.
        Assert.True(first99 > 0, string.Join(",", seen));
        // The text may still be empty in the first frames; any number shown before the hold must
        // be below 99.
        Assert.All(seen.Take(first99), s => Assert.True(s == "" || int.Parse(s.TrimEnd('%')) < 99, s));
        Assert.Equal(15, seen.Count(s => s == "99%"));
        Assert.Equal("100%", seen[^1]);
        Assert.Equal(1f, bar.FillAmount);
        // Adds up the frames: first99 before the hold, 15 at "99%" and one at "100%". If first99
        // is 6, indexes 6 to 20 show "99%", index 21 shows "100%" and the list has 22 entries.
        Assert.Equal(first99 + 16, seen.Count);
    }
}
