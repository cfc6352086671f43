/*
 * Supplies the home screen's icons as procedural sprites, built on first request and then shared
 * through SpriteRegistry under their names. Get picks the paint method for a name and registers it
 * with a 64 by 64 size. The paint methods place simple shapes as fractions of the rectangle they
 * are given, mostly through Part, so the icons scale with it. Y grows upwards here: the house's
 * roof tip is near yMax.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Home;

/// <summary>The home screen's small icons, drawn in code (no image files): tinted by the image's colour.</summary>
public static class HomeIcons
{
    public const string Person = "HomeIconPerson";
    public const string Settings = "HomeIconSettings";
    public const string Lock = "HomeIconLock";
    public const string House = "HomeIconHouse";
    public const string Flag = "HomeIconFlag";
    public const string Speaker = "HomeIconSpeaker";

    public static Sprite Get(string name)
    {
        if (SpriteRegistry.TryGet(name, out var sprite))
            return sprite;
        // Speaker has no arm of its own: it shares the last one with unknown names. A new icon
        // needs an arm here, or it is drawn as a speaker.
        Action<IUiPainter, Rect, Color> draw = name switch
        {
            Person => PaintPerson,
            Settings => PaintSettings,
            Lock => PaintLock,
            House => PaintHouse,
            Flag => PaintFlag,
            _ => PaintSpeaker,
        };
        SpriteRegistry.RegisterProcedural(name, 64f, 64f, draw);
        return SpriteRegistry.GetOrCircle(name);
    }

    /// <summary>
    /// Turns fractions of r into a rectangle, with x and y measured from its minimum corner. In a
    /// 64 by 64 r at the origin, 0.3, 0.56, 0.4, 0.4 gives a 25.6 square at (19.2, 35.84).
    /// </summary>
    private static Rect Part(Rect r, float x, float y, float w, float h) =>
        new(r.xMin + x * r.width, r.yMin + y * r.height, w * r.width, h * r.height);

    private static void PaintPerson(IUiPainter p, Rect r, Color c)
    {
        p.FillEllipse(Part(r, 0.3f, 0.56f, 0.4f, 0.4f), c);
        p.FillRoundedRect(Part(r, 0.14f, 0.02f, 0.72f, 0.5f), r.width * 0.22f, c);
    }

    // Three sliders: the usual picture of settings that needs no gear.
    private static void PaintSettings(IUiPainter p, Rect r, Color c)
    {
        for (var i = 0; i < 3; i++)
        {
            // The bars start at 0.16, 0.46 and 0.76 of the height.
            var y = 0.16f + i * 0.3f;
            p.FillRoundedRect(Part(r, 0.06f, y, 0.88f, 0.1f), r.height * 0.05f, c);
            var knob = i == 1 ? 0.58f : 0.2f;
            // Lowering the 0.26 knob by 0.08 centres it on the 0.1 bar: both have their middle at
            // y + 0.05.
            p.FillEllipse(Part(r, knob, y - 0.08f, 0.26f, 0.26f), c);
        }
    }

    private static void PaintLock(IUiPainter p, Rect r, Color c)
    {
        var ring = Part(r, 0.25f, 0.4f, 0.5f, 0.5f);
        p.FillRing(new Vector2(ring.center.X, ring.center.Y), r.width * 0.17f, r.width * 0.26f, 0f, 180f, c);
        // The legs continue the half ring: its radii of 0.17 and 0.26 around 0.5 put its left side
        // at 0.24 to 0.33, this leg's exact width. They reach down to 0.5, inside the body, whose
        // top is at 0.54.
        p.FillRect(Part(r, 0.24f, 0.5f, 0.09f, 0.16f), c);
        p.FillRect(Part(r, 0.67f, 0.5f, 0.09f, 0.16f), c);
        p.FillRoundedRect(Part(r, 0.14f, 0.04f, 0.72f, 0.5f), r.width * 0.08f, c);
    }

    private static void PaintHouse(IUiPainter p, Rect r, Color c)
    {
        Span<Vector2> roof = [new(r.xMin + r.width * 0.04f, r.yMin + r.height * 0.52f), new(r.center.X, r.yMax - r.height * 0.04f), new(r.xMax - r.width * 0.04f, r.yMin + r.height * 0.52f)];
        p.FillFan(new Vector2(r.center.X, r.yMin + r.height * 0.6f), roof, false, c);
        p.FillRect(Part(r, 0.18f, 0.04f, 0.64f, 0.5f), c);
    }

    private static void PaintFlag(IUiPainter p, Rect r, Color c)
    {
        p.FillRect(Part(r, 0.16f, 0.02f, 0.09f, 0.94f), c);
        // The cloth starts at 0.25, the pole's right edge (0.16 + 0.09), so the two touch.
        Span<Vector2> cloth = [new(r.xMin + r.width * 0.25f, r.yMax - r.height * 0.06f), new(r.xMax - r.width * 0.08f, r.yMin + r.height * 0.7f), new(r.xMin + r.width * 0.25f, r.yMin + r.height * 0.44f)];
        p.FillFan(new Vector2(r.xMin + r.width * 0.4f, r.yMin + r.height * 0.7f), cloth, true, c);
    }

    private static void PaintSpeaker(IUiPainter p, Rect r, Color c)
    {
        p.FillRect(Part(r, 0.08f, 0.36f, 0.2f, 0.28f), c);
        // The cone starts at 0.26, slightly inside the box that ends at 0.28, which leaves no
        // seam.
        Span<Vector2> cone = [new(r.xMin + r.width * 0.26f, r.yMin + r.height * 0.36f), new(r.xMin + r.width * 0.56f, r.yMin + r.height * 0.1f), new(r.xMin + r.width * 0.56f, r.yMax - r.height * 0.1f), new(r.xMin + r.width * 0.26f, r.yMin + r.height * 0.64f)];
        p.FillFan(new Vector2(r.xMin + r.width * 0.4f, r.center.Y), cone, true, c);
        p.FillRing(new Vector2(r.xMin + r.width * 0.56f, r.center.Y), r.width * 0.22f, r.width * 0.3f, -50f, 100f, c);
    }
}
