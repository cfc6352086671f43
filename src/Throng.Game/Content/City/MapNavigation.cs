using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Navigation;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>
/// The path-finding grid of a loaded map, scanned from the map's solid shapes. It sits on the map's root;
/// the map-loaded sequence calls <see cref="Scan"/> (through <see cref="Current"/>), which also makes it
/// the grid every path request uses.
/// </summary>
public sealed class MapNavigation : Behaviour
{
    /// <summary>World units per cell.</summary>
    public const float CellSize = 1f;

    /// <summary>Cells any point of which comes closer than this to a solid are blocked.</summary>
    public const float AgentRadius = 0.6f;

    private NavObstacle[] _obstacles = [];

    /// <summary>The navigation of the map loaded last, or null.</summary>
    public static MapNavigation? Current { get; private set; }

    public NavGrid? Grid { get; private set; }

    public int ObstacleCount => _obstacles.Length;

    /// <summary>Sets the grid over the map's walkable bounds and the shapes that block it; nothing is scanned yet.</summary>
    public void Setup(MapBounds bounds, IReadOnlyList<ObstacleShape> shapes)
    {
        // Judging a cell by its centre alone left trunks and corners overlapping open cells: walkers sent
        // across them by a path ran into the solid that physics puts there.
        Grid = NavGrid.Covering(bounds.Min, bounds.Max, CellSize);
        Grid.clearWholeCells = true;
        _obstacles = new NavObstacle[shapes.Count];
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            _obstacles[i] = s.Kind == ObstacleShapeKind.Circle
                ? NavObstacle.Circle(s.Center, s.Radius)
                : NavObstacle.Box(s.Center, s.HalfSize * 2f, s.Rotation);
        }
    }

    /// <summary>Marks the blocked cells again and hands the grid to the path finder.</summary>
    public void Scan()
    {
        if (Grid == null)
        {
            Log.Warning("Map navigation: no grid was set up; nothing to scan");
            return;
        }

        Grid.Scan(_obstacles, AgentRadius);
        Pathfinder.grid = Grid;
    }

    /// <summary>True when a person could stand at the point (after a scan).</summary>
    public bool IsWalkable(Vector2 point) => Grid != null && Grid.IsWalkable(point);

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this)
            Current = null;
        if (Grid != null && Pathfinder.grid == Grid)
            Pathfinder.grid = null;
    }
}
