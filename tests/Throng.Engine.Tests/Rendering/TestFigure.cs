/*
 * Builds a small figure model for tests in two versions from one set of joint positions. Create
 * bakes the detailed model and attaches the plainer one as its low-detail version. Both get the
 * same three clips, whose poses come from one sine swing at different amplitudes.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

/// <summary>A small jointed figure built on the rig (body, head, legs, arms) with idle, run and walk clips, and a plainer far version.</summary>
internal static class TestFigure
{
    /// <summary>
    /// These numbers are positions in the clip array passed to Bake, so both must change together.
    /// </summary>
    public const int IdleClip = 0;
    public const int RunClip = 1;
    public const int WalkClip = 2;

    /// <summary>
    /// Height runs towards negative Z with the feet at 0: the hip is 0.5 up, and a thigh of 0.25
    /// leaves 0.25 for the shin.
    /// </summary>
    public static readonly FigureProportions Joints = new(HipZ: -0.5f, HipX: 0.1f, ThighLength: 0.25f, ShoulderZ: -0.8f, ShoulderX: 0.2f, UpperArmLength: 0.2f, NeckZ: -0.85f);

    public static FigureModel Create(string name = "Figure")
    {
        var model = Build(name, detailed: true);
        model.lowDetail = Build(name + " (far)", detailed: false);
        return model;
    }

    private static FigureModel Build(string name, bool detailed)
    {
        var j = Joints;
        var rig = new FigureRig(j);
        var white = new Color32(255, 255, 255, 255);
        rig.Part(FigureBone.Torso, white, b => FigureRig.AddTaperedBox(b, new Vector3(0, 0, j.HipZ), new Vector2(0.3f, 0.2f), j.ShoulderZ, new Vector2(0.4f, 0.2f)));
        rig.Part(FigureBone.Head, white, b => b.AddSphere(new Vector3(0, 0, j.NeckZ - 0.15f), 0.15f, detailed ? 4 : 3, detailed ? 7 : 6));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var left = side < 0;
            // The far version has no shin part, so its thigh spans the whole 0.5 from hip to
            // ground.
            rig.Part(left ? FigureBone.ThighL : FigureBone.ThighR, white, b => FigureRig.AddLimb(b, new Vector3(side * j.HipX, 0, j.HipZ), 0.12f, 0.12f, detailed ? j.ThighLength : -j.HipZ));
            if (detailed)
                rig.Part(left ? FigureBone.ShinL : FigureBone.ShinR, white, b => FigureRig.AddLimb(b, new Vector3(side * j.HipX, 0, j.HipZ + j.ThighLength), 0.1f, 0.1f, -j.HipZ - j.ThighLength, closedEnd: true));
            rig.Part(left ? FigureBone.UpperArmL : FigureBone.UpperArmR, white, b => FigureRig.AddLimb(b, new Vector3(side * j.ShoulderX, 0, j.ShoulderZ), 0.08f, 0.08f, 0.4f));
        }

        return rig.Bake(name, [new("idle", 4, 2f, Swinging(0.05f)), new("run", 6, 0.6f, Swinging(0.8f)), new("walk", 8, 1f, Swinging(0.4f))]);
    }

    private static Func<float, FigurePose> Swinging(float amplitude) => t =>
    {
        // One full swing per unit of t, so the poses at 0 and 1 meet. With amplitude 0.8 and t =
        // 0.25, s is 0.8: thighL 0.8, thighR -0.8, shinL -0.4, and a constant lean of 0.16.
        var s = amplitude * MathF.Sin(t * MathF.Tau);
        return new FigurePose { thighL = s, thighR = -s, shinL = -s * 0.5f, shinR = s * 0.5f, armL = -s, armR = s, lean = amplitude * 0.2f };
    };
}
