using Throng.Engine.Core;

namespace Throng.Game.Crowd;

/// <summary>A team start point on a map; its direction decides how the camera and the player's leader face.</summary>
public sealed class Spawner : Behaviour
{
    public enum DIRECTION
    {
        TOP = 0,
        LEFT = 1,
        RIGHT = 2,
        BOTTOM = 3,
    }

    public DIRECTION Direction;
}
