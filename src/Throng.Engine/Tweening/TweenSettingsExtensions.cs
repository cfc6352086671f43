using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// Fluent settings for tweens and sequences: <c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(done)</c>.
/// Each returns the tween itself with its own type.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>Waits this many seconds before starting (start values are read after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween._delay = Tween.SanitizeDuration(seconds, "delay");
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1: forever) in the given way.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (loops == 0 || loops < -1)
        {
            Log.Warning($"{tween}: {loops} loops makes no sense; playing once");
            loops = 1;
        }

        if (loops < 0 && tween.IsNested)
        {
            Log.Warning($"{tween} is in a sequence and cannot loop forever; playing once");
            loops = 1;
        }

        tween._loops = loops;
        tween._loopType = loopType;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween._ease = ease;
        tween._easeFunction = null;
        tween._easeParam1 = float.NaN;
        tween._easeParam2 = float.NaN;
        return tween;
    }

    /// <summary>A back ease with its overshoot (1.70158 by default), or an elastic ease with its amplitude.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude)
        where T : Tween
    {
        SetEase(tween, ease);
        tween._easeParam1 = overshootOrAmplitude;
        return tween;
    }

    /// <summary>An elastic ease with its amplitude (1) and period (0.3).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period)
        where T : Tween
    {
        SetEase(tween, ease);
        tween._easeParam1 = amplitude;
        tween._easeParam2 = period;
        return tween;
    }

    /// <summary>A custom ease: maps progress 0..1 to eased progress (need not end at 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween._easeFunction = ease;
        return tween;
    }

    /// <summary>Eases along a curve evaluated over 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween._easeFunction = curve.Evaluate;
        return tween;
    }

    /// <summary>Runs on real time, unaffected by <see cref="Time.timeScale"/> (false: scaled game time, the default).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween._realTime = realTime;
        return tween;
    }

    /// <summary>Speed multiplier of this tween alone.</summary>
    public static T SetTimeScale<T>(this T tween, float timeScale)
        where T : Tween
    {
        if (!float.IsFinite(timeScale) || timeScale < 0f)
        {
            Log.Warning($"{tween}: time scale {timeScale} is not a positive number; using 1");
            timeScale = 1f;
        }

        tween._timeScale = timeScale;
        return tween;
    }

    /// <summary>With false the tween stays alive when complete, so it can be restarted or rewound.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        tween._autoKill = autoKill;
        return tween;
    }

    /// <summary>
    /// The object animated: found by <see cref="Tween.Kill(object, bool)"/> and the other target calls, and
    /// watched so that the tween dies quietly once a target object or component is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween._target = target;
        tween._targetComponent = target as Component;
        tween._targetObject = target as GameObject;
        return tween;
    }

    /// <summary>A tag (a string or any object) to find the tween by.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween._id = id;
        return tween;
    }

    /// <summary>Lets the tween survive scene loads (which otherwise kill every tween).</summary>
    public static T KeepOnSceneUnload<T>(this T tween, bool keep = true)
        where T : Tween
    {
        tween._keepOnSceneUnload = keep;
        return tween;
    }

    /// <summary>Starts paused; <see cref="Tween.Play()"/> sets it going.</summary>
    public static T Paused<T>(this T tween)
        where T : Tween
    {
        tween.Pause();
        return tween;
    }

    /// <summary>Runs once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween._onStepComplete = callback;
        return tween;
    }

    /// <summary>Runs when every loop has played (or on <see cref="Tween.Complete()"/>). Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    /// <summary>Runs when the tween is killed, also by auto-kill after completing; not when its target was destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween._onKill = callback;
        return tween;
    }

    /// <summary>The end value is a change added to the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true)
        where TValue : struct
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>
    /// Plays the other way: jumps now to the given end value (or to current + it when <paramref name="relative"/>)
    /// and tweens back to the current value.
    /// </summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween, bool relative = false)
        where TValue : struct
    {
        tween.FromCore(relative);
        return tween;
    }

    /// <summary>Starts from <paramref name="fromValue"/> (applied now) instead of the value at the start.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween, TValue fromValue)
        where TValue : struct
    {
        tween.FromValueCore(fromValue);
        return tween;
    }
}
