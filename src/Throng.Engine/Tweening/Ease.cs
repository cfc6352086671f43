namespace Throng.Engine.Tweening;

/// <summary>Shapes of the progress curve of a tween. See <see cref="Easing"/> for the formulas.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,

    /// <summary>Pulls back first; the overshoot (1.70158 by default) sets how far.</summary>
    InBack,

    /// <summary>Overshoots the end and settles; the overshoot (1.70158 by default) sets how far.</summary>
    OutBack,
    InOutBack,

    /// <summary>Springs in; amplitude 1 and period 0.3 by default.</summary>
    InElastic,

    /// <summary>Springs past the end and settles; amplitude 1 and period 0.3 by default.</summary>
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
