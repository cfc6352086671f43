namespace Throng.Engine.Rendering;

/// <summary>How a material covers what is behind it.</summary>
public enum SurfaceType
{
    /// <summary>Writes depth, drawn first, in any order.</summary>
    Opaque,

    /// <summary>Blended by its alpha, drawn after the opaque ones from back to front, without writing depth.</summary>
    Transparent,
}
