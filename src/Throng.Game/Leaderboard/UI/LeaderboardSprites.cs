/*
 * Supplies the crown and flag pictures as sprites painted by code. The crown goes through the
 * shared sprite registry under its name, while flags are built on demand in Flag and kept here in
 * a static cache. Flag recipes are tested by FlagPainter before use, and a rejected one gets the
 * neutral flag.
 */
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
    /// <summary>
    /// Width over height, matching the 78 by 52 flag image of a line, so the picture fills it
    /// without empty margins.
    /// </summary>
    private const float FlagAspect = 1.5f;

    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x2E);
    private static readonly Color GoldShade = Color.FromBytes(0xC7, 0x7B, 0x00);
    private static readonly Color Jewel = Color.FromBytes(0xE5, 0x39, 0x35);

    // One picture per flag recipe of the country table, made the first time a line shows it.
    private static readonly Dictionary<FlagDesign, Sprite> Flags = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Kept apart from the dictionary because a null recipe cannot be a key there.
    /// </summary>
    private static Sprite? _neutral;

    public static void Register()
    {
        if (SpriteRegistry.TryGet(Crown, out _))
            return;
        SpriteRegistry.RegisterProcedural(Crown, 96f, 72f, DrawCrown);
    }

    public static Sprite Get(string name)
    {
        // Registering first makes the crown available whatever the order of calls.
        Register();
        return SpriteRegistry.GetOrCircle(name);
    }

    /// <summary>The picture of a country's flag; the neutral flag when there is no country or its recipe does not check out.</summary>
    public static Sprite Flag(FlagDesign? flag)
    {
        if (flag == null)
            return _neutral ??= MakeFlag(FlagPainter.Neutral);
        if (!Flags.TryGetValue(flag, out var sprite))
        {
            // A null answer from Check means the recipe passed. The result is stored either way,
            // so a rejected recipe is tested just once.
            sprite = MakeFlag(FlagPainter.Check(flag) == null ? flag : FlagPainter.Neutral);
            Flags[flag] = sprite;
        }

        return sprite;
    }

    private static Sprite MakeFlag(FlagDesign design) =>
        Sprite.CreateProcedural("LeaderboardFlag", new Vector2(FlagPainter.SpriteHeight * FlagAspect, FlagPainter.SpriteHeight),
            (p, r, c) => FlagPainter.Paint(p, r, design, c));

    private static void DrawCrown(IUiPainter p, Rect r, Color tint)
    {
        // Only the alpha of the tint is used; the crown keeps its own colours.
        var a = tint.a;
        Span<Vector2> rim =
        [
            At(r, 0.08f, 0.12f), At(r, 0.92f, 0.12f), At(r, 1f, 0.86f), At(r, 0.72f, 0.5f),
            At(r, 0.5f, 1f), At(r, 0.28f, 0.5f), At(r, 0f, 0.86f),
        ];
        var centre = At(r, 0.5f, 0.42f);
        p.FillFan(centre - new Vector2(0f, r.height * 0.05f), rim, true, GoldShade.WithAlpha(a));
        // Pulls the outline a tenth of the way to the centre, in place, so the shaded shape must
        // already be drawn. The top tip moves from 1 to 0.942, and the darker gold stays visible
        // as a border.
        for (var i = 0; i < rim.Length; i++)
            rim[i] = Vector2.Lerp(rim[i], centre, 0.1f);
        p.FillFan(centre, rim, true, Gold.WithAlpha(a));
        p.FillRect(Rect.MinMax(r.x + r.width * 0.1f, r.y + r.height * 0.04f, r.x + r.width * 0.9f, r.y + r.height * 0.2f), GoldShade.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 0.5f, 0.34f), r.height * 0.16f), Jewel.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 0f, 0.86f), r.height * 0.12f), Gold.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 0.5f, 1f), r.height * 0.12f), Gold.WithAlpha(a));
        p.FillEllipse(Dot(At(r, 1f, 0.86f), r.height * 0.12f), Gold.WithAlpha(a));
    }

    private static Rect Dot(Vector2 c, float size) => new(c.X - size * 0.5f, c.Y - size * 0.5f, size, size);

    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);
}
