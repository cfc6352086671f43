using System.Collections.Concurrent;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>
/// GPU objects whose owners were collected. Finalizers run on another thread where GL calls are not
/// allowed, so they only queue the ids; the backend frees them at the start of the next frame.
/// </summary>
internal static class GpuReleaseQueue
{
    private static readonly ConcurrentQueue<(GpuObjectKind kind, uint id)> Pending = new();

    /// <summary>False once the GL context is gone (nothing is queued then).</summary>
    public static volatile bool Accepting;

    public static void Enqueue(GpuObjectKind kind, uint id)
    {
        if (Accepting && id != 0)
            Pending.Enqueue((kind, id));
    }

    public static void Drain()
    {
        while (Pending.TryDequeue(out var item))
        {
            switch (item.kind)
            {
                case GpuObjectKind.VertexArray:
                    Rl.Rlgl.UnloadVertexArray(item.id);
                    break;
                case GpuObjectKind.Buffer:
                    Rl.Rlgl.UnloadVertexBuffer(item.id);
                    break;
                case GpuObjectKind.Texture:
                    Rl.Rlgl.UnloadTexture(item.id);
                    break;
                case GpuObjectKind.Framebuffer:
                    Rl.Rlgl.UnloadFramebuffer(item.id);
                    break;
            }
        }
    }

    public static void Clear() => Pending.Clear();
}
