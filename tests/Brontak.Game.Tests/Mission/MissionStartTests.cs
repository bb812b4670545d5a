/*
 * Covers the opening of a mission, from choosing the level to the first wave. Most tests enter the
 * real scene through GameTestHost, press start and step frames, then compare the starter, the
 * interface and the tagged soldiers. The last builds a starter over its own small environment, so
 * that it can feed in level elements that do not exist. The level number is class-wide and is read
 * when the scene is built, so it has to be set before that.
 */
using Brontak.Game;

namespace Brontak.Game.Tests.Mission;

public class MissionStartTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(999, true)]
    public void OutOfRangeLevelsArePlayedAsLevelOne(int level, bool logged)
    {
        using var h = new GameTestHost();
        // Both numbers end up as level 1, but by different paths: 999 leaves a log line about the
        // missing level, while 0 is corrected without it.
        h.EnterMission(level);
        Assert.Equal(1, GameManager.level_no);
        Assert.Equal(1, h.Starter!.level_no);
        Assert.Equal(logged, h.Logged("level number is greater than what we have made"));
        Assert.NotNull(h.World.FindWithTag(Tags.Env));
    }

    [Fact]
    public void TheStartPanelFreezesTheGameUntilStartIsPressed()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        // Frames go on being stepped while game time stands still, so ten of them show that
        // nothing but the button starts the mission.
        h.Step(10);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(-1, h.Gui!.Mode);
        var panel = h.Starter!.start_panel!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal("1", h.Starter.level_show_text!.Value);
        Assert.False(h.World.AllObjects.First(o => o.Name == "ingame_penel").ActiveSelf);

        h.PressStart();
        h.PressStart(); // acts once
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, h.Gui.Mode);
        Assert.False(panel.ActiveSelf);
        Assert.True(h.World.AllObjects.First(o => o.Name == "ingame_penel").ActiveSelf);
        Assert.True(h.World.AllObjects.First(o => o.Name == "tutorial_panel").ActiveSelf);
        Assert.False(h.Logged("tut_manager not found"));
        Assert.NotNull(h.World.FindObjectOfType<tut_manager>()!.main_camera_obj);
        // Start does not unlock the gun at once: can_fire is still false in this frame and true
        // 0.35 s later.
        Assert.False(h.Gui.can_fire);
        h.RunFor(0.35f);
        Assert.True(h.Gui.can_fire);
    }

    [Fact]
    public void WavesOfAnimatedSoldiersComeAfterStart()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        h.PressStart();
        Assert.Empty(GameContent.Catalog.Errors);
        // Level 1 places its soldiers and tower guards at the start; the first wave waits for them to fall.
        int placed = GameContent.Catalog.Levels[1]!.LevelElements!.Count + GameContent.Catalog.EnvironmentOf(1)!.TowerPosts.Count;
        // The expected number is worked out from the catalog, level elements plus tower posts, so
        // it follows changes to the level's content.
        Assert.Equal(placed, h.World.CountWithTag(Tags.EnemySoldier));
        // Thirty frames with an unchanged count show that the first wave is held back while the
        // placed soldiers live.
        h.Step(30);
        Assert.Equal(placed, h.World.CountWithTag(Tags.EnemySoldier));
        // The soldiers are gathered into a list first, so that destroying them does not disturb
        // the search that finds them.
        var first = new List<GameObject>();
        h.World.FindAllWithTag(Tags.EnemySoldier, first);
        foreach (var s in first) h.World.Destroy(s);
        h.Step();
        // Two is the smallest wave, as WaveTests checks, so reaching two means a wave has begun;
        // 120 frames is the limit for waiting.
        Assert.True(h.RunUntil(() => h.World.CountWithTag(Tags.EnemySoldier) >= 2, 120));
        h.Step(20);
        var poser = h.World.FindObjectOfType<SoldierPoser>()!;
        // Wave soldiers come alarmed: they run for their attack points.
        Assert.Contains(poser.GetBehaviour<Brontak.Engine.Animation.Animator>()!.CurrentStateName, new[] { SoldierGraph.Walk, SoldierGraph.Run });
        var soldier = h.World.FindWithTag(Tags.EnemySoldier)!;
        Assert.NotNull(soldier.GetBehaviourInChildren<Brontak.Engine.Animation.Animator>());
        Assert.Equal(Tags.Head, soldier.FindChild("head")!.Tag);
        Assert.Equal(Tags.Body, soldier.FindChild("body")!.Tag);
    }

    [Fact]
    public void ABadLevelElementIsSkippedWithoutUsingAStartPosition()
    {
        // Filled by the template in the order of creation, so made[0] and made[1] are the soldiers
        // of the first and last level element.
        var made = new List<GameObject>();
        var kind = new Template("kind", w => { var g = w.CreateObject("pre"); g.AddBehaviour<SpawnRecorder>(); made.Add(g); return g; });
        var env = new Template("env", w =>
        {
            var root = w.CreateObject("env");
            root.Tag = Tags.Env;
            var rec = new array_start_pos();
            for (int i = 0; i < 4; i++) rec.array_enemy_pos.Add(w.CreateObject("s" + i, root.Transform).Transform);
            // Position i lies at x = i, which lets the last assertion read the start index back
            // from where the soldier stands.
            for (int i = 0; i < 4; i++) rec.array_enemy_pos[i].LocalPosition = new Vector3(i, 0, 0);
            // Only prefab index 0 exists below, so 7 and -1 are the bad elements: two soldiers are
            // made and two log lines written.
            rec.level_elements.AddRange(new[] { 0, 7, -1, 0 });
            root.AttachComponent(rec);
            return root;
        });
        using var h = new GameTestHost();
        GameManager.level_no = 1;
        // Awake is held back until this block ends. The environment list has null at index 0
        // because it is indexed by level number, and level 1 is played.
        using (h.World.DeferAwake())
            h.World.CreateObject("starter").AddBehaviour<game_starter>(s => { s.env_array = new() { null, env }; s.prefabs_enemy_objs = new() { kind }; });
        Assert.Equal(2, made.Count);
        Assert.Equal(2, h.Host.LogLines.Count("see your input regarding generation of the enemies"));
        // The first start index is not assumed, only that the second follows it, wrapping at four:
        // 3 is followed by 0. Had the two bad elements used up positions, the second would be
        // three further on instead of one.
        int a = made[0].GetBehaviour<SpawnRecorder>()!.spawn_id;
        Assert.Equal((a + 1) % 4, made[1].GetBehaviour<SpawnRecorder>()!.spawn_id);
        Assert.Equal(made[1].GetBehaviour<SpawnRecorder>()!.spawn_id, (int)made[1].Transform.Position.X);
    }
}
