namespace Throng.Engine.Jobs;

/// <summary>Lets a job struct schedule itself: <c>new MyJob { ... }.Schedule()</c>.</summary>
public static class JobExtensions
{
    public static JobHandle Schedule<T>(this T job, JobHandle dependsOn = default) where T : struct, IJob =>
        Job.Schedule(job, dependsOn);

    public static JobHandle ScheduleParallel<T>(this T job, int length, int batchSize, JobHandle dependsOn = default)
        where T : struct, IJobParallelFor =>
        Job.ScheduleParallel(job, length, batchSize, dependsOn);

    /// <summary>Runs the job now on the calling thread.</summary>
    public static void Run<T>(this T job) where T : struct, IJob => job.Execute();
}
