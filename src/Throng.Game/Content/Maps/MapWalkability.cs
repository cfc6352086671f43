using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// Answers "can a person stand here?" for a map: inside its bounds and clear of every solid shape.
/// Shapes are bucketed on a coarse grid so a query looks at a handful of them. Built once per map;
/// queries allocate nothing.
/// </summary>
public sealed class MapWalkability
{
    private const float CellSize = 8f;

    private readonly MapBounds _bounds;
    private readonly ObstacleShape[] _shapes;
    private readonly int[][] _cells;
    private readonly Vector2 _origin;
    private readonly int _columns;
    private readonly int _rows;

    public MapWalkability(CityMap map)
        : this(map.Bounds, MapObstacles.Build(map))
    {
    }

    public MapWalkability(MapBounds bounds, IReadOnlyList<ObstacleShape> shapes)
    {
        _bounds = bounds;
        _shapes = [.. shapes];
        _origin = bounds.Min - new Vector2(CellSize);
        var size = bounds.Size + new Vector2(CellSize * 2);
        _columns = Math.Max(1, (int)MathF.Ceiling(size.X / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling(size.Y / CellSize));
        var lists = new List<int>[_columns * _rows];
        for (var i = 0; i < _shapes.Length; i++)
        {
            var s = _shapes[i];
            var r = s.BoundingRadius;
            CellRange(s.Center, r, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    (lists[y * _columns + x] ??= []).Add(i);
        }

        _cells = new int[lists.Length][];
        for (var i = 0; i < lists.Length; i++)
            _cells[i] = lists[i] is { } l ? [.. l] : [];
    }

    /// <summary>The solid shapes, for colliders and the navigation grid scan.</summary>
    public IReadOnlyList<ObstacleShape> Shapes => _shapes;

    public MapBounds Bounds => _bounds;

    public bool IsWalkable(Vector2 p) => IsWalkable(p, 0);

    /// <summary>True when a disc of radius <paramref name="clearance"/> around the point is inside the bounds and touches no solid shape.</summary>
    public bool IsWalkable(Vector2 p, float clearance)
    {
        if (p.X - clearance < _bounds.Min.X || p.X + clearance > _bounds.Max.X ||
            p.Y - clearance < _bounds.Min.Y || p.Y + clearance > _bounds.Max.Y)
            return false;
        CellRange(p, clearance, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                foreach (var i in _cells[y * _columns + x])
                {
                    if (_shapes[i].Distance(p) < clearance)
                        return false;
                }
            }
        }

        return true;
    }

    /// <summary>Distance from the point to the nearest solid shape, capped at <paramref name="maxRadius"/>; negative inside one.</summary>
    public float Clearance(Vector2 p, float maxRadius)
    {
        var best = maxRadius;
        CellRange(p, maxRadius, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                foreach (var i in _cells[y * _columns + x])
                    best = MathF.Min(best, _shapes[i].Distance(p));
            }
        }

        return best;
    }

    private void CellRange(Vector2 center, float radius, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Clamp((int)MathF.Floor((center.X - radius - _origin.X) / CellSize), 0, _columns - 1);
        y0 = Math.Clamp((int)MathF.Floor((center.Y - radius - _origin.Y) / CellSize), 0, _rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((center.X + radius - _origin.X) / CellSize), 0, _columns - 1);
        y1 = Math.Clamp((int)MathF.Floor((center.Y + radius - _origin.Y) / CellSize), 0, _rows - 1);
    }
}
