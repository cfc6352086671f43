using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Physics;

/// <summary>
/// What a receiver learns about a solid contact. One instance is reused for every delivery, so handlers must
/// copy what they need instead of keeping the object.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact0;
    private ContactPoint2D _contact1;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>The receiving collider (this side of the contact).</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;

    /// <summary>The receiving collider's body, or null.</summary>
    public Rigidbody2D? otherRigidbody => otherCollider.attachedRigidbody;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>Velocity of the other body relative to the receiver at the moment the contact began.</summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 on exit, 1 or 2 on enter).</summary>
    public int contactCount { get; private set; }

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when contactCount > 0 => _contact0,
        1 when contactCount > 1 => _contact1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), $"Contact {index} of {contactCount}"),
    };

    internal void Set(Collider2D other, Collider2D self, Vector2 relVelocity, int count, ContactPoint2D c0, ContactPoint2D c1)
    {
        collider = other;
        otherCollider = self;
        relativeVelocity = relVelocity;
        contactCount = count;
        _contact0 = c0;
        _contact1 = c1;
    }
}
