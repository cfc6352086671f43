/*
 * Holds the state that ParticleEffect sets on emission, advances each step and turns into a drawn
 * instance.
 */
using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>One live particle of an effect's pool.</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Vector3 spinAxis;
    public float angle;
    public float spinSpeed;
    public float size;
    public float age;
    /// <summary>
    /// Emit keeps this at 0.01 or more, so age / lifetime is defined.
    /// </summary>
    public float lifetime;
    public Color color;
}
