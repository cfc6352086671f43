/*
 * Gathers log lines from construction until Dispose, so a test can check which errors and warnings
 * were logged in between.
 */
using Throng.Engine.Core;

namespace Throng.Engine.Tests.Tweening;

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; a second lambda
    /// would not match it.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public LogCapture()
    {
        _sink = (level, message) => Entries.Add((level, message));
        Log.AddSink(_sink);
    }

    public List<(LogLevel Level, string Message)> Entries { get; } = [];

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public void Dispose() => Log.RemoveSink(_sink);
}
