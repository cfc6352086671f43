/*
 * Stands in for a real graphics backend and turns each draw call into list entries that tests can
 * compare. Calls holds one text line per recorded step in the order it came, while the other lists
 * keep the arguments of one kind of draw. The lists grow across frames and are not emptied here,
 * so a test that renders twice must clear what it wants to count afresh.
 */
using Throng.Engine.Core;
using System.Numerics;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

/// <summary>Keeps every call the scene renderer makes, in order, so draw order and batching can be checked.</summary>
internal sealed class RecordingBackend : IRenderBackend
{
    /// <summary>
    /// Draw entries are a kind, a space and a material or model name. Tests filter on such
    /// prefixes, so changing the wording changes what they find.
    /// </summary>
    public readonly List<string> Calls = [];
    public readonly List<(Mesh mesh, Material material, Matrix4x4 world)> Meshes = [];
    public readonly List<(Mesh mesh, int start, int count, Material material)> Ranges = [];
    public readonly List<(Mesh mesh, int start, int count)> ShadowRanges = [];
    public readonly List<FigureInstance[]> FigureCalls = [];
    public readonly List<(Material material, int count)> InstancedCalls = [];
    public readonly List<Camera> CameraOrder = [];

    public bool IsReal => false;

    public void BeginFrame() => Calls.Add("BeginFrame");

    public void BeginShadowMap(in Matrix4x4 lightViewProjection) => Calls.Add("BeginShadowMap");

    public void DrawShadowCaster(Mesh mesh, int indexStart, int indexCount, in Matrix4x4 localToWorld)
    {
        ShadowRanges.Add((mesh, indexStart, indexCount));
        Calls.Add("ShadowCaster");
    }

    public void EndShadowMap() => Calls.Add("EndShadowMap");

    public void BeginCamera(Camera camera, bool sunShadows)
    {
        CameraOrder.Add(camera);
        Calls.Add("BeginCamera " + camera.name);
    }

    public void DrawMesh(Mesh mesh, int indexStart, int indexCount, Material material, in Matrix4x4 localToWorld)
    {
        // Meshes and Ranges get one entry each per draw, so the same index describes the same draw
        // until a test clears just one of them.
        Meshes.Add((mesh, material, localToWorld));
        Ranges.Add((mesh, indexStart, indexCount, material));
        Calls.Add("Mesh " + material.name);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<MeshInstance> instances)
    {
        InstancedCalls.Add((material, instances.Length));
        Calls.Add("Instanced " + material.name);
    }

    public void DrawFigures(FigureModel model, ReadOnlySpan<FigureInstance> instances)
    {
        // A span cannot be kept in a field, and its memory may be reused after the call, so the
        // instances are copied.
        FigureCalls.Add(instances.ToArray());
        Calls.Add("Figures " + model.name);
    }

    public void EndCamera() => Calls.Add("EndCamera");

    public void BeginOverlay() => Calls.Add("BeginOverlay");

    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add("Circle");

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) => Calls.Add("Ring");

    public void EndFrame() => Calls.Add("EndFrame");

    /// <summary>
    /// Nothing is ever drawn, so it reports failure and leaves the caller's buffer untouched.
    /// </summary>
    public bool ReadPixels(RenderTexture texture, Span<Color32> pixels) => false;

    public void Release(RenderTexture texture)
    {
    }

    public void Dispose()
    {
    }
}
