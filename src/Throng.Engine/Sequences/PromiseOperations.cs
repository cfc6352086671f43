using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Engine.Sequences;

/// <summary>
/// Waits chained onto promises, run by the frame loop. Each returns a new promise that resolves after the
/// given one and then the wait, and rejects when the given one rejects.
/// </summary>
/// <remarks>
/// Pitfalls:
/// <list type="bullet">
/// <item>Frame and condition waits run as timed sequences of their context: deactivating or destroying the
/// context stops them and their promise stays pending for good.</item>
/// <item><see cref="Duration"/> runs as a delayed call, so a scene load cancels it (the promise stays pending).</item>
/// <item>A wait started during a frame counts from that frame: one frame later is the next frame, and
/// 0.5 s later is the first frame whose time is at least now + 0.5.</item>
/// </list>
/// </remarks>
public static class PromiseOperations
{
    /// <summary>
    /// Resolves <paramref name="seconds"/> after <paramref name="promise"/>, on game time when
    /// <paramref name="scaledTime"/> and real time otherwise; returns the promise itself for seconds ≤ 0.
    /// </summary>
    public static Promise Duration(this Promise promise, float seconds, bool scaledTime = true)
    {
        ArgumentNullException.ThrowIfNull(promise);
        if (!(seconds > 0f))
            return promise;
        var next = new Promise();
        promise.OnSettled(() =>
        {
            if (promise.IsRejected)
                next.Reject(promise.Error!);
            else
                Tween.DelayedCall(seconds, next.Resolve, realTime: !scaledTime);
        });
        return next;
    }

    /// <summary>
    /// Resolves at the first frame the condition holds, tested each frame on <paramref name="context"/>
    /// (at once when it already holds when <paramref name="promise"/> resolves).
    /// </summary>
    public static Promise WaitUntil(this Promise promise, Behaviour context, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(condition);
        var next = new Promise();
        promise.OnSettled(() =>
        {
            if (promise.IsRejected)
            {
                next.Reject(promise.Error!);
                return;
            }

            bool holds;
            try
            {
                holds = condition();
            }
            catch (Exception e)
            {
                next.Reject(e);
                return;
            }

            if (holds)
                next.Resolve();
            else if (CanRun(context, next))
                context.StartCoroutine(Run(Until(condition), next));
        });
        return next;
    }

    /// <summary>Resolves one frame after <paramref name="promise"/>, counted on <paramref name="context"/>.</summary>
    public static Promise WaitFrame(this Promise promise, Behaviour context) => WaitFrames(promise, context, 1);

    /// <summary>Resolves <paramref name="frames"/> frames after <paramref name="promise"/>, counted on <paramref name="context"/>.</summary>
    public static Promise WaitFrames(this Promise promise, Behaviour context, int frames)
    {
        ArgumentNullException.ThrowIfNull(promise);
        var next = new Promise();
        promise.OnSettled(() =>
        {
            if (promise.IsRejected)
                next.Reject(promise.Error!);
            else if (frames <= 0)
                next.Resolve();
            else if (CanRun(context, next))
                context.StartCoroutine(Run(Frames(frames), next));
        });
        return next;
    }

    /// <summary>
    /// After <paramref name="promise"/>, runs the timed sequence <paramref name="sequenceFactory"/> makes on
    /// <paramref name="context"/>; resolves when it ends, rejects when it throws.
    /// </summary>
    public static Promise ThenSequence(this Promise promise, Func<IEnumerator> sequenceFactory, Behaviour context)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ArgumentNullException.ThrowIfNull(sequenceFactory);
        var next = new Promise();
        promise.OnSettled(() =>
        {
            if (promise.IsRejected)
            {
                next.Reject(promise.Error!);
                return;
            }

            IEnumerator sequence;
            try
            {
                sequence = sequenceFactory() ?? throw new InvalidOperationException("The sequence factory returned no sequence");
            }
            catch (Exception e)
            {
                next.Reject(e);
                return;
            }

            if (CanRun(context, next))
                context.StartCoroutine(Run(sequence, next));
        });
        return next;
    }

    /// <summary>A wait for timed sequences that ends when <paramref name="promise"/> resolves or rejects.</summary>
    public static CustomYieldInstruction WaitUntilCompletion(this Promise promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        return new PromiseCompletionWait(promise);
    }

    /// <summary>
    /// A promise resolved when <paramref name="tween"/> completes: its completion callback is replaced by one
    /// that runs the previous callback first and then resolves. Rejected with "Tween is null" for no tween.
    /// A tween already complete gives a resolved promise; one killed before completing leaves it pending.
    /// Set the tween's own OnComplete before asking for its promise: a later OnComplete replaces the hook.
    /// </summary>
    public static Promise GetPromise(this Tween? tween)
    {
        if (tween == null)
            return Promise.Rejected(new InvalidOperationException("Tween is null"));
        if (tween.IsComplete)
            return Promise.Resolved();
        var promise = new Promise();
        var previous = tween._onComplete;
        tween._onComplete = () =>
        {
            try
            {
                previous?.Invoke();
            }
            finally
            {
                if (promise.IsPending)
                    promise.Resolve();
            }
        };
        return promise;
    }

    private static bool CanRun(Behaviour? context, Promise next)
    {
        if (context == null)
        {
            next.Reject(new ArgumentNullException(nameof(context), "A promise wait needs a context to run on"));
            return false;
        }

        if (context.IsAlive && context.gameObject.activeInHierarchy)
            return true;
        next.Reject(new InvalidOperationException($"A promise wait cannot run on '{(context.IsAlive ? context.name : "a destroyed object")}': it is inactive"));
        return false;
    }

    private static IEnumerator Frames(int frames)
    {
        for (var i = 0; i < frames; i++)
            yield return null;
    }

    private static IEnumerator Until(Func<bool> condition)
    {
        while (!condition())
            yield return null;
    }

    private static PromiseSequenceRunner Run(IEnumerator sequence, Promise promise) => new(sequence, promise);
}
