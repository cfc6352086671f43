using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.UI;

/// <summary>
/// Keeps a leader's marker over the leader: the target image (the marker's inside-screen part) follows the
/// point above the leader's head while it is on screen; otherwise the pointer image (the outside part) sits on
/// the screen edge toward the leader with its arrow turned to face it. Lives on the leader; the marker lives on
/// a canvas in screen pixels (one canvas unit per pixel, origin at the centre). Runs after the camera has moved.
/// </summary>
public sealed class OffscreenIndicator : Behaviour
{
    /// <summary>Screen margins (left, bottom, right, top) at a 1920-pixel-high screen; the top leaves the clock free.</summary>
    public static Vector4 EdgeMargins => ScreenMargins.Edge;

    /// <summary>Where the marker points: above the head (−z is up).</summary>
    public Vector3 worldOffset = new(0f, 0f, -3.4f);

    /// <summary>How far the arrow sits from the outside count's centre, at a 1920-pixel-high screen.</summary>
    public float arrowRadius = 112f;

    private RectTransform? _target;
    private RectTransform? _pointer;
    private RectTransform? _arrow;
    private GameObject? _marker;
    private Camera? _camera;

    public RectTransform? Target => _target;

    public RectTransform? Pointer => _pointer;

    /// <summary>True when the last placement found the leader on screen.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>
    /// The marker's first child image (shown on screen) and second child image (shown at the edge). The arrow
    /// that turns is the marker's outside arrow when the marker is a <see cref="UIArrowhead"/>, else the pointer itself.
    /// </summary>
    public void SetImages(Image target, Image pointer)
    {
        _target = target.rectTransform;
        _pointer = pointer.rectTransform;
        var marker = target.transform.parent?.gameObject;
        _marker = marker;
        var arrowhead = marker?.GetComponent<UIArrowhead>();
        _arrow = arrowhead?.references.OutsideArrow?.rectTransform;
    }

    protected override void LateUpdate()
    {
        if (_target == null || _pointer == null || !_target.IsAlive || !_pointer.IsAlive)
            return;
        if (_marker != null && !_marker.activeInHierarchy)
            return;
        if (_camera == null || !_camera.isActiveAndEnabled)
            _camera = Camera.main;
        if (_camera == null)
            return;
        var screen = new Vector2(Screen.width, Screen.height);
        Place(_camera.WorldToScreenPoint(transform.position + worldOffset), screen, ScreenMargins.ForPointers(screen));
    }

    /// <summary>Places the marker for a projected point (pixels from the bottom-left, depth in z).</summary>
    public void Place(Vector3 screenPoint, Vector2 screenSize) => Place(screenPoint, screenSize, EdgeMargins * (screenSize.Y / 1920f));

    /// <summary>Places the marker for a projected point, with the edge pointer kept inside the given pixel margins.</summary>
    public void Place(Vector3 screenPoint, Vector2 screenSize, Vector4 margins)
    {
        if (_target == null || _pointer == null)
            return;
        var onScreen = OffscreenPlacement.Place(screenPoint, screenSize, margins, out var position, out var angle);
        IsOnScreen = onScreen;
        var canvasPoint = position - screenSize * 0.5f;
        SetActive(_target.gameObject, onScreen);
        SetActive(_pointer.gameObject, !onScreen);
        if (onScreen)
        {
            _target.anchoredPosition = canvasPoint;
            return;
        }

        _pointer.anchoredPosition = canvasPoint;
        var arrow = _arrow;
        if (arrow == null)
        {
            _pointer.transform.localRotation = Mathf.Euler(0f, 0f, angle);
            return;
        }

        var radians = angle * (MathF.PI / 180f);
        arrow.anchoredPosition = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * arrowRadius;
        arrow.transform.localRotation = Mathf.Euler(0f, 0f, angle);
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.activeSelf != active)
            go.SetActive(active);
    }
}
