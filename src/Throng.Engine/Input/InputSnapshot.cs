using System.Numerics;

namespace Throng.Engine.Input;

/// <summary>What the devices report at one moment; sources fill it, <see cref="Input"/> compares it with the last one.</summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public bool[] keys { get; } = new bool[KeyCount];

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 mousePosition { get; set; }

    public bool[] mouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>
    /// The primary button's presses and releases since the last snapshot, in order. A press and release between
    /// two snapshots appear here although <see cref="mouseButtons"/> never shows them; sources that cannot tell
    /// leave it empty and the level alone counts.
    /// </summary>
    public List<PointerEdge> pointerEdges { get; } = [];

    /// <summary>Keys pressed since the last snapshot, in order, including ones already let go again.</summary>
    public List<KeyCode> keyPresses { get; } = [];

    public Vector2 mouseScroll { get; set; }

    /// <summary>Real touches down now (id and position); empty on a desktop, where the mouse stands in.</summary>
    public List<(int id, Vector2 position)> touches { get; } = [];

    public bool gamepadConnected { get; set; }

    /// <summary>Left stick, x right and y up, each −1..1.</summary>
    public Vector2 gamepadStick { get; set; }

    public bool[] gamepadButtons { get; } = new bool[PadButtonCount];

    /// <summary>Characters typed since the last snapshot.</summary>
    public System.Text.StringBuilder text { get; } = new();

    public void CopyFrom(InputSnapshot other)
    {
        other.keys.CopyTo(keys, 0);
        mousePosition = other.mousePosition;
        other.mouseButtons.CopyTo(mouseButtons, 0);
        pointerEdges.Clear();
        pointerEdges.AddRange(other.pointerEdges);
        keyPresses.Clear();
        keyPresses.AddRange(other.keyPresses);
        mouseScroll = other.mouseScroll;
        touches.Clear();
        touches.AddRange(other.touches);
        gamepadConnected = other.gamepadConnected;
        gamepadStick = other.gamepadStick;
        other.gamepadButtons.CopyTo(gamepadButtons, 0);
        text.Clear();
        text.Append(other.text);
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        pointerEdges.Clear();
        keyPresses.Clear();
        mouseScroll = Vector2.Zero;
        touches.Clear();
        gamepadConnected = false;
        gamepadStick = Vector2.Zero;
        Array.Clear(gamepadButtons);
        text.Clear();
    }
}
