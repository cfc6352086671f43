using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Physics;
using Throng.Game.Managers;

namespace Throng.Benchmarks.Spawning;

/// <summary>
/// The spawner's queries during play, on a loaded map with 100 scattered people: the free-point test against the
/// raw overlap query it wraps (the baseline) and a ring point near the player. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class SpawnQueryBenchmarks
{
    private readonly Collider2D[] _hits = new Collider2D[1];
    private string _folder = string.Empty;
    private SpawnManager _spawner = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = SpawnBench.Setup();
        _spawner = SpawnBench.BuildManagers(100, 100);
        SpawnBench.Load(_spawner, SpawnBench.BuildMap());
    }

    [GlobalCleanup]
    public void Cleanup() => SpawnBench.Cleanup(_folder);

    private Vector3 NextPoint()
    {
        _next = (_next + 7) % 200;
        return new Vector3(-100f + _next, (_next % 13 - 6) * 9f, 0f);
    }

    [Benchmark(Baseline = true)]
    public int RawOverlap()
    {
        var p = NextPoint();
        return Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), 2f, _hits);
    }

    [Benchmark]
    public bool IsPointAvailable() => _spawner.IsPointAvailable(NextPoint());

    [Benchmark]
    public Vector3 RingPoint() => _spawner.GetValidSpawnPoint(new Vector3(40f, 30f, 0f));
}
