using System.Numerics;

namespace Throng.Engine.Input;

/// <summary>One finger on the screen this frame (the mouse's left button counts as finger 0).</summary>
public struct Touch
{
    public int fingerId;

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 position;

    /// <summary>Where it went down.</summary>
    public Vector2 startPosition;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition;

    public TouchPhase phase;

    /// <summary>Seconds (unscaled) since it went down.</summary>
    public float duration;

    /// <summary>The interface took this press (it landed on something interactable); the stick ignores it.</summary>
    public bool capturedByUi;
}
