using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Home;

/// <summary>The game's name and the shade behind it at the top of the home screen, fading out down the screen.</summary>
public static class StartShade
{
    public const string TitleText = "THRONG";
    public const string SpriteName = "StartShade";

    /// <summary>Where the shade has faded out, as a share of the screen's height from the bottom.</summary>
    public const float Bottom = 0.4f;

    private const int Bands = 64;

    public static readonly Color Colour = new(0.05f, 0.03f, 0.16f, 0.55f);

    /// <summary>The shade's opacity at a height through it, 0 at its bottom to 1 at its top: eased, so it has no visible edge.</summary>
    public static float Alpha(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Sprite Sprite()
    {
        if (SpriteRegistry.TryGet(SpriteName, out var sprite))
            return sprite;
        SpriteRegistry.RegisterProcedural(SpriteName, 16f, 256f, Paint);
        return SpriteRegistry.GetOrCircle(SpriteName);
    }

    // Horizontal bands from clear at the bottom to the shade's colour at the top.
    private static void Paint(IUiPainter p, Rect r, Color tint)
    {
        var step = r.height / Bands;
        for (var i = 0; i < Bands; i++)
        {
            var alpha = Colour.a * Alpha((i + 0.5f) / Bands) * tint.a;
            if (alpha <= 0.002f)
                continue;
            // Bands meet exactly: an overlap would show as a darker line at every seam.
            var y0 = r.yMin + i * step;
            var y1 = i == Bands - 1 ? r.yMax : r.yMin + (i + 1) * step;
            p.FillRect(new Rect(r.xMin, y0, r.width, y1 - y0), new Color(Colour.r, Colour.g, Colour.b, alpha));
        }
    }
}
