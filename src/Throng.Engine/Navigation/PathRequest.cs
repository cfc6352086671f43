using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>One path request between the main thread and the worker solving it.</summary>
internal sealed class PathRequest
{
    public PathRequest(int id, Vector2 start, Vector2 goal, Action<NavPath> callback, object? owner, int issueFrame)
    {
        Id = id;
        Start = start;
        Goal = goal;
        Callback = callback;
        Owner = owner;
        IssueFrame = issueFrame;
    }

    public int Id { get; }

    public Vector2 Start { get; }

    public Vector2 Goal { get; }

    public Action<NavPath> Callback { get; }

    public object? Owner { get; }

    public int IssueFrame { get; }

    public Task<NavPath> Solve { get; set; } = null!;

    /// <summary>Main thread only.</summary>
    public bool Cancelled { get; set; }
}
