/*
 * Each Update advances a 0-to-1 phase by unscaled time, so the pulse ignores the time scale, and
 * maps it through a cosine onto the sibling Text's alpha.
 */
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.TimeScreens;

/// <summary>Breathes a label's opacity so an invitation to tap catches the eye.</summary>
public sealed class TextPulse : Behaviour
{
    public float period = 1.4f;
    public float minAlpha = 0.35f;

    private Text? _text;
    private float _phase;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null)
            return;
        _phase = (_phase + Time.unscaledDeltaTime / period) % 1f;
        // Phase 0 gives wave 1 and alpha 1; phase 0.5 gives wave 0 and alpha minAlpha.
        var wave = 0.5f + 0.5f * MathF.Cos(_phase * MathF.PI * 2f);
        var c = _text.color;
        c.a = minAlpha + (1f - minAlpha) * wave;
        _text.color = c;
    }
}
