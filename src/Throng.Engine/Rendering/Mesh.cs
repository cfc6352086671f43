using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Triangles in the game's axes (map in x–y, −z up). Each triangle may be wound either way: the backend
/// orients it from the vertex normals, so builders only need correct normals. Up to 65,535 vertices.
/// Index ranges split the triangles into sub-meshes, each drawn with its own material.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];
    private (int start, int count)[] _subMeshes = [(0, 0)];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            if (value.Length > MaxVertices)
                throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices", nameof(value));
            _vertices = value;
            Changed();
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value;
            Changed();
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value;
            Changed();
        }
    }

    /// <summary>Per-vertex colours multiplied with the material's; white when empty.</summary>
    public Color32[] colors
    {
        get => _colors;
        set
        {
            _colors = value;
            Changed();
        }
    }

    /// <summary>All triangles, sub-mesh after sub-mesh; three vertex indices each.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            _subMeshes = [(0, value.Length)];
            Changed();
        }
    }

    public int subMeshCount => _subMeshes.Length;

    public Bounds bounds { get; set; }

    /// <summary>Bumped on every change; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Sets the triangles of every sub-mesh at once; sub-mesh i is drawn with material i.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> subMeshTriangles)
    {
        var total = 0;
        foreach (var t in subMeshTriangles)
            total += t.Length;
        var all = new int[total];
        var ranges = new (int, int)[subMeshTriangles.Count];
        var at = 0;
        for (var i = 0; i < subMeshTriangles.Count; i++)
        {
            subMeshTriangles[i].CopyTo(all, at);
            ranges[i] = (at, subMeshTriangles[i].Length);
            at += subMeshTriangles[i].Length;
        }

        _triangles = all;
        _subMeshes = ranges.Length == 0 ? [(0, 0)] : ranges;
        Changed();
    }

    /// <summary>Index range of a sub-mesh in <see cref="triangles"/>.</summary>
    public (int start, int count) GetSubMesh(int index) => _subMeshes[index];

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        var lo = _vertices[0];
        var hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }

        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area weighted); flat faces need split vertices.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            var a = _triangles[i];
            var b = _triangles[i + 1];
            var c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : -Vector3.UnitZ;
        _normals = n;
        Changed();
    }

    /// <summary>Throws when the data does not fit together (a clear message beats a driver crash).</summary>
    public void Validate()
    {
        var count = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != count)
            throw new InvalidOperationException($"Mesh '{name}': {count} vertices but {_normals.Length} normals");
        if (_uv.Length != 0 && _uv.Length != count)
            throw new InvalidOperationException($"Mesh '{name}': {count} vertices but {_uv.Length} texture points");
        if (_colors.Length != 0 && _colors.Length != count)
            throw new InvalidOperationException($"Mesh '{name}': {count} vertices but {_colors.Length} colours");
        if (_triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{name}': {_triangles.Length} indices is not whole triangles");
        foreach (var i in _triangles)
        {
            if ((uint)i >= (uint)count)
                throw new InvalidOperationException($"Mesh '{name}': index {i} is outside its {count} vertices");
        }
    }

    private void Changed() => Version++;

    /// <summary>Backend data (the uploaded copy).</summary>
    internal object? GpuData { get; set; }
}
