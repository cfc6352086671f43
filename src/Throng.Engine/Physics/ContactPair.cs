using System.Numerics;

namespace Throng.Engine.Physics;

/// <summary>
/// Contact state between two colliders (A has the lower id). <see cref="Count"/> is what the engine says now
/// (touching fixture pairs); the Reported flags are what each side has been told. Delivery reconciles the two,
/// so an end and a new begin between two deliveries cancel out, and every enter gets exactly one exit.
/// </summary>
internal struct ContactPair
{
    public Collider2D? A;
    public Collider2D? B;
    public long Key;
    public int Count;
    public bool Trigger;
    public bool ReportedTrigger;
    public bool ReportedA;
    public bool ReportedB;
    public bool Dirty;
    public int StayIndex;
    public int Points;
    public Vector2 Point0;
    public Vector2 Point1;

    /// <summary>Contact normal pointing from A to B.</summary>
    public Vector2 Normal;

    /// <summary>Velocity of B relative to A when the contact began.</summary>
    public Vector2 RelativeVelocity;

    public readonly bool Reported => ReportedA || ReportedB;
}
