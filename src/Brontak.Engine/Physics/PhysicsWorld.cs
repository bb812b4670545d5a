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
    private Collider[] sweep = new Collider[64];
    private float[] sweepKeys = new float[64];
    private int sweepCount;
    private Vector3[] mins = new Vector3[64], maxs = new Vector3[64];
    private long poseRevision = -1, hierarchyRevision = -1;
    private bool structureDirty = true;
    internal bool ShapesDirty = true;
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

    // ---- Membership ----
    internal void Add(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        c.Index = colliders.Count;
        c.Id = ++nextId;
        colliders.Add(c);
        structureDirty = true;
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
        structureDirty = true;
    }

    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) { bodies.Add(b); structureDirty = true; } }
    internal void Remove(Rigidbody b) { if (bodies.Remove(b)) structureDirty = true; }

    /// <summary>Brings cached world shapes up to date with the transforms (cheap when nothing moved).</summary>
    internal void Sync()
    {
        if (structureDirty || hierarchyRevision != Transform.HierarchyRevision)
        {
            for (int i = 0; i < bodies.Count; i++) bodies[i].Colliders.Clear();
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                c.Body = c.GameObject.GetBehaviourInParent<Rigidbody>();
                c.Body?.Colliders.Add(c);
            }
            if (sweep.Length < colliders.Count)
            {
                int n = Math.Max(colliders.Count, sweep.Length * 2);
                sweep = new Collider[n]; sweepKeys = new float[n]; mins = new Vector3[n]; maxs = new Vector3[n];
            }
            Array.Clear(sweep);
            colliders.CopyTo(sweep);
            sweepCount = colliders.Count;
            hierarchyRevision = Transform.HierarchyRevision;
            structureDirty = false;
            ShapesDirty = true;
        }
        if (ShapesDirty || poseRevision != Transform.PoseRevision)
        {
            for (int i = 0; i < colliders.Count; i++) Refresh(colliders[i]);
            poseRevision = Transform.PoseRevision;
            ShapesDirty = false;
        }
    }

    private void Refresh(Collider c)
    {
        c.Shape = c.Build();
        mins[c.Index] = c.Shape.Min;
        maxs[c.Index] = c.Shape.Max;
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
    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var d)) return false;
        Sync();
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            if (!SlabHit(mins[i], maxs[i], origin, inv, best)) continue;
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (Geometry.RayShape(c.Shape, origin, d, best, out float t, out var normal) && t <= best)
            {
                best = t; bestCollider = c; bestNormal = normal;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit { Collider = bestCollider, Distance = best, Point = origin + d * best, Normal = bestNormal };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !ValidRay(origin, direction, maxDistance, out var d)) return 0;
        Sync();
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        int count = 0, cap = results.Length;
        for (int i = 0; i < colliders.Count; i++)
        {
            float limit = count == cap ? results[cap - 1].Distance : maxDistance;
            if (!SlabHit(mins[i], maxs[i], origin, inv, limit)) continue;
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!Geometry.RayShape(c.Shape, origin, d, limit, out float t, out var normal)) continue;
            // Insertion into the sorted prefix; the farthest drops out when full.
            int j = count < cap ? count++ : cap - 1;
            while (j > 0 && results[j - 1].Distance > t) { results[j] = results[j - 1]; j--; }
            results[j] = new RaycastHit { Collider = c, Distance = t, Point = origin + d * t, Normal = normal };
        }
        return count;
    }

    /// <summary>Every hit along the ray, nearest first (a new array).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        if (!ValidRay(origin, direction, maxDistance, out var d)) return Array.Empty<RaycastHit>();
        Sync();
        hitBuffer.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (Geometry.RayShape(c.Shape, origin, d, maxDistance, out float t, out var normal))
                hitBuffer.Add(new RaycastHit { Collider = c, Distance = t, Point = origin + d * t, Normal = normal });
        }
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

    private int ForEachOverlap(Vector3 center, float radius, int layerMask, bool hitTriggers, Collider[]? into)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z)) return 0;
        if (into is { Length: 0 }) return 0;
        Sync();
        var probe = Shape.Rounded(center, center, radius);
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!probe.BoundsOverlap(c.Shape, 0f) || !Accepts(c, layerMask, hitTriggers)) continue;
            if (Geometry.Contact(probe, c.Shape, out _, out _) > 0f) continue;
            if (into is null) overlapBuffer.Add(c);
            else { into[count] = c; if (count + 1 == into.Length) return count + 1; }
            count++;
        }
        return count;
    }

    private static bool SlabHit(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxT)
    {
        // Division by a zero direction gives ±infinity, which orders correctly here; 0 × infinity (NaN) is
        // only possible when the origin lies on a face plane, and NaN comparisons fall through as "inside".
        // Plain comparisons rather than MathF.Min/Max: those honour NaN and cost several times more here.
        float tx1 = (min.X - o.X) * inv.X, tx2 = (max.X - o.X) * inv.X;
        float tmin = tx1 < tx2 ? tx1 : tx2, tmax = tx1 < tx2 ? tx2 : tx1;
        float ty1 = (min.Y - o.Y) * inv.Y, ty2 = (max.Y - o.Y) * inv.Y;
        float lo = ty1 < ty2 ? ty1 : ty2, hi = ty1 < ty2 ? ty2 : ty1;
        if (lo > tmin) tmin = lo;
        if (hi < tmax) tmax = hi;
        float tz1 = (min.Z - o.Z) * inv.Z, tz2 = (max.Z - o.Z) * inv.Z;
        lo = tz1 < tz2 ? tz1 : tz2; hi = tz1 < tz2 ? tz2 : tz1;
        if (lo > tmin) tmin = lo;
        if (hi < tmax) tmax = hi;
        return !(tmax < 0f || tmin > tmax || tmin > maxT);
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
        structureDirty = true;
    }

    private void DetectContacts()
    {
        stamp++;
        int n = sweepCount;
        // Sweep along the axis where the colliders are most spread out.
        Vector3 sum = default, sum2 = default;
        int active = 0;
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            c.StepActive = c.IsActive;
            if (!c.StepActive) continue;
            var m = c.Shape.Centre;
            sum += m; sum2 += m * m; active++;
        }
        if (active < 2) { CollectExits(); return; }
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
            // records is refreshed in place, so a resting body costs nothing per step.
            if (phase == Phase.Enter || pair.StayA is null)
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
