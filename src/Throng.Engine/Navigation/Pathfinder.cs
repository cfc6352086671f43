using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Navigation;

/// <summary>
/// Path requests over the current <see cref="grid"/>. Each request is solved on a worker thread (or by the main
/// thread, when it needs an answer no worker has begun) against the grid snapshot of the moment it was made, and
/// answered on the main thread at the start of a frame
/// (before behaviours update), in the order the requests were made. The callback always runs, also for
/// a failed path, unless the request was cancelled or its owner destroyed.
/// </summary>
public static class Pathfinder
{
    private static readonly List<PathRequest> Pending = [];
    private static readonly List<PathRequest> Ready = [];
    // Dropped requests whose worker may still be solving: they go back to the pool once it is done.
    private static readonly List<PathRequest> Draining = [];
    private static readonly Stack<PathRequest> Pool = new();
    private static int _nextId;

    /// <summary>The grid paths are found on; null until the map has set one.</summary>
    public static NavGrid? grid { get; set; }

    /// <summary>
    /// When true (the default) every request made before the current frame is answered at its start, waiting
    /// for the worker if needed, so that runs repeat exactly. When false, answers come as soon as they are
    /// ready and the main thread never waits.
    /// </summary>
    public static bool deterministic { get; set; } = true;

    /// <summary>Requests not yet answered.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>
    /// Asks for a path from <paramref name="start"/> to <paramref name="goal"/>. A blocked goal leads to the nearest
    /// walkable cell; an unreachable one gives a path with <see cref="NavPath.error"/> set. When
    /// <paramref name="owner"/> (a component or object) is destroyed before the answer, it is dropped.
    /// </summary>
    /// <returns>An id for <see cref="Cancel"/>.</returns>
    /// <remarks>
    /// With <c>reuseAnswer</c> the answer object is solved into again for a later request once the callback has
    /// returned, so the solve allocates nothing: read it in the callback, never keep it.
    /// </remarks>
    public static int StartPath(Vector2 start, Vector2 goal, Action<NavPath> callback, object? owner = null, bool reuseAnswer = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        GameLoop.AddSystem(PathfinderSystem.Instance);
        var frame = GameLoop.InFrame ? Time.frameCount : Time.frameCount - 1;
        var request = Pool.Count > 0 ? Pool.Pop() : new PathRequest();
        request.Set(++_nextId, start, goal, callback, owner, frame, reuseAnswer);
        var snapshot = grid?.Snapshot;
        if (snapshot == null)
            request.Answer(NoGrid(start, goal));
        else
            request.Queue(snapshot);
        Pending.Add(request);
        return request.Id;
    }

    /// <summary>Drops a pending request: its callback will not run.</summary>
    public static void Cancel(int requestId)
    {
        foreach (var r in Pending)
        {
            if (r.Id == requestId)
                r.Cancelled = true;
        }

        // A callback may replace a request that is due later in the same delivery.
        foreach (var r in Ready)
        {
            if (r.Id == requestId)
                r.Cancelled = true;
        }
    }

    /// <summary>The id of the request whose callback is running; 0 outside delivery.</summary>
    internal static int DeliveringId { get; private set; }

    /// <summary>Waits for every pending solve and forgets them, the grid and the settings (tests).</summary>
    public static void Reset()
    {
        foreach (var r in Pending)
            r.WaitResult();
        foreach (var r in Draining)
            r.WaitResult();
        Pending.Clear();
        Draining.Clear();
        grid = null;
        deterministic = true;
    }

    /// <summary>Answers the requests that are due; called by the frame loop at the start of each frame.</summary>
    internal static void Deliver()
    {
        RecycleDrained();
        if (Pending.Count == 0)
            return;
        var frame = Time.frameCount;
        Ready.Clear();
        var keep = 0;
        for (var i = 0; i < Pending.Count; i++)
        {
            var r = Pending[i];
            var due = deterministic ? r.IssueFrame < frame : r.IsDone;
            if (due || r.Cancelled)
                Ready.Add(r);
            else
                Pending[keep++] = r;
        }

        Pending.RemoveRange(keep, Pending.Count - keep);
        foreach (var r in Ready)
        {
            if (r.Cancelled || !IsOwnerAlive(r.Owner))
            {
                Recycle(r);
                continue;
            }

            var path = r.WaitResult();
            var callback = r.Callback!;
            DeliveringId = r.Id;
            try
            {
                callback(path);
            }
            catch (Exception e)
            {
                Log.Error($"Path callback failed: {e}");
            }
            finally
            {
                DeliveringId = 0;
                // Only now: a reused answer must not be solved into again while its callback reads it.
                Recycle(r);
            }
        }

        Ready.Clear();
    }

    private static void Recycle(PathRequest r)
    {
        // A dropped request no worker has begun is never solved.
        if (!r.TryWithdraw())
        {
            Draining.Add(r);
            return;
        }

        r.Clear();
        Pool.Push(r);
    }

    private static void RecycleDrained()
    {
        for (var i = Draining.Count - 1; i >= 0; i--)
        {
            var r = Draining[i];
            if (!r.IsDone)
                continue;
            Draining.RemoveAt(i);
            r.Clear();
            Pool.Push(r);
        }
    }

    private static bool IsOwnerAlive(object? owner) => owner switch
    {
        null => true,
        Component c => c.IsAlive,
        GameObject go => go.IsAlive,
        _ => true,
    };

    internal static NavPath SolveSafely(NavGridSnapshot snapshot, Vector2 start, Vector2 goal, NavPath? into = null)
    {
        var solver = PathSolver.Rent();
        try
        {
            return solver.Solve(snapshot, start, goal, into);
        }
        catch (Exception e)
        {
            var failed = into ?? new NavPath(start, goal);
            into?.Reset(start, goal);
            failed.Fail($"Path solve failed: {e.Message}");
            return failed;
        }
        finally
        {
            PathSolver.Return(solver);
        }
    }

    private static NavPath NoGrid(Vector2 start, Vector2 goal)
    {
        var path = new NavPath(start, goal);
        path.Fail("No navigation grid has been set");
        return path;
    }
}
