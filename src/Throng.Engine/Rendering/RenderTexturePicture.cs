using Throng.Engine.UI;

namespace Throng.Engine.Rendering;

/// <summary>
/// Shows a <see cref="RenderTexture"/> as an interface picture (a <see cref="RawImage"/>'s texture or a sprite's):
/// the painter draws whatever a camera last drew into it, flipped the right way up. Before anything was drawn,
/// or without a window, it has no device texture and draws nothing.
/// </summary>
public sealed class RenderTexturePicture(RenderTexture target) : INativeTexture
{
    public RenderTexture target { get; } = target;

    public int width => target.width;

    public int height => target.height;

    public uint nativeTextureId => RaylibRenderBackend.TryGetTexture(target, out var texture) ? texture.Id : 0u;

    /// <summary>OpenGL keeps render targets bottom row first.</summary>
    public bool flipY => true;
}
