using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Navigation;

namespace Throng.Benchmarks;

/// <summary>
/// Path requests on a map-sized grid: 200 × 200 units at 1-unit cells, city blocks of buildings with streets
/// between them, 100 requests between random walkable points per operation batch. The baseline solves them
/// one after another on the calling thread; the request case goes through the worker threads and the
/// main-thread answer delivery of a frame. Figures are per request.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Requests = 100;

    private NavGrid _grid = null!;
    private (Vector2 start, Vector2 goal)[] _pairs = null!;
    private int _answered;
    private Action<NavPath> _onPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        Pathfinder.Reset();
        var random = new Random(11);
        var obstacles = new List<NavObstacle>();
        // Blocks of 16 units with 6-unit streets; each block holds two to four buildings.
        for (var bx = 0; bx < 9; bx++)
        {
            for (var by = 0; by < 9; by++)
            {
                var corner = new Vector2(-100f + 6f + bx * 22f, -100f + 6f + by * 22f);
                var count = random.Next(2, 5);
                for (var k = 0; k < count; k++)
                {
                    var size = new Vector2(4f + random.NextSingle() * 6f, 4f + random.NextSingle() * 6f);
                    var center = corner + new Vector2(size.X / 2f + random.NextSingle() * (16f - size.X), size.Y / 2f + random.NextSingle() * (16f - size.Y));
                    obstacles.Add(NavObstacle.Box(center, size, random.Next(4) == 0 ? 15f : 0f));
                }
            }
        }

        _grid = new NavGrid(new Vector2(-100f, -100f), 1f, 200, 200);
        _grid.Scan(obstacles.ToArray(), agentRadius: 0.5f);
        Pathfinder.grid = _grid;
        _pairs = new (Vector2, Vector2)[Requests];
        for (var i = 0; i < Requests; i++)
            _pairs[i] = (RandomWalkable(random), RandomWalkable(random));
        _onPath = _ => _answered++;
    }

    private Vector2 RandomWalkable(Random random)
    {
        while (true)
        {
            var p = new Vector2(random.NextSingle() * 198f - 99f, random.NextSingle() * 198f - 99f);
            if (_grid.IsWalkable(p))
                return p;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Pathfinder.Reset();
        GameLoop.Reset();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Requests)]
    public int SolveOneAfterAnother()
    {
        var solver = PathSolver.ForThread;
        var snapshot = _grid.Snapshot;
        var corners = 0;
        foreach (var (start, goal) in _pairs)
            corners += solver.Solve(snapshot, start, goal).vectorPath.Count;
        return corners;
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public int RequestAndDeliverInAFrame()
    {
        _answered = 0;
        foreach (var (start, goal) in _pairs)
            Pathfinder.StartPath(start, goal, _onPath);
        GameLoop.Tick();
        return _answered;
    }
}
