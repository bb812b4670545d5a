using Brontak.Engine.Navigation;

namespace Brontak.Game.Tests.Autoplay;

/// <summary>
/// Every place a shipped environment sends its soldiers to — firing slot, side step, attack point, wander
/// slot — must be on ground their paths reach from where they come in: a slot inside a prop's blocked
/// margin is one they run at, stop short of and give up, and the cover laid out there is lost.
/// </summary>
public class ReachabilityTests
{
    [Theory]
    [MemberData(nameof(LineOfSightTests.Environments), MemberType = typeof(LineOfSightTests))]
    public void SoldiersReachEveryPlaceTheyAreSentTo(string environment)
    {
        var faults = Reachability.CheckInMission(LevelLoader.LoadCatalog(GameContent.LevelsDirectory), environment);
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Fact]
    public void ASlotInsideAPropIsNamedWithItsShortfall()
    {
        using var h = new GameTestHost();
        h.EnterMission(1);
        var root = h.World.FindWithTag(Tags.Env)!;
        var env = GameContent.Catalog.EnvironmentOf(1)!;
        var crate = env.Props.Where(p => !p.Walkable).MaxBy(p => MathF.Min(p.Size.X, p.Size.Z))!;
        var inside = new Vector3(crate.Position.X, 0f, crate.Position.Z);
        var open = env.FiringSlots[0].Position;

        var fixture = new EnvironmentData { Name = env.Name, File = "field.json" };
        fixture.EnemyStarts.AddRange(env.EnemyStarts);
        fixture.FiringSlots.Add(new FiringSlotData(open, CoverKind.Open, null));
        fixture.FiringSlots.Add(new FiringSlotData(open, CoverKind.Pillar, inside));
        fixture.AttackRoutes.Add(new List<Vector3> { inside });

        var faults = Reachability.Faults(fixture, root, h.World.Module<NavigationWorld>());
        Assert.Equal(2, faults.Count);
        Assert.All(faults, f => Assert.StartsWith("field.json: ", f));
        Assert.Contains(faults, f => f.Contains("firing_slots[1].pillar_step") && f.Contains("m short of it"));
        Assert.Contains(faults, f => f.Contains("attack_routes[0][0]") && f.Contains("from every start"));
        // The shortfall is at least the depth of the prop's blocked margin around its middle.
        float margin = MathF.Min(crate.Size.X, crate.Size.Z) * 0.5f;
        var shortBy = float.Parse(faults[0].Split(" ends ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(shortBy >= margin, $"{shortBy} m short of a place {margin} m inside the prop");
    }
}
