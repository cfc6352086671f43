/*
 * Tells GpuReleaseQueue.Drain which unload call a queued id needs.
 */
namespace Throng.Engine.Rendering;

internal enum GpuObjectKind
{
    VertexArray,
    Buffer,
    Texture,
    Framebuffer,
}
