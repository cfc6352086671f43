using Throng.Engine.Core;

namespace Throng.Engine.Jobs;

/// <summary>Completion and failure of one scheduled job, shared by every copy of its handle.</summary>
internal sealed class JobState(string name)
{
    private volatile bool _done;
    private bool _reported;

    public string Name { get; } = name;

    public Task Task { get; set; } = Task.CompletedTask;

    /// <summary>Set by the worker before <see cref="Done"/>; read only after it.</summary>
    public Exception? Error { get; private set; }

    public bool Done => _done;

    public void Finish(Exception? error)
    {
        Error = error;
        _done = true;
    }

    /// <summary>Logs a failure once, on the thread that observes completion (the main thread).</summary>
    public void Surface()
    {
        if (Error == null || _reported)
            return;
        _reported = true;
        Log.Error($"Job {Name} failed: {Error}");
    }
}
