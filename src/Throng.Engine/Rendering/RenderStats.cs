namespace Throng.Engine.Rendering;

/// <summary>What the last finished frame drew.</summary>
public static class RenderStats
{
    private static int _drawCalls;
    private static int _triangles;
    private static int _figures;
    private static int _meshes;

    /// <summary>GPU draw calls of the last frame (scene and shadow map; the interface's own batches not counted).</summary>
    public static int drawCalls { get; private set; }

    public static int triangles { get; private set; }

    /// <summary>Figures (people) drawn in the last frame.</summary>
    public static int figures { get; private set; }

    /// <summary>Mesh renderers' sub-meshes drawn in the last frame.</summary>
    public static int meshes { get; private set; }

    internal static void BeginFrame() => _drawCalls = _triangles = _figures = _meshes = 0;

    internal static void CountDraw(int triangleCount)
    {
        _drawCalls++;
        _triangles += triangleCount;
    }

    internal static void CountFigures(int n) => _figures += n;

    internal static void CountMesh() => _meshes++;

    internal static void EndFrame()
    {
        drawCalls = _drawCalls;
        triangles = _triangles;
        figures = _figures;
        meshes = _meshes;
    }
}
