using System.Runtime.InteropServices;
using Throng.Engine.Core;

namespace Throng.Engine.Storage;

/// <summary>
/// The persistent data folder: saves, settings, logs. On Linux it is $XDG_DATA_HOME/Throng (or
/// ~/.local/share/Throng), on Windows %APPDATA%\Throng, on macOS ~/Library/Application Support/Throng;
/// a folder given on the command line (<c>--data-dir</c>) replaces it.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder's name under the platform's data home.</summary>
    public const string AppFolderName = "Throng";

    /// <summary>
    /// Picks the data folder, creates it when missing and makes it <see cref="Application.persistentDataPath"/>.
    /// A given folder that cannot be created is logged and the platform's default is used instead.
    /// </summary>
    /// <param name="overrideDir">A folder chosen by the user, or null/empty for the platform's default.</param>
    /// <returns>The absolute path of the folder.</returns>
    /// <exception cref="IOException">Not even the platform's default folder can be created.</exception>
    public static string Resolve(string? overrideDir = null)
    {
        var fallback = DefaultFor(CurrentPlatform(), Environment.GetEnvironmentVariable, HomeFolder(),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        var folder = fallback;
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            try
            {
                folder = Path.GetFullPath(overrideDir);
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"The data folder \"{overrideDir}\" cannot be used ({e.Message}); using {fallback}");
                folder = fallback;
            }
        }

        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        return folder;
    }

    /// <summary>The default folder for a platform, from its environment (separate from the live machine for tests).</summary>
    internal static string DefaultFor(DataPlatform platform, Func<string, string?> environment, string home, string appData)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                if (string.IsNullOrEmpty(appData))
                    appData = Path.Combine(home, "AppData", "Roaming");
                return Path.GetFullPath(Path.Combine(appData, AppFolderName));
            case DataPlatform.MacOS:
                return Path.GetFullPath(Path.Combine(home, "Library", "Application Support", AppFolderName));
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(home, ".local", "share");
                return Path.GetFullPath(Path.Combine(dataHome, AppFolderName));
        }
    }

    private static DataPlatform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return DataPlatform.Windows;
        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataPlatform.MacOS : DataPlatform.Unix;
    }

    private static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
