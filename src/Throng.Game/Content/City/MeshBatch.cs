using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.City;

/// <summary>
/// Static geometry merged per material into square chunks of the map: one draw call per chunk, and chunks
/// off screen are culled whole. A chunk that would pass the mesh vertex limit starts a new mesh.
/// </summary>
public sealed class MeshBatch
{
    private const int VertexBudget = 60000;

    private readonly float _chunkSize;
    private readonly Dictionary<(int x, int y), List<MeshBuilder>> _chunks = [];

    public MeshBatch(string name, Material material, float chunkSize, bool castShadows)
    {
        Name = name;
        Material = material;
        _chunkSize = chunkSize;
        CastShadows = castShadows;
    }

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

    /// <summary>Makes one object per non-empty mesh under <paramref name="parent"/>; returns how many.</summary>
    public int Flush(Transform parent, int layer = 0)
    {
        var count = 0;
        foreach (var ((x, y), list) in _chunks.OrderBy(static c => c.Key.y).ThenBy(static c => c.Key.x))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                    continue;
                var go = new GameObject($"{Name}_{x}_{y}_{i}", active: false) { layer = layer };
                go.transform.SetParent(parent, false);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = list[i].ToMesh(go.name);
                r.sharedMaterial = Material;
                r.castShadows = CastShadows;
                go.SetActive(true);
                count++;
            }
        }

        _chunks.Clear();
        return count;
    }
}
