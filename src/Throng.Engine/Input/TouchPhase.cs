namespace Throng.Engine.Input;

public enum TouchPhase
{
    /// <summary>The finger (or mouse button) went down this frame.</summary>
    Began,

    Moved,

    Stationary,

    /// <summary>Lifted this frame; the touch is reported once more with this phase.</summary>
    Ended,

    /// <summary>Taken away without a lift (focus lost, window closed).</summary>
    Canceled,
}
