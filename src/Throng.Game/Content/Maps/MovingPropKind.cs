/*
 * Names the kinds of road vehicle and boat that move about.
 */
namespace Throng.Game.Content.Maps;

public enum MovingPropKind
{
    Car,
    Taxi,
    Bus,
    Van,
    Boat,
    Sailboat,
    Ferry,
    RowBoat,
}
