/*
 * Gives layout, hit testing and drawing a shared rectangle value. Position and size are the stored
 * state; edges, corners and centre are computed from them on each read, so writing x moves the
 * whole rectangle instead of stretching it. Sizes are not checked, and a negative width or height
 * makes Contains false for every point.
 */
using System.Globalization;
using System.Numerics;

namespace Throng.Engine.UI;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size (y grows upward in UI space).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>
    /// Expects each minimum not to exceed its maximum, as nothing is reordered: x from 10 to 30
    /// gives width 20, but 30 to 10 gives -20.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float xMin => x;

    public readonly float yMin => y;

    public readonly float xMax => x + width;

    public readonly float yMax => y + height;

    public readonly Vector2 min => new(x, y);

    public readonly Vector2 max => new(x + width, y + height);

    public readonly Vector2 size => new(width, height);

    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public readonly Vector2 position => new(x, y);

    /// <summary>
    /// Edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons, unlike Contains: spans 0 to 10 and 10 to 20 only touch, and 10 &gt; 10
    /// fails.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;

    /// <summary>The overlap of two rectangles (zero-sized when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        // The larger minimum and smaller maximum bound the shared part: spans 0 to 10 and 6 to 20
        // give 6 to 10.
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        // A miss on one axis zeroes both sizes, so a gap never yields a negative size.
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : MinMax(x0, y0, x1, y1);
    }

    /// <summary>The point at normalised coordinates (0,0 = min corner, 1,1 = max corner).</summary>
    public readonly Vector2 PointAt(Vector2 normalized) => new(x + width * normalized.X, y + height * normalized.Y);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance, so rectangles differing only by rounding are unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})");
}
