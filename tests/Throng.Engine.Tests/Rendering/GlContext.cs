using System.Collections.Concurrent;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

/// <summary>
/// One hidden window for the whole test run (raylib has one window per process). Its GL context belongs to
/// the thread that opened it, and the test runner may run test classes on different threads, so every test
/// that draws runs its body through <see cref="Run"/>, on the one thread that owns the context.
/// </summary>
internal static class GlContext
{
    private static readonly BlockingCollection<(Action body, TaskCompletionSource done)> Work = [];
    private static readonly Lazy<Thread> Owner = new(() =>
    {
        var t = new Thread(static () =>
        {
            foreach (var (body, done) in Work.GetConsumingEnumerable())
            {
                try
                {
                    body();
                    done.SetResult();
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
                finally
                {
                    // The backend is let go here, where its GL objects can be freed.
                    SceneRenderer.UseBackend(new NullRenderBackend());
                }
            }
        }) { IsBackground = true, Name = "OpenGL tests" };
        t.Start();
        return t;
    });

    /// <summary>Runs a test's body on the thread owning the GL context; its failures are the test's.</summary>
    public static void Run(Action body)
    {
        _ = Owner.Value;
        var done = new TaskCompletionSource();
        Work.Add((body, done));
        done.Task.GetAwaiter().GetResult();
    }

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
