using Brontak.Engine.Physics;

namespace Brontak.Game.Tests.Autoplay;

/// <summary>
/// Every place a soldier stands in a shipped environment — start, firing slot, route point, tower post — must
/// show some part of a standing soldier to the player's eye: a soldier who can shoot the player from where
/// no part of him can be seen cannot be fought.
/// </summary>
public class LineOfSightTests
{
    public static TheoryData<string> Environments()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelLoader.LoadCatalog(GameContent.LevelsDirectory).Environments.Keys.Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void EverySoldierPlaceShowsPartOfTheSoldierToThePlayer(string environment)
    {
        var faults = LineOfSight.CheckInMission(LevelLoader.LoadCatalog(GameContent.LevelsDirectory), environment);
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void ASoldierWhollyBehindABoxCountsAsHidden()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        var root = h.World.FindWithTag(Tags.Env)!;
        var eye = Camera.Main!.Transform.Position;
        var forward = Vector3.Normalize(new Vector3(Camera.Main.Transform.Forward.X, 0f, Camera.Main.Transform.Forward.Z));
        var spot = new Vector3(eye.X, 0f, eye.Z) + forward * 60f;
        var wall = h.World.CreateObject("wall", root.Transform);
        wall.Transform.Position = spot - forward * 3f + new Vector3(0f, 2.5f, 0f);
        wall.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        wall.AttachComponent(new BoxCollider { Size = new Vector3(6f, 5f, 1f) });
        Assert.False(LineOfSight.ShowsPart(eye, spot, root));
        Assert.True(LineOfSight.ShowsPart(eye, spot + new Vector3(0f, 5f, 0f), root));

        // Checked as a whole: a start place moved behind the wall is named in the faults.
        var env = GameContent.Catalog.EnvironmentOf(1)!;
        var moved = new EnvironmentData { Name = env.Name, PlayerYaw = env.PlayerYaw, RotXLimits = env.RotXLimits };
        moved.EnemyStarts.Add(spot);
        Assert.Contains(LineOfSight.Faults(moved, eye, root), f => f.Contains("enemy_starts[0]") && f.Contains("hidden"));
    }
}
