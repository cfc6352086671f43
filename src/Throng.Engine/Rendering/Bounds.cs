/*
 * Stores a box as centre and half sizes, and computes size, min and max from those two fields on
 * each read, so they follow any change to either. The constructor takes a full size and halves it;
 * FromMinMax goes through it. Encapsulate changes the box in place, while Transformed returns a
 * new one.
 */
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and extents (half sizes).</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 center;

    public Vector3 extents;

    public readonly Vector3 size => extents * 2f;

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>
    /// Grows the box in place. Both corners are computed before center is overwritten, because min
    /// and max derive from it. A default box is a point at the origin, so growing one keeps the
    /// origin inside.
    /// </summary>
    public void Encapsulate(Vector3 point)
    {
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public readonly bool Contains(Vector3 point)
    {
        // Points on a face count as inside.
        var d = Vector3.Abs(point - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    /// <summary>The box that holds this one after <paramref name="matrix"/> (a transform's local-to-world).</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        // The result is axis-aligned again, so rotation can enlarge it: extents (1, 1, 0) turned
        // 45° about z become about (1.41, 1.41, 0).
        var c = Vector3.Transform(center, matrix);
        // Extents of a transformed box: the absolute matrix applied to the extents.
        var e = new Vector3(
            MathF.Abs(matrix.M11) * extents.X + MathF.Abs(matrix.M21) * extents.Y + MathF.Abs(matrix.M31) * extents.Z,
            MathF.Abs(matrix.M12) * extents.X + MathF.Abs(matrix.M22) * extents.Y + MathF.Abs(matrix.M32) * extents.Z,
            MathF.Abs(matrix.M13) * extents.X + MathF.Abs(matrix.M23) * extents.Y + MathF.Abs(matrix.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    /// <summary>Slab test; the entry distance along the ray (0 when the origin is inside), or false.</summary>
    public readonly bool IntersectRay(in Ray ray, out float distance)
    {
        distance = 0f;
        // Starting at 0 ignores hits behind the origin.
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        var lo = min;
        var hi = max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            var d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            var l = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            var h = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            // A ray parallel to this pair of faces can't be divided by d; it misses unless its
            // origin lies between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < l || o > h)
                    return false;
                continue;
            }

            var inv = 1f / d;
            var t1 = (l - o) * inv;
            var t2 = (h - o) * inv;
            // A negative direction reaches the high face first.
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            // Keeps the stretch inside all slabs so far: 2..5 followed by 6..8 leaves 6 > 5, a
            // miss.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }

        // Measured in multiples of the direction's length, so it is a world distance only for a
        // unit direction.
        distance = tMin;
        return true;
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
