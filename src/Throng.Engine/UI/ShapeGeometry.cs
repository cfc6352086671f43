using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// Outlines of the procedural shapes and the cuts the fill modes make of them, in local space (y up,
/// counter-clockwise). Everything works on caller-owned spans, so drawing allocates nothing.
/// </summary>
public static class ShapeGeometry
{
    /// <summary>Largest number of outline points any method here writes.</summary>
    public const int MaxPoints = 160;

    public static int RectOutline(Rect r, Span<Vector2> dst)
    {
        dst[0] = new Vector2(r.xMin, r.yMin);
        dst[1] = new Vector2(r.xMax, r.yMin);
        dst[2] = new Vector2(r.xMax, r.yMax);
        dst[3] = new Vector2(r.xMin, r.yMax);
        return 4;
    }

    /// <summary>A rounded rectangle; the radius is clamped to half the shorter side.</summary>
    public static int RoundedRectOutline(Rect r, float radius, int segmentsPerCorner, Span<Vector2> dst)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (radius <= 0.01f)
            return RectOutline(r, dst);
        segmentsPerCorner = Math.Clamp(segmentsPerCorner, 1, 32);
        var n = 0;
        // Corners counter-clockwise from the lower right: each arc turns a quarter.
        Span<Vector2> centers =
        [
            new(r.xMax - radius, r.yMin + radius),
            new(r.xMax - radius, r.yMax - radius),
            new(r.xMin + radius, r.yMax - radius),
            new(r.xMin + radius, r.yMin + radius),
        ];
        for (var c = 0; c < 4; c++)
        {
            var start = -MathF.PI / 2f + c * (MathF.PI / 2f);
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var a = start + (MathF.PI / 2f) * i / segmentsPerCorner;
                dst[n++] = centers[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }

        return n;
    }

    /// <summary>An ellipse inscribed in the rectangle.</summary>
    public static int EllipseOutline(Rect r, int segments, Span<Vector2> dst)
    {
        segments = Math.Clamp(segments, 8, MaxPoints);
        var c = r.center;
        var rx = r.width * 0.5f;
        var ry = r.height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            dst[i] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }

        return segments;
    }

    /// <summary>Outline segments to use for a curve of the given radius in screen pixels.</summary>
    public static int SegmentsFor(float radiusPixels, int min, int max) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radiusPixels, 0f)) * 2.2f), min, max);

    /// <summary>
    /// Keeps the part of a convex polygon on the side where dot(p, normal) ≤ limit (Sutherland–Hodgman, one edge).
    /// </summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Vector2 normal, float limit, Span<Vector2> dst)
    {
        var n = 0;
        if (src.Length == 0)
            return 0;
        var prev = src[^1];
        var prevIn = Vector2.Dot(prev, normal) <= limit;
        for (var i = 0; i < src.Length; i++)
        {
            var cur = src[i];
            var curIn = Vector2.Dot(cur, normal) <= limit;
            if (curIn != prevIn)
            {
                var dp = Vector2.Dot(prev, normal);
                var dc = Vector2.Dot(cur, normal);
                var t = (limit - dp) / (dc - dp);
                dst[n++] = prev + (cur - prev) * t;
            }

            if (curIn)
                dst[n++] = cur;
            prev = cur;
            prevIn = curIn;
        }

        return n;
    }

    /// <summary>
    /// Cuts a horizontal or vertical fill out of a convex outline. <paramref name="fromFar"/> fills from the right
    /// (or the top) instead of the left (or the bottom).
    /// </summary>
    public static int ClipLinearFill(ReadOnlySpan<Vector2> outline, Rect bounds, bool vertical, bool fromFar, float amount, Span<Vector2> dst)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (vertical)
        {
            return fromFar
                ? ClipHalfPlane(outline, new Vector2(0f, -1f), -(bounds.yMax - bounds.height * amount), dst)
                : ClipHalfPlane(outline, new Vector2(0f, 1f), bounds.yMin + bounds.height * amount, dst);
        }

        return fromFar
            ? ClipHalfPlane(outline, new Vector2(-1f, 0f), -(bounds.xMax - bounds.width * amount), dst)
            : ClipHalfPlane(outline, new Vector2(1f, 0f), bounds.xMin + bounds.width * amount, dst);
    }

    /// <summary>
    /// The rim of a pie slice of a convex, counter-clockwise outline around <paramref name="center"/>: from
    /// <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (negative is clockwise). Returns the
    /// number of rim points; the slice is the fan from the centre through them. A full turn returns the outline.
    /// </summary>
    public static int RadialRim(ReadOnlySpan<Vector2> outline, Vector2 center, float startDegrees, float sweepDegrees, Span<Vector2> dst)
    {
        var count = outline.Length;
        if (count < 3 || sweepDegrees == 0f)
            return 0;
        if (MathF.Abs(sweepDegrees) >= 360f)
        {
            outline.CopyTo(dst);
            return count;
        }

        var dir = sweepDegrees > 0f ? 1 : -1;
        var sweep = MathF.Abs(sweepDegrees);
        var n = 0;
        dst[n++] = RayHit(outline, center, startDegrees);

        // Outline points in angular order from the start, in the sweep's direction.
        var first = -1;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var off = Offset(outline[i]);
            if (off > 1e-4f && off < best)
            {
                best = off;
                first = i;
            }
        }

        if (first >= 0)
        {
            var prev = -1f;
            for (var k = 0; k < count; k++)
            {
                var i = ((first + k * dir) % count + count) % count;
                var off = Offset(outline[i]);
                if (off >= sweep || off < prev)
                    break;
                dst[n++] = outline[i];
                prev = off;
            }
        }

        dst[n++] = RayHit(outline, center, startDegrees + sweepDegrees);
        return n;

        float Offset(Vector2 p)
        {
            var a = MathF.Atan2(p.Y - center.Y, p.X - center.X) * (180f / MathF.PI);
            var d = (a - startDegrees) * dir;
            d %= 360f;
            if (d < 0f)
                d += 360f;
            return d;
        }
    }

    /// <summary>Where a ray from the centre at the given angle leaves a convex outline around it.</summary>
    public static Vector2 RayHit(ReadOnlySpan<Vector2> outline, Vector2 center, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var bestT = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var e = b - a;
            var denom = Cross(d, e);
            if (MathF.Abs(denom) < 1e-9f)
                continue;
            var ac = a - center;
            var t = Cross(ac, e) / denom;
            var u = Cross(ac, d) / denom;
            if (t >= 0f && u >= -1e-4f && u <= 1.0001f && t < bestT)
                bestT = t;
        }

        return bestT == float.MaxValue ? center : center + d * bestT;
    }

    /// <summary>Mean of the points: a fan centre inside any convex polygon.</summary>
    public static Vector2 Centroid(ReadOnlySpan<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points)
            sum += p;
        return points.Length == 0 ? sum : sum / points.Length;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
