/*
 * Drives the alpha of the Image on the same object with a cosine on unscaled time, restarting the
 * wave at each enable.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.Hud;

/// <summary>The frenzy's screen-edge glow: it throbs twice a second while shown.</summary>
public sealed class FrenzyGlow : Behaviour
{
    public float pulsesPerSecond = 2f;
    public float minAlpha = 0.45f;

    private Image? _image;
    private float _time;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (_image == null)
            return;
        _time += Time.unscaledDeltaTime;
        // The wave runs from 1 to 0 and back: alpha is 1 at 0 s, 0.45 at 0.25 s and 1 again at 0.5
        // s.
        var wave = 0.5f + 0.5f * MathF.Cos(_time * pulsesPerSecond * MathF.Tau);
        var c = _image.color;
        c.a = minAlpha + (1f - minAlpha) * wave;
        _image.color = c;
    }
}
