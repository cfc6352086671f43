/*
 * Turns a country's flag recipe into filled shapes on a UI painter. A country first goes through
 * DesignOf, which runs Check once per recipe and remembers either the recipe or the neutral one.
 * Paint then fits the field into the rectangle and lays down background, stripes, canton, cross
 * and discs, each over the last. GetSprite wraps the same painting in a sprite kept per country
 * code. The sprites and verdicts are static and outlive a table reload, so ClearCache has to be
 * called after one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Profiles;

/// <summary>
/// Draws flags from their recipes: the field keeps the recipe's proportions, centred in the rectangle it is given.
/// A missing country or a recipe that does not check out gets the neutral flag, so a bad table entry never
/// leaves a hole in a list. <see cref="GetSprite"/> hands images one cached picture per country.
/// </summary>
public static class FlagPainter
{
    public const float MinAspect = 0.8f;
    public const float MaxAspect = 2.2f;
    public const int MaxStripes = 24;
    public const int MaxDiscs = 64;
    /// <summary>
    /// Also sizes the rim buffer in PaintDisc: 16 points need 32 vertices, a tip and a notch for
    /// each.
    /// </summary>
    public const int MaxStarPoints = 16;

    /// <summary>Reference height of a flag sprite in canvas units.</summary>
    public const float SpriteHeight = 100f;

    private const string SpritePrefix = "Flag_";

    /// <summary>A grey field with a white disc: the flag of nobody in particular.</summary>
    public static readonly FlagDesign Neutral = new()
    {
        Background = "#8A8F99",
        Discs = [new FlagDisc { Colour = "#FFFFFF", Radius = 0.22f }],
    };

    /// <summary>
    /// Codes match in any letter case, as in CountriesDataStorage; two entries sharing a code share
    /// whichever sprite was made first.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.OrdinalIgnoreCase);

    // PERF: the verdict on each table entry, so painting a country every frame checks its recipe only once.
    private static readonly ConditionalWeakTable<FlagDesign, FlagDesign> Verdicts = [];
    private static Sprite? _neutralSprite;

    /// <summary>The recipe a country is drawn with: its own when it checks out, else the neutral one (logged once).</summary>
    public static FlagDesign DesignOf(CountryData? country)
    {
        // A table entry can carry an explicit null flag, and the verdict table accepts no null
        // key, so this case leaves before the lookup.
        if (country?.Flag is not { } flag)
            return Neutral;
        // The verdict belongs to the recipe object, not its contents: a recipe edited in place
        // after its first check is not checked again until ClearCache.
        if (Verdicts.TryGetValue(flag, out var known))
            return known;
        var design = flag;
        if (Check(flag) is { } problem)
        {
            Log.Warning($"The flag of '{country.Code}' cannot be drawn ({problem}); the neutral flag stands in");
            design = Neutral;
        }

        // Storing the verdict is what limits the warning to once. The keys are weak, so an entry
        // does not keep a discarded recipe alive, even where the recipe is its own value.
        Verdicts.AddOrUpdate(flag, design);
        return design;
    }

    /// <summary>The country's flag as a picture for images (cached per code); the neutral flag for none.</summary>
    public static Sprite GetSprite(CountryData? country)
    {
        // Without a code there is no cache key, so such a country gets the shared neutral sprite
        // whatever its own recipe holds.
        if (country == null || string.IsNullOrEmpty(country.Code))
            return _neutralSprite ??= MakeSprite("Neutral", Neutral);
        if (!Sprites.TryGetValue(country.Code, out var sprite))
        {
            sprite = MakeSprite(country.Code, DesignOf(country));
            Sprites[country.Code] = sprite;
        }

        return sprite;
    }

    /// <summary>Forgets the cached pictures (the table was reloaded).</summary>
    public static void ClearCache()
    {
        // Sprites already handed out keep drawing the recipe they captured; images must call
        // GetSprite again to show the new table.
        Sprites.Clear();
        Verdicts.Clear();
        _neutralSprite = null;
    }

    /// <summary>
    /// This overload checks the recipe through DesignOf; the one taking a FlagDesign draws what it
    /// is given, so its callers need a recipe that passed Check.
    /// </summary>
    public static void Paint(IUiPainter painter, Rect rect, CountryData? country, Color tint) =>
        Paint(painter, rect, DesignOf(country), tint);

    /// <summary>Draws the recipe into <paramref name="rect"/> (local space, y up), fitted and centred.</summary>
    public static void Paint(IUiPainter painter, Rect rect, FlagDesign design, Color tint)
    {
        var field = Fit(rect, design.Aspect);
        if (field.width <= 0f || field.height <= 0f)
            return;
        painter.FillRect(field, Colour(design.Background, tint));
        PaintStripes(painter, field, design, tint);
        if (design.Canton is { } canton)
        {
            // Recipes measure down from the top but y runs up here, so the canton hangs from yMax.
            // On a 150 by 100 field at the origin, 0.4 by 0.5 covers x 0 to 60 and y 50 to 100.
            var area = Rect.MinMax(field.x, field.yMax - canton.Height * field.height, field.x + canton.Width * field.width, field.yMax);
            painter.FillRect(area, Colour(canton.Colour, tint));
            if (canton.Cross != null)
                PaintCross(painter, area, canton.Cross, tint);
        }

        if (design.Cross != null)
            PaintCross(painter, field, design.Cross, tint);
        // Discs come last and in array order, so a later one covers an earlier one where they
        // overlap.
        foreach (var disc in design.Discs)
            PaintDisc(painter, field, disc, tint);
    }

    /// <summary>What keeps a recipe from being drawn as authored, or null when it is sound.</summary>
    public static string? Check(FlagDesign? design)
    {
        if (design == null)
            return "no recipe";
        // The finite test is needed because NaN compares false with both bounds and would
        // otherwise pass.
        if (!float.IsFinite(design.Aspect) || design.Aspect < MinAspect || design.Aspect > MaxAspect)
            return $"aspect {design.Aspect} is outside {MinAspect} to {MaxAspect}";
        // JSON nulls can replace the empty default arrays; this must come before the lengths are
        // read and before Colours walks both lists.
        if (design.Stripes == null || design.Discs == null)
            return "a missing list";
        if (design.Stripes.Length > MaxStripes)
            return $"{design.Stripes.Length} stripes (at most {MaxStripes})";
        if (design.Discs.Length > MaxDiscs)
            return $"{design.Discs.Length} discs (at most {MaxDiscs})";
        foreach (var colour in design.Colours())
        {
            if (colour == null || colour.Length != 7 || !Color.TryParseHex(colour, out _))
                return $"colour '{colour}' is not #RRGGBB";
        }

        // A zero side is refused as well as one past the field, since PaintSaltire divides by the
        // area's width and height.
        if (design.Canton is { } canton && (!Fraction(canton.Width) || !Fraction(canton.Height) || canton.Width == 0f || canton.Height == 0f))
            return "a canton outside the field";
        if ((CheckCross(design.Canton?.Cross) ?? CheckCross(design.Cross)) is { } crossProblem)
            return crossProblem;
        foreach (var disc in design.Discs)
        {
            if (disc == null || !Fraction(disc.X) || !Fraction(disc.Y))
                return "a disc centred outside the field";
            // Radius is measured in field heights, so 1 gives a circle twice as tall as the field;
            // a disc may overhang the edge.
            if (!float.IsFinite(disc.Radius) || disc.Radius <= 0f || disc.Radius > 1f)
                return $"disc radius {disc.Radius}";
            // Counts of 1 to 3 are refused because PaintDisc would draw them as circles.
            if (disc.Points != 0 && (disc.Points < 4 || disc.Points > MaxStarPoints))
                return $"a star of {disc.Points} points";
            if (!Fraction(disc.InnerRatio) || !float.IsFinite(disc.ScaleX) || disc.ScaleX <= 0f || disc.ScaleX > 4f)
                return "a star shape out of range";
        }

        return null;
    }

    private static string? CheckCross(FlagCross? cross)
    {
        if (cross == null)
            return null;
        if (!Fraction(cross.Width) || !Fraction(cross.CentreX) || !Fraction(cross.InnerWidth) ||
            !Fraction(cross.SaltireWidth) || !Fraction(cross.SaltireInnerWidth))
            return "a cross measure outside 0 to 1";
        // The reverse is accepted: an inner colour with both inner widths at 0 simply draws no
        // inner cross.
        if (cross.InnerColour == null && (cross.InnerWidth > 0f || cross.SaltireInnerWidth > 0f))
            return "an inner cross without a colour";
        return null;
    }

    private static bool Fraction(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;

    /// <summary>The largest rectangle of that aspect centred in <paramref name="rect"/>.</summary>
    public static Rect Fit(Rect rect, float aspect)
    {
        // Written as a negated comparison so that a NaN aspect is caught too; the empty result
        // makes Paint stop before drawing.
        if (!(aspect > 0f) || rect.width <= 0f || rect.height <= 0f)
            return new Rect(rect.x, rect.y, 0f, 0f);
        // The tighter side decides. At aspect 1.5, a 300 by 100 rectangle gives 150 by 100 with 75
        // free on each side, and a 90 by 100 one gives 90 by 60.
        var w = MathF.Min(rect.width, rect.height * aspect);
        var h = w / aspect;
        var c = rect.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private static Sprite MakeSprite(string code, FlagDesign design) =>
        Sprite.CreateProcedural(SpritePrefix + code, new Vector2(SpriteHeight * design.Aspect, SpriteHeight),
            (p, r, c) => Paint(p, r, design, c));

    /// <summary>
    /// The parse result is ignored because recipes from DesignOf have already had their colours
    /// parsed by Check.
    /// </summary>
    private static Color Colour(string? hex, Color tint)
    {
        Color.TryParseHex(hex, out var c);
        return c * tint;
    }

    private static void PaintStripes(IUiPainter painter, Rect field, FlagDesign design, Color tint)
    {
        var n = design.Stripes.Length;
        for (var i = 0; i < n; i++)
        {
            var colour = Colour(design.Stripes[i], tint);
            if (design.VerticalStripes)
            {
                // Both edges come from the index, not a running sum, so neighbours meet on the
                // same value: three stripes on a width of 150 meet at 50 and 100.
                var x0 = field.x + field.width * i / n;
                var x1 = field.x + field.width * (i + 1) / n;
                painter.FillRect(Rect.MinMax(x0, field.y, x1, field.yMax), colour);
            }
            else
            {
                // Stripe 0 is at the top, so edges are taken down from yMax: with four stripes on
                // a height of 100 it spans 75 to 100.
                var y1 = field.yMax - field.height * i / n;
                var y0 = field.yMax - field.height * (i + 1) / n;
                painter.FillRect(Rect.MinMax(field.x, y0, field.xMax, y1), colour);
            }
        }
    }

    private static void PaintCross(IUiPainter painter, Rect area, FlagCross cross, Color tint)
    {
        var outer = Colour(cross.Colour, tint);
        var inner = cross.InnerColour != null ? Colour(cross.InnerColour, tint) : outer;
        if (cross.SaltireWidth > 0f)
            PaintSaltire(painter, area, cross.SaltireWidth * area.height, outer);
        if (cross.SaltireInnerWidth > 0f)
            PaintSaltire(painter, area, cross.SaltireInnerWidth * area.height, inner);
        // Uprights go over the saltires, and the narrower inner bars over the outer ones. At
        // height 100, widths 0.2 and 0.1 give bars of 20 and 10, leaving a 5 unit border on each
        // side.
        PaintUpright(painter, area, cross.CentreX, cross.Width * area.height, outer);
        if (cross.InnerColour != null && cross.InnerWidth > 0f)
            PaintUpright(painter, area, cross.CentreX, cross.InnerWidth * area.height, inner);
    }

    private static void PaintUpright(IUiPainter painter, Rect area, float centreX, float width, Color colour)
    {
        if (width <= 0f)
            return;
        var cx = area.x + centreX * area.width;
        // Only the upright bar follows centreX; the level bar stays at mid-height.
        var cy = area.center.Y;
        var half = width * 0.5f;
        painter.FillRect(Rect.MinMax(cx - half, area.y, cx + half, area.yMax), colour);
        painter.FillRect(Rect.MinMax(area.x, cy - half, area.xMax, cy + half), colour);
    }

    // Each diagonal band, clipped to the area, is a convex hexagon meeting two opposite corners.
    private static void PaintSaltire(IUiPainter painter, Rect area, float width, Color colour)
    {
        var w = area.width;
        var h = area.height;
        var length = MathF.Sqrt(w * w + h * h);
        // Half the band's width, projected from the diagonal onto each edge. An 80 by 60 area has
        // a diagonal of 100, so width 12 gives dx 10 and dy 7.5; the clamps keep the vertices on
        // the area's edges.
        var dx = MathF.Min(width * 0.5f * length / h, w);
        var dy = MathF.Min(width * 0.5f * length / w, h);
        var (x0, y0, x1, y1) = (area.x, area.y, area.xMax, area.yMax);
        Span<Vector2> band =
        [
            new(x0, y0), new(x0 + dx, y0), new(x1, y1 - dy), new(x1, y1), new(x1 - dx, y1), new(x0, y0 + dy),
        ];
        painter.FillFan(area.center, band, true, colour);
        // The other diagonal reuses the buffer, mirrored top to bottom and listed in the same
        // turning direction; the area's centre lies inside both bands, so it serves as hub for
        // each.
        band[0] = new(x0, y1);
        band[1] = new(x0, y1 - dy);
        band[2] = new(x1 - dx, y0);
        band[3] = new(x1, y0);
        band[4] = new(x1, y0 + dy);
        band[5] = new(x0 + dx, y1);
        painter.FillFan(area.center, band, true, colour);
    }

    private static void PaintDisc(IUiPainter painter, Rect field, FlagDisc disc, Color tint)
    {
        var colour = Colour(disc.Colour, tint);
        var centre = new Vector2(field.x + disc.X * field.width, field.yMax - disc.Y * field.height);
        var r = disc.Radius * field.height;
        // The stretch applies to x alone, for circles and stars alike.
        var rx = r * disc.ScaleX;
        if (disc.Points < 4)
        {
            painter.FillEllipse(new Rect(centre.X - rx, centre.Y - r, 2f * rx, 2f * r), colour);
            return;
        }

        // The clamp keeps the rim inside its buffer even for a recipe that was passed to Paint
        // without Check.
        var count = Math.Min(disc.Points, MaxStarPoints) * 2;
        Span<Vector2> rim = stackalloc Vector2[MaxStarPoints * 2];
        for (var i = 0; i < count; i++)
        {
            var k = i % 2 == 0 ? 1f : disc.InnerRatio;
            // Starts at a quarter turn, straight up, with even steps as tips and odd ones as
            // notches. Five points make ten vertices 36 degrees apart: a tip at 90, a notch at
            // 126.
            var angle = MathF.PI * 0.5f + MathF.PI * 2f * i / count;
            rim[i] = new Vector2(centre.X + MathF.Cos(angle) * rx * k, centre.Y + MathF.Sin(angle) * r * k);
        }

        // Only the filled part is passed, as the unused vertices would pull the outline away. The
        // fan from the centre covers the notched shape because every rim point can be reached from
        // there in a straight line.
        painter.FillFan(centre, rim[..count], true, colour);
    }
}
