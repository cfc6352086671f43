using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Base of the controls: whether it can be used (its own flag and every canvas group above), its state under
/// the pointer, a tint of its target graphic per state (the graphic's own colour is left alone), and an
/// optional squash while pressed that springs back on release. Tints and the squash run on real time.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private RectTransform? _rect;
    private Color _from = Color.white;
    private Color _to = Color.white;
    private float _fadeT = 1f;
    private float _scaleNow = 1f;
    private float _scaleVelocity;
    private Vector3 _baseScale = Vector3.One;
    private bool _squashing;

    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (usually the control's background).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = new();

    /// <summary>Scale while pressed (1 turns the squash off).</summary>
    public float pressScale { get; set; } = 1f;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown { get; private set; }

    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());

    /// <summary>True when the control answers the pointer: its flag, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && UiSystem.GroupsAllowInteraction(rectTransform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        isPointerDown = true;
        if (pressScale != 1f && !_squashing)
        {
            _baseScale = transform.localScale;
            _squashing = true;
            _scaleNow = 1f;
            _scaleVelocity = 0f;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    /// <summary>Whether this control is the selected one (an input field being edited).</summary>
    protected bool IsSelected() => EventSystem.current.currentSelectedGameObject == gameObject;

    internal override void PreAwake() => rectTransform.Selectable ??= this;

    internal override void PostDestroy()
    {
        if (_rect != null && _rect.Selectable == this)
            _rect.Selectable = null;
        if (_squashing && gameObject.IsAlive)
            transform.localScale = _baseScale;
    }

    protected override void LateUpdate()
    {
        var dt = Time.unscaledDeltaTime;
        var target = !IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : isPointerInside ? colors.highlightedColor
            : IsSelected() ? colors.selectedColor
            : colors.normalColor;
        if (target != _to)
        {
            _from = targetGraphic?.stateTint ?? _to;
            _to = target;
            _fadeT = colors.fadeDuration <= 0f ? 1f : 0f;
        }

        if (_fadeT < 1f)
            _fadeT = MathF.Min(1f, _fadeT + dt / MathF.Max(colors.fadeDuration, 1e-4f));
        if (targetGraphic != null)
        {
            var tint = Color.Lerp(_from, _to, _fadeT);
            if (targetGraphic.stateTint != tint)
                targetGraphic.stateTint = tint;
        }

        if (_squashing)
            StepSquash(dt);
    }

    private void StepSquash(float dt)
    {
        // A stiff spring toward the pressed scale while held, and back to 1 with a small overshoot after.
        var goal = isPointerDown ? pressScale : 1f;
        const float stiffness = 900f;
        const float damping = 28f;
        var steps = Math.Max(1, (int)MathF.Ceiling(dt / (1f / 240f)));
        var h = dt / steps;
        for (var i = 0; i < steps; i++)
        {
            var accel = (goal - _scaleNow) * stiffness - _scaleVelocity * damping;
            _scaleVelocity += accel * h;
            _scaleNow += _scaleVelocity * h;
        }

        if (!isPointerDown && MathF.Abs(_scaleNow - 1f) < 0.001f && MathF.Abs(_scaleVelocity) < 0.01f)
        {
            _squashing = false;
            transform.localScale = _baseScale;
            return;
        }

        transform.localScale = new Vector3(_baseScale.X * _scaleNow, _baseScale.Y * _scaleNow, _baseScale.Z);
    }
}
