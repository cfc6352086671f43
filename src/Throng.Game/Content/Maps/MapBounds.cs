/*
 * Holds a map's extent as two corners; size and centre are computed from them and kept out of the
 * JSON.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Throng.Game.Content.Maps;

/// <summary>An axis-aligned rectangle of the map plane.</summary>
public sealed record MapBounds
{
    public Vector2 Min { get; init; } = new(-100, -100);

    public Vector2 Max { get; init; } = new(100, 100);

    [JsonIgnore]
    public Vector2 Size => Max - Min;

    [JsonIgnore]
    public Vector2 Center => (Min + Max) * 0.5f;

    /// <summary>
    /// Points on the edges count as inside.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
