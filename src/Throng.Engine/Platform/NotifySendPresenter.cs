using System.ComponentModel;
using System.Diagnostics;
using Throng.Engine.Core;

namespace Throng.Engine.Platform;

/// <summary>
/// Shows notifications on a Linux desktop through the <c>notify-send</c> program. The program is started
/// directly with an argument list, never through a shell, and the texts are sanitised first, so nothing
/// in a title or body can become an option or a command.
/// </summary>
public sealed class NotifySendPresenter : INotificationPresenter
{
    public const string ProgramName = "notify-send";

    private readonly string _appName;

    /// <param name="executablePath">Full path of the notifier program.</param>
    /// <param name="appName">The application name shown with each notification.</param>
    public NotifySendPresenter(string executablePath, string appName = "Throng")
    {
        ExecutablePath = executablePath;
        _appName = NotificationText.Sanitize(appName, 40);
    }

    public string ExecutablePath { get; }

    /// <summary>The last notifier run, for tests that wait for it.</summary>
    internal Task? LastRun { get; private set; }

    /// <summary>A presenter over the notifier found on the search path, or null when there is none.</summary>
    public static NotifySendPresenter? TryCreate()
    {
        var path = FindOnPath(ProgramName);
        return path == null ? null : new NotifySendPresenter(path);
    }

    /// <summary>The full path of an executable file called <paramref name="name"/> on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        if (OperatingSystem.IsWindows())
            return null;
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator);
        foreach (var dir in dirs)
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir))
                continue;
            var candidate = Path.Combine(dir, name);
            try
            {
                if (File.Exists(candidate) && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                    return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return null;
    }

    public bool Show(LocalNotification notification)
    {
        var info = BuildStartInfo(notification);
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{ProgramName} could not be started: {e.Message}");
            return false;
        }

        if (process == null)
            return false;

        // Waiting happens off the main thread; the notifier returns at once on a working desktop.
        LastRun = Task.Run(() =>
        {
            using (process)
            {
                if (!process.WaitForExit(10_000))
                {
                    Log.Warning($"{ProgramName} did not finish within 10 s");
                    return;
                }

                if (process.ExitCode != 0)
                    Log.Warning($"{ProgramName} exited with code {process.ExitCode}");
            }
        });
        return true;
    }

    internal ProcessStartInfo BuildStartInfo(LocalNotification notification)
    {
        var title = NotificationText.Sanitize(notification.Title, NotificationText.MaxTitleLength);
        var body = NotificationText.EscapeMarkup(NotificationText.Sanitize(notification.Body, NotificationText.MaxBodyLength));
        var info = new ProcessStartInfo(ExecutablePath)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add("--app-name=" + _appName);
        // Everything after "--" is text, even when it starts with a dash.
        info.ArgumentList.Add("--");
        info.ArgumentList.Add(title.Length > 0 ? title : _appName);
        if (body.Length > 0)
            info.ArgumentList.Add(body);
        return info;
    }
}
