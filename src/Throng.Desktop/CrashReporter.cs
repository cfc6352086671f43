using System.Globalization;
using Throng.Engine.Storage;

namespace Throng.Desktop;

/// <summary>
/// Writes an unhandled exception to crash.log in the data folder, or, when there is none yet or it cannot be
/// written, to <see cref="FallbackFileName"/> in the system's temporary folder. Never writes through a link.
/// </summary>
public static class CrashReporter
{
    public const string FileName = "crash.log";
    public const string FallbackFileName = "throng-crash.log";
    public const int CrashExitCode = 1;

    /// <summary>Appends the crash (time, message, stack) and returns the log's path, or null when it could not be written anywhere.</summary>
    public static string? Write(string? dataFolder, Exception error)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"[{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC] {error.GetType().FullName}: {error.Message}{Environment.NewLine}{error}{Environment.NewLine}{Environment.NewLine}");
        string[] candidates = dataFolder == null
            ? [Path.Combine(Path.GetTempPath(), FallbackFileName)]
            : [Path.Combine(dataFolder, FileName), Path.Combine(Path.GetTempPath(), FallbackFileName)];
        foreach (var path in candidates)
        {
            try
            {
                if (SafeFile.AppendText(path, text).IsOk)
                    return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // Try the next place.
            }
        }

        return null;
    }

    /// <summary>The one line printed for the player.</summary>
    public static string Describe(Exception error, string? logPath) =>
        logPath == null
            ? $"Throng stopped on an error: {error.Message} (the crash log could not be written)"
            : $"Throng stopped on an error: {error.Message} (details in {logPath})";
}
