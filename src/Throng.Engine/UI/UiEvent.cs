using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A list of listeners a control calls (a button's click). Adding or removing during a call takes effect from
/// the next call; a listener that throws is logged and the others still run. Calling allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0)
            return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener failed: {e}");
            }
        }
    }
}
