/*
 * Checks the shipped language files against each other and against the keys the interface asks
 * for. All reads them into a dictionary by language id, with English as the reference. The first
 * test holds each file's keys and placeholders against English; the second gathers the keys in use
 * from built scenes, catalogues and the source text, and looks them up in English alone. The two
 * belong together: a key found in English is known to be in the other languages only because the
 * first test passes. The last test switches languages in the live menu.
 */
using System.Text.RegularExpressions;
using Brontak.Engine.Services.Fakes;
using Brontak.Engine.UI;
using Xunit;

namespace Brontak.Game.Tests;

/// <summary>Every shipped language file against the interface that uses it.</summary>
public class ShippedLanguageTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, and three steps up from its Frontend
    /// folder lead to the repository root. The source tree must still be where it was compiled, and
    /// moving the file to another depth means changing the number of steps.
    /// </summary>
    private static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    private static List<string?> Files => LanguageList.Files(LanguageList.Directory);

    /// <summary>
    /// A file's index in the list is its language id. An id without a file is null and is skipped,
    /// so the ids after it keep their numbers; a file that cannot be read fails the test with its
    /// path and fault.
    /// </summary>
    private static Dictionary<int, LanguageFile> All()
    {
        var all = new Dictionary<int, LanguageFile>();
        var files = Files;
        for (int id = 0; id < files.Count; id++)
        {
            if (files[id] is not { } path) continue;
            var f = LanguageFile.Read(path, id, out var fault);
            Assert.True(f != null, $"{path}: {fault}");
            all[id] = f!;
        }
        return all;
    }

    [Fact]
    public void EachLanguageOfThePanelHasAFileAtItsIdWithTheSameKeysAsEnglish()
    {
        var all = All();
        // Only the files' ids are sorted here, so the panel's list must itself be in ascending
        // order of id.
        Assert.Equal(MainMenuScene.Languages.Select(l => l.Id), all.Keys.OrderBy(k => k));
        var english = all[LanguageList.English].Entries.Select(e => e.Key).ToHashSet();
        foreach (var (id, file) in all)
        {
            Assert.Equal(MainMenuScene.Languages.Single(l => l.Id == id).Name, file.Name);
            var keys = file.Entries.Select(e => e.Key).ToHashSet();
            Assert.True(english.SetEquals(keys), $"{file.Name}: missing {string.Join(", ", english.Except(keys))}; extra {string.Join(", ", keys.Except(english))}");
            foreach (var (key, text) in file.Entries)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{file.Name}: \"{key}\" is empty");
                // A text's placeholders are the English text's, so no translation drops or invents a value.
                var en = all[LanguageList.English].Entries.First(e => e.Key == key).Value;
                Assert.Equal(Placeholders(en), Placeholders(text));
            }
        }
    }

    /// <summary>
    /// Gathers markers such as {0} in sorted order, so a translation may move them: "{1} of {0}"
    /// gives "{0},{1}". Repeats are kept, so losing one of two {0} still counts as a difference.
    /// </summary>
    private static string Placeholders(string s) => string.Join(",", Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order());

    [Fact]
    public void EveryKeyTheInterfaceUsesIsInTheLanguageFiles()
    {
        var english = All()[LanguageList.English].Entries.Select(e => e.Key).ToHashSet();
        var used = new SortedSet<string>(StringComparer.Ordinal);

        // The labels of the built scenes: the menu with every panel, and a mission.
        using (var menu = new MenuFixture(p => p.SetInt(Keys.LanguageSelected, 1)).Open()) Collect(menu.World, used);
        using (var game = new GameTestHost())
        {
            FakeServices.RegisterAll(game.World);
            game.EnterMission(1);
            Collect(game.World, used);
        }

        // Keys that code picks at run time.
        foreach (var s in new[] { PlayerSettings.InvertY, PlayerSettings.KillCamMode, PlayerSettings.Subtitles, PlayerSettings.SubtitleSize, PlayerSettings.CrosshairStyle, PlayerSettings.Quality, PlayerSettings.FullScreen, PlayerSettings.VSync })
            used.UnionWith(s.Options);
        foreach (var action in Brontak.Engine.Input.InputState.StandardButtons.Concat(new[] { "SwitchScheme", "HoldBreath" }))
            used.Add(key_binding_menu.ActionKey(action));
        foreach (var w in WeaponCatalog.Weapons) used.Add(w.KindKey);
        used.Add(inventory.UpgradedKey);
        // Each radio line has its subtitle, and the speaker's name.
        var radio = CalloutWords.Load(Path.Combine(Repo(), "assets", "sounds", CalloutWords.FileName), new Brontak.Engine.Diagnostics.Logger());
        // An empty table would add no keys in the loop below, and the test would pass without
        // having checked a single radio line.
        Assert.True(radio.Count > 20, "the callout table was not read");
        foreach (var clip in radio.Clips) used.Add(CalloutText.KeyOf(clip));
        used.Add(CalloutText.SpeakerKey);
        // The mouse's prompts the desktop hands over as keys.
        used.UnionWith(new[] { "prompt_mouse_left", "prompt_mouse_right", "prompt_mouse_wheel" });
        // Keys written in code: Tr("…"), Show(label, "…"), and the prompt and caption fields.
        var literal = new Regex(@"(?:Tr\(|Show\([^,()]+, |_caption = |keys_text = |pad_text = )""([a-z0-9_]+)""");
        // Finds just the keys written as a literal in one of the forms above, in lower case,
        // digits and underscores. A key put together from pieces or passed in a variable escapes
        // the scan and has to be added by hand like those before it.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo(), "src", "Brontak.Game"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file))) used.Add(m.Groups[1].Value);

        var missing = used.Where(k => !english.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "Keys with no text: " + string.Join(", ", missing));
        Assert.True(used.Count > 150, $"only {used.Count} keys were found: the scan itself is broken");
    }

    /// <summary>
    /// Inactive objects are visited too, so panels that are closed at the moment count as well. The
    /// key comes from temp when the component saves its original word, and otherwise from the text
    /// on the label.
    /// </summary>
    private static void Collect(World world, SortedSet<string> used)
    {
        foreach (var o in world.AllObjects)
        {
            if (o.IsDestroyed || o.GetBehaviour<Langauge_Changer_UI_Text>() is not { } t) continue;
            used.Add(t.save_orignal_word ? t.temp : o.GetBehaviour<Text>()!.Value);
        }
    }

    [Fact]
    public void ChoosingALanguageOnThePanelTranslatesTheMenuAtOnce()
    {
        // No language is stored, which is why the language panel is up when the menu opens.
        using var f = new MenuFixture().Open();
        Assert.True(f.Shown("languages_panel"));
        Text Play() => f.Find("play").FindChild("label")!.GetBehaviour<Text>()!;

        f.Menu.language_selection_panel(4);
        f.Game.Step();
        Assert.Equal("SPIELEN", Play().Value);
        f.Menu.language_change();
        // The label reads "SPIELEN" by now, so the second translation has to start from the key
        // and not from the word on screen.
        f.Menu.language_selection_panel(6);
        f.Game.Step();
        Assert.Equal("OYNA", Play().Value);
        f.Menu.store_open(0); // a panel is translated as it opens
        var card = f.Find("store_panel").Transform.Find("card")!;
        Assert.Equal("MAĞAZA", card.Find("title")!.GameObject.GetBehaviour<Text>()!.Value);
        Assert.Equal("ROKETLER", card.Find("tab_1")!.Find("caption")!.GameObject.GetBehaviour<Text>()!.Value);
    }
}
