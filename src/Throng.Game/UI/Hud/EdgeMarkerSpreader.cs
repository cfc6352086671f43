using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Edge pointers of leaders off in the same direction land on the same spot; this pushes overlapping ones
/// apart (a few relaxation passes, each pair by half the overlap) and keeps them inside the screen margins.
/// Positions are canvas points in screen pixels with the origin at the centre.
/// </summary>
public static class EdgeMarkerSpreader
{
    /// <summary>Room one pointer needs, in pixels at a full-size marker on a 1920-pixel-high screen.</summary>
    public const float Spacing = 150f;

    public const int Passes = 4;

    public static void Spread(List<RectTransform> pointers, Vector2 screenSize, Vector4 margins)
    {
        var n = pointers.Count;
        if (n < 2)
            return;
        var min = new Vector2(-screenSize.X * 0.5f + MathF.Min(margins.X, screenSize.X * 0.45f), -screenSize.Y * 0.5f + MathF.Min(margins.Y, screenSize.Y * 0.45f));
        var max = new Vector2(screenSize.X * 0.5f - MathF.Min(margins.Z, screenSize.X * 0.45f), screenSize.Y * 0.5f - MathF.Min(margins.W, screenSize.Y * 0.45f));
        for (var pass = 0; pass < Passes; pass++)
        {
            var moved = false;
            for (var i = 0; i < n; i++)
            {
                var a = pointers[i];
                for (var j = i + 1; j < n; j++)
                {
                    var b = pointers[j];
                    var pa = a.anchoredPosition;
                    var pb = b.anchoredPosition;
                    var room = Spacing * 0.5f * (a.transform.localScale.X + b.transform.localScale.X);
                    var d = pb - pa;
                    var dist = d.Length();
                    if (dist >= room)
                        continue;
                    // Exactly on top of each other: part them along the edge they share.
                    var dir = dist > 1e-3f ? d / dist : Tangent(pa);
                    var push = dir * ((room - dist) * 0.5f);
                    a.anchoredPosition = Vector2.Clamp(pa - push, min, max);
                    b.anchoredPosition = Vector2.Clamp(pb + push, min, max);
                    moved = true;
                }
            }

            if (!moved)
                return;
        }
    }

    private static Vector2 Tangent(Vector2 p)
    {
        var t = new Vector2(-p.Y, p.X);
        var l = t.Length();
        return l > 1e-3f ? t / l : Vector2.UnitX;
    }
}
