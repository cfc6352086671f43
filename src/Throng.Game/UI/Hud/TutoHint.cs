using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.Hud;

/// <summary>The first-move hint's finger, sweeping left and right along a shallow arc until the player moves.</summary>
public sealed class TutoHint : Behaviour
{
    public RectTransform? finger;
    public float sweep = 190f;
    public float lift = 36f;
    public float secondsPerSweep = 1.7f;

    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        if (finger == null)
            return;
        _time += Time.unscaledDeltaTime;
        var phase = MathF.Sin(_time / secondsPerSweep * MathF.Tau);
        finger.anchoredPosition = new Vector2(phase * sweep, -MathF.Abs(phase) * lift);
    }
}
