using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Config;

namespace Throng.Benchmarks;

/// <summary>
/// One frame of the real game scene drawn into a 950 × 1689 window without multisampling: a shipped map's
/// city, its movers and 1,500 people, seen by the game's own camera 5 s into a game. The still city drawn from
/// its merged batches is measured against the baseline of the same scene with the batches switched off, so
/// every building, prop square and light square is one call of its own. Needs OpenGL (run under Xvfb on a
/// headless machine). The draw calls of both are printed in the log.
/// Run: dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*CityRender*'
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class CityRenderBenchmarks
{
    public const int People = 1500;
    private const int Width = 950;
    private const int Height = 1689;

    private RunningGame? _game;
    private List<StaticBatch> _batches = [];

    [GlobalSetup]
    public void Setup()
    {
        var spawn = new MinionSpawnConfig { isEnabled = true, startMinionCount = People, totalMinionCount = People };
        _game = RunningGame.Start(spawn, 5f, topUpTo: People);
        if (!RaylibWindow.TryOpenHidden(Width, Height, out var error))
            throw new InvalidOperationException($"No OpenGL context for the city render benchmark ({error}); run it under Xvfb or on a desktop.");
        Raylib_cs.Raylib.SetTargetFPS(0);
        SceneRenderer.UseBackend(new RaylibRenderBackend());
        Screen.SetSize(Width, Height);
        _batches = GameObject.FindObjectsOfType<StaticBatch>().ToList();
        foreach (var on in (bool[])[false, true])
        {
            SetBatches(on);
            SceneRenderer.Render();
            Console.WriteLine($"// batches {(on ? "on" : "off")}: {RenderStats.drawCalls} draw calls, {RenderStats.figures} figures, {RenderStats.triangles} triangles, {RunningGame.PeopleOnMap()} people on the map");
        }
    }

    [IterationSetup(Target = nameof(EveryPieceItsOwnCall))]
    public void Unbatched() => SetBatches(false);

    [IterationSetup(Target = nameof(MergedCity))]
    public void Batched() => SetBatches(true);

    [Benchmark(Baseline = true)]
    public void EveryPieceItsOwnCall() => SceneRenderer.Render();

    [Benchmark]
    public void MergedCity() => SceneRenderer.Render();

    [GlobalCleanup]
    public void Cleanup()
    {
        SetBatches(true);
        RaylibWindow.Close();
        _game?.Dispose();
    }

    private void SetBatches(bool on)
    {
        foreach (var b in _batches)
            b.enabled = on;
    }
}
