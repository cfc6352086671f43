using System.Numerics;

namespace Throng.Game.Leaderboard.UI;

/// <summary>
/// A star's way from where it was earned to the player's line: a Catmull-Rom spline through four points, the
/// two middle ones swung out to one side so the stars arc instead of crossing the screen in a straight line.
/// Its ends can be moved at any time (a window resized mid-flight) without a star losing its place.
/// </summary>
public struct StarFlightPath
{
    private const int LengthSamples = 24;

    private Vector2 _p0;
    private Vector2 _p1;
    private Vector2 _p2;
    private Vector2 _p3;

    public float Length { get; private set; }

    public Vector2 Start => _p0;

    public Vector2 End => _p3;

    /// <summary>Sets both ends; <paramref name="swing"/> is the sideways bow as a fraction of the distance (positive bows right).</summary>
    public void Set(Vector2 start, Vector2 end, float swing)
    {
        _p0 = start;
        _p3 = end;
        var along = end - start;
        var side = new Vector2(along.Y, -along.X) * swing;
        _p1 = start + along * 0.3f + side;
        _p2 = start + along * 0.72f + side * 0.6f;
        var length = 0f;
        var previous = start;
        for (var i = 1; i <= LengthSamples; i++)
        {
            var p = Evaluate(i / (float)LengthSamples);
            length += Vector2.Distance(previous, p);
            previous = p;
        }

        Length = length;
    }

    /// <summary>The point at fraction <paramref name="t"/> (0 start, 1 end) of the way.</summary>
    public readonly Vector2 Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Three spans through p0, p1, p2, p3 with mirrored end tangents.
        var scaled = t * 3f;
        var span = Math.Min((int)scaled, 2);
        var u = scaled - span;
        var (a, b, c, d) = span switch
        {
            0 => (_p0 * 2f - _p1, _p0, _p1, _p2),
            1 => (_p0, _p1, _p2, _p3),
            _ => (_p1, _p2, _p3, _p3 * 2f - _p2),
        };
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * b + (c - a) * u + (2f * a - 5f * b + 4f * c - d) * u2 + (3f * b - 3f * c + d - a) * u3);
    }
}
