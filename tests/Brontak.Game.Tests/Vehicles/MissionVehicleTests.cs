/*
 * Runs shipped missions through GameTestHost and checks what vehicles do to waves, hints, air
 * strikes and kill counts. Level picks the first mission that has the wanted mix, so the tests do
 * not depend on level numbers. The environment tests go through the catalogue by name and check
 * its data, one by geometry alone and one by building the scene. The last class lets the built-in
 * player finish a mission with rockets.
 */
using System.Numerics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

/// <summary>Vehicles in the shipped missions: what the waves bring, the wave gate, the launcher hint, the level data.</summary>
public class MissionVehicleTests
{
    /// <summary>
    /// Returns a mission already past its start button. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static GameTestHost Started(int level)
    {
        var h = new GameTestHost();
        h.EnterMission(level);
        h.PressStart();
        return h;
    }

    /// <summary>Kills every live soldier at once (a rocket for each).</summary>
    private static void KillSoldiers(GameTestHost h)
    {
        foreach (var s in h.World.FindAllWithTag(Tags.EnemySoldier)) s.SendMessage(Msg.DamageIs, 15000f, SendOptions.DontRequireReceiver);
    }

    /// <summary>
    /// Searches levels 1 to PlayableLevels, both included, and returns the first match. When
    /// nothing fits it throws, so a content change that removes the mix fails the test instead of
    /// letting it pass on an unsuitable level.
    /// </summary>
    private static int Level(Func<LevelEntry, EnvironmentData, bool> has)
    {
        var c = GameContent.Catalog;
        for (int L = 1; L <= c.PlayableLevels; L++)
            if (has(c.Levels[L]!, c.EnvironmentOf(L)!)) return L;
        throw new InvalidOperationException("no shipped level has it");
    }

    /// <summary>
    /// A living helicopter must hold back the next wave even when no soldier is left. The level
    /// needs more than one wave, or there would be no next one to see.
    /// </summary>
    [Fact]
    public void TheWaveGateWaitsForTheHelicopterAndTheLauncherHintComesWithIt()
    {
        int level = Level((e, _) => e.Helis > 0 && e.Waves > 1);
        using var h = Started(level);
        var gui = h.Gui!;
        var spawner = h.Spawner!;
        Assert.False(gui.rocket_launcher_tut!.ActiveSelf);
        // Clear the field until the first wave ends and its helicopter comes.
        Assert.True(h.RunUntil(() => { KillSoldiers(h); return h.World.FindObjectOfType<heli_controller>() != null; }, 60 * 60));
        var heli = h.World.FindObjectOfType<heli_controller>()!;
        Assert.True(heli.GameObject.CompareTag(Tags.Enemy));
        Assert.True(gui.rocket_launcher_tut.ActiveSelf);
        int wave = spawner.current_wave;
        // Lets stragglers appear before the second sweep, so that the five quiet seconds after it
        // show the gate and not leftover soldiers.
        h.RunFor(0.2f);
        KillSoldiers(h);
        h.RunFor(5f);
        Assert.Equal(0, h.World.CountWithTag(Tags.EnemySoldier));
        Assert.Equal(wave, spawner.current_wave);
        Assert.False(spawner.can_gen_enemies);
        // This is the damage a rocket does to the hull, far above the helicopter's health, so the
        // gate opens through a normal kill.
        heli.damage_is(15010f);
        Assert.True(h.RunUntil(() => h.World.CountWithTag(Tags.EnemySoldier) > 0, 60 * 2), "no new wave after the helicopter fell");
        Assert.Equal(1, GameManager.heli_destroyed);
    }

    /// <summary>
    /// Builds one vehicle of each kind by hand, calls a strike, and expects each counter at exactly
    /// one. A vehicle hit by several blasts must still count once.
    /// </summary>
    [Fact]
    public void AnAirStrikeDestroysEveryVehicleOnTheFieldAndCountsEachOnce()
    {
        int level = Level((e, env) => e.Helis > 0 && e.Humvees > 0 && e.Tanks > 0 && env.IsStatic);
        var h = new GameTestHost();
        using var _ = h;
        // The strike is put in the stored preferences before the mission is entered, so that it is
        // in stock when the button is pressed.
        h.Prefs.SetInt(Keys.AirStrikeCount, 1);
        h.EnterMission(level);
        h.PressStart();
        var spawner = h.Spawner!;
        // Switching the behaviour off stops its own updates, but its make methods can still be
        // called directly.
        spawner.Enabled = false; // no wave of its own meanwhile
        spawner.make_heli();
        spawner.make_humvee();
        spawner.make_tank();
        h.RunFor(1f);
        // Confirms that the three vehicles are present, so the zero after the strike means that
        // they were destroyed.
        Assert.Equal(3, h.World.CountWithTag(Tags.Enemy));
        h.Gui!.air_strike_pressed();
        h.RunFor(4f);
        Assert.Equal(0, h.World.CountWithTag(Tags.Enemy));
        Assert.Equal((1, 1, 1), (GameManager.heli_destroyed, GameManager.humvee_destroyed, GameManager.tank_destroyed));
        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void ALevelWithoutVehiclesNeverShowsTheLauncherHint()
    {
        // Jets are left out of the sum, so the chosen level may have them; the hint is about the
        // other three kinds.
        int level = Level((e, _) => e.Helis + e.Humvees + e.Tanks == 0);
        using var h = Started(level);
        h.RunUntil(() => { KillSoldiers(h); return GameManager.waves_completed; }, 60 * 120);
        Assert.False(h.Gui!.rocket_launcher_tut!.ActiveSelf);
    }

    /// <summary>
    /// The wave code calls make_tank whatever the setting, and the environment's Carrier decides
    /// what arrives. Here that is a boat, recognised by its BoatMovement and its object name.
    /// </summary>
    [Fact]
    public void OverTheWaterABoatComesInTheTanksPlaceAndJetsFlyWhereTheLevelSays()
    {
        int level = Level((e, env) => e.Tanks > 0 && env.Carrier == CarrierKind.Boat && e.Jets);
        using var h = Started(level);
        Assert.NotNull(h.World.FindObjectOfType<fake_jet_spawner>());
        h.Spawner!.make_tank();
        h.Step();
        var boat = h.World.FindObjectOfType<BoatMovement>()!;
        Assert.Equal("patrol_boat", boat.Name);
        Assert.True(boat.move);
        Assert.True(h.RunUntil(() => h.World.FindObjectOfType<fake_jet>() != null, 60 * 10), "no jet over a jet level");

        // Level 1 serves as the counter-example: without jets in its entry, no jet spawner is
        // placed at all.
        using var calm = Started(1);
        Assert.Null(calm.World.FindObjectOfType<fake_jet_spawner>());
    }

    public static TheoryData<string> Environments()
    {
        var d = new TheoryData<string>();
        // Sorting by ordinal gives the test cases the same order on each run and under any
        // culture.
        foreach (var name in GameContent.Catalog.Environments.Keys.OrderBy(n => n, StringComparer.Ordinal)) d.Add(name);
        return d;
    }

    // A vehicle drives in a straight line: between any start and any end it may be sent to, nothing
    // standing may be in its way (a humvee to the end of its own index, a carrier to any end).
    [Theory]
    [MemberData(nameof(Environments))]
    public void GroundVehiclesNeverDriveThroughScenery(string name)
    {
        var env = GameContent.Catalog.Environments[name];
        var drives = new List<(string, Vector3, Vector3)>();
        // A humvee is paired with the end of its own index, so HumveeEnd needs at least as many
        // entries as HumveeSpawn. Carriers may go from any start to any end: 2 starts and 3 ends
        // give 6 drives.
        for (int i = 0; i < env.HumveeSpawn.Count; i++) drives.Add(("humvee", env.HumveeSpawn[i], env.HumveeEnd[i]));
        foreach (var a in env.TankSpawn) foreach (var b in env.TankEnd) drives.Add((env.Carrier.ToString(), a, b));
        const float halfWidth = 1.6f;
        var blocked = new List<string>();
        foreach (var (kind, from, to) in drives)
            foreach (var p in env.Props)
            {
                // Ground to drive on, water and anything lower than 0.3 do not block a vehicle.
                if (p.Walkable || p.Tag == Tags.Water || p.Size.Y < 0.3f) continue;
                // Growing the prop by the vehicle's half width lets the vehicle be treated as a
                // point. A prop 4 wide blocks up to 2 + 1.6 = 3.6 from its centre.
                var half = new Vector2(p.Size.X, p.Size.Z) * 0.5f + new Vector2(halfWidth);
                // Takes 201 samples with both ends included, so a drive of 100 units is checked
                // every half unit.
                for (int k = 0; k <= 200; k++)
                {
                    var q = Vector3.Lerp(from, to, k / 200f);
                    // The prop's own frame: props may be turned about the vertical.
                    float yaw = -p.Yaw * MathF.PI / 180f;
                    float dx = q.X - p.Position.X, dz = q.Z - p.Position.Z;
                    // Turns the offset by minus the prop's yaw. For a prop turned 90 degrees, an
                    // offset of (0, 3) becomes lx = 3, lz = 0, and is compared with the prop's own
                    // width.
                    float lx = dx * MathF.Cos(yaw) - dz * MathF.Sin(yaw), lz = dx * MathF.Sin(yaw) + dz * MathF.Cos(yaw);
                    // Leaves the sample loop at the first touch, so a prop is reported once per
                    // drive. Height plays no part in the comparison.
                    if (MathF.Abs(lx) <= half.X && MathF.Abs(lz) <= half.Y) { blocked.Add($"{kind} {from}->{to} through {p.Kind} at {p.Position}"); break; }
                }
            }
        Assert.Empty(blocked);
    }

    /// <summary>
    /// Builds the real scene from the data and compares what came out with the lists that went in,
    /// so an entry the builder drops shows up as a wrong count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Environments))]
    public void EveryEnvironmentHasBarrelsABuildingThatComesDownAndItsVehiclePoints(string name)
    {
        var env = GameContent.Catalog.Environments[name];
        using var h = new GameTestHost();
        var root = EnvironmentBuilder.Build(h.World, env);
        h.Step();
        var blasts = h.World.FindObjectsOfType<on_barrel_explode>();
        // Barrels and buildings share one blast behaviour, and is_building tells them apart;
        // without the filter the buildings would be counted as barrels.
        Assert.Equal(env.Barrels.Count, blasts.Count(b => !b.is_building));
        Assert.True(env.Barrels.Count > 0);
        Assert.Contains(blasts, b => b.is_building);
        Assert.All(blasts, b => Assert.Equal(Tags.ExplosionBarrel, b.Tag));
        Assert.Equal(env.JetRoutes.Count, h.World.CountWithTag(Tags.FakeJetPts));
        if (env.JetRoutes.Count > 0)
        {
            var marked = h.World.FindObjectsOfType<waypoint_properties>();
            // Compares totals: as many waypoints marked for the bomb as there are routes.
            Assert.Equal(env.JetRoutes.Count, marked.Count(w => w.is_bomb_point));
            Assert.Equal(env.BombPoints.Count, h.World.FindWithTag(Tags.BombPts)!.Transform.ChildCount);
        }
        Assert.Equal(Tags.Env, root.Tag);
    }
}

/// <summary>The built-in player against vehicles, as a person plays them: the launcher out, a rocket on each.</summary>
public class AutoplayVehicleTests
{
    /// <summary>
    /// Plays a whole mission that has helicopters, humvees, tanks and jets. A win alone is not
    /// enough: each ground and helicopter counter must have moved, and rockets must have been
    /// spent.
    /// </summary>
    [Fact]
    public void TheBuiltInPlayerBringsDownEveryVehicleKindWithRocketsAndWins()
    {
        var c = GameContent.Catalog;
        int level = Enumerable.Range(1, c.PlayableLevels).First(L =>
            c.Levels[L] is { Helis: > 0, Humvees: > 0, Tanks: > 0, Jets: true } e && c.EnvironmentOf(L)!.IsStatic);
        // Stocked as a player who bought a few packs of rockets in the store.
        const int Bought = 12;
        var prefs = new Brontak.Engine.Preferences.MemoryPreferences();
        prefs.SetInt(Keys.RocketCount, Bought);
        prefs.SetInt(Keys.AirStrikeCount, 0); // the air strikes were spent earlier: the vehicles are the rockets' work
        // The runner works on this same preferences object, which is why the rocket stock can be
        // read back from it below.
        var r = AutoplayRunner.Play(level, 7, prefs);
        Assert.True(r.Victory, r.Line);
        Assert.True(GameManager.heli_destroyed >= 1 && GameManager.humvee_destroyed >= 1 && GameManager.tank_destroyed >= 1,
            $"helicopters {GameManager.heli_destroyed}, humvees {GameManager.humvee_destroyed}, carriers {GameManager.tank_destroyed}");
        Assert.True(prefs.GetInt(Keys.RocketCount) < Bought, "no rocket was fired");
    }
}
