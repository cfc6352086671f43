using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>The state of the pointer handed to handlers. One instance is reused by the event system.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels (y down).</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since last frame in screen pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll handlers (y positive moves content up).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object under the pointer that caught it this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its press handler, or else its click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object being dragged (the nearest drag handler up from where the press began).</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Whether releasing now would count as a click (false once a drag began).</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Handlers may set this to stop the drag threshold applying (sliders drag at once).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>Converts <see cref="position"/> into a rectangle's local space.</summary>
    public bool TryGetLocalPosition(RectTransform rect, out Vector2 local) => rect.ScreenToLocal(position, out local);
}
