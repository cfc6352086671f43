using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The moving picture of the studio's other game, drawn in code: a summer sky, drifting clouds, rolling hills and
/// glossy marbles bouncing across them. It animates on real time, so it keeps moving while the game is paused.
/// Its children should be clipped by a mask on the same rectangle: hills and clouds run past the sides.
/// </summary>
internal sealed class StudioGameArt : Graphic
{
    public const string GameTitle = "MARBLE MEADOW";

    private static readonly Color SkyTop = Color.FromBytes(0x4F, 0xB8, 0xF5);
    private static readonly Color SkyBottom = Color.FromBytes(0xFF, 0xD9, 0xA8);
    private static readonly Color Sun = Color.FromBytes(0xFF, 0xF3, 0xB0);
    private static readonly Color Cloud = new(1f, 1f, 1f, 0.92f);
    private static readonly Color HillBack = Color.FromBytes(0x8E, 0xD8, 0x6E);
    private static readonly Color HillFront = Color.FromBytes(0x4C, 0xB0, 0x5A);
    private static readonly Color Ground = Color.FromBytes(0x3A, 0x95, 0x4A);
    private static readonly Color Shadow = new(0f, 0.15f, 0f, 0.22f);

    private static readonly Color[] MarbleColors =
    [
        Color.FromBytes(0xFF, 0x5A, 0x6E), Color.FromBytes(0xFF, 0xB3, 0x2E), Color.FromBytes(0x7C, 0x5C, 0xFF),
        Color.FromBytes(0x2E, 0xC4, 0xE8), Color.FromBytes(0xFF, 0x7A, 0xD9), Color.FromBytes(0xF2, 0xF2, 0x4B),
    ];

    public StudioGameArt()
    {
        raycastTarget = false;
    }

    /// <summary>Corner radius of the picture's rounded frame, in canvas units.</summary>
    public float cornerRadius { get; set; } = 40f;

    /// <summary>Draw the marbles (a small slot keeps only the landscape and a single marble).</summary>
    public int marbleCount { get; set; } = 6;

    protected override void OnPaint(in UiDrawContext context)
    {
        var alpha = drawColor.a * context.Alpha;
        if (alpha <= 0f)
            return;
        var p = context.Painter;
        var r = rectTransform.rect;
        var w = r.width;
        var h = r.height;
        if (w <= 0f || h <= 0f)
            return;
        var t = Time.unscaledTime;
        var unit = MathF.Min(w, h);

        PaintGradient(p, r, SkyTop.WithAlpha(alpha), SkyBottom.WithAlpha(alpha), cornerRadius);

        // Sun with a soft halo.
        var sunCenter = new Vector2(r.xMin + w * 0.8f, r.yMin + h * 0.47f);
        var sunRadius = unit * 0.09f;
        var pulse = 1f + 0.04f * MathF.Sin(t * 2f);
        p.FillRing(sunCenter, sunRadius * 1.05f, sunRadius * 1.55f * pulse, 0f, 360f, Sun.WithAlpha(0.25f * alpha));
        p.FillEllipse(Circle(sunCenter, sunRadius), Sun.WithAlpha(alpha));

        // Clouds drift right and wrap round.
        for (var i = 0; i < 3; i++)
        {
            var span = w + unit * 0.6f;
            var x = r.xMin - unit * 0.3f + Wrap(i * 0.37f * span + t * unit * (0.035f + 0.012f * i), span);
            var y = r.yMin + h * (0.4f + 0.035f * ((i * 2) % 3));
            PaintCloud(p, new Vector2(x, y), unit * (0.13f - 0.02f * i), Cloud.WithAlpha(Cloud.a * alpha));
        }

        // Hills: back row, front row, then the ground that hides their lower halves.
        var groundTop = r.yMin + h * 0.2f;
        p.FillEllipse(new Rect(r.xMin - w * 0.25f, groundTop - h * 0.08f, w * 0.9f, h * 0.3f), HillBack.WithAlpha(alpha));
        p.FillEllipse(new Rect(r.xMin + w * 0.4f, groundTop - h * 0.1f, w * 0.95f, h * 0.34f), HillBack.WithAlpha(alpha));
        p.FillEllipse(new Rect(r.xMin - w * 0.05f, groundTop - h * 0.1f, w * 0.7f, h * 0.22f), HillFront.WithAlpha(alpha));
        p.FillEllipse(new Rect(r.xMin + w * 0.55f, groundTop - h * 0.12f, w * 0.6f, h * 0.2f), HillFront.WithAlpha(alpha));
        var groundHeight = groundTop - r.yMin;
        var radius = MathF.Min(cornerRadius, groundHeight * 0.5f);
        p.FillRoundedRect(new Rect(r.xMin, r.yMin, w, radius * 2f), radius, Ground.WithAlpha(alpha));
        p.FillRect(new Rect(r.xMin, r.yMin + radius, w, groundHeight - radius), Ground.WithAlpha(alpha));

        // Marbles bounce along the meadow at their own pace.
        var count = Math.Clamp(marbleCount, 0, MarbleColors.Length);
        for (var i = 0; i < count; i++)
        {
            var size = unit * (0.07f + 0.012f * (i % 3));
            var span = w + size * 2f;
            var x = r.xMin - size + Wrap(i * span / count + t * unit * (0.12f + 0.03f * (i % 4)), span);
            var floor = groundTop + size * 0.2f - h * 0.03f * (i % 2);
            var hop = MathF.Abs(MathF.Sin(t * (2.2f + 0.35f * i) + i * 1.3f)) * h * (0.08f + 0.02f * (i % 3));
            var center = new Vector2(x, floor + size + hop);
            var squash = 1f - 0.12f * MathF.Max(0f, 1f - hop / size);
            p.FillEllipse(new Rect(x - size * (1.1f - hop / h), floor - size * 0.18f, size * 2f * (1.1f - hop / h), size * 0.36f), Shadow.WithAlpha(Shadow.a * alpha));
            PaintMarble(p, center, size, squash, MarbleColors[i].WithAlpha(alpha), alpha);
        }

        // Twinkles over the sky.
        for (var i = 0; i < 5; i++)
        {
            var phase = t * 1.6f + i * 1.9f;
            var s = MathF.Max(0f, MathF.Sin(phase)) * unit * 0.035f;
            if (s < 1f)
                continue;
            var c = new Vector2(r.xMin + w * (0.12f + 0.19f * i), r.yMin + h * (0.48f + 0.11f * ((i * 3) % 4)));
            PaintTwinkle(p, c, s, phase * 0.5f, new Color(1f, 1f, 1f, 0.9f * alpha));
        }
    }

    /// <summary>A vertical two-colour gradient in a rounded rectangle, as flat bands.</summary>
    public static void PaintGradient(IUiPainter p, Rect r, Color top, Color bottom, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (radius > 0f)
        {
            // Rounded caps in the end colours; the bands cover their inner (unwanted) rounded corners.
            p.FillRoundedRect(new Rect(r.xMin, r.yMax - radius * 2f, r.width, radius * 2f), radius, top);
            p.FillRoundedRect(new Rect(r.xMin, r.yMin, r.width, radius * 2f), radius, bottom);
        }

        var y0 = r.yMin + radius;
        var y1 = r.yMax - radius;
        const int bands = 96;
        var step = (y1 - y0) / bands;
        if (step <= 0f)
            return;
        for (var i = 0; i < bands; i++)
        {
            var c = Color.Lerp(bottom, top, (i + 0.5f) / bands);
            p.FillRect(new Rect(r.xMin, y0 + step * i, r.width, step), c);
        }
    }

    private static void PaintCloud(IUiPainter p, Vector2 c, float s, Color color)
    {
        p.FillEllipse(new Rect(c.X - s * 1.2f, c.Y - s * 0.35f, s * 2.4f, s * 0.8f), color);
        p.FillEllipse(Circle(c + new Vector2(-s * 0.45f, s * 0.2f), s * 0.5f), color);
        p.FillEllipse(Circle(c + new Vector2(s * 0.25f, s * 0.3f), s * 0.65f), color);
    }

    private static void PaintMarble(IUiPainter p, Vector2 c, float s, float squash, Color color, float alpha)
    {
        var body = new Rect(c.X - s / squash, c.Y - s * squash, s * 2f / squash, s * 2f * squash);
        // A darker rim below and to the right, then the lit face: reads as a sphere.
        p.FillEllipse(body, new Color(color.r * 0.72f, color.g * 0.72f, color.b * 0.72f, color.a));
        var face = new Rect(body.x + body.width * 0.02f, body.y + body.height * 0.1f, body.width * 0.86f, body.height * 0.86f);
        p.FillEllipse(face, color);
        p.FillEllipse(new Rect(c.X - s * 0.55f, c.Y + s * 0.2f, s * 0.5f, s * 0.36f), new Color(1f, 1f, 1f, 0.75f * alpha));
        p.FillEllipse(Circle(c + new Vector2(s * 0.05f, s * 0.55f), s * 0.09f), new Color(1f, 1f, 1f, 0.6f * alpha));
    }

    private static void PaintTwinkle(IUiPainter p, Vector2 c, float s, float angle, Color color)
    {
        Span<Vector2> rim = stackalloc Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = angle + i * MathF.PI / 4f;
            var rad = i % 2 == 0 ? s : s * 0.28f;
            rim[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }

        p.FillFan(c, rim, true, color);
    }

    private static Rect Circle(Vector2 c, float radius) => new(c.X - radius, c.Y - radius, radius * 2f, radius * 2f);

    private static float Wrap(float v, float span) => span <= 0f ? 0f : v - MathF.Floor(v / span) * span;
}
