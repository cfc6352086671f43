namespace Throng.Game.Content.Maps;

/// <summary>
/// A convex ground area, its corners listed counter-clockwise. A ring <see cref="SidewalkWidth"/>
/// wide along its edge is sidewalk; the rest (the lot) is painted <see cref="Color"/>. Blocks are
/// painted in list order, so a later block may sit inside an earlier one (a plaza in a park).
/// </summary>
public sealed record CityBlock
{
    public BlockKind Kind { get; init; } = BlockKind.Buildings;

    public IReadOnlyList<System.Numerics.Vector2> Points { get; init; } = [];

    public float SidewalkWidth { get; init; } = 3;

    public MapColor SidewalkColor { get; init; } = new(0xC9, 0xC5, 0xBD);

    public MapColor Color { get; init; } = new(0xB8, 0xB2, 0xA7);

    /// <summary>The lot: the block without its sidewalk ring.</summary>
    public IReadOnlyList<System.Numerics.Vector2> GetLot() =>
        SidewalkWidth <= 0 ? Points : MapGeometry.InsetConvex(Points, SidewalkWidth);
}
