using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Publisher.Screens;

/// <summary>Small drawing helpers the house videos share. Everything works on spans and values: nothing allocates.</summary>
internal static class ShowcasePaint
{
    public const float GoldenAngle = 2.3999632f;

    public static Rect Circle(Vector2 c, float radius) => new(c.X - radius, c.Y - radius, radius * 2f, radius * 2f);

    public static float Wrap(float v, float span) => span <= 0f ? 0f : v - MathF.Floor(v / span) * span;

    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float EaseOutBack(float x)
    {
        x = Clamp01(x);
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        var m = x - 1f;
        return 1f + c3 * m * m * m + c1 * m * m;
    }

    public static float EaseInOut(float x)
    {
        x = Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    public static Color Tint(Color c, float k) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);

    /// <summary>A person seen from above: a soft shadow, the shoulders and a lighter head.</summary>
    public static void Person(IUiPainter p, Vector2 c, float s, Color body, float alpha)
    {
        p.FillEllipse(new Rect(c.X - s * 0.9f, c.Y - s * 1.25f, s * 2.1f, s * 1.3f), new Color(0f, 0f, 0f, 0.18f * alpha));
        p.FillEllipse(Circle(c, s), body.WithAlpha(body.a * alpha));
        p.FillEllipse(Circle(c + new Vector2(-s * 0.12f, s * 0.12f), s * 0.55f), Tint(body, 0.35f).WithAlpha(body.a * alpha));
    }

    /// <summary>A five-pointed star.</summary>
    public static void Star(IUiPainter p, Vector2 c, float s, float angle, Color color)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = angle + MathF.PI / 2f + i * MathF.PI / 5f;
            var rad = i % 2 == 0 ? s : s * 0.45f;
            rim[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }

        p.FillFan(c, rim, true, color);
    }

    /// <summary>A four-cornered shape (a lid, a ray, a ribbon) given by its corners in order.</summary>
    public static void Quad(IUiPainter p, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Span<Vector2> rim = [a, b, c, d];
        p.FillFan((a + b + c + d) * 0.25f, rim, true, color);
    }

    /// <summary>
    /// Paints over what lies outside a rounded rectangle's corners, in <paramref name="color"/>: a scene drawn edge to
    /// edge gets the rounded frame of the card it sits on.
    /// </summary>
    public static void CornerMask(IUiPainter p, Rect r, float radius, Color color)
    {
        // A thin rim over the edges too: the clip rounds to whole pixels and would leave a hairline of scene.
        const float rim = 1.5f;
        p.FillRect(new Rect(r.xMin - rim, r.yMax - rim, r.width + rim * 2f, rim * 2f), color);
        p.FillRect(new Rect(r.xMin - rim, r.yMin - rim, r.width + rim * 2f, rim * 2f), color);
        p.FillRect(new Rect(r.xMin - rim, r.yMin, rim * 2f, r.height), color);
        p.FillRect(new Rect(r.xMax - rim, r.yMin, rim * 2f, r.height), color);
        if (radius <= 0f)
            return;
        const int steps = 8;
        Span<Vector2> fan = stackalloc Vector2[steps + 2];
        for (var corner = 0; corner < 4; corner++)
        {
            var right = corner is 1 or 2;
            var top = corner >= 2;
            var tip = new Vector2(right ? r.xMax : r.xMin, top ? r.yMax : r.yMin);
            var center = new Vector2(right ? r.xMax - radius : r.xMin + radius, top ? r.yMax - radius : r.yMin + radius);
            var start = corner * MathF.PI / 2f + MathF.PI;
            fan[0] = tip;
            for (var i = 0; i <= steps; i++)
            {
                var a = start + i * (MathF.PI / 2f) / steps;
                fan[i + 1] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }

            p.FillFan(tip, fan, false, color);
        }
    }
}
