namespace Throng.Engine.Rendering;

/// <summary>The bones of a <see cref="FigureRig"/>: each part of a figure hangs from one of them.</summary>
public enum FigureBone
{
    Torso,
    Head,
    ThighL,
    ShinL,
    ThighR,
    ShinR,
    UpperArmL,
    ForearmL,
    UpperArmR,
    ForearmR,
}
