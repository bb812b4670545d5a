using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Brontak.Engine.Physics;

/// <summary>What a ray walk through the tree does with each collider whose bounds the ray reaches.</summary>
internal interface IRayVisitor
{
    /// <summary>How far along the ray anything still matters; nodes entered beyond it are skipped.</summary>
    float Limit { get; }
    void Visit(Collider c);
}

/// <summary>
/// A bounding-volume tree over the colliders that stand still: the level's walls, props and ground. Built top-down
/// with a binned surface-area split; a collider that moves once has its leaf refitted, and one that leaves is
/// blanked out until the next rebuild. Rays walk it nearest child first, so they stop as soon as nothing nearer
/// than the best hit is left.
/// </summary>
internal sealed class ColliderTree
{
    private const int LeafSize = 2, MaxLeafSize = 4, Bins = 12;
    // Past this depth every split halves the count, so no walk can need more than 64 stack entries.
    private const int SahDepth = 32, StackSize = 64;

    // Bounds are kept four wide for the ray test; the fourth lane is -∞ in Min and +∞ in Max, so it never limits.
    private struct Node
    {
        public Vector128<float> Min, Max;
        public int A, B;      // inner node: children; leaf: first item
        public int Count;     // items in a leaf, 0 for an inner node
        public int Parent;
    }

    private Node[] nodes = new Node[16];
    private Collider?[] items = new Collider?[8];
    // Each slot's bounds, padded, beside the slot so a ray need not reach into the collider to test them.
    private Vector128<float>[] itemMin = new Vector128<float>[8], itemMax = new Vector128<float>[8];
    // The walks' stacks, kept rather than taken from the call stack each time (one query runs at a time).
    private readonly int[] stack = new int[StackSize];
    private readonly float[] entry = new float[StackSize];
    private float[] keys = new float[8];
    private int nodeCount, itemCount, root = -1;

    /// <summary>Colliders in the tree.</summary>
    public int Live { get; private set; }
    /// <summary>Blanked slots left behind by colliders that moved away or left; a rebuild drops them.</summary>
    public int Dead { get; private set; }

    /// <summary>Rebuilds the whole tree over <paramref name="source"/> (shapes must be current).</summary>
    public void Build(List<Collider> source)
    {
        int n = source.Count;
        if (items.Length < n)
        {
            int size = Math.Max(n, items.Length * 2);
            items = new Collider?[size]; keys = new float[size];
            itemMin = new Vector128<float>[size]; itemMax = new Vector128<float>[size];
        }
        if (nodes.Length < 2 * n) nodes = new Node[Math.Max(2 * n, nodes.Length * 2)];
        Array.Clear(items);
        for (int i = 0; i < n; i++) items[i] = source[i];
        itemCount = n;
        nodeCount = 0;
        root = n == 0 ? -1 : BuildNode(0, n, -1, 0);
        Live = n;
        Dead = 0;
    }

    private int BuildNode(int start, int count, int parent, int depth)
    {
        int id = nodeCount++;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 cmin = min, cmax = max;
        for (int i = start; i < start + count; i++)
        {
            ref readonly var s = ref items[i]!.Shape;
            Grow(ref min, ref max, s.Min, s.Max);
            var c = (s.Min + s.Max) * 0.5f;
            Grow(ref cmin, ref cmax, c, c);
        }
        nodes[id] = new Node { Parent = parent };
        if (count <= LeafSize) return Leaf(id, start, count);

        var extent = cmax - cmin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float lo = Axis(cmin, axis), span = Axis(extent, axis);
        int mid;
        if (!(span > 1e-6f)) mid = start + count / 2; // every centre in one spot: any even split will do
        else if (depth < SahDepth)
        {
            mid = SplitBySurface(start, count, axis, lo, span, Area(min, max), out bool leafIsCheaper);
            if (leafIsCheaper && count <= MaxLeafSize) return Leaf(id, start, count);
            if (mid <= start || mid >= start + count) mid = SplitAtMedian(start, count, axis);
        }
        else mid = SplitAtMedian(start, count, axis);

        int a = BuildNode(start, mid - start, id, depth + 1);
        int b = BuildNode(mid, start + count - mid, id, depth + 1);
        ref var node = ref nodes[id];
        node.A = a;
        node.B = b;
        node.Min = Vector128.Min(nodes[a].Min, nodes[b].Min);
        node.Max = Vector128.Max(nodes[a].Max, nodes[b].Max);
        return id;
    }

    // A slot's bounds are padded a hair beyond its shape, so that a ray running exactly along a face still gets
    // in and the shape test alone decides. The fourth lane never limits anything.
    private void SetSlot(int i)
    {
        var c = items[i];
        if (c is null)
        {
            itemMin[i] = Vector128.Create(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity);
            itemMax[i] = Vector128.Create(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity);
            return;
        }
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Grow(ref min, ref max, c.Shape.Min, c.Shape.Max); // drops NaN, so a broken shape cannot spoil its leaf
        min -= new Vector3(1e-4f) + Vector3.Abs(min) * 1e-6f;
        max += new Vector3(1e-4f) + Vector3.Abs(max) * 1e-6f;
        itemMin[i] = Vector128.Create(min.X, min.Y, min.Z, float.NegativeInfinity);
        itemMax[i] = Vector128.Create(max.X, max.Y, max.Z, float.PositiveInfinity);
    }

    private void LeafBounds(ref Node n)
    {
        var min = itemMin[n.A]; var max = itemMax[n.A];
        for (int i = n.A + 1; i < n.A + n.Count; i++) { min = Vector128.Min(min, itemMin[i]); max = Vector128.Max(max, itemMax[i]); }
        n.Min = min; n.Max = max;
    }

    private int Leaf(int id, int start, int count)
    {
        ref var n = ref nodes[id];
        n.A = start;
        n.Count = count;
        for (int i = start; i < start + count; i++) { items[i]!.TreeNode = id; items[i]!.TreeSlot = i; SetSlot(i); }
        LeafBounds(ref n);
        return id;
    }

    private int SplitBySurface(int start, int count, int axis, float lo, float span, float area, out bool leafIsCheaper)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins], binMax = stackalloc Vector3[Bins];
        Span<float> leftCost = stackalloc float[Bins];
        binMin.Fill(new Vector3(float.PositiveInfinity));
        binMax.Fill(new Vector3(float.NegativeInfinity));
        float scale = Bins / span;
        for (int i = start; i < start + count; i++)
        {
            ref readonly var s = ref items[i]!.Shape;
            int b = Bin(s, axis, lo, scale);
            binCount[b]++;
            Grow(ref binMin[b], ref binMax[b], s.Min, s.Max);
        }
        // Cost of each split after bin k: area × count on either side.
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        int n = 0;
        for (int k = 0; k < Bins - 1; k++)
        {
            n += binCount[k];
            Grow(ref min, ref max, binMin[k], binMax[k]);
            leftCost[k] = n == 0 ? 0f : n * Area(min, max);
        }
        min = new(float.PositiveInfinity); max = new(float.NegativeInfinity);
        n = 0;
        float best = float.PositiveInfinity;
        int split = -1;
        for (int k = Bins - 1; k > 0; k--)
        {
            n += binCount[k];
            Grow(ref min, ref max, binMin[k], binMax[k]);
            float cost = leftCost[k - 1] + (n == 0 ? 0f : n * Area(min, max));
            if (cost < best) { best = cost; split = k - 1; }
        }
        leafIsCheaper = !(best < count * area);
        if (split < 0) return start;

        int i0 = start, j = start + count - 1;
        while (i0 <= j)
        {
            if (Bin(items[i0]!.Shape, axis, lo, scale) <= split) i0++;
            else { (items[i0], items[j]) = (items[j], items[i0]); j--; }
        }
        return i0;
    }

    private int SplitAtMedian(int start, int count, int axis)
    {
        for (int i = start; i < start + count; i++)
        {
            ref readonly var s = ref items[i]!.Shape;
            keys[i] = Axis(s.Min + s.Max, axis);
        }
        Array.Sort(keys, items, start, count);
        return start + count / 2;
    }

    private static int Bin(in Shape s, int axis, float lo, float scale)
    {
        float c = Axis(s.Min + s.Max, axis) * 0.5f;
        int b = (int)((c - lo) * scale);
        return b < 0 ? 0 : b >= Bins ? Bins - 1 : b;
    }

    /// <summary>Takes the collider's new bounds into its leaf and every node above it.</summary>
    public void Refit(Collider c)
    {
        if (c.TreeNode < 0) return;
        SetSlot(c.TreeSlot);
        RefitFrom(c.TreeNode);
    }

    /// <summary>Blanks the collider's slot; the tree stays valid and the slot is dropped at the next rebuild.</summary>
    public void Remove(Collider c)
    {
        int leaf = c.TreeNode;
        if (leaf < 0) return;
        items[c.TreeSlot] = null;
        SetSlot(c.TreeSlot);
        c.TreeNode = c.TreeSlot = -1;
        Live--;
        Dead++;
        RefitFrom(leaf);
    }

    private void RefitFrom(int leaf)
    {
        LeafBounds(ref nodes[leaf]);
        for (int p = nodes[leaf].Parent; p >= 0; p = nodes[p].Parent)
        {
            ref var q = ref nodes[p];
            q.Min = Vector128.Min(nodes[q.A].Min, nodes[q.B].Min);
            q.Max = Vector128.Max(nodes[q.A].Max, nodes[q.B].Max);
        }
    }

    /// <summary>Every collider slot in the tree, blanks included, for a pass over all of them.</summary>
    public ReadOnlySpan<Collider?> Items => items.AsSpan(0, itemCount);

    /// <summary>Walks the tree along a ray (<paramref name="inv"/> is one over its unit direction), nearest node first.</summary>
    public void CastRay<T>(Vector3 origin, Vector3 inv, ref T visitor) where T : struct, IRayVisitor
    {
        if (root < 0) return;
        var o4 = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inv4 = Vector128.Create(Finite(inv.X), Finite(inv.Y), Finite(inv.Z), 1f);
        var stack = this.stack;
        var entry = this.entry;
        int sp = 0;
        if (!Slab(nodes[root].Min, nodes[root].Max, o4, inv4, visitor.Limit, out _)) return;
        int node = root;
        while (true)
        {
            ref readonly var n = ref nodes[node];
            if (n.Count > 0)
            {
                for (int i = n.A; i < n.A + n.Count; i++)
                {
                    if (!Slab(itemMin[i], itemMax[i], o4, inv4, visitor.Limit, out _)) continue;
                    var c = items[i];
                    if (c != null) visitor.Visit(c);
                }
            }
            else
            {
                float limit = visitor.Limit;
                bool hitA = Slab(nodes[n.A].Min, nodes[n.A].Max, o4, inv4, limit, out float ta);
                bool hitB = Slab(nodes[n.B].Min, nodes[n.B].Max, o4, inv4, limit, out float tb);
                if (hitA && hitB)
                {
                    // Nearer child now, the other later if the best hit so far still lies beyond it.
                    bool aFirst = !(tb < ta);
                    stack[sp] = aFirst ? n.B : n.A;
                    entry[sp++] = aFirst ? tb : ta;
                    node = aFirst ? n.A : n.B;
                    continue;
                }
                if (hitA) { node = n.A; continue; }
                if (hitB) { node = n.B; continue; }
            }
            do
            {
                if (sp == 0) return;
                sp--;
            } while (entry[sp] > visitor.Limit);
            node = stack[sp];
        }
    }

    /// <summary>Adds every collider whose bounds meet the box to <paramref name="into"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> into)
    {
        if (root < 0) return;
        var stack = this.stack;
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            ref readonly var n = ref nodes[stack[--sp]];
            if (!Overlaps(n.Min.AsVector3(), n.Max.AsVector3(), min, max)) continue;
            if (n.Count > 0)
            {
                for (int i = n.A; i < n.A + n.Count; i++)
                {
                    var c = items[i];
                    if (c != null && Overlaps(itemMin[i].AsVector3(), itemMax[i].AsVector3(), min, max)) into.Add(c);
                }
            }
            else
            {
                stack[sp++] = n.A;
                stack[sp++] = n.B;
            }
        }
    }

    // A zero direction component gives an infinite inverse, and 0 × ∞ would be NaN on a face plane; a huge finite
    // stand-in orders the same way without it (leaves are padded, so a ray along a face still gets in).
    private static float Finite(float inv) => float.IsFinite(inv) ? inv : MathF.CopySign(1e30f, inv);

    /// <summary>The ray against four-wide bounds, all lanes at once and without branches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(Vector128<float> min, Vector128<float> max, Vector128<float> o, Vector128<float> inv, float maxT, out float enter)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector128.MinNative(t1, t2);
        var hi = Vector128.MaxNative(t1, t2);
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(2, 3, 0, 1)));
        lo = Vector128.MaxNative(lo, Vector128.Shuffle(lo, Vector128.Create(1, 0, 3, 2)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(2, 3, 0, 1)));
        hi = Vector128.MinNative(hi, Vector128.Shuffle(hi, Vector128.Create(1, 0, 3, 2)));
        float tmin = lo.ToScalar(), tmax = hi.ToScalar();
        enter = tmin;
        return tmax >= 0f && tmin <= tmax && tmin <= maxT;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>
    /// Ray against a box between 0 and <paramref name="maxT"/>; <paramref name="enter"/> is where it enters.
    /// Division by a zero direction gives ±infinity, which orders correctly here; 0 × infinity (NaN) is only possible
    /// when the origin lies on a face plane, and NaN comparisons fall through as "inside". Plain comparisons rather
    /// than MathF.Min/Max: those honour NaN and cost several times more here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Slab(Vector3 min, Vector3 max, Vector3 o, Vector3 inv, float maxT, out float enter)
    {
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
        enter = tmin;
        return !(tmax < 0f || tmin > tmax || tmin > maxT);
    }

    // Comparisons that pass NaN over, so one collider at a broken position cannot spoil the bounds of its neighbours.
    private static void Grow(ref Vector3 min, ref Vector3 max, Vector3 lo, Vector3 hi)
    {
        if (lo.X < min.X) min.X = lo.X;
        if (lo.Y < min.Y) min.Y = lo.Y;
        if (lo.Z < min.Z) min.Z = lo.Z;
        if (hi.X > max.X) max.X = hi.X;
        if (hi.Y > max.Y) max.Y = hi.Y;
        if (hi.Z > max.Z) max.Z = hi.Z;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        if (!(d.X >= 0f) || !(d.Y >= 0f) || !(d.Z >= 0f)) return 0f;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
