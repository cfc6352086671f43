using Throng.Engine.Sequences;

namespace Throng.Engine.Tweening;

/// <summary>Keeps a timed sequence waiting while its tween is alive and not yet complete.</summary>
internal sealed class TweenCompletionWait(Tween tween) : CustomYieldInstruction
{
    public override bool keepWaiting => tween.IsActive && !tween.IsComplete;
}
