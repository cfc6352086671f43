using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Engine.Core;
using Throng.Game.Features;

namespace Throng.Benchmarks;

/// <summary>
/// A game frame with the shipped 1,500 people, with and without a closed pen of 194 idle people on the map (they
/// stay on the crowd solver with their colliders off). Run in Release with <c>--filter *Pitstop*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class PitstopBenchmarks
{
    private RunningGame? _game;

    [Params(false, true)]
    public bool WithPen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = RunningGame.Start(null, 5f, topUpTo: GameFrameBenchmarks.DefaultPeople);
        if (WithPen)
        {
            var pen = PitstopController.Instance!.CreatePitstopInstance()!;
            Console.WriteLine($"// pen of {pen.minions.Count} people; {RunningGame.PeopleOnMap()} people on the map");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public void Frame() => GameLoop.Tick();
}
