namespace Throng.Engine.Sequences;

/// <summary>Keeps a timed sequence waiting while its promise is pending.</summary>
internal sealed class PromiseCompletionWait(Promise promise) : CustomYieldInstruction
{
    public override bool keepWaiting => promise.IsPending;
}
