using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Input;
using InputFacade = Throng.Engine.Input.Input;

namespace Throng.Benchmarks.Controls;

/// <summary>
/// One frame of the input facade with the stick live: nothing pressed (baseline), a press held and dragged,
/// and every frame a click and a key tap that both came and went between two frames (the queued edges). None
/// may allocate.
/// </summary>
[MemoryDiagnoser]
public class InputFrameBenchmarks
{
    private readonly FrameSource _source = new();

    [Params(Activity.Idle, Activity.Drag, Activity.QuickTaps)]
    public Activity Kind;

    public enum Activity
    {
        Idle,
        Drag,
        QuickTaps,
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        InputFacade.Reset();
        new GameObject("Joystick").AddComponent<Joystick>();
        _source.Kind = Kind;
        InputFacade.UseSource(_source);
        GameLoop.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        InputFacade.Reset();
        GameLoop.Reset();
    }

    [Benchmark]
    public float Frame()
    {
        InputFacade.Update();
        return InputFacade.GetAxis(InputFacade.HorizontalAxis) + InputFacade.tapCount;
    }

    private sealed class FrameSource : IInputSource
    {
        private int _frame;

        public Activity Kind { get; set; }

        public void Poll(InputSnapshot state)
        {
            _frame++;
            var at = new Vector2(500f + (_frame % 40), 700f);
            state.mousePosition = at;
            switch (Kind)
            {
                case Activity.Drag:
                    state.mouseButtons[0] = true;
                    break;
                case Activity.QuickTaps:
                    state.pointerEdges.Add(new PointerEdge(true, at));
                    state.pointerEdges.Add(new PointerEdge(false, at));
                    state.keyPresses.Add(KeyCode.Return);
                    break;
            }
        }
    }
}
