using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Profiles;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Leaderboard.UI;

/// <summary>Pictures of the world ranking drawn in code: the crown of first place and the flags.</summary>
public static class LeaderboardSprites
{
    public const string Crown = "LeaderboardCrown";
    public const string BlankFlag = "LeaderboardBlankFlag";

    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);
    private static readonly Color GoldShade = Color.FromBytes(0xC7, 0x7B, 0x00);
    private static readonly Color Jewel = Color.FromBytes(0xE5, 0x39, 0x35);

    public static void Register()
    {
        if (SpriteRegistry.TryGet(Crown, out _))
            return;
        SpriteRegistry.RegisterProcedural(Crown, 96f, 72f, DrawCrown);
        SpriteRegistry.RegisterProcedural(BlankFlag, 90f, 60f, DrawBlankFlag);
    }

    public static Sprite Get(string name)
    {
        Register();
        return SpriteRegistry.GetOrCircle(name);
    }

    /// <summary>The picture of a country's flag; a plain field when there is no country.</summary>
    public static Sprite Flag(FlagDesign? flag) => Get(BlankFlag);

    private static void DrawCrown(IUiPainter p, Rect r, Color tint)
    {
        var a = tint.a;
        Span<Vector2> rim =
        [
            At(r, 0.08f, 0.12f), At(r, 0.92f, 0.12f), At(r, 1f, 0.86f), At(r, 0.72f, 0.5f),
            At(r, 0.5f, 1f), At(r, 0.28f, 0.5f), At(r, 0f, 0.86f),
        ];
        var centre = At(r, 0.5f, 0.42f);
        p.FillFan(centre - new Vector2(0f, r.height * 0.05f), rim, true, GoldShade.WithAlpha(a));
        for (var i = 0; i < rim.Length; i++)
            rim[i] = Vector2.Lerp(rim[i], centre, 0.1f);
        p.FillFan(centre, rim, true, Gold.WithAlpha(a));
        p.FillRect(Rect.MinMax(r.x + r.width * 0.1f, r.y + r.height * 0.04f, r.x + r.width * 0.9f, r.y + r.height * 0.2f), GoldShade.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 0.5f, 0.34f), r.height * 0.16f), Jewel.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 0f, 0.86f), r.height * 0.12f), Gold.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 0.5f, 1f), r.height * 0.12f), Gold.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 1f, 0.86f), r.height * 0.12f), Gold.WithAlpha(a));
    }

    private static void DrawBlankFlag(IUiPainter p, Rect r, Color tint)
    {
        p.FillRoundedRect(r, r.height * 0.18f, new Color(0.1f, 0.12f, 0.2f, 0.35f * tint.a));
        var inner = Rect.MinMax(r.xMin + 3f, r.yMin + 3f, r.xMax - 3f, r.yMax - 3f);
        p.FillRoundedRect(inner, r.height * 0.14f, new Color(0.93f, 0.95f, 1f, tint.a));
    }

    private static Rect Dot(Vector2 c, float size) => new(c.X - size * 0.5f, c.Y - size * 0.5f, size, size);

    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);
}
