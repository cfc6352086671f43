using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Platform;

namespace Throng.Game.Crowd;

/// <summary>
/// F12 or Print Screen saves a picture of the window as a PNG in the data folder's "screenshots" folder, named
/// after the local time ("screenshot-20250314-150000.png", "-2" and up when that second already has one). Only
/// the desktop program can read the window back, so it fills in <see cref="CaptureScreen"/>; without it (headless)
/// the keys do nothing. The boot scene makes one that lives as long as the program.
/// </summary>
public sealed class TakeScreenshot : Behaviour
{
    public const string FolderName = "screenshots";
    public const string NamePrefix = "screenshot-";
    public const string NameExtension = ".png";

    private static readonly KeyCode[] Keys = [KeyCode.F12, KeyCode.PrintScreen];

    /// <summary>Set by the desktop program: writes a PNG of the rendered frame to the given full path (it may do so once the frame is drawn).</summary>
    public static Action<string>? CaptureScreen { get; set; }

    private static TakeScreenshot? s_live;

    /// <summary>The taker on an object of its own, kept across scene loads; the one already made when there is one.</summary>
    public static TakeScreenshot Create()
    {
        if (s_live is { IsAlive: true })
            return s_live;
        var go = new GameObject(nameof(TakeScreenshot));
        GameObject.DontDestroyOnLoad(go);
        return s_live = go.AddComponent<TakeScreenshot>();
    }

    protected override void OnDestroy()
    {
        if (s_live == this)
            s_live = null;
    }

    protected override void Update()
    {
        if (CaptureScreen == null || !KeyWentDown())
            return;
        var folder = Path.Combine(Application.persistentDataPath, FolderName);
        string? path = null;
        try
        {
            Directory.CreateDirectory(folder);
            path = NextFreePath(folder, Clock.Current.LocalNow);
            CaptureScreen(path);
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Screenshot could not be saved to {path ?? folder}: {e.Message}");
        }
    }

    private static bool KeyWentDown()
    {
        foreach (var key in Keys)
        {
            if (Input.GetKeyDown(key))
                return true;
        }

        return false;
    }

    /// <summary>The file for a picture taken at <paramref name="localTime"/>: letters, digits and dashes only, never one that exists.</summary>
    public static string NextFreePath(string folder, DateTime localTime)
    {
        var stamp = NamePrefix + localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stamp + NameExtension);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + NameExtension);
        return path;
    }
}
