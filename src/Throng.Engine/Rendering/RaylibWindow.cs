using Throng.Engine.Core;
using Rl = Raylib_cs;

namespace Throng.Engine.Rendering;

/// <summary>
/// Opening and closing the one raylib window (raylib has a single window per process). A hidden window
/// gives tests and benchmarks a GL context; when no display is available opening fails cleanly.
/// </summary>
public static class RaylibWindow
{
    public static bool IsOpen { get; private set; }

    /// <summary>The OpenGL renderer of the open window ("llvmpipe (LLVM 15.0.6, 256 bits)"), when it could be read.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Bumped each time a window (and so a GL context) opens; GPU copies from an older one are stale.</summary>
    internal static int ContextGeneration { get; private set; }

    /// <summary>Opens a window; false (with a reason) when the machine has no display or no OpenGL 3.3.</summary>
    public static bool TryOpen(int width, int height, string title, bool hidden, bool resizable, out string error, bool antialias = true, bool vsync = true)
    {
        error = "";
        if (IsOpen)
            return true;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display (DISPLAY is not set)";
            return false;
        }

        if (DisplayProblem() is { } problem)
        {
            error = problem;
            return false;
        }

        try
        {
            Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            var flags = (Rl.ConfigFlags)0;
            if (antialias)
                flags |= Rl.ConfigFlags.Msaa4xHint;
            if (vsync)
                flags |= Rl.ConfigFlags.VSyncHint;
            if (hidden)
                flags |= Rl.ConfigFlags.HiddenWindow;
            if (resizable)
                flags |= Rl.ConfigFlags.ResizableWindow;
            Rl.Raylib.SetConfigFlags(flags);
            InitWindowInScratchFolder(width, height, title);
        }
        catch (DllNotFoundException e)
        {
            error = $"the raylib library could not be loaded ({e.Message})";
            return false;
        }

        if (!Rl.Raylib.IsWindowReady())
        {
            error = "the window could not be created (no usable display or OpenGL 3.3)";
            return false;
        }

        if (Rl.Rlgl.GetVersion() < Rl.GlVersion.OpenGl33)
        {
            Rl.Raylib.CloseWindow();
            RemoveScratchFolder();
            error = "OpenGL 3.3 is needed";
            return false;
        }

        // raylib adds each window's flags to those of the windows before it: after the hidden probe the real
        // window would open hidden too.
        if (!hidden && Rl.Raylib.IsWindowHidden())
            Rl.Raylib.ClearWindowState(Rl.ConfigFlags.HiddenWindow);
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Renderer = GlInfo.Renderer();
        IsOpen = true;
        ContextGeneration++;
        Application.isHeadless = false;
        Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        return true;
    }

    /// <summary>
    /// The renderer a window would get, found by opening and closing a small hidden one (raylib chooses
    /// multisampling before it opens a window, so the choice cannot wait for the real one); null when no window
    /// opens or the name cannot be read.
    /// </summary>
    public static string? ProbeRenderer()
    {
        if (IsOpen)
            return Renderer;
        if (!TryOpen(64, 64, "Throng (probe)", hidden: true, resizable: false, out _, antialias: false, vsync: false))
            return null;
        var renderer = Renderer;
        Close();
        return renderer;
    }

    /// <summary>True for a software rasteriser (Mesa's llvmpipe and the like), where multisampling halves the frame rate.</summary>
    public static bool IsSoftwareRenderer(string renderer) => GlInfo.IsSoftware(renderer);

    /// <summary>On X11, why the display named by DISPLAY cannot be reached; null when it can (or elsewhere).</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? null : X11Display.Check(display);
    }

    /// <summary>A hidden window for drawing off-screen (tests, benchmarks).</summary>
    public static bool TryOpenHidden(int width, int height, out string error) =>
        TryOpen(width, height, "Throng (off-screen)", hidden: true, resizable: false, out error, antialias: false, vsync: false);

    // HACK: raylib saves a capture of its own on every F12 ("screenshot000.png", restarting at 000 each run) into
    // the working folder it saw when the window opened. That folder is a throwaway one, so the player's folder
    // never collects stray files; the game's own F12 picture goes to the data folder.
    private static string? _scratchFolder;

    private static void InitWindowInScratchFolder(int width, int height, string title)
    {
        var working = Directory.GetCurrentDirectory();
        try
        {
            _scratchFolder = Directory.CreateTempSubdirectory("throng-window-").FullName;
            Directory.SetCurrentDirectory(_scratchFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _scratchFolder = null;
        }

        try
        {
            Rl.Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
    }

    private static void RemoveScratchFolder()
    {
        if (_scratchFolder == null)
            return;
        try
        {
            Directory.Delete(_scratchFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A left-over folder in the temporary area is harmless.
        }

        _scratchFolder = null;
    }

    public static void Close()
    {
        if (!IsOpen)
            return;
        SceneRenderer.UseBackend(new NullRenderBackend());
        Rl.Raylib.CloseWindow();
        RemoveScratchFolder();
        IsOpen = false;
        Renderer = null;
        Application.isHeadless = true;
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
