/*
 * Scales a transform relative to the size captured at first initialization, which rewinding and
 * playing both multiply, so repeated plays don't compound.
 */
using System.Numerics;
using Throng.Engine.Tweening;

namespace Throng.Game.UI.Navigation;

/// <summary>Scales the view from <see cref="fromMultiplier"/> to <see cref="toMultiplier"/> of its first scale, or punches it.</summary>
public sealed class UiScaleAnimationView : AbstractAnimationView
{
    public float fromMultiplier;
    public float toMultiplier = 1f;
    public bool punch;

    public Vector3? startScale { get; private set; }

    /// <summary>
    /// Later calls keep the first capture, even if the transform is scaled by then.
    /// </summary>
    protected override void InitializeInternal() => startScale ??= transform.localScale;

    protected override void RewindInternal() => transform.localScale = (startScale ?? Vector3.One) * fromMultiplier;

    protected override Tween? PlayInternal(bool forward)
    {
        // With a start scale of 2 and multipliers 0.5 and 1, an unpunched tween heads for 2
        // forward, 1 backward.
        var m = forward ? toMultiplier : fromMultiplier;
        var start = startScale ?? Vector3.One;
        return punch ? transform.TweenPunchScale(start * m, duration, 10, 1f) : transform.TweenScale(start * m, duration);
    }
}
