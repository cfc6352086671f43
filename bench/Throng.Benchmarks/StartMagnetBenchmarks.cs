using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Engine.Physics;
using Throng.Game.Managers;
using Throng.Game.Upgrades;

namespace Throng.Benchmarks;

/// <summary>
/// The bought start magnet's work in one frame, in a running game with the shipped 1,500 people on the map: the
/// overlap query around the player's leader and the marking of the neutral people it finds. The baseline is the
/// physics step of the same frame. Run in Release with <c>--filter *StartMagnet*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class StartMagnetBenchmarks
{
    private RunningGame? _game;
    private StartMagnet _magnet = null!;

    /// <summary>The shipped reach, and four times it (a crowd of hundreds around the leader).</summary>
    [Params(StartMagnet.Radius, StartMagnet.Radius * 4f)]
    public float Radius { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = RunningGame.Start(null, 5f, topUpTo: GameFrameBenchmarks.DefaultPeople);
        _magnet = StartMagnet.Template.Instantiate().GetComponent<StartMagnet>()!;
        _magnet.radius = Radius;
        _magnet.SetTargetTransform(MinionManager.Instance!.Player!.transform);
        _magnet.enabled = false;
        Console.WriteLine($"// radius {Radius}: {_magnet.Pull()} people grabbed by the first pull");
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(Baseline = true)]
    public bool PhysicsStep() => Physics2D.Simulate(MinionManager.PhysicsStep);

    [Benchmark]
    public int Pull() => _magnet.Pull();
}
