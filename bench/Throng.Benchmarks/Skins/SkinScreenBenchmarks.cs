using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Skins;

namespace Throng.Benchmarks.Skins;

/// <summary>
/// One frame of the skin screen open over every shipped skin (42 slots, every icon drawn), headless: the frame loop
/// with the screen's per-frame work, the interface layout and the walk of every slot through a painter that draws
/// nothing. The baseline is the same scene with the screen closed. Compare with <c>GameFrameBenchmarks.Frame</c>:
/// the screen must cost no more than a game frame.
/// </summary>
[MemoryDiagnoser]
public class SkinScreenBenchmarks
{
    private readonly NullUiPainter _painter = new();
    private SkinUIManager _ui = null!;
    private string _folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        EngineState.Reset();
        _folder = Path.Combine(Path.GetTempPath(), "throng-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        SettingsStore.Folder = _folder;
        SceneRenderer.UseBackend(new NullRenderBackend());
        UiSystem.ScreenSize = new Vector2(1080f, 1920f);
        new GameObject("Camera").AddComponent<Camera>();
        var managers = new GameObject("Managers", active: false);
        managers.AddComponent<InventoryManager>();
        managers.AddComponent<SkinUnlockCameraGroup>();
        managers.SetActive(true);
        _ui = SkinUIManager.Create();
        // Half the skins owned, so both kinds of slot are drawn.
        var inventory = InventoryManager.Instance!;
        foreach (var skin in inventory.skinList.Where(static (_, i) => i % 2 == 0).ToList())
            inventory.UnlockSkin(skin.Id, "BENCH", 0, dontShowUnlocker: true);
        _ui.DisplaySkinUi("benchmark");
        _ui.RefreshColumns();
        for (var i = 0; i < 120; i++)
            OneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineState.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public int ClosedFrame()
    {
        _ui.Container.gameObject.SetActive(false);
        var calls = OneFrame();
        _ui.Container.gameObject.SetActive(true);
        return calls;
    }

    [Benchmark]
    public int OpenFrame() => OneFrame();

    /// <summary>Every frame a tap on another slot: the whole screen refreshes and the leader's skin changes.</summary>
    [Benchmark]
    public int FrameWithATap()
    {
        var slots = _ui.Slots;
        slots[Time.frameCount % (slots.Count - SkinUIManager.ColumnCount)].SelectSkin();
        return OneFrame();
    }

    private int OneFrame()
    {
        GameLoop.Tick();
        UiSystem.UpdateLayout();
        UiSystem.Draw(_painter);
        return _painter.Calls;
    }
}
