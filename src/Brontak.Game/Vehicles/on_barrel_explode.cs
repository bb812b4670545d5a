using System.Collections;

namespace Brontak.Game;

/// <summary>
/// An explosive barrel, or a building that can be brought down: a barrel goes off at the first bullet, a
/// building after 15 bullets or at one rocket. The blast kills soldiers within 6 of it, alarms every
/// soldier, plays its sound, switches the music to the fight and leaves debris.
/// </summary>
public class on_barrel_explode : Behaviour
{
    public bool is_building;
    public float health = 1500f;
    public float min_explode_distance = 6f;
    public List<Template?> debris = new();
    public Template? barrel_explosion;

    private bool blown;
    private readonly List<GameObject> soldiers = new();

    protected override void Start()
    {
        health = 1500f;
        min_explode_distance = 6f;
        // A barrel or building placed inside a level's props stands on its own in the world.
        if (Transform.Parent != null) Transform.SetParent(null);
    }

    public void explode_barrel()
    {
        if (blown) return;
        VehicleUtil.Make(World, barrel_explosion, Transform.Position, Quaternion.Identity);
        health -= 100f;
        if (!is_building || health <= 0f) BlowUp();
    }

    public void explode_barrel_rocket()
    {
        if (blown) return;
        BlowUp();
    }

    private void BlowUp()
    {
        blown = true;
        // What is left of it is only its debris: its own shape must not shove the pieces about (or stop a
        // shot) in the frame before it goes.
        foreach (var c in GameObject.GetBehavioursInChildren<Collider>()) c.Enabled = false;
        // Each debris piece comes with its own run of the blast; soldiers the first run killed are no
        // longer "enemy_soldier" when the second one looks.
        foreach (var d in debris)
        {
            if (d != null) Instantiate(d, Transform.Position, Quaternion.Identity);
            StartCoroutine(Blast());
        }
        if (debris.Count == 0) StartCoroutine(Blast());
    }

    private IEnumerator Blast()
    {
        yield return null;
        World.FindAllWithTag(Tags.EnemySoldier, soldiers);
        var at = Transform.Position;
        foreach (var s in soldiers)
        {
            if (s.IsDestroyed) continue;
            if (Vector3.Distance(s.Transform.Position, at) < min_explode_distance)
                s.SendMessage(is_building ? Msg.DieWithBuilding : Msg.DieWithBarrelExplosion, SendOptions.DontRequireReceiver);
            s.SendMessage(Msg.StartShooting, SendOptions.DontRequireReceiver);
        }
        soldiers.Clear();
        VehicleUtil.BlastSound(World, is_building ? Msg.BuildingBlastSound : Msg.BarrelShotSound);
        FindWithTag(Tags.IngameMusic)?.SendMessage(Msg.ChangeMusic, 2, SendOptions.DontRequireReceiver);
        Destroy(GameObject);
    }
}
