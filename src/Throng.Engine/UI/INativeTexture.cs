namespace Throng.Engine.UI;

/// <summary>A texture that already lives on the graphics device (a render target, say), known by its id.</summary>
public interface INativeTexture : IUiTexture
{
    /// <summary>The device texture id; 0 when not available (nothing is drawn then).</summary>
    uint nativeTextureId { get; }

    /// <summary>True when the picture is stored bottom row first (render targets are), so it must be flipped.</summary>
    bool flipY { get; }
}
