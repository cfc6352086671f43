using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// Ray casts against the boxes of the drawn renderers (meshes and figures), filtered by layer mask: the
/// 3D query a check such as "which buildings stand between the camera and the player" needs. A mesh
/// renderer's box is its mesh's box in the object's own axes, so rotated buildings are hit exactly.
/// Hits come back nearest first; when there are more than the buffer holds, the nearest are kept.
/// Nothing is allocated.
/// </summary>
public static class SceneRaycast
{
    /// <summary>All hits along the ray up to <paramref name="maxDistance"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var n = 0;
        if (results.Length == 0)
            return 0;
        CastAgainst(Renderer.ByKind[(int)RendererKind.Mesh], ray, results, maxDistance, layerMask, ref n);
        CastAgainst(Renderer.ByKind[(int)RendererKind.Figure], ray, results, maxDistance, layerMask, ref n);
        return n;
    }

    /// <summary>The nearest hit along the ray, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var one = _oneHit ??= new RaycastHit[1];
        var n = RaycastNonAlloc(ray, one, maxDistance, layerMask);
        hit = n > 0 ? one[0] : default;
        return n > 0;
    }

    /// <summary>All hits on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static int LinecastNonAlloc(Vector3 start, Vector3 end, RaycastHit[] results, int layerMask = ~0)
    {
        var d = end - start;
        var len = d.Length();
        if (len < 1e-6f)
            return 0;
        return RaycastNonAlloc(new Ray(start, d), results, len, layerMask);
    }

    [ThreadStatic]
    private static RaycastHit[]? _oneHit;

    private static void CastAgainst(List<Renderer> list, in Ray ray, RaycastHit[] results, float maxDistance, int layerMask, ref int n)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (((layerMask >> r.gameObject.layer) & 1) == 0)
                continue;
            if (!Intersect(r, ray, out var dist) || dist > maxDistance)
                continue;
            Insert(results, ref n, new RaycastHit { renderer = r, distance = dist, point = ray.GetPoint(dist) });
        }
    }

    private static bool Intersect(Renderer r, in Ray ray, out float distance)
    {
        distance = 0f;
        if (r is MeshRenderer { mesh: not null } mr)
        {
            // PERF: the transform keeps its inverse until it moves, and buildings never move; the camera's wall
            // measure alone casts fifteen sight lines against every building ten times a second.
            var t = mr.transform;
            var inv = t.worldToLocalMatrix;
            // The kept inverse of a matrix that has none is the identity.
            if (inv.IsIdentity && !t.localToWorldMatrix.IsIdentity)
                return false;
            var o = Vector3.Transform(ray.origin, inv);
            var d = Vector3.TransformNormal(ray.direction, inv);
            var len = d.Length();
            if (len < 1e-12f)
                return false;
            // Local distances scale by 1/len along the local ray; divide back to world units.
            if (!mr.localBounds.IntersectRay(new Ray(o, d), out var localDist))
                return false;
            distance = localDist / len;
            return true;
        }

        return r.bounds.IntersectRay(ray, out distance);
    }

    private static void Insert(RaycastHit[] results, ref int n, in RaycastHit hit)
    {
        var at = n;
        while (at > 0 && results[at - 1].distance > hit.distance)
            at--;
        if (at >= results.Length)
            return;
        var last = Math.Min(n, results.Length - 1);
        for (var k = last; k > at; k--)
            results[k] = results[k - 1];
        results[at] = hit;
        if (n < results.Length)
            n++;
    }
}
