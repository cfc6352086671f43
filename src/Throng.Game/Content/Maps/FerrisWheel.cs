using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A ferris wheel. Unrotated, its axle runs along the map's y axis (the wheel faces −y); the
/// wheel turns about its axle at <see cref="Speed"/> degrees a second and its
/// <see cref="SeatCount"/> seats hang level. The base footprint is solid.
/// </summary>
public sealed record FerrisWheel
{
    public Vector2 Position { get; init; }

    public float Rotation { get; init; }

    public float Radius { get; init; } = 11;

    public float HubHeight { get; init; } = 13;

    public int SeatCount { get; init; } = 12;

    public float Speed { get; init; } = 8;

    public Vector2 BaseSize { get; init; } = new(16, 5);

    public MapColor FrameColor { get; init; } = new(0xF2, 0xF2, 0xF2);

    public IReadOnlyList<MapColor> SeatColors { get; init; } = [];

    public bool Obstacle { get; init; } = true;

    public bool UseSuperTransparency { get; init; } = true;
}
