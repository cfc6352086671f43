using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Throng.Benchmarks.Game;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Engine.Rendering;
using Throng.Game.Managers;

namespace Throng.Benchmarks;

/// <summary>
/// One frame of a running ten-team game in the real game scene, headless (no drawing): physics, steering, path
/// agents, computer leaders, spawner, clock and the rest of the frame loop. Each case boots the game, loads its
/// map, starts a game with the player's leader steered by a wandering stick and plays 20 s before measuring, so
/// the crowds have formed and every pool has warmed up. The baseline is the physics step alone; the drawn frame adds
/// the drawing pass (the crowd gather, culling and batching) with the backend that draws nothing.
/// Run in Release with <c>--filter *GameFrame*</c> and no <c>--job</c>: the job is set here so that the measured
/// frames stay inside one game. It runs in the benchmark process itself: a generated project would rebuild the
/// whole game for each case, and the cases share nothing but the map files read at boot.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameJob))]
public class GameFrameBenchmarks
{
    /// <summary>Game seconds played after the start before measuring.</summary>
    public const float WarmSeconds = 20f;

    public const int StressPeople = 10_000;

    /// <summary>People the default case holds on the map: the shipped total.</summary>
    public const int DefaultPeople = 1_500;

    private RunningGame? _game;

    public enum Population
    {
        /// <summary>
        /// The shipped set-up (100 people scattered, a pool for the rest of 1,500), with the pool released during
        /// the warm-up so that all 1,500 are on the map, as late in a game.
        /// </summary>
        Default1500,

        /// <summary>10,000 people on the map from the start, through the remote spawn record.</summary>
        Crowd10000,

        /// <summary>The default 1,500 with 550 of them in the player's crowd, rolled up in a running katamari.</summary>
        Katamari550,
    }

    /// <summary>Followers of the player's crowd in the katamari case.</summary>
    public const int KatamariFollowers = 550;

    [ParamsAllValues]
    public Population People { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = People switch
        {
            Population.Crowd10000 => RunningGame.Start(
                new MinionSpawnConfig { isEnabled = true, startMinionCount = StressPeople, totalMinionCount = StressPeople },
                WarmSeconds, topUpTo: StressPeople),
            _ => RunningGame.Start(null, WarmSeconds, topUpTo: DefaultPeople),
        };
        if (People == Population.Katamari550)
        {
            _game.RollKatamari(KatamariFollowers);
            Console.WriteLine($"// {People}: the player's crowd is {MinionManager.Instance!.GetTeamSize(GameConstants.PlayerTeam)}, katamari running");
        }
        Console.WriteLine($"// {People}: {_game.ScatteredPeople} people scattered at load, {RunningGame.PeopleOnMap()} on the map after {WarmSeconds} s");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {People}: {RunningGame.PeopleOnMap()} people on the map at the end, game state {GameManager.Instance?.State}");
        _game?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool PhysicsStep() => Physics2D.Simulate(MinionManager.PhysicsStep);

    [Benchmark]
    public void Frame() => GameLoop.Tick();

    /// <summary>A whole frame as a windowed run has it: the frame loop with the drawing pass between its halves.</summary>
    [Benchmark]
    public void DrawnFrame()
    {
        GameLoop.BeginFrame(GameLoop.FixedFrameStep);
        SceneRenderer.Render();
        GameLoop.EndFrame();
    }

    /// <summary>
    /// 30 frames per iteration, 5 warm-up and 15 measured iterations (and one for the memory count): about 11 s
    /// of game time in all, so the measurement ends well before half-time and the end of the game.
    /// </summary>
    internal sealed class FrameJob : ManualConfig
    {
        public FrameJob()
        {
            AddJob(Job.Default
                .WithWarmupCount(5)
                .WithIterationCount(15)
                .WithInvocationCount(30)
                .WithUnrollFactor(1)
                .WithToolchain(InProcessEmitToolchain.Instance)
                .WithId("Frames"));
            AddColumn(StatisticColumn.Median, StatisticColumn.P90);
        }
    }
}
