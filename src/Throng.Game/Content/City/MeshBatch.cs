using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.City;

/// <summary>
/// Static geometry merged per material into square chunks of the map: one draw call per chunk, and chunks
/// off screen are culled whole. A chunk that would pass the mesh vertex limit starts a new mesh. Flat layers
/// painted over each other can be put topmost first, so the depth test throws away the hidden layers below
/// before they are shaded.
/// </summary>
public sealed class MeshBatch
{
    private const int VertexBudget = 60000;

    private readonly float _chunkSize;
    private readonly Dictionary<(int x, int y), List<MeshBuilder>> _chunks = [];

    public MeshBatch(string name, Material material, float chunkSize, bool castShadows, bool topLayersFirst = false)
    {
        Name = name;
        Material = material;
        _chunkSize = chunkSize;
        CastShadows = castShadows;
        TopLayersFirst = topLayersFirst;
    }

    /// <summary>Triangles are drawn from the topmost (smallest z) down.</summary>
    public bool TopLayersFirst { get; }

    public string Name { get; }

    public Material Material { get; }

    public bool CastShadows { get; }

    /// <summary>
    /// The builder of the chunk holding <paramref name="at"/>, with room for about
    /// <paramref name="vertices"/> more vertices; its placement is the identity (world coordinates).
    /// </summary>
    public MeshBuilder For(Vector2 at, int vertices = 256)
    {
        var key = ((int)MathF.Floor(at.X / _chunkSize), (int)MathF.Floor(at.Y / _chunkSize));
        if (!_chunks.TryGetValue(key, out var list))
        {
            list = [new MeshBuilder()];
            _chunks.Add(key, list);
        }

        var b = list[^1];
        if (b.VertexCount + vertices > VertexBudget)
        {
            b = new MeshBuilder();
            list.Add(b);
        }

        b.Placement = Matrix4x4.Identity;
        return b;
    }

    /// <summary>Makes one object per non-empty mesh under <paramref name="parent"/> and returns their renderers.</summary>
    public List<MeshRenderer> Flush(Transform parent, int layer = 0)
    {
        var made = new List<MeshRenderer>();
        foreach (var ((x, y), list) in _chunks.OrderBy(static c => c.Key.y).ThenBy(static c => c.Key.x))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                    continue;
                var go = new GameObject($"{Name}_{x}_{y}_{i}", active: false) { layer = layer };
                go.transform.SetParent(parent, false);
                var r = go.AddComponent<MeshRenderer>();
                var mesh = list[i].ToMesh(go.name);
                if (TopLayersFirst)
                    SortTopFirst(mesh);
                r.mesh = mesh;
                r.sharedMaterial = Material;
                r.castShadows = CastShadows;
                go.SetActive(true);
                made.Add(r);
            }
        }

        _chunks.Clear();
        return made;
    }

    /// <summary>Reorders the triangles by the height of their middle, topmost first; equal heights keep their order.</summary>
    public static void SortTopFirst(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var n = t.Length / 3;
        var keys = new float[n];
        var order = new int[n];
        for (var i = 0; i < n; i++)
        {
            keys[i] = v[t[3 * i]].Z + v[t[3 * i + 1]].Z + v[t[3 * i + 2]].Z;
            order[i] = i;
        }

        // Stable: ties broken by the original position.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var sorted = new int[t.Length];
        for (var i = 0; i < n; i++)
        {
            var from = order[i] * 3;
            sorted[3 * i] = t[from];
            sorted[3 * i + 1] = t[from + 1];
            sorted[3 * i + 2] = t[from + 2];
        }

        mesh.triangles = sorted;
    }
}
