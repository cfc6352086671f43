namespace Throng.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, velocities and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves in the simulation.</summary>
    Static,
}
