namespace Throng.Engine.Jobs;

/// <summary>
/// Work split over indices 0..length−1, run in batches on worker threads. Each call may only write the
/// array entries that belong to its own index.
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
