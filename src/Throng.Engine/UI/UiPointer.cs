namespace Throng.Engine.UI;

/// <summary>
/// What the interface did with the pointer, for the input layer (the on-screen joystick must ignore presses the
/// interface took). The interface reads input in the frame's Early phase, so anything reading these in Update
/// or later sees this frame's answer; an input system that also runs in the Early phase must be added after the
/// interface's systems (they are added when the first canvas is enabled).
/// </summary>
public static class UiPointer
{
    /// <summary>
    /// True when the current (or last) press began on something of the interface that catches touches; it stays
    /// set through the release frame and is cleared by the next press that lands elsewhere.
    /// </summary>
    public static bool CapturedThisPress { get; internal set; }

    /// <summary>The pointer is over something of the interface that catches touches this frame.</summary>
    public static bool IsOverUi { get; internal set; }

    /// <summary>A drag that began on the interface is running.</summary>
    public static bool IsDraggingUi { get; internal set; }

    /// <summary>An input field is being edited, so typed keys belong to it (not to movement keys).</summary>
    public static bool IsTyping => EventSystem.current.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    internal static void Reset()
    {
        CapturedThisPress = false;
        IsOverUi = false;
        IsDraggingUi = false;
    }
}
