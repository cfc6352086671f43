using Throng.Engine.Core;
using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// What actually draws. <see cref="SceneRenderer"/> decides what is drawn and in which order and calls these;
/// each Draw call is one GPU draw call. The raylib backend draws with OpenGL; the headless backend draws
/// nothing, so the whole game runs without a window.
/// </summary>
public interface IRenderBackend : IScreenPainter, IDisposable
{
    /// <summary>False for the headless backend.</summary>
    bool IsReal { get; }

    void BeginFrame();

    /// <summary>Starts the sun's shadow map; <paramref name="lightViewProjection"/> maps world points to its clip space.</summary>
    void BeginShadowMap(in Matrix4x4 lightViewProjection);

    /// <summary>Draws indices <paramref name="indexStart"/> to <paramref name="indexStart"/> + <paramref name="indexCount"/> of the mesh into the shadow map.</summary>
    void DrawShadowCaster(Mesh mesh, int indexStart, int indexCount, in Matrix4x4 localToWorld);

    void EndShadowMap();

    /// <summary>Starts drawing one camera's view (into its target texture or the window) and clears it as asked.</summary>
    void BeginCamera(Camera camera, bool sunShadows);

    /// <summary>Draws the triangles of indices <paramref name="indexStart"/> to <paramref name="indexStart"/> + <paramref name="indexCount"/> (a sub-mesh or part of a batch).</summary>
    void DrawMesh(Mesh mesh, int indexStart, int indexCount, Material material, in Matrix4x4 localToWorld);

    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<MeshInstance> instances);

    void DrawFigures(FigureModel model, ReadOnlySpan<FigureInstance> instances);

    void EndCamera();

    /// <summary>From here until <see cref="EndFrame"/>, flat drawing over the window (interface, overlays).</summary>
    void BeginOverlay();

    void EndFrame();

    /// <summary>Copies a render target's pixels, rows from the top.</summary>
    bool ReadPixels(RenderTexture texture, Span<Color32> pixels);

    void Release(RenderTexture texture);
}
