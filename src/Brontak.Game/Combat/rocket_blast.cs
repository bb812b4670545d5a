namespace Brontak.Game;

/// <summary>The blast of an enemy rocket: on "show_explosion" the fireball appears where the rocket is; "Active" removes the rocket.</summary>
public class rocket_blast : Behaviour, IReusable
{
    private bool shown;

    public void show_explosion()
    {
        if (shown) return;
        shown = true;
        Spawn(EnemyEffects.Explosion, Transform.Position, Quaternion.Identity);
    }

    public void Active() => ShotPool.Release(GameObject);

    /// <summary>A rocket from the pool blasts anew.</summary>
    public void Reuse() => shown = false;
}
