namespace Throng.Engine.Rendering;

/// <summary>The built-in shapes, all one unit across and centred on their object.</summary>
public enum PrimitiveType
{
    /// <summary>A unit cube.</summary>
    Cube,

    /// <summary>A unit cylinder along z (the up axis), from z = −0.5 to 0.5.</summary>
    Cylinder,

    Sphere,

    /// <summary>A unit square in the x–y plane facing up (−z).</summary>
    Plane,

    /// <summary>A unit cone along z, its tip at z = −0.5.</summary>
    Cone,
}
