using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;

namespace Throng.Engine.Navigation;

/// <summary>
/// A walkability grid over the map's x–y plane: <see cref="width"/> × <see cref="height"/> square cells of
/// <see cref="cellSize"/> units from <see cref="origin"/> (the lower-left corner). A cell is blocked when an
/// obstacle comes within the agent radius of its centre (of any of its points with <see cref="clearWholeCells"/>). Scans run on the main thread and publish a new
/// snapshot; path solves already running keep the one they started with.
/// </summary>
public sealed class NavGrid
{
    private NavGridSnapshot _snapshot;
    private int _version;

    public NavGrid(Vector2 origin, float cellSize, int width, int height)
    {
        if (!(cellSize > 0f) || width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(cellSize), $"A grid needs a positive cell size and size, not {cellSize} and {width}×{height}");
        this.origin = origin;
        this.cellSize = cellSize;
        this.width = width;
        this.height = height;
        _snapshot = new NavGridSnapshot(origin, cellSize, width, height, new bool[width * height], 0);
    }

    /// <summary>A grid covering the rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static NavGrid Covering(Vector2 min, Vector2 max, float cellSize)
    {
        var size = Vector2.Max(max - min, new Vector2(cellSize));
        return new NavGrid(min, cellSize, (int)MathF.Ceiling(size.X / cellSize), (int)MathF.Ceiling(size.Y / cellSize));
    }

    public Vector2 origin { get; }

    public float cellSize { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>
    /// When set, the next scans block a cell when an obstacle comes within the agent radius of any point of it,
    /// not only of its centre: a walker anywhere in an open cell, and on any straight move between open cells,
    /// keeps the agent radius clear of every obstacle. Static colliders are then measured from the cell's centre
    /// with the half diagonal added, which errs on the blocked side.
    /// </summary>
    public bool clearWholeCells { get; set; }

    /// <summary>Number of scans so far (0 before the first).</summary>
    public int version => _snapshot.Version;

    internal NavGridSnapshot Snapshot => Volatile.Read(ref _snapshot);

    /// <summary>
    /// Marks blocked cells from the obstacles (and, when <paramref name="physicsLayerMask"/> is not 0, from the
    /// enabled static colliders of the physics world on those layers, triggers excluded), each grown by
    /// <paramref name="agentRadius"/>.
    /// </summary>
    public void Scan(ReadOnlySpan<NavObstacle> obstacles, float agentRadius = 0f, int physicsLayerMask = 0)
    {
        var radius = MathF.Max(0f, agentRadius);
        var blocked = new bool[width * height];
        var whole = clearWholeCells;
        var half = cellSize * 0.5f;
        foreach (var o in obstacles)
        {
            o.GetBounds(radius, out var min, out var max);
            ForCells(min, max, (x, y) =>
            {
                var i = y * width + x;
                if (blocked[i])
                    return;
                var centre = CellCenter(x, y);
                if ((whole ? o.DistanceToSquare(centre, half) : o.DistanceTo(centre)) <= radius)
                    blocked[i] = true;
            });
        }

        if (physicsLayerMask != 0)
            ScanColliders(blocked, physicsLayerMask, whole ? radius + half * MathF.Sqrt(2f) : radius);
        _version++;
        Volatile.Write(ref _snapshot, new NavGridSnapshot(origin, cellSize, width, height, blocked, _version));
    }

    /// <summary>Scans the physics world's static colliders on <paramref name="layerMask"/> only.</summary>
    public void ScanPhysics(int layerMask, float agentRadius = 0f) => Scan([], agentRadius, layerMask);

    public bool IsWalkable(int x, int y) => Snapshot.IsWalkable(x, y);

    /// <summary>False outside the grid or on a blocked cell.</summary>
    public bool IsWalkable(Vector2 point)
    {
        var s = Snapshot;
        var (x, y) = s.WorldToCell(point);
        return s.IsWalkable(x, y);
    }

    public (int x, int y) WorldToCell(Vector2 point) => Snapshot.WorldToCell(point);

    public Vector2 CellCenter(int x, int y) => origin + new Vector2((x + 0.5f) * cellSize, (y + 0.5f) * cellSize);

    /// <summary>The centre of the walkable cell nearest to <paramref name="point"/> (points outside are clamped in).</summary>
    public bool TryGetNearestWalkable(Vector2 point, out Vector2 nearest)
    {
        var s = Snapshot;
        var (x, y) = s.WorldToCell(point);
        if (s.IsWalkable(x, y))
        {
            nearest = point;
            return true;
        }

        if (s.TryNearestWalkable(x, y, 0, out var nx, out var ny))
        {
            nearest = s.CellCenter(nx, ny);
            return true;
        }

        nearest = point;
        return false;
    }

    /// <summary>True when a path can join the two points (both walkable and connected).</summary>
    public bool AreConnected(Vector2 a, Vector2 b)
    {
        var s = Snapshot;
        var (ax, ay) = s.WorldToCell(a);
        var (bx, by) = s.WorldToCell(b);
        return s.IsWalkable(ax, ay) && s.IsWalkable(bx, by) && s.Regions[ay * width + ax] == s.Regions[by * width + bx];
    }

    private void ForCells(Vector2 min, Vector2 max, Action<int, int> visit)
    {
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - origin.X) / cellSize));
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y - origin.Y) / cellSize));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((max.X - origin.X) / cellSize));
        var y1 = Math.Min(height - 1, (int)MathF.Floor((max.Y - origin.Y) / cellSize));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
                visit(x, y);
        }
    }

    private void ScanColliders(bool[] blocked, int layerMask, float radius)
    {
        Physics2D.SyncTransforms();
        var colliders = new List<Collider2D>();
        Physics2D.World.CollectStaticColliders(colliders, layerMask, includeTriggers: false);
        foreach (var c in colliders)
        {
            for (var f = 0; f < c.FixtureCount; f++)
            {
                var fixture = c.GetFixture(f);
                fixture.Body.GetTransform(out var xf);
                fixture.Shape.ComputeAABB(out var aabb, ref xf, 0);
                var min = new Vector2(aabb.LowerBound.X - radius, aabb.LowerBound.Y - radius);
                var max = new Vector2(aabb.UpperBound.X + radius, aabb.UpperBound.Y + radius);
                ForCells(min, max, (x, y) =>
                {
                    var i = y * width + x;
                    if (!blocked[i] && ShapeMath.Distance(fixture, CellCenter(x, y)) <= radius)
                        blocked[i] = true;
                });
            }
        }

        if (colliders.Count == 0)
            Log.Info($"NavGrid scan: no static colliders on layer mask {layerMask}");
    }
}
