using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A solid shape of the map: an oriented rectangle (<see cref="HalfSize"/>, <see cref="Rotation"/>
/// degrees counter-clockwise) or a circle (radius = <see cref="HalfSize"/>.X). <see cref="Index"/> is
/// the position of the item in the map's list named by <see cref="Source"/> (−1 for the shore walls).
/// </summary>
public readonly record struct ObstacleShape(
    ObstacleShapeKind Kind,
    Vector2 Center,
    Vector2 HalfSize,
    float Rotation,
    ObstacleSource Source,
    int Index)
{
    public float Radius => HalfSize.X;

    public static ObstacleShape Rect(Vector2 center, Vector2 halfSize, float rotation, ObstacleSource source, int index) =>
        new(ObstacleShapeKind.Rect, center, halfSize, rotation, source, index);

    public static ObstacleShape Circle(Vector2 center, float radius, ObstacleSource source, int index) =>
        new(ObstacleShapeKind.Circle, center, new Vector2(radius, radius), 0, source, index);

    /// <summary>Signed distance from a point to the shape: negative inside.</summary>
    public float Distance(Vector2 p) => Kind == ObstacleShapeKind.Circle
        ? Vector2.Distance(p, Center) - HalfSize.X
        : MapGeometry.RectDistance(p, Center, HalfSize, Rotation);

    /// <summary>Radius of a circle around <see cref="Center"/> holding the whole shape.</summary>
    public float BoundingRadius => Kind == ObstacleShapeKind.Circle ? HalfSize.X : HalfSize.Length();
}
