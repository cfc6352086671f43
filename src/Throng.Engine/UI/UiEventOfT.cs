/*
 * Holds the listeners in an array that adding and removing replace instead of editing, so a call
 * in progress keeps walking the array it started with.
 */
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>A list of listeners called with a value (a toggle's state, a slider's value, a field's text).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Finds the first equal delegate only, so a listener added twice must be removed twice.
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0)
            return;
        var next = new Action<T>[_listeners.Length - 1];
        // With three listeners and i = 1, this copies index 0 and the next line moves index 2 to
        // 1.
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        // A listener removed during this call still runs if its turn has not come.
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener failed: {e}");
            }
        }
    }
}
