namespace Throng.Engine.Tweening;

/// <summary>How a rotation tween given in Euler degrees travels.</summary>
public enum RotationMode
{
    /// <summary>The shortest way between the two orientations (at most 180° about any axis).</summary>
    Shortest,

    /// <summary>Each Euler angle moves linearly to its target, so 720° about z turns twice.</summary>
    Euler,
}
