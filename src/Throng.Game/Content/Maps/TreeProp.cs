using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>A tree: a trunk of <see cref="TrunkRadius"/> (solid when above 0) under a crown of <see cref="Radius"/>.</summary>
public sealed record TreeProp
{
    public TreeKind Kind { get; init; } = TreeKind.Round;

    public Vector2 Position { get; init; }

    public float Radius { get; init; } = 2.5f;

    public float Height { get; init; } = 6;

    public float TrunkRadius { get; init; } = 0.6f;

    public MapColor Color { get; init; } = new(0x5F, 0xAE, 0x5A);
}
