/*
 * Subscribes to a slider and rotates a needle with each value change, dropping the listener when
 * rebound or destroyed.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.TimeScreens;

/// <summary>Turns the dial's needle to follow the extra-time slider: −1 points left, 0 up, 1 right.</summary>
public sealed class ExtraTimeNeedle : Behaviour
{
    private Slider? _slider;
    private RectTransform? _needle;

    public void Bind(Slider slider, RectTransform needle)
    {
        _slider?.onValueChanged.RemoveListener(OnValue);
        _slider = slider;
        _needle = needle;
        slider.onValueChanged.AddListener(OnValue);
        // Applies the current value at once, since the listener only hears later changes.
        OnValue(slider.value);
    }

    protected override void OnDestroy() => _slider?.onValueChanged.RemoveListener(OnValue);

    private void OnValue(float value)
    {
        // Positive Z turns are counter-clockwise, hence the minus: 0.5 gives −45°, halfway to the
        // right.
        if (_needle != null)
            _needle.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -value * MathF.PI * 0.5f);
    }
}
