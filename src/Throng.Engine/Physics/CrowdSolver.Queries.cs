/*
 * Answers circle, point and segment queries over the people held in slots. Each query has
 * EnsureGrid bring the cell grid up to date, walks the cells its shape can reach, then tests the
 * slots in _pending one by one. The geometry is decided from the position, offset and radius
 * arrays, after which Queryable says whether the collider may be reported. Results go into an
 * array or to a callback in the order of the walk, not by distance.
 */
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>Overlap and line queries over the people, for the world's queries.</summary>
internal sealed partial class CrowdSolver
{
    /// <summary>
    /// Rebuilds the slot list, the largest radius and the grid when _gridValid is off, and returns
    /// whether there is anybody to test at all. On false, callers leave before reading any cell.
    /// </summary>
    private bool EnsureGrid()
    {
        if (!_gridValid)
        {
            _liveCount = 0;
            _maxRadius = 0f;
            for (var s = 0; s < _high; s++)
            {
                if (!_inUse[s])
                    continue;
                if (_collides[s])
                {
                    _layer[s] = _go[s]!.layer;
                    _maxRadius = MathF.Max(_maxRadius, _radius[s]);
                }

                _live[_liveCount++] = s;
            }

            BuildGrid();
        }

        return _gridW > 0 || _pending.Count > 0;
    }

    /// <summary>
    /// Reads the layer, active state and trigger flag from the collider itself, as they stand at
    /// the moment of the query. The out value is assigned even when the answer is false, so it may
    /// be used only after true.
    /// </summary>
    private bool Queryable(int s, int layerMask, out Collider2D collider)
    {
        collider = _collider[s]!;
        if (!_inUse[s] || collider == null || _radius[s] <= 0f || !collider.isActiveAndEnabled)
            return false;
        if (!PhysicsLayers.Contains(layerMask, collider.gameObject.layer))
            return false;
        return !collider.isTrigger || Physics2D.queriesHitTriggers;
    }

    /// <summary>Adds the people within <paramref name="radius"/> of <paramref name="center"/> after the first <paramref name="count"/>.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int count, int layerMask)
    {
        if (count >= results.Length || !EnsureGrid())
            return count;
        // A person is listed in one cell, so the box must also take in those whose circle reaches
        // into it from outside. With a query radius of 2 and a largest radius of 0.5, it extends 3
        // each way.
        var reach = radius + _maxRadius + 0.5f;
        ForCells(center - new Vector2(reach), center + new Vector2(reach), ref count, center, radius, results, layerMask);
        for (var i = 0; i < _pending.Count && count < results.Length; i++)
            OverlapOne(_pending[i], center, radius, results, ref count, layerMask);
        return count;
    }

    private void ForCells(Vector2 min, Vector2 max, ref int count, Vector2 center, float radius, Collider2D[] results, int layerMask)
    {
        if (_gridW == 0)
            return;
        CellRange(min, max, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = y * _gridW + x;
                // A cell owns the entries of _cellItems from its own start up to, but not
                // including, the next cell's start; equal starts mean an empty cell.
                var end = _cellStart[cell + 1];
                for (var k = _cellStart[cell]; k < end && count < results.Length; k++)
                {
                    // Loose slots are passed over here; the callers go through _pending once the
                    // walk is done.
                    if (!_loose[_cellItems[k]])
                        OverlapOne(_cellItems[k], center, radius, results, ref count, layerMask);
                }
            }
        }
    }

    // PERF: the shape is told from the packed arrays first; the collider and its object are read only for
    // the people the query does reach.
    private void OverlapOne(int s, Vector2 center, float radius, Collider2D[] results, ref int count, int layerMask)
    {
        // Exact touching counts: radius 1 against a person of 0.5 still hits at distance 1.5.
        // There is no check for room in results, so callers must make sure that count is below its
        // length.
        var reach = radius + _radius[s];
        if (Vector2.DistanceSquared(center, _pos[s] + _offset[s]) > reach * reach)
            return;
        if (!Queryable(s, layerMask, out var collider))
            return;
        results[count++] = collider;
    }

    /// <summary>The first person whose circle holds the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        if (!EnsureGrid())
            return null;
        var one = _one;
        var count = 0;
        var reach = _maxRadius + 0.5f;
        ForCells(point - new Vector2(reach), point + new Vector2(reach), ref count, point, 0f, one, layerMask);
        for (var i = 0; i < _pending.Count && count == 0; i++)
            OverlapOne(_pending[i], point, 0f, one, ref count, layerMask);
        var found = count > 0 ? one[0] : null;
        // The buffer is shared between calls, so it is emptied to avoid holding on to the
        // collider.
        one[0] = null!;
        return found;
    }

    /// <summary>
    /// One place long, so that a full buffer ends the cell walk at the first hit.
    /// </summary>
    private readonly Collider2D[] _one = new Collider2D[1];

    /// <summary>Reports every person the segment enters (and, when asked, those it starts inside) to <paramref name="hit"/>.</summary>
    public void Linecast(Vector2 start, Vector2 end, int layerMask, bool startInside, Action<RaycastHit2D> hit)
    {
        if (!EnsureGrid())
            return;
        var reach = _maxRadius + 0.5f;
        var min = Vector2.Min(start, end) - new Vector2(reach);
        var max = Vector2.Max(start, end) + new Vector2(reach);
        if (_gridW > 0)
        {
            CellRange(min, max, out var x0, out var y0, out var x1, out var y1);
            var delta = end - start;
            for (var y = y0; y <= y1; y++)
            {
                // PERF: only the cells along the segment, not its whole box: in each row, the stretch of the
                // segment within reach of the row's band, widened by the reach.
                var bandLo = _gridMin.Y + y * _cell - reach;
                // Example with cell 1, reach 1 and the grid starting at the origin: row 0 has the
                // band -1 to 2. A segment from (0, -4) to (8, 4) is inside it for t from 0.375 to
                // 0.75, so x runs from 3 to 6 and, widened, columns 2 to 7 are read.
                var bandHi = bandLo + _cell + 2f * reach;
                var t0 = 0f;
                var t1 = 1f;
                // A flat segment would divide by nearly zero, so it keeps its whole length for the
                // row.
                if (MathF.Abs(delta.Y) > 1e-6f)
                {
                    var ta = (bandLo - start.Y) / delta.Y;
                    var tb = (bandHi - start.Y) / delta.Y;
                    t0 = MathF.Max(0f, MathF.Min(ta, tb));
                    t1 = MathF.Min(1f, MathF.Max(ta, tb));
                    if (t0 > t1)
                        continue;
                }

                var xa = start.X + delta.X * t0;
                var xb = start.X + delta.X * t1;
                var rx0 = Math.Max(x0, (int)MathF.Floor((MathF.Min(xa, xb) - reach - _gridMin.X) / _cell));
                var rx1 = Math.Min(x1, (int)MathF.Floor((MathF.Max(xa, xb) + reach - _gridMin.X) / _cell));
                for (var x = rx0; x <= rx1; x++)
                {
                    var cell = y * _gridW + x;
                    var stop = _cellStart[cell + 1];
                    for (var k = _cellStart[cell]; k < stop; k++)
                    {
                        if (!_loose[_cellItems[k]])
                            CastOne(_cellItems[k], start, end, layerMask, startInside, hit);
                    }
                }
            }
        }

        for (var i = 0; i < _pending.Count; i++)
            CastOne(_pending[i], start, end, layerMask, startInside, hit);
    }

    // PERF: as for overlaps, the segment is tested against the circle before the collider is read at all.
    private void CastOne(int s, Vector2 start, Vector2 end, int layerMask, bool startInside, Action<RaycastHit2D> hit)
    {
        var c = _pos[s] + _offset[s];
        var r = _radius[s];
        var delta = end - start;
        var length = delta.Length();
        var m = start - c;
        var cc = m.LengthSquared() - r * r;
        // The start is inside or on the circle. There is no entry point, so the hit is placed at
        // the start with distance 0 and a normal facing back along the segment, or zero when the
        // segment has no length.
        if (cc <= 0f)
        {
            if (startInside && Queryable(s, layerMask, out var inside))
                hit(new RaycastHit2D(inside, start, length > 0f ? -delta / length : Vector2.Zero, 0f, 0f));
            return;
        }

        if (length <= 1e-6f)
            return;
        var dir = delta / length;
        var b = Vector2.Dot(m, dir);
        if (b > 0f)
            return;
        var disc = b * b - cc;
        if (disc < 0f)
            return;
        // The smaller root is the entry point. From (0, 0) to (10, 0) against a circle of radius 1
        // at (5, 0): cc is 24, b is -5, disc is 1 and t is 4, giving the point (4, 0), the normal
        // (-1, 0) and the fraction 0.4. Queryable refuses a radius of zero or less, so r can
        // divide below.
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > length || !Queryable(s, layerMask, out var collider))
            return;
        var point = start + dir * t;
        hit(new RaycastHit2D(collider, point, (point - c) / r, t, t / length));
    }
}
