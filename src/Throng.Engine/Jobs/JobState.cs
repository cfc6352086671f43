using Throng.Engine.Core;

namespace Throng.Engine.Jobs;

/// <summary>
/// Completion and failure of one scheduled job, shared by every copy of its handle. A job without a pending
/// dependency is this one object, queued on the thread pool as it is; a task is made only for the rare
/// caller that chains on it.
/// </summary>
internal class JobState(string name)
{
    private readonly object _gate = new();
    private volatile bool _done;
    private bool _reported;
    private TaskCompletionSource? _completion;

    public string Name { get; } = name;

    /// <summary>Set by the worker before <see cref="Done"/>; read only after it.</summary>
    public Exception? Error { get; private set; }

    public bool Done => _done;

    /// <summary>A task that completes with the job (for dependencies).</summary>
    public Task Task
    {
        get
        {
            lock (_gate)
            {
                if (_done)
                    return Task.CompletedTask;
                _completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                return _completion.Task;
            }
        }
    }

    /// <summary>Makes a finished state pending again (a reused run); handles of its last run see the new one.</summary>
    protected void Restart()
    {
        lock (_gate)
        {
            Error = null;
            _reported = false;
            _completion = null;
            _done = false;
        }
    }

    public void Finish(Exception? error)
    {
        TaskCompletionSource? completion;
        lock (_gate)
        {
            Error = error;
            _done = true;
            completion = _completion;
            Monitor.PulseAll(_gate);
        }

        completion?.TrySetResult();
    }

    /// <summary>Blocks until the job has finished.</summary>
    public void Wait()
    {
        if (_done)
            return;
        lock (_gate)
        {
            while (!_done)
                Monitor.Wait(_gate);
        }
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
