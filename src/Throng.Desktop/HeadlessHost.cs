using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;
using Throng.Game.Autoplay;

namespace Throng.Desktop;

/// <summary>
/// The game without a window: fixed 1/60 s steps, as fast as the machine allows. Nothing is looked at, so the
/// drawing pass (the crowd gather, culling, batching) is skipped; the figures the summary reports for the last
/// frame come from one pass run after it.
/// </summary>
internal sealed class HeadlessHost(CommandLineOptions options, AutoplayPilot? pilot)
{
    public int Run()
    {
        Application.isHeadless = true;
        SceneRenderer.UseBackend(new NullRenderBackend());
        AudioSystem.UseBackend(new SilentAudioBackend());
        Input.UseSource(pilot?.Input ?? new ScriptedInputSource());
        if (options.Screenshot != null)
            Console.Error.WriteLine($"Throng: --screenshot needs a window; no picture is written in headless mode (the run ends with code {WindowHost.ScreenshotErrorExitCode}).");
        if (options.Frames == null && pilot == null)
            Console.WriteLine("Throng: running headless until the game quits (use --frames N to stop earlier).");

        var report = new FrameReport();
        SceneManager.LoadSceneImmediate(0);
        for (var frame = 0; options.Frames == null || frame < options.Frames; frame++)
        {
            pilot?.BeforeFrame();
            GameLoop.Tick();
            AudioSystem.Update();
            report.FrameDone();
            if (Application.QuitRequested)
                break;
        }

        SceneRenderer.Render();
        GameLoop.SendQuit();
        Console.WriteLine(report.Summary("headless"));
        // The picture asked for was not written: the run does not count as a success.
        return options.Screenshot != null ? WindowHost.ScreenshotErrorExitCode : 0;
    }
}
