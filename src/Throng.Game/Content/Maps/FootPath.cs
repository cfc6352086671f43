using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>A paved walk across a park or plaza: a strip with round ends, walkable, for looks only.</summary>
public sealed record FootPath
{
    public Vector2 From { get; init; }

    public Vector2 To { get; init; } = new(0, 10);

    public float Width { get; init; } = 3;

    public MapColor Color { get; init; } = new(0xE6, 0xD9, 0xBE);
}
