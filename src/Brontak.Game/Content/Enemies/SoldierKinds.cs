using Brontak.Engine.Animation;
using Brontak.Engine.Navigation;

namespace Brontak.Game;

/// <summary>
/// The enemy soldier kinds, built on the soldier figure:
/// "cover" — a ground soldier that patrols with a path-finding agent and fights from cover;
/// "attacker" — walks its route, reacts when hit or alarmed and then attacks in bursts (the wave kind);
/// "tower" — stands on a post and fires from it once alarmed.
/// </summary>
public static class SoldierKinds
{
    public const string CoverKind = "cover", AttackerKind = "attacker", TowerKind = "tower";

    private static Template? cover, attacker, tower;

    public static Template Cover => cover ??= SoldierTemplate.Create("enemy_soldier_cover", AddCover, SoldierLook.CoverFighter);
    public static Template Attacker => attacker ??= SoldierTemplate.Create("enemy_soldier", AddAttacker, SoldierLook.Rifleman);
    public static Template Tower => tower ??= SoldierTemplate.Create("enemy_soldier_tower", AddTower, SoldierLook.Guard);

    /// <summary>The wave spawner's kind, and the pre-placed kind that takes a spawn index.</summary>
    public static Template Soldier => Attacker;

    /// <summary>The kind named in a level table, or null for an unknown name.</summary>
    public static Template? ByName(string kind) => kind switch
    {
        CoverKind => Cover,
        AttackerKind => Attacker,
        TowerKind => Tower,
        _ => null,
    };

    private static void AddCommon(SoldierParts p)
    {
        p.Animator.Controller = EnemyGraph.Controller;
        p.HealthBar.AddBehaviour<health_bar_controller>(b => b.foreground = p.HealthBar.FindChild("fill")?.Transform);
        p.HealthBar.AddBehaviour<FaceCamera>();
        p.Arrow.AddBehaviour<Arrow_disable>();
        p.Muzzle.AttachComponent(new MeshRenderer(PrimitiveKind.Sphere, new Color(1f, 0.8f, 0.35f)) { Emissive = true, CastShadow = false });
        p.Muzzle.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.2f);
        p.Muzzle.SetActive(false);
        p.Root.AddBehaviour<enemy_damage>(d =>
        {
            d.animator = p.Animator;
            d.health_dis_contrl = p.HealthBar;
            d.blood_effect = EnemyEffects.Blood;
            d.explosion = EnemyEffects.Explosion;
        });
    }

    private static void AddCover(SoldierParts p)
    {
        AddCommon(p);
        p.Root.AttachComponent(new NavMeshAgent { Speed = 3.5f, AngularSpeed = 360f, StoppingDistance = 0.2f });
        p.Root.AddBehaviour<enemy_movement1>(m => m.anim = p.Animator);
        p.Root.AddBehaviour<enemy_cover_gun>(g =>
        {
            g.anim = p.Animator;
            g.bullet = EnemyShots.Bullet;
            g.bullet_fire_pos = p.Muzzle.Transform.Parent;
            g.muzzle = p.Muzzle;
        });
    }

    private static Template? rider, boatRider;

    /// <summary>A soldier riding a carrier: he stands still until the carrier puts him down, then attacks.</summary>
    public static Template Rider => rider ??= SoldierTemplate.Create("enemy_rider", p => AddRider(p, EnemyShots.Bullet));
    /// <summary>A boat's rider: his shots are aimed at the points around the player that boats fire at.</summary>
    public static Template BoatRider => boatRider ??= SoldierTemplate.Create("enemy_boat_rider", p => AddRider(p, EnemyShots.BoatBullet));

    private static void AddRider(SoldierParts p, Template bullet)
    {
        AddCommon(p);
        p.Animator.SetFloat("mover_speed", 0f);
        var attack = p.Root.AddBehaviour<enemy_attacking_1>(a =>
        {
            a.anim_controller = p.Animator;
            a.bullet = bullet;
            a.bullet_fire_pos = p.Muzzle.Transform.Parent;
            a.muzzle = p.Muzzle;
        });
        attack.Enabled = false;
    }

    private static void AddAttacker(SoldierParts p) => AddCalmThenAttack<enemy_movement2, enemy_attacking_1>(p);

    private static void AddTower(SoldierParts p) => AddCalmThenAttack<enemy_movement_tower, enemy_attacking_tower>(p);

    /// <summary>A soldier that is calm until alarmed, then hands itself over to its attack.</summary>
    private static void AddCalmThenAttack<TCalm, TAttack>(SoldierParts p)
        where TCalm : SoldierCalm, new() where TAttack : SoldierAttack, new()
    {
        AddCommon(p);
        // A soldier stands when it is made; the route walk sets it going.
        p.Animator.SetFloat("mover_speed", 0f);
        p.Root.AddBehaviour<TCalm>(m => m.anim_controller = p.Animator);
        var attack = p.Root.AddBehaviour<TAttack>(a =>
        {
            a.anim_controller = p.Animator;
            a.bullet = EnemyShots.Bullet;
            a.bullet_fire_pos = p.Muzzle.Transform.Parent;
            a.muzzle = p.Muzzle;
        });
        // Switched on by the calm phase when it hands the soldier over.
        attack.Enabled = false;
    }
}
