/*
 * Tells an unbroken painted line from a dashed one.
 */
namespace Throng.Game.Content.Maps;

public enum LaneLineStyle
{
    Solid,
    Dashed,
}
