using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>The gold, silver and bronze medals of the week's first three, drawn in code: a ribbon, a rim and the place number.</summary>
public static class ExpeditionLeaderboardMedals
{
    private static readonly Color RibbonLeft = Color.FromBytes(0x3D, 0x7B, 0xF7);
    private static readonly Color RibbonRight = Color.FromBytes(0xE5, 0x39, 0x6E);
    private static readonly Sprite?[] Cache = new Sprite?[3];

    /// <summary>The medal for place 1, 2 or 3.</summary>
    public static Sprite Get(int place)
    {
        var i = Math.Clamp(place, 1, 3) - 1;
        return Cache[i] ??= Sprite.CreateProcedural("ExpeditionMedal" + (i + 1), new Vector2(104f, 104f), (p, r, c) => Draw(p, r, c, i));
    }

    private static void Draw(IUiPainter p, Rect box, Color tint, int i)
    {
        var s = MathF.Min(box.width, box.height);
        var r = new Rect(box.center.X - s * 0.5f, box.center.Y - s * 0.5f, s, s);
        Quad(p, RibbonLeft * tint, At(r, 0.18f, 1f), At(r, 0.42f, 1f), At(r, 0.58f, 0.5f), At(r, 0.36f, 0.45f));
        Quad(p, RibbonRight * tint, At(r, 0.58f, 1f), At(r, 0.82f, 1f), At(r, 0.64f, 0.45f), At(r, 0.42f, 0.5f));
        var disc = Rect.MinMax(r.x + s * 0.12f, r.y, r.xMax - s * 0.12f, r.y + s * 0.76f);
        p.FillEllipse(disc, HudSprites.MetalShade(i + 1) * tint);
        var inner = Rect.MinMax(disc.x + s * 0.08f, disc.y + s * 0.08f, disc.xMax - s * 0.08f, disc.yMax - s * 0.08f);
        p.FillEllipse(inner, HudSprites.Metal(i + 1) * tint);
        var digit = (char)('1' + i);
        var size = s * 0.42f;
        var advance = p.GetAdvance(digit, size, true);
        var ascent = p.GetLineHeight(size);
        // The painter's text box is placed by its top-left corner in local space (y up).
        p.DrawText([digit], new Vector2(inner.center.X - advance * 0.5f, inner.center.Y + ascent * 0.5f), size, HudSprites.MetalShade(i + 1) * tint, true);
    }

    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);

    private static void Quad(IUiPainter p, Color c, Vector2 a, Vector2 b, Vector2 d, Vector2 e)
    {
        Span<Vector2> q = [a, b, d, e];
        p.FillFan(ShapeGeometry.Centroid(q), q, true, c);
    }
}
