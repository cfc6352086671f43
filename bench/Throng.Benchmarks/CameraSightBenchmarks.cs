using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Benchmarks;

/// <summary>
/// What keeping the player's crowd in sight costs, 20 s into a running game on a shipped map with 1,500 people
/// (headless): the see-through check (the map-plane line and the sight lines to the crowd, made twice a
/// second) and the camera's wall measure (made every frame), against the baseline of one whole headless frame.
/// Run: dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*CameraSight*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class CameraSightBenchmarks
{
    private RunningGame? _game;
    private WallLean? _lean;
    private Camera? _camera;

    [GlobalSetup]
    public void Setup()
    {
        _game = RunningGame.Start(null, 20f, topUpTo: 1500);
        _camera = Camera.main;
        _lean = _camera?.transform.parent?.GetComponent<WallLean>();
        if (_camera == null || _lean == null || TransparencyManager.Instance == null)
            throw new InvalidOperationException("the game scene has no camera rig with a wall lean, or no see-through manager");
        Console.WriteLine($"// wall share {_lean.MeasureWalls(_camera):0.00}, {TransparencyManager.Instance.CurrentTransparentObjects.Count} obstacles see-through");
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => GameLoop.Tick();

    [Benchmark]
    public void SeeThroughCheck() => TransparencyManager.Instance!.Check();

    [Benchmark]
    public float WallMeasure() => _lean!.MeasureWalls(_camera!);
}
