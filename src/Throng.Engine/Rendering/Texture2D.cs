using Throng.Engine.Core;
namespace Throng.Engine.Rendering;

/// <summary>
/// Pixels in memory (rows from the top, RGBA bytes). The drawing backend uploads them when first used and
/// again after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new Color32[width * height];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>Linear filtering when true, nearest pixel otherwise.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads on a change.</summary>
    public int Version { get; private set; }

    public Span<Color32> Pixels => _pixels;

    public void SetPixel(int x, int y, Color32 color) => _pixels[y * width + x] = color;

    public Color32 GetPixel(int x, int y) => _pixels[y * width + x];

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Backend data (the uploaded copy).</summary>
    internal object? GpuData { get; set; }
}
