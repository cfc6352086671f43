using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>
/// One path request between the main thread and the worker solving it. Requests are pooled: the main thread
/// takes one, a worker solves it as a thread-pool work item, and the main thread returns it once the answer
/// was handed out (or dropped) and the worker is done with it.
/// </summary>
internal sealed class PathRequest : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private NavGridSnapshot? _snapshot;
    private NavPath? _result;
    private NavPath? _reusedAnswer;
    private bool _reuseAnswer;
    private bool _done;

    public int Id { get; private set; }

    public Vector2 Start { get; private set; }

    public Vector2 Goal { get; private set; }

    public Action<NavPath>? Callback { get; private set; }

    public object? Owner { get; private set; }

    public int IssueFrame { get; private set; }

    /// <summary>Main thread only.</summary>
    public bool Cancelled { get; set; }

    /// <summary>True once the answer is ready (read on the main thread).</summary>
    public bool IsDone => Volatile.Read(ref _done);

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
        _done = false;
    }

    /// <summary>Solves on a worker against <paramref name="snapshot"/>.</summary>
    public void Queue(NavGridSnapshot snapshot)
    {
        _snapshot = snapshot;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Answers at once, without a worker (no grid).</summary>
    public void Answer(NavPath path) => Finish(path);

    /// <summary>Waits for the worker if needed and returns the answer.</summary>
    public NavPath WaitResult()
    {
        if (!IsDone)
        {
            lock (_gate)
            {
                while (!_done)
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

    // A reused answer lives with this pooled request: made once, on the worker of its first solve.
    void IThreadPoolWorkItem.Execute() =>
        Finish(Pathfinder.SolveSafely(_snapshot!, Start, Goal, _reuseAnswer ? _reusedAnswer ??= new NavPath(Start, Goal) : null));

    private void Finish(NavPath path)
    {
        lock (_gate)
        {
            _result = path;
            Volatile.Write(ref _done, true);
            Monitor.PulseAll(_gate);
        }
    }
}
