using System.Numerics;

namespace Throng.Engine.Input;

/// <summary>
/// Input from code, for autoplay and tests. Set the state directly between frames (<see cref="SetKey"/>,
/// <see cref="PointerDown"/> …), or queue steps that happen on later frames (<see cref="Schedule"/>,
/// <see cref="Drag"/>, <see cref="Tap"/>, <see cref="HoldKey"/>). The pointer is the mouse's left button
/// (finger 0); <see cref="SetTouch"/> adds real fingers for multi-touch. <see cref="QuickTap"/> and
/// <see cref="QuickKey"/> deliver a press and its release between two frames, as a touchpad's tap does.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputSnapshot _state = new();
    private readonly SortedDictionary<int, List<Action<ScriptedInputSource>>> _steps = [];
    private readonly Dictionary<int, Vector2> _fingers = [];
    private int _frame;

    /// <summary>How many frames have been polled.</summary>
    public int FramesPolled => _frame;

    /// <summary>True while queued steps remain.</summary>
    public bool HasPendingSteps => _steps.Count > 0;

    public void Poll(InputSnapshot state)
    {
        if (_steps.Remove(_frame, out var now))
        {
            foreach (var step in now)
                step(this);
        }

        _frame++;
        state.CopyFrom(_state);
        state.touches.Clear();
        foreach (var (id, p) in _fingers)
            state.touches.Add((id, p));
        // Typed text, scrolling and queued presses last one frame.
        _state.text.Clear();
        _state.pointerEdges.Clear();
        _state.keyPresses.Clear();
        _state.mouseScroll = Vector2.Zero;
    }

    /// <summary>Runs <paramref name="step"/> when the frame <paramref name="framesFromNow"/> frames ahead is polled (0 = the next one).</summary>
    public ScriptedInputSource Schedule(int framesFromNow, Action<ScriptedInputSource> step)
    {
        var at = _frame + Math.Max(0, framesFromNow);
        if (!_steps.TryGetValue(at, out var list))
            _steps[at] = list = [];
        list.Add(step);
        return this;
    }

    public ScriptedInputSource SetKey(KeyCode key, bool down)
    {
        if (down && !_state.keys[(int)key])
            _state.keyPresses.Add(key);
        _state.keys[(int)key] = down;
        return this;
    }

    /// <summary>A key pressed and let go again before the frame <paramref name="startIn"/> frames ahead reads it.</summary>
    public ScriptedInputSource QuickKey(KeyCode key, int startIn = 0) =>
        Schedule(startIn, s => s._state.keyPresses.Add(key));

    /// <summary>
    /// A click whose press and release both fall before the frame <paramref name="startIn"/> frames ahead reads
    /// them: the button is never down when a frame looks. <paramref name="count"/> such clicks in a row.
    /// </summary>
    public ScriptedInputSource QuickTap(Vector2 position, int startIn = 0, int count = 1) =>
        Schedule(startIn, s =>
        {
            s.MoveMouse(position);
            for (var i = 0; i < count; i++)
            {
                s._state.pointerEdges.Add(new PointerEdge(true, position));
                s._state.pointerEdges.Add(new PointerEdge(false, position));
            }
        });

    /// <summary>Holds a key for <paramref name="frames"/> frames starting <paramref name="startIn"/> frames from now.</summary>
    public ScriptedInputSource HoldKey(KeyCode key, int frames, int startIn = 0)
    {
        Schedule(startIn, s => s.SetKey(key, true));
        return Schedule(startIn + Math.Max(1, frames), s => s.SetKey(key, false));
    }

    /// <summary>Moves the mouse (pixels from the bottom-left).</summary>
    public ScriptedInputSource MoveMouse(Vector2 position)
    {
        _state.mousePosition = position;
        return this;
    }

    public ScriptedInputSource SetMouseButton(int button, bool down)
    {
        if (button == 0 && down != _state.mouseButtons[0])
            _state.pointerEdges.Add(new PointerEdge(down, _state.mousePosition));
        _state.mouseButtons[button] = down;
        return this;
    }

    /// <summary>Presses the pointer (left mouse button, finger 0) at a point.</summary>
    public ScriptedInputSource PointerDown(Vector2 position) => MoveMouse(position).SetMouseButton(0, true);

    public ScriptedInputSource PointerMove(Vector2 position) => MoveMouse(position);

    public ScriptedInputSource PointerUp() => SetMouseButton(0, false);

    /// <summary>Puts a real finger down or moves it; null lifts it.</summary>
    public ScriptedInputSource SetTouch(int fingerId, Vector2? position)
    {
        if (position is { } p)
            _fingers[fingerId] = p;
        else
            _fingers.Remove(fingerId);
        return this;
    }

    public ScriptedInputSource SetGamepad(bool connected, Vector2 stick)
    {
        _state.gamepadConnected = connected;
        _state.gamepadStick = stick;
        return this;
    }

    public ScriptedInputSource SetGamepadButton(GamepadButton button, bool down)
    {
        _state.gamepadButtons[(int)button] = down;
        return this;
    }

    public ScriptedInputSource Type(string text)
    {
        _state.text.Append(text);
        return this;
    }

    public ScriptedInputSource Scroll(Vector2 delta)
    {
        _state.mouseScroll = delta;
        return this;
    }

    /// <summary>
    /// Presses at <paramref name="from"/> on the next frame, moves in a straight line to <paramref name="to"/>
    /// over <paramref name="frames"/> frames and keeps holding there; <paramref name="release"/> lifts it the frame after.
    /// </summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int frames, bool release = false, int startIn = 0)
    {
        frames = Math.Max(1, frames);
        Schedule(startIn, s => s.PointerDown(from));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Schedule(startIn + i, s => s.PointerMove(p));
        }

        if (release)
            Schedule(startIn + frames + 1, s => s.PointerUp());
        return this;
    }

    /// <summary>A press and release at one point: down on the next frame, up <paramref name="holdFrames"/> frames later.</summary>
    public ScriptedInputSource Tap(Vector2 position, int holdFrames = 2, int startIn = 0)
    {
        Schedule(startIn, s => s.PointerDown(position));
        return Schedule(startIn + Math.Max(1, holdFrames), s => s.PointerUp());
    }

    /// <summary>Lets go of everything and forgets queued steps.</summary>
    public void Clear()
    {
        _state.Clear();
        _fingers.Clear();
        _steps.Clear();
    }
}
