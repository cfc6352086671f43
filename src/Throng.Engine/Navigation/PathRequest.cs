using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>
/// One path request between the main thread and the worker solving it. Requests are pooled: the main thread
/// takes one, a worker solves it as a thread-pool work item, and the main thread returns it once the answer
/// was handed out (or dropped) and the worker is done with it. Whoever starts the solve first does it: a main
/// thread that needs an answer no worker has begun solves it itself instead of waiting for a worker to wake up.
/// </summary>
internal sealed class PathRequest : IThreadPoolWorkItem
{
    // Not in the worker queue's hands (new, or taken back); waiting for a solver; being solved; answered.
    private const int Idle = 0;
    private const int Queued = 1;
    private const int Solving = 2;
    private const int Answered = 3;

    private readonly object _gate = new();
    private int _state;
    private NavGridSnapshot? _snapshot;
    private NavPath? _result;
    private NavPath? _reusedAnswer;
    private bool _reuseAnswer;

    public int Id { get; private set; }

    public Vector2 Start { get; private set; }

    public Vector2 Goal { get; private set; }

    public Action<NavPath>? Callback { get; private set; }

    public object? Owner { get; private set; }

    public int IssueFrame { get; private set; }

    /// <summary>Main thread only.</summary>
    public bool Cancelled { get; set; }

    /// <summary>True once the answer is ready (read on the main thread).</summary>
    public bool IsDone => Volatile.Read(ref _state) == Answered;

    public void Set(int id, Vector2 start, Vector2 goal, Action<NavPath> callback, object? owner, int issueFrame, bool reuseAnswer = false)
    {
        _reuseAnswer = reuseAnswer;
        Id = id;
        Start = start;
        Goal = goal;
        Callback = callback;
        Owner = owner;
        IssueFrame = issueFrame;
        Cancelled = false;
        _result = null;
        // A work item of an earlier use still in the worker queue finds nothing to take until the next queueing.
        Volatile.Write(ref _state, Idle);
    }

    /// <summary>Solves on a worker against <paramref name="snapshot"/>.</summary>
    public void Queue(NavGridSnapshot snapshot)
    {
        _snapshot = snapshot;
        // Published after the request's fields: whichever work item takes it from here solves this use.
        Volatile.Write(ref _state, Queued);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Takes back a request no worker has begun (a dropped one): true when no solve will run for it.</summary>
    public bool TryWithdraw() =>
        Interlocked.CompareExchange(ref _state, Idle, Queued) == Queued || IsDone;

    /// <summary>Answers at once, without a worker (no grid).</summary>
    public void Answer(NavPath path) => Finish(path);

    /// <summary>Solves here when no worker has begun, else waits for the worker; returns the answer.</summary>
    public NavPath WaitResult()
    {
        if (!IsDone && !TrySolve())
        {
            lock (_gate)
            {
                while (Volatile.Read(ref _state) != Answered)
                    Monitor.Wait(_gate);
            }
        }

        return _result!;
    }

    /// <summary>Forgets the answer and the references of the last use, before going back to the pool.</summary>
    public void Clear()
    {
        Callback = null;
        Owner = null;
        _snapshot = null;
        _result = null;
    }

    void IThreadPoolWorkItem.Execute() => TrySolve();

    // A reused answer lives with this pooled request: made once, by the first solve.
    private bool TrySolve()
    {
        if (Interlocked.CompareExchange(ref _state, Solving, Queued) != Queued)
            return false;
        Finish(Pathfinder.SolveSafely(_snapshot!, Start, Goal, _reuseAnswer ? _reusedAnswer ??= new NavPath(Start, Goal) : null));
        return true;
    }

    private void Finish(NavPath path)
    {
        lock (_gate)
        {
            _result = path;
            Volatile.Write(ref _state, Answered);
            Monitor.PulseAll(_gate);
        }
    }
}
