namespace Throng.Engine.Jobs;

/// <summary>
/// Schedules one job struct at a time on the same completion object, so a job scheduled again and again (once a
/// second, say) allocates nothing. A handle of an earlier run refers to the same object: keep only the latest.
/// While the previous run is still working, or when jobs run inline, it falls back to <see cref="Job.Schedule{T}"/>.
/// </summary>
public sealed class JobSlot<T> where T : struct, IJob
{
    private JobRun<T>? _run;

    public JobHandle Schedule(T job)
    {
        if (Job.RunInline)
            return Job.Schedule(job);
        if (_run is not { Done: true })
        {
            // The first run, or one still busy with the last job: a new run, kept for the next time.
            _run = new JobRun<T>(job);
        }
        else
        {
            _run.Rearm(job);
        }

        Job.Queue(_run);
        return new JobHandle(_run);
    }
}
