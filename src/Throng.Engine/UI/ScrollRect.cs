/*
 * Moves a content rectangle behind a view by writing its anchored position. Drag, wheel and scroll
 * calls either move it at once through SetContentPosition or leave state (velocity, the dragging
 * flag, the _anim fields) that LateUpdate plays out frame by frame. CalculateOffset is the shared
 * rule for the ends: it measures the content in view space and returns the correction that callers
 * add to a proposed position. LateUpdate gives an animated scroll priority over springing and
 * coasting, and finishes with Notify, which raises onValueChanged and stores the position that the
 * next frame's drag speed is measured from.
 */
using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A scrolling view of a larger <see cref="content"/> rectangle (a child of the <see cref="viewport"/>, which
/// should carry a <see cref="RectMask2D"/>). Drag with inertia, elastic or clamped ends, the mouse wheel, and
/// animated scrolls to a position or an item. Positions are the content's anchored position; normalised
/// positions run 0 (bottom or left) to 1 (top or right). Runs on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// In the view's local space, which stays still while the content moves. OnDrag works from the
    /// total movement since this point, so steps do not accumulate error and pulling back retraces
    /// the same path.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the last Notify, valid once _hasPrev is set. LateUpdate needs the old
    /// value to work out drag speed, so only Notify may overwrite it, at the end of the frame.
    /// </summary>
    private Vector2 _prevPosition;
    private bool _hasPrev;
    private bool _dragging;
    private bool _animating;
    private Vector2 _animFrom;
    private Vector2 _animTo;
    private float _animDuration;
    private float _animTime;
    private Func<float, float>? _animEase;
    private RectTransform? _rect;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Time to spring back from past an end, in seconds.</summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 90f;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging => _dragging;

    public bool isAnimating => _animating;

    public RectTransform viewRect => viewport ?? (_rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform()));

    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalized(1, value);
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalized(0, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>Stops coasting, springing and any animated scroll.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        _animating = false;
    }

    /// <summary>Moves the content to an anchored position, at once or over <paramref name="duration"/> seconds.</summary>
    public void ScrollToPosition(Vector2 contentPosition, float duration = 0f, Func<float, float>? ease = null)
    {
        if (content == null)
            return;
        velocity = Vector2.Zero;
        if (duration <= 0f)
        {
            _animating = false;
            SetContentPosition(contentPosition);
            return;
        }

        // The target is not limited to the ends here. One that lies beyond them is reached first,
        // then LateUpdate brings the content back once _animating clears, unless the movement is
        // Unrestricted.
        _animFrom = content.anchoredPosition;
        _animTo = contentPosition;
        _animDuration = duration;
        _animTime = 0f;
        _animEase = ease;
        _animating = true;
    }

    /// <summary>
    /// Scrolls so that <paramref name="item"/> (inside the content) is centred in the view, or as near as the
    /// ends allow.
    /// </summary>
    public void ScrollToItem(RectTransform item, float duration = 0f, Func<float, float>? ease = null)
    {
        if (content == null)
            return;
        Span<Vector3> corners = stackalloc Vector3[4];
        item.GetWorldCorners(corners);
        var toView = ViewFromWorld();
        // Corners 0 and 2 are taken as opposite, so their midpoint is the item's centre.
        var a = Vector2.Transform(new Vector2(corners[0].X, corners[0].Y), toView);
        var b = Vector2.Transform(new Vector2(corners[2].X, corners[2].Y), toView);
        var itemCenter = (a + b) * 0.5f;
        var view = viewRect.rect;
        var delta = view.center - itemCenter;
        var target = content.anchoredPosition + Mask(delta);
        // Limits the target before any movement starts. With a view of 0..100 and content at
        // -200..100, an item centred at 80 asks for -30; that would drop the content's top to 70,
        // so +30 is added back and nothing moves.
        target += CalculateOffset(target - content.anchoredPosition);
        ScrollToPosition(target, duration, ease);
    }

    /// <summary>The content's bounds in the viewport's local space.</summary>
    public Rect GetContentBounds()
    {
        if (content == null)
            return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = ViewFromWorld();
        // Inverted extremes, so the first corner replaces both. Taking the minimum and maximum
        // over all four corners gives an upright box even when the content is rotated against the
        // view.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(new Vector2(corners[i].X, corners[i].Y), toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Stops coasting content as soon as it is pressed. _dragging is still false here, so
        // content lying past an elastic end keeps springing back until OnBeginDrag.
        velocity = Vector2.Zero;
        _animating = false;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !viewRect.ScreenToLocal(eventData.position, out var local))
            return;
        _pointerStart = local;
        _contentStart = content.anchoredPosition;
        _dragging = true;
        _animating = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !viewRect.ScreenToLocal(eventData.position, out var local))
            return;
        // This is where the content would be with no ends. CalculateOffset measures from the
        // content's present place, so it takes the difference from there and not the position
        // itself.
        var position = _contentStart + Mask(local - _pointerStart);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        // Adding the offset has put the content exactly at the end, which is the Clamped result.
        // Elastic then steps past the end again by a reduced amount; the offset points back
        // inward, hence the subtraction.
        if (movementType == ScrollMovementType.Elastic)
        {
            var view = viewRect.rect.size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is left as it is, so the next LateUpdate coasts on with the speed sampled
    /// during the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null)
            return;
        _animating = false;
        var d = eventData.scrollDelta;
        Vector2 move;
        // The wheel's sign is reversed because y points up: a delta of +1 moves the content down
        // by scrollSensitivity and shows what is above. A list that scrolls only sideways also
        // accepts a vertical wheel, and uses whichever delta is larger.
        if (vertical)
            move = new Vector2(horizontal ? -d.X : 0f, -d.Y);
        else
            move = new Vector2(Math.Abs(d.X) > Math.Abs(d.Y) ? -d.X : d.Y, 0f);
        var position = content.anchoredPosition + Mask(move * scrollSensitivity);
        // The wheel stops at the ends even in Elastic mode; only a drag stretches past them.
        if (movementType != ScrollMovementType.Unrestricted)
            position += CalculateOffset(position - content.anchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (content == null)
            return;
        var dt = Time.unscaledDeltaTime;
        if (_animating)
        {
            _animTime += dt;
            var t = _animDuration <= 0f ? 1f : Mathf.Clamp01(_animTime / _animDuration);
            // The eased value is not clamped, and Vector2.Lerp extrapolates, so an ease that
            // overshoots carries the content beyond the target. It must return 1 at t = 1 to
            // finish on the target.
            var e = _animEase?.Invoke(t) ?? t;
            SetContentPosition(Vector2.Lerp(_animFrom, _animTo, e));
            if (t >= 1f)
                _animating = false;
            Notify();
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        // A zero dt is skipped because SmoothDamp and the drag speed below divide by it.
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                // Each axis is decided separately, so one can spring back while the other still
                // coasts.
                if (movementType == ScrollMovementType.Elastic && Get(offset, axis) != 0f)
                {
                    var speed = Get(v, axis);
                    var p = SmoothDamp(Get(position, axis), Get(position, axis) + Get(offset, axis), ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    position = With(position, axis, p);
                    v = With(v, axis, speed);
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of frame rate. At
                    // 0.135, a speed of 1000 falls to 135 after one second and drops below the
                    // cut-off of 1 after about 3.5 seconds; without the cut-off it would creep on.
                    var speed = Get(v, axis) * MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                        speed = 0f;
                    v = With(v, axis, speed);
                    position = With(position, axis, Get(position, axis) + speed * dt);
                }
                else
                {
                    v = With(v, axis, 0f);
                }
            }

            velocity = Mask(v);
            if (movementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }

        if (_dragging && inertia && dt > 0f && _hasPrev)
        {
            // Must run before Notify, which replaces _prevPosition. Blending by dt * 10 (about
            // 0.17 at 60 frames per second) smooths jitter, so a release follows the recent motion
            // and not one uneven frame.
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, Mask(fresh), MathF.Min(dt * 10f, 1f));
        }

        Notify();
    }

    private void Notify()
    {
        if (content == null)
            return;
        var now = content.anchoredPosition;
        // The first call raises the event even if nothing moved. The state is stored before the
        // event is raised, so a handler that moves the content is reported on the next frame.
        if (!_hasPrev || now != _prevPosition)
        {
            _hasPrev = true;
            _prevPosition = now;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to stay within the ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || content == null)
            return Vector2.Zero;
        var bounds = ExpandedContentBounds();
        var view = viewRect.rect;
        var min = bounds.min + delta;
        var max = bounds.max + delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // The expanded bounds are at least as large as the view, so a gap can open on one side
            // only and the order of the tests does not matter.
            if (min.X > view.xMin)
                offset.X = view.xMin - min.X;
            else if (max.X < view.xMax)
                offset.X = view.xMax - max.X;
        }

        if (vertical)
        {
            if (max.Y < view.yMax)
                offset.Y = view.yMax - max.Y;
            else if (min.Y > view.yMin)
                offset.Y = view.yMin - min.Y;
        }

        return offset;
    }

    // Content smaller than the view is treated as view-sized, placed by its pivot (a top pivot keeps it at the top).
    private Rect ExpandedContentBounds()
    {
        var b = GetContentBounds();
        var view = viewRect.rect;
        var pivot = content!.pivot;
        var min = b.min;
        var max = b.max;
        var excess = view.size - b.size;
        // With a view 100 high, content 60 high and pivot Y 1, all 40 spare units go below, so the
        // content's top is held at the view's top; pivot 0.5 would put 20 on each side.
        if (excess.X > 0f)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1f - pivot.X);
        }

        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1f - pivot.Y);
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private float NormalizedOn(int axis)
    {
        if (content == null)
            return 0f;
        var b = GetContentBounds();
        var view = viewRect.rect;
        var contentSize = Get(b.size, axis);
        var viewSize = Get(view.size, axis);
        // Nothing is hidden, so the division below would be by zero or a negative size. The answer
        // is just one end or the other.
        if (contentSize <= viewSize)
            return Get(view.min, axis) > Get(b.min, axis) ? 1f : 0f;
        // View 0..100 and content -50..250 give 50 / 200 = 0.25. Content pulled past an end gives
        // a result below 0 or above 1.
        return (Get(view.min, axis) - Get(b.min, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null)
            return;
        var b = GetContentBounds();
        var view = viewRect.rect;
        // Negative when the content is smaller than the view, and the formula still holds: with
        // sizes 60 and 100, value 1 puts the content's lower edge at 40 and its top level with the
        // view's.
        var hidden = Get(b.size, axis) - Get(view.size, axis);
        var wantMin = Get(view.min, axis) - value * hidden;
        var delta = wantMin - Get(b.min, axis);
        if (MathF.Abs(delta) < 0.001f)
            return;
        var p = content.anchoredPosition;
        SetContentPosition(With(p, axis, Get(p, axis) + delta));
        velocity = Vector2.Zero;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content == null)
            return;
        var current = content.anchoredPosition;
        // An axis that is switched off keeps its current coordinate, whatever the caller asked
        // for.
        if (!horizontal)
            position.X = current.X;
        if (!vertical)
            position.Y = current.Y;
        if (position != current)
            content.anchoredPosition = position;
    }

    private Matrix3x2 ViewFromWorld()
    {
        var view = viewRect;
        view.SyncChain();
        var m = RectTransform.To3x2(view.transform.localToWorldMatrix);
        Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    private Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    /// <summary>
    /// Resistance grows with the pull and the result never reaches the view's size: 100 units past
    /// the end of a 100-unit view shows as about 35.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// A critically damped spring. Starting 20 units off at rest, with smoothTime 0.1 and dt 1/60,
    /// one step leaves about 19.1 units and a speed near -96, which the caller passes back in on
    /// the next frame.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e to the power -x; it stays between 0 and 1 for large steps,
        // so a long frame cannot make the spring diverge.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from the side it started on. It then
        // lands exactly there, and the speed becomes zero.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            speed = (output - target) / dt;
        }

        return output;
    }
}
