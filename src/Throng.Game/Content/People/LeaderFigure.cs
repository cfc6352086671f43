using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.People;

/// <summary>
/// The leader's figure: a person's build, taller by <see cref="Scale"/>, with gold epaulettes, dark boots and
/// a cape that hangs from the shoulders and streams out behind when running, so a leader stands out in its
/// own crowd from the game's camera. Its animations are baked like the people's (idle 0, run 1, walk 2);
/// the cape is posed afresh in every frame. Feet at z = 0, head toward −z, facing +y.
/// </summary>
public static class LeaderFigure
{
    /// <summary>Size against an ordinary person.</summary>
    public const float Scale = 1.5f;

    private const float HipZ = -0.46f;
    private const float HipX = 0.09f;
    private const float ThighLength = 0.25f;
    private const float ShinLength = 0.21f;
    private const float ShoulderZ = -0.77f;
    private const float ShoulderX = 0.225f;
    private const float UpperArmLength = 0.2f;
    private const float ForearmLength = 0.19f;
    private const float NeckZ = -0.81f;
    private const float HeadRadius = 0.16f;
    private const float BackY = -0.115f;
    private const int CapeColumns = 4;
    private const int CapeRows = 5;
    private const float CapeLength = 0.6f;
    private const float PoleY = -0.15f;
    private const float PoleBottomZ = -0.55f;
    private const float PoleTopZ = -1.5f;
    private const int FlagColumns = 4;
    private const int FlagRows = 2;
    private const float FlagLength = 0.42f;
    private const float FlagHeight = 0.26f;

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
        Cape,
        Flag,
    }

    /// <summary>Joint angles of one pose in radians (positive swings a limb forward, +y) and the cape's set.</summary>
    private struct Pose
    {
        public float bob;
        public float lean;
        public float headNod;
        public float thighL, shinL, thighR, shinR;
        public float armL, elbowL, armR, elbowR;

        /// <summary>How far the cape stands out behind, from hanging straight down.</summary>
        public float capeLift;

        /// <summary>Ripple running down the cape: amplitude and phase.</summary>
        public float capeWave;
        public float capePhase;
    }

    public static FigureModel Create(string name = "Leader")
    {
        var b = new MeshBuilder();
        var parts = new List<(Bone bone, int first, int count)>();

        void Part(Bone bone, Color32 color, Action build)
        {
            var first = b.VertexCount;
            b.VertexColor = color;
            build();
            parts.Add((bone, first, b.VertexCount - first));
        }

        // Vertex alpha is the share of the team colour a part takes; alpha 0 keeps the part's own colour.
        var body = new Color32(255, 255, 255, 255);
        var legs = new Color32(190, 190, 202, 255);
        var arms = new Color32(232, 232, 238, 255);
        var head = new Color32(255, 248, 240, 200);
        var gold = new Color32(246, 196, 64, 0);
        var boots = new Color32(58, 46, 40, 0);
        var belt = new Color32(74, 56, 40, 0);
        var cape = new Color32(168, 168, 176, 255);
        var pole = new Color32(92, 70, 50, 0);
        var flag = new Color32(255, 255, 255, 255);

        Part(Bone.Torso, body, () => AddTaperedBox(b, new Vector3(0, 0, HipZ + 0.04f), new Vector2(0.31f, 0.18f), ShoulderZ - 0.04f, new Vector2(0.41f, 0.22f)));
        Part(Bone.Torso, belt, () => b.AddBox(new Vector3(0, 0, HipZ + 0.01f), new Vector3(0.33f, 0.2f, 0.07f)));
        Part(Bone.Torso, gold, () =>
        {
            b.AddBox(new Vector3(-ShoulderX + 0.01f, 0, ShoulderZ - 0.045f), new Vector3(0.14f, 0.2f, 0.05f));
            b.AddBox(new Vector3(ShoulderX - 0.01f, 0, ShoulderZ - 0.045f), new Vector3(0.14f, 0.2f, 0.05f));
        });
        Part(Bone.Head, head, () => b.AddSphere(new Vector3(0, 0.01f, NeckZ - HeadRadius * 0.95f), HeadRadius, 5, 8));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * HipX;
            var left = side < 0;
            Part(left ? Bone.ThighL : Bone.ThighR, legs, () => AddLimb(b, new Vector3(x, 0, HipZ), 0.135f, 0.155f, ThighLength + 0.01f));
            Part(left ? Bone.ShinL : Bone.ShinR, legs, () => AddLimb(b, new Vector3(x, 0.005f, HipZ + ThighLength), 0.12f, 0.145f, ShinLength - 0.08f));
            Part(left ? Bone.ShinL : Bone.ShinR, boots, () => b.AddBox(new Vector3(x, 0.02f, -0.045f), new Vector3(0.14f, 0.2f, 0.09f)));
            var sx = side * ShoulderX;
            Part(left ? Bone.UpperArmL : Bone.UpperArmR, arms, () => AddLimb(b, new Vector3(sx, 0, ShoulderZ), 0.1f, 0.105f, UpperArmLength + 0.01f));
            Part(left ? Bone.ForearmL : Bone.ForearmR, arms, () => AddLimb(b, new Vector3(sx, 0, ShoulderZ + UpperArmLength), 0.09f, 0.095f, ForearmLength));
        }

        // A banner on a pole at the back stands above any crowd, so a leader is found at a glance.
        Part(Bone.Torso, pole, () => AddLimb(b, new Vector3(0f, PoleY, PoleTopZ), 0.035f, 0.035f, PoleBottomZ - PoleTopZ));
        Part(Bone.Torso, gold, () => b.AddSphere(new Vector3(0f, PoleY, PoleTopZ - 0.03f), 0.045f, 3, 6));

        var capeFirst = b.VertexCount;
        b.VertexColor = cape;
        AddSheetTopology(b, CapeColumns, CapeRows);
        parts.Add((Bone.Cape, capeFirst, b.VertexCount - capeFirst));
        var flagFirst = b.VertexCount;
        b.VertexColor = flag;
        AddSheetTopology(b, FlagColumns, FlagRows);
        parts.Add((Bone.Flag, flagFirst, b.VertexCount - flagFirst));

        var rest = b.ToMesh(name);
        var clips = new List<BakedClip>();
        var positions = new List<float>();
        var normals = new List<float>();
        void Bake(string clipName, int frames, float length, Func<float, Pose> pose)
        {
            clips.Add(new BakedClip(clipName, positions.Count / (rest.vertexCount * 3), frames, length));
            for (var f = 0; f < frames; f++)
                BakeFrame(rest, parts, pose(f / (float)frames), positions, normals);
        }

        // The same lengths as the people's clips, so a leader keeps step with its crowd's shared clocks.
        Bake("idle", 12, 2.4f, Idle);
        Bake("run", 12, 0.6f, Run);
        Bake("walk", 16, 1.0f, Walk);
        return new FigureModel(name, rest.triangles, rest.colors, [.. positions], [.. normals], clips);
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    private static Pose Idle(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        return new Pose
        {
            bob = -0.01f * (0.5f + 0.5f * s),
            lean = Rad(1f),
            headNod = Rad(3f) * MathF.Sin(a + 0.8f),
            armL = Rad(4f) * s,
            armR = -Rad(4f) * s,
            elbowL = Rad(10f),
            elbowR = Rad(10f),
            shinL = Rad(2f),
            shinR = Rad(2f),
            capeLift = Rad(7f),
            capeWave = Rad(4f),
            capePhase = a,
        };
    }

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
            shinL = -Rad(32f) * MathF.Max(0f, MathF.Sin(a - 0.9f)),
            shinR = -Rad(32f) * MathF.Max(0f, -MathF.Sin(a - 0.9f)),
            armL = -Rad(24f) * s,
            armR = Rad(24f) * s,
            elbowL = Rad(18f) + Rad(10f) * MathF.Max(0f, -s),
            elbowR = Rad(18f) + Rad(10f) * MathF.Max(0f, s),
            capeLift = Rad(24f) + Rad(3f) * c * c,
            capeWave = Rad(7f),
            // Two ripples a stride, one per step.
            capePhase = 2f * a,
        };
    }

    private static Pose Run(float t)
    {
        var a = t * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        return new Pose
        {
            bob = -0.06f * MathF.Abs(c),
            lean = Rad(14f),
            headNod = -Rad(6f),
            thighL = Rad(48f) * s,
            thighR = -Rad(48f) * s,
            shinL = -Rad(85f) * MathF.Max(0f, MathF.Sin(a - 1.1f)) - Rad(10f),
            shinR = -Rad(85f) * MathF.Max(0f, -MathF.Sin(a - 1.1f)) - Rad(10f),
            armL = -Rad(50f) * s,
            armR = Rad(50f) * s,
            elbowL = Rad(80f),
            elbowR = Rad(80f),
            capeLift = Rad(58f) + Rad(4f) * MathF.Abs(c),
            capeWave = Rad(12f),
            capePhase = 2f * a,
        };
    }

    private static void BakeFrame(Mesh rest, List<(Bone bone, int first, int count)> parts, Pose pose, List<float> positions, List<float> normals)
    {
        var hip = new Vector3(0f, 0f, HipZ + 0.02f);
        var start = positions.Count;
        var n3 = rest.vertexCount * 3;
        for (var i = 0; i < n3; i++)
        {
            positions.Add(0f);
            normals.Add(0f);
        }

        foreach (var (bone, first, count) in parts)
        {
            if (bone == Bone.Cape)
            {
                PoseCape(pose, hip, first, start, positions, normals);
                continue;
            }

            if (bone == Bone.Flag)
            {
                PoseFlag(pose, hip, first, start, positions, normals);
                continue;
            }

            for (var i = first; i < first + count; i++)
            {
                var p = rest.vertices[i];
                var n = rest.normals[i];
                PoseBone(bone, pose, ref p, ref n, hip);
                Write(positions, normals, start + i * 3, p + new Vector3(0f, 0f, pose.bob), n);
            }
        }

        // Everything is modelled at a person's size; the leader is the same build, larger.
        for (var i = start; i < start + n3; i++)
            positions[i] *= Scale;
    }

    private static void Write(List<float> positions, List<float> normals, int o, Vector3 p, Vector3 n)
    {
        positions[o] = p.X;
        positions[o + 1] = p.Y;
        positions[o + 2] = p.Z;
        normals[o] = n.X;
        normals[o + 1] = n.Y;
        normals[o + 2] = n.Z;
    }

    private static void PoseBone(Bone bone, in Pose pose, ref Vector3 p, ref Vector3 n, Vector3 hip)
    {
        var left = bone is Bone.ThighL or Bone.ShinL or Bone.UpperArmL or Bone.ForearmL;
        var side = left ? -1f : 1f;
        switch (bone)
        {
            case Bone.ThighL or Bone.ThighR:
                Swing(ref p, ref n, new Vector3(side * HipX, 0, HipZ), left ? pose.thighL : pose.thighR);
                return;
            case Bone.ShinL or Bone.ShinR:
                Swing(ref p, ref n, new Vector3(side * HipX, 0, HipZ + ThighLength), left ? pose.shinL : pose.shinR);
                Swing(ref p, ref n, new Vector3(side * HipX, 0, HipZ), left ? pose.thighL : pose.thighR);
                return;
            case Bone.Head:
                Swing(ref p, ref n, new Vector3(0, 0, NeckZ), -pose.headNod);
                break;
            case Bone.UpperArmL or Bone.UpperArmR:
                Swing(ref p, ref n, new Vector3(side * ShoulderX, 0, ShoulderZ), left ? pose.armL : pose.armR);
                break;
            case Bone.ForearmL or Bone.ForearmR:
                Swing(ref p, ref n, new Vector3(side * ShoulderX, 0, ShoulderZ + UpperArmLength), left ? pose.elbowL : pose.elbowR);
                Swing(ref p, ref n, new Vector3(side * ShoulderX, 0, ShoulderZ), left ? pose.armL : pose.armR);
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
        p = pivot + new Vector3(d.X, d.Y * c + d.Z * s, -d.Y * s + d.Z * c);
        n = new Vector3(n.X, n.Y * c + n.Z * s, -n.Y * s + n.Z * c);
    }

    /// <summary>Two layers (front and back) of a grid of cells, posed in every frame.</summary>
    private static void AddSheetTopology(MeshBuilder b, int columns, int rows)
    {
        var across = columns + 1;
        var down = rows + 1;
        for (var layer = 0; layer < 2; layer++)
        {
            var first = b.VertexCount;
            for (var r = 0; r < down; r++)
            {
                for (var c = 0; c < across; c++)
                    b.AddVertex(new Vector3(c, -layer, r), -Vector3.UnitY, new Vector2(c / (float)columns, r / (float)rows));
            }

            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var a = first + r * across + c;
                    b.AddTriangle(a, a + 1, a + across + 1);
                    b.AddTriangle(a, a + across + 1, a + across);
                }
            }
        }
    }

    /// <summary>
    /// Lays the cape out from the shoulders: it leaves the back at the pose's lift and bends further out
    /// toward its hem, a ripple running down it; the lining sits just inside facing the body.
    /// </summary>
    private static void PoseCape(in Pose pose, Vector3 hip, int first, int start, List<float> positions, List<float> normals)
    {
        var across = CapeColumns + 1;
        var down = CapeRows + 1;
        Span<Vector3> grid = stackalloc Vector3[across * down];
        var segment = CapeLength / CapeRows;
        for (var c = 0; c < across; c++)
        {
            var u = c / (float)CapeColumns * 2f - 1f;
            // The top edge follows the shoulders as the body leans.
            var p = new Vector3(u * 0.17f, BackY + 0.03f * u * u, ShoulderZ + 0.01f);
            var dummy = Vector3.UnitY;
            Swing(ref p, ref dummy, hip, -pose.lean);
            p.Z += pose.bob;
            grid[c] = p;
            for (var r = 1; r < down; r++)
            {
                var v = r / (float)CapeRows;
                var angle = pose.capeLift * (0.75f + 0.45f * v)
                    + pose.capeWave * v * MathF.Sin(pose.capePhase - v * 3f + u * 0.6f);
                var step = new Vector3(0f, -MathF.Sin(angle), MathF.Cos(angle)) * segment;
                var width = 0.17f + 0.11f * v;
                var prev = grid[(r - 1) * across + c];
                var next = prev + step;
                next.X = u * width;
                // The side edges curl a little toward the body.
                next.Y += 0.012f * u * u;
                grid[r * across + c] = next;
            }
        }

        WriteSheet(grid, CapeColumns, CapeRows, -Vector3.UnitY, first, start, positions, normals);
    }

    /// <summary>
    /// The banner: its inner edge on the pole's top, its free edge streaming back behind the leader, more
    /// and with a quicker ripple the faster the leader goes.
    /// </summary>
    private static void PoseFlag(in Pose pose, Vector3 hip, int first, int start, List<float> positions, List<float> normals)
    {
        var across = FlagColumns + 1;
        var down = FlagRows + 1;
        Span<Vector3> grid = stackalloc Vector3[across * down];
        // Hanging limp at rest, close to level at a run.
        var lift = pose.capeLift / Rad(60f);
        for (var r = 0; r < down; r++)
        {
            var v = r / (float)FlagRows;
            for (var c = 0; c < across; c++)
            {
                var u = c / (float)FlagColumns;
                var droop = (1f - Math.Clamp(lift, 0f, 1f)) * 0.16f * u;
                var wave = pose.capeWave * 0.6f * u * MathF.Sin(pose.capePhase * 1.5f - u * 4f);
                var p = new Vector3(
                    MathF.Sin(wave) * FlagLength * u,
                    PoleY - FlagLength * u * MathF.Cos(wave),
                    PoleTopZ + 0.06f + v * FlagHeight + droop);
                var dummy = Vector3.UnitY;
                Swing(ref p, ref dummy, hip, -pose.lean);
                p.Z += pose.bob;
                grid[r * across + c] = p;
            }
        }

        WriteSheet(grid, FlagColumns, FlagRows, Vector3.UnitX, first, start, positions, normals);
    }

    /// <summary>Writes a posed grid as its two layers, normals from the grid, the front one turned toward <paramref name="outward"/>.</summary>
    private static void WriteSheet(ReadOnlySpan<Vector3> grid, int columns, int rows, Vector3 outward, int first, int start, List<float> positions, List<float> normals)
    {
        var across = columns + 1;
        var down = rows + 1;
        for (var r = 0; r < down; r++)
        {
            for (var c = 0; c < across; c++)
            {
                var left = grid[r * across + Math.Max(0, c - 1)];
                var right = grid[r * across + Math.Min(columns, c + 1)];
                var up = grid[Math.Max(0, r - 1) * across + c];
                var below = grid[Math.Min(rows, r + 1) * across + c];
                var n = Vector3.Cross(right - left, below - up);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : outward;
                if (Vector3.Dot(n, outward) < 0f)
                    n = -n;
                var p = grid[r * across + c];
                var front = first + r * across + c;
                var back = front + across * down;
                Write(positions, normals, start + front * 3, p, n);
                Write(positions, normals, start + back * 3, p - n * 0.006f, -n);
            }
        }
    }

    /// <summary>A limb hanging down (+z) from a joint: its four sides and lower end.</summary>
    private static void AddLimb(MeshBuilder b, Vector3 joint, float width, float depth, float length)
    {
        var hx = width * 0.5f;
        var hy = depth * 0.5f;
        var top = joint.Z;
        var bottom = joint.Z + length;
        Vector3 P(float x, float y, float z) => new(joint.X + x, joint.Y + y, z);
        b.AddQuad(P(-hx, -hy, bottom), P(hx, -hy, bottom), P(hx, -hy, top), P(-hx, -hy, top), -Vector3.UnitY);
        b.AddQuad(P(hx, -hy, bottom), P(hx, hy, bottom), P(hx, hy, top), P(hx, -hy, top), Vector3.UnitX);
        b.AddQuad(P(hx, hy, bottom), P(-hx, hy, bottom), P(-hx, hy, top), P(hx, hy, top), Vector3.UnitY);
        b.AddQuad(P(-hx, hy, bottom), P(-hx, -hy, bottom), P(-hx, -hy, top), P(-hx, hy, top), -Vector3.UnitX);
        b.AddQuad(P(-hx, hy, bottom), P(hx, hy, bottom), P(hx, -hy, bottom), P(-hx, -hy, bottom), Vector3.UnitZ);
    }

    /// <summary>A box whose bottom (at <paramref name="bottomCenter"/>) and top (at z = <paramref name="topZ"/>) differ in size.</summary>
    private static void AddTaperedBox(MeshBuilder b, Vector3 bottomCenter, Vector2 bottomSize, float topZ, Vector2 topSize)
    {
        var bz = bottomCenter.Z;
        Vector3 B(float sx, float sy) => new(bottomCenter.X + sx * bottomSize.X * 0.5f, bottomCenter.Y + sy * bottomSize.Y * 0.5f, bz);
        Vector3 T(float sx, float sy) => new(bottomCenter.X + sx * topSize.X * 0.5f, bottomCenter.Y + sy * topSize.Y * 0.5f, topZ);
        var mid = new Vector3(bottomCenter.X, bottomCenter.Y, (bz + topZ) * 0.5f);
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
        Face(T(-1, -1), T(1, -1), T(1, 1), T(-1, 1));
    }
}
