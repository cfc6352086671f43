/*
 * Tells rectangles from circles, which decides how ObstacleShape measures distance.
 */
namespace Throng.Game.Content.Maps;

public enum ObstacleShapeKind
{
    Rect,
    Circle,
}
