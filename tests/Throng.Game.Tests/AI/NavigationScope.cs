using System.Numerics;
using Throng.Engine.Navigation;

namespace Throng.Game.Tests.AI;

/// <summary>An open navigation grid for the length of a test; the path finder is reset afterwards so later tests see none.</summary>
internal sealed class NavigationScope : IDisposable
{
    public NavigationScope(float halfSize, float cellSize, params NavObstacle[] obstacles)
    {
        Pathfinder.Reset();
        var grid = NavGrid.Covering(new Vector2(-halfSize), new Vector2(halfSize), cellSize);
        grid.Scan(obstacles);
        Pathfinder.grid = grid;
    }

    /// <summary>Takes every obstacle away.</summary>
    public void Open() => Pathfinder.grid!.Scan([]);

    public void Dispose() => Pathfinder.Reset();
}
