/*
 * Lets the render calls run without a GPU: drawing does nothing, and only the state of render
 * targets is kept. BeginCamera marks the target as filled and records a solid clear colour,
 * ReadPixels returns that colour for the whole picture, and Release marks the target as empty.
 */
using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// The headless backend: draws nothing. Render targets read back as the colour their last camera cleared
/// to, which is what an empty picture holds; nothing is rasterised without a GPU.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    private Camera? _camera;

    public bool IsReal => false;

    public void BeginFrame()
    {
    }

    public void BeginShadowMap(in Matrix4x4 lightViewProjection)
    {
    }

    public void DrawShadowCaster(Mesh mesh, int indexStart, int indexCount, in Matrix4x4 localToWorld)
    {
    }

    public void EndShadowMap()
    {
    }

    public void BeginCamera(Camera camera, bool sunShadows)
    {
        _camera = camera;
        // A camera without a target texture draws to the window, so there is nothing to record.
        if (camera.targetTexture is { } rt)
        {
            rt.hasContent = true;
            // Other clear flags keep the colour of an earlier solid clear.
            if (camera.clearFlags == CameraClearFlags.SolidColor)
                rt.LastClear = camera.backgroundColor.ToColor32();
        }
    }

    public void DrawMesh(Mesh mesh, int indexStart, int indexCount, Material material, in Matrix4x4 localToWorld)
    {
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<MeshInstance> instances)
    {
    }

    public void DrawFigures(FigureModel model, ReadOnlySpan<FigureInstance> instances)
    {
    }

    public void EndCamera() => _camera = null;

    public void BeginOverlay()
    {
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color)
    {
    }

    public void EndFrame()
    {
    }

    public bool ReadPixels(RenderTexture texture, Span<Color32> pixels)
    {
        // Needs room for width × height pixels: a 4×2 target fills 8 and leaves the rest of a
        // longer span untouched, while a shorter span makes the slice throw.
        pixels[..(texture.width * texture.height)].Fill(texture.LastClear);
        return true;
    }

    public void Release(RenderTexture texture) => texture.hasContent = false;

    public void Dispose() => _camera = null;
}
