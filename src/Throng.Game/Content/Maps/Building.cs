using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A building: a box on an oriented footprint (<see cref="Size"/> along its local x and y,
/// turned <see cref="Rotation"/> degrees counter-clockwise), <see cref="Height"/> tall. Every
/// building is solid; <see cref="Obstacle"/> says whether it fades when it hides the player's crowd,
/// and <see cref="UseSuperTransparency"/> whether it fades with the stronger see-through material.
/// </summary>
public sealed record Building
{
    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; } = new(10, 10);

    public float Rotation { get; init; }

    public float Height { get; init; } = 8;

    public MapColor Color { get; init; } = new(0xF6, 0xC6, 0xA8);

    public MapColor RoofColor { get; init; } = new(0xD8, 0xD2, 0xC8);

    public RoofKind Roof { get; init; } = RoofKind.Flat;

    /// <summary>Height of a gable above the walls.</summary>
    public float RoofHeight { get; init; }

    public bool Obstacle { get; init; } = true;

    public bool UseSuperTransparency { get; init; }
}
