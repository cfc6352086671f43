using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// The meshes of many still objects merged into one mesh, drawn in one call. Each merged renderer stays a
/// renderer of its own (object, layer, bounds, materials): while it shows the batch's material and is enabled,
/// the batch draws it; once it shows another material (a building fading out) the batch draws around it and
/// the renderer draws its own part of the merged mesh with that material. Disabled members and members on
/// layers a camera does not see are left out. The merged objects must not move afterwards: their geometry
/// was frozen into the batch's space.
/// </summary>
public sealed class StaticBatch : Renderer
{
    private MeshRenderer[] _members = [];
    private (int start, int count)[] _runs = [];
    private int _runCount;

    internal override RendererKind Kind => RendererKind.StaticBatch;

    /// <summary>The merged geometry, in this object's space.</summary>
    public Mesh? mesh { get; private set; }

    /// <summary>Casts sun shadows (set at merging when any member does).</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>The merged renderers, in the order of their parts in <see cref="mesh"/>.</summary>
    public IReadOnlyList<MeshRenderer> members => _members;

    public override Bounds bounds => mesh == null
        ? new Bounds(transform.position, default)
        : mesh.bounds.Transformed(transform.localToWorldMatrix);

    /// <summary>
    /// Merges <paramref name="renderers"/> into one batch added to <paramref name="host"/>, drawn with
    /// <paramref name="material"/>. Each renderer needs a mesh of one sub-mesh and must not be merged already;
    /// together they may hold at most <see cref="Mesh.MaxVertices"/> vertices. Their own meshes are no longer
    /// referenced afterwards (each renderer's <see cref="MeshRenderer.mesh"/> becomes the merged one).
    /// </summary>
    public static StaticBatch Combine(GameObject host, IReadOnlyList<MeshRenderer> renderers, Material material, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(material);
        var vertexTotal = 0;
        var indexTotal = 0;
        foreach (var r in renderers)
        {
            if (r?.mesh is not { } m)
                throw new ArgumentException("Every merged renderer needs a mesh", nameof(renderers));
            if (r.staticBatch != null)
                throw new ArgumentException($"'{r.gameObject.name}' is merged into a batch already", nameof(renderers));
            if (m.subMeshCount != 1)
                throw new ArgumentException($"'{r.gameObject.name}' has {m.subMeshCount} sub-meshes; only single-material meshes merge", nameof(renderers));
            vertexTotal += m.vertexCount;
            indexTotal += m.triangles.Length;
        }

        if (vertexTotal > Mesh.MaxVertices)
            throw new ArgumentException($"{vertexTotal} vertices do not fit one mesh ({Mesh.MaxVertices} at most)", nameof(renderers));

        var positions = new Vector3[vertexTotal];
        var normals = new Vector3[vertexTotal];
        var uvs = new Vector2[vertexTotal];
        var colors = new Color32[vertexTotal];
        var indices = new int[indexTotal];
        var parts = new (int start, int count, Bounds local)[renderers.Count];
        Matrix4x4.Invert(host.transform.localToWorldMatrix, out var toBatch);
        var v0 = 0;
        var i0 = 0;
        for (var k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            var m = r.mesh!;
            var toSpace = r.transform.localToWorldMatrix * toBatch;
            // Normals go through the inverse transpose, so scaled objects keep their shading.
            Matrix4x4.Invert(toSpace, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var n = m.vertexCount;
            var src = m.vertices;
            var srcNormals = m.normals;
            var srcUv = m.uv;
            var srcColors = m.colors;
            for (var i = 0; i < n; i++)
            {
                positions[v0 + i] = Vector3.Transform(src[i], toSpace);
                var normal = Vector3.TransformNormal(srcNormals.Length == n ? srcNormals[i] : -Vector3.UnitZ, normalMatrix);
                normals[v0 + i] = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -Vector3.UnitZ;
                uvs[v0 + i] = srcUv.Length == n ? srcUv[i] : default;
                colors[v0 + i] = srcColors.Length == n ? srcColors[i] : new Color32(255, 255, 255);
            }

            var tris = m.triangles;
            for (var i = 0; i < tris.Length; i++)
                indices[i0 + i] = tris[i] + v0;
            parts[k] = (i0, tris.Length, m.bounds);
            v0 += n;
            i0 += tris.Length;
        }

        var merged = new Mesh(name ?? host.name) { vertices = positions, normals = normals, uv = uvs, colors = colors, triangles = indices };
        merged.RecalculateBounds();
        var batch = host.AddComponent<StaticBatch>();
        batch.mesh = merged;
        batch.sharedMaterial = material;
        batch._members = [.. renderers];
        batch._runs = new (int, int)[Math.Max(1, renderers.Count)];
        batch.castShadows = false;
        for (var k = 0; k < renderers.Count; k++)
        {
            renderers[k].JoinBatch(batch, merged, parts[k].start, parts[k].count, parts[k].local);
            batch.castShadows |= renderers[k].castShadows;
        }

        return batch;
    }

    /// <summary>True when this batch draws <paramref name="member"/> for a camera seeing the layers of <paramref name="mask"/>.</summary>
    internal bool Covers(MeshRenderer member, int mask)
    {
        if (!ReferenceEquals(member.staticBatch, this) || !member.isRegistered || ((mask >> member.gameObject.layer) & 1) == 0)
            return false;
        var mats = member.sharedMaterials;
        return mats.Length > 0 && ReferenceEquals(mats[0], sharedMaterial);
    }

    /// <summary>
    /// The index ranges to draw: consecutive covered members joined into one range each. Worked out at each
    /// call (a look at each member), so material swaps, layers and enabling need no notice.
    /// </summary>
    internal ReadOnlySpan<(int start, int count)> Runs(int mask)
    {
        _runCount = 0;
        var open = false;
        var start = 0;
        var end = 0;
        foreach (var member in _members)
        {
            if (!Covers(member, mask))
            {
                Close();
                continue;
            }

            if (open && member.partStart == end)
            {
                end += member.partCount;
                continue;
            }

            Close();
            open = true;
            start = member.partStart;
            end = start + member.partCount;
        }

        Close();
        return _runs.AsSpan(0, _runCount);

        void Close()
        {
            if (open && end > start)
                _runs[_runCount++] = (start, end - start);
            open = false;
        }
    }
}
