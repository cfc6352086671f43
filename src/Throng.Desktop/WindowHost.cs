using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.Autoplay;
using Throng.Game.Crowd;
using Throng.Game.Home;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;
using Rl = Raylib_cs;

namespace Throng.Desktop;

/// <summary>The game in a resizable window: portrait 9:16 sized to the screen, F11 for full screen.</summary>
internal sealed class WindowHost(CommandLineOptions options, AutoplayPilot? pilot)
{
    /// <summary>No display, an unreachable one, or no window with OpenGL 3.3.</summary>
    public const int WindowErrorExitCode = 3;

    /// <summary>A screenshot asked for with --screenshot could not be written.</summary>
    public const int ScreenshotErrorExitCode = 5;

    private const float MaxStep = 0.1f;
    private const int ResizeWaitSteps = 50;
    private const int ResizeWaitStepMs = 10;
    private FontLibrary? _fonts;
    private bool _msaa;
    private static bool _isFullScreen;

    public int Run()
    {
        if (options.Screenshot != null && ScreenshotTarget.Problem(options.Screenshot) is { } unwritable)
        {
            Console.Error.WriteLine($"Throng cannot write the screenshot '{options.Screenshot}': {unwritable.TrimEnd('.')}.");
            return ScreenshotErrorExitCode;
        }

        var explicitSize = options.Width != null || options.Height != null;
        var (w, h) = InitialSize(options.Width, options.Height);
        var vsync = !options.NoFrameCap && options.FpsCap == null;
        if (RaylibWindow.DisplayProblem() is { } display)
            return NoWindow(display);
        var msaa = options.Antialias ?? MsaaSuits(RaylibWindow.ProbeRenderer());
        if (!RaylibWindow.TryOpen(w, h, "Throng", hidden: false, resizable: true, out var error, antialias: msaa, vsync: vsync))
            return NoWindow(error);
        _msaa = msaa;

        try
        {
            if (!explicitSize)
                FitToMonitor();
            Rl.Raylib.SetWindowMinSize(CommandLineParser.MinWidth, CommandLineParser.MinHeight);
            Rl.Raylib.SetWindowMaxSize(CommandLineParser.MaxSide, CommandLineParser.MaxSide);
            var backend = new RaylibRenderBackend();
            SceneRenderer.UseBackend(backend);
            // F12 / Print Screen: the picture is read back from the frame being drawn.
            TakeScreenshot.CaptureScreen = backend.RequestScreenshot;
            AudioSystem.UseBackend(RaylibAudioBackend.Create());
            // Under autoplay the bot is the only player: the mouse and keys do not steer.
            Input.UseSource(pilot != null ? pilot.Input : new RaylibInputSource());
            _fonts = new FontLibrary();
            // A language the shipped fonts cannot draw shows in English rather than as blank text.
            Localization.RequireGlyphs(UiFonts.CanDraw);
            DesktopPreferences.Apply();
            var painter = new RaylibUiPainter(_fonts);
            HookInterface(painter);
            if (PublisherServices.Current is LocalPublisher local)
                PublisherCanvas.Install(local);
            if (options.FullScreen || DesktopPreferences.FullScreen)
                ToggleFullScreen();
            var code = Loop(backend);
            if (code == 0 && backend.FailedScreenshots > 0)
            {
                Console.Error.WriteLine($"Throng: {backend.FailedScreenshots} screenshot(s) could not be written (see the errors above).");
                code = ScreenshotErrorExitCode;
            }

            return code;
        }
        finally
        {
            TakeScreenshot.CaptureScreen = null;
            AudioSystem.Shutdown();
            RaylibWindow.Close();
        }
    }

    private int Loop(RaylibRenderBackend backend)
    {
        var report = new FrameReport();
        var focused = true;
        var minimized = false;
        var screenshotTaken = false;
        string? momentShot = null;
        if (pilot != null && options.Screenshot != null)
            pilot.Moment += moment => momentShot = MomentPath(options.Screenshot, pilot.GameNumber, moment);
        // The game's own target frame rate is a phone's; a desktop follows its display (or the cap asked for).
        var cap = FrameCap();
        Rl.Raylib.SetTargetFPS(cap);
        SceneManager.LoadSceneImmediate(0);
        for (var frame = 0; ; frame++)
        {
            var closing = Rl.Raylib.WindowShouldClose() || Application.QuitRequested || (options.Frames is { } n && frame >= n);
            if (closing && (options.Screenshot == null || screenshotTaken))
                break;
            var last = closing || (options.Frames is { } m && frame == m - 1);

            RaylibInputSource.CaptureFrame();
            // F11 and the settings panel both set the remembered wish; the window follows it here.
            if (RaylibInputSource.KeyPressedThisFrame(Rl.KeyboardKey.F11))
                DesktopPreferences.FullScreen = !_isFullScreen;
            if (Screen.fullScreen != _isFullScreen)
                ToggleFullScreen();
            if (Rl.Raylib.IsWindowResized() || Screen.width != Rl.Raylib.GetScreenWidth() || Screen.height != Rl.Raylib.GetScreenHeight())
                Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
            var nowFocused = Rl.Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                GameLoop.SendFocus(focused);
            }

            var nowMinimized = Rl.Raylib.IsWindowMinimized();
            if (nowMinimized != minimized)
            {
                minimized = nowMinimized;
                GameLoop.SendPause(minimized);
            }

            var dt = frame == 0 ? GameLoop.FixedFrameStep : Math.Clamp(Rl.Raylib.GetFrameTime(), 0f, MaxStep);
            UiSystem.ScreenSize = new System.Numerics.Vector2(Screen.width, Screen.height);
            if (pilot != null)
                pilot.BeforeFrame();
            else
                RaylibUiPainter.SubmitInput();
            GameLoop.BeginFrame(dt);
            if (momentShot != null)
            {
                backend.RequestScreenshot(momentShot);
                momentShot = null;
            }

            if (last && options.Screenshot != null)
            {
                backend.RequestScreenshot(options.Screenshot);
                screenshotTaken = true;
            }

            report.DrawStarted();
            SceneRenderer.Render();
            report.DrawEnded();
            GameLoop.EndFrame();
            AudioSystem.Update();
            report.FrameDone();
            if (closing)
                break;
        }

        GameLoop.SendQuit();
        RaylibInputSource.Shutdown();
        if (options.Frames != null || options.ShowFps)
        {
            var pacing = options.NoFrameCap ? "no cap" : options.FpsCap != null ? $"cap {cap}" : $"vertical sync, at most {cap}";
            Console.WriteLine(report.Summary($"window {Screen.width}x{Screen.height}, {pacing}, {(_msaa ? "4x MSAA" : "no MSAA")}, {RaylibWindow.Renderer ?? "unknown renderer"}"));
            if (_fonts != null)
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  font atlases: {_fonts.AtlasCount}, {_fonts.AtlasTexels * 2 / 1048576.0:0.0} MB of texture"));
        }
        return 0;
    }

    /// <summary>"shots/a.png" becomes "shots/a-2-middle.png" for the middle of the second autoplayed game.</summary>
    private static string MomentPath(string screenshot, int game, string moment)
    {
        var folder = Path.GetDirectoryName(screenshot) ?? string.Empty;
        var name = $"{Path.GetFileNameWithoutExtension(screenshot)}-{game}-{moment}{Path.GetExtension(screenshot)}";
        return Path.Combine(folder, name);
    }

    /// <summary>The interface paints after the 3D view and keeps the presses that land on it from the stick.</summary>
    private static void HookInterface(RaylibUiPainter painter)
    {
        // The stick's points run from the bottom-left, the interface's from the top-left.
        Input.UiHitTest = static p => UiSystem.Raycast(new System.Numerics.Vector2(p.X, Screen.height - p.Y)) != null;
        SceneRenderer.AfterScene += () =>
        {
            painter.Begin();
            UiSystem.Draw(painter);
            painter.End();
        };
    }

    /// <summary>The window's first size: both sides as given, or one side and the other at 9:16, within the limits.</summary>
    internal static (int w, int h) InitialSize(int? width, int? height)
    {
        if (width is { } w && height is { } h)
            return (w, h);
        if (width is { } ow)
            return (ow, Math.Clamp(ow * 16 / 9, CommandLineParser.MinHeight, CommandLineParser.MaxSide));
        if (height is { } oh)
            return (Math.Clamp(oh * 9 / 16, CommandLineParser.MinWidth, CommandLineParser.MaxSide), oh);
        return (540, 960);
    }

    /// <summary>Multisampling unless the renderer is a software one (or unknown: then as before, on).</summary>
    internal static bool MsaaSuits(string? renderer) => renderer == null || !RaylibWindow.IsSoftwareRenderer(renderer);

    private int FrameCap()
    {
        if (options.NoFrameCap)
            return 0;
        if (options.FpsCap is { } fps)
            return fps;
        // Vertical sync paces the frames; a cap at twice the refresh only keeps a driver that ignores it from spinning.
        var refresh = Rl.Raylib.GetMonitorRefreshRate(Rl.Raylib.GetCurrentMonitor());
        return 2 * (refresh > 0 ? refresh : 60);
    }

    private static int NoWindow(string reason)
    {
        Console.Error.WriteLine($"Throng could not open a window: {reason}. Use --headless to run without one.");
        return WindowErrorExitCode;
    }

    /// <summary>Portrait 9:16 as tall as the monitor allows (with room for bars), centred.</summary>
    private static void FitToMonitor()
    {
        var monitor = Rl.Raylib.GetCurrentMonitor();
        var mw = Rl.Raylib.GetMonitorWidth(monitor);
        var mh = Rl.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0)
            return;
        var h = (int)(mh * 0.88f);
        var w = h * 9 / 16;
        if (w > mw * 0.95f)
        {
            w = (int)(mw * 0.95f);
            h = w * 16 / 9;
        }

        w = Math.Clamp(w, CommandLineParser.MinWidth, CommandLineParser.MaxSide);
        h = Math.Clamp(h, CommandLineParser.MinHeight, CommandLineParser.MaxSide);

        Rl.Raylib.SetWindowSize(w, h);
        var origin = Rl.Raylib.GetMonitorPosition(monitor);
        Rl.Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        AwaitResize();
        Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The window system answers a resize a little later, and the drawing surface takes the new size only
    /// after a frame has been presented: without this the first frame filled only a corner of the window.
    /// Waits briefly for the answer, then presents one empty frame.
    /// </summary>
    private static void AwaitResize()
    {
        for (var i = 0; i < ResizeWaitSteps; i++)
        {
            Rl.Raylib.PollInputEvents();
            if (Rl.Raylib.IsWindowResized())
                break;
            Thread.Sleep(ResizeWaitStepMs);
        }

        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(Rl.Color.Black);
        Rl.Raylib.EndDrawing();
    }

    private static void ToggleFullScreen()
    {
        Rl.Raylib.ToggleBorderlessWindowed();
        _isFullScreen = !_isFullScreen;
        Screen.fullScreen = _isFullScreen;
        Screen.SetSize(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
    }
}
