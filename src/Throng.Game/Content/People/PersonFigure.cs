using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.People;

/// <summary>
/// The crowd's low-poly person (about 120 triangles: head, body, jointed arms and legs) with its idle, run and
/// walk animations baked into frames. Clip order is idle (0), run (1), walk (2), the order people refer to their
/// animations in. The figure is about 1.1 units tall, feet at z = 0, facing +y. It comes with a plainer version
/// (about 65 triangles, no knees or elbows) drawn when a figure is small on screen.
/// </summary>
public static class PersonFigure
{
    public const int IdleClip = 0;
    public const int RunClip = 1;
    public const int WalkClip = 2;

    private const float HipZ = -0.47f;
    private const float HipX = 0.085f;
    private const float ThighLength = 0.25f;
    private const float ShinLength = 0.22f;
    private const float ShoulderZ = -0.76f;
    private const float ShoulderX = 0.215f;
    private const float UpperArmLength = 0.2f;
    private const float ForearmLength = 0.19f;
    private const float NeckZ = -0.8f;
    public const float HeadRadius = 0.155f;

    /// <summary>Centre of the head, where hats, ears and helmets are placed.</summary>
    public static readonly Vector3 HeadCenter = new(0, 0.01f, NeckZ - HeadRadius * 0.95f);

    /// <summary>Height of the shoulders (toward −z), where capes hang from.</summary>
    public const float ShouldersZ = ShoulderZ;

    private static readonly FigureProportions Proportions = new(HipZ, HipX, ThighLength, ShoulderZ, ShoulderX, UpperArmLength, NeckZ);

    private static readonly FigureClip<FigurePose>[] Clips =
    [
        new("idle", 12, 2.4f, Idle),
        new("run", 12, 0.6f, Run),
        new("walk", 16, 1.0f, Walk),
    ];

    /// <summary>The person model with its three clips, and its plainer version as <see cref="FigureModel.lowDetail"/>.</summary>
    public static FigureModel CreatePerson(string name = "Person") => CreatePerson(name, null);

    /// <summary>
    /// The person with extra parts (a skin's hat, ears, cape…) that <paramref name="dress"/> adds to the rig
    /// of each version; its second argument tells the detailed version from the plainer one.
    /// </summary>
    public static FigureModel CreatePerson(string name, Action<FigureRig, bool>? dress)
    {
        var model = Create(name, detailed: true, dress);
        model.lowDetail = Create(name + " (far)", detailed: false, dress);
        return model;
    }

    private static FigureModel Create(string name, bool detailed, Action<FigureRig, bool>? dress)
    {
        var rig = new FigureRig(Proportions);

        // Vertex alpha: how much of the crowd colour a part takes; rgb darkens it (legs, arms a touch darker).
        var body = new Color32(255, 255, 255, 255);
        var legs = new Color32(196, 196, 206, 255);
        var arms = new Color32(232, 232, 236, 255);
        var head = new Color32(255, 250, 245, 215);

        rig.Part(FigureBone.Torso, body, b => FigureRig.AddTaperedBox(b, new Vector3(0, 0, HipZ + 0.05f), new Vector2(0.3f, 0.17f), ShoulderZ - 0.04f, new Vector2(0.38f, 0.2f)));
        var headCenter = HeadCenter;
        rig.Part(FigureBone.Head, head, b => b.AddSphere(headCenter, HeadRadius, detailed ? 4 : 3, detailed ? 7 : 6));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * HipX;
            var sx = side * ShoulderX;
            var left = side < 0;
            if (detailed)
            {
                rig.Part(left ? FigureBone.ThighL : FigureBone.ThighR, legs, b => FigureRig.AddLimb(b, new Vector3(x, 0, HipZ), 0.13f, 0.15f, ThighLength + 0.01f));
                rig.Part(left ? FigureBone.ShinL : FigureBone.ShinR, legs, b => FigureRig.AddLimb(b, new Vector3(x, 0.005f, HipZ + ThighLength), 0.115f, 0.14f, ShinLength));
                rig.Part(left ? FigureBone.UpperArmL : FigureBone.UpperArmR, arms, b => FigureRig.AddLimb(b, new Vector3(sx, 0, ShoulderZ), 0.095f, 0.1f, UpperArmLength + 0.01f));
                rig.Part(left ? FigureBone.ForearmL : FigureBone.ForearmR, arms, b => FigureRig.AddLimb(b, new Vector3(sx, 0, ShoulderZ + UpperArmLength), 0.085f, 0.09f, ForearmLength));
            }
            else
            {
                // Whole legs and arms: they swing at the hip and shoulder only.
                rig.Part(left ? FigureBone.ThighL : FigureBone.ThighR, legs, b => FigureRig.AddLimb(b, new Vector3(x, 0, HipZ), 0.13f, 0.15f, ThighLength + ShinLength));
                rig.Part(left ? FigureBone.UpperArmL : FigureBone.UpperArmR, arms, b => FigureRig.AddLimb(b, new Vector3(sx, 0, ShoulderZ), 0.095f, 0.1f, UpperArmLength + ForearmLength));
            }
        }

        dress?.Invoke(rig, detailed);
        return rig.Bake(name, Clips);
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static FigurePose Idle(float t)
    {
        var s = MathF.Sin(t * MathF.Tau);
        return new FigurePose
        {
            bob = -0.008f * (0.5f + 0.5f * s),
            lean = Rad(1.5f),
            headNod = Rad(3f) * MathF.Sin(t * MathF.Tau + 0.8f),
            armL = Rad(3f) * s,
            armR = -Rad(3f) * s,
            elbowL = Rad(8f),
            elbowR = Rad(8f),
            shinL = Rad(2f),
            shinR = Rad(2f),
        };
    }

    /// <summary>The walking stride, which a leader shares.</summary>
    internal static FigurePose Walk(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        return new FigurePose
        {
            bob = -0.025f * c * c,
            lean = Rad(4f),
            headNod = Rad(2f) * c,
            thighL = Rad(28f) * s,
            thighR = -Rad(28f) * s,
            // Knees bend as the leg swings through behind the body.
            shinL = -Rad(32f) * MathF.Max(0f, MathF.Sin(a - 0.9f)),
            shinR = -Rad(32f) * MathF.Max(0f, -MathF.Sin(a - 0.9f)),
            armL = -Rad(24f) * s,
            armR = Rad(24f) * s,
            elbowL = Rad(18f) + Rad(10f) * MathF.Max(0f, -s),
            elbowR = Rad(18f) + Rad(10f) * MathF.Max(0f, s),
        };
    }

    private static FigurePose Run(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        return new FigurePose
        {
            bob = -0.06f * MathF.Abs(c),
            lean = Rad(13f),
            headNod = -Rad(6f),
            thighL = Rad(48f) * s,
            thighR = -Rad(48f) * s,
            shinL = -Rad(85f) * MathF.Max(0f, MathF.Sin(a - 1.1f)) - Rad(10f),
            shinR = -Rad(85f) * MathF.Max(0f, -MathF.Sin(a - 1.1f)) - Rad(10f),
            armL = -Rad(50f) * s,
            armR = Rad(50f) * s,
            elbowL = Rad(80f),
            elbowR = Rad(80f),
        };
    }
}
