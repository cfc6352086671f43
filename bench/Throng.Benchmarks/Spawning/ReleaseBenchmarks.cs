using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Benchmarks.Spawning;

/// <summary>
/// Releasing people during play: from the pool (only an activation) against making each one from the template
/// once the pool is empty (the baseline). Each run releases 1,400 people from a freshly loaded map.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class ReleaseBenchmarks
{
    private const int People = 1_400;

    private string _folder = string.Empty;
    private SpawnManager _spawner = null!;

    [IterationSetup(Target = nameof(FromPool))]
    public void SetupPool() => Setup(People);

    [IterationSetup(Target = nameof(FromTemplate))]
    public void SetupEmpty() => Setup(0);

    private void Setup(int pool)
    {
        _folder = SpawnBench.Setup();
        _spawner = SpawnBench.BuildManagers(100, 100 + pool);
        SpawnBench.Load(_spawner, SpawnBench.BuildMap());
    }

    [IterationCleanup]
    public void Cleanup() => SpawnBench.Cleanup(_folder);

    [Benchmark(Baseline = true, OperationsPerInvoke = People)]
    public MinionBase? FromTemplate() => ReleaseAll();

    [Benchmark(OperationsPerInvoke = People)]
    public MinionBase? FromPool() => ReleaseAll();

    private MinionBase? ReleaseAll()
    {
        MinionBase? last = null;
        for (var i = 0; i < People; i++)
            last = _spawner.SpawnAtPosition(new Vector3(-120f + i % 240, (i / 240 - 3) * 10f, 0f));
        return last;
    }
}
