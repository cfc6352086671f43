/*
 * Holds building footprints as axis-aligned rectangles and answers whether a circle fits at a
 * point, moves it out of walls, or picks a random spot for it. AddBlocked collects the rectangles;
 * the first query after that sorts them into a square grid of cells, and each query then tests
 * just the rectangles listed in the cell under its point. CrowdDemo calls PushOut for everyone on
 * every step and RandomFreePoint for new goals.
 */
using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.ProvingGround;

/// <summary>Where the proving ground's buildings stand, so people can walk around them.</summary>
public sealed class CityLayout(float halfSize)
{
    private const float CellSize = 8f;
    private readonly List<(Vector2 min, Vector2 max)> _blocked = [];
    /// <summary>
    /// Null means the grid is out of date; Cell rebuilds it on the next query, so adding many
    /// buildings in a row costs one rebuild.
    /// </summary>
    private List<int>[]? _cells;
    private int _cellsPerSide;

    /// <summary>People stay inside ±HalfSize on both axes.</summary>
    public float HalfSize { get; } = halfSize;

    public int BlockedCount => _blocked.Count;

    public void AddBlocked(Vector2 min, Vector2 max)
    {
        _blocked.Add((min, max));
        _cells = null;
    }

    /// <summary>
    /// The rectangle is grown by the radius and its corners stay square. Comparisons are strict, so
    /// a circle that just touches a wall is free, which is where PushOut leaves it.
    /// </summary>
    public bool IsFree(Vector2 p, float radius)
    {
        if (MathF.Abs(p.X) > HalfSize - radius || MathF.Abs(p.Y) > HalfSize - radius)
            return false;
        foreach (var i in Cell(p))
        {
            var (min, max) = _blocked[i];
            if (p.X > min.X - radius && p.X < max.X + radius && p.Y > min.Y - radius && p.Y < max.Y + radius)
                return false;
        }

        return true;
    }

    /// <summary>Moves a circle out of any building it overlaps and back inside the map; true when it was moved.</summary>
    public bool PushOut(ref Vector2 p, float radius)
    {
        var moved = false;
        var limit = HalfSize - radius;
        if (MathF.Abs(p.X) > limit || MathF.Abs(p.Y) > limit)
        {
            p = Vector2.Clamp(p, new Vector2(-limit), new Vector2(limit));
            moved = true;
        }

        // The list is fetched after the clamp, so it belongs to the point inside the map.
        foreach (var i in Cell(p))
        {
            var (min, max) = _blocked[i];
            var lo = min - new Vector2(radius);
            var hi = max + new Vector2(radius);
            if (p.X <= lo.X || p.X >= hi.X || p.Y <= lo.Y || p.Y >= hi.Y)
                continue;
            // Leave by the nearest side.
            var dl = p.X - lo.X;
            var dr = hi.X - p.X;
            var db = p.Y - lo.Y;
            var dt = hi.Y - p.Y;
            var m = MathF.Min(MathF.Min(dl, dr), MathF.Min(db, dt));
            if (m == dl)
                p.X = lo.X;
            else if (m == dr)
                p.X = hi.X;
            else if (m == db)
                p.Y = lo.Y;
            else
                p.Y = hi.Y;
            moved = true;
        }

        return moved;
    }

    /// <summary>A free point within <paramref name="range"/> of <paramref name="around"/> (or the point itself after a few misses).</summary>
    public Vector2 RandomFreePoint(GameRandom rng, Vector2 around, float range, float radius)
    {
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var p = around + rng.insideUnitCircle * range;
            if (IsFree(p, radius))
                return p;
        }

        return around;
    }

    /// <summary>
    /// One cell is enough while the radius is at most 1, the reach used in BuildCells.
    /// </summary>
    private List<int> Cell(Vector2 p)
    {
        if (_cells == null)
            BuildCells();
        // With HalfSize 20 there are 5 cells a side: X = 3 gives 23 / 8, cell 2, and X = 20 gives
        // 5, clamped to 4.
        var cx = Math.Clamp((int)((p.X + HalfSize) / CellSize), 0, _cellsPerSide - 1);
        var cy = Math.Clamp((int)((p.Y + HalfSize) / CellSize), 0, _cellsPerSide - 1);
        return _cells![cy * _cellsPerSide + cx];
    }

    private void BuildCells()
    {
        _cellsPerSide = Math.Max(1, (int)MathF.Ceiling(HalfSize * 2f / CellSize));
        _cells = new List<int>[_cellsPerSide * _cellsPerSide];
        for (var i = 0; i < _cells.Length; i++)
            _cells[i] = [];
        // A building is listed in every cell its footprint (grown by a person's reach) touches.
        const float reach = 1f;
        for (var b = 0; b < _blocked.Count; b++)
        {
            var (min, max) = _blocked[b];
            var x0 = Math.Clamp((int)((min.X - reach + HalfSize) / CellSize), 0, _cellsPerSide - 1);
            var x1 = Math.Clamp((int)((max.X + reach + HalfSize) / CellSize), 0, _cellsPerSide - 1);
            var y0 = Math.Clamp((int)((min.Y - reach + HalfSize) / CellSize), 0, _cellsPerSide - 1);
            var y1 = Math.Clamp((int)((max.Y + reach + HalfSize) / CellSize), 0, _cellsPerSide - 1);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                    _cells[y * _cellsPerSide + x].Add(b);
            }
        }
    }
}
