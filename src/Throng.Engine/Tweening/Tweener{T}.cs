using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter (or from a fixed start, for value tweens).
/// Made by <see cref="Tween.To(Func{float}, Action{float}, float, float)"/> and its siblings.
/// </summary>
/// <typeparam name="T">float, double, int, Vector2, Vector3, Vector4 (colours) or Quaternion.</typeparam>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly TweenOps<T> _ops;
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private T _endSetting;
    private T _start;
    private T _end;
    private T _change;
    private bool _startFixed;
    private bool _relative;

    internal Tweener(TweenOps<T> ops, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration, DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _ops = ops;
        _getter = getter;
        _setter = setter;
        _endSetting = endValue;
    }

    internal Tweener(TweenOps<T> ops, T from, Action<T> setter, T endValue, float duration)
        : base(duration, DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _ops = ops;
        _setter = setter;
        _endSetting = endValue;
        _start = from;
        _startFixed = true;
    }

    /// <summary>The value at the start (known once started, or at once for value and from tweens).</summary>
    public T StartValue => _start;

    /// <summary>The value at the end (for relative tweens known once started).</summary>
    public T EndValue => IsStarted ? _end : _endSetting;

    /// <summary>True when the end value is a change added to the start value.</summary>
    public bool IsRelative => _relative;

    /// <summary>Gives the tween a new end; a started tween continues towards it from where its start was.</summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        _endSetting = endValue;
        if (IsStarted)
        {
            _end = _relative ? _ops.Add(_start, endValue) : endValue;
            _change = _ops.Difference(_start, _end);
        }

        return this;
    }

    internal void SetRelativeCore(bool relative)
    {
        if (IsStarted || _startFixed)
        {
            Log.Warning($"{this}: SetRelative must come before the tween starts and before From");
            return;
        }

        _relative = relative;
    }

    /// <summary>The end value becomes the start (applied now) and the current value the end.</summary>
    internal void FromCore(bool relative)
    {
        if (!CanSetStart())
            return;
        if (_getter == null)
        {
            Log.Warning($"{this}: a value tween has no current value to come back to; From ignored");
            return;
        }

        var current = _getter();
        _start = relative ? _ops.Add(current, _endSetting) : _endSetting;
        _endSetting = current;
        _relative = false;
        _startFixed = true;
        _setter(_start);
    }

    /// <summary>Starts from <paramref name="from"/> (applied now) instead of the current value.</summary>
    internal void FromValueCore(T from)
    {
        if (!CanSetStart())
            return;
        _start = from;
        _startFixed = true;
        _setter(from);
    }

    private bool CanSetStart()
    {
        if (!IsStarted)
            return true;
        Log.Warning($"{this}: From must be set before the tween starts");
        return false;
    }

    private protected override void OnStartup()
    {
        if (!_startFixed)
            _start = _getter!();
        _end = _relative ? _ops.Add(_start, _endSetting) : _endSetting;
        _change = _ops.Difference(_start, _end);
    }

    private protected override void ApplyAt(int loop, double local)
    {
        var e = EasedProgress(loop, local);
        if (_loopType == LoopType.Incremental && loop > 0)
        {
            var from = _ops.AddTimes(_start, _change, loop);
            _setter(_ops.Lerp(from, _ops.Add(from, _change), e));
        }
        else
        {
            _setter(_ops.Lerp(_start, _end, e));
        }
    }
}
