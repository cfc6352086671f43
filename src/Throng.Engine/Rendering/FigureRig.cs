using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// Puts a jointed figure together and bakes its animations into frames for a <see cref="FigureModel"/>.
/// Parts are built in the figure's rest pose and hang from a <see cref="FigureBone"/>; each baked frame turns
/// them about the joints of the <see cref="FigureProportions"/> (child joint first), then leans the upper
/// body about the hips. Loose parts (cloth) are left to the caller, which lays them out frame by frame.
/// </summary>
public sealed class FigureRig
{
    private const int LooseBone = -1;

    private readonly MeshBuilder _builder = new();
    private readonly List<(int bone, int first, int count)> _parts = [];

    public FigureRig(FigureProportions body) => Body = body;

    public FigureProportions Body { get; }

    /// <summary>Adds the vertices <paramref name="build"/> makes, moved by <paramref name="bone"/>.</summary>
    /// <remarks>Vertex alpha is the share of the instance colour a part takes; alpha 0 keeps the part's own colour.</remarks>
    public void Part(FigureBone bone, Color32 color, Action<MeshBuilder> build) => Add((int)bone, color, build);

    /// <summary>Adds vertices the rig leaves alone; returns the first, for <see cref="FigureFrame.Write"/>.</summary>
    public int LoosePart(Color32 color, Action<MeshBuilder> build) => Add(LooseBone, color, build);

    /// <summary>Bakes the clips in order with plain joint poses.</summary>
    public FigureModel Bake(string name, IReadOnlyList<FigureClip<FigurePose>> clips) => Bake(name, clips, static p => p);

    /// <summary>
    /// Bakes the clips in order. <paramref name="body"/> takes each frame's joint angles out of the caller's pose,
    /// <paramref name="loose"/> writes the loose parts, and every position is finally multiplied by <paramref name="scale"/>.
    /// </summary>
    public FigureModel Bake<TPose>(string name, IReadOnlyList<FigureClip<TPose>> clips, Func<TPose, FigurePose> body,
        Action<TPose, FigureFrame>? loose = null, float scale = 1f)
    {
        var rest = _builder.ToMesh(name);
        var baked = new List<BakedClip>();
        var positions = new List<float>();
        var normals = new List<float>();
        foreach (var clip in clips)
        {
            baked.Add(new BakedClip(clip.Name, positions.Count / (rest.vertexCount * 3), clip.Frames, clip.Length));
            for (var f = 0; f < clip.Frames; f++)
            {
                var pose = clip.Pose(f / (float)clip.Frames);
                var start = positions.Count;
                BakeFrame(rest, body(pose), positions, normals);
                loose?.Invoke(pose, new FigureFrame(positions, normals, start));
                if (scale != 1f)
                {
                    for (var i = start; i < positions.Count; i++)
                        positions[i] *= scale;
                }
            }
        }

        return new FigureModel(name, rest.triangles, rest.colors, [.. positions], [.. normals], baked);
    }

    /// <summary>Moves a rest-pose point and its normal as <paramref name="bone"/> moves in <paramref name="pose"/> (no bob).</summary>
    public void Pose(FigureBone bone, in FigurePose pose, ref Vector3 p, ref Vector3 n)
    {
        var left = bone is FigureBone.ThighL or FigureBone.ShinL or FigureBone.UpperArmL or FigureBone.ForearmL;
        var side = left ? -1f : 1f;
        var j = Body;
        switch (bone)
        {
            case FigureBone.ThighL or FigureBone.ThighR:
                Swing(ref p, ref n, new Vector3(side * j.HipX, 0, j.HipZ), left ? pose.thighL : pose.thighR);
                return;
            case FigureBone.ShinL or FigureBone.ShinR:
                Swing(ref p, ref n, new Vector3(side * j.HipX, 0, j.HipZ + j.ThighLength), left ? pose.shinL : pose.shinR);
                Swing(ref p, ref n, new Vector3(side * j.HipX, 0, j.HipZ), left ? pose.thighL : pose.thighR);
                return;
            case FigureBone.Head:
                Swing(ref p, ref n, new Vector3(0, 0, j.NeckZ), -pose.headNod);
                break;
            case FigureBone.UpperArmL or FigureBone.UpperArmR:
                Swing(ref p, ref n, new Vector3(side * j.ShoulderX, 0, j.ShoulderZ), left ? pose.armL : pose.armR);
                break;
            case FigureBone.ForearmL or FigureBone.ForearmR:
                Swing(ref p, ref n, new Vector3(side * j.ShoulderX, 0, j.ShoulderZ + j.UpperArmLength), left ? pose.elbowL : pose.elbowR);
                Swing(ref p, ref n, new Vector3(side * j.ShoulderX, 0, j.ShoulderZ), left ? pose.armL : pose.armR);
                break;
        }

        Lean(pose, ref p, ref n);
    }

    /// <summary>Leans a point of the upper body forward about the hips, as the pose does.</summary>
    public void Lean(in FigurePose pose, ref Vector3 p, ref Vector3 n) => Swing(ref p, ref n, Body.LeanPivot, -pose.lean);

    /// <summary>Turns a point and its normal about the x axis through <paramref name="pivot"/>; positive moves what hangs below forward.</summary>
    public static void Swing(ref Vector3 p, ref Vector3 n, Vector3 pivot, float angle)
    {
        if (angle == 0f)
            return;
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var d = p - pivot;
        p = pivot + new Vector3(d.X, d.Y * c + d.Z * s, -d.Y * s + d.Z * c);
        n = new Vector3(n.X, n.Y * c + n.Z * s, -n.Y * s + n.Z * c);
    }

    /// <summary>
    /// A limb hanging down (+z) from a joint: its four sides, and its lower end when <paramref name="closedEnd"/>
    /// (otherwise hidden by the next part or the ground).
    /// </summary>
    public static void AddLimb(MeshBuilder b, Vector3 joint, float width, float depth, float length, bool closedEnd = false)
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
        if (closedEnd)
            b.AddQuad(P(-hx, hy, bottom), P(hx, hy, bottom), P(hx, -hy, bottom), P(-hx, -hy, bottom), Vector3.UnitZ);
    }

    /// <summary>A box whose bottom (at <paramref name="bottomCenter"/>) and top (at z = <paramref name="topZ"/>) differ in size.</summary>
    public static void AddTaperedBox(MeshBuilder b, Vector3 bottomCenter, Vector2 bottomSize, float topZ, Vector2 topSize)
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

    private int Add(int bone, Color32 color, Action<MeshBuilder> build)
    {
        var first = _builder.VertexCount;
        _builder.VertexColor = color;
        build(_builder);
        _parts.Add((bone, first, _builder.VertexCount - first));
        return first;
    }

    private void BakeFrame(Mesh rest, in FigurePose pose, List<float> positions, List<float> normals)
    {
        var start = positions.Count;
        var n3 = rest.vertexCount * 3;
        for (var i = 0; i < n3; i++)
        {
            positions.Add(0f);
            normals.Add(0f);
        }

        var frame = new FigureFrame(positions, normals, start);
        var bob = new Vector3(0f, 0f, pose.bob);
        foreach (var (bone, first, count) in _parts)
        {
            if (bone == LooseBone)
                continue;
            for (var i = first; i < first + count; i++)
            {
                var p = rest.vertices[i];
                var n = rest.normals[i];
                Pose((FigureBone)bone, pose, ref p, ref n);
                frame.Write(i, p + bob, n);
            }
        }
    }
}
