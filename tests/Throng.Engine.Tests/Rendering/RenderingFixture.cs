using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

/// <summary>A clean frame loop plus clean rendering and input state (screen size, hooks, backend, light).</summary>
public abstract class RenderingFixture : EngineFixture, IDisposable
{
    protected RenderingFixture() => ResetStatics();

    public new void Dispose()
    {
        base.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics()
    {
        SceneRenderer.Reset();
        RenderSettings.Reset();
        Screen.Reset();
        Engine.Input.Input.Reset();
    }
}
