/*
 * Gathers vertices in parallel lists and triangle indices in one list per sub-mesh, then copies
 * both into a Mesh. The shape methods all go through AddVertex, which applies Placement and
 * VertexColor as they are at that moment, and AddTriangle, which writes to the sub-mesh chosen
 * last; set these before adding a shape. ToMesh leaves the lists as they are, so shapes can still
 * be added and another mesh made.
 */
using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Shapes are placed by an optional
/// matrix so several can be merged into one mesh (one draw call). Faces get flat normals.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of the four vertex lists describes vertex i. Only AddVertex appends to them, which
    /// keeps their lengths equal as Mesh.Validate demands.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    /// <summary>
    /// Starts with one empty sub-mesh, so triangles can be added without calling UseSubMesh first.
    /// </summary>
    private readonly List<List<int>> _subMeshes = [[]];
    private int _current;

    public int VertexCount => _positions.Count;

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color32 VertexColor { get; set; } = new(255, 255, 255);

    /// <summary>Placement applied to the shapes added from now on.</summary>
    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    /// <summary>Sends the triangles added from now on to sub-mesh <paramref name="index"/>.</summary>
    public void UseSubMesh(int index)
    {
        // Skipped numbers get empty sub-meshes: UseSubMesh(2) on a new builder also creates 1, so
        // each sub-mesh keeps the number of its material.
        while (_subMeshes.Count <= index)
            _subMeshes.Add([]);
        _current = index;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        var placement = Placement;
        _positions.Add(Vector3.Transform(position, placement));
        // TransformNormal ignores the placement's translation, but its scale changes the length,
        // so the result is normalised again.
        _normals.Add(SafeNormal(Vector3.TransformNormal(normal, placement)));
        _uvs.Add(uv);
        _colors.Add(VertexColor);
        return _positions.Count - 1;
    }

    /// <summary>
    /// Indices are those returned by AddVertex and count through the whole builder, not per shape
    /// or sub-mesh. They are not checked until ToMesh validates the mesh.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = _subMeshes[_current];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat four-cornered face, corners in order around it.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? normal = null, float uScale = 1f, float vScale = 1f)
    {
        // Without a given normal, the corner order decides the facing: a (0,0,0), b (1,0,0), d
        // (0,1,0) gives (0,0,1), toward the ground.
        var n = normal ?? SafeNormal(Vector3.Cross(b - a, d - a));
        var i0 = AddVertex(a, n, new Vector2(0, 0));
        var i1 = AddVertex(b, n, new Vector2(uScale, 0));
        var i2 = AddVertex(c, n, new Vector2(uScale, vScale));
        var i3 = AddVertex(d, n, new Vector2(0, vScale));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned box; the top face (toward −z) may go to its own sub-mesh.</summary>
    public void AddBox(Vector3 center, Vector3 size, int topSubMesh = -1)
    {
        var h = size * 0.5f;
        var c = center;
        // Turns signs into a corner: with centre 0 and size (2,4,6), P(1,-1,-1) is (1,-2,-3).
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Restored at the end, so a separate top does not redirect the caller's later triangles.
        var keep = _current;
        // Sides.
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX);
        AddQuad(P(1, 1, 1), P(-1, 1, 1), P(-1, 1, -1), P(1, 1, -1), Vector3.UnitY);
        AddQuad(P(-1, 1, 1), P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), -Vector3.UnitX);
        // Bottom (toward +z, the ground).
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), P(-1, -1, 1), Vector3.UnitZ);
        if (topSubMesh >= 0)
            UseSubMesh(topSubMesh);
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        UseSubMesh(keep);
    }

    /// <summary>A cylinder along z from <paramref name="zBottom"/> to <paramref name="zTop"/> (top is the smaller z).</summary>
    public void AddCylinder(Vector2 centerXy, float radiusBottom, float radiusTop, float zBottom, float zTop, int segments, bool caps = true)
    {
        segments = Math.Max(3, segments);
        // Radius lost per unit of height, which tilts the side normals: radii 1 and 0 over height
        // 1 give slope 1, a normal 45° toward −z. The lower limit avoids dividing by zero when
        // both ends have the same z.
        var slope = (radiusBottom - radiusTop) / MathF.Max(1e-5f, MathF.Abs(zBottom - zTop));
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            // The direction halfway between the two edges, so the whole side face shares one flat
            // normal.
            var mid = new Vector2(MathF.Cos((a0 + a1) * 0.5f), MathF.Sin((a0 + a1) * 0.5f));
            var n = Vector3.Normalize(new Vector3(mid, -slope));
            var b0 = new Vector3(centerXy + d0 * radiusBottom, zBottom);
            var b1 = new Vector3(centerXy + d1 * radiusBottom, zBottom);
            var t1 = new Vector3(centerXy + d1 * radiusTop, zTop);
            var t0 = new Vector3(centerXy + d0 * radiusTop, zTop);
            // At a pointed top t0 and t1 coincide and half of a quad would have no area, so one
            // triangle is enough.
            if (radiusTop <= 1e-5f)
            {
                var i0 = AddVertex(b0, n, new Vector2(i / (float)segments, 0));
                var i1 = AddVertex(b1, n, new Vector2((i + 1) / (float)segments, 0));
                var i2 = AddVertex(t0, n, new Vector2((i + 0.5f) / segments, 1));
                AddTriangle(i0, i1, i2);
            }
            else
            {
                AddQuad(b0, b1, t1, t0, n, 1f / segments);
            }

            if (!caps)
                continue;
            // Caps are built as one slice per segment with vertices of their own, because their
            // normals differ from the sides'. Texture points lie on a circle inside the square:
            // direction (1,0) maps to (1, 0.5).
            if (radiusTop > 1e-5f)
            {
                var c = AddVertex(new Vector3(centerXy, zTop), -Vector3.UnitZ, new Vector2(0.5f, 0.5f));
                var p0 = AddVertex(t0, -Vector3.UnitZ, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Y * 0.5f));
                var p1 = AddVertex(t1, -Vector3.UnitZ, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Y * 0.5f));
                AddTriangle(c, p0, p1);
            }

            if (radiusBottom > 1e-5f)
            {
                var c = AddVertex(new Vector3(centerXy, zBottom), Vector3.UnitZ, new Vector2(0.5f, 0.5f));
                var p0 = AddVertex(b0, Vector3.UnitZ, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Y * 0.5f));
                var p1 = AddVertex(b1, Vector3.UnitZ, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Y * 0.5f));
                AddTriangle(c, p1, p0);
            }
        }
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int segments)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        // Earlier shapes may already have vertices, so the sphere's indices are offset by this.
        var start = VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var phi = r * MathF.PI / rings;
            // One column more than segments: the last repeats the first position but with u = 1
            // instead of 0, so the texture does not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var theta = s * MathF.Tau / segments;
                // Poles on the z axis: r = 0 is the top (−z).
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Sin(phi) * MathF.Sin(theta), -MathF.Cos(phi));
                AddVertex(center + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * row + s;
                var b = a + row;
                // All vertices of a pole row share one point, so a triangle with two corners there
                // has no area. The first row skips one triangle of each cell and the last row the
                // other: 2 rings and 3 segments give 6 triangles.
                if (r > 0)
                    AddTriangle(a, a + 1, b);
                if (r < rings - 1)
                    AddTriangle(a + 1, b + 1, b);
            }
        }
    }

    /// <summary>
    /// Throws when there are more than Mesh.MaxVertices vertices or when a triangle names a vertex
    /// that does not exist.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            vertices = [.. _positions],
            normals = [.. _normals],
            uv = [.. _uvs],
            colors = [.. _colors],
        };
        mesh.SetSubMeshes(_subMeshes.Select(static l => l.ToArray()).ToArray());
        mesh.RecalculateBounds();
        mesh.Validate();
        return mesh;
    }

    /// <summary>
    /// Normalising a zero vector would give NaN, so degenerate faces point up (−z) instead.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -Vector3.UnitZ;
}
