using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>One straight street of the grid: its position across (x of a north–south street, y of an east–west one), width and kind.</summary>
internal sealed class GridLine
{
    public float Pos { get; set; }

    public float Width { get; init; }

    public StreetKind Kind { get; init; }
}
