using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A walkable deck across water: an oriented rectangle whose local y runs across the water.
/// Rails line its two long sides.
/// </summary>
public sealed record Bridge
{
    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; } = new(14, 24);

    public float Rotation { get; init; }

    public MapColor Color { get; init; } = new(0xB9, 0xA4, 0x8A);

    public MapColor RailColor { get; init; } = new(0x8A, 0x78, 0x66);

    /// <summary>Width of the roadway down the middle of the deck (0 for a footbridge); the rest is walkway.</summary>
    public float RoadWidth { get; init; }

    public MapColor RoadColor { get; init; } = new(0x5D, 0x64, 0x70);

    /// <summary>Deck height above the water, for looks; the street over the bridge is drawn on the deck.</summary>
    public float Elevation { get; init; }
}
