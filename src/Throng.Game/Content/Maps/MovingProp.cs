using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A prop on a straight loop: it starts at <see cref="Start"/> facing <see cref="Direction"/>,
/// moves <see cref="Speed"/> units every frame, is scaled by <see cref="Curve"/> over its run
/// (0..1 of <see cref="MoveTime"/> plus a random extra of up to <see cref="RandomFactorScale"/>
/// seconds), then jumps back to the start. At 60 frames a second the run never leaves its street
/// or water: Speed × 60 × (MoveTime + RandomFactorScale) fits the route.
/// </summary>
public sealed record MovingProp
{
    public MovingPropKind Kind { get; init; } = MovingPropKind.Car;

    public Vector2 Start { get; init; }

    /// <summary>Unit direction of travel in the map plane.</summary>
    public Vector2 Direction { get; init; } = Vector2.UnitY;

    public float Speed { get; init; } = 0.2f;

    public float MoveTime { get; init; } = 10;

    public float RandomFactorScale { get; init; } = 1;

    public IReadOnlyList<CurveKey> Curve { get; init; } = [new(0, 0), new(0.05f, 1), new(0.95f, 1), new(1, 0)];

    /// <summary>Length along the direction, width, height.</summary>
    public Vector3 Size { get; init; } = new(4, 2, 1.6f);

    public MapColor Color { get; init; } = new(0xE8, 0x6A, 0x5A);

    public float Elevation { get; init; }
}
