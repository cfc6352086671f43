using System.Collections;

namespace Throng.Engine.Sequences;

/// <summary>
/// A timed sequence that waits once, then runs an action. One instance serves every start (restart it with
/// <see cref="After"/> once the previous run has finished or was stopped), so a behaviour that schedules the
/// same delayed step again and again allocates nothing; pair it with a reused handle
/// (<see cref="Coroutine.Idle"/>).
/// </summary>
public sealed class DelayedAction(Action action) : IEnumerator
{
    private readonly Action _action = action ?? throw new ArgumentNullException(nameof(action));
    private object? _wait;
    private int _step = 2;

    public object? Current { get; private set; }

    /// <summary>Rewinds the sequence: it yields <paramref name="wait"/> (null for one frame), then runs the action.</summary>
    public DelayedAction After(object? wait)
    {
        _wait = wait;
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _wait;
                return true;
            case 1:
                _step = 2;
                Current = null;
                _action();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
