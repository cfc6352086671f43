/*
 * Drives the screenshot taker with scripted keys, a manual clock and stepped frames, and records
 * the path of each picture it asks for. The constructor points the static services at a folder,
 * key source and clock owned by the test, and disposal clears the hooks again, so nothing leaks
 * into the next test. The taker is created directly or by the boot scene; Press then plays a key,
 * and the tests look at the recorded paths, the files or the log.
 */
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Platform;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Helpers;

public sealed class TakeScreenshotTests : EngineFixture, IDisposable
{
    /// <summary>
    /// With the one-hour offset given to the clock, 12:00:05 UTC is 13:00:05 local time, hence
    /// 130005 in the expected names; a name built from UTC would read 120005.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 5, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder, which can be deleted
    /// whole at the end.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throng-shots-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _captured = [];
    private readonly ScriptedInputSource _keys = new();
    private readonly ManualClock _clock;

    public TakeScreenshotTests()
    {
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        Input.Reset();
        Input.UseSource(_keys);
        _clock = Clock.UseManual(Noon, TimeSpan.FromHours(1));
        TakeScreenshot.CaptureScreen = path =>
        {
            // Writing fails when the folder is missing, so this also proves that the taker creates
            // the screenshots folder before it captures.
            File.WriteAllBytes(path, [0x89, 0x50]);
            _captured.Add(path);
        };
    }

    /// <summary>
    /// xUnit calls this through the interface. The inherited Dispose runs last, after the test's
    /// own hooks and folder are gone; the plain call reaches that one and not this explicit member,
    /// so it does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        TakeScreenshot.CaptureScreen = null;
        PublisherServices.Reset();
        Clock.Reset();
        Input.Reset();
        Directory.Delete(_folder, recursive: true);
        Dispose();
    }

    private string Shots => Path.Combine(_folder, TakeScreenshot.FolderName);

    private void Press(KeyCode key, int heldFrames = 1)
    {
        _keys.SetKey(key, true);
        GameLoop.Run(heldFrames);
        _keys.SetKey(key, false);
        // This frame lets the taker see the key released, so that the next press counts as a new
        // one.
        GameLoop.Tick();
    }

    [Theory]
    [InlineData(KeyCode.F12)]
    [InlineData(KeyCode.PrintScreen)]
    public void The_key_saves_one_picture_a_press_in_the_screenshots_folder_named_after_the_local_time(KeyCode key)
    {
        TakeScreenshot.Create();
        GameLoop.Run(3);

        // Ten held frames must still give one picture. The two minutes that pass before the second
        // press turn its name into 130205.
        Press(key, heldFrames: 10);
        _clock.Advance(TimeSpan.FromMinutes(2));
        Press(key);

        Assert.Equal(
            [Path.Combine(Shots, "screenshot-20250314-130005.png"), Path.Combine(Shots, "screenshot-20250314-130205.png")],
            _captured);
        Assert.All(_captured, p => Assert.True(File.Exists(p)));
    }

    [Fact]
    public void Other_keys_take_no_picture()
    {
        TakeScreenshot.Create();

        foreach (var key in (KeyCode[])[KeyCode.F1, KeyCode.F11, KeyCode.Space])
            Press(key);

        Assert.Empty(_captured);
    }

    [Fact]
    public void Pictures_in_the_same_second_never_overwrite_one_another()
    {
        Directory.CreateDirectory(Shots);
        File.WriteAllText(Path.Combine(Shots, "screenshot-20250314-130005.png"), "kept");
        TakeScreenshot.Create();

        // The plain name is already taken and both presses fall in the same second, so the
        // numbering starts at 2 and goes on to 3.
        Press(KeyCode.F12);
        Press(KeyCode.F12);

        Assert.Equal(["screenshot-20250314-130005-2.png", "screenshot-20250314-130005-3.png"], _captured.Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Shots, "screenshot-20250314-130005.png")));
    }

    [Fact]
    public void Without_the_desktop_program_nothing_happens()
    {
        TakeScreenshot.CaptureScreen = null;
        TakeScreenshot.Create();

        Press(KeyCode.F12);

        // The data folder must stay empty: without a capture hook not even the screenshots folder
        // is made.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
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
        TakeScreenshot.Create();
        try
        {
            Press(KeyCode.F12);
        }
        finally
        {
            // The log is static, so a sink left in place after a failure would go on collecting
            // from later tests.
            Log.RemoveSink(Sink);
        }

        Assert.Contains(errors, e => e.Contains("disk full"));
    }

    [Fact]
    public void The_boot_scene_makes_one_taker_that_outlives_the_scenes_after_it()
    {
        PublisherServices.Install(new FakePublisher());
        BootScene.Register();
        SceneManager.Register(1, "Next", static _ => { });
        // Loading the boot scene twice must not leave two takers, and loading the next scene must
        // not remove the one. Two would record two pictures for the single press below, and none
        // would record nothing.
        SceneManager.LoadSceneImmediate(0);
        SceneManager.LoadSceneImmediate(0);
        SceneManager.LoadSceneImmediate(1);

        Press(KeyCode.F12);

        Assert.Single(_captured);
    }
}
