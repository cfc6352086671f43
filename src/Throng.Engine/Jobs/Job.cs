namespace Throng.Engine.Jobs;

/// <summary>
/// Runs work on worker threads (the thread pool). A job works on copies and arrays handed to it; the main
/// thread polls the returned handle and reads the arrays only once it has completed. No locks are needed in
/// game code: nothing is shared while the job runs.
/// </summary>
public static class Job
{
    private static int _pending;

    /// <summary>
    /// When true, jobs run at once on the calling thread and their handles are complete on return
    /// (repeatable runs, debugging). False by default.
    /// </summary>
    public static bool RunInline { get; set; }

    /// <summary>Jobs scheduled and not yet finished.</summary>
    public static int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Schedules a job struct; it runs after <paramref name="dependsOn"/> has completed.</summary>
    public static JobHandle Schedule<T>(T job, JobHandle dependsOn = default) where T : struct, IJob
    {
        if (RunInline || !dependsOn.IsDone)
            return ScheduleWithDelegate(job, dependsOn);
        // PERF: the usual case (nothing to wait for) is a single object handed to the pool: no closure, no task.
        var run = new JobRun<T>(job);
        Queue(run);
        return new JobHandle(run);
    }

    // Apart from Schedule, whose fast path would otherwise pay for this closure on every call.
    private static JobHandle ScheduleWithDelegate<T>(T job, JobHandle dependsOn) where T : struct, IJob =>
        Start(typeof(T).Name, () => job.Execute(), dependsOn);

    internal static void Queue<T>(JobRun<T> run) where T : struct, IJob
    {
        Interlocked.Increment(ref _pending);
        ThreadPool.UnsafeQueueUserWorkItem(run, preferLocal: false);
    }

    /// <summary>Schedules a delegate over data it owns.</summary>
    public static JobHandle Schedule(Action work, JobHandle dependsOn = default, string name = "work")
    {
        ArgumentNullException.ThrowIfNull(work);
        return Start(name, work, dependsOn);
    }

    /// <summary>Runs <c>job.Execute(i)</c> for i in 0..length−1, in batches spread over the workers.</summary>
    public static JobHandle ScheduleParallel<T>(T job, int length, int batchSize, JobHandle dependsOn = default)
        where T : struct, IJobParallelFor
    {
        if (length <= 0)
            return Start(typeof(T).Name, static () => { }, dependsOn);
        var batch = Math.Max(1, batchSize);
        var batches = (length + batch - 1) / batch;
        return Start(typeof(T).Name, () =>
        {
            if (batches == 1)
            {
                for (var i = 0; i < length; i++)
                    job.Execute(i);
                return;
            }

            Parallel.For(0, batches, b =>
            {
                var end = Math.Min(length, (b + 1) * batch);
                for (var i = b * batch; i < end; i++)
                    job.Execute(i);
            });
        }, dependsOn);
    }

    /// <summary>Waits for every handle.</summary>
    public static void CompleteAll(params ReadOnlySpan<JobHandle> handles)
    {
        foreach (var h in handles)
            h.Complete();
    }

    private static JobHandle Start(string name, Action body, JobHandle dependsOn)
    {
        var state = new JobState(name);
        Interlocked.Increment(ref _pending);
        if (RunInline)
        {
            dependsOn.Complete();
            Execute(state, body);
            return new JobHandle(state);
        }

        var dependency = dependsOn.Task;
        if (dependency.IsCompleted)
            Task.Run(() => Execute(state, body));
        else
            dependency.ContinueWith(_ => Execute(state, body), TaskScheduler.Default);
        return new JobHandle(state);
    }

    internal static void Execute<T>(JobState state, ref T job) where T : struct, IJob
    {
        Exception? error = null;
        try
        {
            job.Execute();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            error = e.InnerExceptions[0];
        }
        catch (Exception e)
        {
            error = e;
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
            state.Finish(error);
        }
    }

    private static void Execute(JobState state, Action body)
    {
        var job = new ActionJob(body);
        Execute(state, ref job);
    }

    private readonly struct ActionJob(Action body) : IJob
    {
        public void Execute() => body();
    }
}
