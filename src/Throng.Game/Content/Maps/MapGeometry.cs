/*
 * Supplies stateless tests and cuts for map shapes. Rectangle tests turn the point into the
 * rectangle's own frame and compare it with the half size. Polygon methods take corners in order
 * without repeating the first, and insetting is built from repeated calls to ClipConvex, whose
 * kept side is the one the normal points to.
 */
using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>Plane geometry over the map's shapes: oriented rectangles (degrees counter-clockwise) and convex polygons.</summary>
public static class MapGeometry
{
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        // An unrotated vector comes back exactly, without rounding from sine and cosine.
        if (degrees == 0)
            return v;
        var (s, c) = MapMath.SinCosDeg(degrees);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>A point in a rectangle's own frame.</summary>
    public static Vector2 ToLocal(Vector2 p, Vector2 center, float rotation) => Rotate(p - center, -rotation);

    public static bool RectContains(Vector2 p, Vector2 center, Vector2 halfSize, float rotation)
    {
        var l = rotation == 0 ? p - center : ToLocal(p, center, rotation);
        return MathF.Abs(l.X) <= halfSize.X && MathF.Abs(l.Y) <= halfSize.Y;
    }

    /// <summary>Signed distance to an oriented rectangle: negative inside.</summary>
    public static float RectDistance(Vector2 p, Vector2 center, Vector2 halfSize, float rotation)
    {
        // For half size (4, 2), a local point (7, 6) lies 3 and 4 outside and gives 5; the point
        // (3, 0) gives -1, the distance to its nearest edge.
        var l = rotation == 0 ? p - center : ToLocal(p, center, rotation);
        var dx = MathF.Abs(l.X) - halfSize.X;
        var dy = MathF.Abs(l.Y) - halfSize.Y;
        var outside = new Vector2(MathF.Max(dx, 0), MathF.Max(dy, 0)).Length();
        return outside + MathF.Min(MathF.Max(dx, dy), 0);
    }

    /// <summary>The four corners of an oriented rectangle, counter-clockwise.</summary>
    public static Vector2[] RectCorners(Vector2 center, Vector2 size, float rotation)
    {
        var h = size * 0.5f;
        return
        [
            center + Rotate(new Vector2(-h.X, -h.Y), rotation),
            center + Rotate(new Vector2(h.X, -h.Y), rotation),
            center + Rotate(new Vector2(h.X, h.Y), rotation),
            center + Rotate(new Vector2(-h.X, h.Y), rotation),
        ];
    }

    /// <summary>True when two convex polygons overlap by more than <paramref name="tolerance"/> (separating axis test).</summary>
    public static bool ConvexOverlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float tolerance = 0.01f) =>
        !HasSeparatingAxis(a, b, tolerance) && !HasSeparatingAxis(b, a, tolerance);

    /// <summary>
    /// Tries only the edge normals of a, which is why ConvexOverlap calls it both ways round.
    /// </summary>
    private static bool HasSeparatingAxis(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float tolerance)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var e = a[(i + 1) % a.Count] - a[i];
            // Normalizing a zero-length edge would give NaN.
            if (e.LengthSquared() < 1e-12f)
                continue;
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
            Project(a, n, out var minA, out var maxA);
            Project(b, n, out var minB, out var maxB);
            // Shapes that merely touch, or overlap by no more than the tolerance, count as
            // separate.
            if (maxA - tolerance <= minB || maxB - tolerance <= minA)
                return true;
        }

        return false;
    }

    /// <summary>
    /// An empty polygon leaves min above max.
    /// </summary>
    private static void Project(IReadOnlyList<Vector2> poly, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in poly)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    public static bool PolygonContains(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Comparing with > on both ends counts a shared corner once and skips horizontal
            // edges, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }

        return inside;
    }

    /// <summary>Signed area: positive for counter-clockwise corners.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        var sum = 0f;
        // Shoelace sum, with j trailing i by one corner and starting at the last.
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            sum += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return sum * 0.5f;
    }

    public static bool IsConvexCounterClockwise(IReadOnlyList<Vector2> poly)
    {
        if (poly.Count < 3)
            return false;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var c = poly[(i + 2) % poly.Count];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // The small margin lets collinear corners and rounding errors through; the area test
            // at the end rejects polygons with no area.
            if (cross < -1e-3f)
                return false;
        }

        return SignedArea(poly) > 0;
    }

    /// <summary>Moves every edge of a convex counter-clockwise polygon inward by <paramref name="distance"/>; empty when nothing is left.</summary>
    public static Vector2[] InsetConvex(IReadOnlyList<Vector2> poly, float distance)
    {
        IReadOnlyList<Vector2> result = poly;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var e = poly[(i + 1) % poly.Count] - a;
            if (e.LengthSquared() < 1e-12f)
                continue;
            var inward = Vector2.Normalize(new Vector2(-e.Y, e.X));
            // Each line comes from the original edge, not the shrinking result, so every edge
            // moves by the full distance. A 10 by 10 square inset by 3 leaves 4 by 4.
            result = ClipConvex(result, a + inward * distance, inward);
            if (result.Count < 3)
                return [];
        }

        return [.. result];
    }

    /// <summary>Keeps the part of a convex polygon on the side of the line through <paramref name="point"/> that <paramref name="normal"/> points to.</summary>
    public static Vector2[] ClipConvex(IReadOnlyList<Vector2> poly, Vector2 point, Vector2 normal)
    {
        // Walks the edges, keeping corners on or in front of the line and adding a point at each
        // crossing.
        var output = new List<Vector2>(poly.Count + 2);
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var da = Vector2.Dot(a - point, normal);
            var db = Vector2.Dot(b - point, normal);
            if (da >= 0)
                output.Add(a);
            // The signs differ here, so da - db is not zero. With da = 3 and db = -1 the new
            // corner lies 0.75 of the way from a to b.
            if ((da >= 0) != (db >= 0))
                output.Add(a + (b - a) * (da / (da - db)));
        }

        return [.. output];
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Clamping holds the nearest point between the ends; a segment of zero length is treated
        // as the point a.
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
