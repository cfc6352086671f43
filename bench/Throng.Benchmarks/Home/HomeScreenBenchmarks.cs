using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Game.Home;
using Throng.Game.Managers;

namespace Throng.Benchmarks.Home;

/// <summary>
/// One drawn frame on the home screen against one drawn frame of a running game, both in the real game scene
/// with the desktop program's home screen, headless (the backend draws nothing, the interface is walked and laid
/// out through a painter that only counts). The home screen must cost no more than a game frame.
/// Run in Release with <c>--filter *HomeScreen*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameFrameBenchmarks.FrameJob))]
public class HomeScreenBenchmarks
{
    public enum Showing
    {
        /// <summary>A running game 20 s in (the baseline the home screen is held to).</summary>
        Game,

        /// <summary>The home screen, settled, waiting for the player.</summary>
        Home,

        /// <summary>The home screen with its settings pop-up open over it.</summary>
        HomeSettings,
    }

    private readonly CountingUiPainter _painter = new();
    private RunningGame? _game;

    [ParamsAllValues]
    public Showing Shown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = Shown == Showing.Game
            ? RunningGame.Start(null, GameFrameBenchmarks.WarmSeconds, topUpTo: GameFrameBenchmarks.DefaultPeople, withHomeScreen: true)
            : RunningGame.AtHome(withHomeScreen: true);
        if (Shown == Showing.HomeSettings)
            HomeManager.Instance!.OpenSettings();
        // Settled: pop-up animations over, the offer shown.
        _game.Step(1f);
        Console.WriteLine($"// {Shown}: state {GameManager.Instance?.State}, home shown {HomeManager.Instance?.IsShown}");
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public int DrawnFrame()
    {
        return _painter.DrawFrame();
    }
}
