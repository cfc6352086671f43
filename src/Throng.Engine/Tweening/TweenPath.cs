using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// A path through waypoints, straight or Catmull-Rom, open or closed, with an arc-length table so that it
/// can be travelled at constant speed. Build it once and reuse it; evaluating allocates nothing.
/// </summary>
public sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly float[] _arc; // cumulative length at every sample
    private readonly int _samplesPerSegment;

    /// <param name="waypoints">The points the path passes through, in order.</param>
    /// <param name="type">Straight or curved between waypoints.</param>
    /// <param name="closed">Joins the last waypoint back to the first.</param>
    /// <param name="resolution">Samples per segment of the arc-length table (more is smoother constant speed).</param>
    public TweenPath(IReadOnlyList<Vector3> waypoints, PathType type = PathType.CatmullRom, bool closed = false, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
        {
            Log.Warning("A tween path needs at least one waypoint; using a single point at the origin");
            _points = [Vector3.Zero];
        }
        else
        {
            _points = [.. waypoints];
        }

        if (resolution < 1)
        {
            Log.Warning($"Path resolution {resolution} is below 1; using 10");
            resolution = 10;
        }

        Type = type;
        Closed = closed && _points.Length > 1;
        SegmentCount = _points.Length < 2 ? 0 : Closed ? _points.Length : _points.Length - 1;
        _samplesPerSegment = type == PathType.Linear ? 1 : resolution;
        _arc = new float[SegmentCount * _samplesPerSegment + 1];
        var prev = EvaluateParameter(0f);
        for (var i = 1; i < _arc.Length; i++)
        {
            var p = EvaluateParameter((float)i / _samplesPerSegment);
            _arc[i] = _arc[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }

        Length = _arc[^1];
    }

    public PathType Type { get; }

    public bool Closed { get; }

    public int WaypointCount => _points.Length;

    public int SegmentCount { get; }

    /// <summary>Length of the path (measured on the arc-length table).</summary>
    public float Length { get; }

    public Vector3 GetWaypoint(int index) => _points[index];

    /// <summary>
    /// Point at <paramref name="percentage"/> (0..1) of the path: of its length when
    /// <paramref name="constantSpeed"/>, else of its segments (each segment taking an equal share).
    /// </summary>
    public Vector3 Evaluate(float percentage, bool constantSpeed = true)
    {
        if (SegmentCount == 0)
            return _points[0];
        percentage = Mathf.Clamp01(percentage);
        return EvaluateParameter(constantSpeed ? ParameterAtDistance(percentage * Length) : percentage * SegmentCount);
    }

    /// <summary>Share (0..1) of the path's length at which waypoint <paramref name="index"/> lies.</summary>
    public float GetWaypointPercentage(int index)
    {
        if (SegmentCount == 0 || Length <= 0f)
            return 0f;
        index = Math.Clamp(index, 0, SegmentCount);
        return _arc[index * _samplesPerSegment] / Length;
    }

    /// <summary>Point at segment parameter s: segment floor(s), fraction s − floor(s).</summary>
    private Vector3 EvaluateParameter(float s)
    {
        if (SegmentCount == 0)
            return _points[0];
        var segment = (int)MathF.Floor(s);
        if (segment >= SegmentCount)
            return Closed ? _points[0] : _points[^1];
        if (segment < 0)
            return _points[0];
        var u = s - segment;
        var p1 = Point(segment);
        var p2 = Point(segment + 1);
        if (Type == PathType.Linear || u == 0f)
            return u == 0f ? p1 : Vector3.Lerp(p1, p2, u);

        // Open ends mirror their neighbour so the curve leaves and arrives along the first and last legs.
        var p0 = segment == 0 && !Closed ? 2f * p1 - p2 : Point(segment - 1);
        var p3 = segment == SegmentCount - 1 && !Closed ? 2f * p2 - p1 : Point(segment + 2);
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1
                       + (p2 - p0) * u
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2
                       + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    private Vector3 Point(int index)
    {
        var n = _points.Length;
        if (Closed)
            return _points[((index % n) + n) % n];
        return _points[Math.Clamp(index, 0, n - 1)];
    }

    private float ParameterAtDistance(float distance)
    {
        if (distance <= 0f || Length <= 0f)
            return 0f;
        if (distance >= Length)
            return SegmentCount;
        int lo = 0, hi = _arc.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_arc[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }

        var span = _arc[hi] - _arc[lo];
        var f = span > 0f ? (distance - _arc[lo]) / span : 0f;
        return (lo + f) / _samplesPerSegment;
    }
}
