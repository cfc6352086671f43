/*
 * Measures how far a world point lies from a fixture by carrying the point into the body's frame
 * and testing the shape there. Circles are solved directly; polygons go through a containment
 * test, then a nearest-edge search. Other shapes report infinity, so no finite radius overlaps
 * them.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>Exact distance tests between a point and a fixture's shape, for queries and grid scans.</summary>
internal static class ShapeMath
{
    /// <summary>Distance from a world point to the fixture's surface; 0 when the point is inside.</summary>
    public static float Distance(Fixture fixture, Vector2 point)
    {
        fixture.Body.GetTransform(out var xf);
        // Into the body's frame: inverse rotation by the complex (R, i).
        var dx = point.X - xf.p.X;
        var dy = point.Y - xf.p.Y;
        // With the body at the origin turned 90° (R = 0, i = 1), world (0, 2) becomes local (2,
        // 0).
        var local = new Vector2(xf.q.R * dx + xf.q.i * dy, -xf.q.i * dx + xf.q.R * dy);
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                var c = circle.Position;
                var d = Vector2.Distance(local, new Vector2(c.X, c.Y)) - circle.Radius;
                return MathF.Max(0f, d);
            }
            case PolygonShape poly:
                // Points within the polygon's radius of its edges also count as touching.
                return MathF.Max(0f, DistanceToPolygon(poly, local) - poly.Radius);
            default:
                return float.PositiveInfinity;
        }
    }

    public static bool OverlapsCircle(Fixture fixture, Vector2 center, float radius) => Distance(fixture, center) <= radius;

    private static float DistanceToPolygon(PolygonShape poly, Vector2 p)
    {
        var v = poly.Vertices;
        var n = poly.Normals;
        var inside = true;
        for (var i = 0; i < v.Count; i++)
        {
            // A positive dot product puts p beyond edge i; the shape is convex, so one such edge
            // settles it.
            if (n[i].X * (p.X - v[i].X) + n[i].Y * (p.Y - v[i].Y) > 0f)
            {
                inside = false;
                break;
            }
        }

        if (inside)
            return 0f;
        var best = float.PositiveInfinity;
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[i + 1 < v.Count ? i + 1 : 0];
            best = MathF.Min(best, SegmentDistance(p, a, b));
        }

        return best;
    }

    private static float SegmentDistance(Vector2 p, AVec a, AVec b)
    {
        var ab = new Vector2(b.X - a.X, b.Y - a.Y);
        var ap = new Vector2(p.X - a.X, p.Y - a.Y);
        var len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for a (0, 0), b (4, 0), p (7, 4), t
        // drops from 1.75 to 1, giving 5. A zero-length edge measures to a, avoiding 0/0.
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(ap, ab * t);
    }
}
