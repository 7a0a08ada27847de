/*
 * Turns shapes on the ground plane into a fixed grid of walkable cells with heights, then answers
 * point, nearest-cell, sight and path queries. Bake samples the shapes once; afterwards the
 * walkable and height arrays stay unchanged. Cells are numbered row by row as z * Width + x, and
 * -1 stands for no cell. FindPath runs A* on a binary heap, follows parent links back from the end
 * cell and hands the chain to Smooth, which drops needless corners through LineOfSight. Searches
 * share one set of buffers, so a grid can run just one at a time.
 */
using System.Numerics;

namespace Bonkfest.Platform.Navigation;

/// <summary>
/// An occupancy grid of a walkable area on the ground plane, with A* search (8 neighbours, no
/// corner cutting), line-of-sight path smoothing and nearest-cell queries. All search buffers
/// are allocated once at bake time and reused, so planning allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] _walkable;
    private readonly float[] _height;

    // A* buffers, valid for a cell when its stamp matches the current search.
    private readonly float[] _g;
    private readonly int[] _parent;
    /// <summary>
    /// Number of the search that last wrote the cell's buffers. Cells with an older number count as
    /// unvisited, so a new search needs no clearing.
    /// </summary>
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    /// <summary>
    /// Position of the cell in the heap, or -1 when it is not queued; lets DecreaseKey find an
    /// entry without scanning.
    /// </summary>
    private readonly int[] _heapIndex;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private readonly int[] _cellPath;
    private int _heapCount;
    private int _search;

    /// <summary>
    /// One slot per cell is enough for the heap and the path too: a cell is queued once per search
    /// and occurs once in a path.
    /// </summary>
    private NavGrid(Vector2 origin, float cellSize, int width, int depth)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        _walkable = new bool[n];
        _height = new float[n];
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heapIndex = new int[n];
        _heap = new int[n];
        _heapKey = new float[n];
        _cellPath = new int[n];
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int WalkableCount { get; private set; }

    /// <summary>Bakes the grid: a cell is walkable when its centre and its four corners lie in some area and none of them in a hole.</summary>
    public static NavGrid Bake(IReadOnlyList<NavShape> areas, IReadOnlyList<NavShape> holes, float cellSize, int maxCells)
    {
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        foreach (NavShape a in areas)
        {
            min = Vector2.Min(min, a.BoundsMin);
            max = Vector2.Max(max, a.BoundsMax);
        }

        // The negated comparisons also send NaN bounds here. The single cell stays unwalkable, so
        // queries on the grid still work and find nothing.
        if (areas.Count == 0 || !(max.X > min.X) || !(max.Y > min.Y))
        {
            return new NavGrid(Vector2.Zero, cellSize, 1, 1);
        }

        // Grow the cells when the area is too big for the cell budget.
        Vector2 span = max - min;
        // With a budget of 1,048,576 cells, a 1000 by 1000 span at 0.25 would need 16 million;
        // four growth steps reach 1.265625 and 791 by 791 cells. The product is a long because two
        // int counts can overflow.
        while ((int)MathF.Ceiling(span.X / cellSize) * (long)(int)MathF.Ceiling(span.Y / cellSize) > maxCells)
        {
            cellSize *= 1.5f;
        }

        int w = Math.Max(1, (int)MathF.Ceiling(span.X / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling(span.Y / cellSize));
        var grid = new NavGrid(min, cellSize, w, d);
        float h = cellSize * 0.5f;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                Vector2 c = grid.Center(x, z);
                // The five samples may lie in different areas, so a cell across the seam of two
                // overlapping areas can be walkable. The centre sample alone sets the height.
                if (!InArea(areas, c, out float height)
                    || !InArea(areas, c + new Vector2(-h, -h), out _)
                    || !InArea(areas, c + new Vector2(h, -h), out _)
                    || !InArea(areas, c + new Vector2(-h, h), out _)
                    || !InArea(areas, c + new Vector2(h, h), out _)
                    || InHole(holes, c, h))
                {
                    continue;
                }

                int i = (z * w) + x;
                grid._walkable[i] = true;
                grid._height[i] = height;
                grid.WalkableCount++;
            }
        }

        return grid;
    }

    /// <summary>
    /// Reports the highest ground among the areas that hold the point, so their order in the list
    /// does not matter; height is 0 when none does.
    /// </summary>
    private static bool InArea(IReadOnlyList<NavShape> areas, Vector2 p, out float height)
    {
        bool found = false;
        height = float.MinValue;
        foreach (NavShape a in areas)
        {
            if (a.Contains(p))
            {
                found = true;
                height = MathF.Max(height, a.Height);
            }
        }

        if (!found)
        {
            height = 0f;
        }

        return found;
    }

    private static bool InHole(IReadOnlyList<NavShape> holes, Vector2 c, float h)
    {
        foreach (NavShape hole in holes)
        {
            if (hole.Contains(c) || hole.Contains(c + new Vector2(-h, -h)) || hole.Contains(c + new Vector2(h, -h))
                || hole.Contains(c + new Vector2(-h, h)) || hole.Contains(c + new Vector2(h, h)))
            {
                return true;
            }
        }

        return false;
    }

    // ---- cells ----------------------------------------------------------------------------

    public Vector2 Center(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    public Vector3 CenterOf(int cell) => ToWorld(Center(cell % Width, cell / Width), cell);

    /// <summary>
    /// The cast turns -1 into a huge unsigned value, so a result of CellAt can be passed in
    /// unchecked and yields false.
    /// </summary>
    public bool IsWalkableCell(int cell) => (uint)cell < (uint)_walkable.Length && _walkable[cell];

    public float HeightOf(int cell) => _height[cell];

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(Vector2 xz)
    {
        float fx = (xz.X - Origin.X) / CellSize;
        float fz = (xz.Y - Origin.Y) / CellSize;
        // Tested before the casts, since truncation would pull -0.5 up to column 0. The far edges
        // are exclusive, and the negated form sends NaN to -1.
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth))
        {
            return -1;
        }

        return ((int)fz * Width) + (int)fx;
    }

    public bool IsWalkable(Vector2 xz) => IsWalkableCell(CellAt(xz));

    /// <summary>The walkable cell nearest to a point, within <paramref name="maxDistance"/>, or -1.</summary>
    public int NearestWalkable(Vector2 xz, float maxDistance)
    {
        int here = CellAt(xz);
        if (IsWalkableCell(here))
        {
            return here;
        }

        float fx = (xz.X - Origin.X) / CellSize;
        float fz = (xz.Y - Origin.Y) / CellSize;
        int cx = Math.Clamp((int)MathF.Floor(fx), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor(fz), 0, Depth - 1);

        // Rings outward from the (clamped) cell; once a cell is found, the rings that may still
        // hold a nearer one are searched too.
        int best = -1;
        float bestDist = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        int stopRing = maxRing;
        for (int r = 0; r <= stopRing && r <= maxRing; r++)
        {
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }

                // The ring's first and last rows are scanned whole, the rows between only at their
                // two ends, so rings never overlap. At r = 2 the middle rows step by 4, from cx -
                // 2 to cx + 2.
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : Math.Max(1, 2 * r))
                {
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }

                    int i = (z * Width) + x;
                    if (!_walkable[i])
                    {
                        continue;
                    }

                    float dist = Vector2.DistanceSquared(ClosestInCell(x, z, xz), xz);
                    if (dist < bestDist)
                    {
                        bestDist = dist;
                        best = i;
                    }
                }
            }

            if (best >= 0 && stopRing == maxRing)
            {
                // A find in a ring's corner can be r * 1.41 cells away, while a straight-on cell
                // in a later ring is nearer. A first find at r = 3 therefore extends the search
                // through ring 6.
                stopRing = (int)MathF.Ceiling(r * Sqrt2) + 1;
            }
        }

        // The limit applies only here; a point already on a walkable cell has returned above.
        return best >= 0 && MathF.Sqrt(bestDist) <= maxDistance ? best : -1;
    }

    /// <summary>The point of a cell nearest to <paramref name="xz"/>, kept a hair inside the cell.</summary>
    public Vector2 ClosestInCell(int x, int z, Vector2 xz)
    {
        // Keeps the result off the cell's edges, where rounding could make CellAt name the
        // neighbour. With size 0.25 and origin 0, column 2 spans 0.50025 to 0.74975, so x = 0.9
        // becomes 0.74975.
        float inset = CellSize * 0.001f;
        Vector2 lo = Origin + new Vector2((x * CellSize) + inset, (z * CellSize) + inset);
        Vector2 hi = Origin + new Vector2(((x + 1) * CellSize) - inset, ((z + 1) * CellSize) - inset);
        return Vector2.Clamp(xz, lo, hi);
    }

    public Vector2 ClosestInCell(int cell, Vector2 xz) => ClosestInCell(cell % Width, cell / Width, xz);

    public Vector3 ToWorld(Vector2 xz, int cell) => new(xz.X, cell >= 0 ? _height[cell] : 0f, xz.Y);

    // ---- line of sight ----------------------------------------------------------------------

    /// <summary>True when every cell the segment touches is walkable; where it passes exactly through a
    /// cell corner, both side cells must be walkable.</summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float ax = (a.X - Origin.X) / CellSize;
        float az = (a.Y - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize;
        float bz = (b.Y - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx);
        int endZ = (int)MathF.Floor(bz);
        if (!Open(x, z))
        {
            return false;
        }

        float dx = bx - ax;
        float dz = bz - az;
        int stepX = dx > 0 ? 1 : (dx < 0 ? -1 : 0);
        int stepZ = dz > 0 ? 1 : (dz < 0 ? -1 : 0);
        // Position on the segment is t, from 0 at a to 1 at b. tDelta is the t needed to cross one
        // cell, tMax the t of the next border on that axis; an axis without movement gets infinity
        // and is never stepped. From (0.5, 0.5) to (3.5, 1.5) in cells, tDeltaX is 0.333, tMaxX
        // 0.167, tDeltaZ 1 and tMaxZ 0.5.
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - ax) * tDeltaX : (stepX < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity);
        float tMaxZ = stepZ > 0 ? (z + 1 - az) * tDeltaZ : (stepZ < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity);

        // Steps never go back along an axis, so a walk inside the grid needs fewer than this; the
        // guard ends the loop should rounding make it miss the end cell.
        int guard = Width + Depth + 4;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Min(tMaxX, tMaxZ) > 1f)
            {
                break;
            }

            // In the example above, the first step brings tMaxX to 0.5, equal to tMaxZ: the line
            // leaves cell (1, 0) through its corner into (2, 1), so (2, 0) and (1, 1) must be
            // open. The tolerance absorbs rounding in the sums.
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open.
                if (!Open(x + stepX, z) || !Open(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!Open(x, z))
            {
                return false;
            }
        }

        return true;
    }

    private bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && _walkable[(z * Width) + x];

    // ---- A* -----------------------------------------------------------------------------------

    /// <summary>
    /// Finds a path from <paramref name="start"/> to <paramref name="goal"/> (both walkable cells) and
    /// writes its smoothed corner points, from <paramref name="from"/> to the end point, into
    /// <paramref name="corners"/>. When the goal cannot be reached the path ends at the reached cell
    /// nearest to it. Returns whether the goal was reached.
    /// </summary>
    public bool FindPath(int start, int goal, Vector2 from, Vector2 to, List<Vector3> corners)
    {
        corners.Clear();
        // A new number makes earlier stamps stale. Before the counter can overflow, the stamps are
        // wiped and numbering restarts at 1, as 0 marks untouched cells.
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }

        _heapCount = 0;
        int gx = goal % Width;
        int gz = goal / Width;
        Touch(start, 0f, -1);
        Push(start, Heuristic(start, gx, gz));
        // Fallback end for an unreachable goal: the start, until a closed cell is nearer by the
        // heuristic. On a tie the cell closed first stays.
        int bestCell = start;
        float bestH = Heuristic(start, gx, gz);
        bool reached = false;
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (cur == goal)
            {
                reached = true;
                break;
            }

            // The heuristic never drops by more than a step costs, so a popped cell's cost is
            // final and it need not be reopened.
            _closed[cur] = true;
            float h = Heuristic(cur, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                bestCell = cur;
            }

            int cx = cur % Width;
            int cz = cur / Width;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                    {
                        continue;
                    }

                    int nx = cx + dx;
                    int nz = cz + dz;
                    if (!Open(nx, nz))
                    {
                        continue;
                    }

                    // A diagonal step needs both cells beside it, so paths never clip a corner.
                    if (dx != 0 && dz != 0 && (!Open(cx + dx, cz) || !Open(cx, cz + dz)))
                    {
                        continue;
                    }

                    int n = (nz * Width) + nx;
                    float g = _g[cur] + (dx != 0 && dz != 0 ? Sqrt2 : 1f);
                    if (_stamp[n] == _search)
                    {
                        if (_closed[n] || g >= _g[n])
                        {
                            continue;
                        }

                        _g[n] = g;
                        _parent[n] = cur;
                        DecreaseKey(n, g + Heuristic(n, gx, gz));
                    }
                    else
                    {
                        // Touch must come before Push: it resets the heap index that Push then
                        // sets.
                        Touch(n, g, cur);
                        Push(n, g + Heuristic(n, gx, gz));
                    }
                }
            }
        }

        int end = reached ? goal : bestCell;
        int count = 0;
        for (int c = end; c >= 0; c = _parent[c])
        {
            _cellPath[count++] = c;
        }

        Array.Reverse(_cellPath, 0, count);
        // A partial path ends at a cell centre, since the requested point lies in a cell that was
        // not reached.
        Vector2 endPoint = reached ? to : Center(end % Width, end / Width);
        Smooth(count, from, endPoint, corners);
        return reached;
    }

    /// <summary>String pulling: from each corner, skip ahead to the farthest cell still in sight.</summary>
    private void Smooth(int count, Vector2 from, Vector2 to, List<Vector3> corners)
    {
        corners.Add(ToWorld(from, _cellPath[0]));
        Vector2 anchor = from;
        int i = 0;
        while (i < count - 1)
        {
            if (LineOfSight(anchor, to))
            {
                break;
            }

            // The next cell is taken without a sight test, which guarantees progress. The scan
            // stops at the first hidden cell, even if a later one would be visible again.
            int j = i + 1;
            while (j + 1 < count && LineOfSight(anchor, Center(_cellPath[j + 1] % Width, _cellPath[j + 1] / Width)))
            {
                j++;
            }

            int cell = _cellPath[j];
            anchor = Center(cell % Width, cell / Width);
            corners.Add(ToWorld(anchor, cell));
            i = j;
        }

        corners.Add(ToWorld(to, _cellPath[count - 1]));
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        // Octile distance: exact on an open 8-neighbour grid.
        int dx = Math.Abs((cell % Width) - gx);
        int dz = Math.Abs((cell / Width) - gz);
        // For 5 columns and 2 rows apart this gives 5 + 0.414 * 2 = 5.83, the cost of 3 straight
        // and 2 diagonal steps.
        return Math.Max(dx, dz) + ((Sqrt2 - 1f) * Math.Min(dx, dz));
    }

    private void Touch(int cell, float g, int parent)
    {
        _stamp[cell] = _search;
        _g[cell] = g;
        _parent[cell] = parent;
        _closed[cell] = false;
        _heapIndex[cell] = -1;
    }

    private void Push(int cell, float key)
    {
        int i = _heapCount++;
        _heap[i] = cell;
        _heapKey[i] = key;
        _heapIndex[cell] = i;
        SiftUp(i);
    }

    /// <summary>
    /// The heap must not be empty. Its last entry fills the gap at the root and sinks to its place.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        _heapIndex[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapKey[0] = _heapKey[_heapCount];
            _heapIndex[_heap[0]] = 0;
            SiftDown(0);
        }

        return top;
    }

    private void DecreaseKey(int cell, float key)
    {
        int i = _heapIndex[cell];
        if (i < 0)
        {
            Push(cell, key);
            return;
        }

        _heapKey[i] = key;
        SiftUp(i);
    }

    /// <summary>
    /// The parent of slot i is (i - 1) / 2, so slots 3 and 4 both sit under slot 1.
    /// </summary>
    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (_heapKey[p] <= _heapKey[i])
            {
                break;
            }

            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = (2 * i) + 1;
            if (l >= _heapCount)
            {
                break;
            }

            // The smaller child must move up, or it would end below a larger sibling. The right
            // child may not exist.
            int m = l + 1 < _heapCount && _heapKey[l + 1] < _heapKey[l] ? l + 1 : l;
            if (_heapKey[i] <= _heapKey[m])
            {
                break;
            }

            Swap(i, m);
            i = m;
        }
    }

    /// <summary>
    /// Moves cell and key together, then refreshes both heap indices; a stale index would make
    /// DecreaseKey change another cell's key.
    /// </summary>
    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        (_heapKey[a], _heapKey[b]) = (_heapKey[b], _heapKey[a]);
        _heapIndex[_heap[a]] = a;
        _heapIndex[_heap[b]] = b;
    }
}
