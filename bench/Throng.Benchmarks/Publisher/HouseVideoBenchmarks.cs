using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Benchmarks.Home;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;

namespace Throng.Benchmarks.Publisher;

/// <summary>
/// One drawn frame of the home screen alone against one with a house video over it, each showcase in turn, in the
/// real game scene, headless (the interface is walked and laid out through a painter that only counts). A video
/// is drawn in code every frame; it should cost a small share of the frame and allocate nothing.
/// Run in Release with <c>--filter *HouseVideo*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameFrameBenchmarks.FrameJob))]
public class HouseVideoBenchmarks
{
    public enum Showing
    {
        /// <summary>The home screen with no video (the baseline).</summary>
        Home,
        City,
        Skins,
        Upgrades,
        Expeditions,
        Chestroom,
        Ranking,
    }

    private readonly CountingUiPainter _painter = new();
    private RunningGame? _game;

    [ParamsAllValues]
    public Showing Shown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = RunningGame.AtHome(withHomeScreen: true);
        if (Shown != Showing.Home)
        {
            var layer = PublisherCanvas.Install((LocalPublisher)PublisherServices.Current);
            layer.Overlay.NextShowcase = Enum.Parse<Showcase>(Shown.ToString());
            // Long enough that no iteration reaches its end, short enough that its countdown texts are made up front.
            layer.Overlay.Present(new AdRequest(AdKind.RewardedVideo, "bench", 100f), static _ => { });
        }

        _game.Step(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public int DrawnFrame()
    {
        return _painter.DrawFrame();
    }
}
