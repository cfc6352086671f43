using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Input;

/// <summary>
/// The input facade: keys, mouse, gamepad, touches (the mouse's left button is finger 0 when the machine
/// reports no real touches), taps, the axes "Horizontal" and "Vertical", and the on-screen sticks. Read once
/// per frame from an <see cref="IInputSource"/> before any Update, so every behaviour sees the same frame.
/// Positions are pixels from the bottom-left corner.
///
/// The interface keeps presses for itself in two ways: it installs <see cref="UiHitTest"/>, asked when a
/// press begins whether that point lands on something interactable, or it sets
/// <see cref="PointerCapturedByUi"/> while handling a press. Either way the stick lets that press go.
/// Code inside the engine's own namespaces reaches this class as <c>Input.Input</c> (the folder's namespace
/// has the same name).
/// </summary>
public static class Input
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    private const int MaxTouches = 10;

    private static readonly InputSnapshot Now = new();
    private static readonly InputSnapshot Prev = new();
    private static readonly Touch[] Touches = new Touch[MaxTouches];
    private static readonly List<(int id, Vector2 position)> Raw = new(MaxTouches);
    private static readonly HashSet<int> Ignored = [];
    private static readonly List<Joystick> Sticks = [];
    private static readonly HashSet<string> WarnedAxes = [];
    private static readonly Vector2[] Taps = new Vector2[MaxTouches];
    private static readonly bool[] TapsOverUi = new bool[MaxTouches];
    private static readonly Dictionary<int, float> TravelById = [];
    private static readonly FrameSystem System = new();
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly Queue<PointerEdge> PendingPointerEdges = new();
    private static readonly int[] KeyPressCounts = new int[KeyCount];
    private static readonly int[] PendingKeyTaps = new int[KeyCount];
    private static readonly bool[] SourceKeys = new bool[KeyCount];
    private static IInputSource? _source;
    private static int _touchCount;
    private static int _tapCount;
    private static string _inputString = "";

    /// <summary>When false only the first finger down is reported; others are ignored until lifted.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>Asked when a press begins: true when the point is on an interactable interface element.</summary>
    public static Func<Vector2, bool>? UiHitTest { get; set; }

    /// <summary>A press is longest this many seconds to count as a tap.</summary>
    public static float tapMaxDuration { get; set; } = 0.4f;

    /// <summary>A press moves at most this fraction of the screen height to count as a tap.</summary>
    public static float tapMaxTravel { get; set; } = 0.02f;

    /// <summary>Dead zone of the gamepad stick (radial, rescaled beyond it).</summary>
    public static float gamepadDeadZone { get; set; } = 0.15f;

    public static IInputSource? source => _source;

    /// <summary>Reads input from <paramref name="newSource"/> from the next frame on (and hooks the frame loop).</summary>
    public static void UseSource(IInputSource newSource)
    {
        _source = newSource;
        GameLoop.AddSystem(System);
    }

    /// <summary>
    /// True while a finger that is down belongs to the interface. Setting it true hands every finger now down
    /// to the interface (a stick already following one lets it go); false hands them back.
    /// </summary>
    public static bool PointerCapturedByUi
    {
        get
        {
            for (var i = 0; i < _touchCount; i++)
            {
                if (Touches[i].capturedByUi && Touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                    return true;
            }

            return false;
        }
        set
        {
            for (var i = 0; i < _touchCount; i++)
                Touches[i].capturedByUi = value;
        }
    }

    public static bool GetKey(KeyCode key) => Now.keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => Now.keys[(int)key] && !Prev.keys[(int)key];

    public static bool GetKeyUp(KeyCode key) => !Now.keys[(int)key] && Prev.keys[(int)key];

    public static bool anyKey
    {
        get
        {
            foreach (var k in Now.keys)
            {
                if (k)
                    return true;
            }

            return Now.mouseButtons[0] || Now.mouseButtons[1] || Now.mouseButtons[2];
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (var i = 0; i < Now.keys.Length; i++)
            {
                if (Now.keys[i] && !Prev.keys[i])
                    return true;
            }

            for (var i = 0; i < InputSnapshot.MouseButtonCount; i++)
            {
                if (GetMouseButtonDown(i))
                    return true;
            }

            return false;
        }
    }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => (uint)button < InputSnapshot.MouseButtonCount && Now.mouseButtons[button];

    public static bool GetMouseButtonDown(int button) => GetMouseButton(button) && !Prev.mouseButtons[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < InputSnapshot.MouseButtonCount && !Now.mouseButtons[button] && Prev.mouseButtons[button];

    public static Vector2 mousePosition => Now.mousePosition;

    public static Vector2 mouseScrollDelta => Now.mouseScroll;

    public static bool gamepadConnected => Now.gamepadConnected;

    public static Vector2 gamepadStick => Now.gamepadStick;

    public static bool GetGamepadButton(GamepadButton b) => Now.gamepadButtons[(int)b];

    public static bool GetGamepadButtonDown(GamepadButton b) => Now.gamepadButtons[(int)b] && !Prev.gamepadButtons[(int)b];

    /// <summary>Characters typed this frame.</summary>
    public static string inputString => _inputString;

    public static int touchCount => _touchCount;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? Touches[index] : throw new ArgumentOutOfRangeException(nameof(index), $"Only {_touchCount} touches this frame");

    /// <summary>Taps completed this frame (a press and release that barely moved).</summary>
    public static int tapCount => _tapCount;

    public static Vector2 GetTap(int index) => Taps[index];

    /// <summary>Whether tap <paramref name="index"/> was pressed on the interface.</summary>
    public static bool GetTapOverUi(int index) => TapsOverUi[index];

    /// <summary>
    /// The axis value in −1..1: from the on-screen stick when one is active (it folds in the keys and the
    /// gamepad), else from WASD / arrow keys or the gamepad's left stick. Unknown names read 0 (logged once).
    /// </summary>
    public static float GetAxis(string axisName)
    {
        var v = CurrentDirection();
        switch (axisName)
        {
            case HorizontalAxis:
                return v.X;
            case VerticalAxis:
                return v.Y;
            default:
                if (WarnedAxes.Add(axisName))
                    Log.Warning($"Input axis \"{axisName}\" is not set up; it reads 0");
                return 0f;
        }
    }

    /// <summary>Same as <see cref="GetAxis"/>: there is no smoothing to leave out.</summary>
    public static float GetAxisRaw(string axisName) => GetAxis(axisName);

    /// <summary>WASD / arrows as a vector (diagonals normalised).</summary>
    public static Vector2 KeyboardDirection()
    {
        var x = (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        var y = (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>The gamepad's left stick with the dead zone applied; zero without a gamepad.</summary>
    public static Vector2 GamepadDirection()
    {
        if (!Now.gamepadConnected)
            return Vector2.Zero;
        return ApplyDeadZone(Now.gamepadStick, gamepadDeadZone);
    }

    /// <summary>Radial dead zone: below it zero, above it rescaled so the value grows smoothly from 0 to 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 v, float deadZone)
    {
        var len = v.Length();
        if (len <= deadZone || len < 1e-6f)
            return Vector2.Zero;
        var m = Math.Min(1f, (len - deadZone) / Math.Max(1e-6f, 1f - deadZone));
        return v / len * m;
    }

    private static Vector2 CurrentDirection()
    {
        for (var i = Sticks.Count - 1; i >= 0; i--)
        {
            if (Sticks[i].isActiveAndEnabled)
                return Sticks[i].Direction;
        }

        var k = KeyboardDirection();
        return k != Vector2.Zero ? k : GamepadDirection();
    }

    internal static void Register(Joystick stick)
    {
        if (!Sticks.Contains(stick))
            Sticks.Add(stick);
        GameLoop.AddSystem(System);
    }

    internal static void Unregister(Joystick stick) => Sticks.Remove(stick);

    /// <summary>Reads the source and works out this frame's edges, touches and taps (the frame loop calls it).</summary>
    public static void Update()
    {
        Prev.CopyFrom(Now);
        Now.Clear();
        _source?.Poll(Now);
        ApplyQueuedPointerEdges();
        ApplyQueuedKeyPresses();
        _inputString = Now.text.Length == 0 ? "" : Now.text.ToString();
        UpdateTouches();
        for (var i = 0; i < Sticks.Count; i++)
        {
            if (Sticks[i].isActiveAndEnabled)
                Sticks[i].Process();
        }
    }

    /// <summary>
    /// The primary button follows its queued edges, one a frame: a press and release that both fell between two
    /// frames shows as a press on this frame and a release on the next, so it is a tap like any other. With no
    /// queued edge it follows the source's level.
    /// </summary>
    private static void ApplyQueuedPointerEdges()
    {
        foreach (var e in Now.pointerEdges)
            PendingPointerEdges.Enqueue(e);
        var down = Prev.mouseButtons[0];
        while (PendingPointerEdges.TryDequeue(out var e))
        {
            if (e.Down == down)
                continue;
            Now.mouseButtons[0] = e.Down;
            Now.mousePosition = e.Position;
            return;
        }
    }

    /// <summary>
    /// Keys pressed and let go between two frames (seen in the source's queue, not in its level) are held for
    /// one frame each, so <see cref="GetKeyDown"/> and then <see cref="GetKeyUp"/> see every tap.
    /// </summary>
    private static void ApplyQueuedKeyPresses()
    {
        foreach (var k in Now.keyPresses)
            KeyPressCounts[(int)k]++;
        for (var k = 0; k < KeyCount; k++)
        {
            var source = Now.keys[k];
            var hidden = KeyPressCounts[k] - (source && !SourceKeys[k] ? 1 : 0);
            KeyPressCounts[k] = 0;
            SourceKeys[k] = source;
            if (hidden > 0)
                PendingKeyTaps[k] += hidden;
            if (PendingKeyTaps[k] == 0)
                continue;
            // A frame up between two taps, so each one is a fresh press.
            if (Prev.keys[k])
            {
                Now.keys[k] = false;
            }
            else
            {
                Now.keys[k] = true;
                PendingKeyTaps[k]--;
            }
        }
    }

    private static void UpdateTouches()
    {
        Raw.Clear();
        if (Now.touches.Count > 0)
            Raw.AddRange(Now.touches);
        else if (Now.mouseButtons[0])
            Raw.Add((0, Now.mousePosition));

        // Drop the touches that ended last frame.
        var n = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            if (Touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                Touches[n++] = Touches[i];
        }

        _touchCount = n;
        _tapCount = 0;
        var dt = Time.unscaledDeltaTime;
        var tapTravel = tapMaxTravel * Screen.height;

        for (var i = 0; i < _touchCount; i++)
        {
            ref var t = ref Touches[i];
            var found = -1;
            for (var r = 0; r < Raw.Count; r++)
            {
                if (Raw[r].id == t.fingerId)
                {
                    found = r;
                    break;
                }
            }

            if (found < 0)
            {
                t.phase = TouchPhase.Ended;
                t.deltaPosition = Vector2.Zero;
                var travel = TravelById.GetValueOrDefault(t.fingerId);
                if (t.duration <= tapMaxDuration && travel <= tapTravel && _tapCount < Taps.Length)
                {
                    TapsOverUi[_tapCount] = t.capturedByUi;
                    Taps[_tapCount++] = t.position;
                }

                TravelById.Remove(t.fingerId);
                continue;
            }

            var p = Raw[found].position;
            t.deltaPosition = p - t.position;
            t.position = p;
            t.duration += dt;
            t.phase = t.deltaPosition.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            TravelById[t.fingerId] = MathF.Max(TravelById.GetValueOrDefault(t.fingerId), Vector2.Distance(p, t.startPosition));
        }

        // Ignored fingers are forgotten once lifted.
        if (Ignored.Count > 0)
            Ignored.RemoveWhere(static id => !RawHas(id));

        foreach (var (id, p) in Raw)
        {
            if (Has(id) || Ignored.Contains(id))
                continue;
            if (_touchCount >= MaxTouches || (!multiTouchEnabled && ActiveCount() > 0))
            {
                Ignored.Add(id);
                continue;
            }

            Touches[_touchCount++] = new Touch
            {
                fingerId = id,
                position = p,
                startPosition = p,
                phase = TouchPhase.Began,
                capturedByUi = UiHitTest?.Invoke(p) ?? false,
            };
            TravelById[id] = 0f;
        }
    }

    private static bool RawHas(int id)
    {
        foreach (var r in Raw)
        {
            if (r.id == id)
                return true;
        }

        return false;
    }

    private static bool Has(int id)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (Touches[i].fingerId == id)
                return true;
        }

        return false;
    }

    private static int ActiveCount()
    {
        var n = 0;
        for (var i = 0; i < _touchCount; i++)
        {
            if (Touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                n++;
        }

        return n;
    }

    /// <summary>Finds this frame's touch with a finger id.</summary>
    public static bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (Touches[i].fingerId == fingerId)
            {
                touch = Touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>Forgets every state, the source, the hooks and the sticks (tests).</summary>
    public static void Reset()
    {
        Now.Clear();
        Prev.Clear();
        PendingPointerEdges.Clear();
        Array.Clear(KeyPressCounts);
        Array.Clear(PendingKeyTaps);
        Array.Clear(SourceKeys);
        _touchCount = 0;
        _tapCount = 0;
        Ignored.Clear();
        TravelById.Clear();
        Sticks.Clear();
        WarnedAxes.Clear();
        _source = null;
        UiHitTest = null;
        multiTouchEnabled = true;
        _inputString = "";
    }

    private sealed class FrameSystem : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Early;

        public void Step() => Update();
    }
}
