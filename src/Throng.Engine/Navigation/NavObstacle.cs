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
