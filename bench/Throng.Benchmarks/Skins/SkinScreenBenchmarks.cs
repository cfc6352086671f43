using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Game;
using Throng.Benchmarks.Home;
using Throng.Game.Skins;

namespace Throng.Benchmarks.Skins;

/// <summary>
/// One drawn frame of the skin screen on the home screen's skins page, every shipped skin in its list (half of them
/// owned, every icon drawn), against one drawn frame of a running game, in the real game scene, headless (the
/// backend draws nothing, the interface is walked and laid out through a painter that only counts). The skin
/// screen must cost no more than a game frame. Run in Release with <c>--filter *SkinScreen*</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameFrameBenchmarks.FrameJob))]
public class SkinScreenBenchmarks
{
    public enum Showing
    {
        /// <summary>A running game 20 s in (the baseline the skin screen is held to).</summary>
        Game,

        /// <summary>The skin screen open, settled.</summary>
        SkinScreen,

        /// <summary>The skin screen with another skin tapped every frame: slots refreshed and the leader re-dressed.</summary>
        SkinScreenTapping,
    }

    private readonly CountingUiPainter _painter = new();
    private RunningGame? _game;
    private int _tap;

    [ParamsAllValues]
    public Showing Shown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = Shown == Showing.Game
            ? RunningGame.Start(null, GameFrameBenchmarks.WarmSeconds, topUpTo: GameFrameBenchmarks.DefaultPeople, withHomeScreen: true)
            : RunningGame.AtHome(withHomeScreen: true);
        // The home screen settles first: showing itself, it goes to its home page.
        _game.Step(1f);
        if (Shown != Showing.Game)
        {
            var inventory = InventoryManager.Instance!;
            foreach (var skin in inventory.skinList.Where(static (_, i) => i % 2 == 0).ToList())
                inventory.UnlockSkin(skin.Id, "BENCH", 0, dontShowUnlocker: true);
            var ui = SkinUIManager.Instance!;
            if (ui.OpenButton != null)
                ui.OpenButton.onClick.Invoke();
            else
                ui.DisplaySkinUi("benchmark");
            ui.RefreshColumns();
        }

        // Settled: the page has slid in and every icon is drawn.
        _game.Step(2f);
        if (Shown != Showing.Game && !SkinUIManager.IsOpen)
            throw new InvalidOperationException("the skin screen did not open");
        Console.WriteLine($"// {Shown}: skin screen open {SkinUIManager.IsOpen}, icons waiting {SkinUnlockCameraGroup.Instance?.PendingIcons}");
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark]
    public int DrawnFrame()
    {
        if (Shown == Showing.SkinScreenTapping)
        {
            var slots = SkinUIManager.Instance!.Slots;
            slots[_tap++ % (slots.Count - SkinUIManager.ColumnCount)].SelectSkin();
        }

        return _painter.DrawFrame();
    }
}
