using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Vehicles;

/// <summary>
/// A small battlefield for vehicles: the player with his real health, the shaking camera, a sound player and
/// a music player that record what they are told, and the point lists vehicles look up.
/// </summary>
internal sealed class VehicleScene
{
    public readonly GameHost Host;
    public World World => Host.World;
    public readonly GameObject Player;
    public readonly player_damage_controller Health;
    public readonly GameObject Cam;
    public readonly Heard Sound;
    public readonly Heard Music;

    public static readonly Vector3 PlayerAt = new(0f, 0f, 0f);
    public static readonly Vector3 CamAt = new(0f, 1.6f, 0f);

    public VehicleScene(int level = 5, int seed = 3, bool sound = true)
    {
        (Host, Player, Cam) = TestStage.Open(level, seed, PlayerAt, CamAt);
        Health = Player.AddBehaviour<player_damage_controller>();
        Cam.AddBehaviour<CameraShake>();
        Sound = World.CreateObject("sound").AddBehaviour<Heard>();
        Music = World.CreateObject("music").AddBehaviour<Heard>();
        if (sound)
        {
            Sound.Tag = Tags.InteractiveSound;
            Music.Tag = Tags.IngameMusic;
        }
    }

    public CameraShake Shake => Cam.GetBehaviour<CameraShake>()!;

    /// <summary>A tagged list of points (hover points, start and end points).</summary>
    public class_of_trans Points(string tag, params Vector3[] at)
    {
        var g = World.CreateObject(tag);
        g.Tag = tag;
        var c = g.AddBehaviour<class_of_trans>();
        foreach (var p in at)
        {
            var t = World.CreateObject("p", g.Transform);
            t.Transform.Position = p;
            c.trasn.Add(t.Transform);
        }
        return c;
    }

    public GameObject Make(Template t, Vector3 at) => World.Instantiate(t, at, Quaternion.Identity, null);

    public int Count(string name) => World.AllObjects.Count(o => !o.IsDestroyed && o.Name == name);

    /// <summary>Bullets and rockets in flight.</summary>
    public int Shots => World.FindObjectsOfType<enemy_bullet_mover>().Count;

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> done, int maxFrames = 20_000) => Host.RunUntil(done, maxFrames);
}

/// <summary>Records the messages a sound or music player receives.</summary>
internal sealed class Heard : Behaviour
{
    public readonly List<string> Messages = new();
    public void barrel_shot_sound() => Messages.Add("barrel_shot_sound");
    public void building_blast_sound() => Messages.Add("building_blast_sound");
    public void play_rocket_sound() => Messages.Add("play_rocket_sound");
    public void play_fire_sound() { }
    public void change_music(int track) => Messages.Add("change_music " + track);
}

/// <summary>Records, in order, what a soldier stand-in is told by a blast.</summary>
internal sealed class Told : Behaviour
{
    public readonly List<string> Messages = new();
    public void die_with_barrel_explosion() => Messages.Add("die_with_barrel_explosion");
    public void die_with_building() => Messages.Add("die_with_building");
    public void start_shooting() => Messages.Add("start_shooting");
}
