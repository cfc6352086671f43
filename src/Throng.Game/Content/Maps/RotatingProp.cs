using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// A prop with a part that turns every frame by <see cref="EulerAngles"/> × <see cref="Speed"/> × dt
/// degrees about its own axes. The turning part's frame is the map frame turned <see cref="Rotation"/>
/// degrees about z: local x to the right, local y the way it faces (a windmill's rotor axis),
/// local z vertical (a crane's jib points along local y). It stands <see cref="Elevation"/> above the ground (a roof, a tower top);
/// <see cref="BaseRadius"/> above 0 gives it a solid round base.
/// </summary>
public sealed record RotatingProp
{
    public RotatingPropKind Kind { get; init; } = RotatingPropKind.RoofFan;

    public Vector2 Position { get; init; }

    public float Rotation { get; init; }

    public float Elevation { get; init; }

    /// <summary>Height of the part that holds the turning piece (mast, tower).</summary>
    public float Height { get; init; } = 1;

    /// <summary>Radius of the turning piece.</summary>
    public float Size { get; init; } = 2;

    public Vector3 EulerAngles { get; init; } = new(0, 0, 1);

    public float Speed { get; init; } = 90;

    public float BaseRadius { get; init; }

    public MapColor Color { get; init; } = new(0xF2, 0xF2, 0xF2);

    public MapColor AccentColor { get; init; } = new(0xE8, 0x6A, 0x5A);

    public bool Obstacle { get; init; }
}
