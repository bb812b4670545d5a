using System.Numerics;
using Brontak.Engine.Rendering;
using Brontak.Game;

namespace Brontak.Game.Tests.Integration;

/// <summary>Whole missions through the real scenes: the shipped levels, the real rig, soldiers and HUD.</summary>
public class MissionPlayTests
{
    static GameTestHost Started(int level)
    {
        var h = new GameTestHost();
        h.EnterMission(level);
        h.PressStart();
        h.RunFor(0.4f); // the fire permit
        return h;
    }

    static List<GameObject> Alive(GameTestHost h)
    {
        var list = new List<GameObject>();
        h.World.FindAllWithTag(Tags.EnemySoldier, list);
        return list;
    }

    // Whether the view camera's line to the soldier's head is clear of cover.
    static bool HeadInSight(GameObject soldier)
    {
        var cam = Camera.Main!.Transform.Position;
        var head = soldier.FindChild("head")!;
        var d = head.Transform.Position - cam;
        return Brontak.Engine.Physics.Physics.Raycast(cam, Vector3.Normalize(d), out var hit, d.Length() + 1f) && hit.GameObject == head;
    }

    static GameObject PlayerObj(GameTestHost h) => h.World.FindWithTag(Tags.Player)!;

    /// <summary>Turns the view camera onto a point and fires the current gun through the screen centre.</summary>
    static void ShootAt(GameTestHost h, Vector3 point)
    {
        var cam = Camera.Main!.Transform;
        cam.Rotation = MathUtil.LookRotation(point - cam.Position);
        var handler = PlayerObj(h).GetBehaviour<GunHanddle>()!;
        var gun = handler.CurrentGun!;
        gun.gunState = Gun.Ready;
        if (gun.AmmoIn < 1) gun.AmmoIn = 1;
        gun.timefire = -10f;
        handler.Shoot();
    }

    [Fact]
    public void LevelOneFightsBack_AndAHeadShotKills()
    {
        using var h = Started(1);
        var player = PlayerObj(h);
        var health = player.GetBehaviour<player_damage_controller>()!;
        var env = GameContent.Catalog.EnvironmentOf(1)!;

        // The pre-placed soldiers and the tower guards stand far out in the field, in sniper range.
        var soldiers = Alive(h);
        int expected = GameContent.Catalog.Levels[1]!.LevelElements!.Count + env.TowerPosts.Count;
        Assert.Equal(expected, soldiers.Count);
        foreach (var s in soldiers)
        {
            float d = Vector3.Distance(s.Transform.Position, player.Transform.Position);
            Assert.InRange(d, 40f, 130f);
        }
        Assert.Contains(soldiers, s => s.GetBehaviour<enemy_movement1>() != null);
        Assert.Contains(soldiers, s => s.GetBehaviour<enemy_movement2>() != null);
        Assert.Contains(soldiers, s => s.GetBehaviour<enemy_movement_tower>() != null);
        var guard = soldiers.First(s => s.GetBehaviour<enemy_movement_tower>() != null);
        Assert.True(guard.Transform.Position.Y > 3f, "the guard stands on his tower");

        // Calm soldiers walk their rounds.
        var walker = soldiers.First(s => s.GetBehaviour<enemy_movement2>() != null);
        var from = walker.Transform.Position;
        h.RunFor(3f);
        Assert.True(Vector3.Distance(from, walker.Transform.Position) > 1f, "the attacking soldier walks its route");

        // A shot that hits alarms them all: they run for their slots, take cover and fire back.
        var target = walker.FindChild("body")!;
        ShootAt(h, target.Transform.Position + new Vector3(0f, 0.8f, 0f));
        Assert.True(Gun.flag_alarmed);
        Assert.True(h.RunUntil(() => health.overall_damage > 0f, 60 * 40), "the soldiers' fire reaches the player");
        Assert.Equal(0, h.World.ExceptionCount);

        var cover = Alive(h).FirstOrDefault(s => s.GetBehaviour<enemy_movement1>() != null);
        if (cover != null)
        {
            var slots = h.World.FindWithTag(Tags.DestPos)!.GetBehaviour<dest_positions>()!.dest_pos;
            Assert.True(h.RunUntil(() => !cover.CompareTag(Tags.EnemySoldier) || slots.Any(s => Vector3.Distance(s.Position, cover.Transform.Position) < 1.5f), 60 * 40),
                "the cover soldier reaches a firing slot");
        }

        // A head shot drops a soldier and counts the kill.
        int kills = GameManager.soldier_killed;
        var victim = Alive(h).First(HeadInSight);
        ShootAt(h, victim.FindChild("head")!.Transform.Position);
        Assert.True(h.RunUntil(() => victim.CompareTag(Tags.DeadSoldier), 120), "the head shot kills");
        Assert.Equal(kills + 1, GameManager.soldier_killed);
        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void PlayerHitsFlashTheScreen_AndTheFallCracksIt()
    {
        using var h = Started(1);
        var health = PlayerObj(h).GetBehaviour<player_damage_controller>()!;
        Assert.NotNull(health.damage_shower_texture);
        Assert.False(health.damage_shower_texture!.Enabled);
        PlayerObj(h).SendMessage(Msg.MakeDamage, 5f);
        Assert.True(health.damage_shower_texture.Enabled);
        Assert.Equal(5f, health.overall_damage);

        health.kill_the_player();
        Assert.True(health.scraths!.ActiveSelf);
        h.RunFor(2f);
        Assert.True(health.is_player_dead);
        Assert.Equal(0, h.World.ExceptionCount);
    }

    [Fact]
    public void NearExplosionsShakeTheViewAndItSettlesBack()
    {
        using var h = Started(1);
        var shake = Camera.Main!.GameObject.GetBehaviour<CameraShake>()!;
        Assert.False(shake.Enabled);
        CameraShake.Shake();
        Assert.True(shake.Enabled);
        h.RunFor(1f);
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void TheMissionSceneHasOneCrossHair()
    {
        using var h = Started(1);
        Assert.DoesNotContain(h.World.AllObjects, o => o.Name == "crosshair" && o.GetBehaviour<Brontak.Engine.UI.Text>() != null);
        Assert.Single(h.World.AllObjects, o => o.Name == "crosshair");
    }

    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 10).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelPlaysThreeThousandFramesWithoutAFault(int level)
    {
        using var h = Started(level);
        Assert.Empty(GameContent.Catalog.Errors);
        for (int i = 0; i < 3000; i += 300)
        {
            h.Step(300);
            // Keep the fight going: every few seconds the player fires at the nearest soldier.
            var near = Alive(h).Where(HeadInSight).OrderBy(s => Vector3.Distance(s.Transform.Position, PlayerObj(h).Transform.Position)).FirstOrDefault();
            if (near != null) ShootAt(h, near.FindChild("head")!.Transform.Position);
        }
        Assert.Equal(0, h.World.ExceptionCount);
    }
}

public class ShippedLevelTests
{
    [Theory]
    [InlineData(0f, 1f, 30f, 0f, 0f, -1f, 40f, true)]   // flies straight through the chest in one step
    [InlineData(0f, 0.1f, 1f, 0f, 0f, -1f, 0.95f, true)] // stops at the player's feet
    [InlineData(3f, 1f, 30f, 0f, 0f, -1f, 40f, false)]  // passes three metres to the side
    [InlineData(0f, 3f, 30f, 0f, 0f, -1f, 40f, false)]  // passes over the head
    public void AShotCrossingThePlayersBodyHitsIt(float x, float y, float z, float dx, float dy, float dz, float length, bool hits) =>
        Assert.Equal(hits, enemy_bullet_mover.CrossesBody(new Vector3(x, y, z), Vector3.Normalize(new Vector3(dx, dy, dz)), length, Vector3.Zero));

    [Fact]
    public void EveryEnvironmentCarriesWhatItsSoldiersNeed()
    {
        using var h = new GameTestHost();
        var catalog = GameContent.Catalog;
        Assert.Empty(catalog.Errors);
        foreach (var env in catalog.Environments.Values)
        {
            foreach (var kind in new[] { CoverKind.Open, CoverKind.Blocker, CoverKind.Pillar })
                Assert.Contains(env.FiringSlots, s => s.Cover == kind);
            Assert.True(env.AttackRoutes.Count >= env.EnemyStarts.Count, env.Name);
            Assert.True(env.WanderRoutes.Count >= env.EnemyStarts.Count, env.Name);
            Assert.NotEmpty(env.TowerPosts);
            // Soldiers start in sniper range and their cover is nearer, but not on top of the player. A rider
            // circles the field, so there the range is from the middle of the route.
            if (!env.IsStatic)
            {
                Assert.Contains(env.Route, w => w.Fail);
                var middle = env.Route.Aggregate(Vector3.Zero, (a, w) => a + w.Position) / env.Route.Count;
                foreach (var p in env.EnemyStarts) Assert.InRange(Vector3.Distance(p, middle), 0f, 90f);
                continue;
            }
            foreach (var p in env.EnemyStarts) Assert.InRange(Vector3.Distance(p, env.PlayerStart), 60f, 125f);
            foreach (var s in env.FiringSlots) Assert.InRange(Vector3.Distance(s.Position, env.PlayerStart), 40f, 120f);
        }
        for (int l = 1; l <= catalog.PlayableLevels; l++)
            Assert.All(catalog.Levels[l]!.LevelElements!, e => Assert.InRange(e, 0, LevelLoader.EnemyKindCount - 1));
    }
}
