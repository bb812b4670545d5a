/*
 * Checks that the shipped level files load cleanly and that damaged ones are reported by file and
 * entry instead of throwing. Environment errors are provoked by editing the parsed desert file in
 * memory; level and catalogue errors by WithEdit, which loads a changed copy of the whole
 * directory. The mission tests go one step further: they install a catalogue through
 * GameContent.UseCatalog, enter a mission and check which scene the game ends up in.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Content;

public class LevelFileTests
{
    [Fact]
    public void EveryShippedLevelFileValidates()
    {
        var catalog = LevelLoader.LoadCatalog(GameContent.LevelsDirectory);
        Assert.Empty(catalog.Errors);
        Assert.True(catalog.PlayableLevels >= 10);
        Assert.True(catalog.Environments.Count >= 3);
        for (int L = 1; L <= catalog.PlayableLevels; L++)
        {
            var env = catalog.EnvironmentOf(L)!;
            Assert.Contains(env.Props, p => p.Tag == Tags.Blocker);
            Assert.Contains(env.FiringSlots, s => s.Cover == CoverKind.Pillar);
            Assert.Contains(env.FiringSlots, s => s.Cover == CoverKind.Open);
        }
        var waves = Enumerable.Range(1, catalog.PlayableLevels).Select(L => catalog.Levels[L]!.Waves).ToList();
        // Comparing the list with its sorted self means the waves never drop from one level to the
        // next. Equal neighbours are allowed, so the line below also asks for a rise from first to
        // last.
        Assert.Equal(waves.OrderBy(x => x), waves);
        Assert.True(waves[^1] > waves[0]);
    }

    /// <summary>
    /// Parsed anew on each call, so a test can change the tree without affecting the next case.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode Desert() =>
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(GameContent.LevelsDirectory, "desert.json")))!;

    /// <summary>
    /// The first string picks the edit in the switch below, the second is the whole error text
    /// expected from it. The indices and the count of 8 refer to the shipped desert file, so
    /// changing its props or start positions can call for changes here.
    /// </summary>
    public static TheoryData<string, string> BrokenEnvironments() => new()
    {
        { "props[0].size", "assets/levels/broken.json: props[0].size: must be three positive numbers" },
        { "props[3].kind", "assets/levels/broken.json: props[3].kind: 'tower' is not one of box, cylinder, ramp, building, sandbags" },
        { "firing_slots[0].cover", "assets/levels/broken.json: firing_slots[0].cover: 'bush' is not one of open, blocker, pillar" },
        { "props[3].tag", "assets/levels/broken.json: props[3].tag: must be one of sand, wall, blocker, building_blocker, wood, metal, water, ground" },
        { "enemy_starts", "assets/levels/broken.json: enemy_starts: is missing" },
        { "attack_routes", "assets/levels/broken.json: attack_routes: needs a route for every enemy start position (8)" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnvironments))]
    public void ABrokenEnvironmentNamesTheFileAndTheEntry(string entry, string message)
    {
        var env = Desert();
        switch (entry)
        {
            // One negative side is enough to reject the size.
            case "props[0].size": env["props"]![0]!["size"] = new System.Text.Json.Nodes.JsonArray(10, -6, 8); break;
            case "props[3].kind": env["props"]![3]!["kind"] = "tower"; break;
            case "firing_slots[0].cover": env["firing_slots"]![0]!["cover"] = "bush"; break;
            case "props[3].tag": env["props"]![3]!["tag"] = "glass"; break;
            case "enemy_starts": env.AsObject().Remove("enemy_starts"); break;
            case "attack_routes": env["attack_routes"]!.AsArray().RemoveAt(0); break;
        }
        var errors = new List<string>();
        Assert.Null(LevelLoader.LoadEnvironment(env.ToJsonString(), "assets/levels/broken.json", "broken", errors));
        // The loader returns null and adds to the list it was given. Only the presence of the
        // message is checked, so one edit may cause further errors.
        Assert.Contains(message, errors);
    }

    [Fact]
    public void GarbageIsReportedNotThrown()
    {
        var errors = new List<string>();
        Assert.Null(LevelLoader.LoadEnvironment("{ \"ground\": ", "assets/levels/x.json", "x", errors));
        // Exactly one error is expected; only its start is compared, which leaves the rest of the
        // text free.
        Assert.StartsWith("assets/levels/x.json: is not valid JSON", Assert.Single(errors));
    }

    /// <summary>
    /// Copies the shipped files into a temporary directory, replaces the first occurrence of the
    /// text in one of them and loads the result. The directory is deleted before the caller sees
    /// the catalogue, so loading must not leave anything to be read later.
    /// </summary>
    private static LevelCatalog WithEdit(string file, string find, string replace)
    {
        var dir = Directory.CreateTempSubdirectory("levels");
        try
        {
            foreach (var f in Directory.GetFiles(GameContent.LevelsDirectory)) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            var path = Path.Combine(dir.FullName, file);
            var text = File.ReadAllText(path);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            // Text that no longer occurs in the file fails here, showing what was searched for,
            // instead of quietly testing an unchanged catalogue.
            Assert.True(at >= 0, find);
            File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
            return LevelLoader.LoadCatalog(dir.FullName);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Only the first occurrence is replaced, so each edit lands in the first level, which the
    /// errors call levels[0] while its number is 1. The doubled backslash puts a JSON escape for
    /// half a surrogate pair into the file, not the character itself.
    /// </summary>
    [Theory]
    [InlineData("\"level\": 1", "\"level\": 3", "levels[0].level: must be 1")]
    [InlineData("\"environment\": \"desert\"", "\"environment\": \"moon\"", "levels[0].environment: unknown or unreadable environment 'moon'")]
    [InlineData("\"waves\": 2", "\"waves\": -2", "levels[0].waves: must be a whole number of at least 0")]
    [InlineData("\"environment\": \"desert\"", "\"environment\": \"\\ud800\"", "levels[0].environment: holds a broken character escape")]
    [InlineData("\"environment\": \"desert\"", "\"environment\": \"\"", "levels[0].environment: unknown or unreadable environment ''")]
    public void ABrokenLevelIsLeftOutAndTheOthersKeepTheirNumbers(string find, string replace, string entry)
    {
        var shipped = LevelLoader.LoadCatalog(GameContent.LevelsDirectory);
        var catalog = WithEdit("levels.json", find, replace);
        // The message names the assets path even though the files were loaded from a temporary
        // directory.
        Assert.Contains(catalog.Errors, e => e.StartsWith("assets/levels/levels.json: " + entry, StringComparison.Ordinal));
        Assert.Equal(new[] { 1 }, catalog.LeftOut);
        Assert.False(catalog.IsPlayable(1));
        // PlayableLevels stays the same with level 1 left out, so it serves as the upper end of
        // the level numbers; whether a given number can be played is up to IsPlayable.
        Assert.Equal(shipped.PlayableLevels, catalog.PlayableLevels);
        for (int L = 2; L <= shipped.PlayableLevels; L++)
        {
            // The element lists are blanked on both sides and compared on their own below, because
            // record equality would normally compare two separately loaded lists by reference.
            Assert.Equal(shipped.Levels[L]! with { LevelElements = null }, catalog.Levels[L]! with { LevelElements = null });
            Assert.Equal(shipped.Levels[L]!.LevelElements, catalog.Levels[L]!.LevelElements);
        }
    }

    [Fact]
    public void ALoneSurrogateInAnEnvironmentLeavesOutOnlyItsLevels()
    {
        var shipped = LevelLoader.LoadCatalog(GameContent.LevelsDirectory);
        var text = File.ReadAllText(Path.Combine(GameContent.LevelsDirectory, "desert.json"));
        int kind = text.IndexOf("\"kind\": \"", StringComparison.Ordinal);
        // The search pattern is 9 characters long, so this starts just behind the opening quote of
        // the value and finds the closing one. The slice then covers the whole pair, whatever kind
        // the first prop has.
        int end = text.IndexOf('"', kind + 9);
        var catalog = WithEdit("desert.json", text[kind..(end + 1)], "\"kind\": \"\\ud800\"");
        Assert.Contains(catalog.Errors, e => e.StartsWith("assets/levels/desert.json: props[", StringComparison.Ordinal) && e.EndsWith("holds a broken character escape", StringComparison.Ordinal));
        var desertLevels = Enumerable.Range(1, shipped.PlayableLevels).Where(L => shipped.Levels[L]!.Environment == "desert").ToList();
        Assert.NotEmpty(desertLevels);
        // The list of levels left out must hold every desert level and be in ascending order.
        Assert.Equal(desertLevels, catalog.LeftOut);
        Assert.Contains(Enumerable.Range(1, shipped.PlayableLevels), L => catalog.IsPlayable(L));
    }

    [Fact]
    public void AMissionOfALevelLeftOutSaysSoAndReturnsToTheMenu()
    {
        using var h = new GameTestHost();
        var catalog = WithEdit("levels.json", "\"level\": 2", "\"level\": \"two\"");
        // The catalogue is set for the whole game, not just this host, so the finally block takes
        // it away again even when an assertion fails.
        GameContent.UseCatalog(catalog);
        try
        {
            h.EnterMission(2);
            h.Step(2);
            Assert.Equal(SceneNames.MainMenu, h.World.Scenes.ActiveSceneName);
            var notice = Assert.Single(h.World.Module<Brontak.Engine.UI.NoticeBoard>().Current);
            Assert.Equal("Level 2 could not be read and is left out", notice.Text);

            // The same host then enters level 3, showing that one unreadable level does not block
            // the next.
            h.EnterMission(3);
            h.Step(2);
            Assert.Equal(SceneNames.Mission, h.World.Scenes.ActiveSceneName);
        }
        finally { GameContent.UseCatalog(null); }
    }

    [Fact]
    public void AMissionWithoutReadableLevelsReturnsToTheMenu()
    {
        using var h = new GameTestHost();
        // A catalogue with an error but no levels stands for a level list that could not be read
        // at all.
        var broken = new LevelCatalog();
        broken.Errors.Add("assets/levels/levels.json: is not valid JSON");
        GameContent.UseCatalog(broken);
        h.EnterMission(1);
        h.Step(2);
        Assert.Equal(SceneNames.MainMenu, h.World.Scenes.ActiveSceneName);
        Assert.True(h.Logged("assets/levels: no playable level could be read; back to the main menu"));
    }

    [Fact]
    public void TheEnvironmentBakesAWalkableGridAroundItsBlockers()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        var grid = h.World.Module<Brontak.Engine.Navigation.NavigationWorld>().Grid;
        Assert.NotNull(grid);
    }
}
