using System.Numerics;
using System.Runtime.InteropServices;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Physics;

/// <summary>
/// The world's colliders and rigid bodies: ray casts and overlap queries at any time, and once per fixed step
/// body integration, a simple push-out collision response and the trigger and collision callbacks.
/// Reach it as <c>World.Module&lt;PhysicsWorld&gt;()</c> or through the static <see cref="Physics"/> facade.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>Shapes closer than this count as touching, so a resting body keeps one steady contact.</summary>
    public const float ContactOffset = 0.01f;
    /// <summary>How much tangential speed a contact takes away, as a share of the speed it stopped along the normal.</summary>
    public const float Friction = 0.4f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    // Statics stand in the tree; bodies' colliders, statics that keep moving and statics that joined since the
    // last rebuild stay in the short loose list, which every query also walks.
    private readonly ColliderTree tree = new();
    private readonly List<Collider> loose = new();
    private readonly List<Collider> joined = new();
    private readonly List<Collider> staticBuffer = new();
    private readonly List<Collider> candidates = new();
    private int looseStatics;
    private bool bodiesDirty = true, treeDirty = true, shapesChanged;
    private Collider[] sweep = new Collider[64];
    private float[] sweepKeys = new float[64];
    private int sweepCount;
    private long poseRevision = -1, hierarchyRevision = -1, trackedRevision = -1;
    private readonly List<Transform> tracked = new();
    private int nextId;

    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<ContactEvent> events = new();
    private readonly List<long> stale = new();
    private readonly List<RaycastHit> hitBuffer = new();
    private readonly List<Collider> overlapBuffer = new();
    private int stamp;
    private bool dispatching;

    private struct Pair
    {
        public Collider A, B;
        public bool Trigger;
        public int Stamp;
        public Collision? ForA, ForB;     // the latest records
        public Collision? StayA, StayB;   // refreshed while the contact lasts
    }

    private enum Phase : byte { Enter, Stay, Exit }

    private readonly record struct ContactEvent(Phase Phase, Collider A, Collider B, bool Trigger, Collision? ForA, Collision? ForB);

    /// <summary>Acceleration of every body that uses gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => colliders.Count;
    public int BodyCount => bodies.Count;
    internal List<Collider> Colliders => colliders;
    /// <summary>How many colliders stand in the static tree (the rest are walked one by one).</summary>
    internal int TreeCount { get { Sync(); return tree.Live; } }

    // ---- Membership ----
    internal void Add(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        c.Index = colliders.Count;
        c.Id = ++nextId;
        c.ShapeDirty = true;
        colliders.Add(c);
        joined.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Owner != this || c.Index < 0) return;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.Index] = moved;
        moved.Index = c.Index;
        colliders.RemoveAt(last);
        c.Index = -1;
        c.Owner = null;
        if (c.TreeNode >= 0)
        {
            tree.Remove(c);
            if (tree.Dead > 16 && tree.Dead > tree.Live / 4) treeDirty = true;
        }
        if (c.LooseIndex >= 0) RemoveLoose(c);
        c.Body?.Colliders.Remove(c);
        c.Body = null;
    }

    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) { bodies.Add(b); bodiesDirty = true; } }
    internal void Remove(Rigidbody b) { if (bodies.Remove(b)) bodiesDirty = true; }

    internal void ShapeChanged() => shapesChanged = true;

    private void AddLoose(Collider c)
    {
        if (c.LooseIndex >= 0) return;
        c.LooseIndex = loose.Count;
        loose.Add(c);
        if (c.Body is null && !c.IsMover) looseStatics++;
    }

    private void RemoveLoose(Collider c)
    {
        if (c.Body is null && !c.IsMover) looseStatics--;
        int last = loose.Count - 1;
        var moved = loose[last];
        loose[c.LooseIndex] = moved;
        moved.LooseIndex = c.LooseIndex;
        loose.RemoveAt(last);
        c.LooseIndex = -1;
    }

    /// <summary>Brings cached world shapes up to date with the transforms (cheap when nothing moved).</summary>
    internal void Sync()
    {
        if (bodiesDirty || hierarchyRevision != Transform.HierarchyRevision) AssignBodies();
        if (joined.Count > 0)
        {
            for (int i = 0; i < joined.Count; i++)
            {
                var c = joined[i];
                if (c.Owner != this || c.LooseIndex >= 0 || c.TreeNode >= 0) continue;
                c.Body = c.GameObject.GetBehaviourInParent<Rigidbody>();
                c.Body?.Colliders.Add(c);
                Refresh(c);
                AddLoose(c);
            }
            joined.Clear();
            if (looseStatics > 8) treeDirty = true;
        }
        if (treeDirty) Rebuild();
        else
        {
            bool statics = shapesChanged || trackedRevision != Transform.TrackedRevision;
            if (statics || poseRevision != Transform.PoseRevision) RefreshChanged(statics);
        }
        poseRevision = Transform.PoseRevision;
        trackedRevision = Transform.TrackedRevision;
        shapesChanged = false;
    }

    // Which body each collider belongs to; a static that gained a body leaves the tree, a body's collider that lost
    // its body waits in the loose list for the next rebuild.
    private void AssignBodies()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Colliders.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.GameObject.GetBehaviourInParent<Rigidbody>();
            if (c.LooseIndex >= 0 && body != c.Body) { RemoveLoose(c); c.Body = body; AddLoose(c); }
            c.Body = body;
            body?.Colliders.Add(c);
            if (body != null && c.TreeNode >= 0) { tree.Remove(c); AddLoose(c); }
            else if (c.TreeNode < 0 && c.LooseIndex < 0) { Refresh(c); AddLoose(c); } // joined since the last sync
        }
        hierarchyRevision = Transform.HierarchyRevision;
        bodiesDirty = false;
        shapesChanged = true; // a re-parented static may now hang from a transform nobody watched
        if (looseStatics > 8 || (tree.Dead > 16 && tree.Dead > tree.Live / 4)) treeDirty = true;
        else TrackStatics();
    }

    // Marks every transform a static in the tree hangs from, so that moving one of them is noticed.
    private void TrackStatics()
    {
        for (int i = 0; i < tracked.Count; i++) tracked[i].Tracked = false;
        tracked.Clear();
        var items = tree.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c is null) continue;
            for (var t = c.Transform; t != null && !t.Tracked; t = t.Parent)
            {
                t.Tracked = true;
                tracked.Add(t);
            }
        }
    }

    private void Rebuild()
    {
        for (int i = 0; i < loose.Count; i++) loose[i].LooseIndex = -1;
        loose.Clear();
        looseStatics = 0;
        staticBuffer.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (IsStale(c)) Refresh(c);
            c.TreeNode = c.TreeSlot = -1;
            if (c.Body is null && !c.IsMover) staticBuffer.Add(c);
            else AddLoose(c);
        }
        tree.Build(staticBuffer);
        staticBuffer.Clear();
        treeDirty = false;
        TrackStatics();
    }

    private void RefreshChanged(bool statics)
    {
        for (int i = 0; i < loose.Count; i++)
        {
            var c = loose[i];
            if (IsStale(c)) Refresh(c);
        }
        if (!statics) return;
        var items = tree.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c is null || !IsStale(c)) continue;
            Refresh(c);
            // Moved once (put in place after spawning, say): refit. Moving again: it is no static, walk it loose.
            if (++c.Moves < 2) tree.Refit(c);
            else
            {
                tree.Remove(c);
                c.IsMover = true;
                AddLoose(c);
            }
        }
        if (tree.Dead > 16 && tree.Dead > tree.Live / 4) treeDirty = true;
    }

    private static bool IsStale(Collider c) => c.ShapeDirty || c.Transform.MovedSince(c.Stamp);

    private static void Refresh(Collider c)
    {
        c.Shape = c.Build();
        c.Stamp = Transform.PoseRevision;
        c.ShapeDirty = false;
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        c.Enabled && (hitTriggers || !c.IsTrigger) && (layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && c.GameObject.ActiveInHierarchy;

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance >= 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    // ---- Queries ----
    private struct NearestHit : IRayVisitor
    {
        public Vector3 Origin, Direction, Normal;
        public float Best;
        public int Mask;
        public bool Triggers;
        public Collider? Collider;
        public readonly float Limit => Best;

        public void Visit(Collider c)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            if (Geometry.RayShape(c.Shape, Origin, Direction, Best, out float t, out var normal) && t <= Best)
            {
                Best = t; Collider = c; Normal = normal;
            }
        }
    }

    private struct NearestHits : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public float Max;
        public int Mask, Count;
        public bool Triggers;
        public RaycastHit[] Results;
        public readonly float Limit => Count == Results.Length ? Results[Count - 1].Distance : Max;

        public void Visit(Collider c)
        {
            float limit = Limit;
            if (!Accepts(c, Mask, Triggers)) return;
            if (!Geometry.RayShape(c.Shape, Origin, Direction, limit, out float t, out var normal)) return;
            // Insertion into the sorted prefix; the farthest drops out when full.
            int cap = Results.Length;
            int j = Count < cap ? Count++ : cap - 1;
            while (j > 0 && Results[j - 1].Distance > t) { Results[j] = Results[j - 1]; j--; }
            Results[j] = new RaycastHit { Collider = c, Distance = t, Point = Origin + Direction * t, Normal = normal };
        }
    }

    private struct AllHits : IRayVisitor
    {
        public Vector3 Origin, Direction;
        public float Max;
        public int Mask;
        public bool Triggers;
        public List<RaycastHit> Into;
        public readonly float Limit => Max;

        public readonly void Visit(Collider c)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            if (Geometry.RayShape(c.Shape, Origin, Direction, Max, out float t, out var normal))
                Into.Add(new RaycastHit { Collider = c, Distance = t, Point = Origin + Direction * t, Normal = normal });
        }
    }

    // The tree first, nearest node first, then the loose colliders against whatever limit is left.
    private void CastRay<T>(Vector3 origin, Vector3 d, ref T visitor) where T : struct, IRayVisitor
    {
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        tree.CastRay(origin, inv, ref visitor);
        for (int i = 0; i < loose.Count; i++)
        {
            var c = loose[i];
            if (ColliderTree.Slab(c.Shape.Min, c.Shape.Max, origin, inv, visitor.Limit, out _)) visitor.Visit(c);
        }
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var d)) return false;
        Sync();
        var v = new NearestHit { Origin = origin, Direction = d, Best = maxDistance, Mask = layerMask, Triggers = hitTriggers };
        CastRay(origin, d, ref v);
        if (v.Collider is null) return false;
        hit = new RaycastHit { Collider = v.Collider, Distance = v.Best, Point = origin + d * v.Best, Normal = v.Normal };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidRay(origin, direction, maxDistance, out var d)) return 0;
        Sync();
        var v = new NearestHits { Origin = origin, Direction = d, Max = maxDistance, Mask = layerMask, Triggers = hitTriggers, Results = results };
        CastRay(origin, d, ref v);
        return v.Count;
    }

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        if (!ValidRay(origin, direction, maxDistance, out var d)) return Array.Empty<RaycastHit>();
        Sync();
        hitBuffer.Clear();
        var v = new AllHits { Origin = origin, Direction = d, Max = maxDistance, Mask = layerMask, Triggers = hitTriggers, Into = hitBuffer };
        CastRay(origin, d, ref v);
        var arr = hitBuffer.ToArray();
        hitBuffer.Clear();
        Array.Sort(arr, static (x, y) => x.Distance.CompareTo(y.Distance));
        return arr;
    }

    /// <summary>Colliders that overlap the sphere (triggers too unless <paramref name="hitTriggers"/> is false), a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        overlapBuffer.Clear();
        ForEachOverlap(center, radius, layerMask, hitTriggers, null);
        var arr = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return arr;
    }

    /// <summary>Fills <paramref name="results"/> with overlapping colliders; returns how many (at most its length).</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return ForEachOverlap(center, radius, layerMask, hitTriggers, results);
    }

    /// <summary>Every collider whose bounds meet the box, from the tree and the loose list (into a reused buffer).</summary>
    private List<Collider> Candidates(Vector3 min, Vector3 max)
    {
        candidates.Clear();
        tree.Query(min, max, candidates);
        for (int i = 0; i < loose.Count; i++)
        {
            var c = loose[i];
            if (c.Shape.Min.X <= max.X && c.Shape.Max.X >= min.X && c.Shape.Min.Y <= max.Y && c.Shape.Max.Y >= min.Y && c.Shape.Min.Z <= max.Z && c.Shape.Max.Z >= min.Z)
                candidates.Add(c);
        }
        return candidates;
    }

    private int ForEachOverlap(Vector3 center, float radius, int layerMask, bool hitTriggers, Collider[]? into)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return 0;
        if (into is { Length: 0 }) return 0;
        Sync();
        var probe = Shape.Rounded(center, center, radius);
        var found = Candidates(probe.Min, probe.Max);
        int count = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (Geometry.Contact(probe, c.Shape, out _, out _) > 0f) continue;
            if (into is null) overlapBuffer.Add(c);
            else { into[count] = c; if (count + 1 == into.Length) { count++; break; } }
            count++;
        }
        candidates.Clear();
        return count;
    }

    // ---- The fixed step ----
    /// <inheritdoc />
    public void FixedStep(float dt)
    {
        if (!(dt > 0f) || dispatching) return;
        Sync();
        for (int i = 0; i < bodies.Count; i++) bodies[i].Integrate(dt, Gravity);
        Sync();
        DetectContacts();
        Dispatch();
    }

    /// <inheritdoc />
    public void SceneUnloaded()
    {
        pairs.Clear();
        events.Clear();
        bodiesDirty = true;
        treeDirty = true;
    }

    private void DetectContacts()
    {
        stamp++;
        // A contact needs a body on one side, and every body's collider is loose: sweep the loose ones among
        // themselves, then look each body's collider up in the tree of statics.
        int n = loose.Count;
        if (sweep.Length < n)
        {
            int size = Math.Max(n, sweep.Length * 2);
            sweep = new Collider[size]; sweepKeys = new float[size];
        }
        Array.Clear(sweep, n, sweepCount > n ? sweepCount - n : 0);
        sweepCount = n;
        Vector3 sum = default, sum2 = default;
        int active = 0;
        for (int i = 0; i < n; i++)
        {
            var c = loose[i];
            sweep[i] = c;
            c.StepActive = c.IsActive;
            if (!c.StepActive) continue;
            var m = c.Shape.Centre;
            sum += m; sum2 += m * m; active++;
        }
        if (active >= 2)
        {
            // Sweep along the axis where the colliders are most spread out.
            var variance = sum2 / active - sum * sum / (active * active);
            int axis = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Z >= variance.Y ? 2 : 1;
            for (int i = 0; i < n; i++) sweepKeys[i] = Component(sweep[i].Shape.Min, axis);
            Array.Sort(sweepKeys, sweep, 0, n);
            for (int i = 0; i < n; i++)
            {
                var a = sweep[i];
                if (!a.StepActive) continue;
                float reach = Component(a.Shape.Max, axis) + ContactOffset;
                for (int j = i + 1; j < n; j++)
                {
                    if (sweepKeys[j] > reach) break;
                    var b = sweep[j];
                    if (b.StepActive) Consider(a, b);
                }
            }
        }
        if (tree.Live > 0)
        {
            var margin = new Vector3(ContactOffset);
            for (int i = 0; i < n; i++)
            {
                var a = sweep[i];
                if (!a.StepActive || a.Body is null) continue;
                candidates.Clear();
                tree.Query(a.Shape.Min - margin, a.Shape.Max + margin, candidates);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var b = candidates[k];
                    if (b.IsActive) Consider(a, b);
                }
            }
            candidates.Clear();
        }
        CollectExits();
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Consider(Collider a, Collider b)
    {
        var ba = a.Body; var bb = b.Body;
        if (ba is null && bb is null) return;
        if (ba == bb) return; // parts of one body do not touch each other
        bool trigger = a.IsTrigger || b.IsTrigger;
        bool dynA = ba is { IsSimulated: true }, dynB = bb is { IsSimulated: true };
        if (!trigger && !dynA && !dynB) return;
        if (trigger && !(ba?.IsActiveBody ?? false) && !(bb?.IsActiveBody ?? false)) return;
        if (!a.Shape.BoundsOverlap(b.Shape, trigger ? 0f : ContactOffset)) return;
        float sep = Geometry.Contact(a.Shape, b.Shape, out var normal, out var point);
        if (trigger)
        {
            if (sep <= 0f) Touch(a, b, true, default, default, default);
            return;
        }
        if (sep > ContactOffset) return;
        var relative = (ba?.Velocity ?? default) - (bb?.Velocity ?? default);
        if (sep < 0f) Resolve(dynA ? ba : null, dynB ? bb : null, normal, -sep);
        Touch(a, b, false, point, normal, relative);
    }

    private void Resolve(Rigidbody? a, Rigidbody? b, Vector3 normal, float depth)
    {
        float wa = a is null ? 0f : 1f / a.Mass, wb = b is null ? 0f : 1f / b.Mass;
        float total = wa + wb;
        if (total <= 0f) return;
        if (a != null) a.PushOut(normal * (depth * wa / total));
        if (b != null) b.PushOut(-normal * (depth * wb / total));

        var va = a?.Velocity ?? default; var vb = b?.Velocity ?? default;
        float vn = Vector3.Dot(va - vb, normal);
        if (vn >= 0f) return; // already separating
        float impulse = -vn / total;
        if (a != null) a.Velocity = ApplyFriction(va + normal * (impulse * wa), normal, -vn * wa / total);
        if (b != null) b.Velocity = ApplyFriction(vb - normal * (impulse * wb), normal, -vn * wb / total);
    }

    private static Vector3 ApplyFriction(Vector3 v, Vector3 normal, float stopped)
    {
        var vt = v - normal * Vector3.Dot(v, normal);
        float len = vt.Length();
        if (len < 1e-6f) return v - vt;
        float keep = MathF.Max(len - Friction * stopped, 0f) / len;
        return v - vt * (1f - keep);
    }

    internal void RefreshBody(Rigidbody body)
    {
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++) if (list[i].Index >= 0) Refresh(list[i]);
    }

    private void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relative)
    {
        // Order the pair by id so that it keeps one key whatever the sweep order.
        if (a.Id > b.Id) { (a, b) = (b, a); normal = -normal; relative = -relative; }
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        var phase = exists && pair.Trigger == trigger ? Phase.Stay : Phase.Enter;
        if (exists && phase == Phase.Enter)
            events.Add(new ContactEvent(Phase.Exit, pair.A, pair.B, pair.Trigger, pair.ForA, pair.ForB));
        pair.A = a; pair.B = b; pair.Trigger = trigger; pair.Stamp = stamp;
        if (!trigger)
        {
            // An entering contact gets records of its own (a receiver may keep them); while it lasts, one pair of
            // records is refreshed in place, so a resting body costs nothing per step. A contact that no behaviour
            // can hear (a spent shell bouncing on the ground) gets none.
            if (!Heard(a) && !Heard(b))
            {
                if (phase == Phase.Enter) pair.ForA = pair.ForB = pair.StayA = pair.StayB = null;
            }
            else if (phase == Phase.Enter || pair.StayA is null)
            {
                var forA = new Collision(b, point, normal, relative);
                var forB = new Collision(a, point, -normal, -relative);
                if (phase == Phase.Enter) { pair.ForA = forA; pair.ForB = forB; pair.StayA = pair.StayB = null; }
                else { pair.StayA = forA; pair.StayB = forB; }
            }
            else
            {
                pair.StayA.Collider = b; pair.StayA.Point = point; pair.StayA.Normal = normal; pair.StayA.RelativeVelocity = relative;
                pair.StayB!.Collider = a; pair.StayB.Point = point; pair.StayB.Normal = -normal; pair.StayB.RelativeVelocity = -relative;
            }
            if (phase == Phase.Stay) { pair.ForA = pair.StayA; pair.ForB = pair.StayB; }
        }
        events.Add(new ContactEvent(phase, a, b, trigger, pair.ForA, pair.ForB));
    }

    /// <summary>Whether a contact of <paramref name="c"/> reaches any behaviour (on its object or its body's).</summary>
    private static bool Heard(Collider c)
    {
        if (HasBehaviour(c.GameObject)) return true;
        var body = c.Body;
        return body != null && body.GameObject != c.GameObject && HasBehaviour(body.GameObject);

        static bool HasBehaviour(GameObject g)
        {
            var comps = g.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour { IsDestroyed: false }) return true;
            return false;
        }
    }

    private void CollectExits()
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            stale.Add(key);
            events.Add(new ContactEvent(Phase.Exit, pair.A, pair.B, pair.Trigger, pair.ForA, pair.ForB));
        }
        for (int i = 0; i < stale.Count; i++) pairs.Remove(stale[i]);
        stale.Clear();
    }

    private void Dispatch()
    {
        dispatching = true;
        try
        {
            // Callbacks may add colliders or cast rays; events are a snapshot taken before any of them ran.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e.A, e.B, e.Phase, e.Trigger, e.ForA);
                Deliver(e.B, e.A, e.Phase, e.Trigger, e.ForB);
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private static void Deliver(Collider self, Collider other, Phase phase, bool trigger, Collision? collision)
    {
        var g = self.GameObject;
        if (g.IsDestroyed || !g.ActiveInHierarchy) return;
        DeliverTo(g, self, other, phase, trigger, collision);
        // The body's object hears about contacts of colliders on its children too.
        var body = self.Body;
        if (body != null && !body.IsDestroyed && body.GameObject != g && body.GameObject.ActiveInHierarchy)
            DeliverTo(body.GameObject, self, other, phase, trigger, collision);
    }

    private static void DeliverTo(GameObject g, Collider self, Collider other, Phase phase, bool trigger, Collision? collision)
    {
        var comps = g.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                // A receiver added while an unheard contact lasted gets a record of its own.
                if (!trigger) collision ??= new Collision(other, self.Transform.Position, Vector3.Zero, Vector3.Zero);
                if (trigger)
                {
                    if (phase == Phase.Enter) b.OnTriggerEnter(other);
                    else if (phase == Phase.Stay) b.OnTriggerStay(other);
                    else b.OnTriggerExit(other);
                }
                else
                {
                    if (phase == Phase.Enter) b.OnCollisionEnter(collision!);
                    else if (phase == Phase.Stay) b.OnCollisionStay(collision!);
                    else b.OnCollisionExit(collision!);
                }
            }
            catch (Exception ex) { g.World.ReportException(ex, b, CallbackName(trigger, phase)); }
        }
    }

    private static string CallbackName(bool trigger, Phase phase) => (trigger, phase) switch
    {
        (true, Phase.Enter) => "OnTriggerEnter",
        (true, Phase.Stay) => "OnTriggerStay",
        (true, _) => "OnTriggerExit",
        (false, Phase.Enter) => "OnCollisionEnter",
        (false, Phase.Stay) => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
