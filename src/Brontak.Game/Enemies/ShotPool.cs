namespace Brontak.Game;

/// <summary>
/// Enemy shots come from the world's <see cref="ObjectPool"/>: in a long fight, hundreds of bullets a minute
/// would otherwise each be built and thrown away. A shot from the pool is put where it is fired and switched
/// on; a spent one is switched off and kept. A scene load empties the pool.
/// </summary>
public static class ShotPool
{
    /// <summary>A shot made from <paramref name="template"/> at the pose given: a spent one again when there is one.</summary>
    public static GameObject Spawn(World world, Template template, Vector3 at, Quaternion rotation)
    {
        var g = ObjectPool.Of(world).Spawn(template, at, rotation, null, out bool reused);
        if (reused) g.GetBehaviour<enemy_bullet_mover>()?.Rearm();
        return g;
    }

    /// <summary>Puts a spent shot away; one that did not come from the pool is removed.</summary>
    public static void Release(GameObject shot) => ObjectPool.Of(shot.World).Release(shot);
}
