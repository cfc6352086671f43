namespace Throng.Game.Content.Maps;

/// <summary>What an obstacle shape was made from; its index points into that list of the map.</summary>
public enum ObstacleSource
{
    Building,
    Water,

    /// <summary>The walls along the land's edge, standing in the sea.</summary>
    Shore,
    Tree,
    Prop,
    FerrisWheel,
    Rotator,
}
