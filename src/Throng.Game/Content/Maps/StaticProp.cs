using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A still prop on the ground or on a roof (<see cref="Elevation"/>). Its solid part, when
/// <see cref="Solid"/> is set, is the footprint (<see cref="Shape"/> Rect) or a disc of diameter
/// <see cref="Size"/>.X (Circle).
/// </summary>
public sealed record StaticProp
{
    public PropKind Kind { get; init; } = PropKind.Bench;

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; } = new(2, 1);

    public float Rotation { get; init; }

    public float Height { get; init; } = 1;

    public float Elevation { get; init; }

    public MapColor Color { get; init; } = new(0x9A, 0x7B, 0x5C);

    public MapColor AccentColor { get; init; } = new(0xF2, 0xF2, 0xF2);

    public AreaShape Shape { get; init; } = AreaShape.Rect;

    public bool Solid { get; init; }

    public bool Obstacle { get; init; }
}
