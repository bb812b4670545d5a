using System.Numerics;
using Brontak.Engine.Physics;
using Brontak.Engine.Scene;
using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

/// <summary>Counts what reaches an object: damage, player damage, launcher reports, splash requests.</summary>
public sealed class Recorder : Behaviour, IDamageReceiver
{
    public readonly List<float> Damage = new();
    public readonly List<float> PlayerDamage = new();
    public int RocketFinished, RocketUsed, StartShooting;
    public void damage_is(float d) => Damage.Add(d);
    public void make_damage(float d) => PlayerDamage.Add(d);
    public void rocket_finished() => RocketFinished++;
    public void rocket_used() => RocketUsed++;
    public int GameLost;
    public void game_lost_called() => GameLost++;
    public void start_shooting() => StartShooting++;
}

/// <summary>
/// The real combat rig and HUD standing at the origin and looking along +Z (look control held still), an
/// interface object in play mode, and helpers to put tagged targets in the line of fire.
/// </summary>
public sealed class CombatFixture : IDisposable
{
    public readonly GameTestHost Game;
    public GameObject Player = null!;
    public CombatHud Hud = null!;
    public Recorder GuiRecorder = null!, PlayerRecorder = null!;
    public InGameGUI Gui = null!;

    public CombatFixture(int level = 3, int weapon = 1, int rockets = 0, int clipStat = 0)
    {
        Game = new GameTestHost();
        World.Current = Game.World;
        GameManager.level_no = level;
        Game.Prefs.SetInt(Keys.WeaponSel1, weapon);
        Game.Prefs.SetInt(Keys.RocketCount, rockets);
        if (clipStat > 0) Game.Prefs.SetInt(Keys.WeaponClipSize(weapon), clipStat);
    }

    /// <summary>Builds the rig and runs its first frames.</summary>
    public CombatFixture Build()
    {
        var w = Game.World;
        using (w.DeferAwake())
        {
            var gui = w.CreateObject("ingamegui");
            gui.Tag = Tags.InGameGui;
            Gui = gui.AddBehaviour<InGameGUI>();
            GuiRecorder = gui.AddBehaviour<Recorder>();
            Hud = CombatHud.Build(w);
            CombatContent.BuildRocketDamageController(w);
            Player = CombatContent.BuildPlayerRig(w, Hud, Vector3.Zero, Quaternion.Identity);
            Player.GetBehaviour<MouseLook>()!.Enabled = false;
            PlayerRecorder = Player.AddBehaviour<Recorder>();
        }
        Game.Step(2);
        Gui.Mode = 0;
        return this;
    }

    public GunHanddle Handler => Player.GetBehaviour<GunHanddle>()!;
    public Gun Gun => Handler.CurrentGun!;

    /// <summary>A box on the aim line, <paramref name="distance"/> ahead at eye height.</summary>
    public GameObject Target(string tag, float distance = 30f, Transform? parent = null, string name = "target")
    {
        var g = Game.World.CreateObject(name, parent);
        g.Tag = tag;
        g.Transform.Position = new Vector3(0f, 1.6f, distance);
        g.AttachComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.5f) });
        return g;
    }

    /// <summary>A soldier root tagged "enemy_soldier" with a head collider in the line of fire.</summary>
    public (GameObject Root, GameObject Head, Recorder Hits) Soldier(float distance = 30f, string rootTag = Tags.EnemySoldier)
    {
        var root = Game.World.CreateObject("soldier");
        root.Tag = rootTag;
        root.Transform.Position = new Vector3(0f, 0f, distance);
        var hits = root.AddBehaviour<Recorder>();
        var head = Target(Tags.Head, distance, root.Transform, "head");
        return (root, head, hits);
    }

    /// <summary>Makes the current gun able to fire at once, whatever its cycle was doing.</summary>
    public void Ready()
    {
        Gun.gunState = Gun.Ready;
        if (Gun.AmmoIn < 1) Gun.AmmoIn = 1;
        Gun.timefire = -10f;
    }

    public List<player_bullet_mover> Bullets() => Game.World.FindObjectsOfType<player_bullet_mover>();

    public void Dispose() => Game.Dispose();
}
