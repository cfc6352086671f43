using Throng.Engine.Core;

namespace Throng.Game.Crowd;

/// <summary>
/// Developer aid: F1 saves a screen capture as "screenshot" + n + ".png" in the data folder, n the first
/// free number from 1. Only the desktop program may touch the window, so it fills in the two seams below;
/// without them the component does nothing.
/// </summary>
public sealed class TakeScreenshot : Behaviour
{
    public const string Key = "f1";

    /// <summary>Set by the desktop program: true on the frame the named key went down ("f1").</summary>
    public static Func<string, bool>? KeyPressed { get; set; }

    /// <summary>Set by the desktop program: writes a PNG of the screen to the given full path (it may do so after the frame is drawn).</summary>
    public static Action<string>? CaptureScreen { get; set; }

    protected override void Update()
    {
        if (KeyPressed == null || CaptureScreen == null || !KeyPressed(Key))
            return;
        var folder = Application.persistentDataPath;
        var path = NextFreePath(folder);
        try
        {
            Directory.CreateDirectory(folder);
            CaptureScreen(path);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>The first "screenshotN.png" in <paramref name="folder"/> that does not exist yet.</summary>
    public static string NextFreePath(string folder)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, "screenshot" + n + ".png");
            if (!File.Exists(path))
                return path;
        }
    }
}
