using Throng.Engine.Core;

namespace Throng.Engine.Sequences;

/// <summary>A <see cref="Promise"/> that resolves with a value.</summary>
/// <remarks>Resolving through the untyped <see cref="Promise.Resolve"/> leaves <see cref="Value"/> at its default.</remarks>
public sealed class Promise<T> : Promise
{
    private T _value = default!;
    private T _pendingValue = default!;

    /// <summary>The value once resolved; the default before.</summary>
    public T Value => _value;

    /// <summary>Marks the promise resolved with <paramref name="value"/> and runs its continuations.</summary>
    public void Resolve(T value)
    {
        if (!IsPending)
        {
            Log.Warning($"A promise already {State} was resolved again; ignored");
            return;
        }

        _pendingValue = value;
        Resolve();
    }

    /// <summary>Runs <paramref name="onResolved"/> with the value; a rejection passes by it.</summary>
    public Promise Then(Action<T> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return Then(() => onResolved(_value));
    }

    /// <summary>Maps the value; the returned promise resolves with the result.</summary>
    public Promise<TOut> Then<TOut>(Func<T, TOut> onResolved)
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

            TOut result;
            try
            {
                result = onResolved(_value);
            }
            catch (Exception e)
            {
                next.Reject(e);
                return;
            }

            next.Resolve(result);
        });
        return next;
    }

    /// <summary>Starts the value promise <paramref name="onResolved"/> returns and waits for it.</summary>
    public Promise<TOut> Then<TOut>(Func<T, Promise<TOut>> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return Then(() => onResolved(_value));
    }

    /// <summary>Starts the promise <paramref name="onResolved"/> returns and waits for it.</summary>
    public Promise Then(Func<T, Promise> onResolved)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        return Then(() => onResolved(_value));
    }

    private protected override void SetValue() => _value = _pendingValue;

    /// <summary>Settles <paramref name="target"/> with <paramref name="source"/>'s outcome and value.</summary>
    internal static void Forward(Promise<T>? source, Promise<T> target)
    {
        if (source == null)
        {
            target.Reject(new InvalidOperationException("A continuation returned no promise"));
            return;
        }

        source.OnSettled(() =>
        {
            if (source.IsRejected)
                target.Reject(source.Error!);
            else
                target.Resolve(source.Value);
        });
    }
}
