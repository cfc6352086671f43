/*
 * Adds the moving and decorative parts of the city to a shared draft: wheels, trees, shore
 * furniture, pier cargo, cars and boats. The public methods read geometry that earlier stages left
 * there (drives, crossings, waterfront lines, water, bridges) and append props, rotators or
 * movers, so those lists must be filled first. Spots are mostly found by stepping along a line and
 * offsetting sideways, then tested for clearance where a walkability map is passed in. Random
 * draws happen in sequence, so adding, removing or reordering one changes what follows from the
 * same source.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>What makes the city feel alive: street trees, waterfront furniture, the harbour, rides, traffic and boats.</summary>
internal static class Decorations
{
    /// <summary>
    /// Rises from 0 to 1 over the first 4 percent and falls back over the last 4. Traffic gives
    /// this one list to each mover, while boats use a longer 6 percent ramp.
    /// </summary>
    private static readonly IReadOnlyList<CurveKey> PopInOut = [new(0, 0), new(0.04f, 1), new(0.96f, 1), new(1, 0)];

    /// <summary>
    /// Angle of a direction measured from +x, so (0, 1) gives 90.
    /// </summary>
    private static float Degrees(Vector2 d) => MapMath.Atan2Deg(d.Y, d.X);

    /// <summary>Rotation that turns a prop's local +y toward <paramref name="facing"/>.</summary>
    private static float FacingRotation(Vector2 facing) => MapMath.Atan2Deg(-facing.X, facing.Y);

    /// <summary>
    /// The pad is 24 by 14, which leaves 1 unit on either side of a wheel 22 across. Its rectangle
    /// is also added to the caller's keep list, so the caller can hold other things off it.
    /// </summary>
    public static void FerrisWheelOnPad(CityDraft draft, MapRandom rng, Vector2 c, List<(Vector2 Min, Vector2 Max)> keep)
    {
        var padMin = c - new Vector2(12, 7);
        var padMax = c + new Vector2(12, 7);
        draft.AddBlock(BlockKind.Plaza, CityDraft.RectPoints(padMin, padMax), 0, MapPalette.Paving);
        keep.Add((padMin, padMax));
        AddWheel(draft, rng, c, 0);
    }

    private static void AddWheel(CityDraft draft, MapRandom rng, Vector2 c, float rotation)
    {
        var seats = rng.Range(12, 17);
        var colors = new MapColor[seats];
        // Seat colours run through the palette from a random start, and the modulo wraps them
        // round when there are more seats than colours.
        var offset = rng.Range(0, MapPalette.Bright.Length);
        for (var i = 0; i < seats; i++)
            colors[i] = MapPalette.Bright[(i + offset) % MapPalette.Bright.Length];
        draft.FerrisWheels.Add(new FerrisWheel
        {
            Position = CityDraft.R(c),
            Rotation = CityDraft.R(rotation),
            Radius = 11,
            HubHeight = 13,
            SeatCount = seats,
            Speed = CityDraft.R(rng.Range(6f, 9f)),
            BaseSize = new Vector2(16, 5),
            FrameColor = MapPalette.White,
            SeatColors = colors,
            Obstacle = true,
            UseSuperTransparency = true,
        });
    }

    // Trees along both sidewalks of the avenues and the boulevard, kept away from crossings.
    public static void StreetTrees(CityDraft draft, MapRandom rng, MapWalkability walk)
    {
        // Holds the trees from all drives of this call, so the spacing of 7 also applies between
        // trees of two neighbouring streets.
        var planted = new List<Vector2>();
        foreach (var (from, to, width) in draft.Drives)
        {
            // The 0.01 slack keeps an avenue whose width is a rounding error short from being
            // dropped.
            if (width < StreetPlanner.WidthOf(StreetKind.Avenue) - 0.01f)
                continue;
            var length = Vector2.Distance(from, to);
            var dir = (to - from) / length;
            var n = new Vector2(-dir.Y, dir.X);
            foreach (var side in new[] { 1f, -1f })
            {
                // Trees stand 10 apart and stay 6 clear of both ends: a drive of 40 gets
                // candidates at 6, 16 and 26.
                for (var s = 6f; s < length - 6; s += 10)
                {
                    // Half the width reaches the kerb and 1.1 more lands on the sidewalk, so a
                    // street 14 wide has its trees 8.1 from the centre line.
                    var p = from + dir * s + n * side * (width * 0.5f + 1.1f);
                    if (draft.Crossings.Any(x => Vector2.Distance(x, p) < 13))
                        continue;
                    if (!walk.IsWalkable(p, 1.4f) || planted.Any(q => Vector2.Distance(q, p) < 7))
                        continue;
                    planted.Add(p);
                    draft.Trees.Add(new TreeProp
                    {
                        Kind = TreeKind.Round,
                        Position = CityDraft.R(p),
                        Radius = CityDraft.R(rng.Range(1.8f, 2.3f)),
                        Height = CityDraft.R(rng.Range(4.5f, 5.5f)),
                        TrunkRadius = 0.4f,
                        Color = rng.Pick(MapPalette.Leaves),
                    });
                }
            }
        }
    }

    private static bool IsWater(CityDraft draft, Vector2 p)
    {
        // The land is centred on the origin, so a point beyond half its size on either axis is in
        // the sea. Inside, only the listed water areas count; for a circle Size.X is the diameter.
        if (MathF.Abs(p.X) > draft.Half.X || MathF.Abs(p.Y) > draft.Half.Y)
            return true;
        foreach (var w in draft.Water)
        {
            if (w.Shape == AreaShape.Circle ? Vector2.Distance(p, w.Center) <= w.Size.X * 0.5f : MapGeometry.RectContains(p, w.Center, w.Size * 0.5f, w.Rotation))
                return true;
        }

        return false;
    }

    // Lamps and benches along the water's edge, a beach with umbrellas and palms, windmills facing the sea.
    public static void Waterfront(CityDraft draft, MapRandom rng, MapWalkability walk)
    {
        // Spots are only collected in the loop, because the best ones can't be chosen until the
        // whole shore has been seen.
        var windmillSpots = new List<(Vector2 P, Vector2 Facing, float Score)>();
        foreach (var (from, to, width) in draft.Waterfront)
        {
            var length = Vector2.Distance(from, to);
            // Short stretches are dropped before the division below, which would fail to give a
            // direction for a zero length.
            if (length < 8)
                continue;
            var dir = (to - from) / length;
            var n = new Vector2(-dir.Y, dir.X);
            var mid = (from + to) * 0.5f;
            // Probes 1.5 past each edge at the midpoint to learn which side the water is on: 1 is
            // left of the walking direction, -1 is right. A walk 6 wide is probed 4.5 from its
            // middle. With water on both sides left wins, and with none the stretch gets nothing.
            var side = IsWater(draft, mid + n * (width * 0.5f + 1.5f)) ? 1f : IsWater(draft, mid - n * (width * 0.5f + 1.5f)) ? -1f : 0f;
            if (side == 0)
                continue;
            var sea = n * side;
            if (width > 10)
            {
                Beach(draft, rng, walk, from, to, width, sea);
                // The extra 100 lets a beach outrank a plain walk unless that walk is over 100
                // longer: a beach of 30 scores 130 and beats a walk of 120.
                windmillSpots.Add((mid + sea * (width * 0.5f - 3), sea, length + 100));
                continue;
            }

            var edge = width * 0.5f - 0.8f;
            // Lamps come every 14 with a possible bench halfway between. A length of 40 gives
            // lamps at 4, 18 and 32 and benches at 11 and 25; the one at 39 would be too near the
            // end.
            for (var s = 4f; s < length - 3; s += 14)
            {
                var p = from + dir * s + sea * edge;
                if (walk.IsWalkable(p, 0.6f))
                    GreenSpaces.Lamp(draft, p);
                var b = from + dir * (s + 7) + sea * (edge - 0.6f);
                // The chance is drawn before the clearance test, so a blocked bench spot uses up
                // the same random draw as a free one.
                if (s + 7 < length - 3 && rng.Chance(0.5f) && walk.IsWalkable(b, 1f))
                {
                    draft.Props.Add(new StaticProp
                    {
                        Kind = PropKind.Bench,
                        Position = CityDraft.R(b),
                        Size = new Vector2(2.2f, 0.8f),
                        Rotation = CityDraft.R(Degrees(dir)),
                        Height = 0.9f,
                        Color = MapPalette.Wood,
                        AccentColor = MapPalette.Metal,
                    });
                }
            }

            if (width >= 6.5f && length > 40)
                windmillSpots.Add((mid + sea * (width * 0.5f - 2.2f), sea, length));
        }

        // Windmills go to the longest stretches of shore, well apart.
        var placed = new List<Vector2>();
        // The sort is stable, so equal scores keep their waterfront order and the result stays
        // repeatable.
        foreach (var spot in windmillSpots.OrderByDescending(s => s.Score))
        {
            if (placed.Count >= draft.Recipe.Windmills)
                break;
            // A spot too near a placed windmill or without clearance is passed over for the next
            // best, so a map may end up with fewer windmills than the recipe asks for.
            if (placed.Any(p => Vector2.Distance(p, spot.P) < 60) || !walk.IsWalkable(spot.P, 2.2f))
                continue;
            placed.Add(spot.P);
            draft.Rotators.Add(new RotatingProp
            {
                Kind = RotatingPropKind.Windmill,
                Position = CityDraft.R(spot.P),
                Rotation = CityDraft.R(FacingRotation(spot.Facing)),
                Height = 12,
                Size = 5.5f,
                EulerAngles = new Vector3(0, 1, 0),
                Speed = CityDraft.R(rng.Range(35f, 55f)),
                BaseRadius = 1.5f,
                Color = MapPalette.White,
                AccentColor = MapPalette.C(0xE86A5A),
                Obstacle = true,
            });
        }
    }

    /// <summary>
    /// Here sea is a unit vector pointing to the water, so subtracting it moves inland. Palms line
    /// the landward edge and umbrellas fill the sand between.
    /// </summary>
    private static void Beach(CityDraft draft, MapRandom rng, MapWalkability walk, Vector2 from, Vector2 to, float width, Vector2 sea)
    {
        var length = Vector2.Distance(from, to);
        var dir = (to - from) / length;
        var planted = new List<Vector2>();
        for (var s = 5f; s < length - 5; s += rng.Range(9f, 14f))
        {
            var palm = from + dir * s - sea * (width * 0.5f - 2.2f);
            if (walk.IsWalkable(palm, 1.5f))
            {
                GreenSpaces.AddTree(draft, rng, palm, kind: TreeKind.Palm);
                planted.Add(palm);
            }
        }

        // This counts attempts, not umbrellas, since a rejected spot is not tried again. A length
        // of 30 gives five attempts.
        for (var k = 0; k < length / 7; k++)
        {
            // The band is shifted towards the water: on a beach 12 wide it runs from 3.6 inland of
            // the middle to 4.8 seaward. The planted list starts with the palms, so umbrellas keep
            // 4.5 from them as well as from each other.
            var p = from + dir * rng.Range(3f, length - 3) + sea * rng.Range(-width * 0.3f, width * 0.4f);
            if (planted.Any(q => Vector2.Distance(q, p) < 4.5f) || !walk.IsWalkable(p, 1.2f))
                continue;
            planted.Add(p);
            draft.Props.Add(new StaticProp
            {
                Kind = PropKind.Umbrella,
                Position = CityDraft.R(p),
                Size = new Vector2(3.2f, 3.2f),
                Shape = AreaShape.Circle,
                Height = 2.4f,
                Color = rng.Pick(MapPalette.Bright),
                AccentColor = MapPalette.White,
            });
        }
    }

    // Piers: a clear walk down the middle, containers or a warehouse either side, cranes at the edge,
    // a lighthouse (and on one map a ferris wheel) at the ends, boats moored in the basins.
    public static void Harbour(CityDraft draft, MapRandom rng, IReadOnlyList<GroundBuilder.Lot> piers)
    {
        // Without piers the First and Last calls below would throw. This exit also skips the
        // moored boats.
        if (piers.Count == 0)
            return;
        // Corners 0 and 2 of an outline are read as its minimum and maximum, the order RectPoints
        // produces. An outline starting at another corner would break the sizes below.
        var widest = piers.OrderByDescending(p => p.Outline[2].X - p.Outline[0].X).First();
        var last = piers.OrderBy(p => p.Outline[0].X).Last();
        var index = 0;
        foreach (var pier in piers.OrderBy(p => p.Outline[0].X))
        {
            var min = pier.Outline[0];
            var max = pier.Outline[2];
            var cx = (min.X + max.X) * 0.5f;
            const float walkHalf = 4.5f;
            var endOpen = 14f;
            // The wheel takes priority: if the widest pier is also the last one, it gets the wheel
            // and no lighthouse is built. It needs a longer open end, 18 instead of 14, measured
            // from the minimum y.
            var wheelHere = draft.Recipe.FerrisWheel && pier.Equals(widest);
            if (wheelHere)
            {
                endOpen = 18;
                AddWheel(draft, rng, new Vector2(cx, min.Y + 8.5f), 0);
            }
            else if (pier.Equals(last))
            {
                draft.Props.Add(new StaticProp
                {
                    Kind = PropKind.Lighthouse,
                    Position = CityDraft.R(new Vector2(cx, min.Y + 5)),
                    Size = new Vector2(4.4f, 4.4f),
                    Shape = AreaShape.Circle,
                    Height = 15,
                    Color = MapPalette.White,
                    AccentColor = MapPalette.C(0xE86A5A),
                    Solid = true,
                    Obstacle = true,
                });
                // The beacon shares the lighthouse's position, and its elevation equals the
                // tower's height of 15, so change these together.
                draft.Rotators.Add(new RotatingProp
                {
                    Kind = RotatingPropKind.Beacon,
                    Position = CityDraft.R(new Vector2(cx, min.Y + 5)),
                    Elevation = 15,
                    Height = 1.5f,
                    Size = 1.6f,
                    EulerAngles = new Vector3(0, 0, 1),
                    Speed = 90,
                    Color = MapPalette.C(0xFFF1C1),
                    AccentColor = MapPalette.Yellow,
                });
            }

            draft.Walkways.Add((new Vector2(cx, min.Y + 4), new Vector2(cx, max.Y - 2), walkHalf * 2));
            // With piers counted from the left, the second, fifth and so on swap the containers on
            // their right side for one warehouse.
            var warehouse = index % 3 == 1;
            foreach (var side in new[] { -1, 1 })
            {
                // Each side strip runs from 1.2 inside the pier's edge to the central walk. On a
                // pier 24 wide that leaves 6.3 per side; under 17.4 wide the strips fall below 3
                // and stay empty.
                var x0 = side < 0 ? min.X + 1.2f : cx + walkHalf;
                var x1 = side < 0 ? cx - walkHalf : max.X - 1.2f;
                var y0 = min.Y + endOpen;
                var y1 = max.Y - 2;
                if (x1 - x0 < 3)
                    continue;
                if (warehouse && side > 0)
                {
                    var color = rng.Pick(MapPalette.Cool).Lerp(MapPalette.Stone, 0.35f);
                    draft.Buildings.Add(new Building
                    {
                        Center = CityDraft.R(new Vector2((x0 + x1) * 0.5f, (y0 + 4 + y1) * 0.5f)),
                        Size = CityDraft.R(new Vector2(x1 - x0, y1 - y0 - 4)),
                        Height = 7,
                        Color = color,
                        RoofColor = color.Scale(0.8f),
                        Roof = RoofKind.Gable,
                        RoofHeight = 1.8f,
                        Obstacle = true,
                    });
                    continue;
                }

                Containers(draft, rng, x0, x1, y0 + 4, y1);
            }

            // The crane stands in the open end, 2.6 before the cargo zone starts, and switches
            // between left and right edge from pier to pier.
            draft.Rotators.Add(new RotatingProp
            {
                Kind = RotatingPropKind.Crane,
                Position = CityDraft.R(new Vector2(index % 2 == 0 ? min.X + 2.4f : max.X - 2.4f, min.Y + endOpen - 2.6f)),
                Rotation = CityDraft.R(rng.Range(0f, 360f)),
                Height = 16,
                Size = 10,
                EulerAngles = new Vector3(0, 0, 1),
                Speed = CityDraft.R(rng.Range(5f, 9f) * (rng.Chance(0.5f) ? 1 : -1)),
                BaseRadius = 1.6f,
                Color = MapPalette.Yellow,
                AccentColor = MapPalette.C(0x3E4A5C),
                Obstacle = true,
            });

            for (var y = min.Y + 3; y < max.Y - 3; y += 9)
            {
                foreach (var x in new[] { min.X + 0.6f, max.X - 0.6f })
                {
                    draft.Props.Add(new StaticProp
                    {
                        Kind = PropKind.Bollard,
                        Position = CityDraft.R(new Vector2(x, y)),
                        Size = new Vector2(0.6f, 0.6f),
                        Shape = AreaShape.Circle,
                        Height = 0.7f,
                        Color = MapPalette.C(0x3E4A5C),
                    });
                }
            }

            index++;
        }

        foreach (var basin in draft.Water.Where(w => w.Kind == WaterKind.Basin).ToArray())
        {
            var h = basin.Size * 0.5f;
            // The upper bound is exclusive, so a basin gets one or two boats. They take opposite
            // sides and therefore can't overlap.
            var boats = rng.Range(1, 3);
            for (var k = 0; k < boats; k++)
            {
                var x = basin.Center.X + (k % 2 == 0 ? -1 : 1) * (h.X - 2.6f);
                var y = basin.Center.Y + rng.Range(-h.Y * 0.4f, h.Y * 0.5f);
                draft.Props.Add(new StaticProp
                {
                    Kind = PropKind.MooredBoat,
                    Position = CityDraft.R(new Vector2(x, y)),
                    Size = new Vector2(3.4f, rng.Range(8f, 11f)),
                    Height = 1.6f,
                    Color = MapPalette.White,
                    AccentColor = rng.Pick(MapPalette.Bright),
                });
            }
        }
    }

    private static void Containers(CityDraft draft, MapRandom rng, float x0, float x1, float y0, float y1)
    {
        const float w = 2.5f;
        const float l = 6.1f;
        // With gaps of 0.3, n columns need 2.8n - 0.3. A strip of 6.3 fits two, using 5.3, and
        // startX centres them by leaving 0.5 at each side. The caller's minimum of 3 ensures that
        // at least one column fits.
        var columns = Math.Max(1, (int)((x1 - x0 + 0.3f) / (w + 0.3f)));
        var startX = x0 + (x1 - x0 - (columns * (w + 0.3f) - 0.3f)) * 0.5f + w * 0.5f;
        for (var y = y0 + l * 0.5f; y + l * 0.5f <= y1; y += l + 0.3f)
        {
            if (rng.Chance(0.18f))
            {
                // Adds to the loop's own step of 6.4, so a skipped row puts the next centre 9.4
                // further on and leaves an irregular gap.
                y += 3;
                continue;
            }

            for (var cIndex = 0; cIndex < columns; cIndex++)
            {
                var stack = rng.Range(1, 3);
                draft.Props.Add(new StaticProp
                {
                    Kind = PropKind.Container,
                    Position = CityDraft.R(new Vector2(startX + cIndex * (w + 0.3f), y)),
                    Size = new Vector2(w, l),
                    Height = 2.6f * stack,
                    Color = rng.Pick(MapPalette.Bright).Lerp(MapPalette.StoneDark, 0.15f),
                    AccentColor = MapPalette.White,
                    Solid = true,
                    Obstacle = stack > 1,
                });
            }
        }
    }

    public static void Traffic(CityDraft draft, MapRandom rng)
    {
        // A filtered copy, from which each chosen drive is removed. Two cars therefore never share
        // a drive, and there are no more cars than drives of 50 or longer.
        var drives = draft.Drives.Where(d => Vector2.Distance(d.From, d.To) >= 50).ToList();
        for (var n = 0; n < draft.Recipe.Cars && drives.Count > 0; n++)
        {
            var k = rng.Range(0, drives.Count);
            var (a, b, width) = drives[k];
            drives.RemoveAt(k);
            if (rng.Chance(0.5f))
                (a, b) = (b, a);
            var length = Vector2.Distance(a, b);
            var dir = (b - a) / length;
            // Taken after the possible swap of ends, so cars keep to the right whichever way they
            // go: heading +x, right is -y.
            var right = new Vector2(dir.Y, -dir.X);
            var fourLanes = width >= StreetPlanner.WidthOf(StreetKind.Avenue) - 0.01f;
            // Offsets are lane centres. A four-lane street 16 wide gives 2 or 6 from the middle, a
            // two-lane street 8 wide gives 2.
            var offset = fourLanes ? width * (rng.Chance(0.5f) ? 0.125f : 0.375f) : width * 0.25f;
            var roll = rng.Value();
            var (kind, size, color) = roll switch
            {
                < 0.6f => (MovingPropKind.Car, new Vector3(3.8f, 1.9f, 1.5f), rng.Pick(MapPalette.Cars)),
                < 0.78f => (MovingPropKind.Taxi, new Vector3(3.8f, 1.9f, 1.5f), MapPalette.Yellow),
                < 0.9f => (MovingPropKind.Van, new Vector3(4.6f, 2.1f, 2.2f), rng.Pick(MapPalette.Cars)),
                _ => (MovingPropKind.Bus, new Vector3(8.5f, 2.6f, 3.2f), rng.Pick(MapPalette.Bright)),
            };
            // Rounded before use, so MoveTime is worked out from the very speed that is stored.
            var speed = CityDraft.R(rng.Range(0.13f, 0.22f));
            const float extra = 1.2f;
            // Leaves 3 free at both ends plus half the vehicle's length. A car of 3.8 on a drive
            // of 60 runs 50.2; at speed 0.15, or 9 after the factor of 60, that takes 5.58.
            // MoveTime gets 4.38 of it and RandomFactorScale the other 1.2.
            var run = length - 6 - size.X;
            draft.Movers.Add(new MovingProp
            {
                Kind = kind,
                Start = CityDraft.R(a + dir * (3 + size.X * 0.5f) + right * offset),
                Direction = CityDraft.R(dir),
                Speed = speed,
                MoveTime = CityDraft.R(MathF.Max(1, run / (speed * 60) - extra)),
                RandomFactorScale = extra,
                Curve = PopInOut,
                Size = size,
                Color = color,
            });
        }
    }

    public static void Boats(CityDraft draft, MapRandom rng)
    {
        var h = draft.Half;
        for (var n = 0; n < draft.Recipe.Boats; n++)
        {
            // Boats go round the four sides in turn: +y, +x, -y, -x.
            var side = n % 4;
            var off = rng.Range(14f, 42f);
            var horizontal = side % 2 == 0;
            var sideLength = horizontal ? h.X * 2 : h.Y * 2;
            var forward = rng.Chance(0.5f) ? 1f : -1f;
            Vector2 start, dir;
            // Starts 30 beyond the corner behind the boat, and the route of side length plus 60
            // ends 30 beyond the other. On a side of 200 heading forward it goes from -130 to 130.
            var along = -forward * (sideLength * 0.5f + 30);
            switch (side)
            {
                case 0:
                    start = new Vector2(along, h.Y + off);
                    dir = new Vector2(forward, 0);
                    break;
                case 1:
                    start = new Vector2(h.X + off, along);
                    dir = new Vector2(0, forward);
                    break;
                case 2:
                    start = new Vector2(along, -h.Y - off);
                    dir = new Vector2(forward, 0);
                    break;
                default:
                    start = new Vector2(-h.X - off, along);
                    dir = new Vector2(0, forward);
                    break;
            }

            var sail = rng.Chance(0.4f);
            // The ferry draw happens only when the sail draw fails, so ferries make up 0.3 of the
            // remaining 0.6, or 18 percent.
            var kind = sail ? MovingPropKind.Sailboat : rng.Chance(0.3f) ? MovingPropKind.Ferry : MovingPropKind.Boat;
            var size = kind switch
            {
                MovingPropKind.Ferry => new Vector3(14, 5, 4),
                MovingPropKind.Sailboat => new Vector3(6, 2.4f, 7),
                _ => new Vector3(7, 2.8f, 2.2f),
            };
            AddBoat(draft, rng, kind, start, dir, sideLength + 60, size, rng.Range(0.04f, 0.08f));
        }

        if (draft.Recipe.RiverRow >= 0)
        {
            // First throws on no match, so a recipe with a river row of 0 or more needs a river
            // area in the draft by now.
            var river = draft.Water.First(w => w.Kind == WaterKind.River);
            var spans = RiverSpans(draft, river);
            foreach (var lane in new[] { 1f, -1f })
            {
                // The two lanes take the longest and second longest spans, so the boats never
                // share one. With a single span the default (0, 0) comes back and the length test
                // drops it.
                var (from, to) = spans.OrderByDescending(s => s.To - s.From).Skip(lane > 0 ? 0 : 1).FirstOrDefault();
                if (to - from < 20)
                    continue;
                var y = river.Center.Y + lane * river.Size.Y * 0.22f;
                var dir = new Vector2(lane, 0);
                var start = new Vector2(lane > 0 ? from + 3 : to - 3, y);
                AddBoat(draft, rng, MovingPropKind.Boat, start, dir, to - from - 6, new Vector3(6, 2.4f, 1.8f), 0.04f);
            }
        }

        foreach (var basin in draft.Water.Where(w => w.Kind == WaterKind.Basin).Take(1))
        {
            var start = new Vector2(basin.Center.X, basin.Center.Y + basin.Size.Y * 0.5f - 10);
            AddBoat(draft, rng, MovingPropKind.Ferry, start, -Vector2.UnitY, 110, new Vector3(12, 4.5f, 3.6f), 0.05f);
        }
    }

    /// <summary>
    /// Cuts the river, taken as running along x, into the open stretches between bridges, so boats
    /// don't pass through them. A river from -100 to 100 with a bridge 12 wide at 0 gives (-100,
    /// -6) and (6, 100). Touching bridges can give empty or negative spans, which the caller's
    /// minimum of 20 rejects.
    /// </summary>
    private static List<(float From, float To)> RiverSpans(CityDraft draft, WaterArea river)
    {
        var spans = new List<(float, float)>();
        var x = river.Center.X - river.Size.X * 0.5f;
        foreach (var b in draft.Bridges.OrderBy(b => b.Center.X))
        {
            spans.Add((x, b.Center.X - b.Size.X * 0.5f));
            x = b.Center.X + b.Size.X * 0.5f;
        }

        spans.Add((x, river.Center.X + river.Size.X * 0.5f));
        return spans;
    }

    /// <summary>
    /// Here start and route describe the whole stretch of water the hull may cover. The centre is
    /// moved in by half the length and the run shortened by a full one, so the bow stops at the
    /// route's end.
    /// </summary>
    private static void AddBoat(CityDraft draft, MapRandom rng, MovingPropKind kind, Vector2 start, Vector2 dir, float route, Vector3 size, float speed)
    {
        // Boat speeds are so small that hundredths would flatten them: 0.047 would become 0.05.
        speed = CityDraft.R3(speed);
        const float extra = 2f;
        var run = route - size.X;
        draft.Movers.Add(new MovingProp
        {
            Kind = kind,
            Start = CityDraft.R(start + dir * (size.X * 0.5f)),
            Direction = CityDraft.R(dir),
            Speed = speed,
            MoveTime = CityDraft.R(MathF.Max(1, run / (speed * 60) - extra)),
            RandomFactorScale = extra,
            Curve = [new(0, 0), new(0.06f, 1), new(0.94f, 1), new(1, 0)],
            Size = size,
            Color = kind == MovingPropKind.Sailboat ? MapPalette.White : rng.Pick(MapPalette.Bright),
        });
    }
}
