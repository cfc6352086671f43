namespace Throng.Desktop;

/// <summary>Where saves live when --data-dir is not given.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Throng";

    /// <summary>
    /// Linux: $XDG_DATA_HOME/Throng or ~/.local/share/Throng; Windows: %APPDATA%\Throng;
    /// macOS: ~/Library/Application Support/Throng.
    /// </summary>
    public static string Default(Func<string, string?>? getEnvironment = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        var home = getEnvironment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var appData = getEnvironment("APPDATA");
            if (string.IsNullOrEmpty(appData))
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, AppFolderName);
        }

        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = getEnvironment("XDG_DATA_HOME");
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
