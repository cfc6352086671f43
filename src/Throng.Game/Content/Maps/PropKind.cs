/*
 * Names the still props a StaticProp can be, Bench by default.
 */
namespace Throng.Game.Content.Maps;

public enum PropKind
{
    Fountain,
    Statue,
    Bench,
    Lamp,
    Kiosk,
    Container,
    Umbrella,
    Gazebo,
    MooredBoat,
    Lighthouse,
    Bollard,
    AirVent,
    WaterTank,
}
