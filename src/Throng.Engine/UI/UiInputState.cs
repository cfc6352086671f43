using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>
/// One frame of pointer and keyboard input for the interface, in screen pixels (origin top-left, y down). The
/// input layer fills one each frame and hands it to <see cref="UiSystem.SubmitInput"/>; tests script them.
/// </summary>
public struct UiInputState
{
    /// <summary>Where the pointer is.</summary>
    public Vector2 pointerPosition;

    /// <summary>The primary button (or a touch) is held.</summary>
    public bool pointerDown;

    /// <summary>It went down this frame.</summary>
    public bool pointerPressed;

    /// <summary>It went up this frame.</summary>
    public bool pointerReleased;

    /// <summary>False when there is no pointer to hover with (touch screens between touches).</summary>
    public bool hasPointer;

    /// <summary>Wheel movement this frame; y positive scrolls content up (the wheel turned away from the user).</summary>
    public Vector2 wheel;

    /// <summary>Characters typed this frame (including pasted text), in order.</summary>
    public ReadOnlyMemory<char> typed;

    public UiKeys keys;

    /// <summary>A pointer at <paramref name="position"/> that is not pressed.</summary>
    public static UiInputState Hover(Vector2 position) => new() { pointerPosition = position, hasPointer = true };

    /// <summary>A press beginning at <paramref name="position"/>.</summary>
    public static UiInputState Press(Vector2 position) =>
        new() { pointerPosition = position, pointerDown = true, pointerPressed = true, hasPointer = true };

    /// <summary>The pointer held at <paramref name="position"/>.</summary>
    public static UiInputState Hold(Vector2 position) =>
        new() { pointerPosition = position, pointerDown = true, hasPointer = true };

    /// <summary>A release at <paramref name="position"/>.</summary>
    public static UiInputState Release(Vector2 position) =>
        new() { pointerPosition = position, pointerReleased = true, hasPointer = true };

    /// <summary>A press and its release at <paramref name="position"/> that both came between two frames.</summary>
    public static UiInputState Click(Vector2 position) =>
        new() { pointerPosition = position, pointerPressed = true, pointerReleased = true, hasPointer = true };

    /// <summary>Typed characters and keys, with the pointer away.</summary>
    public static UiInputState Keyboard(string typedText, UiKeys pressedKeys = UiKeys.None) =>
        new() { typed = typedText.AsMemory(), keys = pressedKeys, pointerPosition = new Vector2(-1f, -1f) };
}
