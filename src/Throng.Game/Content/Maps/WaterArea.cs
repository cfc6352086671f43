using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>Water inside the land (rivers, canals, harbour basins, ponds). Nobody walks on it except over a bridge.</summary>
public sealed record WaterArea
{
    public WaterKind Kind { get; init; } = WaterKind.River;

    public AreaShape Shape { get; init; } = AreaShape.Rect;

    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; } = new(20, 20);

    public float Rotation { get; init; }

    public MapColor Color { get; init; } = new(0x57, 0xB9, 0xD9);
}
