using Brontak.Engine.Navigation;
using Brontak.Engine.Physics;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

/// <summary>
/// A soldier fighting from cover must show himself to the player as he fires, or the player can never hit
/// him and the wave never ends: out beside his pillar on the shipped fields, whichever side he comes from;
/// at every pillar he takes; and when a place hides him wholly or cannot be reached, he goes to another.
/// </summary>
public class CoverSightTests
{
    // (level, the pillar's firing slot, where the soldier comes from). Coming from the middle of the field he
    // used to stop a metre short of his slot, right behind the pillar, and fire from there for good.
    public static TheoryData<int, int, float, float> PillarApproaches => new()
    {
        { 1, 2, -3f, 35f }, { 1, 2, -19f, 35f },        // desert, left pillar: from the middle, from outside
        { 1, 3, 3f, 37f }, { 1, 3, 19f, 37f },          // desert, right pillar
        { 7, 2, 5f, 47f }, { 7, 2, -11f, 47f },         // harbour, the two pillars on the pier
        { 7, 3, -5f, 47f }, { 7, 3, 11f, 47f },
        { 3, 3, -8f, 47f }, { 3, 4, 8f, 47f },          // mountain
    };

    [Theory]
    [MemberData(nameof(PillarApproaches))]
    public void APillarSoldierStepsOutWhereThePlayerSeesHim_AndFiresFromThere(int level, int slot, float fromX, float fromZ)
    {
        using var h = new GameTestHost();
        h.EnterMission(level);
        h.PressStart();
        var soldier = LoneCoverSoldier(h, slot, new Vector3(fromX, 0f, fromZ));
        var root = h.World.FindWithTag(Tags.Env)!;
        var eye = Camera.Main!.Transform.Position;
        var health = h.World.FindWithTag(Tags.Player)!.GetBehaviour<player_damage_controller>()!;
        var gun = soldier.GetBehaviour<enemy_cover_gun>()!;

        int hidden = 0, longestHidden = 0, shotsInView = 0;
        for (int f = 0; f < 60 * 60; f++)
        {
            int before = gun.bullet_count;
            h.Step();
            health.overall_damage = 0f; // the player stands the whole minute
            bool shows = LineOfSight.ShowsPart(eye, soldier.Transform.Position, root);
            hidden = shows ? 0 : hidden + 1;
            longestHidden = Math.Max(longestHidden, hidden);
            if (shows && gun.bullet_count > before) shotsInView++;
        }
        Assert.True(longestHidden < 60 * 6, $"hidden from the player for {longestHidden / 60f:0.0} s at {soldier.Transform.Position}");
        Assert.True(shotsInView > 20, $"only {shotsInView} of {gun.bullet_count} shots fired in view");
    }

    [Fact]
    public void AtEveryPillarHeTakesHeStepsRightOutAndFires()
    {
        var s = new EnemyScene();
        s.FiringSlots((new Vector3(-6, 0, 8), "pillar"), (new Vector3(6, 0, 8), "pillar"));
        s.WanderSlots(new[] { new Vector3(6, 0, 0), new Vector3(-6, 0, 0) });
        var soldier = s.Soldier(SoldierKinds.Cover, Vector3.Zero);
        var move = soldier.GetBehaviour<enemy_movement1>()!;
        var gun = soldier.GetBehaviour<enemy_cover_gun>()!;
        s.Firing!.pos_free_lock_fired[1] = true; // the first pillar first
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => move.held_firing_slot == 0, 10));
        s.Firing.pos_free_lock_fired[1] = false;

        foreach (int slot in new[] { 0, 1 })
        {
            Assert.True(s.RunUntil(() => move.held_firing_slot == slot, 60 * 60), $"never took pillar {slot}");
            var step = s.Firing.dest_pos[slot].GetChild(0).Position;
            int shots = gun.bullet_count;
            Assert.True(s.RunUntil(() => gun.bullet_count > shots && move.held_firing_slot == slot, 60 * 15), $"no fire at pillar {slot}");
            Assert.True(Vector3.Distance(soldier.Transform.Position, step) <= CoverRules.OnThePlace,
                $"fired from {soldier.Transform.Position}, short of the side step {step} of pillar {slot}");
        }
    }

    [Fact]
    public void APlaceThatHidesHimWhollyIsGivenUpForOneThatShows()
    {
        var s = new EnemyScene();
        // A wall between the player and the first slot.
        var env = s.World.CreateObject("env");
        env.Tag = Tags.Env;
        var wall = s.World.CreateObject("wall", env.Transform);
        wall.Transform.Position = new Vector3(-6f, 2f, 12f);
        wall.AttachComponent(new BoxCollider { Size = new Vector3(4f, 4f, 0.5f) });
        var hidden = new Vector3(-6, 0, 8);
        var open = new Vector3(6, 0, 8);
        s.FiringSlots((hidden, "blocker"), (open, ""));
        s.WanderSlots(new[] { new Vector3(6, 0, 0), new Vector3(-6, 0, 0) });
        Assert.False(LineOfSight.ShowsPart(EnemyScene.CamAt, hidden, env));

        var soldier = s.Soldier(SoldierKinds.Cover, Vector3.Zero);
        var move = soldier.GetBehaviour<enemy_movement1>()!;
        var gun = soldier.GetBehaviour<enemy_cover_gun>()!;
        s.Firing!.pos_free_lock_fired[1] = true;
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => move.held_firing_slot == 0, 10));
        s.Firing.pos_free_lock_fired[1] = false;

        Assert.True(s.RunUntil(() => move.held_firing_slot == 1, 60 * 10), "stayed behind the wall");
        Assert.True(s.RunUntil(() => gun.bullet_count > 0, 60 * 15));
        Assert.True(Vector3.Distance(soldier.Transform.Position, open) <= 1f);
        Assert.True(LineOfSight.ShowsPart(EnemyScene.CamAt, soldier.Transform.Position, env));
        Assert.Equal(0, move.stuck_count);
    }

    [Fact]
    public void ASlotHeCannotReachIsGivenUpAtOnce_NotAfterTheStuckWatch()
    {
        var s = new EnemyScene();
        // The first slot stands inside a block of the walkable ground: his path ends two metres short of it.
        s.World.Module<NavigationWorld>().Bake(new NavGridSettings(-30f, -30f, 30f, 50f, 1f),
            new[] { NavObstacle.Box(new Vector3(-6f, 0f, 8f), new Vector3(3f, 2f, 3f)) }, 0.4f);
        s.FiringSlots((new Vector3(-6, 0, 8), "blocker"), (new Vector3(6, 0, 8), "blocker"));
        s.WanderSlots(new[] { new Vector3(6, 0, 0), new Vector3(-6, 0, 0) });
        var soldier = s.Soldier(SoldierKinds.Cover, Vector3.Zero);
        var move = soldier.GetBehaviour<enemy_movement1>()!;
        s.Firing!.pos_free_lock_fired[1] = true;
        soldier.SendMessage(Msg.StartShooting);
        Assert.True(s.RunUntil(() => move.held_firing_slot == 0, 10));
        s.Firing.pos_free_lock_fired[1] = false;

        Assert.True(s.RunUntil(() => move.held_firing_slot == 1, 60 * 10), "waited at the unreachable slot");
        Assert.True(s.RunUntil(() => Vector3.Distance(soldier.Transform.Position, new Vector3(6, 0, 8)) <= 1f, 60 * 10));
        Assert.Equal(0, move.stuck_count);
    }

    /// <summary>
    /// Leaves one cover soldier in the mission, standing at <paramref name="from"/>, with every firing slot but
    /// <paramref name="slot"/> taken, and alarms him.
    /// </summary>
    private static GameObject LoneCoverSoldier(GameTestHost h, int slot, Vector3 from)
    {
        var soldiers = new List<GameObject>();
        h.World.FindAllWithTag(Tags.EnemySoldier, soldiers);
        var cover = soldiers.First(s => s.GetBehaviour<enemy_movement1>() != null);
        foreach (var other in soldiers.Where(s => s != cover)) h.World.Destroy(other);
        var held = h.World.FindWithTag(Tags.DestPos)!.GetBehaviour<dest_positions>()!.pos_free_lock_fired;
        for (int i = 0; i < held.Length; i++) held[i] = i != slot;
        h.Step(2);
        cover.GetBehaviour<NavMeshAgent>()!.Warp(from);
        cover.SendMessage(Msg.StartShooting);
        return cover;
    }
}
