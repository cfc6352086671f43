using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Throng.Engine.Core;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Benchmarks.Spawning;

/// <summary>
/// The map load of the spawner: ten leaders, 100 people scattered and the pool of the rest of the game built
/// over frames. The baseline makes the same number of bare objects, so the ratio shows what a pooled person
/// costs beyond the engine's own object. Each run starts from an empty scene.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PoolLoadBenchmarks
{
    private string _folder = string.Empty;
    private SpawnManager _spawner = null!;
    private MapInfo _map = null!;

    [Params(1_400, 10_000)]
    public int PoolSize { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _folder = SpawnBench.Setup();
        _spawner = SpawnBench.BuildManagers(100, 100 + PoolSize);
        _map = SpawnBench.BuildMap();
    }

    [IterationCleanup]
    public void Cleanup() => SpawnBench.Cleanup(_folder);

    [Benchmark(Baseline = true)]
    public int BareObjects()
    {
        for (var i = 0; i < PoolSize + 100; i++)
            _ = new GameObject("Bare", active: false);
        return PoolSize;
    }

    [Benchmark]
    public int LoadMap() => SpawnBench.Load(_spawner, _map);
}
