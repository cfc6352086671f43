namespace Throng.Engine.Tweening;

/// <summary>A tween that animates nothing: a timer whose completion runs a callback (delayed calls).</summary>
internal sealed class CallbackTween : Tween
{
    internal CallbackTween(float delay)
        : base(delay, Ease.Linear)
    {
    }

    private protected override void OnStartup()
    {
    }

    private protected override void ApplyAt(int loop, double local)
    {
    }
}
