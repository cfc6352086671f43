namespace Throng.Game.Content.Maps;

/// <summary>Which way a start point faces, the map's centre lying that way (TOP = +y). Same values as the spawner's directions.</summary>
public enum StartDirection
{
    TOP = 0,
    LEFT = 1,
    RIGHT = 2,
    BOTTOM = 3,
}
