using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>
/// A* over a grid snapshot with eight moves (diagonals only between two open sides, so no corner is cut),
/// then line-of-sight smoothing. A solver keeps its scratch arrays (the size of the grid) between solves: the
/// workers take one from a shared pool for each solve rather than one per thread, since the thread pool makes
/// and retires threads as it likes and each new thread would make its arrays again.
/// </summary>
internal sealed class PathSolver
{
    private const float Diagonal = 1.41421356f;

    [ThreadStatic]
    private static PathSolver? _forThread;

    // PERF: what the search keeps of a cell, in one place: a neighbour's test reads one entry, not four arrays.
    private CellState[] _state = [];
    // PERF: one array of entries, not one per field: a step down the heap reads one place in memory, not three.
    private HeapEntry[] _heap = new HeapEntry[256];
    private int _heapCount;
    private int _search;
    private readonly List<int> _cells = new(256);
    // Every cell of the way before smoothing; only the corners that survive go into the answer.
    private readonly List<Vector2> _points = new(256);

    public static PathSolver ForThread => _forThread ??= new PathSolver();

    private static readonly Stack<PathSolver> Pool = new();

    /// <summary>A solver no other thread is using; hand it back with <see cref="Return"/>.</summary>
    public static PathSolver Rent()
    {
        lock (Pool)
        {
            if (Pool.Count > 0)
                return Pool.Pop();
        }

        return new PathSolver();
    }

    public static void Return(PathSolver solver)
    {
        lock (Pool)
            Pool.Push(solver);
    }

    /// <summary>Solves into <paramref name="into"/> when given (a reused answer), otherwise into a new one.</summary>
    public NavPath Solve(NavGridSnapshot grid, Vector2 start, Vector2 goal, NavPath? into = null)
    {
        var path = into ?? new NavPath(start, goal);
        into?.Reset(start, goal);
        var (sx, sy) = grid.WorldToCell(start);
        var startInside = grid.IsWalkable(sx, sy);
        if (!startInside && !grid.TryNearestWalkable(sx, sy, 0, out sx, out sy))
        {
            path.Fail("The navigation grid has no walkable cell");
            return path;
        }

        var startRegion = grid.Regions[sy * grid.Width + sx];
        var (gx, gy) = grid.WorldToCell(goal);
        var goalPoint = goal;
        if (!grid.IsWalkable(gx, gy))
        {
            grid.TryNearestWalkable(gx, gy, 0, out gx, out gy);
            goalPoint = grid.CellCenter(gx, gy);
            path.goalAdjusted = true;
        }

        path.goal = goalPoint;
        if (grid.Regions[gy * grid.Width + gx] != startRegion)
        {
            path.Fail($"Goal {goal} cannot be reached from {start}");
            return path;
        }

        if (!Search(grid, sx, sy, gx, gy))
        {
            path.Fail($"No path from {start} to {goal}");
            return path;
        }

        var points = _points;
        points.Clear();
        points.Add(startInside ? start : grid.CellCenter(sx, sy));
        // _cells runs goal to start; skip the start cell (its point is already in).
        for (var i = _cells.Count - 2; i >= 1; i--)
        {
            var c = _cells[i];
            points.Add(grid.CellCenter(c % grid.Width, c / grid.Width));
        }

        if (_cells.Count > 1 || goalPoint != points[0])
            points.Add(goalPoint);
        Smooth(grid, points);
        path.vectorPath.EnsureCapacity(points.Count);
        path.vectorPath.AddRange(points);
        return path;
    }

    private bool Search(NavGridSnapshot grid, int sx, int sy, int gx, int gy)
    {
        var n = grid.CellCount;
        if (_state.Length < n)
        {
            _state = new CellState[n];
            _search = 0;
        }

        if (++_search == int.MaxValue)
        {
            Array.Clear(_state);
            _search = 1;
        }

        var w = grid.Width;
        var blocked = grid.Blocked;
        var start = sy * w + sx;
        var target = gy * w + gx;
        _heapCount = 0;
        var state = _state;
        var search = _search;
        state[start].G = 0f;
        state[start].Parent = -1;
        state[start].Seen = search;
        Push(start, Heuristic(sx, sy, gx, gy), Heuristic(sx, sy, gx, gy));
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (state[cell].Closed == search)
                continue;
            state[cell].Closed = search;
            if (cell == target)
            {
                _cells.Clear();
                for (var c = target; c >= 0; c = state[c].Parent)
                    _cells.Add(c);
                return true;
            }

            var x = cell % w;
            var y = cell / w;
            var g = state[cell].G;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0)
                        continue;
                    var nx = x + dx;
                    var ny = y + dy;
                    if (!grid.InBounds(nx, ny))
                        continue;
                    var next = ny * w + nx;
                    ref var to = ref state[next];
                    if (blocked[next] || to.Closed == search)
                        continue;
                    var diagonal = dx != 0 && dy != 0;
                    if (diagonal && (blocked[y * w + nx] || blocked[ny * w + x]))
                        continue;
                    var cost = g + (diagonal ? Diagonal : 1f);
                    if (to.Seen == search && cost >= to.G)
                        continue;
                    to.Seen = search;
                    to.G = cost;
                    to.Parent = cell;
                    var h = Heuristic(nx, ny, gx, gy);
                    Push(next, cost + h, h);
                }
            }
        }

        return false;
    }

    private static float Heuristic(int x, int y, int gx, int gy)
    {
        var dx = Math.Abs(x - gx);
        var dy = Math.Abs(y - gy);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }

    private struct CellState
    {
        public int Seen;
        public int Closed;
        public float G;
        public int Parent;
    }

    private struct HeapEntry
    {
        public ulong Key;
        public int Cell;
    }

    /// <summary>
    /// f and h in one number that orders as f, then h: both are never negative, and the bits of a float that is
    /// not negative order as the float does. PERF: a step of the heap makes one comparison, not up to three.
    /// </summary>
    private static ulong KeyOf(float f, float h) =>
        ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | BitConverter.SingleToUInt32Bits(h);

    // Binary min-heap on f, ties to the smaller h (nearer the goal) for straighter, quicker searches.
    private void Push(int cell, float f, float h)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        var heap = _heap;
        var key = KeyOf(f, h);
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (key >= heap[parent].Key)
                break;
            heap[i] = heap[parent];
            i = parent;
        }

        heap[i] = new HeapEntry { Key = key, Cell = cell };
    }

    private int Pop()
    {
        var heap = _heap;
        var top = heap[0].Cell;
        var last = --_heapCount;
        if (last == 0)
            return top;
        var moved = heap[last];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= last)
                break;
            if (child + 1 < last && heap[child + 1].Key < heap[child].Key)
                child++;
            if (heap[child].Key >= moved.Key)
                break;
            heap[i] = heap[child];
            i = child;
        }

        heap[i] = moved;
        return top;
    }

    /// <summary>Keeps only the points where the way turns: each kept point sees the next one in a straight line.</summary>
    private static void Smooth(NavGridSnapshot grid, List<Vector2> points)
    {
        if (points.Count <= 2)
            return;
        var write = 1;
        var anchor = points[0];
        for (var i = 2; i < points.Count; i++)
        {
            if (LineOfSight(grid, anchor, points[i]))
                continue;
            anchor = points[i - 1];
            points[write++] = anchor;
        }

        points[write++] = points[^1];
        points.RemoveRange(write, points.Count - write);
    }

    /// <summary>
    /// True when every cell the segment passes through is walkable. Where it crosses exactly through a cell
    /// corner both side cells must be open, so smoothing never cuts a corner the search would not.
    /// </summary>
    internal static bool LineOfSight(NavGridSnapshot grid, Vector2 a, Vector2 b)
    {
        var cs = grid.CellSize;
        var pa = (a - grid.Origin) / cs;
        var pb = (b - grid.Origin) / cs;
        var x = (int)MathF.Floor(pa.X);
        var y = (int)MathF.Floor(pa.Y);
        var ex = (int)MathF.Floor(pb.X);
        var ey = (int)MathF.Floor(pb.Y);
        if (!grid.IsWalkable(x, y))
            return false;
        var d = pb - pa;
        var stepX = Math.Sign(d.X);
        var stepY = Math.Sign(d.Y);
        var tDeltaX = stepX != 0 ? MathF.Abs(1f / d.X) : float.PositiveInfinity;
        var tDeltaY = stepY != 0 ? MathF.Abs(1f / d.Y) : float.PositiveInfinity;
        var tMaxX = stepX > 0 ? (x + 1 - pa.X) * tDeltaX : stepX < 0 ? (pa.X - x) * tDeltaX : float.PositiveInfinity;
        var tMaxY = stepY > 0 ? (y + 1 - pa.Y) * tDeltaY : stepY < 0 ? (pa.Y - y) * tDeltaY : float.PositiveInfinity;
        var guard = Math.Abs(ex - x) + Math.Abs(ey - y) + 2;
        while ((x != ex || y != ey) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxY) < 1e-6f)
            {
                // Through a corner: both neighbours and the diagonal cell must be open.
                if (!grid.IsWalkable(x + stepX, y) || !grid.IsWalkable(x, y + stepY))
                    return false;
                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                y += stepY;
                tMaxY += tDeltaY;
            }

            if (!grid.IsWalkable(x, y))
                return false;
        }

        return true;
    }
}
