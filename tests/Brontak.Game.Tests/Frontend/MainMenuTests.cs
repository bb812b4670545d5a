/*
 * Tests what the main menu shows and does for given saved preferences. A test sets the preferences
 * in the MenuFixture callback, opens the menu, calls its handlers or presses buttons, and then
 * reads panels, preferences and the fakes that record quits, opened addresses, shares and the
 * clipboard. Calling Open again on the same fixture plays the next visit with the preferences
 * kept. The links file tests need no menu and go straight to LinksConfig. MenuPlayabilityTests
 * uses the same fixture for what the player sees: balance, drawing order, layout and the share
 * notice.
 */
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests;

public class MainMenuTests
{
    [Fact]
    public void FirstRunAsksForTheLanguageOnceAndStoresTheDefaultAtOnce()
    {
        using var f = new MenuFixture().Open();
        Assert.True(f.Shown("languages_panel"));
        Assert.False(f.Shown("main_menu_panel"));
        // The default is stored while the question is still on screen, before any choice. A player
        // who leaves at this point therefore has language 1 and is not asked again.
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.LanguageSelected));
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.LevelsUnlocked));

        f.Menu.language_selection_panel(3);
        Assert.Equal(3, f.Game.Prefs.GetInt(Keys.LanguageSelected));
        Assert.True(f.Shown("main_menu_panel"));

        f.Open(); // the next start of the menu
        Assert.False(f.Shown("languages_panel"));
        Assert.True(f.Shown("main_menu_panel"));
    }

    [Theory]
    [InlineData(false, false)] // release build: the country check applies
    [InlineData(true, true)]   // the check is ignored: the question comes as usual
    public void PlayersInPakistanAreNotAskedForALanguageInReleaseBuilds(bool ignoreCountry, bool asked)
    {
        using var f = new MenuFixture(p => p.SetString(Keys.WhichCountry, "Pakistan"));
        // ignore_country is static, so each case sets it itself, after the fixture is made and
        // before the menu opens and reads it.
        preloadingscene.ignore_country = ignoreCountry;
        f.Open();
        Assert.Equal(asked, f.Shown("languages_panel"));
        Assert.Equal(!asked, f.Shown("main_menu_panel"));
    }

    [Fact]
    public void NextFromAWonMissionOpensTheLevelSelectionOnce()
    {
        using var f = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1));
        // Two static flags carry the request from the finished mission to the menu. Opening the
        // menu clears both, which is why the second Open below shows the main menu again.
        GameManager1.make_level_selection = true;
        game_data.is_game_end = true;
        f.Open();
        Assert.True(f.Shown("level_selection_panel"));
        Assert.True(f.Shown("header_panel"));
        Assert.False(f.Shown("main_menu_panel"));
        Assert.False(GameManager1.make_level_selection);
        Assert.False(game_data.is_game_end);

        f.Open();
        Assert.False(f.Shown("level_selection_panel"));
        Assert.True(f.Shown("main_menu_panel"));
    }

    [Fact]
    public void ALevelButtonSetsThatLevelAndOpensTheShop()
    {
        using var f = new MenuFixture(p => { p.SetInt(Keys.LanguageSelected, 1); p.SetInt(Keys.LevelsUnlocked, 9); }).Open();
        f.Menu.play_btn_presssed();
        // Level 7 is pressed while 9 are unlocked, so the number must come from the button and not
        // from the player's progress.
        f.Find("level_7").GetBehaviour<Button>()!.Press();
        Assert.Equal(7, GameManager.level_no);
        Assert.False(f.Shown("level_selection_panel"));
        Assert.True(f.Shown(weapon_selection.ObjectName));
    }

    [Theory]
    [InlineData(1, "RATE US", "https://play.google.com/store/apps/details?id=com.brontak.sniper")]
    [InlineData(-1, "RATE US", "https://play.google.com/store/apps/details?id=com.brontak.sniper")]
    [InlineData(0, "MORE GAMES", "https://play.google.com/store/apps/dev?id=brontak.games")]
    public void DecliningToRateTurnsRatingButtonsIntoMoreGames(int answer, string caption, string opens)
    {
        // Only the stored answer 0 changes the button. Both 1 and -1, the value for never asked,
        // keep the rating caption and link.
        using var f = new MenuFixture(p => { p.SetInt(Keys.LanguageSelected, 1); p.SetInt(Keys.YesNoRateUs, answer); }).Open();
        var rate = f.Find("rate_us");
        Assert.Equal(caption, rate.FindChild("label")!.GetBehaviour<Text>()!.Value);
        rate.GetBehaviour<Button>()!.Press();
        // Comparing with a list of one entry also proves that a single press opens nothing else.
        Assert.Equal(new[] { opens }, f.Fakes.UrlOpener.Opened);
    }

    [Fact]
    public void LeavingAsksOnceToRateWhenNeverAsked()
    {
        using var f = new MenuFixture(p => { p.SetInt(Keys.LanguageSelected, 1); p.SetInt(Keys.YesNoRateUs, -1); }).Open();
        f.Menu.exit();
        Assert.True(f.Shown("rate_us_panel"));
        // With -1 stored, leaving shows the question instead of quitting, so the quit count stays
        // 0.
        f.Menu.exit_rate();
        Assert.True(f.Shown("want_to_rate"));
        Assert.Equal(0, f.Fakes.Quit.QuitCalls);

        f.Menu.yes_or_no(1);
        Assert.Equal(1, f.Game.Prefs.GetInt(Keys.YesNoRateUs));
        Assert.False(f.Shown("want_to_rate"));
        f.Menu.exit_rate(); // asked already in this visit
        Assert.Equal(1, f.Fakes.Quit.QuitCalls);

        // Putting -1 back and opening the menu again starts a new visit in which the question may
        // come once more. This time yes_or_no(0) ends with the quit, with no further exit_rate,
        // which brings the count to 2.
        f.Game.Prefs.SetInt(Keys.YesNoRateUs, -1);
        f.Open();
        f.Menu.exit_rate();
        f.Menu.yes_or_no(0);
        Assert.Equal(0, f.Game.Prefs.GetInt(Keys.YesNoRateUs));
        Assert.Equal(2, f.Fakes.Quit.QuitCalls);
    }

    [Fact]
    public void SharingOffersTheStoreLinkOnAndroidOnly()
    {
        using var f = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1)).Open();
        f.Menu.share_game();
        var s = Assert.Single(f.Fakes.Share.Shares);
        // The store link is taken from links, so this check follows whatever link is configured.
        Assert.Equal("Try this game as a challenge " + links.rate_us_link, s.Text);
        Assert.True(f.Game.Logged("share call end"));

        // The desktop has no share sheet: the text and the link go to the clipboard.
        f.Fakes.AppInfo.Platform = Brontak.Engine.Services.PlatformKind.Desktop;
        f.Menu.share_game();
        // This is still the one share from the Android call; the desktop call must not add
        // another.
        Assert.Single(f.Fakes.Share.Shares);
        Assert.Contains("Try this game as a challenge " + links.rate_us_link, f.Fakes.Clipboard.Text);
    }

    [Theory]
    [InlineData("{\"android_app_link\": \"https://example.org/app\"}", null)]
    [InlineData("{\"android_app_link\": \"javascript:alert(1)\"}", "must be an http or https address")]
    [InlineData("{\"privacy_link\": \"file:///etc/passwd\"}", "must be an http or https address")]
    [InlineData("{\"plate_form\": \"ios\"}", "plate_form")]
    [InlineData("{\"rate\": \"https://x.org\"}", "is not a link setting")]
    [InlineData("[1]", "must be one object")]
    [InlineData("{", "is not valid JSON")]
    public void TheLinksFileTakesOnlyWebAddresses(string json, string? fault)
    {
        // Parse does not throw on bad input: it reports the fault through error and still returns
        // a usable configuration. Each row gives a text and a fragment of the expected fault, or
        // null for a valid file.
        var cfg = LinksConfig.Parse(json, "links.json", out var error);
        if (fault == null)
        {
            Assert.Null(error);
            Assert.Equal("https://example.org/app", cfg.android_app_link);
        }
        else
        {
            Assert.Contains(fault, error);
            // The error starts with the name passed to Parse, so a message tells which file is at
            // fault.
            Assert.StartsWith("links.json", error);
            Assert.Equal(new LinksConfig().android_app_link, cfg.android_app_link); // nothing of a bad file is taken
        }
    }

    [Fact]
    public void TheShippedLinksFileIsValid()
    {
        // Loads the file from the path the menu scene itself uses, so a bad edit to the shipped
        // file fails here.
        var cfg = LinksConfig.Load(MainMenuScene.LinksPath, out var error);
        Assert.Null(error);
        Assert.StartsWith("https://", cfg.android_app_link);
    }
}

public class MenuPlayabilityTests
{
    [Fact]
    public void TheArmouryFromWeaponsShowsTheBalance_AndSoDoesSelectLevelAfterBack()
    {
        using var f = new MenuFixture(p => { p.SetInt(Keys.LanguageSelected, 1); p.SetInt(Keys.TotalCoins, 345); }).Open();
        f.Menu.weapon_button_pressed();
        f.Game.Step(2);
        Assert.True(f.Shown("header_panel"));
        Assert.Equal("345", f.Find("total_coins").GetBehaviour<Brontak.Engine.UI.Text>()!.Value);
        // The armoury was entered from the main menu, yet back leads to the level selection, and
        // the header must stay visible there.
        f.Shop.back_pressed();
        f.Game.Step(2);
        Assert.True(f.Shown("level_selection_panel"));
        Assert.True(f.Shown("header_panel"));
    }

    [Fact]
    public void SuppliesOpenedFromTheArmouryLieAboveIt()
    {
        using var f = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1)).Open();
        var store = f.Find("store_panel").Transform;
        var shop = f.Find(weapon_selection.ObjectName).Transform;
        // Positions in a child list can only be compared between siblings, so the shared parent is
        // checked first. Among siblings the later child is drawn above the earlier one.
        Assert.Same(store.Parent, shop.Parent);
        var order = store.Parent!.Children.ToList();
        Assert.True(order.IndexOf(store) > order.IndexOf(shop), "the store is drawn under the armoury");
    }

    [Fact]
    public void NoBackdropLineRunsThroughTheMainMenuButtons()
    {
        using var f = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1)).Open();
        f.Game.Step(2);
        var buttons = f.Find("main_menu_panel").GetBehavioursInChildren<Brontak.Engine.UI.Button>().Select(b => b.GameObject.GetBehaviour<Brontak.Engine.UI.UIRect>()!.Rect).ToList();
        // Backdrop lines are found by the name prefix "reticle", so a new line needs that prefix
        // to be covered by this test.
        foreach (var line in f.World.AllObjects.Where(o => o.Name.StartsWith("reticle", StringComparison.Ordinal)))
        {
            var r = line.GetBehaviour<Brontak.Engine.UI.UIRect>()!.Rect;
            // Two rectangles overlap when each starts before the other ends, on both axes. The
            // comparisons are strict, so touching edges pass: a line from X 0 to 10 does not cross
            // a button from 10 to 50.
            foreach (var b in buttons)
                Assert.False(r.XMin < b.XMax && b.XMin < r.XMax && r.YMin < b.YMax && b.YMin < r.YMax, $"{line.Name} {r} crosses a button {b}");
        }
    }

    [Fact]
    public void SharingFromTheMenuOnTheDesktopSaysTheLinkIsOnTheClipboard()
    {
        using var f = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1)).Open();
        // The platform is switched after the menu has opened, so share_game must look it up at the
        // time of the call.
        f.Fakes.AppInfo.Platform = Brontak.Engine.Services.PlatformKind.Desktop;
        f.Menu.share_game();
        Assert.True(f.Shown("share_notice"));
        // The wording is read at box/body below the notice, so renaming either object breaks this
        // look-up.
        var body = f.Find("share_notice").Transform.Find("box")!.Find("body")!.GameObject.GetBehaviour<Brontak.Engine.UI.Text>()!.Value;
        Assert.Contains("clipboard", body);
    }
}
