using Throng.Engine.Core;

namespace Throng.Engine.Sequences;

/// <summary>
/// A result to come: resolved or rejected once, with continuations run on the main thread in the order
/// they were added. A continuation added to a settled promise runs at once.
/// </summary>
/// <remarks>
/// Pitfalls:
/// <list type="bullet">
/// <item>Everything runs synchronously on the thread that settles the promise; settle promises on the main
/// thread only (never from a worker or a task continuation on the pool).</item>
/// <item>A continuation that throws rejects the promise it returned; the error travels down the chain to the
/// first Catch. End chains with <see cref="Done"/> so an unhandled error is logged rather than lost.</item>
/// <item>Then with a function returning a promise waits for that promise (chaining), it does not hand the
/// promise on as a value.</item>
/// <item>Settling twice is a mistake: it is logged and ignored.</item>
/// </list>
/// </remarks>
public class Promise
{
    private Action? _continuation;
    private List<Action>? _moreContinuations;

    /// <summary>Pending, Resolved or Rejected.</summary>
    public PromiseState State { get; private set; }

    /// <summary>Why the promise was rejected; null otherwise.</summary>
    public Exception? Error { get; private set; }

    public bool IsPending => State == PromiseState.Pending;

    public bool IsResolved => State == PromiseState.Resolved;

    public bool IsRejected => State == PromiseState.Rejected;

    /// <summary>An already resolved promise.</summary>
    public static Promise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }

    /// <summary>An already resolved promise of a value.</summary>
    public static Promise<T> Resolved<T>(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    /// <summary>An already rejected promise.</summary>
    public static Promise Rejected(Exception error)
    {
        var p = new Promise();
        p.Reject(error);
        return p;
    }

    /// <summary>Resolves when every promise has resolved; rejects with the first rejection.</summary>
    public static Promise All(params Promise[] promises) => All((IEnumerable<Promise>)promises);

    /// <inheritdoc cref="All(Promise[])"/>
    public static Promise All(IEnumerable<Promise> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var list = promises.ToArray();
        var all = new Promise();
        var left = list.Length;
        if (left == 0)
        {
            all.Resolve();
            return all;
        }

        foreach (var p in list)
        {
            p.OnSettled(() =>
            {
                if (!all.IsPending)
                    return;
                if (p.IsRejected)
                    all.Reject(p.Error!);
                else if (--left == 0)
                    all.Resolve();
            });
        }

        return all;
    }

    /// <summary>Resolves with every value, in order, once all have resolved; rejects with the first rejection.</summary>
    public static Promise<T[]> All<T>(params Promise<T>[] promises) => All((IEnumerable<Promise<T>>)promises);

    /// <inheritdoc cref="All{T}(Promise{T}[])"/>
    public static Promise<T[]> All<T>(IEnumerable<Promise<T>> promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var list = promises.ToArray();
        var all = new Promise<T[]>();
        var gate = All((IEnumerable<Promise>)list);
        gate.OnSettled(() =>
        {
            if (gate.IsRejected)
            {
                all.Reject(gate.Error!);
                return;
            }

            var values = new T[list.Length];
            for (var i = 0; i < list.Length; i++)
                values[i] = list[i].Value;
            all.Resolve(values);
        });
        return all;
    }

    /// <summary>Settles like the first of the promises to settle.</summary>
    public static Promise Race(params Promise[] promises)
    {
        ArgumentNullException.ThrowIfNull(promises);
        var first = new Promise();
        if (promises.Length == 0)
        {
            Log.Warning("Promise.Race of no promises never settles");
            return first;
        }

        foreach (var p in promises)
        {
            p.OnSettled(() =>
            {
                if (!first.IsPending)
                    return;
                if (p.IsRejected)
                    first.Reject(p.Error!);
                else
                    first.Resolve();
            });
        }

        return first;
    }

    /// <summary>Marks the promise resolved and runs its continuations.</summary>
    public void Resolve()
    {
        if (!IsPending)
        {
            Log.Warning($"A promise already {State} was resolved again; ignored");
            return;
        }

        SetValue();
        Settle(PromiseState.Resolved, null);
    }

    /// <summary>Marks the promise rejected with <paramref name="error"/> and runs its continuations.</summary>
    public void Reject(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (!IsPending)
        {
            Log.Warning($"A promise already {State} was rejected again ({error.Message}); ignored");
            return;
        }

        Settle(PromiseState.Rejected, error);
    }

    /// <summary>Rejects with an <see cref="InvalidOperationException"/> carrying <paramref name="message"/>.</summary>
    public void Reject(string message) => Reject(new InvalidOperationException(message));

    /// <summary>Runs <paramref name="onResolved"/> after this promise resolves; a rejection passes by it.</summary>
    public Promise Then(Action onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        OnSettled(() =>
        {
            if (IsRejected)
            {
                next.Reject(Error!);
                return;
            }

            if (Run(onResolved, next))
                next.Resolve();
        });
        return next;
    }

    /// <summary>After this promise resolves, starts the promise <paramref name="onResolved"/> returns and waits for it.</summary>
    public Promise Then(Func<Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise();
        OnSettled(() =>
        {
            if (IsRejected)
            {
                next.Reject(Error!);
                return;
            }

            Promise inner;
            try
            {
                inner = onResolved();
            }
            catch (Exception e)
            {
                next.Reject(e);
                return;
            }

            Forward(inner, next);
        });
        return next;
    }

    /// <summary>After this promise resolves, waits for the value promise <paramref name="onResolved"/> returns.</summary>
    public Promise<TOut> Then<TOut>(Func<Promise<TOut>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        var next = new Promise<TOut>();
        OnSettled(() =>
        {
            if (IsRejected)
            {
                next.Reject(Error!);
                return;
            }

            Promise<TOut> inner;
            try
            {
                inner = onResolved();
            }
            catch (Exception e)
            {
                next.Reject(e);
                return;
            }

            Promise<TOut>.Forward(inner, next);
        });
        return next;
    }

    /// <summary>Runs one of the two handlers; the returned promise resolves after either unless it throws.</summary>
    public Promise Then(Action onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        OnSettled(() =>
        {
            var ok = IsRejected ? Run(() => onRejected(Error!), next) : Run(onResolved, next);
            if (ok)
                next.Resolve();
        });
        return next;
    }

    /// <summary>Handles a rejection; the returned promise resolves after the handler (or with this one's success).</summary>
    public Promise Catch(Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onRejected);
        var next = new Promise();
        OnSettled(() =>
        {
            if (IsResolved)
            {
                next.Resolve();
                return;
            }

            if (Run(() => onRejected(Error!), next))
                next.Resolve();
        });
        return next;
    }

    /// <summary>Runs <paramref name="onSettled"/> either way; the returned promise then settles as this one did.</summary>
    public Promise Finally(Action onSettled)
    {
        ArgumentNullException.ThrowIfNull(onSettled);
        var next = new Promise();
        OnSettled(() =>
        {
            if (!Run(onSettled, next))
                return;
            if (IsRejected)
                next.Reject(Error!);
            else
                next.Resolve();
        });
        return next;
    }

    /// <summary>Ends a chain: runs <paramref name="onResolved"/> on success and logs an unhandled rejection.</summary>
    public void Done(Action? onResolved = null)
    {
        OnSettled(() =>
        {
            if (IsRejected)
            {
                Log.Error($"Unhandled promise rejection: {Error}");
                return;
            }

            if (onResolved == null)
                return;
            try
            {
                onResolved();
            }
            catch (Exception e)
            {
                Log.Error($"A promise's Done handler failed: {e}");
            }
        });
    }

    /// <summary>Runs <paramref name="continuation"/> once settled (at once if already settled).</summary>
    internal void OnSettled(Action continuation)
    {
        if (!IsPending)
        {
            continuation();
            return;
        }

        if (_continuation == null)
            _continuation = continuation;
        else
            (_moreContinuations ??= new List<Action>(2)).Add(continuation);
    }

    /// <summary>Lets a value promise store its value before continuations see it resolved.</summary>
    private protected virtual void SetValue()
    {
    }

    /// <summary>Settles <paramref name="target"/> the way <paramref name="source"/> settles.</summary>
    private protected static void Forward(Promise? source, Promise target)
    {
        if (source == null)
        {
            target.Resolve(); // a handler that returns no promise has nothing to wait for
            return;
        }

        source.OnSettled(() =>
        {
            if (source.IsRejected)
                target.Reject(source.Error!);
            else
                target.Resolve();
        });
    }

    /// <summary>Runs a handler, rejecting <paramref name="next"/> when it throws; true when it did not.</summary>
    private protected static bool Run(Action handler, Promise next)
    {
        try
        {
            handler();
            return true;
        }
        catch (Exception e)
        {
            next.Reject(e);
            return false;
        }
    }

    private void Settle(PromiseState state, Exception? error)
    {
        State = state;
        Error = error;
        var first = _continuation;
        var more = _moreContinuations;
        _continuation = null;
        _moreContinuations = null;
        if (first != null)
            RunContinuation(first);
        if (more == null)
            return;
        foreach (var c in more)
            RunContinuation(c);
    }

    private static void RunContinuation(Action continuation)
    {
        // Our own continuations catch user errors; this guards the chain against anything left over.
        try
        {
            continuation();
        }
        catch (Exception e)
        {
            Log.Error($"A promise continuation failed: {e}");
        }
    }
}
