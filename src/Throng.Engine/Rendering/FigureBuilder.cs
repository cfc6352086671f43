/*
 * Generates a low-poly human mesh and turns three procedural motions into per-frame vertex data,
 * so a finished model carries plain positions and normals and no skeleton. Create adds the body
 * parts to one mesh, noting which vertex range follows which bone. It then samples Idle, Run and
 * Walk at even steps through a cycle, and BakeFrame sends each vertex through Pose1 and Swing into
 * flat lists that become the FigureModel. Z grows downward throughout, so heights are negative and
 * a negative offset lifts.
 */
using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Builds the crowd's low-poly person (about 120 triangles: head, body, jointed arms and legs) and bakes its
/// idle, run and walk animations into frames. Clip order is idle (0), run (1), walk (2), the order people
/// refer to their animations in. The figure is about 1.1 units tall, feet at z = 0, facing +y. It comes
/// with a plainer version (about 65 triangles, no knees or elbows) drawn when a figure is small on screen.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// These three numbers are positions in the clip list, so they must match the order of the Bake
    /// calls in Create.
    /// </summary>
    public const int IdleClip = 0;
    public const int RunClip = 1;
    public const int WalkClip = 2;

    /// <summary>
    /// The hip sits exactly one leg above the ground: -0.47 + ThighLength 0.25 + ShinLength 0.22 =
    /// 0. Changing one of the three without the others sinks or floats the feet.
    /// </summary>
    private const float HipZ = -0.47f;
    private const float HipX = 0.085f;
    private const float ThighLength = 0.25f;
    private const float ShinLength = 0.22f;
    private const float ShoulderZ = -0.76f;
    private const float ShoulderX = 0.215f;
    private const float UpperArmLength = 0.2f;
    private const float ForearmLength = 0.19f;
    private const float NeckZ = -0.8f;
    private const float HeadRadius = 0.155f;

    /// <summary>
    /// A vertex follows exactly one bone and moves rigidly with it. Nothing is blended across a
    /// joint, so neighbouring parts overlap there instead.
    /// </summary>
    private enum Bone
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

    /// <summary>The person model with its three clips, and its plainer version as <see cref="FigureModel.lowDetail"/>.</summary>
    public static FigureModel CreatePerson(string name = "Person")
    {
        var model = Create(name, detailed: true);
        // The lowDetail setter throws unless frame and clip counts agree. They do because both
        // versions run the same Bake calls.
        model.lowDetail = Create(name + " (far)", detailed: false);
        return model;
    }

    private static FigureModel Create(string name, bool detailed)
    {
        var b = new MeshBuilder();
        var bones = new List<(Bone bone, int first, int count)>();

        // Runs build at once and records the vertices it appended as one contiguous range.
        // Geometry added outside Part would belong to no bone, and BakeFrame would leave it at
        // zero.
        void Part(Bone bone, Action build, Color32 color)
        {
            var first = b.VertexCount;
            b.VertexColor = color;
            build();
            bones.Add((bone, first, b.VertexCount - first));
        }

        // Vertex alpha: how much of the crowd colour a part takes; rgb darkens it (legs, arms a touch darker).
        var body = new Color32(255, 255, 255, 255);
        var legs = new Color32(196, 196, 206, 255);
        var arms = new Color32(232, 232, 236, 255);
        // Alpha 215 lets the head take about 84% of the crowd colour (215 / 255), where the other
        // parts take all of it.
        var head = new Color32(255, 250, 245, 215);

        Part(Bone.Torso, () => AddTaperedBox(b, new Vector3(0, 0, HipZ + 0.05f), new Vector2(0.3f, 0.17f), ShoulderZ - 0.04f, new Vector2(0.38f, 0.2f)), body);
        // The centre is slightly less than a radius above the neck, so the sphere dips about 0.008
        // into the torso top at -0.8. The crown ends near z = -1.10.
        var headCenter = new Vector3(0, 0.01f, NeckZ - HeadRadius * 0.95f);
        Part(Bone.Head, () => b.AddSphere(headCenter, HeadRadius, detailed ? 4 : 3, detailed ? 7 : 6), head);
        // Side -1 is the L bones at negative x, and +1 the R bones at positive x.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * HipX;
            var sx = side * ShoulderX;
            if (detailed)
            {
                // The extra 0.01 runs past the knee, and the upper arm does the same at the elbow,
                // so the open limb ends overlap.
                Part(side < 0 ? Bone.ThighL : Bone.ThighR, () => AddLimb(b, new Vector3(x, 0, HipZ), 0.13f, 0.15f, ThighLength + 0.01f), legs);
                // Shifted 0.005 forward, the thinner shin has its front at y = 0.075, flush with
                // the thigh's front.
                Part(side < 0 ? Bone.ShinL : Bone.ShinR, () => AddLimb(b, new Vector3(x, 0.005f, HipZ + ThighLength), 0.115f, 0.14f, ShinLength), legs);
                Part(side < 0 ? Bone.UpperArmL : Bone.UpperArmR, () => AddLimb(b, new Vector3(sx, 0, ShoulderZ), 0.095f, 0.1f, UpperArmLength + 0.01f), arms);
                Part(side < 0 ? Bone.ForearmL : Bone.ForearmR, () => AddLimb(b, new Vector3(sx, 0, ShoulderZ + UpperArmLength), 0.085f, 0.09f, ForearmLength), arms);
            }
            else
            {
                // Whole legs and arms: they swing at the hip and shoulder only.
                Part(side < 0 ? Bone.ThighL : Bone.ThighR, () => AddLimb(b, new Vector3(x, 0, HipZ), 0.13f, 0.15f, ThighLength + ShinLength), legs);
                Part(side < 0 ? Bone.UpperArmL : Bone.UpperArmR, () => AddLimb(b, new Vector3(sx, 0, ShoulderZ), 0.095f, 0.1f, UpperArmLength + ForearmLength), arms);
            }
        }

        var rest = b.ToMesh(name);
        var clips = new List<BakedClip>();
        var positions = new List<float>();
        var normals = new List<float>();
        // The clip must be added before its frames, because its first frame is counted from what
        // is already baked: idle starts at 0, run at 12, walk at 24, 40 frames in all. The phase f
        // / frames stops short of 1, since the pose there equals the one at 0 and would be baked
        // twice.
        void Bake(string clipName, int frames, float length, Func<float, Pose> pose)
        {
            clips.Add(new BakedClip(clipName, positions.Count / (rest.vertexCount * 3), frames, length));
            for (var f = 0; f < frames; f++)
                BakeFrame(rest, bones, pose(f / (float)frames), positions, normals);
        }

        Bake("idle", 12, 2.4f, Idle);
        Bake("run", 12, 0.6f, Run);
        Bake("walk", 16, 1.0f, Walk);
        return new FigureModel(name, rest.triangles, rest.colors, [.. positions], [.. normals], clips);
    }

    /// <summary>Joint angles of one pose, in radians; positive swings a limb forward (+y).</summary>
    private struct Pose
    {
        /// <summary>
        /// Added to z after posing, so a negative value raises the whole figure, legs included.
        /// </summary>
        public float bob;
        public float lean;
        public float headNod;
        /// <summary>
        /// Shin angles are relative to the thigh and add to it; a negative one folds the knee
        /// backward.
        /// </summary>
        public float thighL, shinL, thighR, shinR;
        /// <summary>
        /// Elbow angles likewise add to the upper arm's; a positive one brings the forearm forward.
        /// </summary>
        public float armL, elbowL, armR, elbowR;
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static Pose Idle(float t)
    {
        var s = MathF.Sin(t * MathF.Tau);
        return new Pose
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

    /// <summary>
    /// Limbs on opposite sides run half a cycle apart, and each arm swings against the leg on its
    /// side. The squared cosine lifts the body twice per cycle: by 0.025 as the thighs pass each
    /// other, by nothing when they are furthest apart.
    /// </summary>
    private static Pose Walk(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        return new Pose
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

    /// <summary>
    /// At t = 0.25 the left thigh is 48° forward and its shin about -48.6°, so the lower leg hangs
    /// almost straight down. The right thigh is at -48° with only the constant 10° knee bend. The
    /// head tilts back 6° against the 13° lean, leaving it 7° forward.
    /// </summary>
    private static Pose Run(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        return new Pose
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

    /// <summary>
    /// Appends one frame to both lists, in the rest mesh's vertex order. The lists must be equally
    /// long on entry, as one start offset serves both.
    /// </summary>
    private static void BakeFrame(Mesh rest, List<(Bone bone, int first, int count)> bones, Pose pose, List<float> positions, List<float> normals)
    {
        var hip = new Vector3(0f, 0f, HipZ + 0.02f);
        var bobv = new Vector3(0f, 0f, pose.bob);
        // Each bone: rotations about the x axis at joints, applied child first, then the body's lean at the hip.
        var verts = rest.vertices;
        var norms = rest.normals;
        var start = positions.Count;
        // Space is added first because the loop writes by index, which a List allows only below
        // its Count.
        Grow(positions, start + verts.Length * 3);
        Grow(normals, start + verts.Length * 3);
        foreach (var (bone, first, count) in bones)
        {
            for (var i = first; i < first + count; i++)
            {
                var p = verts[i];
                var n = norms[i];
                Pose1(bone, pose, ref p, ref n, hip);
                p += bobv;
                var o = start + i * 3;
                positions[o] = p.X;
                positions[o + 1] = p.Y;
                positions[o + 2] = p.Z;
                normals[o] = n.X;
                normals[o + 1] = n.Y;
                normals[o + 2] = n.Z;
            }
        }
    }

    /// <summary>
    /// Leg bones return early, so the lean tilts only the torso, head and arms over legs that stay
    /// put. The torso matches no case and gets the lean alone.
    /// </summary>
    private static void Pose1(Bone bone, in Pose pose, ref Vector3 p, ref Vector3 n, Vector3 hip)
    {
        var side = bone is Bone.ThighL or Bone.ShinL or Bone.UpperArmL or Bone.ForearmL ? -1f : 1f;
        switch (bone)
        {
            case Bone.ThighL or Bone.ThighR:
                Swing(ref p, ref n, new Vector3(side * HipX, 0, HipZ), side < 0 ? pose.thighL : pose.thighR);
                return;
            case Bone.ShinL or Bone.ShinR:
                // The knee turns first, while its pivot is still at the rest position; the hip
                // turn then carries the bent shin along. In the other order the shin would turn
                // about a point the knee has already left. Elbow and shoulder follow the same
                // rule.
                Swing(ref p, ref n, new Vector3(side * HipX, 0, HipZ + ThighLength), side < 0 ? pose.shinL : pose.shinR);
                Swing(ref p, ref n, new Vector3(side * HipX, 0, HipZ), side < 0 ? pose.thighL : pose.thighR);
                return;
            case Bone.Head:
                // The head lies above its pivot, where a positive turn moves things backward, so
                // the sign is flipped to make a positive nod go forward. The lean is negated for
                // the same reason.
                Swing(ref p, ref n, new Vector3(0, 0, NeckZ), -pose.headNod);
                break;
            case Bone.UpperArmL or Bone.UpperArmR:
                Swing(ref p, ref n, new Vector3(side * ShoulderX, 0, ShoulderZ), side < 0 ? pose.armL : pose.armR);
                break;
            case Bone.ForearmL or Bone.ForearmR:
                Swing(ref p, ref n, new Vector3(side * ShoulderX, 0, ShoulderZ + UpperArmLength), side < 0 ? pose.elbowL : pose.elbowR);
                Swing(ref p, ref n, new Vector3(side * ShoulderX, 0, ShoulderZ), side < 0 ? pose.armL : pose.armR);
                break;
        }

        // The upper body leans forward about the hips.
        Swing(ref p, ref n, hip, -pose.lean);
    }

    /// <summary>Turns a point and its normal about the x axis through <paramref name="pivot"/>; positive moves what hangs below forward.</summary>
    private static void Swing(ref Vector3 p, ref Vector3 n, Vector3 pivot, float angle)
    {
        if (angle == 0f)
            return;
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var d = p - pivot;
        // A point 0.25 below the pivot turned by +90° has d = (0, 0, 0.25) and ends 0.25 in front
        // of it at the pivot's height. The normal gets the same turn without the pivot, being a
        // direction.
        p = pivot + new Vector3(d.X, d.Y * c + d.Z * s, -d.Y * s + d.Z * c);
        n = new Vector3(n.X, n.Y * c + n.Z * s, -n.Y * s + n.Z * c);
    }

    /// <summary>A limb hanging down (+z) from a joint: its four sides (the ends are hidden by the next part or the ground).</summary>
    private static void AddLimb(MeshBuilder b, Vector3 joint, float width, float depth, float length)
    {
        // Width and depth are centred on the joint, while length runs only downward from it, so
        // the joint is the middle of the limb's top edge.
        var hx = width * 0.5f;
        var hy = depth * 0.5f;
        var top = joint.Z;
        var bottom = joint.Z + length;
        Vector3 P(float x, float y, float z) => new(joint.X + x, joint.Y + y, z);
        b.AddQuad(P(-hx, -hy, bottom), P(hx, -hy, bottom), P(hx, -hy, top), P(-hx, -hy, top), -Vector3.UnitY);
        b.AddQuad(P(hx, -hy, bottom), P(hx, hy, bottom), P(hx, hy, top), P(hx, -hy, top), Vector3.UnitX);
        b.AddQuad(P(hx, hy, bottom), P(-hx, hy, bottom), P(-hx, hy, top), P(hx, hy, top), Vector3.UnitY);
        b.AddQuad(P(-hx, hy, bottom), P(-hx, -hy, bottom), P(-hx, -hy, top), P(-hx, hy, top), -Vector3.UnitX);
    }

    /// <summary>A box whose bottom (at <paramref name="bottomCenter"/>) and top (at z = <paramref name="topZ"/>) differ in size.</summary>
    private static void AddTaperedBox(MeshBuilder b, Vector3 bottomCenter, Vector2 bottomSize, float topZ, Vector2 topSize)
    {
        var bz = bottomCenter.Z;
        Vector3 B(float sx, float sy) => new(bottomCenter.X + sx * bottomSize.X * 0.5f, bottomCenter.Y + sy * bottomSize.Y * 0.5f, bz);
        Vector3 T(float sx, float sy) => new(bottomCenter.X + sx * topSize.X * 0.5f, bottomCenter.Y + sy * topSize.Y * 0.5f, topZ);
        var mid = new Vector3(bottomCenter.X, bottomCenter.Y, (bz + topZ) * 0.5f);
        // The sloping sides need computed normals. The cross product may point inward, as it does
        // for the first side, so it is compared with the direction from the box's middle to the
        // face and flipped if they disagree. Only the normal changes; the corner order stays.
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p3 - p0));
            if (Vector3.Dot(n, (p0 + p2) * 0.5f - mid) < 0f)
                n = -n;
            b.AddQuad(p0, p1, p2, p3, n);
        }

        Face(B(-1, -1), B(1, -1), T(1, -1), T(-1, -1));
        Face(B(1, -1), B(1, 1), T(1, 1), T(1, -1));
        Face(B(1, 1), B(-1, 1), T(-1, 1), T(1, 1));
        Face(B(-1, 1), B(-1, -1), T(-1, -1), T(-1, 1));
        // The top is closed but the bottom is left open, which makes five faces.
        Face(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1));
    }

    /// <summary>
    /// Pads with zeros up to count; a list already that long is left unchanged.
    /// </summary>
    private static void Grow(List<float> list, int count)
    {
        while (list.Count < count)
            list.Add(0f);
    }
}
