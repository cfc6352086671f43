namespace Throng.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>For the record only (sinks, tests): routine facts a player or a developer does not need on the console.</summary>
    Debug,
}

/// <summary>
/// Plain-text log. Messages go to every registered sink; the console sink is on by default.
/// Tests add a capturing sink to check the texts the game must write.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];
    private static readonly object Gate = new();

    /// <summary>When false the console sink stays quiet (benchmarks, tests).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
            Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (ConsoleEnabled && level != LogLevel.Debug)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        }

        Action<LogLevel, string>[] sinks;
        lock (Gate)
            sinks = [.. Sinks];
        foreach (var sink in sinks)
            sink(level, message);
    }
}
