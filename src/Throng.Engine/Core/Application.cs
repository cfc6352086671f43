namespace Throng.Engine.Core;

/// <summary>Process-wide facts and notifications: data folder, focus, quit.</summary>
public static class Application
{
    private static string? _persistentDataPath;

    /// <summary>The folder where saves live; set by the host at start (see Storage.DataFolder).</summary>
    public static string persistentDataPath
    {
        get => _persistentDataPath ?? Path.Combine(Path.GetTempPath(), "throng-data");
        set => _persistentDataPath = value;
    }

    /// <summary>True when running without a window.</summary>
    public static bool isHeadless { get; set; } = true;

    public static bool isFocused { get; private set; } = true;

    public static bool QuitRequested { get; private set; }

    public static string version => "1.0.0";

    /// <summary>The system's language name, English when it cannot be told.</summary>
    public static string systemLanguage { get; set; } = "English";

    public static event Action<bool>? focusChanged;

    public static event Action? quitting;

    /// <summary>Asks the host to close after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void SetFocus(bool focus)
    {
        if (isFocused == focus)
            return;
        isFocused = focus;
        focusChanged?.Invoke(focus);
    }

    internal static void RaiseQuitting() => quitting?.Invoke();

    internal static void Reset()
    {
        isFocused = true;
        QuitRequested = false;
        focusChanged = null;
        quitting = null;
    }
}
