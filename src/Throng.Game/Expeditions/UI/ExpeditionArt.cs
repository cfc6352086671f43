/*
 * Builds pictures from discs, rings, fans and strokes on an IUiPainter and hands them out as
 * sprites. Get and Banner call Register first, so their callers need no set-up; Register gives the
 * registry a size and a paint delegate for each name. A painter receives a rectangle and a tint,
 * places its shapes by fractions of that rectangle through Part and At, with y growing upwards,
 * and works from back to front, so the order of calls decides what covers what. The map also reads
 * the mission places of ExpeditionUIController, and the gauge takes its colours from
 * ExpeditionPopup.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// The expedition pictures, drawn in code and registered by name: the map, the three kinds' icons, the mission
/// banners ("ENEMY", "Explore_{n}", "Help_{n}"), the pointer, the gauge and the tutorial's hand. Every picture is
/// multiplied by the image's tint, so a grey tint dims a whole icon.
/// </summary>
public static class ExpeditionArt
{
    public const string Map = "ExpeditionMap";
    public const string AttackIcon = "ExpeditionIconAttack";
    public const string HuntIcon = "ExpeditionIconHunt";
    public const string RescueIcon = "ExpeditionIconRescue";
    public const string AttackSlot = "ExpeditionSlotAttack";
    public const string HuntSlot = "ExpeditionSlotHunt";
    public const string RescueSlot = "ExpeditionSlotRescue";
    public const string Pointer = "ExpeditionPointer";
    public const string Gauge = "ExpeditionGauge";
    public const string Needle = "ExpeditionNeedle";
    public const string Hand = "ExpeditionHand";
    public const string Check = "ExpeditionCheck";
    public const string Clock = "ExpeditionClock";
    public const string Gift = "ExpeditionGift";
    public const string NavGlow = "ExpeditionNavGlow";
    public const string EnemyBanner = "ENEMY";
    /// <summary>
    /// Register appends the numbers 1 to BannerVariants to this prefix and to HelpBannerPrefix, and
    /// Banner cuts the same prefixes off to read the number back, so registration and lookup have
    /// to change together.
    /// </summary>
    public const string ExploreBannerPrefix = "Explore_";
    public const string HelpBannerPrefix = "Help_";

    /// <summary>Banner pictures drawn per kind; a title number past them reuses them in turn.</summary>
    public const int BannerVariants = 5;

    /// <summary>The map picture's size; icon positions are offsets from <see cref="MapOrigin"/> inside it.</summary>
    public static readonly Vector2 MapSize = new(1060f, 880f);

    /// <summary>
    /// Measured from the lower left corner in units of MapSize: a place with offset (100, 50) sits
    /// at (630, 350) in the full-size picture, and PaintMap scales that to the rectangle it gets.
    /// </summary>
    public static readonly Vector2 MapOrigin = new(530f, 300f);

    private static readonly Color Sea = Color.FromBytes(0x2B, 0x7B, 0xC0);
    /// <summary>
    /// Has the same bytes as SeaColour and paints the map's outer border, so the border runs into
    /// the page behind it. Changing only one of the two makes the map's edge show.
    /// </summary>
    private static readonly Color SeaDeep = Color.FromBytes(0x1F, 0x5F, 0x9E);
    private static readonly Color Foam = new(1f, 1f, 1f, 0.35f);
    private static readonly Color Sand = Color.FromBytes(0xF1, 0xD7, 0x8F);
    private static readonly Color Grass = Color.FromBytes(0x7C, 0xC5, 0x4F);
    private static readonly Color GrassDark = Color.FromBytes(0x5B, 0xA3, 0x3C);
    private static readonly Color Tree = Color.FromBytes(0x2F, 0x7D, 0x32);
    private static readonly Color Rock = Color.FromBytes(0x8D, 0x86, 0x80);
    private static readonly Color Snow = Color.FromBytes(0xF5, 0xF7, 0xFA);
    private static readonly Color PathInk = Color.FromBytes(0x8A, 0x5A, 0x2B);
    private static readonly Color Roof = Color.FromBytes(0xD8, 0x4A, 0x3A);
    private static readonly Color Wall = Color.FromBytes(0xF4, 0xEB, 0xDA);

    /// <summary>The open sea round the map, for the page behind it.</summary>
    public static readonly Color SeaColour = Color.FromBytes(0x1F, 0x5F, 0x9E);

    public static readonly Color AttackColour = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color HuntColour = Color.FromBytes(0x8E, 0x44, 0xAD);
    public static readonly Color RescueColour = Color.FromBytes(0x2E, 0x9E, 0x5B);

    private static bool _registered;

    /// <summary>Registers every picture once (drawing happens only when shown).</summary>
    public static void Register()
    {
        // The flag alone is not enough: the map stands for the whole set, and if the registry no
        // longer knows it, everything is registered again.
        if (_registered && SpriteRegistry.TryGet(Map, out _))
            return;
        _registered = true;
        SpriteRegistry.RegisterProcedural(Map, MapSize.X, MapSize.Y, PaintMap);
        SpriteRegistry.RegisterProcedural(AttackIcon, 160f, 160f, (p, r, t) => PaintBadge(p, r, t, AttackColour, PaintSwords));
        SpriteRegistry.RegisterProcedural(HuntIcon, 160f, 160f, (p, r, t) => PaintBadge(p, r, t, HuntColour, PaintHeart));
        SpriteRegistry.RegisterProcedural(RescueIcon, 160f, 160f, (p, r, t) => PaintBadge(p, r, t, RescueColour, PaintCompass));
        // Slot pictures reuse the badges' symbol painters without the disc behind them. The tint
        // is their only colour, so whoever shows one chooses how it looks.
        SpriteRegistry.RegisterProcedural(AttackSlot, 160f, 160f, (p, r, t) => PaintSymbol(p, r, t, PaintSwords));
        SpriteRegistry.RegisterProcedural(HuntSlot, 160f, 160f, (p, r, t) => PaintSymbol(p, r, t, PaintHeart));
        SpriteRegistry.RegisterProcedural(RescueSlot, 160f, 160f, (p, r, t) => PaintSymbol(p, r, t, PaintCompass));
        SpriteRegistry.RegisterProcedural(Pointer, 80f, 60f, PaintPointer);
        SpriteRegistry.RegisterProcedural(Gauge, 300f, 160f, PaintGauge);
        SpriteRegistry.RegisterProcedural(Needle, 20f, 130f, PaintNeedle);
        SpriteRegistry.RegisterProcedural(Hand, 120f, 140f, PaintHand);
        SpriteRegistry.RegisterProcedural(Check, 100f, 100f, PaintCheck);
        SpriteRegistry.RegisterProcedural(Clock, 64f, 64f, PaintClock);
        SpriteRegistry.RegisterProcedural(Gift, 200f, 200f, PaintGift);
        SpriteRegistry.RegisterProcedural(NavGlow, 300f, 200f, (p, r, t) => p.FillRoundedRect(r, 36f, new Color(1f, 0.76f, 0.2f, 0.45f) * t));
        SpriteRegistry.RegisterProcedural(EnemyBanner, 860f, 300f, PaintEnemyBanner);
        for (var n = 1; n <= BannerVariants; n++)
        {
            // A for loop has a single n that its lambdas would share. They run after the loop has
            // ended, when n is 6, and each banner would then fall into the default case; the copy
            // keeps 1 to 5 apart.
            var variant = n;
            SpriteRegistry.RegisterProcedural(ExploreBannerPrefix + n, 860f, 300f, (p, r, t) => PaintExploreBanner(p, r, t, variant));
            SpriteRegistry.RegisterProcedural(HelpBannerPrefix + n, 860f, 300f, (p, r, t) => PaintHelpBanner(p, r, t, variant));
        }
    }

    /// <summary>The banner at an address; a number past the drawn ones wraps round to them.</summary>
    public static Sprite? Banner(string address)
    {
        Register();
        if (SpriteRegistry.TryGet(address, out var sprite))
            return sprite;
        // Reached when the exact name is not registered. Explore_7 gives n = 7, then (7 - 1) % 5 +
        // 1 = 2, so Explore_2 is returned. NumberStyles.None refuses signs and spaces, and n >= 1
        // keeps Explore_0 from matching.
        foreach (var prefix in (ReadOnlySpan<string>)[ExploreBannerPrefix, HelpBannerPrefix])
        {
            if (address.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(address.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1)
                return SpriteRegistry.Get(prefix + ((n - 1) % BannerVariants + 1));
        }

        return null;
    }

    public static Sprite Get(string name)
    {
        Register();
        return SpriteRegistry.GetOrCircle(name);
    }

    // ---- helpers ----

    private static Rect Part(Rect r, float x, float y, float w, float h) =>
        new(r.xMin + x * r.width, r.yMin + y * r.height, w * r.width, h * r.height);

    /// <summary>
    /// Gives a point where Part gives a box. (0, 0) is the lower left corner and (0.5, 1) the
    /// middle of the top edge; fractions outside 0 to 1 are not clamped and land outside r.
    /// </summary>
    private static Vector2 At(Rect r, float x, float y) => new(r.xMin + x * r.width, r.yMin + y * r.height);

    /// <summary>
    /// The radius is in painter units, not a fraction, so a disc stays round in a wide banner.
    /// Callers derive it from one side, such as r.height * 0.28.
    /// </summary>
    private static void Disc(IUiPainter p, Vector2 c, float radius, Color colour) =>
        p.FillEllipse(new Rect(c.X - radius, c.Y - radius, radius * 2f, radius * 2f), colour);

    private static void Triangle(IUiPainter p, Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        Span<Vector2> rim = [a, b, c];
        p.FillFan((a + b + c) / 3f, rim, true, colour);
    }

    /// <summary>
    /// Filled as a fan around the average of the corners, so the corners must follow one another
    /// around the shape, in either direction. Swapping two neighbours makes the outline cross
    /// itself.
    /// </summary>
    private static void Quad(IUiPainter p, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color colour)
    {
        Span<Vector2> rim = [a, b, c, d];
        p.FillFan((a + b + c + d) / 4f, rim, true, colour);
    }

    /// <summary>A thick straight stroke between two points.</summary>
    private static void Line(IUiPainter p, Vector2 a, Vector2 b, float width, Color colour)
    {
        var d = b - a;
        // Two points that coincide have no direction, and normalizing a zero vector would give NaN
        // corners, so strokes shorter than about 0.001 are dropped.
        if (d.LengthSquared() < 1e-6f)
            return;
        // The normal is half the width long and is added on both sides: from (0, 0) to (10, 0)
        // with width 4 it is (0, 2), giving corners at y = 2 and y = -2. The ends are cut square,
        // exactly at a and b.
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        Quad(p, a + n, b + n, b - n, a - n, colour);
    }

    // ---- the map ----

    // Land as overlapping blobs, so the coast reads as one irregular island chain around the mission places.
    private static readonly (float X, float Y, float R)[] Land =
    [
        (0.50f, 0.36f, 0.30f), (0.27f, 0.48f, 0.22f), (0.72f, 0.50f, 0.22f), (0.40f, 0.66f, 0.22f), (0.62f, 0.72f, 0.20f),
        (0.14f, 0.70f, 0.14f), (0.86f, 0.34f, 0.13f), (0.30f, 0.24f, 0.16f), (0.80f, 0.78f, 0.12f), (0.20f, 0.86f, 0.09f),
    ];

    /// <summary>
    /// Fractions of the map rectangle. Each point marks the top of a trunk, with the crown drawn
    /// slightly above it.
    /// </summary>
    private static readonly (float X, float Y)[] Trees =
    [
        (0.20f, 0.55f), (0.23f, 0.60f), (0.17f, 0.62f), (0.60f, 0.30f), (0.66f, 0.26f), (0.70f, 0.62f), (0.76f, 0.58f),
        (0.46f, 0.20f), (0.52f, 0.82f), (0.35f, 0.78f), (0.88f, 0.40f), (0.12f, 0.76f), (0.56f, 0.52f), (0.30f, 0.36f),
    ];

    private static void PaintMap(IUiPainter p, Rect r, Color t)
    {
        p.FillRoundedRect(r, r.width * 0.04f, SeaDeep * t);
        p.FillRoundedRect(Part(r, 0.015f, 0.015f, 0.97f, 0.97f), r.width * 0.035f, Sea * t);
        // Waves on the open sea.
        for (var i = 0; i < 18; i++)
        {
            // Two fixed strides scatter the waves without a random source, so the map comes out
            // the same at each drawing. For i = 3, x = 0.05 + 1.11 % 0.9 = 0.26 and y = 0.06 +
            // 1.59 % 0.88 = 0.77.
            var x = 0.05f + (i * 0.37f % 0.9f);
            var y = 0.06f + (i * 0.53f % 0.88f);
            p.FillRoundedRect(Part(r, x, y, 0.04f, 0.006f), 2f, Foam * t);
        }

        // Radii scale with the shorter side while positions scale with each side, so land stays
        // round if the map is stretched.
        var unit = MathF.Min(r.width, r.height);
        foreach (var (x, y, radius) in Land)
            Disc(p, At(r, x, y), radius * unit * 1.08f, Sand * t);
        // Sand, grass and dark grass each need a full pass over the blobs. Painting blob by blob
        // would lay the sand of a later blob over the grass of an earlier one and draw beaches
        // inland; this way the 8% of extra sand shows only along the outer coast.
        foreach (var (x, y, radius) in Land)
            Disc(p, At(r, x, y), radius * unit, Grass * t);
        foreach (var (x, y, radius) in Land)
            Disc(p, At(r, x + 0.01f, y - 0.015f), radius * unit * 0.55f, GrassDark * t);

        // Mountains to the north-west, a snowy peak on the tallest.
        PaintMountain(p, At(r, 0.30f, 0.66f), unit * 0.09f, t);
        PaintMountain(p, At(r, 0.38f, 0.70f), unit * 0.12f, t);
        PaintMountain(p, At(r, 0.45f, 0.665f), unit * 0.08f, t);
        // A lake and a little town.
        p.FillEllipse(Part(r, 0.62f, 0.66f, 0.1f, 0.06f), Sea * t);
        // The remainder lifts the second and fourth house by 0.03 of the height, so the row looks
        // less regular.
        for (var i = 0; i < 4; i++)
            PaintHouse(p, At(r, 0.76f + i * 0.035f, 0.44f + (i % 2) * 0.03f), unit * 0.035f, t);
        foreach (var (x, y) in Trees)
        {
            var c = At(r, x, y);
            // The trunk comes before the crown, which hides its upper half: the trunk runs from
            // 0.02 below c up to c, and the crown reaches down to 0.01 below it.
            p.FillRect(new Rect(c.X - unit * 0.004f, c.Y - unit * 0.02f, unit * 0.008f, unit * 0.02f), PathInk * t);
            Disc(p, c + new Vector2(0f, unit * 0.008f), unit * 0.018f, Tree * t);
        }

        // Dotted trails joining the mission places in the order they are handed out.
        var poses = ExpeditionUIController.EXPEDITION_WORLD_POSES;
        // Places are stored in MapSize units, so each axis has its own factor. Without it the
        // trails would drift away from the places whenever the map is drawn at another size.
        var scale = new Vector2(r.width / MapSize.X, r.height / MapSize.Y);
        for (var i = 1; i < poses.Length; i++)
        {
            var a = new Vector2(r.xMin, r.yMin) + (MapOrigin + poses[i - 1]) * scale;
            var b = new Vector2(r.xMin, r.yMin) + (MapOrigin + poses[i]) * scale;
            // Cuts the trail into pieces of about 0.03 of the shorter side. At full size that is
            // 26.4 units, so places 270 apart give 10 steps. With 0 or 1 steps the loop below does
            // not run, so nothing is divided by zero and very close places get no dots.
            var steps = (int)(Vector2.Distance(a, b) / (unit * 0.03f));
            for (var s = 1; s < steps; s++)
            {
                // Keeps only odd steps, which leaves gaps between the dots: 10 steps give dots at
                // 1, 3, 5, 7 and 9, and none on the places themselves.
                if (s % 2 == 0)
                    continue;
                var m = Vector2.Lerp(a, b, s / (float)steps);
                Disc(p, m, unit * 0.006f, PathInk * t);
            }
        }

        // A compass rose in the corner.
        var rose = At(r, 0.9f, 0.88f);
        Disc(p, rose, unit * 0.05f, new Color(1f, 1f, 1f, 0.5f) * t);
        // The two halves of the needle share a base through the centre, the coloured one pointing
        // up and the pale one down.
        Triangle(p, rose + new Vector2(0f, unit * 0.06f), rose + new Vector2(-unit * 0.015f, 0f), rose + new Vector2(unit * 0.015f, 0f), AttackColour * t);
        Triangle(p, rose - new Vector2(0f, unit * 0.06f), rose + new Vector2(unit * 0.015f, 0f), rose + new Vector2(-unit * 0.015f, 0f), Snow * t);
    }

    private static void PaintMountain(IUiPainter p, Vector2 foot, float size, Color t)
    {
        Triangle(p, foot + new Vector2(-size, 0f), foot + new Vector2(0f, size * 1.2f), foot + new Vector2(size, 0f), Rock * t);
        // The snow cap follows the slopes of the rock: at 0.84 of a peak 1.2 high, 70% of the way
        // up, the mountain is 30% of its base wide, hence the 0.3. Change one of these numbers and
        // the cap sticks out or floats inside.
        Triangle(p, foot + new Vector2(-size * 0.3f, size * 0.84f), foot + new Vector2(0f, size * 1.2f), foot + new Vector2(size * 0.3f, size * 0.84f), Snow * t);
    }

    private static void PaintHouse(IUiPainter p, Vector2 foot, float size, Color t)
    {
        // Foot is the middle of the ground line. Walls rise to 0.7 of the size and the roof from
        // there to 1.2, overhanging by 0.15 on each side.
        p.FillRect(new Rect(foot.X - size * 0.5f, foot.Y, size, size * 0.7f), Wall * t);
        Triangle(p, foot + new Vector2(-size * 0.65f, size * 0.7f), foot + new Vector2(0f, size * 1.2f), foot + new Vector2(size * 0.65f, size * 0.7f), Roof * t);
    }

    // ---- icons ----

    private static void PaintBadge(IUiPainter p, Rect r, Color t, Color kind, Action<IUiPainter, Rect, Color> symbol)
    {
        // Shadow, white rim, kind-coloured face, symbol in white.
        p.FillEllipse(new Rect(r.xMin + r.width * 0.04f, r.yMin, r.width * 0.92f, r.height * 0.92f), new Color(0f, 0f, 0f, 0.3f) * t);
        // Rim and face share the centre (0.5, 0.54), and the rim starts 8% above the bottom, which
        // leaves the lower edge of the shadow visible. The symbol's box is centred on the same
        // point.
        p.FillEllipse(Part(r, 0.04f, 0.08f, 0.92f, 0.92f), Color.white * t);
        p.FillEllipse(Part(r, 0.12f, 0.16f, 0.76f, 0.76f), kind * t);
        symbol(p, Part(r, 0.25f, 0.29f, 0.5f, 0.5f), Color.white * t);
    }

    private static void PaintSymbol(IUiPainter p, Rect r, Color t, Action<IUiPainter, Rect, Color> symbol) =>
        symbol(p, Part(r, 0.1f, 0.1f, 0.8f, 0.8f), t);

    /// <summary>
    /// Takes a finished colour, already multiplied by the tint, as the other two symbol painters
    /// do, which lets PaintBadge and PaintSymbol pass any of them as a delegate.
    /// </summary>
    private static void PaintSwords(IUiPainter p, Rect r, Color c)
    {
        var w = r.width * 0.12f;
        Line(p, At(r, 0.1f, 0.1f), At(r, 0.9f, 0.9f), w, c);
        Line(p, At(r, 0.9f, 0.1f), At(r, 0.1f, 0.9f), w, c);
        // The short strokes are the guards. Each crosses its blade at a right angle near the lower
        // end, this one at (0.25, 0.25).
        Line(p, At(r, 0.12f, 0.38f), At(r, 0.38f, 0.12f), w, c);
        Line(p, At(r, 0.62f, 0.12f), At(r, 0.88f, 0.38f), w, c);
    }

    private static void PaintHeart(IUiPainter p, Rect r, Color c)
    {
        p.FillEllipse(Part(r, 0.02f, 0.42f, 0.52f, 0.52f), c);
        p.FillEllipse(Part(r, 0.46f, 0.42f, 0.52f, 0.52f), c);
        // The point of the heart hangs from the two lobes, and the bar after it covers the join
        // between lobes and triangle.
        Triangle(p, At(r, 0.05f, 0.6f), At(r, 0.5f, 0.02f), At(r, 0.95f, 0.6f), c);
        p.FillRect(Part(r, 0.2f, 0.55f, 0.6f, 0.15f), c);
    }

    private static void PaintCompass(IUiPainter p, Rect r, Color c)
    {
        var centre = r.center;
        p.FillRing(centre, r.width * 0.38f, r.width * 0.5f, 0f, 360f, c);
        // A slim diamond inside the ring, its long axis upright, serves as the needle.
        Quad(p, At(r, 0.5f, 0.86f), At(r, 0.6f, 0.5f), At(r, 0.5f, 0.14f), At(r, 0.4f, 0.5f), c);
    }

    /// <summary>
    /// The wide side is at the top and the tip at the bottom, so the picture points down.
    /// </summary>
    private static void PaintPointer(IUiPainter p, Rect r, Color t) =>
        Triangle(p, At(r, 0f, 1f), At(r, 0.5f, 0f), At(r, 1f, 1f), ScreenPalette.Card * t);

    // The success gauge: a half dial from red (left) to green (right).
    private static void PaintGauge(IUiPainter p, Rect r, Color t)
    {
        var centre = new Vector2(r.center.X, r.yMin + r.height * 0.06f);
        // The dial is a half circle, so it may use half the width but nearly the full height. At
        // 300 by 160 that is the smaller of 150 and 150.4.
        var outer = MathF.Min(r.width * 0.5f, r.height * 0.94f);
        Color[] bands = [ExpeditionPopup.ZERO_COLOR, ExpeditionPopup.FIVE_COLOR, ExpeditionPopup.FOURTY_FIVE_COLOR, ExpeditionPopup.SEVENTY_FIVE_COLOR, ExpeditionPopup.ONE_HUNDRED_COLOR];
        // Five bands of 36 degrees fill the 180 of the half dial. Angles start at 180 on the left
        // and run down, so band 2 covers 108 to 72 around the top. Another number of bands needs
        // another angle.
        for (var i = 0; i < bands.Length; i++)
            p.FillRing(centre, outer * 0.62f, outer, 180f - i * 36f, -36f, bands[i] * t);
        Disc(p, centre, outer * 0.14f, ScreenPalette.Text * t);
    }

    /// <summary>
    /// Drawn upright with its wide end at the bottom, as a picture apart from the dial, so it can
    /// be turned without the gauge.
    /// </summary>
    private static void PaintNeedle(IUiPainter p, Rect r, Color t) =>
        Triangle(p, At(r, 0f, 0f), At(r, 0.5f, 1f), At(r, 1f, 0f), ScreenPalette.Text * t);

    private static void PaintHand(IUiPainter p, Rect r, Color t)
    {
        var skin = Color.FromBytes(0xFF, 0xD3, 0xB0) * t;
        var edge = Color.FromBytes(0x3A, 0x2A, 0x22) * t;
        // A pointing finger up, the palm below it.
        p.FillRoundedRect(Part(r, 0.34f, 0.38f, 0.26f, 0.6f), r.width * 0.13f, edge);
        p.FillRoundedRect(Part(r, 0.37f, 0.41f, 0.2f, 0.54f), r.width * 0.1f, skin);
        // The palm's edge is painted after the finger, so a dark line crosses the finger where the
        // two meet. The skin pieces sit 0.03 inside their edges, which makes the outline.
        p.FillRoundedRect(Part(r, 0.16f, 0.02f, 0.72f, 0.5f), r.width * 0.2f, edge);
        p.FillRoundedRect(Part(r, 0.19f, 0.05f, 0.66f, 0.44f), r.width * 0.18f, skin);
    }

    private static void PaintCheck(IUiPainter p, Rect r, Color t)
    {
        p.FillEllipse(r, ExpeditionPopup.ONE_HUNDRED_COLOR * t);
        Line(p, At(r, 0.25f, 0.52f), At(r, 0.43f, 0.32f), r.width * 0.12f, Color.white * t);
        // Starts a little before the end of the first stroke, because square-cut ends that only
        // touched would leave a notch at the corner.
        Line(p, At(r, 0.4f, 0.3f), At(r, 0.76f, 0.7f), r.width * 0.12f, Color.white * t);
    }

    private static void PaintClock(IUiPainter p, Rect r, Color t)
    {
        p.FillRing(r.center, r.width * 0.36f, r.width * 0.48f, 0f, 360f, t);
        // The longer hand points straight up and the shorter one to the right, which reads as
        // three o'clock. Ring and hands use the bare tint.
        Line(p, r.center, At(r, 0.5f, 0.8f), r.width * 0.1f, t);
        Line(p, r.center, At(r, 0.72f, 0.5f), r.width * 0.1f, t);
    }

    private static void PaintGift(IUiPainter p, Rect r, Color t)
    {
        var box = AttackColour * t;
        var ribbon = ScreenPalette.Title * t;
        p.FillRoundedRect(Part(r, 0.12f, 0.05f, 0.76f, 0.55f), 10f, box);
        p.FillRoundedRect(Part(r, 0.06f, 0.55f, 0.88f, 0.18f), 10f, box);
        // One strip crosses box and lid, from the bottom at 0.05 to the lid's top at 0.73, so it
        // has to follow both. The two bow loops then meet above its middle.
        p.FillRect(Part(r, 0.44f, 0.05f, 0.12f, 0.68f), ribbon);
        p.FillEllipse(Part(r, 0.24f, 0.7f, 0.26f, 0.22f), ribbon);
        p.FillEllipse(Part(r, 0.5f, 0.7f, 0.26f, 0.22f), ribbon);
    }

    // ---- banners ----

    private static void Sky(IUiPainter p, Rect r, Color top, Color bottom, Color t)
    {
        const int Bands = 8;
        // Dividing by Bands - 1 makes the first band exactly the bottom colour and the last
        // exactly the top one. The additional 0.01 of height lets each band overlap the next, so
        // no gap shows between them.
        for (var i = 0; i < Bands; i++)
            p.FillRect(Part(r, 0f, i / (float)Bands, 1f, 1f / Bands + 0.01f), Color.Lerp(bottom, top, i / (float)(Bands - 1)) * t);
    }

    /// <summary>
    /// Widths and heights come from remainders of a running number, so a seed gives the same houses
    /// at each drawing and different seeds give different cities.
    /// </summary>
    private static void Skyline(IUiPainter p, Rect r, float baseY, float height, Color colour, int seed, Color t)
    {
        var x = 0f;
        var i = seed;
        while (x < 1f)
        {
            // Widths run from 0.05 to 0.122, and heights from 45% to 95% of the given height. With
            // seed 3 the first house has 111 % 7 = 6, so it is 0.122 wide, and 159 % 11 = 5, so it
            // is 70% high.
            var w = 0.05f + (i * 37 % 7) * 0.012f;
            var h = height * (0.45f + (i * 53 % 11) / 11f * 0.55f);
            p.FillRect(Part(r, x, baseY, w, h), colour * t);
            x += w + 0.006f;
            i++;
        }
    }

    /// <summary>A row of little people: a disc for the head over a rounded body.</summary>
    private static void Crowd(IUiPainter p, Rect r, float fromX, float toX, float y, float size, Color colour, Color t)
    {
        var h = size * r.height;
        // Size must be above 0, since the loop moves on by a step derived from it. In a banner of
        // 860 by 300, size 0.36 gives figures 108 high and 75.6 apart, so the range 0.04 to 0.42
        // holds five.
        var step = h * 0.7f;
        var row = 0;
        for (var x = r.xMin + fromX * r.width; x < r.xMin + toX * r.width; x += step)
        {
            // Raises the figures by 0, 0.12 and 0.24 of their height in turn, so the heads do not
            // form a straight line.
            var lift = (row++ % 3) * h * 0.12f;
            var foot = r.yMin + y * r.height + lift;
            p.FillRoundedRect(new Rect(x - h * 0.22f, foot, h * 0.44f, h * 0.62f), h * 0.2f, colour * t);
            Disc(p, new Vector2(x, foot + h * 0.78f), h * 0.2f, colour * t);
        }
    }

    /// <summary>
    /// Called at the end of each banner, so the shade also falls on ground and crowds painted
    /// before it.
    /// </summary>
    private static void Frame(IUiPainter p, Rect r, Color t)
    {
        // A soft vignette at the bottom so text over it stays readable.
        p.FillRect(Part(r, 0f, 0f, 1f, 0.22f), new Color(0f, 0f, 0f, 0.25f) * t);
    }

    private static void PaintEnemyBanner(IUiPainter p, Rect r, Color t)
    {
        Sky(p, r, Color.FromBytes(0x4A, 0x14, 0x3C), Color.FromBytes(0xFF, 0x7A, 0x3D), t);
        Disc(p, At(r, 0.5f, 0.42f), r.height * 0.28f, Color.FromBytes(0xFF, 0xD5, 0x6B) * t);
        // Painted over the sun and before the ground, which covers the feet of the houses from
        // 0.18 up to 0.2.
        Skyline(p, r, 0.18f, 0.55f, Color.FromBytes(0x3B, 0x17, 0x38), 3, t);
        p.FillRect(Part(r, 0f, 0f, 1f, 0.2f), Color.FromBytes(0x2A, 0x10, 0x28) * t);
        // Two crowds facing each other: ours in blue on the left, theirs in red.
        Crowd(p, r, 0.04f, 0.42f, 0.06f, 0.36f, Color.FromBytes(0x3D, 0x8B, 0xFF), t);
        Crowd(p, r, 0.58f, 0.96f, 0.06f, 0.36f, AttackColour, t);
        // The factor r.height / r.width * 3 keeps the symbol square: 0.14 * 3 of the height is
        // 0.42, the same as the box's height. At 860 by 300 both sides are 126, and half the width
        // is taken off 0.5 to centre it.
        PaintSwords(p, Part(r, 0.5f - 0.07f * r.height / r.width * 3f, 0.5f, 0.14f * r.height / r.width * 3f, 0.42f), Color.white * t);
        Frame(p, r, t);
    }

    private static void PaintExploreBanner(IUiPainter p, Rect r, Color t, int variant)
    {
        // Variant 5 is handled by default. Raising BannerVariants without adding cases would
        // register more names that show this same last picture.
        switch (variant)
        {
            case 1: // the harbour: sea, a pier and a boat
                Sky(p, r, Color.FromBytes(0x8E, 0xD1, 0xFC), Color.FromBytes(0xFF, 0xE3, 0xB3), t);
                Skyline(p, r, 0.34f, 0.35f, Color.FromBytes(0x7A, 0x8D, 0xA8), 1, t);
                // The water reaches 0.36, a little above the foot of the skyline at 0.34, so no
                // sky shows between them.
                p.FillRect(Part(r, 0f, 0f, 1f, 0.36f), Sea * t);
                p.FillRect(Part(r, 0.05f, 0.32f, 0.4f, 0.05f), PathInk * t);
                Quad(p, At(r, 0.55f, 0.2f), At(r, 0.85f, 0.2f), At(r, 0.9f, 0.3f), At(r, 0.5f, 0.3f), Wall * t);
                Triangle(p, At(r, 0.66f, 0.3f), At(r, 0.7f, 0.78f), At(r, 0.84f, 0.32f), Color.white * t);
                break;
            case 2: // the night market: lanterns over stalls
                Sky(p, r, Color.FromBytes(0x14, 0x1B, 0x45), Color.FromBytes(0x4B, 0x2C, 0x6B), t);
                Skyline(p, r, 0.2f, 0.5f, Color.FromBytes(0x22, 0x1A, 0x3A), 2, t);
                for (var i = 0; i < 6; i++)
                {
                    // Stalls and lanterns share the stride of 0.16, which keeps one lantern over
                    // each stall. Even stalls take the roof colour, odd ones the title colour.
                    p.FillRect(Part(r, 0.04f + i * 0.16f, 0.08f, 0.13f, 0.22f), (i % 2 == 0 ? Roof : ScreenPalette.Title) * t);
                    Disc(p, At(r, 0.1f + i * 0.16f, 0.7f + (i % 2) * 0.06f), r.height * 0.05f, Color.FromBytes(0xFF, 0x9E, 0x40) * t);
                }

                Line(p, At(r, 0f, 0.78f), At(r, 1f, 0.72f), 3f, ScreenPalette.Text * t);
                break;
            case 3: // the abandoned mall: one big box with dark windows
                Sky(p, r, Color.FromBytes(0x9A, 0xA5, 0xB1), Color.FromBytes(0xD9, 0xD2, 0xC5), t);
                p.FillRect(Part(r, 0.12f, 0.16f, 0.76f, 0.5f), Color.FromBytes(0xB8, 0xA9, 0x98) * t);
                for (var i = 0; i < 7; i++)
                    p.FillRect(Part(r, 0.16f + i * 0.1f, 0.42f, 0.07f, 0.14f), Color.FromBytes(0x3A, 0x3F, 0x4A) * t);
                p.FillRect(Part(r, 0.42f, 0.16f, 0.16f, 0.2f), Color.FromBytes(0x3A, 0x3F, 0x4A) * t);
                // Overlaps the foot of the building by 0.01, so it stands on the road without a
                // gap.
                p.FillRect(Part(r, 0f, 0f, 1f, 0.17f), Rock * t);
                Crowd(p, r, 0.64f, 0.8f, 0.06f, 0.3f, RescueColour, t);
                break;
            case 4: // the rooftop gardens: green roofs over the city
                Sky(p, r, Color.FromBytes(0x6C, 0xC4, 0xF5), Color.FromBytes(0xC8, 0xF0, 0xFF), t);
                Skyline(p, r, 0f, 0.7f, Color.FromBytes(0xC9, 0xB8, 0xA0), 4, t);
                // Eight evenly spaced discs at three heights in turn, 0.55, 0.61 and 0.67, in
                // alternating greens.
                for (var i = 0; i < 8; i++)
                    Disc(p, At(r, 0.06f + i * 0.125f, 0.55f + (i % 3) * 0.06f), r.height * 0.08f, (i % 2 == 0 ? Grass : Tree) * t);
                break;
            default: // the subway tunnels: an arch into the dark and a train's light
                p.FillRect(r, Color.FromBytes(0x2B, 0x2F, 0x3A) * t);
                // The ellipse starts half a banner height below the lower edge and ends at 0.8, so
                // only its upper part falls inside the banner and forms the arch.
                p.FillEllipse(Part(r, 0.25f, -0.5f, 0.5f, 1.3f), Color.FromBytes(0x10, 0x12, 0x18) * t);
                Disc(p, At(r, 0.5f, 0.3f), r.height * 0.07f, Color.FromBytes(0xFF, 0xF1, 0x9E) * t);
                // This rail and the next lean towards each other as they rise, which gives the
                // tunnel its depth. Their width of 6 is in painter units and does not scale with
                // r.
                Line(p, At(r, 0.3f, 0f), At(r, 0.46f, 0.2f), 6f, Rock * t);
                Line(p, At(r, 0.7f, 0f), At(r, 0.54f, 0.2f), 6f, Rock * t);
                for (var i = 0; i < 8; i++)
                    p.FillRect(Part(r, 0.02f + i * 0.12f, 0.84f, 0.07f, 0.04f), Color.FromBytes(0xFF, 0xD5, 0x3D) * t);
                break;
        }

        Frame(p, r, t);
    }

    private static void PaintHelpBanner(IUiPainter p, Rect r, Color t, int variant)
    {
        // The same blue as the left crowd of the enemy banner, so the player's people look alike
        // in both.
        var ours = Color.FromBytes(0x3D, 0x8B, 0xFF);
        switch (variant)
        {
            case 1: // stranded tourists by a broken-down bus
                Sky(p, r, Color.FromBytes(0x7F, 0xC8, 0xF8), Color.FromBytes(0xFF, 0xF0, 0xC8), t);
                p.FillRect(Part(r, 0f, 0f, 1f, 0.25f), Sand * t);
                p.FillRoundedRect(Part(r, 0.1f, 0.2f, 0.42f, 0.36f), 14f, ScreenPalette.Title * t);
                for (var i = 0; i < 4; i++)
                    p.FillRect(Part(r, 0.13f + i * 0.095f, 0.4f, 0.07f, 0.1f), Sea * t);
                // The wheels are centred on the bus's lower edge at 0.2 and painted after it, so
                // they cover part of the body.
                Disc(p, At(r, 0.18f, 0.2f), r.height * 0.05f, Color.FromBytes(0x33, 0x33, 0x33) * t);
                Disc(p, At(r, 0.44f, 0.2f), r.height * 0.05f, Color.FromBytes(0x33, 0x33, 0x33) * t);
                Crowd(p, r, 0.6f, 0.95f, 0.12f, 0.32f, Color.FromBytes(0xFF, 0x8A, 0x65), t);
                break;
            case 2: // the flooded district: houses up to their windows in water
                Sky(p, r, Color.FromBytes(0x6E, 0x7F, 0x93), Color.FromBytes(0xB5, 0xC3, 0xCF), t);
                // Each house is 0.4 of the banner high by size, so its walls run from 0.1 to 0.38
                // and its roof ends at 0.58.
                for (var i = 0; i < 5; i++)
                    PaintHouse(p, At(r, 0.1f + i * 0.2f, 0.1f), r.height * 0.4f, t);
                // Must follow the houses: the nearly opaque water hides their walls up to 0.3 and
                // leaves a strip below the roofs. The boat and its crowd come later, so they float
                // on top.
                p.FillRect(Part(r, 0f, 0f, 1f, 0.3f), SeaDeep.WithAlpha(0.92f) * t);
                Quad(p, At(r, 0.4f, 0.26f), At(r, 0.6f, 0.26f), At(r, 0.64f, 0.34f), At(r, 0.36f, 0.34f), AttackColour * t);
                Crowd(p, r, 0.42f, 0.58f, 0.33f, 0.2f, ours, t);
                break;
            case 3: // the lost parade: balloons and a float
                Sky(p, r, Color.FromBytes(0xFF, 0xC1, 0xE3), Color.FromBytes(0xFF, 0xF3, 0xD6), t);
                Skyline(p, r, 0.2f, 0.45f, Color.FromBytes(0xE8, 0xB4, 0xC8), 5, t);
                p.FillRect(Part(r, 0f, 0f, 1f, 0.22f), Rock * t);
                // One colour for each balloon of the loop below, so the loop's count may not
                // exceed this list.
                Color[] balloons = [AttackColour, ScreenPalette.Title, RescueColour, ours, HuntColour];
                for (var i = 0; i < 5; i++)
                {
                    var c = At(r, 0.15f + i * 0.17f, 0.72f + (i % 2) * 0.1f);
                    // The string starts at the balloon's middle and is painted first, so the
                    // balloon hides its upper end.
                    Line(p, c, c - new Vector2(0f, r.height * 0.3f), 2f, ScreenPalette.Text * t);
                    p.FillEllipse(new Rect(c.X - r.height * 0.06f, c.Y - r.height * 0.07f, r.height * 0.12f, r.height * 0.15f), balloons[i] * t);
                }

                Crowd(p, r, 0.05f, 0.95f, 0.05f, 0.26f, Color.FromBytes(0x5D, 0x40, 0x37), t);
                break;
            case 4: // the stuck ferris wheel
                Sky(p, r, Color.FromBytes(0x3B, 0x3B, 0x98), Color.FromBytes(0xFF, 0x8A, 0x65), t);
                var hub = At(r, 0.5f, 0.55f);
                var radius = r.height * 0.4f;
                p.FillRing(hub, radius - 6f, radius, 0f, 360f, Wall * t);
                for (var i = 0; i < 8; i++)
                {
                    // SinCos returns the sine first. Eight steps of 45 degrees go round the wheel;
                    // with a radius of 120, i = 1 lands about 84.9 to the right of the hub and
                    // 84.9 above it.
                    var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
                    var rim = hub + new Vector2(c, s) * radius;
                    Line(p, hub, rim, 3f, Wall * t);
                    // The cabin's top edge lies on the rim point, so cabins hang below it and stay
                    // upright wherever they are on the wheel.
                    p.FillRoundedRect(new Rect(rim.X - 12f, rim.Y - 20f, 24f, 20f), 5f, (i % 2 == 0 ? AttackColour : ScreenPalette.Title) * t);
                }

                Line(p, hub, At(r, 0.38f, 0f), 6f, Wall * t);
                Line(p, hub, At(r, 0.62f, 0f), 6f, Wall * t);
                break;
            default: // the blackout: a dark city, stars and torch beams
                Sky(p, r, Color.FromBytes(0x05, 0x08, 0x1A), Color.FromBytes(0x1A, 0x22, 0x44), t);
                // Each star moves 0.071 to the right, while i * 7 % 5 runs through 0, 2, 4, 1, 3,
                // so neighbours sit at different heights between 0.6 and 0.92.
                for (var i = 0; i < 14; i++)
                    Disc(p, At(r, i * 0.071f + 0.02f, 0.6f + (i * 7 % 5) * 0.08f), 2.5f, Color.white * t);
                // Follows the stars, so buildings cover those behind them, and precedes the beams,
                // which shine over the houses.
                Skyline(p, r, 0.12f, 0.5f, Color.FromBytes(0x0B, 0x0E, 0x1E), 6, t);
                // The beam has its point near the ground and opens upwards; at an alpha of 0.3 the
                // city stays visible through it.
                Triangle(p, At(r, 0.3f, 0.14f), At(r, 0.16f, 0.9f), At(r, 0.34f, 0.9f), new Color(1f, 0.95f, 0.6f, 0.3f) * t);
                Triangle(p, At(r, 0.7f, 0.14f), At(r, 0.64f, 0.9f), At(r, 0.86f, 0.9f), new Color(1f, 0.95f, 0.6f, 0.3f) * t);
                Crowd(p, r, 0.2f, 0.8f, 0.02f, 0.24f, ours, t);
                break;
        }

        Frame(p, r, t);
    }
}
