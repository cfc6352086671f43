/*
 * Runs the TakeScreenshot component against a throwaway folder and two replaced static delegates,
 * one that answers for the key and one that stands in for the capture. The constructor makes the
 * folder, points persistentDataPath at it and installs the delegates; a test then adds the
 * component to an object and drives it by ticking GameLoop. The delegates are static, so cleanup
 * has to clear them before another test runs.
 */
using Throng.Engine.Core;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Helpers;

public sealed class TakeScreenshotTests : EngineFixture, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throng-shots-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _captured = [];
    private bool _f1;

    public TakeScreenshotTests()
    {
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        TakeScreenshot.KeyPressed = key => key == "f1" && _f1;
        TakeScreenshot.CaptureScreen = path =>
        {
            // Leaves a file on disk as a real capture would, so number 3 is taken by the time of
            // the second press.
            File.WriteAllBytes(path, [0x89, 0x50]);
            _captured.Add(path);
        };
    }

    void IDisposable.Dispose()
    {
        TakeScreenshot.KeyPressed = null;
        TakeScreenshot.CaptureScreen = null;
        Directory.Delete(_folder, recursive: true);
        // Binds to the inherited Dispose, because the one above is an explicit interface
        // implementation; without this call the fixture's own cleanup would be skipped.
        Dispose();
    }

    [Fact]
    public void F1_saves_under_the_first_free_number()
    {
        File.WriteAllText(Path.Combine(_folder, "screenshot1.png"), "");
        File.WriteAllText(Path.Combine(_folder, "screenshot2.png"), "");
        new GameObject("Dev").AddComponent<TakeScreenshot>();

        GameLoop.Run(3);
        Assert.Empty(_captured);

        _f1 = true;
        GameLoop.Tick();
        // The release between the presses makes the second one a new key-down, which must go on to
        // number 4.
        _f1 = false;
        GameLoop.Tick();
        _f1 = true;
        GameLoop.Tick();

        Assert.Equal(["screenshot3.png", "screenshot4.png"], _captured.Select(Path.GetFileName));
    }

    [Fact]
    public void Without_the_desktop_seams_nothing_happens()
    {
        TakeScreenshot.CaptureScreen = null;
        new GameObject("Dev").AddComponent<TakeScreenshot>();
        _f1 = true;

        GameLoop.Run(2);

        // Looks at the disk, since the recording delegate is gone and _captured could not show a
        // stray file.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_failed_capture_is_logged_and_the_game_goes_on()
    {
        var errors = new List<string>();
        void Sink(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        }

        Log.AddSink(Sink);
        TakeScreenshot.CaptureScreen = _ => throw new IOException("disk full");
        new GameObject("Dev").AddComponent<TakeScreenshot>();
        _f1 = true;
        try
        {
            // An exception escaping the tick would fail the test here, before the log is checked.
            GameLoop.Tick();
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        Assert.Contains(errors, e => e.Contains("disk full"));
    }
}
