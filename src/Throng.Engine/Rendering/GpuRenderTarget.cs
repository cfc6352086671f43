using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>A render target's framebuffer and colour texture; freed with its owner when that is collected.</summary>
internal sealed class GpuRenderTarget(Rl.RenderTexture2D target)
{
    public Rl.RenderTexture2D Target { get; private set; } = target;

    /// <summary>The GL context the target lives in.</summary>
    public int Context { get; } = RaylibWindow.ContextGeneration;

    public bool IsCurrent => Target.Id != 0 && Context == RaylibWindow.ContextGeneration;

    public void Free()
    {
        if (IsCurrent)
            Rl.Raylib.UnloadRenderTexture(Target);
        Target = default;
    }

    ~GpuRenderTarget()
    {
        // Ids of a context that has closed mean nothing in a new one.
        if (Context != RaylibWindow.ContextGeneration)
            return;
        GpuReleaseQueue.Enqueue(GpuObjectKind.Texture, Target.Texture.Id);
        GpuReleaseQueue.Enqueue(GpuObjectKind.Framebuffer, Target.Id);
    }
}
