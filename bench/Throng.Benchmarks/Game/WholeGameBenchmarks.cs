using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Throng.Engine.Core;
using Throng.Game.Managers;
using Throng.Game.UI;

namespace Throng.Benchmarks.Game;

/// <summary>
/// A whole game simulated headless, from the start to the end of its clock, as the shipped set-up plays it (100
/// people scattered, the spawner releasing the rest, half-time continued at once). The desktop program's headless autoplay also runs the home
/// and end screens and boots the game, which this leaves out: it is the game part alone. Each iteration boots a
/// fresh game scene outside the measurement. Run in Release with <c>--filter *WholeGame*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameJob))]
public class WholeGameBenchmarks
{
    /// <summary>More frames than any game lasts (its clock, half-time, the end): a stuck game ends the case.</summary>
    public const int FrameLimit = 60 * 60 * 5;

    private RunningGame? _game;
    private int _frames;

    [IterationSetup]
    public void Setup() => _game = RunningGame.Start(null, 0f);

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_frames} frames to the end of the game, state {GameManager.Instance?.State}, {RunningGame.PeopleOnMap()} people on the map");
        _game?.Dispose();
        _game = null;
    }

    [Benchmark]
    public int Game()
    {
        var game = GameManager.Instance!;
        var frames = 0;
        while (game.GameRunning() && frames < FrameLimit)
        {
            // The half-time screen waits for a tap; the extra-time offer is left to run out.
            if (HalfTimeUIManager.Instance is { IsAlive: true, IsShowing: true, TouchToContinueGroup.interactable: true } halfTime)
                halfTime.CALLBACK_BUTTON_HalfTimeClick();
            GameLoop.Tick();
            frames++;
        }

        _frames = frames;
        return frames;
    }

    /// <summary>One game per iteration: a warm-up and five measured.</summary>
    internal sealed class GameJob : ManualConfig
    {
        public GameJob()
        {
            AddJob(Job.Default
                .WithWarmupCount(1)
                .WithIterationCount(5)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithId("Games"));
            AddColumn(StatisticColumn.Median, StatisticColumn.Min, StatisticColumn.Max);
        }
    }
}
