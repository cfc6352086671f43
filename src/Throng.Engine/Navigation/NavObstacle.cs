using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>An obstacle of the map in world units (x–y plane), for scanning the navigation grid.</summary>
public readonly struct NavObstacle
{
    private NavObstacle(NavObstacleKind kind, Vector2 center, Vector2 halfSize, float rotationDegrees, float radius)
    {
        Kind = kind;
        Center = center;
        HalfSize = halfSize;
        RotationDegrees = rotationDegrees;
        Radius = radius;
    }

    public NavObstacleKind Kind { get; }

    public Vector2 Center { get; }

    /// <summary>Half the box's width and height (boxes only).</summary>
    public Vector2 HalfSize { get; }

    /// <summary>Counter-clockwise turn of a box about its centre.</summary>
    public float RotationDegrees { get; }

    /// <summary>Radius (circles only).</summary>
    public float Radius { get; }

    public static NavObstacle Box(Vector2 center, Vector2 size, float rotationDegrees = 0f) =>
        new(NavObstacleKind.Box, center, Vector2.Abs(size) * 0.5f, rotationDegrees, 0f);

    public static NavObstacle Circle(Vector2 center, float radius) =>
        new(NavObstacleKind.Circle, center, Vector2.Zero, 0f, MathF.Abs(radius));

    /// <summary>Distance from a point to the obstacle; 0 inside.</summary>
    public float DistanceTo(Vector2 point)
    {
        var d = point - Center;
        if (Kind == NavObstacleKind.Circle)
            return MathF.Max(0f, d.Length() - Radius);
        if (RotationDegrees != 0f)
        {
            var (s, c) = MathF.SinCos(-RotationDegrees * (MathF.PI / 180f));
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }

        var outside = Vector2.Max(Vector2.Abs(d) - HalfSize, Vector2.Zero);
        return outside.Length();
    }

    /// <summary>
    /// Distance from the obstacle to the axis-aligned square of half side <paramref name="half"/> centred on
    /// <paramref name="center"/>; 0 when they overlap.
    /// </summary>
    public float DistanceToSquare(Vector2 center, float half)
    {
        if (Kind == NavObstacleKind.Circle)
            return MathF.Max(0f, SquareDistance(Center, center, half) - Radius);

        Span<Vector2> corners = stackalloc Vector2[4];
        var (s, c) = MathF.SinCos(RotationDegrees * (MathF.PI / 180f));
        var ax = new Vector2(c, s) * HalfSize.X;
        var ay = new Vector2(-s, c) * HalfSize.Y;
        corners[0] = Center - ax - ay;
        corners[1] = Center + ax - ay;
        corners[2] = Center + ax + ay;
        corners[3] = Center - ax + ay;
        if (Overlaps(corners, center, half, new Vector2(c, s), new Vector2(-s, c), HalfSize))
            return 0f;

        // Two convex shapes apart are nearest at a corner of one of them.
        var best = float.MaxValue;
        foreach (var corner in corners)
            best = MathF.Min(best, SquareDistance(corner, center, half));
        best = MathF.Min(best, DistanceTo(center + new Vector2(-half, -half)));
        best = MathF.Min(best, DistanceTo(center + new Vector2(half, -half)));
        best = MathF.Min(best, DistanceTo(center + new Vector2(half, half)));
        best = MathF.Min(best, DistanceTo(center + new Vector2(-half, half)));
        return best;
    }

    private static float SquareDistance(Vector2 point, Vector2 center, float half) =>
        Vector2.Max(Vector2.Abs(point - center) - new Vector2(half), Vector2.Zero).Length();

    // Separating axes: the square's two and the box's two.
    private bool Overlaps(ReadOnlySpan<Vector2> corners, Vector2 center, float half, Vector2 u, Vector2 v, Vector2 halfSize)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var corner in corners)
        {
            minX = MathF.Min(minX, corner.X);
            maxX = MathF.Max(maxX, corner.X);
            minY = MathF.Min(minY, corner.Y);
            maxY = MathF.Max(maxY, corner.Y);
        }

        if (maxX < center.X - half || minX > center.X + half || maxY < center.Y - half || minY > center.Y + half)
            return false;
        var d = center - Center;
        var reachU = half * (MathF.Abs(u.X) + MathF.Abs(u.Y));
        var reachV = half * (MathF.Abs(v.X) + MathF.Abs(v.Y));
        return MathF.Abs(Vector2.Dot(d, u)) <= halfSize.X + reachU && MathF.Abs(Vector2.Dot(d, v)) <= halfSize.Y + reachV;
    }

    /// <summary>Bounds of the obstacle grown by <paramref name="margin"/>.</summary>
    public void GetBounds(float margin, out Vector2 min, out Vector2 max)
    {
        Vector2 extent;
        if (Kind == NavObstacleKind.Circle)
        {
            extent = new Vector2(Radius);
        }
        else
        {
            var (s, c) = MathF.SinCos(RotationDegrees * (MathF.PI / 180f));
            extent = new Vector2(
                MathF.Abs(c) * HalfSize.X + MathF.Abs(s) * HalfSize.Y,
                MathF.Abs(s) * HalfSize.X + MathF.Abs(c) * HalfSize.Y);
        }

        extent += new Vector2(margin);
        min = Center - extent;
        max = Center + extent;
    }
}
