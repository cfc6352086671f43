using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Skins;
using static Throng.Game.Publisher.Screens.ShowcasePaint;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The skin video: the skins walk across a lit stage, each stepping up under the spotlight as it passes the middle.
/// A skin whose picture the skin camera has drawn shows as that picture; until then (and in runs without a window)
/// it shows as a flat figure in its colours.
/// </summary>
internal static class SkinParadePainter
{
    public const int Walkers = 7;

    private static readonly Color StageTop = Color.FromBytes(0x2C, 0x1E, 0x5E);
    private static readonly Color StageBottom = Color.FromBytes(0x10, 0x0B, 0x26);
    private static readonly Color Floor = Color.FromBytes(0x45, 0x33, 0x8C);
    private static readonly Color Light = new(1f, 0.95f, 0.8f, 0.13f);

    private static readonly Color[] Confetti =
    [
        Color.FromBytes(0xFF, 0xC9, 0x3C), Color.FromBytes(0xFF, 0x6B, 0xB8), Color.FromBytes(0x4C, 0x99, 0xFF),
        Color.FromBytes(0x54, 0xCA, 0x71),
    ];

    /// <summary>
    /// The skins of the parade: the catalogue's dressed-up skins first (they show best), then plain colours, spread
    /// over the catalogue so the parade is not only its first page.
    /// </summary>
    public static SkinParameter.Skin[] Pick(SkinParameter.Skin[] catalogue)
    {
        var dressed = catalogue.Where(static s => s.ModelKind != null).ToList();
        var plain = catalogue.Where(static s => s.ModelKind == null).ToList();
        var picked = new List<SkinParameter.Skin>(Walkers);
        Spread(dressed, Walkers - 2, picked);
        Spread(plain, Walkers - picked.Count, picked);
        return [.. picked];
    }

    private static void Spread(List<SkinParameter.Skin> from, int count, List<SkinParameter.Skin> into)
    {
        count = Math.Min(count, from.Count);
        for (var i = 0; i < count; i++)
            into.Add(from[i * from.Count / count]);
    }

    public static void Paint(IUiPainter p, Rect r, float t, float alpha, SkinParameter.Skin[] skins)
    {
        var w = r.width;
        var h = r.height;
        StudioGameArt.PaintGradient(p, r, StageTop.WithAlpha(alpha), StageBottom.WithAlpha(alpha), 0f);

        // Two spotlights sweeping slowly from the top corners.
        for (var i = 0; i < 2; i++)
        {
            var top = new Vector2(i == 0 ? r.xMin + w * 0.1f : r.xMax - w * 0.1f, r.yMax);
            var aim = r.center.X + w * 0.12f * MathF.Sin(t * 0.9f + i * 2f);
            var foot = r.yMin + h * 0.26f;
            Quad(p, top + new Vector2(-w * 0.02f, 0f), top + new Vector2(w * 0.02f, 0f), new Vector2(aim + w * 0.2f, foot), new Vector2(aim - w * 0.2f, foot), Light.WithAlpha(Light.a * alpha));
        }

        var floorY = r.yMin + h * 0.3f;
        p.FillEllipse(new Rect(r.xMin - w * 0.1f, floorY - h * 0.11f, w * 1.2f, h * 0.2f), Floor.WithAlpha(alpha));
        p.FillEllipse(new Rect(r.center.X - w * 0.24f, floorY - h * 0.035f, w * 0.48f, h * 0.07f), new Color(1f, 0.95f, 0.8f, 0.18f * alpha));

        // Confetti falling through the light.
        for (var i = 0; i < 24; i++)
        {
            var x = r.xMin + Wrap(i * 0.137f * w + MathF.Sin(t * 1.3f + i) * w * 0.03f, w);
            var y = r.yMax - Wrap(t * h * (0.08f + 0.02f * (i % 4)) + i * h * 0.071f, h * 0.8f);
            var size = w * 0.011f;
            p.FillRect(new Rect(x, y, size * (1.2f + MathF.Sin(t * 4f + i)), size), Confetti[i % Confetti.Length].WithAlpha(0.85f * alpha));
        }

        if (skins.Length == 0)
            return;
        var gap = w * 0.36f;
        var span = gap * skins.Length;
        var height = w * 0.34f;
        for (var i = 0; i < skins.Length; i++)
        {
            var x = r.xMin + w + gap - Wrap(span - i * gap + t * w * 0.16f, span);
            var near = Clamp01(1f - MathF.Abs(x - r.center.X) / gap);
            var scale = 1f + 0.45f * EaseInOut(near);
            var hop = MathF.Abs(MathF.Sin(t * 6.5f + i * 1.1f)) * h * 0.012f;
            var fh = height * scale;
            var foot = floorY - h * 0.02f + near * h * 0.01f;
            p.FillEllipse(new Rect(x - fh * 0.28f, foot - fh * 0.04f, fh * 0.56f, fh * 0.08f), new Color(0f, 0f, 0f, 0.35f * alpha));
            PaintSkin(p, skins[i], new Rect(x - fh * 0.4f, foot + hop, fh * 0.8f, fh), alpha);
        }
    }

    private static void PaintSkin(IUiPainter p, SkinParameter.Skin skin, Rect box, float alpha)
    {
        if (skin.Icon != null && SkinUnlockCameraGroup.IsIconDrawn(skin.Id))
        {
            p.DrawTexture(skin.Icon, box, new Rect(0f, 0f, 1f, 1f), Color.white.WithAlpha(alpha));
            return;
        }

        var body = skin.MeshColor.WithAlpha(alpha);
        var u = box.width;
        var cx = box.center.X;
        var y = box.yMin;
        p.FillRoundedRect(new Rect(cx - u * 0.17f, y, u * 0.13f, u * 0.36f), u * 0.06f, Shade(body, 0.75f));
        p.FillRoundedRect(new Rect(cx + u * 0.04f, y, u * 0.13f, u * 0.36f), u * 0.06f, Shade(body, 0.75f));
        p.FillRoundedRect(new Rect(cx - u * 0.26f, y + u * 0.3f, u * 0.52f, u * 0.48f), u * 0.16f, body);
        var head = new Vector2(cx, y + u * 0.98f);
        p.FillEllipse(Circle(head, u * 0.2f), Tint(body, 0.12f));
        p.FillEllipse(Circle(head + new Vector2(-u * 0.07f, u * 0.02f), u * 0.035f), Color.white.WithAlpha(alpha));
        p.FillEllipse(Circle(head + new Vector2(u * 0.07f, u * 0.02f), u * 0.035f), Color.white.WithAlpha(alpha));
        if (skin.ModelKind == null)
            return;
        // A plain hat in the skin's accent colour stands for its accessory.
        var accent = skin.AccentColor.WithAlpha(alpha);
        p.FillRoundedRect(new Rect(cx - u * 0.24f, head.Y + u * 0.14f, u * 0.48f, u * 0.06f), u * 0.03f, accent);
        p.FillRoundedRect(new Rect(cx - u * 0.14f, head.Y + u * 0.17f, u * 0.28f, u * 0.2f), u * 0.05f, accent);
    }
}
