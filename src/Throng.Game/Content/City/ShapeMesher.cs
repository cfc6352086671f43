using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>
/// Shapes in map terms (footprints, heights going up toward −z, degrees counter-clockwise) added to a mesh
/// builder in vertex colours. Every shape is placed through the builder's current placement, so the same
/// calls build a building in its own frame or a prop straight into a merged world mesh.
/// </summary>
public static class ShapeMesher
{
    private const float DegToRad = MathF.PI / 180f;
    private static readonly Vector3 Up = -Vector3.UnitZ;

    public static Color32 ToColor32(this MapColor c) => new(c.R, c.G, c.B);

    /// <summary>The colour darkened (factor below 1) or lightened toward white (above 1).</summary>
    public static Color32 Shade(this MapColor c, float factor) => factor <= 1f
        ? c.Scale(factor).ToColor32()
        : c.Lerp(new MapColor(255, 255, 255), factor - 1f).ToColor32();

    public static Matrix4x4 Frame(Vector2 center, float rotationDegrees, float z = 0f) =>
        Matrix4x4.CreateRotationZ(rotationDegrees * DegToRad) * Matrix4x4.CreateTranslation(center.X, center.Y, z);

    /// <summary>A convex polygon lying flat at depth <paramref name="z"/>, facing up.</summary>
    public static void FlatPolygon(MeshBuilder b, IReadOnlyList<Vector2> points, float z, Color32 color)
    {
        if (points.Count < 3)
            return;
        b.VertexColor = color;
        var first = b.AddVertex(new Vector3(points[0], z), Up, Vector2.Zero);
        var prev = b.AddVertex(new Vector3(points[1], z), Up, Vector2.Zero);
        for (var i = 2; i < points.Count; i++)
        {
            var next = b.AddVertex(new Vector3(points[i], z), Up, Vector2.Zero);
            b.AddTriangle(first, prev, next);
            prev = next;
        }
    }

    /// <summary>An oriented rectangle lying flat.</summary>
    public static void FlatRect(MeshBuilder b, Vector2 center, Vector2 size, float rotationDegrees, float z, Color32 color)
    {
        var h = size * 0.5f;
        var (s, c) = MathF.SinCos(rotationDegrees * DegToRad);
        var ax = new Vector2(c, s) * h.X;
        var ay = new Vector2(-s, c) * h.Y;
        b.VertexColor = color;
        b.AddQuad(
            new Vector3(center - ax - ay, z),
            new Vector3(center + ax - ay, z),
            new Vector3(center + ax + ay, z),
            new Vector3(center - ax + ay, z),
            Up);
    }

    /// <summary>A strip of <paramref name="width"/> from one point to another, square ends.</summary>
    public static void FlatStrip(MeshBuilder b, Vector2 from, Vector2 to, float width, float z, Color32 color)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-4f)
            return;
        var rot = MathF.Atan2(d.Y, d.X) / DegToRad;
        FlatRect(b, (from + to) * 0.5f, new Vector2(len, width), rot, z, color);
    }

    public static void FlatDisc(MeshBuilder b, Vector2 center, float radius, float z, Color32 color, int segments = 24)
    {
        b.VertexColor = color;
        var c = b.AddVertex(new Vector3(center, z), Up, Vector2.Zero);
        var first = b.AddVertex(new Vector3(center + new Vector2(radius, 0), z), Up, Vector2.Zero);
        var prev = first;
        for (var i = 1; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var next = i == segments ? first : b.AddVertex(new Vector3(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, z), Up, Vector2.Zero);
            b.AddTriangle(c, prev, next);
            prev = next;
        }
    }

    /// <summary>A ring between two radii lying flat.</summary>
    public static void FlatRing(MeshBuilder b, Vector2 center, float inner, float outer, float z, Color32 color, int segments = 24)
    {
        b.VertexColor = color;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            b.AddQuad(
                new Vector3(center + d0 * inner, z),
                new Vector3(center + d0 * outer, z),
                new Vector3(center + d1 * outer, z),
                new Vector3(center + d1 * inner, z),
                Up);
        }
    }

    /// <summary>
    /// A box on an oriented footprint from depth <paramref name="zBottom"/> up to <paramref name="zTop"/>
    /// (the smaller z); its top may go to sub-mesh <paramref name="topSubMesh"/>.
    /// </summary>
    public static void Box(MeshBuilder b, Vector2 center, Vector2 size, float rotationDegrees, float zBottom, float zTop, Color32 color, int topSubMesh = -1)
    {
        var height = zBottom - zTop;
        if (height <= 1e-4f || size.X <= 1e-4f || size.Y <= 1e-4f)
            return;
        var keep = b.Placement;
        b.Placement = Frame(center, rotationDegrees) * keep;
        b.VertexColor = color;
        b.AddBox(new Vector3(0, 0, (zBottom + zTop) * 0.5f), new Vector3(size.X, size.Y, height), topSubMesh);
        b.Placement = keep;
    }

    /// <summary>A box with its own sides and top colours (a roof lighter than its walls).</summary>
    public static void Box(MeshBuilder b, Vector2 center, Vector2 size, float rotationDegrees, float zBottom, float zTop, Color32 sides, Color32 top)
    {
        var height = zBottom - zTop;
        if (height <= 1e-4f || size.X <= 1e-4f || size.Y <= 1e-4f)
            return;
        var keep = b.Placement;
        b.Placement = Frame(center, rotationDegrees) * keep;
        var h = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0);
        Walls(b, h.X, h.Y, zBottom, zTop, sides);
        b.VertexColor = top;
        b.AddQuad(new Vector3(-h.X, -h.Y, zTop), new Vector3(h.X, -h.Y, zTop), new Vector3(h.X, h.Y, zTop), new Vector3(-h.X, h.Y, zTop), Up);
        b.Placement = keep;
    }

    /// <summary>The four side faces of a box centred on the placement's origin, without top or bottom.</summary>
    public static void Walls(MeshBuilder b, float halfX, float halfY, float zBottom, float zTop, Color32 color)
    {
        b.VertexColor = color;
        b.AddQuad(new Vector3(-halfX, -halfY, zBottom), new Vector3(halfX, -halfY, zBottom), new Vector3(halfX, -halfY, zTop), new Vector3(-halfX, -halfY, zTop), -Vector3.UnitY);
        b.AddQuad(new Vector3(halfX, -halfY, zBottom), new Vector3(halfX, halfY, zBottom), new Vector3(halfX, halfY, zTop), new Vector3(halfX, -halfY, zTop), Vector3.UnitX);
        b.AddQuad(new Vector3(halfX, halfY, zBottom), new Vector3(-halfX, halfY, zBottom), new Vector3(-halfX, halfY, zTop), new Vector3(halfX, halfY, zTop), Vector3.UnitY);
        b.AddQuad(new Vector3(-halfX, halfY, zBottom), new Vector3(-halfX, -halfY, zBottom), new Vector3(-halfX, -halfY, zTop), new Vector3(-halfX, halfY, zTop), -Vector3.UnitX);
    }

    /// <summary>An upright cylinder (or cone, with a top radius of 0) at a point of the map.</summary>
    public static void Cylinder(MeshBuilder b, Vector2 center, float radiusBottom, float radiusTop, float zBottom, float zTop, Color32 color, int segments = 12, bool caps = true)
    {
        if (zBottom - zTop <= 1e-4f)
            return;
        b.VertexColor = color;
        b.AddCylinder(center, radiusBottom, radiusTop, zBottom, zTop, segments, caps);
    }

    /// <summary>A sphere, optionally squashed or stretched by <paramref name="scale"/>.</summary>
    public static void Sphere(MeshBuilder b, Vector3 center, float radius, Color32 color, Vector3? scale = null, int rings = 5, int segments = 8)
    {
        var keep = b.Placement;
        b.Placement = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateTranslation(center) * keep;
        b.VertexColor = color;
        b.AddSphere(Vector3.Zero, radius, rings, segments);
        b.Placement = keep;
    }

    /// <summary>A box along the segment between two points in space (spokes, masts, booms).</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color32 color)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 1e-4f)
            return;
        var dir = d / len;
        var refAxis = MathF.Abs(Vector3.Dot(dir, Vector3.UnitZ)) > 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        var side = Vector3.Normalize(Vector3.Cross(refAxis, dir));
        var third = Vector3.Cross(dir, side);
        var basis = new Matrix4x4(
            side.X, side.Y, side.Z, 0,
            third.X, third.Y, third.Z, 0,
            dir.X, dir.Y, dir.Z, 0,
            from.X + d.X * 0.5f, from.Y + d.Y * 0.5f, from.Z + d.Z * 0.5f, 1);
        var keep = b.Placement;
        b.Placement = basis * keep;
        b.VertexColor = color;
        b.AddBox(Vector3.Zero, new Vector3(thickness, thickness, len));
        b.Placement = keep;
    }

    /// <summary>A flat triangle seen from both sides (sails, pennants).</summary>
    public static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color32 color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-10f)
            return;
        n = Vector3.Normalize(n);
        b.VertexColor = color;
        var a = b.AddVertex(p0, n, Vector2.Zero);
        var c = b.AddVertex(p1, n, Vector2.Zero);
        var d = b.AddVertex(p2, n, Vector2.Zero);
        b.AddTriangle(a, c, d);
        a = b.AddVertex(p0, -n, Vector2.Zero);
        c = b.AddVertex(p1, -n, Vector2.Zero);
        d = b.AddVertex(p2, -n, Vector2.Zero);
        b.AddTriangle(a, d, c);
    }
}
