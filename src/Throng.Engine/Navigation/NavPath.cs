using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>The answer to a path request. It belongs to the receiver once delivered.</summary>
public sealed class NavPath
{
    internal NavPath(Vector2 start, Vector2 requestedGoal)
    {
        this.start = start;
        this.requestedGoal = requestedGoal;
        goal = requestedGoal;
    }

    /// <summary>Waypoints from the start to the goal, corners only (straight stretches are merged). Empty on error.</summary>
    public List<Vector2> vectorPath { get; } = [];

    /// <summary>True when no path was found (unreachable goal, no grid, or the solve failed).</summary>
    public bool error { get; internal set; }

    /// <summary>Why the request failed; empty on success.</summary>
    public string errorLog { get; internal set; } = string.Empty;

    public Vector2 start { get; private set; }

    public Vector2 requestedGoal { get; private set; }

    /// <summary>Where the path ends: the requested goal, or the nearest walkable cell when it was blocked.</summary>
    public Vector2 goal { get; internal set; }

    /// <summary>True when the goal was blocked or off the grid and the path ends at the nearest walkable cell.</summary>
    public bool goalAdjusted { get; internal set; }

    /// <summary>Empties a reused answer for a new request.</summary>
    internal void Reset(Vector2 newStart, Vector2 newRequestedGoal)
    {
        start = newStart;
        requestedGoal = newRequestedGoal;
        goal = newRequestedGoal;
        error = false;
        errorLog = string.Empty;
        goalAdjusted = false;
        vectorPath.Clear();
    }

    internal void Fail(string reason)
    {
        error = true;
        errorLog = reason;
        vectorPath.Clear();
    }
}
