namespace Throng.Engine.Tests.Rendering;

/// <summary>A test that needs OpenGL: skipped where there is no display to open a (hidden) window on.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!GlContext.DisplayAvailable)
            Skip = "needs a display with OpenGL 3.3 (set DISPLAY, e.g. under Xvfb)";
    }
}
