using System.Numerics;
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests;

/// <summary>
/// What every small fight stage starts from: a fresh game at a level and seed, a player tagged as such and the
/// main camera, each where the stage wants them. The soldier and vehicle stages add their own parts.
/// </summary>
internal static class TestStage
{
    public static (GameHost Host, GameObject Player, GameObject Cam) Open(int level, int seed, Vector3 playerAt, Vector3 camAt)
    {
        GameStatics.ResetAll();
        var host = new GameHost(new HostOptions { Seed = seed, Preferences = new MemoryPreferences() });
        var world = host.World;
        World.Current = world;
        GameManager.level_no = level;
        var player = world.CreateObject("player");
        player.Tag = Tags.Player;
        player.Transform.Position = playerAt;
        var cam = world.CreateObject("camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = camAt;
        cam.AttachComponent(new Camera());
        return (host, player, cam);
    }
}
