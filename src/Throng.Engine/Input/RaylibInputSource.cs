using System.Numerics;
using Throng.Engine.Rendering;
using Rl = Raylib_cs;

namespace Throng.Engine.Input;

/// <summary>
/// The window's keyboard, mouse and first gamepad through raylib (read after raylib polled its events). raylib
/// keeps only levels for the mouse, so a click that starts and ends between two polls is invisible there; the
/// host calls <see cref="CaptureFrame"/> once a frame to queue every press and release (from X11's raw events
/// where there are any, else raylib's edges) and every key press (raylib's key queue), for this source and the
/// interface alike.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode code, Rl.KeyboardKey key)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> KeyByRaylib = KeyMap.ToDictionary(static m => (int)m.key, static m => m.code);
    private static readonly List<(bool down, Vector2 topLeft)> Edges = [];
    private static readonly List<KeyCode> KeyPresses = [];
    private static readonly List<int> RaylibKeyPresses = [];
    private static readonly List<bool> RawButtons = [];
    private static X11ButtonMonitor? _monitor;
    private static bool _monitorTried;
    private static bool _monitorDown;

    /// <summary>The left button's presses and releases this frame, in order (pixels from the top-left).</summary>
    public static IReadOnlyList<(bool down, Vector2 topLeft)> FrameEdges => Edges;

    /// <summary>Whether <paramref name="key"/> was pressed since the last frame, even if it is up again already.</summary>
    public static bool KeyPressedThisFrame(Rl.KeyboardKey key) => RaylibKeyPresses.Contains((int)key) || Rl.Raylib.IsKeyPressed(key);

    /// <summary>Reads this frame's queued presses and releases; once a frame, before the frame runs.</summary>
    public static void CaptureFrame()
    {
        Edges.Clear();
        KeyPresses.Clear();
        RaylibKeyPresses.Clear();
        for (var k = Rl.Raylib.GetKeyPressed(); k != 0; k = Rl.Raylib.GetKeyPressed())
        {
            RaylibKeyPresses.Add(k);
            if (KeyByRaylib.TryGetValue(k, out var code))
                KeyPresses.Add(code);
        }

        if (!_monitorTried)
        {
            _monitorTried = true;
            _monitor = X11ButtonMonitor.TryOpen();
        }

        if (_monitor == null)
        {
            var m = Rl.Raylib.GetMousePosition();
            if (Rl.Raylib.IsMouseButtonReleased(Rl.MouseButton.Left))
                Edges.Add((false, m));
            if (Rl.Raylib.IsMouseButtonPressed(Rl.MouseButton.Left))
                Edges.Add((true, m));
            return;
        }

        RawButtons.Clear();
        var (x, y) = _monitor.Drain(RawButtons);
        var window = Rl.Raylib.GetWindowPosition();
        var local = new Vector2(x - window.X, y - window.Y);
        var inside = local.X >= 0 && local.Y >= 0 && local.X < Rl.Raylib.GetScreenWidth() && local.Y < Rl.Raylib.GetScreenHeight();
        foreach (var down in RawButtons)
        {
            // Presses elsewhere on the screen are not ours; a release counts wherever it happens.
            if (down == _monitorDown || (down && !inside))
                continue;
            _monitorDown = down;
            Edges.Add((down, local));
        }
    }

    /// <summary>Closes the connection <see cref="CaptureFrame"/> opened (the window is closing).</summary>
    public static void Shutdown()
    {
        _monitor?.Dispose();
        _monitor = null;
        _monitorTried = false;
        _monitorDown = false;
    }

    private static readonly (GamepadButton button, Rl.GamepadButton raylib)[] PadMap =
    [
        (GamepadButton.South, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.East, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.West, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Select, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.DPadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Rl.GamepadButton.LeftFaceRight),
    ];

    public void Poll(InputSnapshot state)
    {
        foreach (var (code, key) in KeyMap)
            state.keys[(int)code] = Rl.Raylib.IsKeyDown(key);
        var m = Rl.Raylib.GetMousePosition();
        state.mousePosition = new Vector2(m.X, Screen.height - m.Y);
        state.mouseButtons[0] = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        state.mouseButtons[1] = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Right);
        state.mouseButtons[2] = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Middle);
        foreach (var (down, p) in Edges)
            state.pointerEdges.Add(new PointerEdge(down, new Vector2(p.X, Screen.height - p.Y)));
        state.keyPresses.AddRange(KeyPresses);
        state.mouseScroll = new Vector2(0f, Rl.Raylib.GetMouseWheelMove());
        var pad = Rl.Raylib.IsGamepadAvailable(0);
        state.gamepadConnected = pad;
        if (pad)
        {
            // raylib's stick y grows downward; ours grows up.
            state.gamepadStick = new Vector2(
                Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX),
                -Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
            foreach (var (button, raylib) in PadMap)
                state.gamepadButtons[(int)button] = Rl.Raylib.IsGamepadButtonDown(0, raylib);
        }

        for (var c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
                state.text.Append(char.ConvertFromUtf32(c));
        }
    }

    private static (KeyCode, Rl.KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, Rl.KeyboardKey)>();
        for (var i = 0; i < 26; i++)
            map.Add((KeyCode.A + i, Rl.KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            map.Add((KeyCode.Alpha0 + i, Rl.KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            map.Add((KeyCode.F1 + i, Rl.KeyboardKey.F1 + i));
        map.AddRange(
        [
            (KeyCode.Space, Rl.KeyboardKey.Space), (KeyCode.Return, Rl.KeyboardKey.Enter), (KeyCode.Escape, Rl.KeyboardKey.Escape),
            (KeyCode.Backspace, Rl.KeyboardKey.Backspace), (KeyCode.Tab, Rl.KeyboardKey.Tab), (KeyCode.Delete, Rl.KeyboardKey.Delete),
            (KeyCode.Insert, Rl.KeyboardKey.Insert), (KeyCode.Home, Rl.KeyboardKey.Home), (KeyCode.End, Rl.KeyboardKey.End),
            (KeyCode.PageUp, Rl.KeyboardKey.PageUp), (KeyCode.PageDown, Rl.KeyboardKey.PageDown),
            (KeyCode.UpArrow, Rl.KeyboardKey.Up), (KeyCode.DownArrow, Rl.KeyboardKey.Down),
            (KeyCode.LeftArrow, Rl.KeyboardKey.Left), (KeyCode.RightArrow, Rl.KeyboardKey.Right),
            (KeyCode.LeftShift, Rl.KeyboardKey.LeftShift), (KeyCode.RightShift, Rl.KeyboardKey.RightShift),
            (KeyCode.LeftControl, Rl.KeyboardKey.LeftControl), (KeyCode.RightControl, Rl.KeyboardKey.RightControl),
            (KeyCode.LeftAlt, Rl.KeyboardKey.LeftAlt), (KeyCode.RightAlt, Rl.KeyboardKey.RightAlt),
            (KeyCode.Minus, Rl.KeyboardKey.Minus), (KeyCode.Equals, Rl.KeyboardKey.Equal), (KeyCode.Comma, Rl.KeyboardKey.Comma),
            (KeyCode.Period, Rl.KeyboardKey.Period), (KeyCode.Slash, Rl.KeyboardKey.Slash), (KeyCode.Semicolon, Rl.KeyboardKey.Semicolon),
            (KeyCode.Quote, Rl.KeyboardKey.Apostrophe), (KeyCode.LeftBracket, Rl.KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, Rl.KeyboardKey.RightBracket), (KeyCode.Backslash, Rl.KeyboardKey.Backslash),
            (KeyCode.BackQuote, Rl.KeyboardKey.Grave), (KeyCode.KeypadEnter, Rl.KeyboardKey.KpEnter),
            (KeyCode.PrintScreen, Rl.KeyboardKey.PrintScreen),
        ]);
        return [.. map];
    }
}
