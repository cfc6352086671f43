using System.Collections;

namespace Throng.Engine.Sequences;

/// <summary>
/// Runs a timed sequence (nested iterators included) on behalf of a promise: yields its waits to the
/// scheduler, resolves the promise when it ends and rejects it when it throws, which the scheduler alone
/// would only log.
/// </summary>
internal sealed class PromiseSequenceRunner(IEnumerator sequence, Promise promise) : IEnumerator
{
    private readonly Stack<IEnumerator> _stack = new([sequence]);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _stack.Clear();
                Current = null;
                promise.Reject(e);
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Current = top.Current;
            return true;
        }

        Current = null;
        if (promise.IsPending)
            promise.Resolve();
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
