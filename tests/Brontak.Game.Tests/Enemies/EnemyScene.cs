/*
 * Builds a small stage on which the enemy tests spawn soldiers and watch what they do. A test
 * creates an EnemyScene, lays out firing slots or wander slots under tagged containers, spawns
 * soldiers from templates and then steps the host itself or through RunUntil. HitLog and HudLog,
 * attached in the constructor, record the calls that reach the player and the interface object.
 * ShotLog works apart from any one scene: it sits on test shot templates and writes to a static
 * list that is shared by all scenes and not cleared here.
 */
using System.Numerics;
using Brontak.Engine.Animation;
using Brontak.Engine.Hosting;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Enemies;

/// <summary>A small mission stage for soldiers: the player, the camera, firing slots, wander slots and routes.</summary>
internal sealed class EnemyScene
{
    public readonly GameHost Host;
    public World World => Host.World;
    public readonly GameObject Player;
    public readonly GameObject Cam;
    public readonly HitLog Hits;
    public readonly HudLog Hud;
    public dest_positions? Firing;
    public position_distributor? Wander;

    public static readonly Vector3 PlayerAt = new(0f, 1f, 40f);
    public static readonly Vector3 CamAt = new(0f, 1.6f, 40f);

    public EnemyScene(int level = 5, int seed = 3)
    {
        (Host, Player, Cam) = TestStage.Open(level, seed, PlayerAt, CamAt);
        Hits = Player.AddBehaviour<HitLog>();
        // The log sits on an object with the InGameGui tag, so a look-up by that tag arrives at
        // this HudLog.
        var gui = World.CreateObject("gui");
        gui.Tag = Tags.InGameGui;
        Hud = gui.AddBehaviour<HudLog>();
    }

    public GameObject Point(string name, Vector3 at, Transform? parent = null)
    {
        var g = World.CreateObject(name, parent);
        g.Transform.Position = at;
        return g;
    }

    /// <summary>Firing slots; each entry is a position and its cover ("blocker", "pillar" or "" for open ground).</summary>
    public dest_positions FiringSlots(params (Vector3 at, string cover)[] slots) => FiringSlots(slots, Array.Empty<Vector3[]>());

    /// <summary>
    /// Stores the new component in Firing as well as returning it, so a second call replaces Firing
    /// while the first container stays in the world. Routes keep the order of attackRoutes, which
    /// matters because a soldier's spawn id picks one by index.
    /// </summary>
    public dest_positions FiringSlots((Vector3 at, string cover)[] slots, Vector3[][] attackRoutes)
    {
        var c = World.CreateObject("dest_pos_container");
        c.Tag = Tags.DestPos;
        var list = new List<Transform>();
        foreach (var (at, cover) in slots)
        {
            var p = Point("slot", at, c.Transform);
            // Open ground gets no target_properties component at all, rather than one with both
            // flags false.
            if (cover != "")
                p.AddBehaviour<target_properties>(t =>
                {
                    t.is_blocker = cover == "blocker";
                    // "pillar-near": the side-step point lies inside the arrival radius.
                    t.is_pillar = cover is "pillar" or "pillar-near";
                    // For a slot at (9, 0, 9), "pillar" puts the side point at (11.5, 0, 9) and
                    // "pillar-near" at (9.4, 0, 9). The sum starts from the slot's own position
                    // although the slot is the parent, because Point sets Transform.Position and
                    // not an offset from the parent.
                    if (t.is_pillar) t.pillar_new_destination = Point("side", at + new Vector3(cover == "pillar" ? 2.5f : 0.4f, 0, 0), p.Transform).Transform;
                });
            list.Add(p.Transform);
        }
        var routes = attackRoutes.Select(r => Route(c.Transform, r)).ToList();
        return Firing = c.AddBehaviour<dest_positions>(d => { d.dest_pos = list; d.array_class_of_trans = routes; });
    }

    public position_distributor WanderSlots(Vector3[] slots, params Vector3[][] routes)
    {
        var c = World.CreateObject("dest_wand_container");
        c.Tag = Tags.DestWand;
        var list = slots.Select(s => Point("wander", s, c.Transform).Transform).ToList();
        var rs = routes.Select(r => Route(c.Transform, r)).ToList();
        // The routes go on the container before the distributor does, so they are already there
        // when position_distributor is added.
        c.AddBehaviour<array_class_of_trans>(a => a.class_of_trans_array = rs);
        return Wander = c.AddBehaviour<position_distributor>(d => d.wandering_pos = list);
    }

    private class_of_trans Route(Transform parent, Vector3[] points)
    {
        var g = World.CreateObject("route", parent);
        var ts = points.Select(p => Point("waypoint", p, g.Transform).Transform).ToList();
        return g.AddBehaviour<class_of_trans>(r => r.trasn = ts);
    }

    public GameObject Soldier(Template kind, Vector3 at) => World.Instantiate(kind, at, Quaternion.Identity, null);

    public static Animator Anim(GameObject soldier) => soldier.GetBehaviourInChildren<Animator>()!;

    /// <summary>Steps frame by frame, calling <paramref name="each"/> after every frame, until <paramref name="done"/> holds.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 20_000, Action? each = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step();
            each?.Invoke();
        }
        return done();
    }
}

/// <summary>What reaches the player: every "make_damage".</summary>
internal sealed class HitLog : Behaviour
{
    public readonly List<float> Damage = new();
    public void make_damage(float d) => Damage.Add(d);
}

/// <summary>What reaches the interface object.</summary>
internal sealed class HudLog : Behaviour
{
    public readonly List<int> Health = new();
    public int Kills, Deaths;
    public void health_changes(int d) => Health.Add(d);
    public void update_soldier_killed() => Kills++;
    public void player_dead() => Deaths++;
}

/// <summary>Records the target of every shot made from a template that carries it.</summary>
internal sealed class ShotLog : Behaviour
{
    public static readonly List<(Vector3 target, bool rocket)> Shots = new();
    protected override void Start()
    {
        // The mover must be on the same object and carry its target by the time Start runs. The
        // shot is destroyed once logged, so it adds a single entry.
        var m = GetBehaviour<enemy_bullet_mover>()!;
        Shots.Add((m.target, m.is_rocket));
        Destroy(GameObject);
    }

    public static Template Make(bool rocket) => new(rocket ? "test_rocket" : "test_bullet", w =>
    {
        var g = w.CreateObject("shot");
        g.AddBehaviour<enemy_bullet_mover>(m => m.is_rocket = rocket);
        g.AddBehaviour<ShotLog>();
        return g;
    });
}
