using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Content.City;

/// <summary>
/// Merges the still renderers of a city that share a material into one <see cref="StaticBatch"/> per cell of a
/// grid laid over them, so the whole city draws in a few calls and cells off screen are skipped whole. Buildings keep
/// their own renderers inside the batch, so one of them can still turn see-through on its own.
/// </summary>
public static class CityBatcher
{
    /// <summary>Vertices per batch at most: a square with more is split in the order the renderers came.</summary>
    public const int VertexBudget = Mesh.MaxVertices;

    /// <summary>
    /// Merges <paramref name="renderers"/> (by the centres of their boxes) over a grid of
    /// <paramref name="cellsPerSide"/> × <paramref name="cellsPerSide"/> cells spanning them; returns the batches.
    /// </summary>
    public static List<StaticBatch> Merge(IReadOnlyCollection<MeshRenderer> renderers, Material material, int cellsPerSide, Transform parent, string name)
    {
        var cells = new SortedDictionary<(int y, int x), List<MeshRenderer>>();
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            var c = r.bounds.center;
            lo = Vector2.Min(lo, new Vector2(c.X, c.Y));
            hi = Vector2.Max(hi, new Vector2(c.X, c.Y));
        }

        var side = Math.Max(1, cellsPerSide);
        var cell = Vector2.Max((hi - lo) / side, new Vector2(1e-3f));
        foreach (var r in renderers)
        {
            if (r.mesh == null || r.mesh.vertexCount == 0)
                continue;
            var c = r.bounds.center;
            var key = (Math.Clamp((int)((c.Y - lo.Y) / cell.Y), 0, side - 1), Math.Clamp((int)((c.X - lo.X) / cell.X), 0, side - 1));
            if (!cells.TryGetValue(key, out var list))
                cells.Add(key, list = []);
            list.Add(r);
        }

        var batches = new List<StaticBatch>();
        var group = new List<MeshRenderer>();
        foreach (var ((y, x), list) in cells)
        {
            var part = 0;
            var vertices = 0;
            group.Clear();
            foreach (var r in list)
            {
                if (vertices + r.mesh!.vertexCount > VertexBudget && group.Count > 0)
                {
                    batches.Add(Make(group, x, y, part++));
                    group.Clear();
                    vertices = 0;
                }

                group.Add(r);
                vertices += r.mesh.vertexCount;
            }

            if (group.Count > 0)
                batches.Add(Make(group, x, y, part));
        }

        return batches;

        StaticBatch Make(List<MeshRenderer> members, int x, int y, int part)
        {
            var host = new GameObject($"{name}_{x}_{y}_{part}");
            host.transform.SetParent(parent, false);
            host.transform.localPosition = Vector3.Zero;
            return StaticBatch.Combine(host, members, material);
        }
    }
}
