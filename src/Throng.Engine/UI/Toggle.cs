namespace Throng.Engine.UI;

/// <summary>
/// An on/off control. A click flips <see cref="isOn"/> and raises <see cref="onValueChanged"/>; in a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and the one that is on cannot be turned off
/// by a click unless the group allows it. The <see cref="graphic"/> (a check mark) is shown only when on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Toggle()
    {
        pressScale = 0.94f;
    }

    public UiEvent<bool> onValueChanged { get; } = new();

    /// <summary>Shown when on, hidden when off.</summary>
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value)
                return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn)
                _group?.NotifyToggleOn(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        if (_isOn && _group != null && !_group.allowSwitchOff)
            return;
        isOn = !_isOn;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (graphic != null && graphic.enabled != _isOn)
            graphic.enabled = _isOn;
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        if (value)
            _group?.NotifyToggleOn(this);
        if (graphic != null)
            graphic.enabled = value;
        if (notify)
            onValueChanged.Invoke(value);
    }
}
