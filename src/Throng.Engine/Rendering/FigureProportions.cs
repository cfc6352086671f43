using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Where a <see cref="FigureRig"/>'s joints sit, in the figure's own units (feet at z = 0, the head toward −z):
/// the hips, knees, shoulders, elbows and neck the bones turn about.
/// </summary>
public readonly record struct FigureProportions(
    float HipZ, float HipX, float ThighLength, float ShoulderZ, float ShoulderX, float UpperArmLength, float NeckZ)
{
    /// <summary>The point the upper body leans about.</summary>
    public Vector3 LeanPivot => new(0f, 0f, HipZ + 0.02f);
}
