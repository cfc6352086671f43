namespace Throng.Game.Content.Maps;

/// <summary>A painted line along a street, <see cref="Offset"/> to the left of its centre line (negative: right).</summary>
public sealed record LaneLine
{
    public float Offset { get; init; }

    public LaneLineStyle Style { get; init; } = LaneLineStyle.Dashed;

    public float Width { get; init; } = 0.3f;

    public float DashLength { get; init; } = 3;

    public float GapLength { get; init; } = 3;

    public MapColor Color { get; init; } = new(0xF2, 0xF2, 0xF2);
}
