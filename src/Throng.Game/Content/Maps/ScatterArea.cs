using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A disc where neutral people are scattered at load. In the scene, one childless object at the
/// centre whose local scale x is the diameter.
/// </summary>
public sealed record ScatterArea
{
    public Vector2 Center { get; init; }

    public float Diameter { get; init; } = 10;
}
