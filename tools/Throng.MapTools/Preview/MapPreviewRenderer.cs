/*
 * Paints a city map onto a canvas in layers from the ground up, where later shapes cover earlier
 * ones, so the order of the calls is what decides visibility. Ground, streets, blocks, paths,
 * water and bridges are shared by both views. After them the oblique view hands the standing
 * objects to ObliqueView, while the top view draws shadows, props, roofs, trees and moving things
 * itself. The optional overlay goes on last in either view, and the canvas is then encoded as PNG.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools.Preview;

/// <summary>
/// Draws a map into a PNG, straight from above or (oblique) three-quarter from the south: previews
/// for the map-choice screens, and with the overlay of start points, interest points and scatter
/// areas, a check while authoring. Shadows fall toward the south-east in proportion to height.
/// </summary>
public static class MapPreviewRenderer
{
    internal static readonly MapColor Shadow = new(0x20, 0x24, 0x30);
    /// <summary>
    /// Ground offset of a shadow per unit of height, about (0.18, -0.30): an object 20 high throws
    /// its shadow 3.6 east and 6 south, 7 units away in all.
    /// </summary>
    internal static readonly Vector2 ShadowDir = Vector2.Normalize(new Vector2(0.6f, -1f)) * 0.35f;

    /// <summary>How far up the picture one unit of height goes in the oblique view.</summary>
    public const float ObliqueLift = 0.6f;

    public static byte[] Render(CityMap map, int size, bool overlay = false, int supersample = 2, bool oblique = false)
    {
        // The ground is centred on the origin, so half its size gives its corners.
        var half = map.Ground.Size * 0.5f;
        var margin = new Vector2(8, 8);
        // Heights are lifted up the picture in the oblique view, so the northern side needs more
        // room. With the margin of 8 this leaves 30 units, enough at a lift of 0.6 for something
        // 50 high on the north edge.
        var top = oblique ? new Vector2(0, 22) : Vector2.Zero;
        var canvas = new PreviewCanvas(size, supersample, -half - margin, half + margin + top);
        canvas.Clear(map.Sea.Color);
        // The larger rectangle leaves a rim 0.6 wide around the land once the ground covers its
        // middle.
        canvas.Rect(Vector2.Zero, map.Ground.Size + new Vector2(1.2f), 0, map.Ground.EdgeColor);
        canvas.Rect(Vector2.Zero, map.Ground.Size, 0, map.Ground.Color);

        foreach (var s in map.Streets)
            canvas.Line(s.From, s.To, s.Width, s.Color);
        // Markings wait until the street surfaces are down; otherwise a crossing street drawn
        // later would paint over them.
        foreach (var s in map.Streets)
            Markings(canvas, s);
        foreach (var c in map.Crosswalks)
            Zebra(canvas, c);

        // With a sidewalk, the whole block is painted in the sidewalk colour and the lot laid over
        // it, leaving a border. Without one, the block takes its own colour and needs no lot.
        foreach (var b in map.Blocks)
        {
            canvas.Polygon(b.Points, b.SidewalkWidth > 0 ? b.SidewalkColor : b.Color);
            if (b.SidewalkWidth > 0)
                canvas.Polygon(b.GetLot(), b.Color);
        }

        // Discs as wide as the path round off both ends, which also fills the corner where two
        // paths meet at an angle.
        foreach (var p in map.Paths)
        {
            canvas.Line(p.From, p.To, p.Width, p.Color);
            canvas.Disc(p.From, p.Width * 0.5f, p.Color);
            canvas.Disc(p.To, p.Width * 0.5f, p.Color);
        }

        foreach (var w in map.Water)
        {
            // Only round water gets a rim, 0.6 wide; for circles Size.X is the diameter.
            if (w.Shape == AreaShape.Circle)
            {
                canvas.Disc(w.Center, w.Size.X * 0.5f + 0.6f, map.Ground.EdgeColor);
                canvas.Disc(w.Center, w.Size.X * 0.5f, w.Color);
            }
            else
            {
                canvas.Rect(w.Center, w.Size, w.Rotation, w.Color);
            }
        }

        foreach (var b in map.Bridges)
        {
            // The bridge shadow has a fixed offset instead of one that follows height. The deck is
            // then drawn 1.2 narrower than the rails beneath it, so 0.6 of rail shows along each
            // side.
            canvas.Rect(b.Center + new Vector2(0.5f, -0.5f), b.Size, b.Rotation, Shadow, 0.25f);
            canvas.Rect(b.Center, b.Size, b.Rotation, b.RailColor);
            canvas.Rect(b.Center, b.Size - new Vector2(1.2f, 0), b.Rotation, b.Color);
            if (b.RoadWidth > 0)
                canvas.Rect(b.Center, new Vector2(b.RoadWidth, b.Size.Y), b.Rotation, b.RoadColor);
        }

        // Returns early, because the top-down drawing below would put a second set of flat roofs
        // and props over the oblique one.
        if (oblique)
        {
            ObliqueView.Draw(canvas, map);
            if (overlay)
                Overlay(canvas, map);
            return canvas.ToPng();
        }

        // Ground-level shadows go down before the solid shapes, so no shadow darkens a roof or a
        // neighbouring prop. Raised props cast none here and are drawn after the roofs, which
        // would otherwise hide them.
        foreach (var p in map.Props.Where(p => p.Elevation <= 0))
            Prop(canvas, p, shadowOnly: true);
        foreach (var t in map.Trees)
            canvas.Disc(t.Position + ShadowDir * t.Height, t.Radius, Shadow, 0.22f);
        foreach (var b in map.Buildings)
            canvas.Rect(b.Center + ShadowDir * (b.Height + b.RoofHeight), b.Size, b.Rotation, Shadow, 0.3f);
        foreach (var p in map.Props.Where(p => p.Elevation <= 0))
            Prop(canvas, p, shadowOnly: false);
        foreach (var b in map.Buildings)
            BuildingTop(canvas, b);
        foreach (var p in map.Props.Where(p => p.Elevation > 0))
            Prop(canvas, p, shadowOnly: false);
        // Trees follow the buildings so that a crown reaching over a wall covers the roof's edge.
        foreach (var t in map.Trees)
            Tree(canvas, t);
        foreach (var r in map.Rotators)
            Rotator(canvas, r);
        foreach (var w in map.FerrisWheels)
            Wheel(canvas, w);
        foreach (var m in map.Movers)
            Mover(canvas, m);

        if (overlay)
            Overlay(canvas, map);
        return canvas.ToPng();
    }

    /// <summary>
    /// Offsets are measured to the left of the street's direction: for a street running north, a
    /// positive offset lies to the west. LinesFrom and LinesTo are distances from the street's
    /// start.
    /// </summary>
    internal static void Markings(PreviewCanvas canvas, StreetSegment s)
    {
        var dir = s.Direction;
        var left = new Vector2(-dir.Y, dir.X);
        foreach (var line in s.Lines)
        {
            var offset = left * line.Offset;
            if (line.Style == LaneLineStyle.Solid)
            {
                canvas.Line(s.From + dir * s.LinesFrom + offset, s.From + dir * s.LinesTo + offset, line.Width, line.Color);
                continue;
            }

            // Dash plus gap must be above zero for the loop to advance. Lines from 5 to 20 with
            // dash 3 and gap 4 give 5–8, 12–15 and 19–20, the last cut at the end of the markings.
            for (var d = s.LinesFrom; d < s.LinesTo; d += line.DashLength + line.GapLength)
            {
                var e = MathF.Min(d + line.DashLength, s.LinesTo);
                canvas.Line(s.From + dir * d + offset, s.From + dir * e + offset, line.Width, line.Color);
            }
        }
    }

    private static void Zebra(PreviewCanvas canvas, Crosswalk c)
    {
        var across = MapGeometry.Rotate(Vector2.UnitY, c.Rotation);
        var step = c.StripeWidth + c.StripeGap;
        // The last stripe needs no gap after it, so one gap is added before dividing. A depth of
        // 10 with stripe and gap of 1 gives 11 / 2, so 5 stripes, and the row is centred with
        // offsets -4, -2, 0, 2 and 4.
        var count = (int)((c.Size.Y + c.StripeGap) / step);
        var start = -(count * step - c.StripeGap) * 0.5f + c.StripeWidth * 0.5f;
        for (var k = 0; k < count; k++)
            canvas.Rect(c.Center + across * (start + k * step), new Vector2(c.Size.X, c.StripeWidth), c.Rotation, c.Color);
    }

    private static void BuildingTop(PreviewCanvas canvas, Building b)
    {
        // The darkened wall colour fills the footprint first and stays visible as a thin edge
        // around the roof.
        canvas.Rect(b.Center, b.Size, b.Rotation, b.Color.Scale(0.78f));
        // At most 0.5, and a tenth of the shorter side on small buildings, so the edge does not
        // swallow the roof: a side of 3 gives 0.3.
        var inset = MathF.Min(0.5f, MathF.Min(b.Size.X, b.Size.Y) * 0.1f);
        if (b.Roof == RoofKind.Gable)
        {
            // Two slopes either side of a ridge along the longer side; the shaded slope faces away from the light.
            var alongX = b.Size.X >= b.Size.Y;
            var side = alongX ? MapGeometry.Rotate(Vector2.UnitY, b.Rotation) : MapGeometry.Rotate(Vector2.UnitX, b.Rotation);
            // Each slope covers half the width, with its centre a quarter of the width from the
            // ridge. A 20 by 10 building gets two slopes of 19.5 by 5, centred 2.5 either side.
            var halfWidth = (alongX ? b.Size.Y : b.Size.X) * 0.5f;
            var slope = alongX ? new Vector2(b.Size.X - inset, halfWidth) : new Vector2(halfWidth, b.Size.Y - inset);
            canvas.Rect(b.Center + side * (halfWidth * 0.5f), slope, b.Rotation, b.RoofColor.Scale(1.08f));
            canvas.Rect(b.Center - side * (halfWidth * 0.5f), slope, b.Rotation, b.RoofColor.Scale(0.86f));
            return;
        }

        canvas.Rect(b.Center, b.Size - new Vector2(inset * 2), b.Rotation, b.RoofColor);
        // Tall buildings get a darker inner rectangle, which tells them apart from low ones when
        // seen from above.
        if (b.Height >= 24)
            canvas.Rect(b.Center, b.Size * 0.55f, b.Rotation, b.RoofColor.Scale(0.92f));
    }

    private static void Tree(PreviewCanvas canvas, TreeProp t)
    {
        if (t.Kind == TreeKind.Palm)
        {
            // Five fronds 72 degrees apart, starting at 18, so one points straight north at 90.
            for (var k = 0; k < 5; k++)
            {
                var a = k * 72f + 18f;
                canvas.Line(t.Position, t.Position + MapGeometry.Rotate(new Vector2(t.Radius, 0), a), 0.9f, t.Color);
            }

            canvas.Disc(t.Position, 0.5f, t.Color.Scale(0.8f));
            return;
        }

        canvas.Disc(t.Position, t.Radius, t.Color.Scale(0.85f));
        // The lighter discs shift to the north-west, opposite to the shadows, so the crown looks
        // lit from that side.
        canvas.Disc(t.Position + new Vector2(-0.2f, 0.25f) * t.Radius, t.Radius * 0.72f, t.Color);
        canvas.Disc(t.Position + new Vector2(-0.35f, 0.4f) * t.Radius, t.Radius * 0.3f, t.Color.Lerp(new MapColor(255, 255, 255), 0.25f));
    }

    private static void Prop(PreviewCanvas canvas, StaticProp p, bool shadowOnly)
    {
        if (shadowOnly)
        {
            // Low props would cast a shadow too short to matter, so those under 2 high get none.
            if (p.Height < 2)
                return;
            if (p.Shape == AreaShape.Circle)
                canvas.Disc(p.Position + ShadowDir * p.Height, p.Size.X * 0.5f, Shadow, 0.25f);
            else
                canvas.Rect(p.Position + ShadowDir * p.Height, p.Size, p.Rotation, Shadow, 0.25f);
            return;
        }

        // The named kinds have fixed drawings and ignore Shape; only the default case looks at it.
        // Circles are sized by Size.X as a diameter.
        switch (p.Kind)
        {
            case PropKind.Fountain:
                canvas.Disc(p.Position, p.Size.X * 0.5f, p.Color);
                canvas.Disc(p.Position, p.Size.X * 0.5f - 0.5f, p.AccentColor);
                canvas.Disc(p.Position, MathF.Min(0.8f, p.Size.X * 0.15f), p.Color.Lerp(new MapColor(255, 255, 255), 0.4f));
                break;
            case PropKind.Umbrella:
                canvas.Disc(p.Position, p.Size.X * 0.5f, p.Color);
                canvas.Disc(p.Position, p.Size.X * 0.18f, p.AccentColor);
                break;
            case PropKind.Lighthouse:
                canvas.Disc(p.Position, p.Size.X * 0.5f, p.Color);
                canvas.Ring(p.Position, p.Size.X * 0.32f, 0.6f, p.AccentColor);
                break;
            case PropKind.MooredBoat:
                canvas.Rect(p.Position, p.Size, p.Rotation, p.Color);
                canvas.Rect(p.Position, p.Size * new Vector2(0.6f, 0.45f), p.Rotation, p.AccentColor);
                break;
            default:
                if (p.Shape == AreaShape.Circle)
                    canvas.Disc(p.Position, p.Size.X * 0.5f, p.Color);
                else
                    canvas.Rect(p.Position, p.Size, p.Rotation, p.Color);
                break;
        }
    }

    private static void Rotator(PreviewCanvas canvas, RotatingProp r)
    {
        switch (r.Kind)
        {
            case RotatingPropKind.Windmill:
                canvas.Disc(r.Position + ShadowDir * r.Height, r.BaseRadius, Shadow, 0.25f);
                canvas.Disc(r.Position, r.BaseRadius, r.Color);
                // Size is the reach to one side, so the sails seen from above span twice that.
                var across = MapGeometry.Rotate(Vector2.UnitX, r.Rotation);
                canvas.Line(r.Position - across * r.Size, r.Position + across * r.Size, 0.7f, r.AccentColor);
                break;
            case RotatingPropKind.Carousel:
                canvas.Disc(r.Position, r.Size, r.Color);
                for (var k = 0; k < 8; k++)
                    canvas.Line(r.Position, r.Position + MapGeometry.Rotate(new Vector2(r.Size, 0), k * 45f), 0.5f, r.AccentColor);
                canvas.Disc(r.Position, r.Size * 0.3f, r.AccentColor);
                break;
            case RotatingPropKind.Crane:
                canvas.Disc(r.Position, r.BaseRadius, r.AccentColor);
                // The jib reaches Size from the mast, and a thicker counter-arm goes 0.3 of that
                // the opposite way.
                canvas.Line(r.Position, r.Position + MapGeometry.Rotate(new Vector2(0, r.Size), r.Rotation), 0.8f, r.Color);
                canvas.Line(r.Position, r.Position - MapGeometry.Rotate(new Vector2(0, r.Size * 0.3f), r.Rotation), 1.2f, r.Color);
                break;
            case RotatingPropKind.Sign:
                canvas.Rect(r.Position, new Vector2(r.Size * 2, 0.5f), r.Rotation, r.Color);
                break;
            case RotatingPropKind.Beacon:
                canvas.Disc(r.Position, r.Size, r.Color);
                break;
            default:
                canvas.Disc(r.Position, r.Size, r.Color);
                canvas.Line(r.Position - new Vector2(r.Size, 0), r.Position + new Vector2(r.Size, 0), 0.3f, r.AccentColor);
                canvas.Line(r.Position - new Vector2(0, r.Size), r.Position + new Vector2(0, r.Size), 0.3f, r.AccentColor);
                break;
        }
    }

    /// <summary>
    /// The wheel stands upright, so from above it is a narrow bar as long as its diameter, with the
    /// base beneath it.
    /// </summary>
    private static void Wheel(PreviewCanvas canvas, FerrisWheel w)
    {
        canvas.Rect(w.Position + ShadowDir * w.HubHeight, new Vector2(w.Radius * 2, 1.6f), w.Rotation, Shadow, 0.25f);
        canvas.Rect(w.Position, w.BaseSize, w.Rotation, w.FrameColor.Scale(0.75f));
        canvas.Rect(w.Position, new Vector2(w.Radius * 2 + 1, 1.2f), w.Rotation, w.FrameColor);
        var along = MapGeometry.Rotate(Vector2.UnitX, w.Rotation);
        for (var i = 0; i < w.SeatCount; i++)
        {
            // Only the horizontal part of a seat's position shows from above. With 8 seats and
            // radius 10, seats 1 and 7 both land at about 7.07, and the later one covers the
            // earlier.
            var x = MathF.Cos(i * MathF.Tau / w.SeatCount) * w.Radius;
            // Seat colours repeat in turn; the check keeps an empty list from causing a modulo by
            // zero.
            var color = w.SeatColors.Count > 0 ? w.SeatColors[i % w.SeatColors.Count] : w.FrameColor;
            canvas.Rect(w.Position + along * x, new Vector2(1.4f, 2.2f), w.Rotation, color);
        }
    }

    private static void Mover(PreviewCanvas canvas, MovingProp m)
    {
        // The canvas takes rotations in degrees, hence the conversion from radians.
        var angle = MathF.Atan2(m.Direction.Y, m.Direction.X) * 180f / MathF.PI;
        // Shows the mover part of the way along its route and not at its start: speed 0.1 and
        // MoveTime 10 give 0.1 * 60 * 10 * 0.3 = 18 units from Start.
        var travelled = m.Speed * 60 * m.MoveTime * 0.3f;
        var p = m.Start + m.Direction * travelled;
        canvas.Rect(p + ShadowDir * m.Size.Z, new Vector2(m.Size.X, m.Size.Y), angle, Shadow, 0.25f);
        canvas.Rect(p, new Vector2(m.Size.X, m.Size.Y), angle, m.Color);
        // A darker, smaller rectangle sits slightly ahead of the middle, so the picture shows
        // which way the mover heads.
        canvas.Rect(p + m.Direction * (m.Size.X * 0.08f), new Vector2(m.Size.X * 0.45f, m.Size.Y * 0.75f), angle, m.Color.Scale(0.75f));
    }

    /// <summary>
    /// Rings come first and start points last, so the start markers stay readable where the kinds
    /// overlap.
    /// </summary>
    private static void Overlay(PreviewCanvas canvas, CityMap map)
    {
        var scatter = new MapColor(0xE0, 0x40, 0xE0);
        foreach (var a in map.ScatterGroups.SelectMany(g => g.Areas))
            canvas.Ring(a.Center, a.Diameter * 0.5f, 0.5f, scatter, 0.8f);
        var interest = new MapColor(0xFF, 0xE0, 0x20);
        foreach (var p in map.InterestGroups.SelectMany(g => g.Points))
        {
            // The larger black disc leaves an outline 0.4 wide, which keeps the yellow visible on
            // pale ground.
            canvas.Disc(p, 1.3f, new MapColor(0, 0, 0));
            canvas.Disc(p, 0.9f, interest);
        }

        var red = new MapColor(0xE0, 0x20, 0x20);
        foreach (var s in map.StartPoints)
        {
            // TOP is positive Y, matching how PlayPointPlanner assigns directions; RIGHT falls to
            // the default arm.
            var dir = s.Direction switch
            {
                StartDirection.TOP => Vector2.UnitY,
                StartDirection.BOTTOM => -Vector2.UnitY,
                StartDirection.LEFT => -Vector2.UnitX,
                _ => Vector2.UnitX,
            };
            canvas.Disc(s.Position, 3.2f, new MapColor(255, 255, 255));
            canvas.Disc(s.Position, 2.5f, red);
            // The line begins at the centre, so about 4.5 of its 7 units stick out of the red disc
            // and show the facing.
            canvas.Line(s.Position, s.Position + dir * 7, 1.2f, red);
        }
    }
}
