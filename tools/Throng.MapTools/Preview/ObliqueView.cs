/*
 * Paints a city map onto a PreviewCanvas as a slanted view. Nothing keeps depth, so whatever is
 * drawn later covers what came before. Draw lays down the shadows, queues one closure per
 * building, tree, prop, rotator, wheel and mover with a Y sort key, and then runs them. Each
 * closure calls the drawing method for its kind, which builds shapes from ground positions shifted
 * by Up. Box is the shared solid for buildings, movers and square props.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools.Preview;

/// <summary>
/// The three-quarter preview: everything with a height is drawn from the north of the picture to the
/// south, lifted up the picture by its height, walls facing south shaded and banded with windows.
/// </summary>
internal static class ObliqueView
{
    private static readonly MapColor White = new(255, 255, 255);

    /// <summary>
    /// Linear, so a negative height shifts down the picture, which the lower half of the Ferris
    /// wheel's rim relies on.
    /// </summary>
    private static Vector2 Up(float z) => new(0, z * MapPreviewRenderer.ObliqueLift);

    public static void Draw(PreviewCanvas canvas, CityMap map)
    {
        var shadow = MapPreviewRenderer.Shadow;
        var dir = MapPreviewRenderer.ShadowDir;
        // Shadows go down before any solid, so they never darken walls or roofs. Each is the
        // footprint moved by its full height along the shadow direction, and overlapping ones
        // darken twice because they are blended.
        foreach (var b in map.Buildings)
            canvas.Rect(b.Center + dir * (b.Height + b.RoofHeight), b.Size, b.Rotation, shadow, 0.28f);
        foreach (var t in map.Trees)
            canvas.Disc(t.Position + dir * t.Height, t.Radius, shadow, 0.2f);

        var items = new List<(float Y, Action Draw)>();
        // A smaller key is drawn later. A building's key lies a quarter of its diagonal south of
        // its centre: 12 by 16 has a diagonal of 20, so a tree only 3 south of the centre is drawn
        // first and the building covers it.
        foreach (var b in map.Buildings)
            items.Add((b.Center.Y - b.Size.Length() * 0.25f, () => Building(canvas, b)));
        foreach (var t in map.Trees)
            items.Add((t.Position.Y, () => Tree(canvas, t)));
        // Taking 1000 off moves raised props to the end of the order: one at Y 40 gets -960 and
        // falls below the -900 split. Ground items must stay above -900 for the split to hold.
        foreach (var p in map.Props)
            items.Add((p.Position.Y - (p.Elevation > 0 ? 1000 : 0), () => Prop(canvas, p)));
        foreach (var r in map.Rotators)
            items.Add((r.Position.Y - (r.Elevation > 0 ? 1000 : 0), () => Rotator(canvas, r)));
        foreach (var w in map.FerrisWheels)
            items.Add((w.Position.Y, () => Wheel(canvas, w)));
        foreach (var m in map.Movers)
            items.Add((m.Start.Y, () => Mover(canvas, m)));
        // Roof props belong to their building: drawn right after the building under them.
        var ordered = items.Where(i => i.Y > -900).OrderByDescending(i => i.Y).ToList();
        foreach (var (_, draw) in ordered)
            draw();
        // This second pass is not sorted: items run in the order they were added, props before
        // rotators.
        foreach (var (_, draw) in items.Where(i => i.Y <= -900))
            draw();
    }

    private static void Box(PreviewCanvas canvas, Vector2 center, Vector2 size, float rotation, float bottom, float top, MapColor wall, MapColor roof, bool windows)
    {
        var c = MapGeometry.RectCorners(center, size, rotation);
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var e = b - a;
            // With corners running counter-clockwise this is the outward normal: an edge going
            // east, (1, 0), gives (0, -1), which is south. Walls facing north, or almost exactly
            // east or west, are skipped because they would be hidden or edge-on.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (n.Y > -0.02f)
                continue;
            // Straight south gives 0.8. Walls turned east get lighter, towards 0.94, and those
            // turned west darker, towards 0.66.
            var shade = 0.8f + 0.14f * n.X;
            canvas.Polygon([a + Up(bottom), b + Up(bottom), b + Up(top), a + Up(top)], wall.Scale(shade));
            if (!windows)
                continue;
            // Bands are 1.1 high, repeat every 3 and stay at least 0.3 under the top. A wall from
            // 0 to 6 gets them at 1.2 and 4.2, as 7.2 is too high.
            for (var z = bottom + 1.2f; z + 1.4f < top; z += 3f)
                canvas.Polygon([a + Up(z), b + Up(z), b + Up(z + 1.1f), a + Up(z + 1.1f)], wall.Scale(shade).Lerp(White, 0.28f), 0.7f);
        }

        canvas.Polygon([.. c.Select(p => p + Up(top))], roof);
    }

    private static void Building(PreviewCanvas canvas, Building b)
    {
        Box(canvas, b.Center, b.Size, b.Rotation, 0, b.Height, b.Color, b.RoofColor, windows: b.Height >= 6);
        if (b.Roof != RoofKind.Gable || b.RoofHeight <= 0)
            return;
        // The ridge follows the longer side, or the local X axis on a square. Each eave pair is
        // listed from the ridgeA end to the ridgeB end; swapping one pair would make its slope
        // cross itself.
        var alongX = b.Size.X >= b.Size.Y;
        var h = b.Size * 0.5f;
        Vector2 L(float x, float y) => b.Center + MapGeometry.Rotate(new Vector2(x, y), b.Rotation);
        var ridgeA = alongX ? L(-h.X, 0) : L(0, -h.Y);
        var ridgeB = alongX ? L(h.X, 0) : L(0, h.Y);
        var (e1, e2, e3, e4) = alongX ? (L(-h.X, h.Y), L(h.X, h.Y), L(-h.X, -h.Y), L(h.X, -h.Y)) : (L(h.X, -h.Y), L(h.X, h.Y), L(-h.X, -h.Y), L(-h.X, h.Y));
        var top = b.Height + b.RoofHeight;
        // The slope facing away is drawn first, then the one facing the viewer.
        var slopes = new[] { (e1, e2, 1.08f), (e3, e4, 0.86f) }.OrderByDescending(s => (s.Item1.Y + s.Item2.Y) * 0.5f);
        foreach (var (a, c, shade) in slopes)
            canvas.Polygon([a + Up(b.Height), c + Up(b.Height), (alongX ? ridgeB : ridgeB) + Up(top), ridgeA + Up(top)], b.RoofColor.Scale(shade));
    }

    private static void Tree(PreviewCanvas canvas, TreeProp t)
    {
        // A bush has no trunk and sits low. For other kinds, height 10 and radius 3 give a trunk
        // up to 5.5 and a crown centred at 8.2.
        var trunkTop = t.Kind == TreeKind.Bush ? 0 : t.Height * 0.55f;
        if (t.Kind != TreeKind.Bush)
            canvas.Line(t.Position, t.Position + Up(trunkTop), 0.5f, new MapColor(0x7A, 0x5A, 0x40));
        var crown = t.Position + Up(t.Kind == TreeKind.Bush ? t.Radius * 0.5f : t.Height - t.Radius * 0.6f);
        if (t.Kind == TreeKind.Palm)
        {
            // Six fronds stand 60 degrees apart, starting at 15. Their Y is squashed to 0.55 for
            // the slanted view, and the tips hang 0.8 lower than the crown.
            for (var k = 0; k < 6; k++)
                canvas.Line(crown, crown + MapGeometry.Rotate(new Vector2(t.Radius, 0), k * 60f + 15f) * new Vector2(1, 0.55f) - Up(0.8f), 0.8f, t.Color);
            return;
        }

        if (t.Kind == TreeKind.Pine)
        {
            var b0 = t.Position + Up(t.Height * 0.25f);
            canvas.Polygon([b0 - new Vector2(t.Radius, 0), b0 + new Vector2(t.Radius, 0), t.Position + Up(t.Height)], t.Color.Scale(0.85f));
            return;
        }

        canvas.Disc(crown, t.Radius, t.Color.Scale(0.85f));
        canvas.Disc(crown + new Vector2(-0.2f, 0.25f) * t.Radius, t.Radius * 0.7f, t.Color);
        canvas.Disc(crown + new Vector2(-0.35f, 0.4f) * t.Radius, t.Radius * 0.28f, t.Color.Lerp(White, 0.25f));
    }

    /// <summary>
    /// Canvas rectangles are measured on the picture, so upright bodies multiply their height by
    /// ObliqueLift themselves, while Up already applies that factor to their centre at half height.
    /// Leaving it out of one of the two would detach the body from its base.
    /// </summary>
    private static void Prop(PreviewCanvas canvas, StaticProp p)
    {
        var z0 = p.Elevation;
        switch (p.Kind)
        {
            case PropKind.Lamp:
                canvas.Line(p.Position + Up(z0), p.Position + Up(z0 + p.Height), 0.3f, p.Color);
                canvas.Disc(p.Position + Up(z0 + p.Height), 0.45f, p.AccentColor);
                break;
            case PropKind.Umbrella:
                canvas.Line(p.Position, p.Position + Up(p.Height), 0.2f, p.AccentColor);
                canvas.Disc(p.Position + Up(p.Height), p.Size.X * 0.5f, p.Color);
                break;
            case PropKind.Fountain:
                canvas.Disc(p.Position + Up(0.4f), p.Size.X * 0.5f, p.Color);
                canvas.Disc(p.Position + Up(0.5f), p.Size.X * 0.5f - 0.5f, p.AccentColor);
                canvas.Line(p.Position + Up(0.5f), p.Position + Up(p.Height + 1.2f), 0.5f, p.AccentColor.Lerp(White, 0.5f));
                break;
            case PropKind.Lighthouse:
                canvas.Rect(p.Position + Up(p.Height * 0.5f), new Vector2(p.Size.X * 0.8f, p.Height * MapPreviewRenderer.ObliqueLift), 0, p.Color);
                for (var z = 2f; z < p.Height; z += 4)
                    canvas.Rect(p.Position + Up(z), new Vector2(p.Size.X * 0.8f, 1.2f), 0, p.AccentColor);
                canvas.Disc(p.Position + Up(p.Height), p.Size.X * 0.45f, p.AccentColor);
                break;
            case PropKind.Statue:
                canvas.Rect(p.Position + Up(0.6f), new Vector2(p.Size.X, 1.2f * MapPreviewRenderer.ObliqueLift), 0, p.Color);
                canvas.Line(p.Position + Up(1.2f), p.Position + Up(p.Height), 0.9f, p.AccentColor);
                break;
            case PropKind.MooredBoat:
            case PropKind.Bench:
            case PropKind.Bollard:
                canvas.Rect(p.Position + Up(z0 + p.Height * 0.5f), p.Size, p.Rotation, p.Shape == AreaShape.Circle ? p.Color : p.Color);
                if (p.Kind == PropKind.MooredBoat)
                    canvas.Rect(p.Position + Up(p.Height), p.Size * new Vector2(0.6f, 0.45f), p.Rotation, p.AccentColor);
                break;
            default:
                // Kinds without a case of their own become a plain box or, if round, a cylinder: a
                // side first, then a top disc that covers its upper edge.
                if (p.Shape == AreaShape.Circle)
                {
                    canvas.Rect(p.Position + Up(z0 + p.Height * 0.5f), new Vector2(p.Size.X, p.Height * MapPreviewRenderer.ObliqueLift), 0, p.Color.Scale(0.85f));
                    canvas.Disc(p.Position + Up(z0 + p.Height), p.Size.X * 0.5f, p.Color);
                }
                else
                {
                    Box(canvas, p.Position, p.Size, p.Rotation, z0, z0 + p.Height, p.Color, p.Color.Lerp(White, 0.15f), windows: false);
                }

                break;
        }
    }

    private static void Rotator(PreviewCanvas canvas, RotatingProp r)
    {
        var z0 = r.Elevation;
        var top = r.Position + Up(z0 + r.Height);
        switch (r.Kind)
        {
            case RotatingPropKind.Windmill:
                canvas.Polygon([r.Position - new Vector2(r.BaseRadius, 0), r.Position + new Vector2(r.BaseRadius, 0), top + new Vector2(0.5f, 0), top - new Vector2(0.5f, 0)], r.Color);
                for (var k = 0; k < 3; k++)
                    canvas.Line(top, top + MapGeometry.Rotate(new Vector2(r.Size, 0), k * 120f + 30f) * new Vector2(1, MapPreviewRenderer.ObliqueLift * 1.4f), 0.8f, r.AccentColor);
                break;
            case RotatingPropKind.Carousel:
                canvas.Disc(r.Position + Up(0.3f), r.Size, r.Color.Scale(0.8f));
                canvas.Line(r.Position, top, 0.6f, r.AccentColor);
                // Both lower corners lie 1.4 under the top, since the first subtracts that offset
                // and the second adds it as a negative.
                canvas.Polygon([top - new Vector2(r.Size, 1.4f), top + new Vector2(r.Size, -1.4f), top + Up(2f)], r.Color);
                break;
            case RotatingPropKind.Crane:
                canvas.Line(r.Position, top, 1f, r.Color);
                canvas.Line(top, top + MapGeometry.Rotate(new Vector2(0, r.Size), r.Rotation) * new Vector2(1, 0.7f), 0.7f, r.Color);
                break;
            case RotatingPropKind.Sign:
                canvas.Line(r.Position + Up(z0), top, 0.35f, new MapColor(0x3E, 0x4A, 0x5C));
                canvas.Rect(top + Up(0.8f), new Vector2(r.Size * 2, 1.6f), 0, r.Color);
                break;
            case RotatingPropKind.Beacon:
                canvas.Disc(top, r.Size, r.Color);
                break;
            default:
                canvas.Disc(r.Position + Up(z0 + r.Height), r.Size, r.Color);
                canvas.Line(r.Position + Up(z0 + r.Height) - new Vector2(r.Size, 0), r.Position + Up(z0 + r.Height) + new Vector2(r.Size, 0), 0.3f, r.AccentColor);
                break;
        }
    }

    private static void Wheel(PreviewCanvas canvas, FerrisWheel w)
    {
        canvas.Rect(w.Position, w.BaseSize, w.Rotation, w.FrameColor.Scale(0.7f));
        var hub = w.Position + Up(w.HubHeight);
        var along = MapGeometry.Rotate(Vector2.UnitX, w.Rotation);
        canvas.Line(w.Position - along * (w.Radius * 0.5f), hub, 0.6f, w.FrameColor.Scale(0.85f));
        canvas.Line(w.Position + along * (w.Radius * 0.5f), hub, 0.6f, w.FrameColor.Scale(0.85f));
        // The wheel stands upright: cosine moves along its ground axis and sine moves up, so Up's
        // factor can turn the circle into an ellipse. Angle 0 is at hub height and a quarter turn
        // is the top.
        Vector2 Rim(float a) => hub + along * (MathF.Cos(a) * w.Radius) + Up(MathF.Sin(a) * w.Radius);
        const int steps = 48;
        for (var i = 0; i < steps; i++)
            canvas.Line(Rim(i * MathF.Tau / steps), Rim((i + 1) * MathF.Tau / steps), 0.45f, w.FrameColor);
        // With no seats the body never runs, so nothing is divided by zero. Colours repeat in
        // order: with three, seat 4 takes index 1.
        for (var i = 0; i < w.SeatCount; i++)
        {
            var a = i * MathF.Tau / w.SeatCount;
            canvas.Line(hub, Rim(a), 0.15f, w.FrameColor);
            var color = w.SeatColors.Count > 0 ? w.SeatColors[i % w.SeatColors.Count] : w.FrameColor;
            canvas.Rect(Rim(a) - Up(0.8f), new Vector2(1.3f, 1.4f), 0, color);
        }
    }

    private static void Mover(PreviewCanvas canvas, MovingProp m)
    {
        var angle = MathF.Atan2(m.Direction.Y, m.Direction.X) * 180f / MathF.PI;
        // Shown at 0.3 of the run Speed * 60 * MoveTime instead of at its start: speed 0.1 and
        // time 10 give 18 units for a unit direction. Draw sorts it by Start, not by this point.
        var p = m.Start + m.Direction * (m.Speed * 60 * m.MoveTime * 0.3f);
        Box(canvas, p, new Vector2(m.Size.X, m.Size.Y), angle, m.Elevation, m.Elevation + m.Size.Z, m.Color, m.Color.Lerp(White, 0.15f), windows: false);
    }
}
