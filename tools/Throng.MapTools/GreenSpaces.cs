/*
 * Fills park and plaza lots by appending paths, ground discs, water, rides, props and trees to a
 * shared CityDraft. Park lays paths and features first and records the space they take in a
 * Keepout, then places benches, and plants trees last because they are tested against everything
 * recorded before. Plaza works by fixed offsets from the lot's centre and needs no Keepout.
 * PocketTrees handles leftover ground and tests against buildings already in the draft. Random
 * choices come from the MapRandom passed in, so adding, removing or reordering a draw changes what
 * later draws produce for the same random sequence.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>Parks (grass, paths, trees, a pond, rides) and plazas (paving, fountains, benches).</summary>
internal static class GreenSpaces
{
    /// <summary>Things trees must keep clear of: a point and a radius.</summary>
    private sealed class Keepout
    {
        /// <summary>
        /// Circles taken by the central plaza, pond, carousel and benches; Benches both reads and
        /// extends this list.
        /// </summary>
        public List<(Vector2 C, float R)> Discs { get; } = [];

        /// <summary>
        /// Footpaths as centre line and half width. Benches walks along these to find its places,
        /// so a path missing here gets no benches and may get trees.
        /// </summary>
        public List<(Vector2 A, Vector2 B, float HalfWidth)> Strips { get; } = [];

        /// <summary>
        /// Axis-aligned rectangles, handed to the ferris wheel builder; Clear measures them with
        /// rotation 0.
        /// </summary>
        public List<(Vector2 Min, Vector2 Max)> Boxes { get; } = [];

        /// <summary>
        /// True when the point is at least margin outside all recorded shapes; an empty list
        /// passes. With margin 2.2, a path of half width 2 keeps tree centres 4.2 from its centre
        /// line.
        /// </summary>
        public bool Clear(Vector2 p, float margin) =>
            Discs.All(d => Vector2.Distance(p, d.C) >= d.R + margin) &&
            Strips.All(s => MapGeometry.SegmentDistance(p, s.A, s.B) >= s.HalfWidth + margin) &&
            Boxes.All(b => MapGeometry.RectDistance(p, (b.Min + b.Max) * 0.5f, (b.Max - b.Min) * 0.5f, 0) >= margin);
    }

    /// <summary>
    /// Adds one tree without testing the spot, so callers check clearance first. A Round request
    /// that is not small may turn into a Pine; other kinds stay as asked.
    /// </summary>
    public static void AddTree(CityDraft draft, MapRandom rng, Vector2 p, bool small = false, TreeKind kind = TreeKind.Round)
    {
        // The chance is drawn only for full-size Round requests, because the && stops early; small
        // or other kinds use one random draw fewer.
        var pine = kind == TreeKind.Round && !small && rng.Chance(0.18f);
        var k = pine ? TreeKind.Pine : kind;
        var radius = k switch
        {
            TreeKind.Palm => rng.Range(2f, 2.6f),
            TreeKind.Pine => rng.Range(1.6f, 2.1f),
            TreeKind.Bush => rng.Range(0.9f, 1.4f),
            _ => small ? rng.Range(1.6f, 2.2f) : rng.Range(2.2f, 3.1f),
        };
        // Comes after the radius because round trees scale with it: radius 2.5 times 2 gives
        // height 5. The other kinds draw height independently.
        var height = k switch
        {
            TreeKind.Palm => rng.Range(6.5f, 8.5f),
            TreeKind.Pine => rng.Range(6f, 8f),
            TreeKind.Bush => rng.Range(0.8f, 1.3f),
            _ => radius * rng.Range(1.9f, 2.4f),
        };
        draft.Trees.Add(new TreeProp
        {
            Kind = k,
            Position = CityDraft.R(p),
            Radius = CityDraft.R(radius),
            Height = CityDraft.R(height),
            TrunkRadius = k == TreeKind.Bush ? 0 : small ? 0.4f : 0.55f,
            Color = k == TreeKind.Palm ? MapPalette.C(0x6DBA5A) : rng.Pick(MapPalette.Leaves),
        });
    }

    /// <summary>
    /// Bounding box of the outline. Min and Max throw on an empty polygon, so the outline needs at
    /// least one corner.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(IReadOnlyList<Vector2> poly) =>
        (new Vector2(poly.Min(p => p.X), poly.Min(p => p.Y)), new Vector2(poly.Max(p => p.X), poly.Max(p => p.Y)));

    /// <summary>
    /// Works on the outline's bounding box, so it suits rectangular lots. The big flag selects
    /// wider paths, a ring path and the quadrant features.
    /// </summary>
    public static void Park(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng, bool big)
    {
        var (min, max) = Box(lot.Outline);
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        var keep = new Keepout();
        var pathWidth = big ? 4f : 3f;
        // Records the path in the draft and the keepout together, which keeps trees off it and
        // lets Benches find it.
        void Path(Vector2 a, Vector2 b, float width)
        {
            draft.Paths.Add(new FootPath { From = CityDraft.R(a), To = CityDraft.R(b), Width = width, Color = MapPalette.ParkPath });
            keep.Strips.Add((a, b, width * 0.5f));
        }

        Path(new Vector2(c.X, min.Y), new Vector2(c.X, max.Y), pathWidth);
        Path(new Vector2(min.X, c.Y), new Vector2(max.X, c.Y), pathWidth);
        if (big)
        {
            // The ring path runs 9 units inside the box, so a big park must be over 18 units on
            // both sides or lo would pass hi.
            var inset = 9f;
            var lo = min + new Vector2(inset);
            var hi = max - new Vector2(inset);
            Path(lo, new Vector2(hi.X, lo.Y), 3f);
            Path(new Vector2(hi.X, lo.Y), hi, 3f);
            Path(hi, new Vector2(lo.X, hi.Y), 3f);
            Path(new Vector2(lo.X, hi.Y), lo, 3f);
        }
        else if (rng.Chance(0.5f))
        {
            // About half of the smaller parks get a diagonal from the low corner to the high one.
            Path(min + new Vector2(2), max - new Vector2(2), 2.5f);
        }

        var plazaRadius = big ? 10f : 5.5f;
        draft.AddBlock(BlockKind.Plaza, CityDraft.CirclePoints(c, plazaRadius, 24), 0, MapPalette.PlazaPaving);
        keep.Discs.Add((c, plazaRadius));
        // Compares the centre's distance from the map origin with the plaza radius: a big park
        // centred at (6, 7) is 9.2 away, under 10, so the origin lies on its plaza.
        var holdsOrigin = c.Length() < plazaRadius;
        if (!holdsOrigin)
        {
            AddFountain(draft, c, big ? 3f : 2f);
        }
        else
        {
            // The middle of the map stays open (leaders who see nobody head for it); lamps ring it.
            for (var k = 0; k < 6; k++)
            {
                var (s, co) = MapMath.SinCosDeg((k + 0.5) * 60.0);
                Lamp(draft, c + new Vector2(co, s) * (plazaRadius - 1.2f));
            }
        }

        draft.OpenAreas.Add((BlockKind.Park, c, h));

        if (big)
        {
            // Quadrants: pond, ferris wheel (or a second pond), carousel, open lawn.
            var q = new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) };
            // A random start rotates the order while the modulo keeps the quadrants distinct. With
            // start 3, Quad(0) is (-1, -1), Quad(1) is (-1, 1), Quad(2) is (1, 1), and (1, -1)
            // stays lawn.
            var start = rng.Range(0, 4);
            // Midway between the cross path's edge and the box edge. With h.X 40 and path width 4
            // that is 20 + 1 = 21, halfway from 2 to 40.
            var quarter = h * 0.5f + new Vector2(pathWidth * 0.25f);
            Vector2 Quad(int k) => c + q[(start + k) % 4] * quarter;
            Pond(draft, rng, keep, Quad(0), MathF.Min(quarter.X, quarter.Y) * 0.62f);
            // Without a wheel this quadrant receives no feature and is left to the trees. The
            // wheel gets keep.Boxes, so it must come before planting.
            if (draft.Recipe.FerrisWheel && !draft.Recipe.Harbour)
                Decorations.FerrisWheelOnPad(draft, rng, Quad(1), keep.Boxes);
            Carousel(draft, rng, keep, Quad(2));
        }

        // Must run before PlantTrees: each bench adds a disc that trees then avoid.
        Benches(draft, rng, keep);
        PlantTrees(draft, rng, keep, min + new Vector2(2.2f), max - new Vector2(2.2f), big ? 6f : 5.5f);
    }

    /// <summary>
    /// Adds the water, reserves it with one extra unit of shore, and sends a rowing boat across the
    /// middle.
    /// </summary>
    private static void Pond(CityDraft draft, MapRandom rng, Keepout keep, Vector2 c, float radius)
    {
        draft.Water.Add(new WaterArea
        {
            Kind = WaterKind.Pond,
            Shape = AreaShape.Circle,
            Center = CityDraft.R(c),
            Size = CityDraft.R(new Vector2(radius * 2, radius * 2)),
            Color = MapPalette.Pond,
        });
        keep.Discs.Add((c, radius + 1));
        // The y part is at least 0.3, so the vector cannot be zero and Normalize gives a usable
        // direction.
        var dir = Vector2.Normalize(new Vector2(rng.Range(-1f, 1f), rng.Range(0.3f, 1f)));
        // Leaves 2.5 units free at both ends of the diameter. Radius 13 gives length 21 and a
        // MoveTime of 21 / 1.5 - 1 = 13; a radius of 2.5 or less would leave no run.
        var length = radius * 2 - 5;
        const float speed = 0.025f;
        draft.Movers.Add(new MovingProp
        {
            Kind = MovingPropKind.RowBoat,
            Start = CityDraft.R(c - dir * (length * 0.5f)),
            Direction = CityDraft.R(dir),
            Speed = speed,
            MoveTime = CityDraft.R(length / (speed * 60) - 1),
            RandomFactorScale = 1,
            Curve = [new(0, 0), new(0.1f, 1), new(0.9f, 1), new(1, 0)],
            Size = new Vector3(2.6f, 1.2f, 0.6f),
            Color = rng.Pick(MapPalette.Bright),
        });
    }

    /// <summary>
    /// The paved disc and the keepout share radius 7, leaving a 3-unit walk around the ride's base
    /// of radius 4. Change both sevens together.
    /// </summary>
    private static void Carousel(CityDraft draft, MapRandom rng, Keepout keep, Vector2 c)
    {
        draft.AddBlock(BlockKind.Plaza, CityDraft.CirclePoints(c, 7f, 20), 0, MapPalette.Paving);
        draft.Rotators.Add(new RotatingProp
        {
            Kind = RotatingPropKind.Carousel,
            Position = CityDraft.R(c),
            Height = 4.5f,
            Size = 4f,
            EulerAngles = new Vector3(0, 0, 1),
            Speed = CityDraft.R(rng.Range(25f, 40f)),
            BaseRadius = 4f,
            Color = MapPalette.C(0xF27BA8),
            AccentColor = MapPalette.Yellow,
            Obstacle = true,
        });
        keep.Discs.Add((c, 7f));
    }

    /// <summary>
    /// Walks along each recorded path and puts benches beside it on a random side, skipping spots
    /// too near a disc.
    /// </summary>
    private static void Benches(CityDraft draft, MapRandom rng, Keepout keep)
    {
        foreach (var (a, b, hw) in keep.Strips.ToArray())
        {
            var length = Vector2.Distance(a, b);
            if (length < 16)
                continue;
            var dir = (b - a) / length;
            var n = new Vector2(-dir.Y, dir.X);
            // Keeps clear of both path ends. On a 40-unit path the candidates are 10 and one
            // between 24 and 30; the next would be at 38 or beyond, past the limit of 32.
            for (var s = 10f; s < length - 8; s += rng.Range(14f, 20f))
            {
                var side = rng.Chance(0.5f) ? 1 : -1;
                // The offset is measured from the path's edge: on a 4-wide path the bench centre
                // is 2.9 from the centre line, leaving 0.5 between edge and seat.
                var p = a + dir * s + n * side * (hw + 0.9f);
                // Clear would not do here: a bench stands 0.9 from its own path, so a 1.5 margin
                // against strips would reject it.
                if (!keep.Discs.All(d => Vector2.Distance(p, d.C) >= d.R + 1.5f))
                    continue;
                draft.Props.Add(new StaticProp
                {
                    Kind = PropKind.Bench,
                    Position = CityDraft.R(p),
                    Size = new Vector2(2.2f, 0.8f),
                    Rotation = CityDraft.R(MapMath.Atan2Deg(dir.Y, dir.X)),
                    Height = 0.9f,
                    Color = MapPalette.Wood,
                    AccentColor = MapPalette.Metal,
                });
                // Keeps trees, and benches of later paths, away from this one.
                keep.Discs.Add((p, 1.2f));
            }
        }
    }

    // Dart throwing: trees at least `spacing` apart, clear of paths, plazas and rides.
    private static void PlantTrees(CityDraft draft, MapRandom rng, Keepout keep, Vector2 min, Vector2 max, float spacing)
    {
        var area = (max.X - min.X) * (max.Y - min.Y);
        // One throw per 6 square units, with no retry for a miss: a 40 by 30 area gets 200 throws,
        // and the number of trees depends on how many land well.
        var attempts = (int)(area / 6);
        var planted = new List<Vector2>();
        for (var n = 0; n < attempts; n++)
        {
            var p = new Vector2(rng.Range(min.X, max.X), rng.Range(min.Y, max.Y));
            if (!keep.Clear(p, 2.2f))
                continue;
            // Compares with the trees planted by this call only, so the cost grows with the number
            // of throws times trees.
            if (planted.Any(q => Vector2.Distance(p, q) < spacing))
                continue;
            planted.Add(p);
            // A Round pick can still become a Pine inside AddTree.
            AddTree(draft, rng, p, kind: rng.Chance(0.12f) ? TreeKind.Bush : TreeKind.Round);
        }
    }

    /// <summary>
    /// Small or cut lots get at most one centrepiece and return early; the rest get a mosaic disc,
    /// a centre feature, corner trees, lamps, benches and perhaps a kiosk.
    /// </summary>
    public static void Plaza(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng)
    {
        var (min, max) = Box(lot.Outline);
        // A cut lot can be a triangle or wedge whose box centre falls near or beyond its edge, so
        // the area centroid is used instead.
        var c = lot.Cut ? Centroid(lot.Outline) : (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        var small = MathF.Min(h.X, h.Y) < 8 || lot.Cut;
        if (small)
        {
            // A pocket plaza left where the boulevard cut a block: one tree or a statue.
            if (Inset(lot.Outline, c, 3f))
            {
                if (rng.Chance(0.6f))
                    AddTree(draft, rng, c);
                else
                    Statue(draft, rng, c);
            }

            draft.OpenAreas.Add((BlockKind.Plaza, c, h * 0.5f));
            return;
        }

        // Radius from the shorter half side: 20 gives 11. The paving disc is added second and 1.2
        // smaller, which leaves the mosaic as a rim.
        var mosaic = MathF.Min(h.X, h.Y) * 0.55f;
        draft.AddBlock(BlockKind.Plaza, CityDraft.CirclePoints(c, mosaic, 28), 0, MapPalette.Mosaic);
        draft.AddBlock(BlockKind.Plaza, CityDraft.CirclePoints(c, mosaic - 1.2f, 28), 0, MapPalette.Paving);
        if (c.Length() < mosaic)
        {
            // The central plaza keeps its middle open: four fountains around it instead of one in it.
            foreach (var q in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1) })
                AddFountain(draft, c + q * (h * 0.58f), 2.2f);
        }
        else
        {
            switch (rng.Range(0, 3))
            {
                case 0:
                    AddFountain(draft, c, 3f);
                    break;
                case 1:
                    Statue(draft, rng, c);
                    break;
                default:
                    draft.Rotators.Add(new RotatingProp
                    {
                        Kind = RotatingPropKind.Sign,
                        Position = CityDraft.R(c),
                        Height = 5f,
                        Size = 2.6f,
                        EulerAngles = new Vector3(0, 0, 1),
                        Speed = CityDraft.R(rng.Range(35f, 55f)),
                        BaseRadius = 0.6f,
                        Color = rng.Pick(MapPalette.Bright),
                        AccentColor = MapPalette.White,
                    });
                    break;
            }
        }

        foreach (var q in new[] { new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1) })
        {
            // The tree stands in the corner with a lamp along each side: for h of 20 by 20, tree
            // at 17.4, 17.4 and lamps at 17.4, 13 and 13, 17.4. The small test guarantees h of at
            // least 8, so subtracting 7 never crosses the centre.
            AddTree(draft, rng, c + q * (h - new Vector2(2.6f)));
            Lamp(draft, c + q * (h - new Vector2(2.6f, 7f)));
            Lamp(draft, c + q * (h - new Vector2(7f, 2.6f)));
        }

        // Benches facing the middle, on the mosaic's rim.
        for (var k = 0; k < 8; k++)
        {
            // Angles run 22.5, 67.5 and so on, leaving the axes open; the kiosk uses the
            // horizontal one. Adding 90 to the rotation lays the bench's long side along the rim.
            var a = (k + 0.5f) * 45f;
            var (s, co) = MapMath.SinCosDeg(a);
            var dir = new Vector2(co, s);
            draft.Props.Add(new StaticProp
            {
                Kind = PropKind.Bench,
                Position = CityDraft.R(c + dir * (mosaic + 0.8f)),
                Size = new Vector2(2.2f, 0.8f),
                Rotation = CityDraft.R(a + 90),
                Height = 0.9f,
                Color = MapPalette.Wood,
                AccentColor = MapPalette.Metal,
            });
        }

        if (rng.Chance(0.5f))
        {
            var side = rng.Chance(0.5f) ? 1 : -1;
            draft.Props.Add(new StaticProp
            {
                Kind = PropKind.Kiosk,
                Position = CityDraft.R(c + new Vector2(side * (h.X - 3.2f), 0)),
                Size = new Vector2(2.6f, 2.6f),
                Height = 2.6f,
                Color = rng.Pick(MapPalette.Bright),
                AccentColor = MapPalette.White,
                Solid = true,
            });
        }

        draft.OpenAreas.Add((BlockKind.Plaza, c, h));
    }

    /// <summary>
    /// True when the point is inside the polygon and at least margin from its edges; the modulo
    /// includes the closing edge from last corner to first.
    /// </summary>
    private static bool Inset(IReadOnlyList<Vector2> poly, Vector2 p, float margin)
    {
        if (!MapGeometry.PolygonContains(poly, p))
            return false;
        for (var i = 0; i < poly.Count; i++)
        {
            if (MapGeometry.SegmentDistance(p, poly[i], poly[(i + 1) % poly.Count]) < margin)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Area-weighted centre by the shoelace sums. For corners (0,0), (2,0), (2,2), (0,2) the area
    /// is 4 and the sums are (24, 24), so dividing by 24 gives (1, 1).
    /// </summary>
    public static Vector2 Centroid(IReadOnlyList<Vector2> poly)
    {
        var a = MapGeometry.SignedArea(poly);
        // A nearly flat polygon would make the division below blow up, so the plain average of its
        // corners is returned.
        if (MathF.Abs(a) < 1e-4f)
            return poly.Aggregate(Vector2.Zero, (s, p) => s + p) / poly.Count;
        var c = Vector2.Zero;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var cross = poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
            c += (poly[j] + poly[i]) * cross;
        }

        return c / (6 * a);
    }

    /// <summary>Trees on what a cut block left over around its buildings.</summary>
    public static void PocketTrees(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng, int firstBuilding)
    {
        var (min, max) = Box(lot.Outline);
        // Only buildings from index firstBuilding on are tested, so the caller notes the count
        // before filling the lot and calls this afterwards.
        var buildings = draft.Buildings.Skip(firstBuilding).ToArray();
        var planted = new List<Vector2>();
        // A fixed 40 throws bounds the work; a narrow lot may end up with no trees.
        for (var n = 0; n < 40; n++)
        {
            var p = new Vector2(rng.Range(min.X, max.X), rng.Range(min.Y, max.Y));
            if (!Inset(lot.Outline, p, 1.6f))
                continue;
            // Small trees have a radius of at most 2.2, so a centre 2.6 from the wall leaves at
            // least 0.4 between crown and building.
            if (buildings.Any(b => MapGeometry.RectDistance(p, b.Center, b.Size * 0.5f, b.Rotation) < 2.6f))
                continue;
            if (planted.Any(q => Vector2.Distance(p, q) < 5))
                continue;
            planted.Add(p);
            AddTree(draft, rng, p, small: true);
        }
    }

    /// <summary>
    /// Takes a radius but stores the diameter as Size: radius 3 becomes 6 by 6. It records no
    /// keepout; in a park the plaza's disc already covers it.
    /// </summary>
    public static void AddFountain(CityDraft draft, Vector2 c, float radius) =>
        draft.Props.Add(new StaticProp
        {
            Kind = PropKind.Fountain,
            Position = CityDraft.R(c),
            Size = CityDraft.R(new Vector2(radius * 2, radius * 2)),
            Shape = AreaShape.Circle,
            Height = 1.2f,
            Color = MapPalette.Stone,
            AccentColor = MapPalette.Pond,
            Solid = true,
        });

    /// <summary>
    /// Uses one random draw, for the facing angle.
    /// </summary>
    private static void Statue(CityDraft draft, MapRandom rng, Vector2 c) =>
        draft.Props.Add(new StaticProp
        {
            Kind = PropKind.Statue,
            Position = CityDraft.R(c),
            Size = new Vector2(2.4f, 2.4f),
            Shape = AreaShape.Circle,
            Rotation = CityDraft.R(rng.Range(0f, 360f)),
            Height = 4.5f,
            Color = MapPalette.Stone,
            AccentColor = MapPalette.C(0x8FB39A),
            Solid = true,
        });

    /// <summary>
    /// Draws nothing at random, so adding or moving lamps does not disturb later random choices.
    /// </summary>
    public static void Lamp(CityDraft draft, Vector2 p) =>
        draft.Props.Add(new StaticProp
        {
            Kind = PropKind.Lamp,
            Position = CityDraft.R(p),
            Size = new Vector2(0.4f, 0.4f),
            Shape = AreaShape.Circle,
            Height = 4f,
            Color = MapPalette.C(0x3E4A5C),
            AccentColor = MapPalette.C(0xFFF1C1),
        });
}
