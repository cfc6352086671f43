/*
 * Turns the map's flat features into triangles, spread over three batches for ground, water and
 * solids, with a position choosing the builder inside a batch. Build is the entry: it finds the
 * water to sink, lays sea and land around it, then adds streets, markings, blocks, paths, the
 * remaining water and bridges. Overlapping layers are kept apart by the depths from GroundLevels,
 * not by drawing order. BlockDepths has to run beforehand, and GroundLevels must allow for the
 * deepest block found, because larger depths are clamped and would share a height.
 */
using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>
/// The flat part of a map: the sea, the land with its stone edge, water cut into the land (rivers and
/// basins that are axis-aligned rectangles sink to sea level behind stone banks), streets with their lines
/// and crosswalks, blocks with kerbs and sidewalks, footpaths, ponds and bridges.
/// </summary>
public static class GroundMesher
{
    /// <summary>
    /// Width of the stone strip left visible beside water, used both for the land's edge and for
    /// the rim around painted ponds.
    /// </summary>
    private const float EdgeInset = 0.6f;
    private const float KerbWidth = 0.35f;
    private const float RailHeight = 0.55f;
    private const float RailWidth = 0.5f;

    /// <summary>Rectangles of water that sink into the land instead of being painted on it.</summary>
    public static List<(Vector2 Min, Vector2 Max, WaterArea Water)> CutWater(CityMap map)
    {
        // The ground is centred on the origin, so it spans −half to +half on both axes.
        var half = map.Ground.Size * 0.5f;
        var cuts = new List<(Vector2, Vector2, WaterArea)>();
        foreach (var w in map.Water)
        {
            if (w.Shape != AreaShape.Rect)
                continue;
            // Accepts rotations within 0.01° of a multiple of 90, from either side: 180.005 leaves
            // 0.005 and 89.995 passes the upper bound, while 45 is refused. Land's grid can handle
            // nothing but axis-aligned edges.
            var quarter = MathF.Abs(w.Rotation) % 90f;
            if (quarter > 0.01f && quarter < 89.99f)
                continue;
            // At a quarter turn, width and height trade places. 270 leaves 90 and swaps; 180
            // leaves 0 and does not.
            var size = MathF.Abs(w.Rotation) % 180f is > 45f and < 135f ? new Vector2(w.Size.Y, w.Size.X) : w.Size;
            // Clipped to the ground so that no cut adds grid lines beyond the land.
            var min = Vector2.Max(w.Center - size * 0.5f, -half);
            var max = Vector2.Min(w.Center + size * 0.5f, half);
            if (max.X - min.X > 0.05f && max.Y - min.Y > 0.05f)
                cuts.Add((min, max, w));
        }

        return cuts;
    }

    /// <summary>How many blocks lie on top of each other at most (a plaza inside a park is depth 1).</summary>
    public static int[] BlockDepths(CityMap map)
    {
        // One entry per block, in map order. A block is one deeper than the deepest earlier block
        // it overlaps, so later blocks lie on top: a park gets 0, a plaza on it 1, and a pad
        // overlapping both 2.
        var depths = new int[map.Blocks.Count];
        for (var i = 0; i < map.Blocks.Count; i++)
        {
            var pi = map.Blocks[i].Points;
            for (var j = 0; j < i; j++)
            {
                // The cheap comparison comes first, which skips the polygon test when the result
                // could not raise the depth.
                if (depths[j] + 1 > depths[i] && MapGeometry.ConvexOverlap(pi, map.Blocks[j].Points, 0.05f))
                    depths[i] = depths[j] + 1;
            }
        }

        return depths;
    }

    /// <summary>
    /// The depths must come from the same map, as they are read by block index.
    /// </summary>
    public static void Build(CityMap map, GroundLevels z, int[] blockDepths, MeshBatch ground, MeshBatch water, MeshBatch solids)
    {
        var cuts = CutWater(map);
        Land(map, z, cuts, ground, water);
        foreach (var s in map.Streets)
            ShapeMesher.FlatStrip(ground.For((s.From + s.To) * 0.5f), s.From, s.To, s.Width, z.Streets, s.Color.ToColor32());
        foreach (var s in map.Streets)
            LaneLines(s, z.Markings, ground);
        foreach (var c in map.Crosswalks)
            Zebra(c, z.Markings, ground);
        for (var i = 0; i < map.Blocks.Count; i++)
            Block(map.Blocks[i], blockDepths[i], z, ground);
        foreach (var p in map.Paths)
        {
            var b = ground.For((p.From + p.To) * 0.5f);
            var c = p.Color.ToColor32();
            ShapeMesher.FlatStrip(b, p.From, p.To, p.Width, z.Paths, c);
            // Discs as wide as the path round off both ends, so paths that meet at an angle join
            // without a notch.
            ShapeMesher.FlatDisc(b, p.From, p.Width * 0.5f, z.Paths, c, 12);
            ShapeMesher.FlatDisc(b, p.To, p.Width * 0.5f, z.Paths, c, 12);
        }

        foreach (var w in map.Water)
        {
            // Sunken water was already drawn by Land. Identity is compared, so another area with
            // equal values is still painted.
            if (cuts.Any(c => ReferenceEquals(c.Water, w)))
                continue;
            var rim = map.Ground.EdgeColor.ToColor32();
            if (w.Shape == AreaShape.Circle)
            {
                // A circle's diameter is Size.X; Size.Y is not used. The rim is a larger disc one
                // step lower, so the water covers all but a 0.6 wide ring.
                var r = w.Size.X * 0.5f;
                ShapeMesher.FlatDisc(ground.For(w.Center), w.Center, r + EdgeInset, z.WaterRim, rim, 32);
                ShapeMesher.FlatDisc(water.For(w.Center), w.Center, r, z.Water, w.Color.ToColor32(), 32);
            }
            else
            {
                ShapeMesher.FlatRect(ground.For(w.Center), w.Center, w.Size + new Vector2(EdgeInset * 2), w.Rotation, z.WaterRim, rim);
                ShapeMesher.FlatRect(water.For(w.Center), w.Center, w.Size, w.Rotation, z.Water, w.Color.ToColor32());
            }
        }

        foreach (var bridge in map.Bridges)
            Bridge(bridge, solids);
    }

    // The land is split along the edges of the sunken water into a grid of cells; land cells get the stone
    // edge, the asphalt inset from every side that faces water, and walls down to the sea on those sides.
    private static void Land(CityMap map, GroundLevels z, List<(Vector2 Min, Vector2 Max, WaterArea Water)> cuts, MeshBatch ground, MeshBatch water)
    {
        var half = map.Ground.Size * 0.5f;
        // The sea sheet also runs beneath the land, and the margin is added on every side.
        var seaSize = map.Ground.Size + new Vector2(map.Sea.Margin * 2);
        ShapeMesher.FlatRect(water.For(Vector2.Zero, 8), Vector2.Zero, seaSize, 0, GroundLevels.Sea, map.Sea.Color.ToColor32());

        // The sorted sets order the edges and drop equal ones. On ground 100 wide, a river from x
        // = −5 to 5 over the full height gives x edges −50, −5, 5, 50 and one row: three cells,
        // the middle one wet.
        var xs = new SortedSet<float> { -half.X, half.X };
        var ys = new SortedSet<float> { -half.Y, half.Y };
        foreach (var (min, max, _) in cuts)
        {
            xs.Add(min.X);
            xs.Add(max.X);
            ys.Add(min.Y);
            ys.Add(max.Y);
        }

        var xa = xs.ToArray();
        var ya = ys.ToArray();
        var cols = xa.Length - 1;
        var rows = ya.Length - 1;
        var wet = new WaterArea?[cols, rows];
        for (var i = 0; i < cols; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                // Cut edges are all grid lines, so a cell is wholly inside or outside a cut and
                // its centre decides. Where cuts overlap, the last one gives the colour.
                var c = new Vector2((xa[i] + xa[i + 1]) * 0.5f, (ya[j] + ya[j + 1]) * 0.5f);
                foreach (var (min, max, w) in cuts)
                {
                    if (c.X > min.X && c.X < max.X && c.Y > min.Y && c.Y < max.Y)
                        wet[i, j] = w;
                }
            }
        }

        // Cells beyond the grid count as not land, which gives the map's outer border the same
        // edge, foam and walls as a river bank.
        bool IsLand(int i, int j) => i >= 0 && j >= 0 && i < cols && j < rows && wet[i, j] == null;

        var edge = map.Ground.EdgeColor.ToColor32();
        var wall = map.Ground.EdgeColor.Shade(0.78f);
        var asphalt = map.Ground.Color.ToColor32();
        for (var i = 0; i < cols; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var min = new Vector2(xa[i], ya[j]);
                var max = new Vector2(xa[i + 1], ya[j + 1]);
                var center = (min + max) * 0.5f;
                if (wet[i, j] is { } w)
                {
                    // One step above the sea sheet, so the river's own colour covers it.
                    ShapeMesher.FlatRect(water.For(center), center, max - min, 0, GroundLevels.Sea - GroundLevels.Step, w.Color.ToColor32());
                    continue;
                }

                var b = ground.For(center);
                ShapeMesher.FlatRect(b, center, max - min, 0, z.Rim, edge);
                var left = !IsLand(i - 1, j);
                var right = !IsLand(i + 1, j);
                var down = !IsLand(i, j - 1);
                var up = !IsLand(i, j + 1);
                // Inset applies on water sides alone; between two land cells the asphalt runs on
                // without a seam.
                var inner0 = min + new Vector2(left ? EdgeInset : 0, down ? EdgeInset : 0);
                var inner1 = max - new Vector2(right ? EdgeInset : 0, up ? EdgeInset : 0);
                // A strip too thin for both insets stays all stone: a cell 1 wide with water left
                // and right would leave −0.2.
                if (inner1.X > inner0.X && inner1.Y > inner0.Y)
                    ShapeMesher.FlatRect(b, (inner0 + inner1) * 0.5f, inner1 - inner0, 0, z.Asphalt, asphalt);
                Foam(water.For(center), min, max, left, right, down, up, map.Sea.Color);
                // AddQuad takes no colour here, so it is set for the walls below. They start at
                // 1.3, under the sea at 0.9, which leaves no gap at the waterline.
                b.VertexColor = wall;
                if (left)
                    b.AddQuad(new Vector3(min.X, max.Y, GroundLevels.WallBottom), new Vector3(min.X, min.Y, GroundLevels.WallBottom), new Vector3(min.X, min.Y, z.Rim), new Vector3(min.X, max.Y, z.Rim), -Vector3.UnitX);
                if (right)
                    b.AddQuad(new Vector3(max.X, min.Y, GroundLevels.WallBottom), new Vector3(max.X, max.Y, GroundLevels.WallBottom), new Vector3(max.X, max.Y, z.Rim), new Vector3(max.X, min.Y, z.Rim), Vector3.UnitX);
                if (down)
                    b.AddQuad(new Vector3(min.X, min.Y, GroundLevels.WallBottom), new Vector3(max.X, min.Y, GroundLevels.WallBottom), new Vector3(max.X, min.Y, z.Rim), new Vector3(min.X, min.Y, z.Rim), -Vector3.UnitY);
                if (up)
                    b.AddQuad(new Vector3(max.X, max.Y, GroundLevels.WallBottom), new Vector3(min.X, max.Y, GroundLevels.WallBottom), new Vector3(min.X, max.Y, z.Rim), new Vector3(max.X, max.Y, z.Rim), Vector3.UnitY);
            }
        }
    }

    // A pale line on the water along the foot of the land's walls.
    private static void Foam(MeshBuilder b, Vector2 min, Vector2 max, bool left, bool right, bool down, bool up, MapColor sea)
    {
        const float w = 0.9f;
        // Half a step above the sunken water and one and a half above the sea, so the foam shows
        // on both.
        var z = GroundLevels.Sea - GroundLevels.Step * 1.5f;
        var c = sea.Lerp(new MapColor(255, 255, 255), 0.45f).ToColor32();
        var size = max - min;
        // A strip grows by w at both ends when its partner side is also wet, filling the corner
        // between them; left pairs with down, right with up, down with right and up with left. A
        // side 10 long becomes 11.8.
        if (left)
            ShapeMesher.FlatRect(b, new Vector2(min.X - w * 0.5f, (min.Y + max.Y) * 0.5f), new Vector2(w, size.Y + (down ? w * 2 : 0)), 0, z, c);
        if (right)
            ShapeMesher.FlatRect(b, new Vector2(max.X + w * 0.5f, (min.Y + max.Y) * 0.5f), new Vector2(w, size.Y + (up ? w * 2 : 0)), 0, z, c);
        if (down)
            ShapeMesher.FlatRect(b, new Vector2((min.X + max.X) * 0.5f, min.Y - w * 0.5f), new Vector2(size.X + (right ? w * 2 : 0), w), 0, z, c);
        if (up)
            ShapeMesher.FlatRect(b, new Vector2((min.X + max.X) * 0.5f, max.Y + w * 0.5f), new Vector2(size.X + (left ? w * 2 : 0), w), 0, z, c);
    }

    private static void LaneLines(StreetSegment s, float z, MeshBatch ground)
    {
        if (s.Lines.Count == 0 || s.Length <= 0)
            return;
        var dir = s.Direction;
        // The left of travel from From to To, so a positive line offset lies on that side.
        var left = new Vector2(-dir.Y, dir.X);
        var from = Math.Clamp(s.LinesFrom, 0, s.Length);
        // An end of zero or less means the whole street: length 100 from 20 gives 20 to 100. The
        // end never falls before the start.
        var to = Math.Clamp(s.LinesTo <= 0 ? s.Length : s.LinesTo, from, s.Length);
        foreach (var line in s.Lines)
        {
            var offset = left * line.Offset;
            var color = line.Color.ToColor32();
            if (line.Style == LaneLineStyle.Solid || line.DashLength <= 0)
            {
                var a = s.From + dir * from + offset;
                var b = s.From + dir * to + offset;
                ShapeMesher.FlatStrip(ground.For((a + b) * 0.5f), a, b, line.Width, z, color);
                continue;
            }

            // The gap is at least 0.1, so the loop always advances. Dashes of 3 with gaps of 4.5
            // start at 0, 7.5 and 15; if the lines end at 16, the last is cut to 1.
            var period = line.DashLength + MathF.Max(0.1f, line.GapLength);
            for (var d = from; d < to; d += period)
            {
                var a = s.From + dir * d + offset;
                var b = s.From + dir * MathF.Min(d + line.DashLength, to) + offset;
                ShapeMesher.FlatStrip(ground.For(a), a, b, line.Width, z, color);
            }
        }
    }

    private static void Zebra(Crosswalk c, float z, MeshBatch ground)
    {
        var w = MathF.Max(0.1f, c.StripeWidth);
        var period = w + MathF.Max(0f, c.StripeGap);
        // The last stripe needs no gap after it, hence the extra gap in the sum. A depth of 4 with
        // stripes and gaps of 0.5 gives 4 stripes spanning 3.5, centred at −1.5, −0.5, 0.5 and
        // 1.5.
        var n = Math.Max(1, (int)((c.Size.Y + c.StripeGap) / period));
        var span = n * period - c.StripeGap;
        var across = MapGeometry.Rotate(Vector2.UnitY, c.Rotation);
        var b = ground.For(c.Center);
        var color = c.Color.ToColor32();
        for (var i = 0; i < n; i++)
        {
            var center = c.Center + across * (-span * 0.5f + w * 0.5f + i * period);
            ShapeMesher.FlatRect(b, center, new Vector2(c.Size.X, w), c.Rotation, z, color);
        }
    }

    private static void Block(CityBlock block, int depth, GroundLevels z, MeshBatch ground)
    {
        if (block.Points.Count < 3)
            return;
        var b = ground.For(Centroid(block.Points));
        // Without a sidewalk there is no kerb either, and the lot fills the block at its usual
        // height.
        if (block.SidewalkWidth <= 0)
        {
            ShapeMesher.FlatPolygon(b, block.Points, z.Lot(depth), block.Color.ToColor32());
            return;
        }

        // Three nested polygons, each a step higher than the last, so the visible borders are what
        // the next one leaves uncovered. Points must form a convex outline for the inset.
        ShapeMesher.FlatPolygon(b, block.Points, z.Kerb(depth), block.SidewalkColor.Shade(1.22f));
        // The kerb takes at most half the sidewalk: a width of 0.5 leaves a kerb of 0.25.
        var walk = MapGeometry.InsetConvex(block.Points, MathF.Min(KerbWidth, block.SidewalkWidth * 0.5f));
        ShapeMesher.FlatPolygon(b, walk, z.Sidewalk(depth), block.SidewalkColor.ToColor32());
        ShapeMesher.FlatPolygon(b, block.GetLot(), z.Lot(depth), block.Color.ToColor32());
    }

    // A deck from the water up to street level, rails along its long sides, the roadway down the middle.
    private static void Bridge(Bridge bridge, MeshBatch solids)
    {
        var b = solids.For(bridge.Center, 128);
        var top = -bridge.Elevation;
        // The deck's top is one step below the nominal top, so the roadway laid at that top does
        // not fight it for depth.
        ShapeMesher.Box(b, bridge.Center, bridge.Size, bridge.Rotation, GroundLevels.Sea, top + GroundLevels.Step, bridge.RailColor.Shade(0.8f), bridge.Color.ToColor32());
        var side = MapGeometry.Rotate(Vector2.UnitX, bridge.Rotation);
        var rail = bridge.RailColor.ToColor32();
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Rails are moved in by half their width, which keeps their outer faces flush with the
            // deck.
            var c = bridge.Center + side * s * (bridge.Size.X * 0.5f - RailWidth * 0.5f);
            ShapeMesher.Box(b, c, new Vector2(RailWidth, bridge.Size.Y), bridge.Rotation, top, top - RailHeight, rail, bridge.RailColor.Shade(1.15f));
        }

        // The road is narrowed to fit between the rails: a bridge 10 wide carries at most 9.
        if (bridge.RoadWidth > 0)
            ShapeMesher.FlatRect(b, bridge.Center, new Vector2(MathF.Min(bridge.RoadWidth, bridge.Size.X - RailWidth * 2), bridge.Size.Y), bridge.Rotation, top, bridge.RoadColor.ToColor32());
    }

    /// <summary>
    /// The mean of the corners, not the centre of area, which is enough for choosing a builder. An
    /// empty list would divide by zero; Block returns before that.
    /// </summary>
    private static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points)
            sum += p;
        return sum / points.Count;
    }
}
