namespace Brontak.Game;

/// <summary>
/// Keeps spent enemy shots for the next one fired from the same template: in a long fight, hundreds of
/// bullets a minute would otherwise each be built and thrown away. A shot from the pool is put where it is
/// fired and switched on; a spent one is switched off and kept. A scene load empties the pool.
/// </summary>
public sealed class ShotPool
{
    private readonly Dictionary<Template, Stack<GameObject>> free = new();
    private readonly Dictionary<GameObject, Stack<GameObject>> home = new();
    private int loadCount = -1;

    /// <summary>A shot made from <paramref name="template"/> at the pose given: a spent one again when there is one.</summary>
    public static GameObject Spawn(World world, Template template, Vector3 at, Quaternion rotation)
    {
        var pool = world.Module<ShotPool>();
        pool.Check(world);
        if (!pool.free.TryGetValue(template, out var stack)) pool.free[template] = stack = new Stack<GameObject>();
        while (stack.Count > 0)
        {
            var g = stack.Pop();
            if (g.IsDestroyed) { pool.home.Remove(g); continue; }
            g.Transform.Position = at;
            g.Transform.Rotation = rotation;
            g.GetBehaviour<enemy_bullet_mover>()?.Rearm();
            g.GetBehaviour<rocket_blast>()?.Rearm();
            g.SetActive(true);
            return g;
        }
        var made = world.Instantiate(template, at, rotation);
        pool.home[made] = stack;
        return made;
    }

    /// <summary>Puts a spent shot away; one that did not come from the pool is removed.</summary>
    public static void Release(GameObject shot)
    {
        if (shot.IsDestroyed) return;
        var pool = shot.World.GetModule<ShotPool>();
        if (pool == null || pool.loadCount != shot.World.Scenes.LoadCount || !pool.home.TryGetValue(shot, out var stack))
        {
            Behaviour.Destroy(shot);
            return;
        }
        if (!shot.ActiveSelf) return;
        shot.SetActive(false);
        stack.Push(shot);
    }

    // Shots belong to their scene: a new one finds an empty pool.
    private void Check(World world)
    {
        if (loadCount == world.Scenes.LoadCount) return;
        loadCount = world.Scenes.LoadCount;
        free.Clear();
        home.Clear();
    }
}
