using System.Numerics;

namespace Seaside.Engine;

/// <summary>An axis-aligned rectangle on the ground plane (x and z), in world units.</summary>
public readonly struct NavRect
{
    public readonly float MinX, MinZ, MaxX, MaxZ;

    public NavRect(float minX, float minZ, float maxX, float maxZ)
    {
        MinX = Math.Min(minX, maxX); MaxX = Math.Max(minX, maxX);
        MinZ = Math.Min(minZ, maxZ); MaxZ = Math.Max(minZ, maxZ);
    }

    /// <summary>From a centre and a full size (x and z of <paramref name="size"/>; y is ignored).</summary>
    public static NavRect FromCenter(Vector3 center, Vector3 size) =>
        new(center.X - size.X * 0.5f, center.Z - size.Z * 0.5f, center.X + size.X * 0.5f, center.Z + size.Z * 0.5f);

    public NavRect Inflate(float amount) => new(MinX - amount, MinZ - amount, MaxX + amount, MaxZ + amount);

    public override string ToString() => $"[{MinX}, {MinZ}] - [{MaxX}, {MaxZ}]";
}

/// <summary>
/// The walkable ground of a world as a grid of square cells on the ground plane, from
/// <see cref="Origin"/> (the corner of cell 0, 0 and the floor's height) along +x and +z. A scene
/// builder marks the floor walkable and blocks the obstacles, then sets the grid as
/// <see cref="Current"/>. Walkable shapes take the cells whose centre they contain; obstacles take
/// every cell they overlap, so paths keep off their edges.
/// <para>Paths are planned with A* over the eight neighbours of a cell (a diagonal step only where
/// both cells beside it are walkable, so paths never squeeze between two blocked corners), with the
/// octile distance as heuristic, then string-pulled: corners are kept only where the straight line
/// to the next one would leave the walkable cells. All search buffers belong to the grid, so a
/// query allocates nothing beyond the caller's path. A grid is meant for one thread.</para>
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;
    private readonly bool[] _walkable;

    // Search state, reused by every query; a stamp marks which entries belong to the current one.
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapPos;
    private readonly int[] _cellPath;
    private int _heapCount;
    private int _stamp;

    public NavGrid(Vector3 origin, float cellSize, int width, int depth, bool walkable = false)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a size above zero.");
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(depth), "A grid needs at least one cell each way.");
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = checked(width * depth);
        _walkable = new bool[n];
        if (walkable) Array.Fill(_walkable, true);
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new int[n];
        _heapPos = new int[n];
        _cellPath = new int[n];
    }

    /// <summary>A grid covering the rectangle (rounded out to whole cells), all blocked to begin with.</summary>
    public static NavGrid FromBounds(NavRect bounds, float cellSize, float floorHeight = 0f)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((bounds.MaxX - bounds.MinX) / cellSize - 1e-4f));
        int d = Math.Max(1, (int)MathF.Ceiling((bounds.MaxZ - bounds.MinZ) / cellSize - 1e-4f));
        return new NavGrid(new Vector3(bounds.MinX, floorHeight, bounds.MinZ), cellSize, w, d);
    }

    /// <summary>Bakes a grid over the walkable rectangles' bounds: floors first, then obstacles,
    /// each grown by <paramref name="agentRadius"/> so an agent's centre keeps that far from them.</summary>
    public static NavGrid Bake(float cellSize, IReadOnlyList<NavRect> walkable, IReadOnlyList<NavRect> obstacles, float agentRadius = 0f, float floorHeight = 0f)
    {
        ArgumentNullException.ThrowIfNull(walkable);
        ArgumentNullException.ThrowIfNull(obstacles);
        if (walkable.Count == 0) throw new ArgumentException("A grid needs some walkable ground.", nameof(walkable));
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var r in walkable)
        {
            minX = Math.Min(minX, r.MinX); minZ = Math.Min(minZ, r.MinZ);
            maxX = Math.Max(maxX, r.MaxX); maxZ = Math.Max(maxZ, r.MaxZ);
        }
        var grid = FromBounds(new NavRect(minX, minZ, maxX, maxZ), cellSize, floorHeight);
        foreach (var r in walkable) grid.MarkWalkableRect(r);
        foreach (var r in obstacles) grid.BlockRect(r.Inflate(Math.Max(0f, agentRadius)));
        return grid;
    }

    public Vector3 Origin { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    /// <summary>The floor's height: the y of every corner a path returns.</summary>
    public float Height => Origin.Y;
    public int CellCount => _walkable.Length;

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in _walkable) if (w) n++;
            return n;
        }
    }

    // ---- the scene's grid --------------------------------------------------------------------

    /// <summary>The grid of the current runtime's scene, or null. Set by the scene builder; cleared
    /// when that scene unloads.</summary>
    public static NavGrid? Current
    {
        get => Runtime.Current is { } rt ? For(rt) : null;
        set => SetCurrent(Runtime.Current ?? throw new InvalidOperationException("No engine runtime is current."), value);
    }

    public static NavGrid? For(Runtime runtime) => runtime.FindService<NavWorld>()?.Grid;

    public static void SetCurrent(Runtime runtime, NavGrid? grid)
    {
        var world = runtime.GetService(_ => new NavWorld());
        world.Grid = grid;
        world.Owner = grid == null ? null : runtime.Scenes.Active;
    }

    // ---- cells -------------------------------------------------------------------------------

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(Vector3 position) => WorldToCell(position, out int x, out int z) && _walkable[z * Width + x];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (!InBounds(x, z)) throw new ArgumentOutOfRangeException(InBounds(x, 0) ? nameof(z) : nameof(x));
        _walkable[z * Width + x] = walkable;
    }

    /// <summary>The cell holding <paramref name="position"/>; false (with the nearest cell) outside the grid.</summary>
    public bool WorldToCell(Vector3 position, out int x, out int z)
    {
        float fx = (position.X - Origin.X) / CellSize;
        float fz = (position.Z - Origin.Z) / CellSize;
        bool inside = fx >= 0f && fz >= 0f && fx < Width && fz < Depth;
        x = fx < 0f || float.IsNaN(fx) ? 0 : fx >= Width ? Width - 1 : (int)fx;
        z = fz < 0f || float.IsNaN(fz) ? 0 : fz >= Depth ? Depth - 1 : (int)fz;
        return inside;
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    // ---- marking -----------------------------------------------------------------------------

    public void MarkWalkableRect(NavRect rect) => FillByCenters(rect, true);
    public void MarkWalkableRect(float minX, float minZ, float maxX, float maxZ) => FillByCenters(new NavRect(minX, minZ, maxX, maxZ), true);

    public void MarkWalkableCircle(Vector3 center, float radius)
    {
        float r2 = radius * radius;
        CellRange(new NavRect(center.X - radius, center.Z - radius, center.X + radius, center.Z + radius), out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (MathEx.HorizontalDistanceSquared(CellCenter(x, z), center) <= r2) _walkable[z * Width + x] = true;
    }

    /// <summary>Blocks every cell the rectangle overlaps.</summary>
    public void BlockRect(NavRect rect)
    {
        CellRange(rect, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = Origin.Z + z * CellSize;
            if (!(rect.MaxZ > cz0 && rect.MinZ < cz0 + CellSize)) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = Origin.X + x * CellSize;
                if (rect.MaxX > cx0 && rect.MinX < cx0 + CellSize) _walkable[z * Width + x] = false;
            }
        }
    }

    public void BlockRect(float minX, float minZ, float maxX, float maxZ) => BlockRect(new NavRect(minX, minZ, maxX, maxZ));

    /// <summary>Blocks the footprint of a box (centre, full size) turned by <paramref name="yawDegrees"/>
    /// about the vertical axis.</summary>
    public void BlockBox(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hz = MathF.Abs(size.Z) * 0.5f;
        if (MathEx.Wrap360(yawDegrees) % 180f == 0f)
        {
            BlockRect(NavRect.FromCenter(center, new Vector3(hx * 2f, 0f, hz * 2f)));
            return;
        }
        if (MathEx.Wrap360(yawDegrees) % 180f == 90f)
        {
            BlockRect(NavRect.FromCenter(center, new Vector3(hz * 2f, 0f, hx * 2f)));
            return;
        }
        // A turned box takes the cells whose centre lies within it grown by half a cell's diagonal,
        // which covers every cell it overlaps (and a few it only comes near).
        float rad = -yawDegrees * MathEx.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float grow = CellSize * 0.70710678f;
        float ex = hx + grow, ez = hz + grow;
        float reach = MathF.Sqrt(ex * ex + ez * ez);
        CellRange(new NavRect(center.X - reach, center.Z - reach, center.X + reach, center.Z + reach), out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                float dx = c.X - center.X, dz = c.Z - center.Z;
                // Into the box's own axes (x right, z forward after the yaw).
                float lx = dx * cos + dz * sin;
                float lz = -dx * sin + dz * cos;
                if (MathF.Abs(lx) <= ex && MathF.Abs(lz) <= ez) _walkable[z * Width + x] = false;
            }
    }

    /// <summary>Blocks every cell the circle overlaps.</summary>
    public void BlockCircle(Vector3 center, float radius)
    {
        float r2 = radius * radius;
        CellRange(new NavRect(center.X - radius, center.Z - radius, center.X + radius, center.Z + radius), out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = Origin.X + x * CellSize, cz0 = Origin.Z + z * CellSize;
                float nx = Math.Clamp(center.X, cx0, cx0 + CellSize) - center.X;
                float nz = Math.Clamp(center.Z, cz0, cz0 + CellSize) - center.Z;
                if (nx * nx + nz * nz < r2) _walkable[z * Width + x] = false;
            }
    }

    private void FillByCenters(NavRect rect, bool value)
    {
        CellRange(rect, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            float cz = Origin.Z + (z + 0.5f) * CellSize;
            if (cz < rect.MinZ || cz > rect.MaxZ) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx = Origin.X + (x + 0.5f) * CellSize;
                if (cx >= rect.MinX && cx <= rect.MaxX) _walkable[z * Width + x] = value;
            }
        }
    }

    /// <summary>The cells a rectangle may touch, clamped to the grid (empty when it misses it).</summary>
    private void CellRange(NavRect r, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((r.MinX - Origin.X) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((r.MinZ - Origin.Z) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((r.MaxX - Origin.X) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((r.MaxZ - Origin.Z) / CellSize));
    }

    // ---- queries -----------------------------------------------------------------------------

    /// <summary>The walkable point nearest to <paramref name="position"/> within
    /// <paramref name="maxDistance"/>: the position itself on walkable ground, else the centre of the
    /// nearest walkable cell. Heights are the floor's.</summary>
    public bool FindWalkablePoint(Vector3 position, float maxDistance, out Vector3 point)
    {
        if (IsWalkable(position))
        {
            point = new Vector3(position.X, Height, position.Z);
            return true;
        }
        int cell = NearestWalkable(position, maxDistance);
        point = cell < 0 ? position : CellCenter(cell % Width, cell / Width);
        return cell >= 0;
    }

    /// <summary>Index of the walkable cell whose centre is nearest, or −1.</summary>
    private int NearestWalkable(Vector3 p, float maxDistance)
    {
        WorldToCell(p, out int cx, out int cz);
        int maxRing = Math.Max(Width, Depth);
        if (float.IsFinite(maxDistance)) maxRing = Math.Min(maxRing, (int)MathF.Ceiling(maxDistance / CellSize) + 1);
        float best = float.MaxValue;
        int bestCell = -1;
        float limit = maxDistance * maxDistance;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells of a further ring are at least (ring − 1) cells away from the point's cell.
            if (bestCell >= 0 && (ring - 1) * CellSize > MathF.Sqrt(best)) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if ((uint)x < (uint)Width && _walkable[z * Width + x])
                    {
                        float d = MathEx.HorizontalDistanceSquared(CellCenter(x, z), p);
                        if (d < best && d <= limit) { best = d; bestCell = z * Width + x; }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return bestCell;
    }

    /// <summary>Whether the straight line between two points stays on walkable cells (passing
    /// exactly through a cell corner needs both cells beside it).</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int x1 = (int)MathF.Floor(bx), z1 = (int)MathF.Floor(bz);
        if (!IsWalkable(x, z) || !IsWalkable(x1, z1)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(x1 - x) + Math.Abs(z1 - z) + 2;
        // Boundaries met at the very end are the end point itself, whose cell was checked above.
        while (MathF.Min(tx, tz) < 1f - 1e-6f && guard-- > 0)
        {
            if (MathF.Abs(tx - tz) < 1e-5f)
            {
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz)) return false;
                x += sx; z += sz; tx += tdx; tz += tdz;
            }
            else if (tx < tz) { x += sx; tx += tdx; }
            else { z += sz; tz += tdz; }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// Plans from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/> and
    /// returns its status. A start off the walkable cells begins at the nearest walkable cell; a goal
    /// off them, or one that cannot be reached, gives a partial path to the reachable point nearest
    /// to it. The corners start at the (possibly moved) start and end at the goal, at floor height.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var corners = path.CornerList;

        bool startOnGrid = IsWalkable(from);
        int start;
        if (startOnGrid) { WorldToCell(from, out int sx, out int sz); start = sz * Width + sx; }
        else start = NearestWalkable(from, float.PositiveInfinity);
        if (start < 0) return path.Status = NavPathStatus.Invalid;

        bool goalOnGrid = IsWalkable(to);
        int goal;
        if (goalOnGrid) { WorldToCell(to, out int gx, out int gz); goal = gz * Width + gx; }
        else goal = NearestWalkable(to, float.PositiveInfinity);

        int reached = Search(start, goal);
        bool complete = goalOnGrid && reached == goal;

        var startPoint = startOnGrid ? new Vector3(from.X, Height, from.Z) : CellCenter(start % Width, start / Width);
        var endPoint = complete ? new Vector3(to.X, Height, to.Z) : CellCenter(reached % Width, reached / Width);

        int n = 0;
        for (int c = reached; c != start; c = _parent[c]) _cellPath[n++] = c;
        _cellPath[n++] = start;
        Array.Reverse(_cellPath, 0, n);

        corners.Add(startPoint);
        if (n == 1)
        {
            corners.Add(endPoint);
        }
        else
        {
            int anchor = 0;
            var anchorPoint = startPoint;
            while (anchor < n - 1)
            {
                int next = anchor + 1;
                while (next + 1 < n && HasLineOfSight(anchorPoint, Waypoint(next + 1, n, endPoint))) next++;
                anchorPoint = Waypoint(next, n, endPoint);
                corners.Add(anchorPoint);
                anchor = next;
            }
        }
        return path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private Vector3 Waypoint(int index, int count, Vector3 end)
    {
        if (index == count - 1) return end;
        int c = _cellPath[index];
        return CellCenter(c % Width, c / Width);
    }

    /// <summary>A* from <paramref name="start"/>; returns the goal if reached, else the searched
    /// cell nearest to the goal (by the heuristic, then by cost).</summary>
    private int Search(int start, int goal)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int stamp = _stamp;
        int gx = goal % Width, gz = goal / Width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = start;
        _seen[start] = stamp;
        _f[start] = Heuristic(start % Width, start / Width, gx, gz);
        Push(start);

        int best = start;
        float bestH = _f[start];
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal) return goal;
            _closed[cur] = stamp;
            int cx = cur % Width, cz = cur / Width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH || (h == bestH && _g[cur] < _g[best])) { best = cur; bestH = h; }

            for (int dir = 0; dir < 8; dir++)
            {
                int ox = DirX[dir], oz = DirZ[dir];
                int nx = cx + ox, nz = cz + oz;
                if (!IsWalkable(nx, nz)) continue;
                bool diagonal = ox != 0 && oz != 0;
                if (diagonal && (!_walkable[cz * Width + nx] || !_walkable[nz * Width + cx])) continue;
                int next = nz * Width + nx;
                if (_closed[next] == stamp) continue;
                float g = _g[cur] + (diagonal ? Sqrt2 : 1f);
                if (_seen[next] == stamp && g >= _g[next]) continue;
                _g[next] = g;
                _parent[next] = cur;
                _f[next] = g + Heuristic(nx, nz, gx, gz);
                if (_seen[next] != stamp)
                {
                    _seen[next] = stamp;
                    Push(next);
                }
                else if (_heapPos[next] >= 0) SiftUp(_heapPos[next]);
                else Push(next);
            }
        }
        return best;
    }

    private static readonly int[] DirX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] DirZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx + dz + (Sqrt2 - 2f) * Math.Min(dx, dz);
    }

    // ---- open set: a binary heap on f, ties to the larger g (nearer the goal) ---------------------

    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    private void Push(int cell)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapPos[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = _heap[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(cell, _heap[parent])) break;
            _heap[i] = _heap[parent];
            _heapPos[_heap[i]] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[c], cell)) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}

/// <summary>Holds the scene's grid for a runtime and lets it go with its scene.</summary>
internal sealed class NavWorld : IEngineSystem
{
    public NavGrid? Grid;
    public Scene? Owner;

    public void SceneUnloaded(Scene scene)
    {
        if (Grid == null) return;
        // A grid set outside any loaded scene belongs to whatever is unloaded first.
        if (Owner == null || Owner == scene)
        {
            Grid = null;
            Owner = null;
        }
    }
}
