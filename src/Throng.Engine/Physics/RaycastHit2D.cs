using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Physics;

/// <summary>A line or ray hit. The default value means "nothing hit" (its collider is null).</summary>
public readonly struct RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
{
    /// <summary>The collider hit, or null for no hit.</summary>
    public Collider2D? collider { get; } = collider;

    /// <summary>World point where the line meets the collider's surface (the start when it starts inside).</summary>
    public Vector2 point { get; } = point;

    /// <summary>Surface normal at the hit.</summary>
    public Vector2 normal { get; } = normal;

    /// <summary>Distance from the start to the hit.</summary>
    public float distance { get; } = distance;

    /// <summary>Distance as a fraction of the line's length (0 at the start, 1 at the end).</summary>
    public float fraction { get; } = fraction;

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
