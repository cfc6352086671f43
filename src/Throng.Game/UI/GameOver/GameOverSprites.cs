/*
 * Draws the end-of-game pictures procedurally and keeps them in the SpriteRegistry under fixed
 * names. Register adds each name with a draw callback, and Get makes sure that has happened before
 * looking a name up. When a picture is painted, its callback fits a square into the given box and
 * places shapes by fractions of that square, so it scales without distortion. Shapes are painted
 * back to front, and their opacity is multiplied by the image's alpha so that a fading image fades
 * as a whole.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// Pictures of the end-of-game screens, drawn in code: the star, the three medals, the crowd icon and the
/// death badge. The star, icon and badge take the image colour; the medals carry their own metals.
/// </summary>
public static class GameOverSprites
{
    public const string Star = "GameOverStar";
    public const string Crowd = "GameOverCrowd";
    public const string DeathBadge = "GameOverDeathBadge";

    /// <summary>
    /// Shares its index with Metals and MetalShades; all three need an entry for every medal.
    /// </summary>
    public static readonly string[] MedalNames = ["GameOverMedal1", "GameOverMedal2", "GameOverMedal3"];

    private static readonly Color Ink = new(0.09f, 0.08f, 0.13f, 1f);

    private static readonly Color[] Metals =
    [
        Color.FromBytes(0xFF, 0xC8, 0x2E),
        Color.FromBytes(0xD9, 0xE1, 0xEA),
        Color.FromBytes(0xE0, 0x8A, 0x4B),
    ];

    private static readonly Color[] MetalShades =
    [
        Color.FromBytes(0xC7, 0x7B, 0x00),
        Color.FromBytes(0x8E, 0x9B, 0xAB),
        Color.FromBytes(0x9A, 0x52, 0x22),
    ];

    /// <summary>
    /// Can be called repeatedly: the star is the first picture added, so finding it means the set
    /// was registered before.
    /// </summary>
    public static void Register()
    {
        if (SpriteRegistry.TryGet(Star, out _))
            return;
        Add(Star, 96f, 96f, DrawStar);
        Add(Crowd, 96f, 96f, DrawCrowd);
        Add(DeathBadge, 96f, 96f, DrawDeathBadge);
        for (var i = 0; i < MedalNames.Length; i++)
        {
            // Each callback needs its own copy. A for loop's variable is shared by all lambdas, so
            // by the time they draw, i would be 3 and past the end of Metals.
            var metal = i;
            Add(MedalNames[i], 96f, 96f, (p, r, c) => DrawMedal(p, r, c, metal));
        }
    }

    public static Sprite Get(string name)
    {
        Register();
        return SpriteRegistry.GetOrCircle(name);
    }

    private static void Add(string name, float w, float h, Action<IUiPainter, Rect, Color> draw) =>
        SpriteRegistry.RegisterProcedural(name, w, h, draw);

    /// <summary>
    /// Returns the largest square centred in the box: a box 200 by 100 gives a square of 100 that
    /// starts 50 in from the left.
    /// </summary>
    private static Rect Square(Rect r)
    {
        var s = MathF.Min(r.width, r.height);
        var c = r.center;
        return new Rect(c.X - s * 0.5f, c.Y - s * 0.5f, s, s);
    }

    /// <summary>
    /// Cuts out a part by fractions from 0 to 1, with v counted upwards from the bottom. On a 96
    /// square, 0.1, 0, 0.9, 0.8 spans 9.6 to 86.4 across and 0 to 76.8 up.
    /// </summary>
    private static Rect Sub(Rect r, float u0, float v0, float u1, float v1) =>
        Rect.MinMax(r.x + r.width * u0, r.y + r.height * v0, r.x + r.width * u1, r.y + r.height * v1);

    /// <summary>
    /// Multiplies the existing opacity rather than replacing it.
    /// </summary>
    private static Color Alpha(Color c, float a) => new(c.r, c.g, c.b, c.a * a);

    /// <summary>
    /// Places ten rim points 36 degrees apart, starting straight up, with even ones on the outer
    /// radius and odd ones on the inner, which gives five tips. The fan from the centre fills this
    /// concave outline correctly because every rim point can be seen from there.
    /// </summary>
    private static void FillStar(IUiPainter p, Vector2 centre, float outer, float inner, Color color)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (var i = 0; i < rim.Length; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? outer : inner;
            rim[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }

        p.FillFan(centre, rim, true, color);
    }

    // A dark rim and a lighter upper half give the star a little relief.
    private static void DrawStar(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        // The top tip reaches 0.48 up but the lower tips only about 0.39 down, so the centre is
        // lowered a little to balance the star in its square.
        var centre = r.center - new Vector2(0f, r.height * 0.03f);
        FillStar(p, centre - new Vector2(0f, r.height * 0.03f), r.width * 0.52f, r.width * 0.24f, Alpha(Ink, 0.45f * c.a));
        FillStar(p, centre, r.width * 0.48f, r.width * 0.21f, c);
        FillStar(p, centre + new Vector2(0f, r.height * 0.04f), r.width * 0.26f, r.width * 0.11f, new Color(1f, 1f, 1f, 0.35f * c.a));
    }

    // Three heads and shoulders: a crowd.
    private static void DrawCrowd(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        // The two figures at the sides are fainter and painted first, so the middle one overlaps
        // them and stands in front.
        var back = Alpha(c, 0.7f);
        p.FillEllipse(Sub(r, 0.04f, 0.5f, 0.3f, 0.76f), back);
        p.FillRoundedRect(Sub(r, 0f, 0.1f, 0.36f, 0.46f), r.width * 0.12f, back);
        p.FillEllipse(Sub(r, 0.7f, 0.5f, 0.96f, 0.76f), back);
        p.FillRoundedRect(Sub(r, 0.64f, 0.1f, 1f, 0.46f), r.width * 0.12f, back);
        p.FillEllipse(Sub(r, 0.32f, 0.52f, 0.68f, 0.88f), c);
        p.FillRoundedRect(Sub(r, 0.24f, 0.06f, 0.76f, 0.5f), r.width * 0.16f, c);
    }

    /// <summary>
    /// Paints a dark rim, the coloured disc, then a skull: cranium and jaw in bone, with eye
    /// sockets and two tooth gaps in ink on top. Only the disc takes the image's colour; the rest
    /// takes just its alpha.
    /// </summary>
    private static void DrawDeathBadge(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        p.FillEllipse(r, Alpha(Ink, 0.6f * c.a));
        p.FillEllipse(Sub(r, 0.06f, 0.06f, 0.94f, 0.94f), c);
        var bone = new Color(0.96f, 0.95f, 0.91f, c.a);
        var ink = Alpha(Ink, c.a);
        // The skull's shapes are fractions of this inner rectangle, so changing it moves or
        // resizes the whole skull.
        var s = Sub(r, 0.2f, 0.18f, 0.8f, 0.8f);
        p.FillEllipse(Sub(s, 0.1f, 0.3f, 0.9f, 0.98f), bone);
        p.FillRoundedRect(Sub(s, 0.26f, 0.04f, 0.74f, 0.46f), s.width * 0.08f, bone);
        p.FillEllipse(Sub(s, 0.2f, 0.42f, 0.45f, 0.68f), ink);
        p.FillEllipse(Sub(s, 0.55f, 0.42f, 0.8f, 0.68f), ink);
        p.FillRect(Sub(s, 0.39f, 0.04f, 0.44f, 0.2f), ink);
        p.FillRect(Sub(s, 0.56f, 0.04f, 0.61f, 0.2f), ink);
    }

    // A round medal hanging from two ribbon tails (local space is y up).
    private static void DrawMedal(IUiPainter p, Rect box, Color tint, int metal)
    {
        var r = Square(box);
        // Only the tint's alpha is used, so a medal fades with its image but cannot be recoloured.
        var a = tint.a;
        var fill = Alpha(Metals[metal], a);
        var shade = Alpha(MetalShades[metal], a);
        var ribbon = Alpha(Color.FromBytes(0x2F, 0x80, 0xED), a);
        // The tails end at about half height, and the disc painted later reaches up to 0.8, hiding
        // their lower ends.
        Span<Vector2> left = [At(r, 0.16f, 1f), At(r, 0.4f, 1f), At(r, 0.54f, 0.56f), At(r, 0.32f, 0.5f)];
        p.FillFan(ShapeGeometry.Centroid(left), left, true, ribbon);
        Span<Vector2> right = [At(r, 0.6f, 1f), At(r, 0.84f, 1f), At(r, 0.68f, 0.5f), At(r, 0.46f, 0.56f)];
        p.FillFan(ShapeGeometry.Centroid(right), right, true, Alpha(Color.FromBytes(0xE5, 0x39, 0x35), a));
        // Three discs of shrinking width, 0.8, 0.74 and 0.62 of the square, leave an ink outline
        // and a shaded ring around the metal face.
        p.FillEllipse(Sub(r, 0.1f, 0f, 0.9f, 0.8f), Alpha(Ink, 0.55f * a));
        p.FillEllipse(Sub(r, 0.13f, 0.04f, 0.87f, 0.78f), shade);
        p.FillEllipse(Sub(r, 0.19f, 0.1f, 0.81f, 0.72f), fill);
        p.FillEllipse(Sub(r, 0.3f, 0.46f, 0.56f, 0.64f), new Color(1f, 1f, 1f, 0.3f * a));
    }

    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);
}
