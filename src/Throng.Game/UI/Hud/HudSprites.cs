/*
 * Draws the display's pictures from simple shapes and registers each under a name, so no image
 * files are needed. Register ties a name and a natural size to a draw method, and Get makes sure
 * that has happened before looking a name up. The draw methods run later, with the box to fill and
 * the image's tint, and place their shapes by fractions of that box through At and Sub, with v
 * rising from bottom to top. Shapes are painted back to front, so the order of calls within a
 * method matters.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.Hud;

/// <summary>
/// The in-game display's pictures, drawn in code: the skull, the three rank crowns, the four count pills, the
/// marker arrows, the clock, the ten kill badges, the frenzy skull slot and the tutorial finger. Registered by
/// name so labels can inline them (<c>&lt;sprite name=HudSkull&gt;</c>). Tinted pictures take the image colour;
/// the crowns and kill badges carry their own colours and take only its alpha.
/// </summary>
public static class HudSprites
{
    public const string Skull = "HudSkull";
    public const string Clock = "HudClock";
    public const string ArrowDown = "HudArrowDown";
    public const string Pointer = "HudPointer";
    public const string Finger = "HudFinger";
    public const string SkullSlot = "HudSkullSlot";
    public const string FrenzyGlow = "HudFrenzyGlow";

    /// <summary>
    /// The index is the place minus one. Register uses it for Metals and MetalShades too, so a
    /// fourth name would need a colour in both.
    /// </summary>
    public static readonly string[] RankNames = ["HudRank1", "HudRank2", "HudRank3"];
    /// <summary>
    /// The index is the number of digits minus one, shared with CountBackgroundWidths; the two must
    /// keep the same length.
    /// </summary>
    public static readonly string[] CountBackgroundNames = ["HudCount1", "HudCount2", "HudCount3", "HudCount4"];

    /// <summary>Widths of the count pills for 1, 2, 3 and 4 digits.</summary>
    public static readonly float[] CountBackgroundWidths = [113.85f, 144.9f, 182.84999f, 220.79999f];

    public const float CountBackgroundHeight = 96f;

    /// <summary>
    /// The index also picks the colour in KillColors and the number of spikes in DrawKillBadge, so
    /// a new name needs a new colour.
    /// </summary>
    public static readonly string[] KillBadgeNames =
        ["HudKill1", "HudKill2", "HudKill3", "HudKill4", "HudKill5", "HudKill6", "HudKill7", "HudKill8", "HudKill9", "HudKill10"];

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

    // From a warm white for the first kill to deep violet for the tenth: the streak heats up.
    private static readonly Color[] KillColors =
    [
        Color.FromBytes(0x5B, 0xC0, 0xEB),
        Color.FromBytes(0x3D, 0xD6, 0x8C),
        Color.FromBytes(0xFF, 0x8A, 0x1F),
        Color.FromBytes(0xFF, 0xC8, 0x2E),
        Color.FromBytes(0xF2, 0x5C, 0x3A),
        Color.FromBytes(0xFF, 0x8A, 0x1F),
        Color.FromBytes(0xE5, 0x39, 0x6E),
        Color.FromBytes(0xC2, 0x1F, 0x3A),
        Color.FromBytes(0xFF, 0x8A, 0x1F),
        Color.FromBytes(0x8E, 0x2D, 0xE2),
    ];

    /// <summary>The gold, silver and bronze of places 1 to 3, and their darker rims.</summary>
    public static Color Metal(int place) => Metals[Math.Clamp(place, 1, 3) - 1];

    /// <summary>
    /// Places count from 1, and others are clamped: 0 gives gold's shade and 7 gives bronze's.
    /// DrawRank reads the arrays directly with an index from 0.
    /// </summary>
    public static Color MetalShade(int place) => MetalShades[Math.Clamp(place, 1, 3) - 1];

    private static bool _registered;

    /// <summary>Registers every picture once; later calls do nothing (the registry may have been reset since).</summary>
    public static void Register()
    {
        // The flag alone is not enough, because a reset registry loses the pictures while the flag
        // stays set. The skull stands for the whole set: if it is missing, everything is
        // registered again.
        if (_registered && SpriteRegistry.TryGet(Skull, out _))
            return;
        _registered = true;
        Add(Skull, 64f, 64f, DrawSkull);
        Add(Clock, 64f, 64f, DrawClock);
        Add(ArrowDown, 64f, 40f, DrawArrowDown);
        Add(Pointer, 64f, 64f, DrawPointer);
        Add(Finger, 96f, 96f, DrawFinger);
        Add(SkullSlot, 96f, 96f, DrawSkullSlot);
        Add(FrenzyGlow, 1080f, 1920f, DrawFrenzyGlow);
        for (var i = 0; i < RankNames.Length; i++)
        {
            // The lambda runs when the picture is drawn, long after the loop. It needs its own
            // copy, since a for loop has one variable for all its turns: capturing i would leave
            // every crown with 3, past the end of Metals.
            var metal = i;
            Add(RankNames[i], 96f, 96f, (p, r, c) => DrawRank(p, r, c, metal));
        }

        for (var i = 0; i < CountBackgroundNames.Length; i++)
            Add(CountBackgroundNames[i], CountBackgroundWidths[i], CountBackgroundHeight, DrawCountPill);
        for (var i = 0; i < KillBadgeNames.Length; i++)
        {
            // Copied for the same reason as metal above; here the shared variable would end at 10,
            // past the last colour.
            var rank = i;
            Add(KillBadgeNames[i], 160f, 160f, (p, r, c) => DrawKillBadge(p, r, c, rank));
        }
    }

    /// <summary>A registered picture (registering them first if needed).</summary>
    public static Sprite Get(string name)
    {
        // After the first call this costs one lookup, so callers need not care about order.
        Register();
        return SpriteRegistry.GetOrCircle(name);
    }

    private static void Add(string name, float w, float h, Action<IUiPainter, Rect, Color> draw) =>
        SpriteRegistry.RegisterProcedural(name, w, h, draw);

    /// <summary>
    /// Maps fractions to a point: u 0.5 in a box with x 10 and width 64 gives 42. Nothing is
    /// clamped, and some shapes use values such as -0.08 or 1.04 to reach slightly past the box.
    /// </summary>
    private static Vector2 At(Rect r, float u, float v) => new(r.x + r.width * u, r.y + r.height * v);

    private static Rect Sub(Rect r, float u0, float v0, float u1, float v1) =>
        Rect.MinMax(r.x + r.width * u0, r.y + r.height * v0, r.x + r.width * u1, r.y + r.height * v1);

    /// <summary>
    /// Multiplies the alpha instead of replacing it, so a colour at 0.8 with a factor of 0.5
    /// becomes 0.4. This is how dark parts fade together with the image's tint.
    /// </summary>
    private static Color Alpha(Color c, float a) => new(c.r, c.g, c.b, c.a * a);

    private static void Tri(IUiPainter p, Color c, Vector2 a, Vector2 b, Vector2 d)
    {
        Span<Vector2> t = [a, b, d];
        p.FillFan(ShapeGeometry.Centroid(t), t, true, c);
    }

    /// <summary>
    /// Fills a fan from the centroid, so the shape may be concave only if every corner can be seen
    /// from there. The pointer's notch at u 0.3 passes, as its centroid lies to the right of it.
    /// </summary>
    private static void Quad(IUiPainter p, Color c, Vector2 a, Vector2 b, Vector2 d, Vector2 e)
    {
        Span<Vector2> q = [a, b, d, e];
        p.FillFan(ShapeGeometry.Centroid(q), q, true, c);
    }

    /// <summary>A square rectangle centred in <paramref name="r"/>, so round pictures stay round in any box.</summary>
    private static Rect Square(Rect r)
    {
        var s = MathF.Min(r.width, r.height);
        var c = r.center;
        return new Rect(c.X - s * 0.5f, c.Y - s * 0.5f, s, s);
    }

    /// <summary>
    /// Paints cranium and jaw in the given colour, then eyes, nose and tooth gaps in ink on top.
    /// Kill badges and the skull slot call it too, so a change here shows in them.
    /// </summary>
    private static void DrawSkull(IUiPainter p, Rect box, Color bone)
    {
        var r = Square(box);
        var ink = Alpha(Ink, bone.a);
        p.FillEllipse(Sub(r, 0.1f, 0.3f, 0.9f, 0.98f), bone);
        p.FillRoundedRect(Sub(r, 0.26f, 0.04f, 0.74f, 0.46f), r.width * 0.08f, bone);
        p.FillEllipse(Sub(r, 0.2f, 0.42f, 0.45f, 0.68f), ink);
        p.FillEllipse(Sub(r, 0.55f, 0.42f, 0.8f, 0.68f), ink);
        Tri(p, ink, At(r, 0.44f, 0.28f), At(r, 0.56f, 0.28f), At(r, 0.5f, 0.4f));
        p.FillRect(Sub(r, 0.39f, 0.04f, 0.44f, 0.2f), ink);
        p.FillRect(Sub(r, 0.56f, 0.04f, 0.61f, 0.2f), ink);
    }

    private static void DrawClock(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        var center = r.center;
        var outer = r.width * 0.48f;
        p.FillRing(center, outer * 0.74f, outer, 0f, 360f, c);
        // One hand reaches up and one to the right, and the small disc after them covers the
        // joint.
        p.FillRect(Sub(r, 0.46f, 0.47f, 0.54f, 0.8f), c);
        p.FillRect(Sub(r, 0.46f, 0.44f, 0.74f, 0.53f), c);
        p.FillEllipse(Sub(r, 0.43f, 0.42f, 0.57f, 0.56f), c);
        p.FillRoundedRect(Sub(r, 0.38f, 0.92f, 0.62f, 1f), r.width * 0.03f, c);
    }

    private static void DrawArrowDown(IUiPainter p, Rect r, Color c)
    {
        // The larger dark triangle goes first and shows as a rim round the coloured one. The box
        // is not squared, so the arrow stretches with it.
        Tri(p, Alpha(Ink, 0.45f * c.a), At(r, 0.02f, 1f), At(r, 0.98f, 1f), At(r, 0.5f, -0.08f));
        Tri(p, c, At(r, 0.1f, 1f), At(r, 0.9f, 1f), At(r, 0.5f, 0.06f));
    }

    // Points to +x; the indicator turns it toward the leader.
    private static void DrawPointer(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        Tri(p, Alpha(Ink, 0.45f * c.a), At(r, 0.02f, -0.04f), At(r, 1.04f, 0.5f), At(r, 0.02f, 1.04f));
        // The fourth corner at u 0.3 cuts a notch into the back, which makes a dart instead of a
        // plain triangle.
        Quad(p, c, At(r, 0.1f, 0.06f), At(r, 0.94f, 0.5f), At(r, 0.1f, 0.94f), At(r, 0.3f, 0.5f));
    }

    private static void DrawFinger(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        var center = r.center;
        p.FillRing(center, r.width * 0.36f, r.width * 0.5f, 0f, 360f, Alpha(c, 0.35f));
        // The dark disc spans 0.2 to 0.8, and the bright one over it is smaller and a little
        // higher. This leaves 0.06 of dark below and 0.02 above, like a soft shadow.
        p.FillEllipse(Sub(r, 0.2f, 0.2f, 0.8f, 0.8f), Alpha(Ink, 0.35f * c.a));
        p.FillEllipse(Sub(r, 0.24f, 0.26f, 0.76f, 0.78f), c);
    }

    private static void DrawSkullSlot(IUiPainter p, Rect box, Color c)
    {
        var r = Square(box);
        p.FillEllipse(r, Alpha(Ink, 0.55f * c.a));
        DrawSkull(p, Sub(r, 0.18f, 0.16f, 0.82f, 0.8f), c);
    }

    // Bands along the screen edge, fading inward.
    private static void DrawFrenzyGlow(IUiPainter p, Rect r, Color c)
    {
        const int bands = 16;
        // A fifth of the shorter side, at most 230. For 1080 by 1920 this gives 216, so each of
        // the 16 bands is 13.5 wide.
        var depth = MathF.Min(MathF.Min(r.width, r.height) * 0.2f, 230f);
        var step = depth / bands;
        for (var i = 0; i < bands; i++)
        {
            // The square makes the fade quick at first and then gentle: the factor is 0.55 at the
            // edge, about 0.48 in the next band and about 0.002 in the last.
            var k = 1f - i / (float)bands;
            var band = Alpha(c, k * k * 0.55f);
            var inset = i * step;
            var outer = Rect.MinMax(r.xMin + inset, r.yMin + inset, r.xMax - inset, r.yMax - inset);
            // Ends the loop when opposite strips would meet. For an empty box the step is 0, and 0
            // <= 0 stops it before anything is painted.
            if (outer.width <= 2f * step || outer.height <= 2f * step)
                break;
            p.FillRect(Rect.MinMax(outer.xMin, outer.yMax - step, outer.xMax, outer.yMax), band);
            p.FillRect(Rect.MinMax(outer.xMin, outer.yMin, outer.xMax, outer.yMin + step), band);
            // The side strips leave out the corners, which the top and bottom strips already
            // cover. Painting translucent colour twice there would make brighter squares.
            p.FillRect(Rect.MinMax(outer.xMin, outer.yMin + step, outer.xMin + step, outer.yMax - step), band);
            p.FillRect(Rect.MinMax(outer.xMax - step, outer.yMin + step, outer.xMax, outer.yMax - step), band);
        }
    }

    private static void DrawRank(IUiPainter p, Rect box, Color tint, int metal)
    {
        var r = Square(box);
        // Only the tint's alpha is used, so the metal keeps its colour on any image while still
        // fading with it.
        var a = tint.a;
        var fill = Alpha(Metals[metal], a);
        var shade = Alpha(MetalShades[metal], a);
        p.FillEllipse(r, Alpha(Ink, 0.6f * a));
        p.FillRing(r.center, r.width * 0.44f, r.width * 0.5f, 0f, 360f, shade);
        // Three spikes over a band, with a jewel on each tip.
        Tri(p, fill, At(r, 0.2f, 0.36f), At(r, 0.2f, 0.74f), At(r, 0.43f, 0.36f));
        Tri(p, fill, At(r, 0.34f, 0.36f), At(r, 0.5f, 0.8f), At(r, 0.66f, 0.36f));
        Tri(p, fill, At(r, 0.57f, 0.36f), At(r, 0.8f, 0.74f), At(r, 0.8f, 0.36f));
        p.FillRoundedRect(Sub(r, 0.2f, 0.22f, 0.8f, 0.4f), r.width * 0.03f, fill);
        p.FillRect(Sub(r, 0.2f, 0.22f, 0.8f, 0.27f), shade);
        p.FillEllipse(Sub(r, 0.15f, 0.69f, 0.25f, 0.79f), fill);
        p.FillEllipse(Sub(r, 0.445f, 0.76f, 0.555f, 0.87f), fill);
        p.FillEllipse(Sub(r, 0.75f, 0.69f, 0.85f, 0.79f), fill);
        p.FillEllipse(Sub(r, 0.45f, 0.27f, 0.55f, 0.35f), Alpha(Color.FromBytes(0xE5, 0x39, 0x35), a));
    }

    private static void DrawCountPill(IUiPainter p, Rect r, Color c)
    {
        // Half the height gives round ends at any width, so one method serves all four pills. At
        // height 96 the radius is 48, and the inner pill, inset by 6, uses 42 to stay concentric.
        var radius = r.height * 0.5f;
        p.FillRoundedRect(r, radius, Alpha(Ink, 0.55f * c.a));
        var inner = Rect.MinMax(r.xMin + 6f, r.yMin + 6f, r.xMax - 6f, r.yMax - 6f);
        p.FillRoundedRect(inner, radius - 6f, c);
        // A light strip in the upper half only: at height 96 it runs from 52 to 84.
        var shine = Rect.MinMax(inner.xMin + 10f, inner.center.Y + 4f, inner.xMax - 10f, inner.yMax - 6f);
        p.FillRoundedRect(shine, shine.height * 0.5f, new Color(1f, 1f, 1f, 0.22f * c.a));
    }

    private static void DrawKillBadge(IUiPainter p, Rect box, Color tint, int rank)
    {
        var r = Square(box);
        var a = tint.a;
        var color = Alpha(KillColors[rank], a);
        var center = r.center;
        // A burst behind the badge that grows spikier with the streak.
        var spikes = 6 + rank;
        // Grows from 0.46 of the width at rank 0 to 0.496 at rank 9, which stays within the box's
        // half of 0.5. More than ten ranks would soon push the tips outside.
        var outer = r.width * (0.46f + 0.004f * rank);
        var inner = r.width * 0.36f;
        // Allocated once and refilled for each spike, since stack memory taken inside the loop
        // would be held until the method returns.
        Span<Vector2> rim = stackalloc Vector2[3];
        for (var i = 0; i < spikes; i++)
        {
            // The quarter turn makes the first spike point straight up. Each spike reaches half a
            // step to either side, so neighbours share a base point: with 6 spikes the centres are
            // 60 degrees apart and the half step is 30.
            var angle = MathF.Tau * i / spikes + MathF.PI / 2f;
            var half = MathF.PI / spikes;
            rim[0] = center + new Vector2(MathF.Cos(angle - half), MathF.Sin(angle - half)) * inner;
            rim[1] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outer;
            rim[2] = center + new Vector2(MathF.Cos(angle + half), MathF.Sin(angle + half)) * inner;
            p.FillFan(ShapeGeometry.Centroid(rim), rim, true, color);
        }

        // Must follow the spikes: its radius of 0.4 hides their bases at 0.36, so only the tips
        // show round the badge.
        p.FillEllipse(Sub(r, 0.1f, 0.1f, 0.9f, 0.9f), Alpha(Ink, 0.85f * a));
        p.FillRing(center, r.width * 0.33f, r.width * 0.4f, 0f, 360f, color);
        DrawSkull(p, Sub(r, 0.25f, 0.22f, 0.75f, 0.72f), Alpha(Color.white, a));
    }
}
