using System.Numerics;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>The land: a rectangle centred on the origin, coloured as asphalt under everything else.</summary>
public sealed record MapGround
{
    public Vector2 Size { get; init; } = new(200, 200);

    public MapColor Color { get; init; } = new(0x5D, 0x64, 0x70);

    /// <summary>The stone edge where land meets water.</summary>
    public MapColor EdgeColor { get; init; } = new(0xB9, 0xB2, 0xA6);

    [JsonIgnore]
    public MapBounds Rect => new() { Min = -Size * 0.5f, Max = Size * 0.5f };
}
