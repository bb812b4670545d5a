/*
 * Turns a rocket hit into splash damage: rocket_hit moves this object to the impact and starts a
 * coroutine, which measures soldiers' distances from here and sends damage by band.
 */
using System.Collections;

namespace Brontak.Game;

/// <summary>The mission's rocket splash: moves to the impact, blasts, and a frame later hurts every soldier in range.</summary>
public class rocket_damage_controller : Behaviour
{
    public Template? explosion;
    public float min_explode_distance;
    public float damage_is;
    public float max_explode_distance = 15f;

    readonly List<GameObject> soldiers = new();

    public void rocket_hit(Transform pos)
    {
        if (pos == null || pos.GameObject.IsDestroyed) return;
        // The projectile goes back to its pool right after sending the hit, so its position is
        // taken now, not a frame later.
        Transform.Position = pos.Position;
        if (explosion != null) Spawn(explosion, Transform.Position, Quaternion.Identity);
        StartCoroutine(DamageNextFrame());
    }

    IEnumerator DamageNextFrame()
    {
        yield return null;
        World.FindAllWithTag(Tags.EnemySoldier, soldiers);
        foreach (var s in soldiers)
        {
            if (s.IsDestroyed) continue;
            float d = Vector3.Distance(s.Transform.Position, Transform.Position);
            // Both bounds are exclusive: with a minimum of 5 and maximum of 15, distance 4 sends
            // 1500, 10 sends 50 and 15 nothing.
            if (d < min_explode_distance)
            {
                damage_is = 1500f;
                s.SendMessage(Msg.DamageIs, 1500f);
            }
            else if (d < max_explode_distance)
            {
                s.SendMessage(Msg.DamageIs, 50f);
            }
        }
        soldiers.Clear();
    }
}
