using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;

namespace Throng.Benchmarks;

/// <summary>
/// One cohesion pass over a team packed like a real crowd (a disc around the leader of the team's radius).
/// The baseline is the linear part every pass must do anyway (rent, copy positions, release), so a ratio
/// that stays flat as the team grows shows the neighbour search growing linearly too.
/// </summary>
[MemoryDiagnoser]
public class CohesionBenchmarks
{
    private Vector2[] _positions = [];
    private Vector2 _leader;

    [Params(1_000, 5_000, 20_000)]
    public int TeamSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(42);
        _leader = new Vector2(120, -80);
        var radius = MathF.Max(OskeltUtils.CalculateMinimumEnclosingRadius(TeamSize, GameConstants.AverageMinionRadius), GameConstants.MinTeamRadius);
        _positions = new Vector2[TeamSize];
        for (var i = 0; i < TeamSize; i++)
        {
            var r = radius * MathF.Sqrt((float)random.NextDouble());
            var a = (float)random.NextDouble() * MathF.Tau;
            _positions[i] = _leader + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        // Warm the array pool so the measured passes show what a running game sees.
        CohesionPass();
    }

    [Benchmark(Baseline = true)]
    public int SnapshotOnly()
    {
        var job = Snapshot();
        var n = job.count;
        job.Release();
        return n;
    }

    [Benchmark]
    public int CohesionPass()
    {
        var job = Snapshot();
        job.Execute();
        var kept = 0;
        for (var i = 0; i < job.count; i++)
        {
            if (!job.victims[i])
                kept++;
        }

        job.Release();
        return kept;
    }

    private MinionsJob Snapshot()
    {
        var job = MinionsJob.Rent(_positions.Length);
        job.leaderPosition = _leader;
        _positions.AsSpan().CopyTo(job.minionsPosition);
        return job;
    }
}
