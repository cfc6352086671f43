namespace Throng.Engine.Navigation;

/// <summary>Shape of a map obstacle given to <see cref="NavGrid.Scan(ReadOnlySpan{NavObstacle}, float, int)"/>.</summary>
public enum NavObstacleKind
{
    /// <summary>A rectangle, possibly turned about its centre.</summary>
    Box,

    Circle,
}
