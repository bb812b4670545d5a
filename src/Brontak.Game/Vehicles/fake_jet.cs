using Brontak.Engine.Audio;

namespace Brontak.Game;

/// <summary>
/// An enemy jet flying its route waypoint by waypoint; at a bomb point it lets its bomb go. It can be shot
/// down, but it does not count in the mission's tallies and does not hold the waves back.
/// </summary>
public class fake_jet : Behaviour
{
    public GameObject? bomb;
    public Template? explosion;
    public Template? destroyed;
    public float speed = 10f;
    public List<Transform> waypoints = new();
    public bool can_move;
    public int index;
    public int health = 1000;

    private readonly List<Transform> bombPoints = new();

    protected override void Update()
    {
        if (!can_move) return;
        if (index >= waypoints.Count) { Destroy(GameObject); can_move = false; return; }
        var wp = waypoints[index];
        if (!wp.IsAlive()) { Advance(); return; }
        Transform.Position = MathUtil.MoveTowards(Transform.Position, wp.Position, speed * GameTime.DeltaTime);
        if (Vector3.Distance(Transform.Position, wp.Position) >= 1f) return;
        if (wp.GameObject.GetBehaviour<waypoint_properties>() is { is_bomb_point: true }) release_bomb();
        Advance();
    }

    private void Advance()
    {
        can_move = false;
        index++;
        if (index >= waypoints.Count) Destroy(GameObject);
        else can_move = true;
    }

    /// <summary>Lets the bomb fall on one of the level's bomb points (never on their container).</summary>
    public void release_bomb()
    {
        if (bomb == null || bomb.Transform.Parent != Transform) return;
        bombPoints.Clear();
        var container = FindWithTag(Tags.BombPts);
        if (container != null) fake_jet_spawner.CollectTransforms(container.Transform, bombPoints);
        if (bombPoints.Count < 2)
        {
            Log.Error("Points not found", Name);
            return;
        }
        var point = bombPoints[GameRandom.Range(1, bombPoints.Count)];
        var fall = bomb.GetBehaviour<fake_bomb>();
        fall?.assign_point(point);
        if (bomb.GetBehaviour<TrailRenderer>() is { } trail) trail.Enabled = true;
        bomb.GetBehaviour<AudioSource>()?.Play();
        bomb.Transform.SetParent(null);
    }

    public void damage_is(int d)
    {
        if (health <= 0) return;
        health -= d;
        if (health > 0) return;
        VehicleUtil.Make(World, explosion, Transform.Position, Quaternion.Identity);
        VehicleUtil.Make(World, destroyed, Transform.Position, Transform.Rotation);
        VehicleUtil.BlastSound(World, Msg.BarrelShotSound);
        CameraShake.Shake();
        Destroy(GameObject);
    }
}
