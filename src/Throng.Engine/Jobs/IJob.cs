namespace Throng.Engine.Jobs;

/// <summary>
/// A unit of work run once on a worker thread. Implement it on a struct that holds copies of what it reads
/// and arrays it writes its results into; it must not touch scene objects or shared game state.
/// </summary>
public interface IJob
{
    void Execute();
}
