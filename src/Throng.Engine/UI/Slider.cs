using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (whole numbers if asked), shown by a fill
/// rectangle stretched from the start to the value and a handle placed at it. Pressing the track jumps the value
/// to the pointer and dragging moves it; each change raises <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>Stretched from the start of the track to the value (its anchors are set by the slider).</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value (its anchors are set by the slider).</summary>
    public RectTransform? handleRect { get; set; }

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 along the range.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    /// <summary>Changes the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            SetFromPointer(eventData.position);
    }

    /// <summary>Puts the fill and handle where the value says.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (axis == 0)
            {
                if (reversed)
                    min.X = 1f - n;
                else
                    max.X = n;
            }
            else
            {
                if (reversed)
                    min.Y = 1f - n;
                else
                    max.Y = n;
            }

            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }

        if (handleRect != null)
        {
            var t = reversed ? 1f - n : n;
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            if (axis == 0)
            {
                min.X = max.X = t;
                min.Y = 0f;
                max.Y = 1f;
            }
            else
            {
                min.Y = max.Y = t;
                min.X = 0f;
                max.X = 1f;
            }

            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        var track = fillRect?.parentRect ?? handleRect?.parentRect ?? rectTransform;
        if (!track.ScreenToLocal(screen, out var local))
            return;
        var r = track.rect;
        var axis = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        var t = axis == 0
            ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        t = Mathf.Clamp01(t);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            t = 1f - t;
        normalizedValue = t;
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
            v = _min;
        var next = Clamp(v);
        var changed = next != Clamp(_value) || next != _value;
        _value = next;
        UpdateVisuals();
        if (changed && notify)
            onValueChanged.Invoke(next);
    }
}
