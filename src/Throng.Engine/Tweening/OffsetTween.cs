using System.Numerics;

namespace Throng.Engine.Tweening;

/// <summary>
/// A tween that moves a value away from its start and back: the start is captured when the tween starts and
/// every step applies start + offset. The offset is zero at both ends, so the value always ends where it began.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Action _capture;
    private readonly Action<Vector3> _apply;

    /// <param name="capture">Remembers the start value.</param>
    /// <param name="apply">Applies the start value plus an offset.</param>
    /// <param name="duration">Seconds.</param>
    private protected OffsetTween(Action capture, Action<Vector3> apply, float duration)
        : base(duration, Ease.Linear)
    {
        _capture = capture;
        _apply = apply;
    }

    private protected override void OnStartup()
    {
        _capture();
        Prepare();
    }

    private protected virtual void Prepare()
    {
    }

    /// <summary>Offset at progress p, strictly inside 0..1.</summary>
    private protected abstract Vector3 OffsetAt(float p);

    private protected override void ApplyAt(int loop, double local)
    {
        var p = EasedProgress(loop, local);
        _apply(p is > 0f and < 1f ? OffsetAt(p) : Vector3.Zero);
    }
}
