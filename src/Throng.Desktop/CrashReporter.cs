using System.Globalization;

namespace Throng.Desktop;

/// <summary>Writes an unhandled exception to crash.log in the data folder.</summary>
public static class CrashReporter
{
    public const string FileName = "crash.log";
    public const int CrashExitCode = 1;

    /// <summary>Appends the crash (time, message, stack) and returns the log's path, or null when it could not be written.</summary>
    public static string? Write(string dataFolder, Exception error)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = Path.Combine(dataFolder, FileName);
            var text = string.Create(CultureInfo.InvariantCulture,
                $"[{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC] {error.GetType().FullName}: {error.Message}{Environment.NewLine}{error}{Environment.NewLine}{Environment.NewLine}");
            File.AppendAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The one line printed for the player.</summary>
    public static string Describe(Exception error, string? logPath) =>
        logPath == null
            ? $"Throng stopped on an error: {error.Message} (the crash log could not be written)"
            : $"Throng stopped on an error: {error.Message} (details in {logPath})";
}
