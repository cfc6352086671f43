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
    /// Why the data folder cannot be listed or written, found by <see cref="Resolve"/>; null when it works. The
    /// game still runs, from memory, and tells the player once that nothing will be saved.
    /// </summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// Picks the data folder, creates it when missing, makes it <see cref="Application.persistentDataPath"/> and
    /// checks that it can be listed and written (see <see cref="Problem"/>).
    /// </summary>
    /// <param name="overrideDir">A folder chosen by the user, or null/empty for the platform's default.</param>
    /// <returns>The absolute path of the folder.</returns>
    /// <exception cref="DataFolderException">The folder given cannot be used; the default is never put in its place.</exception>
    /// <exception cref="IOException">Not even the platform's default folder can be created.</exception>
    public static string Resolve(string? overrideDir = null)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir))
            folder = Given(overrideDir);
        else
        {
            folder = DefaultFor(CurrentPlatform(), Environment.GetEnvironmentVariable, HomeFolder(),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"No data folder could be made at {OutsideText.Clean(folder)} ({OutsideText.Clean(e.Message)}); use --data-dir DIR to choose one", e);
            }
        }

        Application.persistentDataPath = folder;
        var previous = Problem;
        Problem = Check(folder);
        // The host and the game both resolve the folder; the player hears about it once.
        if (Problem != null && Problem != previous)
            Log.Error($"{Problem}; the game runs without saving anything");
        return folder;
    }

    /// <summary>Whether <paramref name="folder"/> can be listed and written; null when it can, else why not.</summary>
    public static string? Check(string folder)
    {
        var shown = OutsideText.Clean(folder);
        if (SafeFile.IsDeniedForTests(folder))
            return $"The data folder {shown} cannot be used: permission denied";
        try
        {
            using (var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator())
                entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {shown} cannot be listed ({OutsideText.Clean(e.Message)})";
        }

        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {shown} cannot be written ({OutsideText.Clean(e.Message)})";
        }
    }

    private static string Given(string overrideDir)
    {
        var shown = OutsideText.Clean(overrideDir);
        string folder;
        try
        {
            folder = Path.GetFullPath(overrideDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder \"{shown}\" is not a usable path ({OutsideText.Clean(e.Message)})", e);
        }

        if (File.Exists(folder))
            throw new DataFolderException($"The data folder \"{shown}\" is a file, not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"The data folder \"{shown}\" cannot be created ({OutsideText.Clean(e.Message)})", e);
        }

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
