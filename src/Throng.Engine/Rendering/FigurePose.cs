namespace Throng.Engine.Rendering;

/// <summary>Joint angles of one pose of a <see cref="FigureRig"/>, in radians; positive swings a limb forward (+y).</summary>
public struct FigurePose
{
    /// <summary>Height offset of the whole figure (negative is up).</summary>
    public float bob;

    /// <summary>Forward lean of the upper body about the hips.</summary>
    public float lean;
    public float headNod;
    public float thighL, shinL, thighR, shinR;
    public float armL, elbowL, armR, elbowR;
}
