using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Keeps a leader's marker (its name, count pill and crown) wholly on screen and below the display's pills at
/// the top. Positions are canvas points in screen pixels with the origin at the centre; the marker's pivot is
/// the tip of its arrow, under the pill.
/// </summary>
public static class MarkerBounds
{
    /// <summary>Top of the name above the arrow's tip, at a full-size marker.</summary>
    public const float NameTop = 216f;

    /// <summary>Top of the count pill above the arrow's tip, at a full-size marker.</summary>
    public const float PillTop = 122f;

    /// <summary>How far the crown reaches out from the pill's left end.</summary>
    public const float CrownReach = 86f;

    /// <summary>How far in from the pill's ends its arrow may slide, at a full-size marker.</summary>
    public const float ArrowInset = 30f;

    /// <summary>Free pixels kept between a marker and the screen's sides or the pills.</summary>
    public const float Gap = 6f;

    /// <summary>
    /// The position nearest <paramref name="position"/> at which a marker <paramref name="halfWidth"/> wide on
    /// each side and <paramref name="height"/> tall above its pivot stays inside the screen, at least
    /// <paramref name="topInset"/> below its top and <paramref name="bottomInset"/> above its bottom. A marker
    /// wider than the screen is centred; one taller than the room left keeps to the bottom limit.
    /// </summary>
    public static Vector2 Clamp(Vector2 position, float halfWidth, float height, Vector2 screen, float topInset, float bottomInset)
    {
        var minX = -screen.X * 0.5f + halfWidth + Gap;
        var maxX = screen.X * 0.5f - halfWidth - Gap;
        var x = minX > maxX ? 0f : Math.Clamp(position.X, minX, maxX);
        var minY = -screen.Y * 0.5f + bottomInset;
        var maxY = screen.Y * 0.5f - topInset - Gap - height;
        var y = minY > maxY ? minY : Math.Clamp(position.Y, minY, maxY);
        return new Vector2(x, y);
    }

    /// <summary>The lowest bottom edge, in screen pixels from the top, of the given rectangles that are shown; 0 for none.</summary>
    public static float LowestBottom(ReadOnlySpan<RectTransform?> rects)
    {
        var lowest = 0f;
        foreach (var rt in rects)
        {
            if (rt == null || !rt.IsAlive || !rt.gameObject.activeInHierarchy)
                continue;
            var m = rt.LocalToScreenMatrix();
            var r = rt.rect;
            lowest = MathF.Max(lowest, Vector2.Transform(new Vector2(r.xMin, r.yMin), m).Y);
            lowest = MathF.Max(lowest, Vector2.Transform(new Vector2(r.xMax, r.yMin), m).Y);
            lowest = MathF.Max(lowest, Vector2.Transform(new Vector2(r.xMin, r.yMax), m).Y);
            lowest = MathF.Max(lowest, Vector2.Transform(new Vector2(r.xMax, r.yMax), m).Y);
        }

        return lowest;
    }
}
