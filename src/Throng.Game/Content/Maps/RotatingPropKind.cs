/*
 * Names the turning props a RotatingProp can be, RoofFan by default.
 */
namespace Throng.Game.Content.Maps;

public enum RotatingPropKind
{
    Windmill,
    RoofFan,
    Sign,
    Carousel,
    Crane,
    Beacon,
}
