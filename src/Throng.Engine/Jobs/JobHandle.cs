namespace Throng.Engine.Jobs;

/// <summary>
/// The main thread's view of a scheduled job: poll <see cref="IsCompleted"/> once per frame, or
/// <see cref="Complete"/> to wait. A failure inside the job is logged once, on the main thread, the first
/// time completion is observed. The default handle is already complete.
/// </summary>
public readonly struct JobHandle
{
    private readonly JobState? _state;

    internal JobHandle(JobState state) => _state = state;

    /// <summary>True once the job has finished (successfully or not). Never blocks.</summary>
    public bool IsCompleted
    {
        get
        {
            if (_state == null)
                return true;
            if (!_state.Done)
                return false;
            _state.Surface();
            return true;
        }
    }

    /// <summary>True when the job finished by throwing; see <see cref="Exception"/>.</summary>
    public bool IsFaulted => _state is { Done: true, Error: not null };

    /// <summary>What the job threw, once it has finished; null otherwise.</summary>
    public Exception? Exception => _state is { Done: true } ? _state.Error : null;

    internal Task Task => _state?.Task ?? Task.CompletedTask;

    /// <summary>Finished, without reporting a failure (for scheduling decisions).</summary>
    internal bool IsDone => _state == null || _state.Done;

    /// <summary>Waits for the job. Its results may be read afterwards.</summary>
    public void Complete()
    {
        if (_state == null)
            return;
        _state.Wait();
        _state.Surface();
    }

    /// <summary>A handle that completes when both have completed.</summary>
    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a._state == null)
            return b;
        if (b._state == null)
            return a;
        var state = new JobState($"{a._state.Name}+{b._state.Name}");
        Task.WhenAll(a.Task, b.Task).ContinueWith(_ => state.Finish(null), TaskScheduler.Default);
        return new JobHandle(state);
    }
}
