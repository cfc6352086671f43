using System.Numerics;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A straight strip of asphalt from <see cref="From"/> to <see cref="To"/> (centre line, square ends),
/// <see cref="Width"/> wide. Lane lines run along it between <see cref="LinesFrom"/> and
/// <see cref="LinesTo"/> (distances from <see cref="From"/>), so they stop short of crossings.
/// </summary>
public sealed record StreetSegment
{
    public StreetKind Kind { get; init; } = StreetKind.Street;

    public Vector2 From { get; init; }

    public Vector2 To { get; init; } = new(0, 10);

    public float Width { get; init; } = 12;

    public int Lanes { get; init; } = 2;

    public MapColor Color { get; init; } = new(0x5D, 0x64, 0x70);

    public float LinesFrom { get; init; }

    public float LinesTo { get; init; }

    public IReadOnlyList<LaneLine> Lines { get; init; } = [];

    [JsonIgnore]
    public float Length => Vector2.Distance(From, To);

    [JsonIgnore]
    public Vector2 Direction => Length > 0 ? Vector2.Normalize(To - From) : Vector2.UnitY;

    /// <summary>Rotation of the strip in degrees, counter-clockwise from +x.</summary>
    [JsonIgnore]
    public float Rotation => MapMath.Atan2Deg(To.Y - From.Y, To.X - From.X);
}
