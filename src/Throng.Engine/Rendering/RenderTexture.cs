using Throng.Engine.Core;
namespace Throng.Engine.Rendering;

/// <summary>
/// An off-screen picture a camera can draw into (its <see cref="Camera.targetTexture"/>), shown by the
/// interface or read back into memory. The backend creates the GPU side when first drawn into.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render target must be 1..8192 pixels across, not {width}×{height}");
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>True once a camera has drawn into it (before that, read-back gives transparent black).</summary>
    public bool hasContent { get; internal set; }

    /// <summary>
    /// Copies the picture into <paramref name="pixels"/> (width × height RGBA pixels, rows from the top,
    /// row after row). Returns false, leaving the buffer as it was, when it is too small or no drawing
    /// backend can read pixels (a headless backend fills the last clear colour and returns true).
    /// </summary>
    public bool ReadPixels(Span<Color32> pixels)
    {
        if (pixels.Length < width * height)
            return false;
        return SceneRenderer.Backend.ReadPixels(this, pixels);
    }

    /// <summary>Frees the GPU side; the target is made again if drawn into later.</summary>
    public void Release() => SceneRenderer.Backend.Release(this);

    /// <summary>Backend data (the GPU target).</summary>
    internal object? GpuData { get; set; }

    /// <summary>Clear colour of the last camera that drew into it (what a headless read-back gives).</summary>
    internal Color32 LastClear { get; set; }
}
