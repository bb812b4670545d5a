using System.Numerics;

namespace Brontak.Engine.Navigation;

/// <summary>
/// A walkable grid over a level's ground rectangle. Cells touched by an obstacle (grown by the agents'
/// radius) are blocked. Paths are A* over the eight neighbours without cutting corners, then pulled
/// tight with line-of-sight checks, so soldiers walk straight wherever the ground is open.
/// The search keeps its working arrays between calls: finding a path allocates nothing.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Largest grid accepted (cells); a typo in a level's cell size must not eat the memory.</summary>
    public const int MaxCells = 4_000_000;

    private const float Sqrt2 = 1.41421356f;
    private readonly bool[] walkable;

    // Search scratch, reused by every call.
    private readonly float[] g;
    private readonly float[] f;
    private readonly int[] parent;
    private readonly int[] seen;      // search id in which the cell was reached
    private readonly int[] closed;    // search id in which the cell was closed
    private readonly int[] heap;
    private readonly int[] heapPos;
    private int heapCount;
    private int searchId;
    private readonly List<int> cellPath = new();
    private readonly List<Vector3> raw = new();

    public NavGrid(NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!float.IsFinite(settings.MinX) || !float.IsFinite(settings.MinZ) || !float.IsFinite(settings.MaxX) ||
            !float.IsFinite(settings.MaxZ) || !float.IsFinite(settings.GroundHeight))
            throw new ArgumentException("The ground rectangle and height must be finite numbers.", nameof(settings));
        if (!(settings.CellSize > 0f) || !float.IsFinite(settings.CellSize))
            throw new ArgumentException($"The cell size must be above 0 (got {settings.CellSize}).", nameof(settings));
        if (!(settings.MaxX > settings.MinX) || !(settings.MaxZ > settings.MinZ))
            throw new ArgumentException(
                $"The ground rectangle is empty: X {settings.MinX}..{settings.MaxX}, Z {settings.MinZ}..{settings.MaxZ}.", nameof(settings));
        double w = Math.Ceiling((settings.MaxX - settings.MinX) / settings.CellSize - 1e-4);
        double h = Math.Ceiling((settings.MaxZ - settings.MinZ) / settings.CellSize - 1e-4);
        w = Math.Max(w, 1); h = Math.Max(h, 1);
        if (w * h > MaxCells)
            throw new ArgumentException($"A grid of {w} x {h} cells is too large (at most {MaxCells} cells); use larger cells.", nameof(settings));

        Settings = settings;
        Width = (int)w;
        Height = (int)h;
        int n = Width * Height;
        walkable = new bool[n];
        Array.Fill(walkable, true);
        g = new float[n];
        f = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapPos = new int[n];
    }

    /// <summary>A grid with the obstacles grown by <paramref name="agentRadius"/> already blocked.</summary>
    public static NavGrid Build(NavGridSettings settings, IEnumerable<NavObstacle> obstacles, float agentRadius)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        var grid = new NavGrid(settings);
        foreach (var o in obstacles) grid.AddObstacle(o, agentRadius);
        return grid;
    }

    public NavGridSettings Settings { get; }
    public int Width { get; }
    public int Height { get; }
    public float CellSize => Settings.CellSize;
    public float GroundHeight => Settings.GroundHeight;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>False for blocked cells and for cells outside the grid.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool value)
    {
        if (!InBounds(x, z)) throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width} x {Height} grid.");
        walkable[z * Width + x] = value;
    }

    /// <summary>The cell holding a world point; points off the grid give the nearest edge cell and false.</summary>
    public bool WorldToCell(Vector3 p, out int x, out int z)
    {
        float fx = (p.X - Settings.MinX) / CellSize, fz = (p.Z - Settings.MinZ) / CellSize;
        bool inside = fx >= 0 && fz >= 0 && fx < Width && fz < Height;
        x = float.IsFinite(fx) ? (int)Math.Clamp(MathF.Floor(fx), 0, Width - 1) : 0;
        z = float.IsFinite(fz) ? (int)Math.Clamp(MathF.Floor(fz), 0, Height - 1) : 0;
        return inside;
    }

    /// <summary>The middle of a cell, at ground height.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Settings.MinX + (x + 0.5f) * CellSize, GroundHeight, Settings.MinZ + (z + 0.5f) * CellSize);

    /// <summary>Blocks every cell that the obstacle, grown by <paramref name="inflate"/> on each side, overlaps.</summary>
    public void AddObstacle(in NavObstacle o, float inflate)
    {
        if (!float.IsFinite(o.CenterX) || !float.IsFinite(o.CenterZ) || !float.IsFinite(o.HalfSizeX) ||
            !float.IsFinite(o.HalfSizeZ) || !float.IsFinite(o.YawDegrees) || !float.IsFinite(inflate))
            throw new ArgumentException($"Obstacle {o} has a value that is not a finite number.", nameof(o));
        float a = MathF.Abs(o.HalfSizeX) + MathF.Max(inflate, 0f);
        float b = MathF.Abs(o.HalfSizeZ) + MathF.Max(inflate, 0f);
        float yaw = o.YawDegrees * (MathF.PI / 180f);
        // Yaw turns local X towards -Z and local Z towards +X (left-handed, Y up).
        float ux = MathF.Cos(yaw), uz = -MathF.Sin(yaw);
        float vx = MathF.Sin(yaw), vz = MathF.Cos(yaw);
        float extX = a * MathF.Abs(ux) + b * MathF.Abs(vx);
        float extZ = a * MathF.Abs(uz) + b * MathF.Abs(vz);
        float half = CellSize * 0.5f;

        int x0 = Math.Max(0, (int)MathF.Floor((o.CenterX - extX - Settings.MinX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((o.CenterX + extX - Settings.MinX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((o.CenterZ - extZ - Settings.MinZ) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((o.CenterZ + extZ - Settings.MinZ) / CellSize));
        float cellOnU = half * (MathF.Abs(ux) + MathF.Abs(uz));
        float cellOnV = half * (MathF.Abs(vx) + MathF.Abs(vz));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                // Separating axes: the world axes, then the box's own two axes. Touching is not overlapping.
                float dx = o.CenterX - (Settings.MinX + (x + 0.5f) * CellSize);
                float dz = o.CenterZ - (Settings.MinZ + (z + 0.5f) * CellSize);
                if (MathF.Abs(dx) >= half + extX || MathF.Abs(dz) >= half + extZ) continue;
                if (MathF.Abs(dx * ux + dz * uz) >= a + cellOnU) continue;
                if (MathF.Abs(dx * vx + dz * vz) >= b + cellOnV) continue;
                walkable[z * Width + x] = false;
            }
        }
    }

    /// <summary>The walkable cell closest to cell (x, z) (itself when walkable); false when no cell is walkable.</summary>
    public bool TryFindNearestWalkable(int x, int z, out int nx, out int nz)
    {
        x = Math.Clamp(x, 0, Width - 1); z = Math.Clamp(z, 0, Height - 1);
        nx = x; nz = z;
        if (walkable[z * Width + x]) return true;
        int best = int.MaxValue;
        int maxR = Math.Max(Width, Height);
        for (int r = 1; r <= maxR; r++)
        {
            // A cell in ring r is at least r away; once that beats the best found, stop.
            if (best != int.MaxValue && r * r > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                bool edgeRow = dz == -r || dz == r;
                int step = edgeRow ? 1 : 2 * r;
                for (int dx = -r; dx <= r; dx += step)
                {
                    int cx = x + dx, cz = z + dz;
                    if (!InBounds(cx, cz) || !walkable[cz * Width + cx]) continue;
                    int d = dx * dx + dz * dz;
                    if (d < best) { best = d; nx = cx; nz = cz; }
                }
            }
        }
        return best != int.MaxValue;
    }

    /// <summary>The point itself when it stands on a walkable cell, else the centre of the nearest walkable cell.</summary>
    public bool TryGetNearestWalkablePoint(Vector3 p, out Vector3 result)
    {
        bool inside = WorldToCell(p, out int x, out int z);
        if (inside && walkable[z * Width + x]) { result = p; return true; }
        if (!TryFindNearestWalkable(x, z, out int nx, out int nz)) { result = p; return false; }
        result = CellCenter(nx, nz);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="start"/> to <paramref name="goal"/>:
    /// the start itself first, then the turning points, then the end. A goal off the grid or on a blocked cell
    /// ends at the nearest walkable cell; an unreachable goal ends as close to it as the walkable ground allows.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!IsFinite(start) || !IsFinite(goal)) return NavPathStatus.Invalid;

        bool startInside = WorldToCell(start, out int sx0, out int sz0);
        if (!TryFindNearestWalkable(sx0, sz0, out int sx, out int sz)) return NavPathStatus.Invalid;
        // The start is "snapped" when the agent stands off the grid or on a blocked cell: it first steps onto walkable ground.
        bool snapped = !startInside || sx != sx0 || sz != sz0;

        bool goalInside = WorldToCell(goal, out int gx0, out int gz0);
        TryFindNearestWalkable(gx0, gz0, out int gx, out int gz);
        bool goalExact = goalInside && gx == gx0 && gz == gz0;

        int startCell = sz * Width + sx, goalCell = gz * Width + gx;
        int reached = Search(startCell, goalCell);
        var status = reached == goalCell ? NavPathStatus.Complete : NavPathStatus.Partial;

        cellPath.Clear();
        for (int c = reached; c != -1; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();

        Vector3 end = status == NavPathStatus.Complete && goalExact ? goal : CenterOf(reached);

        // Raw way: start, the cells between, the end.
        raw.Clear();
        raw.Add(start);
        int first = 0;
        if (snapped) { raw.Add(CenterOf(cellPath[0])); first = 1; }
        for (int i = 1; i < cellPath.Count - 1; i++) raw.Add(CenterOf(cellPath[i]));
        if (cellPath.Count > 1 || !snapped) raw.Add(end);
        else raw[^1] = end;

        // String pulling: from each kept point, skip ahead while the straight line stays on walkable cells.
        for (int i = 0; i <= first && i < raw.Count; i++) corners.Add(raw[i]);
        int anchor = first;
        for (int k = anchor + 2; k < raw.Count; k++)
        {
            if (LineOfSight(raw[anchor], raw[k])) continue;
            corners.Add(raw[k - 1]);
            anchor = k - 1;
        }
        if (raw.Count > anchor + 1) corners.Add(raw[^1]);

        SpreadHeights(corners);
        return status;
    }

    /// <summary>True when the straight segment between two points crosses walkable cells only (and cuts no blocked corner).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float x0 = (a.X - Settings.MinX) / CellSize, z0 = (a.Z - Settings.MinZ) / CellSize;
        float x1 = (b.X - Settings.MinX) / CellSize, z1 = (b.Z - Settings.MinZ) / CellSize;
        int ix = (int)MathF.Floor(x0), iz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - x0) / dx : stepX < 0 ? (x0 - ix) / -dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - z0) / dz : stepZ < 0 ? (z0 - iz) / -dz : float.PositiveInfinity;
        int guard = Width + Height + 4;
        while (true)
        {
            if (!IsWalkable(ix, iz)) return false;
            if ((ix == ex && iz == ez) || guard-- <= 0) return true;
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a cell corner: both side cells must be open, as for a diagonal step.
                if (!IsWalkable(ix + stepX, iz) || !IsWalkable(ix, iz + stepZ)) return false;
                ix += stepX; iz += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDeltaX; }
            else { iz += stepZ; tMaxZ += tDeltaZ; }
        }
    }

    private Vector3 CenterOf(int cell) => CellCenter(cell % Width, cell / Width);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Corners between start and end get heights spread by walked distance, so a path between two raised
    // points does not dip to the ground plane and back.
    private static void SpreadHeights(List<Vector3> corners)
    {
        if (corners.Count < 3) return;
        float total = 0;
        for (int i = 1; i < corners.Count; i++) total += FlatDistance(corners[i - 1], corners[i]);
        float y0 = corners[0].Y, y1 = corners[^1].Y, run = 0;
        for (int i = 1; i < corners.Count - 1; i++)
        {
            run += FlatDistance(corners[i - 1], corners[i]);
            var c = corners[i];
            c.Y = total > 0 ? y0 + (y1 - y0) * (run / total) : y0;
            corners[i] = c;
        }
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>A* from start to goal; returns the goal, or the closed cell nearest to it when the goal is cut off.</summary>
    private int Search(int startCell, int goalCell)
    {
        if (++searchId == int.MaxValue)
        {
            Array.Clear(seen); Array.Clear(closed);
            searchId = 1;
        }
        int id = searchId;
        int gxc = goalCell % Width, gzc = goalCell / Width;
        heapCount = 0;
        g[startCell] = 0;
        parent[startCell] = -1;
        seen[startCell] = id;
        f[startCell] = Heuristic(startCell % Width, startCell / Width, gxc, gzc);
        Push(startCell);
        int best = startCell;
        float bestH = f[startCell];

        while (heapCount > 0)
        {
            int cur = Pop();
            if (cur == goalCell) return cur;
            closed[cur] = id;
            int cx = cur % Width, cz = cur / Width;
            float h = Heuristic(cx, cz, gxc, gzc);
            if (h < bestH) { bestH = h; best = cur; }

            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!InBounds(nx, nz)) continue;
                    int n = nz * Width + nx;
                    if (!walkable[n] || closed[n] == id) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    // No corner cutting: a diagonal step needs both side cells open.
                    if (diagonal && (!walkable[cz * Width + nx] || !walkable[nz * Width + cx])) continue;
                    float ng = g[cur] + (diagonal ? Sqrt2 : 1f);
                    if (seen[n] == id && ng >= g[n]) continue;
                    g[n] = ng;
                    parent[n] = cur;
                    // A hair of extra weight on the estimate breaks ties towards the goal: on open ground the
                    // search then runs straight instead of flooding every equally good cell (paths stay within 0.1 %).
                    f[n] = ng + Heuristic(nx, nz, gxc, gzc) * 1.001f;
                    if (seen[n] == id && heapPos[n] >= 0) SiftUp(heapPos[n]);
                    else { seen[n] = id; Push(n); }
                }
            }
        }
        return best;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Sqrt2 - 1f) * dz : dz + (Sqrt2 - 1f) * dx;
    }

    // Binary min-heap on f with positions, so a cheaper way to an open cell moves it up in place.
    private void Push(int cell)
    {
        heap[heapCount] = cell;
        heapPos[cell] = heapCount;
        SiftUp(heapCount++);
    }

    private int Pop()
    {
        int top = heap[0];
        heapPos[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapPos[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = heap[i];
        float key = f[cell];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (f[heap[p]] <= key) break;
            heap[i] = heap[p]; heapPos[heap[i]] = i;
            i = p;
        }
        heap[i] = cell; heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = heap[i];
        float key = f[cell];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && f[heap[r]] < f[heap[l]] ? r : l;
            if (f[heap[c]] >= key) break;
            heap[i] = heap[c]; heapPos[heap[i]] = i;
            i = c;
        }
        heap[i] = cell; heapPos[cell] = i;
    }
}
