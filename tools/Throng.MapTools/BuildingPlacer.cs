/*
 * Turns one lot at a time into buildings, roof props and garden trees, all added to the CityDraft.
 * Fill picks the path: houses go to FillHouses, other blocks to FillDense, which sends lots cut by
 * the boulevard through FillCut and the rest straight to FillAxis. FillAxis and FillHouses cut the
 * lot's bounding box with Split and then shrink each parcel to leave gaps, while FillCut first
 * lines the slanted edge and hands what remains to FillAxis. All steps draw from one MapRandom, so
 * adding, dropping or reordering a draw changes what the later ones receive.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>
/// Fills city blocks with buildings: the lot is split into parcels (each split across the longer side),
/// and every parcel gets a building. Dense blocks leave hairline gaps no one can squeeze into; house
/// blocks leave garden gaps wide enough to walk. Heights rise toward the recipe's downtown.
/// </summary>
internal static class BuildingPlacer
{
    /// <summary>
    /// Taken off each inner side of a parcel, so two neighbours stand 0.4 apart.
    /// </summary>
    private const float DenseGap = 0.2f;

    /// <summary>
    /// An outline with fewer than three corners has no area and is skipped; this also keeps an
    /// empty one from Box, where Min would throw.
    /// </summary>
    public static void Fill(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng)
    {
        if (lot.Outline.Length < 3)
            return;
        if (lot.Kind == BlockKind.Houses)
            FillHouses(draft, lot, rng);
        else
            FillDense(draft, lot, rng);
    }

    private static (Vector2 Min, Vector2 Max) Box(IReadOnlyList<Vector2> poly) =>
        (new Vector2(poly.Min(p => p.X), poly.Min(p => p.Y)), new Vector2(poly.Max(p => p.X), poly.Max(p => p.Y)));

    private static bool IsAxisRect(IReadOnlyList<Vector2> poly)
    {
        if (poly.Count != 4)
            return false;
        for (var i = 0; i < 4; i++)
        {
            var e = poly[(i + 1) % 4] - poly[i];
            // An edge is slanted only if it moves along both axes, so one slanted edge is enough
            // to rule the rectangle out.
            if (MathF.Abs(e.X) > 0.01f && MathF.Abs(e.Y) > 0.01f)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Cuts the box across its longer side until the pieces are small enough; together the pieces
    /// cover the box with no gap or overlap. With maxParcel 12 and minParcel 6, a side of 20 is cut
    /// between 7.2 and 12.8 and both pieces are looked at again.
    /// </summary>
    public static List<(Vector2 Min, Vector2 Max)> Split(Vector2 min, Vector2 max, MapRandom rng, float maxParcel, float minParcel)
    {
        var result = new List<(Vector2, Vector2)>();
        var stack = new Stack<(Vector2 Min, Vector2 Max)>();
        stack.Push((min, max));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            var size = b - a;
            var alongX = size.X >= size.Y;
            var longSide = alongX ? size.X : size.Y;
            // The second test wins over maxParcel: a side of 15 with a maximum of 11 and a minimum
            // of 8 stays whole. It also keeps the Clamp below valid, since a side under twice
            // minParcel would put its lower bound above its upper one.
            if (longSide <= maxParcel || longSide < 2 * minParcel)
            {
                result.Add((a, b));
                continue;
            }

            var t = rng.Range(0.36f, 0.64f);
            var cut = Math.Clamp(longSide * t, minParcel, longSide - minParcel);
            if (alongX)
            {
                // The far piece is pushed last and so is handled first, which sets the order of
                // the parcels and of the random draws made for them.
                stack.Push((a, new Vector2(a.X + cut, b.Y)));
                stack.Push((new Vector2(a.X + cut, a.Y), b));
            }
            else
            {
                stack.Push((a, new Vector2(b.X, a.Y + cut)));
                stack.Push((new Vector2(a.X, a.Y + cut), b));
            }
        }

        return result;
    }

    private static void FillDense(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng)
    {
        if (lot.Cut)
        {
            FillCut(draft, lot, rng);
            return;
        }

        FillAxis(draft, lot.Outline, rng, 0);
    }

    // A block cut by the boulevard: a row of buildings turned to face it, the rest filled square to the grid.
    private static void FillCut(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng)
    {
        var poly = lot.Outline;
        // Looks for the longest edge that moves more than 0.5 along both axes, taken as the
        // boulevard side. If no edge does, the lot is filled like an uncut one.
        var e = -1;
        var best = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var d = poly[(i + 1) % poly.Length] - poly[i];
            if (MathF.Abs(d.X) > 0.5f && MathF.Abs(d.Y) > 0.5f && d.Length() > best)
            {
                best = d.Length();
                e = i;
            }
        }

        if (e < 0)
        {
            FillAxis(draft, poly, rng, 0);
            return;
        }

        var a = poly[e];
        var b = poly[(e + 1) % poly.Length];
        var dir = Vector2.Normalize(b - a);
        // This is the left-hand side of the edge, which points into the lot only if the outline
        // runs counter-clockwise.
        var inward = new Vector2(-dir.Y, dir.X);
        var rotation = MapMath.Atan2Deg(dir.Y, dir.X);
        var depth = rng.Range(8f, 11f);
        var length = Vector2.Distance(a, b);
        // Measured once at the middle of the slanted edge, so the whole row shares one downtown
        // level and one colour leaning.
        var t = Downtown(draft, (a + b) * 0.5f);
        var warmBlock = rng.Chance(draft.Recipe.WarmShare);
        for (var s = 0f; s < length - 4;)
        {
            // A run may reach past the end of the edge; trimming can still bring it inside. A run
            // of 10 is tried with 0 to 5 cut off, so the parcel keeps at least 5 of its length.
            var run = rng.Range(8f, 13f);
            // Shrink a parcel from either end until it sits inside the lot; corners of the lot are sharp.
            for (var trim = 0f; trim <= run - 5; trim += 1f)
            {
                var placed = false;
                // At each trim the near end is cut first, then the far end; the first version that
                // fits is taken.
                foreach (var (from, to) in new[] { (s + trim, s + run), (s, s + run - trim) })
                {
                    // With a depth of 10 the centre lies 5.2 in and the building is 9.6 deep, so
                    // it stands from 0.4 to 10 behind the edge.
                    var centre = a + dir * ((from + to) * 0.5f) + inward * (depth * 0.5f + 0.2f);
                    var size = new Vector2(to - from - 2 * DenseGap, depth - 0.4f);
                    var corners = MapGeometry.RectCorners(centre, size, rotation);
                    // The small distance accepts corners that lie on the outline, where the
                    // containment test alone could go either way through rounding.
                    if (!corners.All(p => MapGeometry.PolygonContains(poly, p) || EdgeDistance(poly, p) < 0.02f))
                        continue;
                    AddDenseBuilding(draft, rng, centre, size, rotation, t, warmBlock);
                    placed = true;
                    break;
                }

                if (placed)
                    break;
            }

            // Moves on by the whole run even when nothing fitted, which leaves a gap there and
            // guarantees that the loop ends.
            s += run;
        }

        // Keeps the part of the lot starting 0.6 behind the row. Slivers of 40 or less in area are
        // left empty.
        var rest = MapGeometry.ClipConvex(poly, a + inward * (depth + 0.6f), inward);
        if (rest.Length >= 3 && MapGeometry.SignedArea(rest) > 40)
            FillAxis(draft, rest, rng, t);
    }

    /// <summary>
    /// Falls in a straight line from 1 at the downtown point to 0 at its radius and beyond: at a
    /// quarter of the radius it is 0.75.
    /// </summary>
    private static float Downtown(CityDraft draft, Vector2 p) =>
        Math.Clamp(1 - Vector2.Distance(p, draft.Recipe.Downtown) / draft.Recipe.DowntownRadius, 0, 1);

    private static void FillAxis(CityDraft draft, IReadOnlyList<Vector2> outline, MapRandom rng, float downtownOverride)
    {
        var recipe = draft.Recipe;
        var (min, max) = Box(outline);
        var centre = (min + max) * 0.5f;
        // Zero means no override, and the level is then measured at the centre of the box. This
        // also happens when FillCut passes on a level of 0.
        var t = downtownOverride > 0 ? downtownOverride : Downtown(draft, centre);
        var rect = IsAxisRect(outline);
        // Whole lots get larger parcels toward downtown, up to 19 at its centre, which leaves room
        // for the wide footprints towers need. Cut lots keep smaller ones, which fit more easily
        // beside a slanted edge.
        var maxParcel = rect ? rng.Range(9f, 13f) + t * 6 : rng.Range(9f, 12f);
        var parcels = Split(min, max, rng, maxParcel, rect ? 6f : 5f);
        // Drawn once per lot, so buildings along its outer sides share the same setback.
        var front = rng.Range(0f, 0.6f);
        var warmBlock = rng.Chance(recipe.WarmShare);
        foreach (var (pa, pb) in parcels)
        {
            // Split hands the box's own edges on to the outer parcels, so a side that matches the
            // box faces outward and gets the setback; the others get the hairline gap.
            var a = new Vector2(Near(pa.X, min.X) ? pa.X + front : pa.X + DenseGap, Near(pa.Y, min.Y) ? pa.Y + front : pa.Y + DenseGap);
            var b = new Vector2(Near(pb.X, max.X) ? pb.X - front : pb.X - DenseGap, Near(pb.Y, max.Y) ? pb.Y - front : pb.Y - DenseGap);
            // Fits may shrink a and b, so the size check has to come after it.
            if (!rect && !Fits(outline, ref a, ref b))
                continue;
            if (b.X - a.X < 3 || b.Y - a.Y < 3)
                continue;
            AddDenseBuilding(draft, rng, (a + b) * 0.5f, b - a, 0, t, warmBlock);
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    // A parcel on a cut lot keeps the half of it that lies inside the lot, or is dropped.
    private static bool Fits(IReadOnlyList<Vector2> lot, ref Vector2 a, ref Vector2 b)
    {
        // Halves are tried along the longer side, the lower one first. A parcel from 0 to 10
        // becomes 0 to 4.8 or 5.2 to 10, and a and b change only when one of them fits.
        if (Inside(lot, a, b))
            return true;
        var size = b - a;
        var alongX = size.X >= size.Y;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            Vector2 na = a, nb = b;
            if (alongX)
            {
                if (attempt == 0)
                    nb.X = a.X + size.X * 0.5f - DenseGap;
                else
                    na.X = a.X + size.X * 0.5f + DenseGap;
            }
            else
            {
                if (attempt == 0)
                    nb.Y = a.Y + size.Y * 0.5f - DenseGap;
                else
                    na.Y = a.Y + size.Y * 0.5f + DenseGap;
            }

            if (Inside(lot, na, nb))
            {
                a = na;
                b = nb;
                return true;
            }
        }

        return false;
    }

    private static bool Inside(IReadOnlyList<Vector2> lot, Vector2 a, Vector2 b) =>
        CityDraft.RectPoints(a, b).All(p => MapGeometry.PolygonContains(lot, p) || EdgeDistance(lot, p) < 0.02f);

    /// <summary>
    /// The index wraps round, so the closing edge from the last corner to the first counts too.
    /// </summary>
    private static float EdgeDistance(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < poly.Count; i++)
            best = MathF.Min(best, MapGeometry.SegmentDistance(p, poly[i], poly[(i + 1) % poly.Count]));
        return best;
    }

    private static void AddDenseBuilding(CityDraft draft, MapRandom rng, Vector2 centre, Vector2 size, float rotation, float downtown, bool warmBlock)
    {
        var recipe = draft.Recipe;
        var shortSide = MathF.Min(size.X, size.Y);
        // The chance grows with the square of the downtown level: at 0.5 it is a quarter of
        // TowerChance. It is drawn only when the level and the footprint already allow a tower.
        var tower = downtown > 0.3f && shortSide >= 8f && rng.Chance(recipe.TowerChance * downtown * downtown);
        float height;
        MapColor color;
        MapColor roof;
        if (tower)
        {
            height = rng.Range(26f, 36f) + 8 * downtown;
            color = rng.Pick(MapPalette.Glass);
            roof = color.Scale(0.82f);
        }
        else
        {
            // Gives 5 at the edge of downtown, about 13.3 at a level of 0.5 and 24 at its centre,
            // before the random spread.
            var h = 5f + 19f * downtown * (0.75f + 0.25f * downtown);
            height = h * rng.Range(0.7f, 1.35f);
            if (rng.Chance(0.15f))
                height *= 0.6f;
            // The spread and the cut to 60 percent can take a low building to about 2, so the
            // floor is applied after both.
            height = MathF.Max(height, 4.5f);
            // Four in five buildings follow the block's colour leaning and the rest take the
            // opposite one.
            var warm = rng.Chance(0.8f) ? warmBlock : !warmBlock;
            color = rng.Pick(warm ? MapPalette.Warm : MapPalette.Cool);
            roof = color.Lerp(MapPalette.FlatRoof, 0.6f);
        }

        // Rounded to half steps before it is used, so the obstacle and transparency limits, the
        // building and its roof props work from the same height.
        height = MathF.Round(height * 2) / 2;
        draft.Buildings.Add(new Building
        {
            Center = CityDraft.R(centre),
            Size = CityDraft.R(size),
            Rotation = CityDraft.R(rotation),
            Height = height,
            Color = color,
            RoofColor = roof,
            Roof = RoofKind.Flat,
            RoofHeight = 0,
            Obstacle = height >= 5,
            UseSuperTransparency = height >= 20,
        });
        DressRoof(draft, rng, centre, size, rotation, height, tower);
    }

    private static void DressRoof(CityDraft draft, MapRandom rng, Vector2 centre, Vector2 size, float rotation, float height, bool tower)
    {
        // With both sides at least 5, the largest margin used below, 2, still leaves a range of
        // 0.5 to either side of the centre.
        if (size.X < 5 || size.Y < 5)
            return;
        var h = size * 0.5f;
        // Picks the point in the building's own frame and then turns it, so the margin also holds
        // on rotated buildings.
        Vector2 Spot(float margin) => centre + MapGeometry.Rotate(new Vector2(rng.Range(-h.X + margin, h.X - margin), rng.Range(-h.Y + margin, h.Y - margin)), rotation);
        // One roll decides for at most one prop: 12 percent fans, 24 percent vents. From 0.36 to
        // 0.44 a lower building under 18 gets a tank. Towers fail that test and fall through, so
        // for them 0.36 to 0.5 gives a sign. The other roofs stay bare.
        var roll = rng.Value();
        if (roll < 0.12f)
        {
            draft.Rotators.Add(new RotatingProp
            {
                Kind = RotatingPropKind.RoofFan,
                Position = CityDraft.R(Spot(2f)),
                Elevation = height,
                Height = 0.8f,
                Size = 1.2f,
                EulerAngles = new Vector3(0, 0, 1),
                Speed = CityDraft.R(rng.Range(160f, 260f)),
                Color = MapPalette.Metal,
                AccentColor = MapPalette.White,
            });
        }
        else if (roll < 0.36f)
        {
            var vent = Spot(1.5f);
            draft.Props.Add(new StaticProp
            {
                Kind = PropKind.AirVent,
                Position = CityDraft.R(vent),
                Rotation = CityDraft.R(rotation),
                Size = new Vector2(1.6f, 1.2f),
                Height = 0.9f,
                Elevation = height,
                Color = MapPalette.Metal.Lerp(MapPalette.White, 0.3f),
                AccentColor = MapPalette.Metal,
            });
        }
        else if (roll < 0.44f && !tower && height < 18)
        {
            draft.Props.Add(new StaticProp
            {
                Kind = PropKind.WaterTank,
                Position = CityDraft.R(Spot(2f)),
                Size = new Vector2(2.2f, 2.2f),
                Shape = AreaShape.Circle,
                Height = 2.6f,
                Elevation = height,
                Color = MapPalette.Wood,
                AccentColor = MapPalette.StoneDark,
            });
        }
        else if (roll < 0.5f && tower)
        {
            draft.Rotators.Add(new RotatingProp
            {
                Kind = RotatingPropKind.Sign,
                Position = CityDraft.R(centre),
                Rotation = CityDraft.R(rotation),
                Elevation = height,
                Height = 2.5f,
                Size = 2.4f,
                EulerAngles = new Vector3(0, 0, 1),
                Speed = CityDraft.R(rng.Range(30f, 50f)),
                Color = rng.Pick(MapPalette.Bright),
                AccentColor = MapPalette.White,
            });
        }
    }

    private static void FillHouses(CityDraft draft, GroundBuilder.Lot lot, MapRandom rng)
    {
        var (min, max) = Box(lot.Outline);
        // A side shorter than 16 is not cut even when it exceeds the maximum, so a parcel can be
        // much longer than a house; the narrowing below deals with that.
        var parcels = Split(min, max, rng, rng.Range(11f, 13f), 8f);
        var placed = new List<(Vector2 A, Vector2 B)>();
        foreach (var (pa, pb) in parcels)
        {
            // Both neighbours keep this distance from their shared line, so the gap between two
            // houses is 2.8 to 3.8.
            var side = rng.Range(1.4f, 1.9f);
            var front = rng.Range(0.8f, 1.4f);
            var a = new Vector2(pa.X + (Near(pa.X, min.X) ? front : side), pa.Y + (Near(pa.Y, min.Y) ? front : side));
            var b = new Vector2(pb.X - (Near(pb.X, max.X) ? front : side), pb.Y - (Near(pb.Y, max.Y) ? front : side));
            var size = b - a;
            if (size.X < 4 || size.Y < 4)
                continue;
            // Houses are narrower than their parcel when the parcel is long, leaving a side garden.
            if (size.X > 9)
            {
                // The house keeps one end of the parcel and the rest becomes garden. A parcel on
                // the lot's lower edge keeps that end, so its house stays at the front setback.
                var w = rng.Range(6.5f, 9f);
                if (rng.Chance(0.5f) || Near(pa.X, min.X))
                    b.X = a.X + w;
                else
                    a.X = b.X - w;
            }

            if (size.Y > 9)
            {
                var d = rng.Range(6.5f, 9f);
                if (rng.Chance(0.5f) || Near(pa.Y, min.Y))
                    b.Y = a.Y + d;
                else
                    a.Y = b.Y - d;
            }

            // Measured again, because either side may have been narrowed since the first
            // measurement.
            size = b - a;
            // Gives walls of 3 to 4.5 in half steps. The obstacle test adds the roof: 4.5 with a
            // roof of 1.5 reaches the limit of 6, while 3 with the highest roof of 2.2 does not.
            var height = MathF.Round(rng.Range(3.2f, 4.6f) * 2) / 2;
            var roofHeight = CityDraft.R(rng.Range(1.4f, 2.2f));
            draft.Buildings.Add(new Building
            {
                Center = CityDraft.R((a + b) * 0.5f),
                Size = CityDraft.R(size),
                Rotation = 0,
                Height = height,
                Color = rng.Pick(rng.Chance(0.75f) ? MapPalette.Warm : MapPalette.Cool),
                RoofColor = rng.Pick(MapPalette.HouseRoofs),
                Roof = RoofKind.Gable,
                RoofHeight = roofHeight,
                Obstacle = height + roofHeight >= 6,
                UseSuperTransparency = false,
            });
            placed.Add((a, b));
        }

        // Garden trees where there is room.
        var gardenTrees = new List<Vector2>();
        // Ten tries, not ten trees: a point closer than 2.2 to a house or 4 to another tree is
        // dropped without a new draw, so crowded lots get fewer.
        for (var n = 0; n < 10; n++)
        {
            var p = new Vector2(rng.Range(min.X + 1.4f, max.X - 1.4f), rng.Range(min.Y + 1.4f, max.Y - 1.4f));
            if (placed.Any(r => MapGeometry.RectDistance(p, (r.A + r.B) * 0.5f, (r.B - r.A) * 0.5f, 0) < 2.2f))
                continue;
            if (gardenTrees.Any(q => Vector2.Distance(q, p) < 4))
                continue;
            gardenTrees.Add(p);
            GreenSpaces.AddTree(draft, rng, p, small: true);
        }
    }
}
