using System.Numerics;
using Throng.Desktop;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.Tests.Desktop;

/// <summary>
/// The headless program draws nothing while it runs, yet its summary still tells what the last frame would
/// have drawn: one drawing pass after the frames gives those figures.
/// </summary>
public sealed class HeadlessHostTests : EngineFixture, IDisposable
{
    private const int Frames = 40;

    [Fact]
    public void Frames_run_without_a_drawing_pass_and_the_summary_still_counts_the_last_picture()
    {
        var passes = new CountingPass();
        SceneManager.Register(0, "Headless probe", _ =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, -15f, -30f);
            cam.transform.LookAt(Vector3.Zero, -Vector3.UnitZ);
            Primitives.CreatePrimitive(PrimitiveType.Cube, new Material("box", Color.white), "box");
            GameLoop.AddSystem(passes);
        });
        var stdout = Console.Out;
        using var captured = new StringWriter();
        int code;
        try
        {
            Console.SetOut(captured);
            code = new HeadlessHost(new CommandLineOptions { Headless = true, Frames = Frames }, null).Run();
        }
        finally
        {
            Console.SetOut(stdout);
        }

        Assert.Equal(0, code);
        Assert.Equal(1, passes.Count);
        var summary = captured.ToString();
        Assert.Contains($"{Frames} frames", summary, StringComparison.Ordinal);
        Assert.True(RenderStats.drawCalls > 0, "the last picture drew nothing");
        Assert.Contains($"last frame {RenderStats.drawCalls} draw calls", summary, StringComparison.Ordinal);
    }

    public new void Dispose()
    {
        SceneRenderer.Reset();
        base.Dispose();
    }

    /// <summary>Counts the drawing passes: the frame loop runs its before-drawing systems only when a picture is made.</summary>
    private sealed class CountingPass : IFrameSystem
    {
        public int Count { get; private set; }

        public FramePhase Phase => FramePhase.BeforeDraw;

        public void Step() => Count++;
    }
}
