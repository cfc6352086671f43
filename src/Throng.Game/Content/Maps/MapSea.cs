namespace Throng.Game.Content.Maps;

/// <summary>Open water around the land, reaching <see cref="Margin"/> past every edge so the camera never sees past it.</summary>
public sealed record MapSea
{
    public float Margin { get; init; } = 300;

    public MapColor Color { get; init; } = new(0x4D, 0xB6, 0xE2);

    /// <summary>Thickness of the invisible walls that keep people on the land.</summary>
    public float WallThickness { get; init; } = 10;
}
