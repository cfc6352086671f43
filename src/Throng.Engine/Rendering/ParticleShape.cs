namespace Throng.Engine.Rendering;

/// <summary>Which way new particles leave the effect's position.</summary>
public enum ParticleShape
{
    /// <summary>Any direction.</summary>
    Sphere,

    /// <summary>Any direction with an upward (−z) part.</summary>
    Hemisphere,

    /// <summary>Upward (−z) within <see cref="ParticleEffect.coneAngle"/> degrees.</summary>
    Cone,

    /// <summary>Outward along the map plane, from a ring of <see cref="ParticleEffect.shapeRadius"/>.</summary>
    Ring,
}
