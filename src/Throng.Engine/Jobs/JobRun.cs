namespace Throng.Engine.Jobs;

/// <summary>A job struct and its completion in one object, run by the thread pool without a delegate.</summary>
internal sealed class JobRun<T>(T job) : JobState(typeof(T).Name), IThreadPoolWorkItem
    where T : struct, IJob
{
    private T _job = job;

    public void Execute() => Job.Execute(this, ref _job);

    /// <summary>Takes a new job on this finished run, to be queued again.</summary>
    internal void Rearm(T job)
    {
        _job = job;
        Restart();
    }
}
