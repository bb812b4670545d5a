using System.Numerics;

namespace Brontak.Engine.Scene;

/// <summary>
/// A component of a pooled object that keeps state between uses. <see cref="Reuse"/> is called while the
/// object is switched off, just before it is handed out again: put back what the template made (Start and
/// OnEnable run again afterwards, as for a new object).
/// </summary>
public interface IReusable
{
    /// <summary>Forget the last use.</summary>
    void Reuse();
}

/// <summary>
/// Keeps spent copies of templates for the next one asked for: shots, shells, impact effects and blasts
/// that a fight makes many times a second. <see cref="Spawn"/> hands out a spent copy when there is one
/// (else makes one); <see cref="Release(GameObject)"/> switches a copy off and keeps it. A copy handed out
/// again is the template's object as built: each part active or not as it was made, delayed calls gone,
/// Start run again at the next frame, and every <see cref="IReusable"/> on it told to forget its last use.
/// A copy destroyed by other code is never handed out again; a scene load empties the pool.
/// </summary>
public sealed class ObjectPool : IWorldSystem
{
    private sealed class Copy
    {
        public required GameObject Root;
        public required Template Template;
        public required GameObject[] Parts;
        public required bool[] MadeActive;
        public required Behaviour[] Behaviours;
        public required IReusable[] Resets;
        /// <summary>Counts uses, so that a timed release meant for an earlier use does nothing.</summary>
        public int Use;
        public bool Free;
    }

    private readonly struct Due
    {
        public Due(Copy copy, GameObject what, int use, double at) { Copy = copy; What = what; Use = use; At = at; }
        public Copy Copy { get; }
        public GameObject What { get; }
        public int Use { get; }
        public double At { get; }
    }

    private readonly Dictionary<Template, Stack<Copy>> free = new();
    private readonly Dictionary<GameObject, Copy> copies = new();
    private readonly List<Due> timed = new();
    private World? world;

    /// <summary>The pool of <paramref name="world"/>.</summary>
    public static ObjectPool Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var pool = world.Module<ObjectPool>();
        pool.world ??= world;
        return pool;
    }

    /// <summary>Spent copies of <paramref name="template"/> waiting to be used again.</summary>
    public int FreeCount(Template template) => free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>Whether <paramref name="g"/> is a copy this pool handed out (in use or spent).</summary>
    public bool Owns(GameObject g) => copies.ContainsKey(g);

    /// <summary>A copy of <paramref name="template"/> at the pose given: a spent one again when there is one.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(template, position, rotation, parent, out _);

    /// <summary>As <see cref="Spawn(Template, Vector3, Quaternion, Transform?)"/>; <paramref name="reused"/> tells whether the copy was used before.</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent, out bool reused)
    {
        ArgumentNullException.ThrowIfNull(template);
        var w = world!;
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                if (!Intact(c)) { Forget(c); continue; }
                Rewind(c);
                if (parent != null) c.Root.Transform.SetParent(parent, false);
                c.Root.Transform.Position = position;
                c.Root.Transform.Rotation = rotation;
                c.Free = false;
                c.Root.SetActive(true);
                reused = true;
                return c.Root;
            }
        }
        var made = w.Instantiate(template, position, rotation, parent);
        copies[made] = Record(made, template);
        reused = false;
        return made;
    }

    /// <summary>
    /// Makes spent copies of <paramref name="template"/> ahead of need, up to <paramref name="count"/> waiting,
    /// so that the first shots of a fight build nothing.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var w = world!;
        for (int n = FreeCount(template); n < count; n++)
        {
            var made = w.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copies[made] = Record(made, template);
            Release(made);
        }
    }

    /// <summary>
    /// Puts a spent copy away. Something not from the pool is destroyed, except a part of a pooled copy,
    /// which is only switched off (the copy gets it back when it is used again).
    /// </summary>
    public void Release(GameObject g)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (g.IsDestroyed) return;
        if (!copies.TryGetValue(g, out var c))
        {
            if (PartOfCopy(g)) g.SetActive(false);
            else g.World.Destroy(g);
            return;
        }
        if (c.Free) return;
        if (!Intact(c)) { Forget(c); g.World.Destroy(g); return; }
        c.Free = true;
        c.Use++;
        g.SetActive(false);
        if (g.Transform.Parent != null) g.Transform.SetParent(null, false);
        if (!free.TryGetValue(c.Template, out var stack)) free[c.Template] = stack = new Stack<Copy>();
        stack.Push(c);
    }

    /// <summary><see cref="Release(GameObject)"/> after <paramref name="delay"/> seconds of game time (for this use only).</summary>
    public void Release(GameObject g, float delay)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (g.IsDestroyed) return;
        if (delay <= 0f) { Release(g); return; }
        var c = CopyOf(g);
        if (c == null) { g.World.Destroy(g, delay); return; }
        timed.Add(new Due(c, g, c.Use, g.World.Clock.Time + delay));
    }

    void IWorldSystem.Update(float dt)
    {
        if (timed.Count == 0 || world == null) return;
        double now = world.Clock.Time;
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            var d = timed[i];
            if (d.At > now) continue;
            timed[i] = timed[^1];
            timed.RemoveAt(timed.Count - 1);
            if (d.Copy.Use == d.Use && !d.Copy.Free) Release(d.What);
        }
    }

    // Copies belong to their scene: the load destroyed them, the pool lets them go.
    void IWorldSystem.SceneUnloaded()
    {
        free.Clear();
        copies.Clear();
        timed.Clear();
    }

    private static Copy Record(GameObject root, Template template)
    {
        var parts = new List<GameObject>();
        Collect(root, parts);
        var behaviours = new List<Behaviour>();
        var resets = new List<IReusable>();
        var active = new bool[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            active[i] = parts[i].ActiveSelf;
            foreach (var comp in parts[i].AllComponents)
            {
                if (comp is Behaviour b) behaviours.Add(b);
                if (comp is IReusable r) resets.Add(r);
            }
        }
        return new Copy { Root = root, Template = template, Parts = parts.ToArray(), MadeActive = active, Behaviours = behaviours.ToArray(), Resets = resets.ToArray() };

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            var children = g.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
        }
    }

    // A copy that lost a part (destroyed by other code) is not the template's object any more.
    private static bool Intact(Copy c)
    {
        foreach (var p in c.Parts) if (p.IsDestroyed) return false;
        foreach (var b in c.Behaviours) if (b.IsDestroyed) return false;
        return true;
    }

    private void Forget(Copy c)
    {
        copies.Remove(c.Root);
        c.Use++;
    }

    private void Rewind(Copy c)
    {
        var w = c.Root.World;
        // The root stays off until the end, so nothing below it wakes while it is put back.
        for (int i = 1; i < c.Parts.Length; i++) c.Parts[i].SetActive(c.MadeActive[i]);
        foreach (var b in c.Behaviours)
        {
            w.Scheduler.CancelAllOf(b);
            w.Routines.StopAll(b);
            b.Started = false;
        }
        foreach (var r in c.Resets)
        {
            try { r.Reuse(); }
            catch (Exception e) { w.ReportException(e, (Component)r, nameof(IReusable.Reuse)); }
        }
    }

    private Copy? CopyOf(GameObject g)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
            if (copies.TryGetValue(t.GameObject, out var c)) return c;
        return null;
    }

    private bool PartOfCopy(GameObject g) => g.Transform.Parent != null && CopyOf(g) != null;
}
