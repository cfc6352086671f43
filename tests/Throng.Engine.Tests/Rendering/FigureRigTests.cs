using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class FigureRigTests
{
    private static readonly FigureProportions Joints = TestFigure.Joints;

    // A point on each bone, a quarter turn of one joint, and where that point must end up.
    public static TheoryData<FigureBone, Vector3, FigurePose, Vector3> Swings => new()
    {
        // The left thigh swings forward about the left hip: its knee comes up in front.
        { FigureBone.ThighL, new Vector3(-0.1f, 0, -0.25f), new FigurePose { thighL = MathF.PI / 2 }, new Vector3(-0.1f, 0.25f, -0.5f) },
        // The right thigh's angle leaves the left one alone.
        { FigureBone.ThighL, new Vector3(-0.1f, 0, -0.25f), new FigurePose { thighR = MathF.PI / 2 }, new Vector3(-0.1f, 0, -0.25f) },
        // A shin turns at the knee, then with its thigh at the hip.
        { FigureBone.ShinR, new Vector3(0.1f, 0, 0f), new FigurePose { shinR = MathF.PI / 2 }, new Vector3(0.1f, 0.25f, -0.25f) },
        { FigureBone.ShinR, new Vector3(0.1f, 0, 0f), new FigurePose { thighR = MathF.PI / 2 }, new Vector3(0.1f, 0.5f, -0.5f) },
        // A forearm turns at the elbow and with the upper arm at the shoulder, then leans with the body.
        { FigureBone.ForearmL, new Vector3(-0.2f, 0, -0.4f), new FigurePose { elbowL = MathF.PI / 2 }, new Vector3(-0.2f, 0.2f, -0.6f) },
        { FigureBone.ForearmL, new Vector3(-0.2f, 0, -0.4f), new FigurePose { armL = MathF.PI / 2 }, new Vector3(-0.2f, 0.4f, -0.8f) },
        // Legs stay upright when the body leans; the head leans with it about the hips.
        { FigureBone.ThighR, new Vector3(0.1f, 0, -0.25f), new FigurePose { lean = MathF.PI / 2 }, new Vector3(0.1f, 0, -0.25f) },
        { FigureBone.Head, new Vector3(0, 0, -0.98f), new FigurePose { lean = MathF.PI / 2 }, new Vector3(0, 0.5f, -0.48f) },
        // A nod tips the head forward about the neck.
        { FigureBone.Head, new Vector3(0, 0, -1f), new FigurePose { headNod = MathF.PI / 2 }, new Vector3(0, 0.15f, -0.85f) },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void Each_bone_turns_about_its_own_joints(FigureBone bone, Vector3 point, FigurePose pose, Vector3 expected)
    {
        var rig = new FigureRig(Joints);
        var normal = Vector3.UnitY;

        rig.Pose(bone, pose, ref point, ref normal);

        Near.Equal(expected, point, 1e-5f);
        Assert.Equal(1f, normal.Length(), 1e-5f);
    }

    [Fact]
    public void Baking_bobs_and_scales_the_bones_and_leaves_loose_parts_to_their_poser()
    {
        var rig = new FigureRig(Joints);
        rig.Part(FigureBone.Torso, new Color32(255, 255, 255), b => b.AddBox(new Vector3(0, 0, -0.6f), new Vector3(0.2f, 0.2f, 0.2f)));
        var loose = rig.LoosePart(new Color32(255, 255, 255), b =>
        {
            b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
            b.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
            b.AddVertex(Vector3.UnitY, Vector3.UnitY, Vector2.Zero);
            b.AddTriangle(0, 1, 2);
        });
        var sheet = new Vector3(0.3f, -0.2f, -1f);

        var model = rig.Bake("t", [new FigureClip<float>("up", 2, 1f, t => -0.1f * (t + 1f))], bob => new FigurePose { bob = bob },
            (bob, frame) => frame.Write(loose, sheet + new Vector3(0, 0, bob), Vector3.UnitY), scale: 2f);

        Assert.Equal(2, model.frameCount);
        var n = model.vertexCount * 3;
        var o = loose * 3;
        // Frame 1 bobs by −0.15: the box's first vertex (at z = −0.5, its bottom) and the loose vertex, both doubled.
        Assert.Equal(2f * (-0.5f - 0.15f), model.framePositions[n + 2], 1e-5f);
        Assert.Equal(2f * sheet.X, model.framePositions[n + o], 1e-5f);
        Assert.Equal(2f * (sheet.Z - 0.15f), model.framePositions[n + o + 2], 1e-5f);
        Assert.Equal(["up"], model.clips.Select(c => c.name));
    }
}
