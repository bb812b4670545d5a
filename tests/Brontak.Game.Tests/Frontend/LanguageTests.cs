/*
 * Tests how texts are looked up in the chosen language, by the manager that reads XML language
 * files and by the language_changer that holds prepared texts. The helper Manager writes the files
 * into a temporary directory, stores the chosen number in the preferences and adds the manager to
 * a new test host, after which the tests query it and read the host's log. xUnit creates a
 * LanguageTests object for each test case and disposes it afterwards, so directory and host are
 * not shared between cases. LanguageChangerTests opens its own host and works through the static
 * language_number.
 */
using Brontak.Engine.Diagnostics;
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests;

/// <summary>The look-ups of the language manager over small language files of its own.</summary>
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// The new Guid gives each test case its own directory, so cases and runs cannot read each
    /// other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brontak-lang-" + Guid.NewGuid().ToString("N"));
    private GameTestHost? game;

    public LanguageTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The host goes first, so it is finished before its files are removed; it is null if the test
    /// made no manager. An IOException on deleting is swallowed, so a leftover directory does not
    /// fail a test.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Names, keys and texts are inserted without escaping, so they must not contain characters
    /// such as &amp; or &lt;. Entries are written as given, repeats included, which the duplicate
    /// key case depends on.
    /// </summary>
    private static string Doc(int id, string name, params (string Key, string Text)[] entries) =>
        $"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Language ID=\"{id}\" LANG=\"{name}\">\n"
        + string.Concat(entries.Select(e => $"  <text key=\"{e.Key}\">{e.Text}</text>\n")) + "</Language>\n";

    private static readonly string English = Doc(1, "ENGLISH", ("menu_play", "PLAY"), ("menu_exit", "EXIT"));
    private static readonly string German = Doc(2, "DEUTSCH", ("menu_play", "SPIELEN"), ("Menu_play", "Spielen"), ("menu_exit", "BEENDEN"));

    /// <summary>A run whose manager reads position 1 = English, 2 = <paramref name="second"/> (null: no file written).</summary>
    private Language_Changer_Manager Manager(string? second, int selected, bool dev = false)
    {
        // The English file is written for every test because it is the fallback. When second is
        // null its path still goes into the list, which gives the case of a listed file that does
        // not exist.
        File.WriteAllText(Path.Combine(dir, "en.xml"), English);
        if (second != null) File.WriteAllText(Path.Combine(dir, "second.xml"), second);
        game = new GameTestHost(developmentBuild: dev);
        // The choice must be stored before the manager is added, because the tests ask for texts
        // straight away without stepping a frame.
        game.Prefs.SetInt(Keys.LanguageSelected, selected);
        // The null at index 0 makes list positions equal language numbers, which start at 1.
        var files = new List<string?> { null, Path.Combine(dir, "en.xml"), Path.Combine(dir, "second.xml") };
        return game.World.CreateObject("lang").AddBehaviour<Language_Changer_Manager>(m => m.languageFiles = files);
    }

    private int Warnings => game!.Host.LogLines.Lines.Count(l => l.Level >= LogLevel.Warning);

    [Fact]
    public void TheChosenLanguageAnswersItsKeysAndKeysDifferingInCaseAreTwoEntries()
    {
        var m = Manager(German, selected: 2);
        Assert.Equal("SPIELEN", m.GetText("menu_play"));
        Assert.Equal("Spielen", m.GetText("Menu_play"));
        Assert.Equal("DEUTSCH", m.lang_dictionary[2]);
        Assert.Equal(0, Warnings);
    }

    [Theory]
    [InlineData(false, "no_such_key")] // a release build shows the key
    [InlineData(true, "Undefined")]
    public void AMissingKeyAnswersTheKeyOrUndefined(bool dev, string expected)
    {
        var m = Manager(German, selected: 2, dev: dev);
        Assert.Equal(expected, m.GetText("no_such_key"));
    }

    /// <summary>
    /// Each row pairs the content of second.xml with a fragment that the log line must contain. A
    /// row holds one fault only, so the fragment shows that this very fault was recognised: Doc(3,
    /// ...), for instance, is well formed and wrong only in its position.
    /// </summary>
    public static TheoryData<string?, string> BadFiles => new()
    {
        { null, "the file is missing" },
        { "<Language ID=\"2\" LANG=\"X\"><text key=\"a\">one</Language>", "not well-formed XML" },
        { "<!DOCTYPE Language [<!ENTITY secret SYSTEM \"file:///etc/passwd\">]><Language ID=\"2\" LANG=\"X\"><text key=\"menu_play\">&secret;</text></Language>", "document type (DTD)" },
        { Doc(3, "X", ("menu_play", "JOGAR")), "its \"ID\" is 3 but it stands at position 2" },
        { Doc(2, "X", ("menu_play", "A"), ("menu_exit", "B"), ("menu_play", "C")), "the key \"menu_play\" is given twice" },
        { "<Language ID=\"2\" LANG=\"X\"><text>no key</text></Language>", "has no \"key\"" },
        { "<Lang ID=\"2\" LANG=\"X\"/>", "root element is <Lang>" },
        { "<Language ID=\"two\" LANG=\"X\"/>", "is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ARejectedFileIsLoggedOnceWithItsFaultAndTheGameGoesOnInEnglish(string? content, string fault)
    {
        var m = Manager(content, selected: 2);
        var lines = game!.Host.LogLines.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
        // Single fails on a second warning as well as on none, so one bad file must give exactly
        // one line.
        var line = Assert.Single(lines);
        Assert.Contains("second.xml", line.Text);
        Assert.Contains(fault, line.Text);
        Assert.Equal("PLAY", m.GetText("menu_play"));
        // Shows that nothing read before the fault is kept. In the duplicate key case "menu_exit"
        // is read as "B" before the second "menu_play" turns up, yet the answer must be the
        // English "EXIT".
        Assert.Equal("EXIT", m.GetText("menu_exit"));
    }

    [Fact]
    public void TheReaderNeverFetchesAnExternalEntityEvenWhenTheFileAsks()
    {
        // The entity points at a real, readable file in the test's own directory. A reader that
        // resolved it would therefore put "LEAKED" into a text, and the check over all values
        // would find it.
        var secret = Path.Combine(dir, "secret.txt");
        File.WriteAllText(secret, "LEAKED");
        var doc = $"<!DOCTYPE Language [<!ENTITY s SYSTEM \"{new Uri(secret).AbsoluteUri}\">]><Language ID=\"2\" LANG=\"X\"><text key=\"menu_play\">&s;</text></Language>";
        var m = Manager(doc, selected: 2);
        Assert.DoesNotContain(m.key_text_dictionary.Values, v => v.Contains("LEAKED"));
    }

    [Fact]
    public void AChangedLanguageAnswersTheFallbackUntilReloadedThenItsOwnTexts()
    {
        // A development build is used so that the miss shows as "Undefined"; a release build would
        // answer with the key.
        var m = Manager(German, selected: 1, dev: true);
        Assert.Equal("PLAY", m.GetText("menu_play"));
        game!.Prefs.SetInt(Keys.LanguageSelected, 2);
        Assert.Equal("Undefined", m.GetText("menu_play")); // the loaded texts belong to language 1
        m.language_has_been_changed();
        Assert.Equal("SPIELEN", m.GetText("menu_play"));
        Assert.Equal(2, m.Current_Language_Number);
    }

    [Fact]
    public void AnIdOutsideTheListFallsBackToEnglishAndOnlyAChosenOneIsLogged()
    {
        // The files fill positions 1 and 2, so 9 lies outside the list.
        var m = Manager(German, selected: 9);
        Assert.Equal("PLAY", m.GetText("menu_play"));
        Assert.Contains(game!.Host.LogLines.Lines, l => l.Text.Contains("Language 9 has no language file"));

        game.Prefs.DeleteKey(Keys.LanguageSelected); // before the first choice: quietly English
        // The warning about language 9 is still in the log and would be counted by the last check
        // if it were not cleared.
        game.Host.LogLines.Clear();
        m.language_has_been_changed();
        Assert.Equal("PLAY", m.GetText("menu_play"));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void ATextElementKeepsItsKeyAndIsTranslatedEachTimeItShows()
    {
        var m = Manager(German, selected: 2);
        var label = game!.World.CreateObject("label");
        // The text's first value serves as its key; the component added next replaces it with the
        // translation.
        var text = label.AddBehaviour<Text>(t => t.Value = "menu_play");
        label.AddBehaviour<Langauge_Changer_UI_Text>();
        Assert.Equal("SPIELEN", text.Value);

        // Overwriting the shown text proves that the component remembers its key and does not read
        // it again from Value. Switching the label off and on is what triggers the new
        // translation.
        text.Value = "something else";
        game.Prefs.SetInt(Keys.LanguageSelected, 1);
        m.language_has_been_changed();
        label.SetActive(false);
        label.SetActive(true);
        Assert.Equal("PLAY", text.Value);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndLookUpsStayWithTheFirst()
    {
        var first = Manager(German, selected: 2);
        var second = game!.World.CreateObject("lang2").AddBehaviour<Language_Changer_Manager>(m => m.languageFiles = first.languageFiles);
        // Steps two frames before checking, to give the removal time to take effect. The next
        // check accepts either the behaviour or its whole object as destroyed.
        game.Step(2);
        Assert.True(second.IsDestroyed || second.GameObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Equal("SPIELEN", Language_Changer_Manager.Tr("menu_play"));
    }
}

public class LanguageChangerTests
{
    [Fact]
    public void ThePreparedTextOfTheLanguageNumberShowsOnceEnabledAgain()
    {
        using var game = new GameTestHost();
        var g = game.World.CreateObject("label");
        var text = g.AddBehaviour<Brontak.Engine.UI.Text>(t => t.Value = "?");
        // language_number indexes this list from 0, unlike the manager's numbers. The first check
        // expects "ZERO", so the static number has to be 0 when the test begins.
        var c = g.AddBehaviour<language_changer>(l => l.texts = new List<string> { "ZERO", "ONE" });
        Assert.False(c.Enabled); // it waits, disabled, until something enables it
        Assert.Equal("?", text.Value);
        c.Enabled = true;
        Assert.Equal("ZERO", text.Value);
        language_changer.language_number = 1;
        c.change_runtime();
        Assert.Equal("ONE", text.Value);
        language_changer.language_number = 5; // no entry: the text stays
        c.change_runtime();
        Assert.Equal("ONE", text.Value);
    }
}
