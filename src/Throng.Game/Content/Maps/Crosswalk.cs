using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// Zebra stripes painted on a street: a rectangle whose local x runs along the street and whose
/// local y runs across it; the stripes run along local x, <see cref="StripeWidth"/> wide, one gap apart.
/// </summary>
public sealed record Crosswalk
{
    public Vector2 Center { get; init; }

    public Vector2 Size { get; init; } = new(3, 10);

    public float Rotation { get; init; }

    public float StripeWidth { get; init; } = 0.7f;

    public float StripeGap { get; init; } = 0.7f;

    public MapColor Color { get; init; } = new(0xF2, 0xF2, 0xF2);
}
