using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

/// <summary>One hidden window for the whole test run (raylib has one window per process).</summary>
internal static class GlContext
{
    private static bool _tried;
    private static string _error = "";

    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window once and installs a fresh GL backend for the calling test.</summary>
    public static RaylibRenderBackend Backend()
    {
        if (!_tried)
        {
            _tried = true;
            if (!RaylibWindow.TryOpenHidden(320, 320, out _error))
                _error = "the hidden window did not open: " + _error;
        }

        if (!RaylibWindow.IsOpen)
            Assert.Fail(_error);
        var backend = new RaylibRenderBackend();
        SceneRenderer.UseBackend(backend);
        return backend;
    }
}
