/*
 * Draws one animated frame of a feature picture from nothing but a time in seconds, so the same
 * time gives the same frame and no state has to be reset between videos. Paint lays the gradient
 * and the turning rays, wraps the time into the loop and hands over to one of four picture
 * painters, which call the smaller chest, burst, key and line helpers. Y grows upwards throughout.
 * The painters work out colours and opacity per shape, multiplying alpha into each, so a whole
 * picture can fade together.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using static Throng.Game.Publisher.Screens.ShowcasePaint;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The feature videos: a title card over a coloured ground with one animated picture of the feature in the
/// middle of the card (the area each painter is given).
/// </summary>
internal static class FeatureShowcasePainter
{
    /// <summary>
    /// Must outlast the slowest picture: the last chest opens at 5.3 s and its coins are gone at
    /// 6.2 s, while the trail ends at 4.5 s and the climb at 4 s. A shorter loop would cut the
    /// chests off.
    /// </summary>
    public const float LoopSeconds = 6.5f;

    private static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x3C);
    private static readonly Color Player = Color.FromBytes(0x1F, 0x80, 0xFF);
    private static readonly Color White = Color.white;

    /// <summary>
    /// PaintUpgrades indexes this with 0 to 3, one colour per column, so it needs at least four
    /// entries.
    /// </summary>
    private static readonly Color[] Tracks =
    [
        Color.FromBytes(0x2E, 0xC2, 0x6B), Color.FromBytes(0x3D, 0x7B, 0xF7), Color.FromBytes(0xFF, 0x80, 0x14),
        Color.FromBytes(0x9E, 0x4D, 0xEB),
    ];

    // The expedition trail across the map, in fractions of the picture.
    private static readonly Vector2[] Trail =
    [
        new(0.1f, 0.15f), new(0.32f, 0.3f), new(0.2f, 0.52f), new(0.48f, 0.62f), new(0.75f, 0.45f), new(0.86f, 0.78f),
    ];

    private static readonly Color[] Rivals =
    [
        Color.FromBytes(0xF0, 0x2E, 0x33), Color.FromBytes(0xFF, 0xCC, 0x14), Color.FromBytes(0x29, 0xBD, 0x4D),
        Color.FromBytes(0x9E, 0x4D, 0xEB), Color.FromBytes(0xFF, 0x6B, 0xB8),
    ];

    /// <summary>
    /// Values without an arm of their own, City and Skins among them, get the blue ground; the
    /// default case in Paint likewise draws them as the ranking. The colours come back without the
    /// fade, which Paint applies.
    /// </summary>
    public static (Color Top, Color Bottom) Ground(Showcase showcase) => showcase switch
    {
        Showcase.Upgrades => (Color.FromBytes(0x1D, 0x9B, 0x8A), Color.FromBytes(0x0E, 0x3D, 0x4F)),
        Showcase.Expeditions => (Color.FromBytes(0xF0, 0x9A, 0x3E), Color.FromBytes(0x7A, 0x37, 0x1B)),
        Showcase.Chestroom => (Color.FromBytes(0x8A, 0x4F, 0xD8), Color.FromBytes(0x2C, 0x15, 0x55)),
        _ => (Color.FromBytes(0x3D, 0x7B, 0xF7), Color.FromBytes(0x14, 0x22, 0x5C)),
    };

    /// <summary>
    /// The ground fills r, while the picture keeps to area, whose centre is also the hub of the
    /// rays.
    /// </summary>
    public static void Paint(IUiPainter p, Rect r, Rect area, Showcase showcase, float t, float alpha)
    {
        var (top, bottom) = Ground(showcase);
        StudioGameArt.PaintGradient(p, r, top.WithAlpha(alpha), bottom.WithAlpha(alpha), 0f);
        // Slow rays behind the picture.
        var c = area.center;
        var reach = MathF.Max(r.width, r.height);
        for (var i = 0; i < 12; i++)
        {
            // The twelve rays stand 30 degrees apart and turn 0.25 radians a second, about 25 s
            // for a full turn. They use t before it is wrapped below; with the wrapped time they
            // would jump back every 6.5 s.
            var a = t * 0.25f + i * MathF.PI / 6f;
            var d0 = new Vector2(MathF.Cos(a - 0.09f), MathF.Sin(a - 0.09f)) * reach;
            var d1 = new Vector2(MathF.Cos(a + 0.09f), MathF.Sin(a + 0.09f)) * reach;
            // The hub is passed as both first and last corner, which folds the quad into a
            // triangle.
            Quad(p, c, c + d0, c + d1, c, new Color(1f, 1f, 1f, 0.05f * alpha));
        }

        // The pictures play in a loop, so a longer video keeps moving.
        t = Wrap(t, LoopSeconds);
        switch (showcase)
        {
            case Showcase.Upgrades:
                PaintUpgrades(p, area, t, alpha);
                break;
            case Showcase.Expeditions:
                PaintExpedition(p, area, t, alpha);
                break;
            case Showcase.Chestroom:
                PaintChests(p, area, t, alpha);
                break;
            default:
                PaintRanking(p, area, t, alpha);
                break;
        }
    }

    /// <summary>Four tracks of level pips; one after the other each gains a level with a pop and an arrow.</summary>
    private static void PaintUpgrades(IUiPainter p, Rect area, float t, float alpha)
    {
        var colW = area.width / 4f;
        var pip = colW * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var cx = area.xMin + colW * (i + 0.5f);
            // Each column starts 0.35 s after the one to its left and buys every 1.4 s. Column 0
            // buys at 1.8, 3.2 and 4.6 s; column 3 at 2.85, 4.25 and 5.65 s. Before the start the
            // time is held at zero, so nothing is bought.
            var bought = (int)MathF.Floor(MathF.Max(0f, t - 0.4f - i * 0.35f) / 1.4f);
            // Columns start with 2, 3, 2, 3 pips and gain at most three. The cap matters for
            // column 0, whose fourth purchase would fall at 6.0 s, inside the loop.
            var levels = 2 + i % 2 + Math.Min(bought, 3);
            var since = Wrap(MathF.Max(0f, t - 0.4f - i * 0.35f), 1.4f);
            // Seconds since the newest pip appeared. The 9 means no recent purchase: it lies far
            // past both the 0.35 s pop and the 1 s arrow, so neither plays before the first
            // purchase or after the third.
            var fresh = bought > 0 && bought <= 3 ? since : 9f;
            var color = Tracks[i];
            var iconC = new Vector2(cx, area.yMin + pip * 0.6f);
            p.FillEllipse(Circle(iconC, pip * 0.55f), color.WithAlpha(alpha));
            p.FillEllipse(Circle(iconC, pip * 0.32f), Tint(color, 0.6f).WithAlpha(alpha));
            for (var l = 0; l < levels; l++)
            {
                // Only the top pip pops, since it is the one just bought; those below are at full
                // size.
                var pop = l == levels - 1 ? EaseOutBack(fresh / 0.35f) : 1f;
                if (pop <= 0f)
                    continue;
                var y = area.yMin + pip * 1.4f + l * pip * 0.7f;
                var wPip = pip * 1.1f * pop;
                p.FillRoundedRect(new Rect(cx - wPip * 0.5f, y, wPip, pip * 0.55f * pop), pip * 0.14f, color.WithAlpha(alpha));
                p.FillRoundedRect(new Rect(cx - wPip * 0.5f, y + pip * 0.3f * pop, wPip, pip * 0.25f * pop), pip * 0.1f, Tint(color, 0.3f).WithAlpha(alpha));
            }

            if (fresh < 1f)
            {
                // The arrow rises off the new level and fades.
                var arrowY = area.yMin + pip * 1.4f + levels * pip * 0.7f + fresh * pip * 1.2f;
                var fade = alpha * (1f - fresh);
                Span<Vector2> head = [new(cx - pip * 0.4f, arrowY), new(cx + pip * 0.4f, arrowY), new(cx, arrowY + pip * 0.45f)];
                p.FillFan(new Vector2(cx, arrowY + pip * 0.15f), head, true, Gold.WithAlpha(fade));
                p.FillRect(new Rect(cx - pip * 0.14f, arrowY - pip * 0.4f, pip * 0.28f, pip * 0.42f), Gold.WithAlpha(fade));
            }
        }
    }

    /// <summary>A parchment map with a dotted trail; a party walks it and every stop it reaches turns gold.</summary>
    private static void PaintExpedition(IUiPainter p, Rect area, float t, float alpha)
    {
        var map = area;
        p.FillRoundedRect(new Rect(map.xMin + 10f, map.yMin - 14f, map.width, map.height), 36f, new Color(0f, 0f, 0f, 0.25f * alpha));
        p.FillRoundedRect(map, 36f, Color.FromBytes(0xC9, 0xA2, 0x6B).WithAlpha(alpha));
        p.FillRoundedRect(new Rect(map.xMin + 14f, map.yMin + 14f, map.width - 28f, map.height - 28f), 28f, Color.FromBytes(0xF6, 0xE7, 0xC1).WithAlpha(alpha));
        // Lakes and woods as soft blots.
        p.FillEllipse(new Rect(map.xMin + map.width * 0.55f, map.yMin + map.height * 0.12f, map.width * 0.3f, map.height * 0.18f), Color.FromBytes(0x8E, 0xC5, 0xFC).WithAlpha(alpha));
        p.FillEllipse(new Rect(map.xMin + map.width * 0.06f, map.yMin + map.height * 0.66f, map.width * 0.28f, map.height * 0.2f), Color.FromBytes(0x9C, 0xCF, 0x7A).WithAlpha(alpha));

        // Counts legs walked, from 0 to 5: at 2.25 s it is 2.5, halfway along the third leg. Each
        // leg takes 0.9 s whatever its length, and the party rests at the last stop from 4.5 s
        // until the loop restarts.
        var progress = Clamp01(t / 4.5f) * (Trail.Length - 1);
        for (var i = 0; i < Trail.Length - 1; i++)
        {
            var a = At(map, Trail[i]);
            var b = At(map, Trail[i + 1]);
            // One dot per 26 units of leg, so long legs get more dots at much the same spacing. A
            // leg shorter than that yields zero steps, and the loop then never reaches the
            // division.
            var steps = (int)(Vector2.Distance(a, b) / 26f);
            for (var k = 0; k < steps; k++)
            {
                var f = (k + 0.5f) / steps;
                // Leg index plus fraction is on the same scale as progress, so dots change colour
                // just as the party passes them.
                var walked = i + f <= progress;
                p.FillEllipse(Circle(Vector2.Lerp(a, b, f), 6f), (walked ? Color.FromBytes(0xD9, 0x48, 0x2B) : Color.FromBytes(0x9C, 0x7B, 0x52)).WithAlpha(alpha));
            }
        }

        for (var i = 0; i < Trail.Length; i++)
        {
            var c = At(map, Trail[i]);
            // The first stop counts as reached from the start, the last at 4.5 s.
            var reached = progress >= i;
            var pop = reached ? EaseOutBack((progress - i) * 2.5f) : 0f;
            p.FillEllipse(Circle(c, 24f), Color.FromBytes(0x7A, 0x4E, 0x2A).WithAlpha(alpha));
            p.FillEllipse(Circle(c, 17f + 6f * pop), (reached ? Gold : Color.FromBytes(0xE0, 0xCF, 0xA8)).WithAlpha(alpha));
            if (i == Trail.Length - 1)
            {
                p.FillRect(new Rect(c.X - 3f, c.Y, 6f, 80f), Color.FromBytes(0x5A, 0x3A, 0x1E).WithAlpha(alpha));
                var wave = MathF.Sin(t * 5f) * 6f;
                // Only the two outer corners get the wave; the inner two stay on the pole's right
                // edge, so the flag flutters without coming loose.
                Quad(p, new Vector2(c.X + 3f, c.Y + 80f), new Vector2(c.X + 58f, c.Y + 68f + wave), new Vector2(c.X + 58f, c.Y + 44f + wave), new Vector2(c.X + 3f, c.Y + 50f), Color.FromBytes(0xD9, 0x48, 0x2B).WithAlpha(alpha));
            }
        }

        // The party: three followers walking the trail together.
        var seg = Math.Min((int)progress, Trail.Length - 2);
        var at = Vector2.Lerp(At(map, Trail[seg]), At(map, Trail[seg + 1]), progress - seg);
        // Counts down so that the front walker, k = 0, is painted last and overlaps those behind.
        // Using k as the phase keeps the three from bobbing in step.
        for (var k = 2; k >= 0; k--)
        {
            var bob = MathF.Abs(MathF.Sin(t * 9f + k)) * 8f;
            Person(p, at + new Vector2(-k * 26f + 20f, (k % 2) * 16f + bob + 30f), 17f, Player, alpha);
        }
    }

    /// <summary>Nine chests; keys fly in one after another and each opened chest bursts with coins.</summary>
    private static void PaintChests(IUiPainter p, Rect area, float t, float alpha)
    {
        // The smaller side sets the cell, so the three by three grid stays square and is centred
        // in the area.
        var cell = MathF.Min(area.width, area.height) / 3f;
        var origin = new Vector2(area.center.X - cell * 1.5f, area.center.Y - cell * 1.5f);
        // Chest indices in opening order: the middle, then the four corners. Index 0 is bottom
        // left, as rows count upwards.
        Span<int> order = [4, 0, 8, 2, 6];
        for (var i = 0; i < 9; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var c = origin + new Vector2((col + 0.5f) * cell, (row + 0.5f) * cell);
            // Stays at -1 for the four chests missing from the order, which remain shut. The
            // others open at 0.9, 2.0, 3.1, 4.2 and 5.3 s.
            var openedAt = -1f;
            for (var k = 0; k < order.Length; k++)
            {
                if (order[k] == i)
                    openedAt = 0.9f + k * 1.1f;
            }

            var open = openedAt < 0f ? 0f : Clamp01((t - openedAt) / 0.3f);
            // Painted before the chest so that the chest covers the middle of the glow and the
            // coins seem to come from behind it.
            if (openedAt >= 0f && t >= openedAt)
                PaintBurst(p, c + new Vector2(0f, cell * 0.12f), cell, t - openedAt, alpha);
            PaintChest(p, c, cell * 0.78f, open, alpha);

            // The key flies from below into the lock just before the chest opens.
            if (openedAt >= 0f && t > openedAt - 0.6f && t < openedAt)
            {
                var f = EaseInOut((t - openedAt + 0.6f) / 0.6f);
                var from = new Vector2(area.center.X, area.yMin - cell * 0.6f);
                // The sine is zero at both ends and one in the middle, so the path arches by half
                // a cell yet still ends exactly on the chest.
                var key = Vector2.Lerp(from, c, f) + new Vector2(0f, MathF.Sin(f * MathF.PI) * cell * 0.5f);
                PaintKey(p, key, cell * 0.22f, alpha);
            }
        }
    }

    /// <summary>
    /// Sizes are fractions of s, and open runs from 0 for shut to 1 for fully open.
    /// </summary>
    private static void PaintChest(IUiPainter p, Vector2 c, float s, float open, float alpha)
    {
        var wood = Color.FromBytes(0xA8, 0x62, 0x2E).WithAlpha(alpha);
        var band = Gold.WithAlpha(alpha);
        var body = new Rect(c.X - s * 0.5f, c.Y - s * 0.38f, s, s * 0.55f);
        p.FillRoundedRect(new Rect(body.xMin + s * 0.04f, body.yMin - s * 0.05f, body.width, body.height), s * 0.08f, new Color(0f, 0f, 0f, 0.3f * alpha));
        p.FillRoundedRect(body, s * 0.08f, wood);
        p.FillRect(new Rect(body.xMin, body.yMax - s * 0.12f, body.width, s * 0.07f), band);
        var lidBottom = body.yMax;
        // The lid tips back as it opens: its front edge lifts and its top narrows.
        var lift = open * s * 0.32f;
        var lean = open * s * 0.12f;
        // The underside rises by only 0.3 of the lift while the top rises by all of it. With s =
        // 100 and the lid fully open, the underside is up 9.6 and the top up 32.
        Quad(p, new Vector2(body.xMin, lidBottom + lift * 0.3f), new Vector2(body.xMax, lidBottom + lift * 0.3f),
            new Vector2(body.xMax - lean, lidBottom + s * 0.28f + lift), new Vector2(body.xMin + lean, lidBottom + s * 0.28f + lift), Shade(wood, 1.12f));
        p.FillRect(new Rect(c.X - s * 0.07f, body.yMax - s * 0.2f, s * 0.14f, s * 0.2f), band);
        if (open > 0f)
            p.FillRect(new Rect(body.xMin + s * 0.06f, lidBottom - s * 0.02f, body.width - s * 0.12f, lift * 0.3f + s * 0.02f), Color.FromBytes(0xFF, 0xF1, 0xA8).WithAlpha(alpha));
    }

    private static void PaintBurst(IUiPainter p, Vector2 c, float cell, float since, float alpha)
    {
        // The glow takes 2 s to fade and so outlives the coins, which last 0.9 s. After that an
        // opened chest costs no more burst drawing.
        var glow = Clamp01(1f - since * 0.5f) * alpha;
        if (glow > 0f)
            p.FillEllipse(Circle(c, cell * 0.45f), new Color(1f, 0.95f, 0.6f, 0.35f * glow));
        for (var k = 0; k < 6; k++)
        {
            var f = Clamp01(since / 0.9f);
            // The fraction is the same for all six coins, so once it is full the whole loop can
            // stop.
            if (f >= 1f)
                break;
            // Fans the coins from 36 to 144 degrees in steps of 21.6, so each starts upwards.
            var a = MathF.PI * (0.2f + 0.12f * k);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * cell * 0.55f * f;
            // Falls with the square of the time while the outward motion is linear, which bends
            // each path into a thrown coin's arc.
            var fall = -cell * 0.45f * f * f;
            p.FillEllipse(Circle(c + d + new Vector2(0f, fall + cell * 0.2f * f), cell * 0.06f), Gold.WithAlpha(alpha * (1f - f)));
        }
    }

    private static void PaintKey(IUiPainter p, Vector2 c, float s, float alpha)
    {
        var gold = Gold.WithAlpha(alpha);
        p.FillRing(c + new Vector2(-s * 0.55f, 0f), s * 0.18f, s * 0.42f, 0f, 360f, gold);
        p.FillRect(new Rect(c.X - s * 0.15f, c.Y - s * 0.1f, s * 0.9f, s * 0.2f), gold);
        // The two teeth hang below the shaft and differ in length; their tops meet its lower edge,
        // so no gap shows.
        p.FillRect(new Rect(c.X + s * 0.45f, c.Y - s * 0.35f, s * 0.12f, s * 0.26f), gold);
        p.FillRect(new Rect(c.X + s * 0.62f, c.Y - s * 0.3f, s * 0.12f, s * 0.2f), gold);
    }

    /// <summary>Five lines of the ranking; the player's blue line climbs past the others while stars fly into it.</summary>
    private static void PaintRanking(IUiPainter p, Rect area, float t, float alpha)
    {
        const int lines = 5;
        var lineH = area.height / lines;
        // Places gained, from 0 to 4 between 0.5 and 4 s. Slot 0 is the top line, so the player
        // starts in slot 4 and ends in slot 0.
        var climb = EaseInOut((t - 0.5f) / 3.5f) * (lines - 1);
        var playerSlot = lines - 1 - climb;
        for (var i = 0; i < lines - 1; i++)
        {
            // A rival line moves down one place once the player has passed it.
            var slot = i + Clamp01(climb - (lines - 2 - i));
            PaintLine(p, area, slot, lineH, Rivals[i], i == 0 && climb < 3.5f, false, alpha);
        }

        // Painted after the rivals so that it passes over them. The crown changes hands at climb
        // 3.5, when player and leader are level, and the two opposite tests leave exactly one line
        // crowned.
        PaintLine(p, area, playerSlot, lineH, Player, climb >= 3.5f, true, alpha);

        // Stars fly from below into the player's line.
        var target = new Vector2(area.xMax - lineH * 0.9f, area.yMax - (playerSlot + 0.5f) * lineH);
        for (var k = 0; k < 5; k++)
        {
            // Offsets of 0.2 spread the five stars evenly over a flight of about 1.1 s, so the
            // stream has no gaps.
            var f = Wrap(t * 0.9f + k * 0.2f, 1f);
            var from = new Vector2(area.center.X + (k - 2) * lineH * 0.5f, area.yMin - lineH);
            var pos = Vector2.Lerp(from, target, EaseInOut(f)) + new Vector2(MathF.Sin(f * MathF.PI) * lineH * (k - 2) * 0.4f, 0f);
            // Shrinks to half size on the way and stays opaque for three quarters of the flight,
            // then fades out by the time it lands.
            Star(p, pos, lineH * 0.18f * (1f - 0.5f * f), t * 3f + k, Gold.WithAlpha(alpha * MathF.Min(1f, (1f - f) * 4f)));
        }
    }

    /// <summary>
    /// The slot may be fractional while lines swap places. A line fills 0.8 of its height, which
    /// leaves a gap between neighbours.
    /// </summary>
    private static void PaintLine(IUiPainter p, Rect area, float slot, float lineH, Color color, bool crowned, bool player, float alpha)
    {
        var y = area.yMax - (slot + 1f) * lineH;
        var line = new Rect(area.xMin, y + lineH * 0.1f, area.width, lineH * 0.8f);
        var back = player ? Tint(Player, 0.15f) : new Color(1f, 1f, 1f, 0.92f);
        if (player)
            p.FillRoundedRect(new Rect(line.xMin - 8f, line.yMin - 8f, line.width + 16f, line.height + 16f), lineH * 0.2f, Gold.WithAlpha(alpha));
        // The colour's own alpha is multiplied in, as passing the fade alone would lose the slight
        // transparency of the rival lines.
        p.FillRoundedRect(line, lineH * 0.16f, back.WithAlpha(back.a * alpha));
        var face = new Vector2(line.xMin + lineH * 0.55f, line.center.Y);
        p.FillEllipse(Circle(face, lineH * 0.27f), (player ? White : color).WithAlpha(alpha));
        p.FillEllipse(Circle(face, lineH * 0.18f), (player ? color : Tint(color, 0.4f)).WithAlpha(alpha));
        var ink = player ? new Color(1f, 1f, 1f, 0.85f) : new Color(0.1f, 0.12f, 0.2f, 0.25f);
        p.FillRoundedRect(new Rect(face.X + lineH * 0.5f, line.center.Y + lineH * 0.02f, area.width * 0.38f, lineH * 0.14f), lineH * 0.07f, ink.WithAlpha(ink.a * alpha));
        p.FillRoundedRect(new Rect(face.X + lineH * 0.5f, line.center.Y - lineH * 0.2f, area.width * 0.24f, lineH * 0.1f), lineH * 0.05f, ink.WithAlpha(ink.a * 0.6f * alpha));
        Star(p, new Vector2(line.xMax - lineH * 0.9f, line.center.Y), lineH * 0.2f, 0f, Gold.WithAlpha(alpha));
        if (crowned)
        {
            // Puts the crown's base 0.28 line heights above the face's centre, just clear of the
            // face circle's 0.27 radius.
            var c = face + new Vector2(0f, lineH * 0.36f);
            Span<Vector2> crown = [new(c.X - lineH * 0.2f, c.Y - lineH * 0.08f), new(c.X + lineH * 0.2f, c.Y - lineH * 0.08f), new(c.X + lineH * 0.24f, c.Y + lineH * 0.14f), new(c.X + lineH * 0.1f, c.Y + lineH * 0.02f), new(c.X, c.Y + lineH * 0.18f), new(c.X - lineH * 0.1f, c.Y + lineH * 0.02f), new(c.X - lineH * 0.24f, c.Y + lineH * 0.14f)];
            p.FillFan(c, crown, true, Gold.WithAlpha(alpha));
        }
    }

    /// <summary>
    /// Fraction (0, 0) is the lower left corner and (1, 1) the upper right.
    /// </summary>
    private static Vector2 At(Rect r, Vector2 f) => new(r.xMin + r.width * f.X, r.yMin + r.height * f.Y);
}
