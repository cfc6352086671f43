using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>One point of a solid contact, as seen by the receiving collider.</summary>
public readonly struct ContactPoint2D(Vector2 point, Vector2 normal)
{
    /// <summary>World position of the contact.</summary>
    public Vector2 point { get; } = point;

    /// <summary>Unit normal pointing from the other collider toward the receiving one.</summary>
    public Vector2 normal { get; } = normal;
}
