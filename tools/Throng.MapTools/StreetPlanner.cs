/*
 * Works out a city's street network from a recipe and a random source, then turns it into strips
 * to draw. Plan places the grid lines, marks every stretch as a street, and lets
 * AssignSpecialCells give blocks their kinds and take streets away. Paint reads the finished
 * StreetGrid and adds streets, crosswalks, crossings, drives and boulevard medians to a CityDraft.
 * The grid carries everything between the two, so Plan must come first. Random numbers are
 * consumed in code order, so adding or moving a draw changes the choices after it.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>Lays out the street grid (line positions, widths, which blocks are special) and paints the streets.</summary>
internal static class StreetPlanner
{
    /// <summary>
    /// Measured along the street. AddSegment also uses it to hold lane lines back from the stripes,
    /// so both follow a change here.
    /// </summary>
    public const float CrosswalkDepth = 3f;

    public static float WidthOf(StreetKind kind) => kind switch
    {
        StreetKind.Lane => 8.5f,
        StreetKind.Street => 12f,
        StreetKind.Avenue => 15f,
        _ => 17f,
    };

    public static StreetGrid Plan(MapRecipe recipe, MapRandom rng)
    {
        var half = recipe.LandSize * 0.5f;
        var innerMin = new Vector2(-half.X + recipe.QuayWidth, recipe.Harbour ? -half.Y : -half.Y + recipe.QuayWidth);
        var innerMax = new Vector2(half.X - (recipe.EastBeach ? recipe.BeachWidth : recipe.QuayWidth), half.Y - recipe.QuayWidth);
        var harbourDepth = recipe.Harbour ? 22f : 0f;
        var xs = Lines(recipe, rng, recipe.Columns, innerMin.X, innerMax.X, 0);
        var ys = Lines(recipe, rng, recipe.Rows, innerMin.Y + harbourDepth, innerMax.Y, recipe.RiverRow);
        var cols = recipe.Columns;
        var rows = recipe.Rows;
        var grid = new StreetGrid
        {
            Xs = xs,
            Ys = ys,
            Cells = new CellKind[cols, rows],
            VSeg = new bool[cols + 1, rows],
            HSeg = new bool[cols, rows + 1],
            InnerMin = innerMin,
            InnerMax = innerMax,
            Cut = new bool[cols, rows],
        };
        for (var i = 0; i <= cols; i++)
            for (var j = 0; j < rows; j++)
                grid.VSeg[i, j] = true;
        for (var i = 0; i < cols; i++)
            for (var j = 0; j <= rows; j++)
                grid.HSeg[i, j] = true;

        AssignSpecialCells(recipe, rng, grid);
        return grid;
    }

    // Lines 0 and n are the ring road. Block sizes are drawn at random, then fitted on each side of the
    // centre so the middle block (odd counts) or the middle street (even counts) sits on the origin.
    private static GridLine[] Lines(MapRecipe recipe, MapRandom rng, int blocks, float min, float max, int riverRow)
    {
        var lines = new GridLine[blocks + 1];
        for (var i = 0; i <= blocks; i++)
        {
            var central = blocks % 2 == 0 ? i == blocks / 2 : i == blocks / 2 || i == blocks / 2 + 1;
            StreetKind kind;
            // The first match wins: outer lines, then central ones, then those beside riverRow.
            // Only the remaining lines draw a random number, giving about 22% lanes, 58% streets
            // and 20% avenues if Value is spread evenly over 0 to 1.
            if (i == 0 || i == blocks)
                kind = StreetKind.Street;
            else if (central)
                kind = StreetKind.Avenue;
            else if (riverRow >= 0 && (i == riverRow || i == riverRow + 1))
                kind = StreetKind.Street;
            else
                kind = rng.Value() switch { < 0.22f => StreetKind.Lane, < 0.8f => StreetKind.Street, _ => StreetKind.Avenue };
            lines[i] = new GridLine { Kind = kind, Width = WidthOf(kind) };
        }

        var sizes = new float[blocks];
        for (var k = 0; k < blocks; k++)
            sizes[k] = rng.Range(recipe.MinBlock, recipe.MaxBlock);
        // A relative size like the others: Fit scales it, unless this is the middle block of an
        // odd count.
        if (riverRow >= 0)
            sizes[riverRow] = 30;

        if (blocks % 2 == 1)
        {
            // Neither call covers the middle block, so it keeps its drawn size around the origin,
            // while the blocks on both sides stretch or shrink to reach min and max.
            var m = blocks / 2;
            var centreHalf = sizes[m] * 0.5f;
            Fit(lines, sizes, 0, m, min, -centreHalf, firstLineFull: true, lastLineFull: true);
            Fit(lines, sizes, m + 1, blocks, centreHalf, max, firstLineFull: true, lastLineFull: true);
        }
        else
        {
            var m = blocks / 2;
            lines[m].Pos = 0;
            Fit(lines, sizes, 0, m, min, -lines[m].Width * 0.5f, firstLineFull: true, lastLineFull: false);
            Fit(lines, sizes, m, blocks, lines[m].Width * 0.5f, max, firstLineFull: false, lastLineFull: true);
        }

        return lines;
    }

    // Places lines a..b (and the blocks between them) inside [from, to]; a line only half inside is the middle street.
    private static void Fit(GridLine[] lines, float[] sizes, int a, int b, float from, float to, bool firstLineFull, bool lastLineFull)
    {
        // Street widths are fixed and only blocks stretch. Widths 12, 12 and 15 in a span of 189
        // leave 150, so block sizes 40 and 60 scale by 1.5 to 60 and 90, and the lines land at 6,
        // 78 and 181.5 from the start.
        var fixedWidth = 0f;
        for (var i = a; i <= b; i++)
        {
            if ((i == a && !firstLineFull) || (i == b && !lastLineFull))
                continue;
            fixedWidth += lines[i].Width;
        }

        var weights = 0f;
        for (var k = a; k < b; k++)
            weights += sizes[k];
        var scale = weights > 0 ? (to - from - fixedWidth) / weights : 1;
        var x = from;
        for (var i = a; i <= b; i++)
        {
            // The caller has already placed this line. A half-inside last line takes the other
            // branch, where x has reached minus half its width, so it is set to 0 again, give or
            // take rounding.
            if (i == a && !firstLineFull)
            {
                x = from;
            }
            else
            {
                lines[i].Pos = x + lines[i].Width * 0.5f;
                x += lines[i].Width;
            }

            if (i < b)
            {
                sizes[i] *= scale;
                x += sizes[i];
            }
        }
    }

    private static void AssignSpecialCells(MapRecipe recipe, MapRandom rng, StreetGrid grid)
    {
        // Later steps overwrite or read what earlier ones set, so their order matters: the plaza
        // may replace a park block, river and harbour replace either, and the boulevard leaves the
        // plaza uncut. The rest work on blocks still left as buildings, with merges also taking
        // houses.
        int cols = grid.Columns, rows = grid.Rows;
        var park = recipe.CentralPark;
        for (var c = park.C0; c <= park.C1; c++)
            for (var r = park.R0; r <= park.R1; r++)
                grid.Cells[c, r] = CellKind.BigPark;
        // Only streets inside the park go; its border stays. A park on columns 1 to 2 and row 1
        // loses just VSeg[2, 1].
        for (var i = park.C0 + 1; i <= park.C1; i++)
            for (var j = park.R0; j <= park.R1; j++)
                grid.VSeg[i, j] = false;
        for (var j = park.R0 + 1; j <= park.R1; j++)
            for (var i = park.C0; i <= park.C1; i++)
                grid.HSeg[i, j] = false;

        if (recipe.CentralPlaza)
            grid.Cells[cols / 2, rows / 2] = CellKind.Plaza;

        if (recipe.RiverRow >= 0)
        {
            var r = recipe.RiverRow;
            for (var c = 0; c < cols; c++)
                grid.Cells[c, r] = CellKind.River;
            // Bridges on most streets; one or two inner streets stop at the water.
            var dropped = 0;
            for (var i = 1; i < cols && dropped < 2; i++)
            {
                // The west neighbour must still have its bridge, so this loop never drops two side
                // by side. It leaves the outer lines and line cols / 2 alone.
                if (i != cols / 2 && rng.Chance(0.35f) && grid.VSeg[i - 1, r])
                {
                    grid.VSeg[i, r] = false;
                    dropped++;
                }
            }
        }

        if (recipe.Harbour)
        {
            for (var c = 0; c < cols; c++)
                grid.Cells[c, 0] = CellKind.Harbour;
            for (var i = 0; i <= cols; i++)
                grid.VSeg[i, 0] = false;
            for (var i = 0; i < cols; i++)
                grid.HSeg[i, 0] = false;
        }

        // Needs the plaza in place, and must come before the steps below, which all read Cut.
        if (recipe.DiagonalBoulevard)
            MarkBoulevard(grid);

        PlaceExtra(recipe, rng, grid, CellKind.Park, recipe.ExtraParks);
        PlaceExtra(recipe, rng, grid, CellKind.Plaza, recipe.ExtraPlazas);

        for (var c = 0; c < cols; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                if (grid.Cells[c, r] != CellKind.Buildings || grid.Cut[c, r])
                    continue;
                var centre = (grid.CellMin(c, r) + grid.CellMax(c, r)) * 0.5f;
                if (centre.Length() > recipe.SuburbRadius && rng.Chance(recipe.HouseChance))
                    grid.Cells[c, r] = CellKind.Houses;
            }
        }

        MergeBlocks(recipe, rng, grid);
    }

    // Joins pairs of plain neighbouring blocks across an inner street, leaving T-crossings and
    // bigger blocks so the grid stops looking like a chessboard. No crossing is left with one street.
    private static void MergeBlocks(MapRecipe recipe, MapRandom rng, StreetGrid grid)
    {
        var candidates = new List<(int C0, int R0, int C1, int R1)>();
        for (var c = 0; c < grid.Columns; c++)
        {
            for (var r = 0; r < grid.Rows; r++)
            {
                if (c + 1 < grid.Columns)
                    candidates.Add((c, r, c + 1, r));
                if (r + 1 < grid.Rows)
                    candidates.Add((c, r, c, r + 1));
            }
        }

        // n counts only successful merges, but each turn removes a candidate, so the loop ends
        // even when too few pairs fit.
        for (var n = 0; n < recipe.Merges && candidates.Count > 0;)
        {
            var k = rng.Range(0, candidates.Count);
            var m = candidates[k];
            candidates.RemoveAt(k);
            var kind = grid.Cells[m.C0, m.R0];
            if (kind is not (CellKind.Buildings or CellKind.Houses) || grid.Cells[m.C1, m.R1] != kind)
                continue;
            if (grid.Cut[m.C0, m.R0] || grid.Cut[m.C1, m.R1] || grid.IsMerged(m.C0, m.R0) || grid.IsMerged(m.C1, m.R1))
                continue;
            // Blocks (2, 1) and (3, 1) share VSeg[3, 1], which runs between crossings (3, 1) and
            // (3, 2).
            var horizontal = m.R0 == m.R1;
            // The street between the two blocks, and its two end crossings.
            var (i0, j0, i1, j1) = horizontal ? (m.C1, m.R0, m.C1, m.R0 + 1) : (m.C0, m.R1, m.C0 + 1, m.R1);
            if (horizontal)
                grid.VSeg[m.C1, m.R0] = false;
            else
                grid.HSeg[m.C0, m.R1] = false;
            // The street is taken out before this test so that Arms counts what would remain, and
            // it is put back if the merge is refused.
            if (grid.Arms(i0, j0) < 2 || grid.Arms(i1, j1) < 2 || IsCentralLine(grid, horizontal, horizontal ? m.C1 : m.R1))
            {
                if (horizontal)
                    grid.VSeg[m.C1, m.R0] = true;
                else
                    grid.HSeg[m.C0, m.R1] = true;
                continue;
            }

            grid.Merges.Add(m);
            n++;
        }
    }

    /// <summary>
    /// Blocks side by side are split by a vertical line, which is why MergeBlocks passes its
    /// horizontal flag here as vertical. With an even count the middle avenue lies at 0 and
    /// qualifies; beside a middle block of 40, an avenue lies at 27.5 and does not.
    /// </summary>
    private static bool IsCentralLine(StreetGrid grid, bool vertical, int index)
    {
        var lines = vertical ? grid.Xs : grid.Ys;
        return lines[index].Kind == StreetKind.Avenue && MathF.Abs(lines[index].Pos) < 20;
    }

    private static void MarkBoulevard(StreetGrid grid)
    {
        var corner = new Vector2(grid.Xs[^1].Pos, grid.Ys[^1].Pos) - new Vector2(grid.Xs[0].Pos, grid.Ys[0].Pos);
        grid.BoulevardDirection = Vector2.Normalize(corner);
        grid.BoulevardWidth = WidthOf(StreetKind.Boulevard);
        var n = new Vector2(-grid.BoulevardDirection.Y, grid.BoulevardDirection.X);
        for (var c = 0; c < grid.Columns; c++)
        {
            for (var r = 0; r < grid.Rows; r++)
            {
                var corners = StreetGridCorners(grid, c, r);
                var lo = corners.Min(p => Vector2.Dot(p, n));
                var hi = corners.Max(p => Vector2.Dot(p, n));
                // lo and hi are signed distances from the boulevard's centre line through the
                // origin. The block is cut when they overlap the band of 8.5 to each side: 5 to 60
                // does, 9 to 60 does not.
                grid.Cut[c, r] = grid.Cells[c, r] != CellKind.Plaza && lo < grid.BoulevardWidth * 0.5f && hi > -grid.BoulevardWidth * 0.5f;
            }
        }
    }

    private static Vector2[] StreetGridCorners(StreetGrid grid, int c, int r) =>
        CityDraft.RectPoints(grid.CellMin(c, r), grid.CellMax(c, r));

    // Extra parks and plazas go to whole blocks away from the water, the boulevard and each other.
    private static void PlaceExtra(MapRecipe recipe, MapRandom rng, StreetGrid grid, CellKind kind, int count)
    {
        var candidates = new List<(int C, int R)>();
        for (var c = 0; c < grid.Columns; c++)
        {
            for (var r = 0; r < grid.Rows; r++)
            {
                if (grid.Cells[c, r] != CellKind.Buildings || grid.Cut[c, r] || NextToSpecial(grid, c, r))
                    continue;
                if (recipe.RiverRow >= 0 && Math.Abs(r - recipe.RiverRow) == 1 && kind == CellKind.Plaza)
                    continue;
                candidates.Add((c, r));
            }
        }

        for (var n = 0; n < count && candidates.Count > 0; n++)
        {
            var pick = candidates[rng.Range(0, candidates.Count)];
            grid.Cells[pick.C, pick.R] = kind;
            // Clears the pick and its eight neighbours, so two extras from one call never touch;
            // NextToSpecial keeps them off those placed earlier. When candidates run out, fewer
            // than count are placed.
            candidates.RemoveAll(x => Math.Abs(x.C - pick.C) <= 1 && Math.Abs(x.R - pick.R) <= 1);
        }
    }

    private static bool NextToSpecial(StreetGrid grid, int c, int r)
    {
        for (var dc = -1; dc <= 1; dc++)
        {
            for (var dr = -1; dr <= 1; dr++)
            {
                int x = c + dc, y = r + dr;
                if (x < 0 || y < 0 || x >= grid.Columns || y >= grid.Rows)
                    continue;
                if (grid.Cells[x, y] is CellKind.Park or CellKind.Plaza or CellKind.BigPark)
                    return true;
            }
        }

        return false;
    }

    /// <summary>Turns the plan into street strips with their lane lines, crosswalks and crossings.</summary>
    public static void Paint(CityDraft draft, StreetGrid grid, MapRandom rng)
    {
        // Zebras at four-way crossings: always where an avenue meets, at about half of the others.
        var zebra = new bool[grid.Columns + 1, grid.Rows + 1];
        for (var i = 0; i <= grid.Columns; i++)
        {
            for (var j = 0; j <= grid.Rows; j++)
            {
                var major = grid.Xs[i].Kind >= StreetKind.Avenue || grid.Ys[j].Kind >= StreetKind.Avenue;
                zebra[i, j] = grid.Arms(i, j) == 4 && (major || rng.Chance(0.45f));
            }
        }

        for (var i = 0; i <= grid.Columns; i++)
            PaintLine(draft, grid, i, vertical: true, zebra);
        for (var j = 0; j <= grid.Rows; j++)
            PaintLine(draft, grid, j, vertical: false, zebra);

        for (var i = 0; i <= grid.Columns; i++)
        {
            for (var j = 0; j <= grid.Rows; j++)
            {
                if (grid.Arms(i, j) >= 2)
                    draft.Crossings.Add(grid.Node(i, j));
            }
        }

        if (grid.BoulevardWidth > 0)
            PaintBoulevard(draft, grid, rng);
    }

    /// <summary>
    /// Walks one grid line twice: first for strips that break at each crossing street, then for
    /// drives that break only where the street itself is missing. With four stretches and a cross
    /// street at node 2 alone, that gives strips 0 to 2 and 2 to 4, but one drive from 0 to 4.
    /// </summary>
    private static void PaintLine(CityDraft draft, StreetGrid grid, int index, bool vertical, bool[,] zebra)
    {
        var line = vertical ? grid.Xs[index] : grid.Ys[index];
        var count = vertical ? grid.Rows : grid.Columns;
        var k = 0;
        while (k < count)
        {
            if (!Exists(k))
            {
                k++;
                continue;
            }

            var start = k;
            while (k + 1 < count && Exists(k + 1) && !Crossing(k + 1))
                k++;
            var end = k + 1;
            AddSegment(start, end);
            k++;
        }

        // Cars drive whole unbroken runs of a line, through its crossings.
        for (var s = 0; s < count; s++)
        {
            if (!Exists(s) || (s > 0 && Exists(s - 1)))
                continue;
            var e = s;
            while (e + 1 < count && Exists(e + 1))
                e++;
            draft.Drives.Add((NodeAt(s), NodeAt(e + 1), line.Width));
        }

        bool Exists(int s) => vertical ? grid.VSeg[index, s] : grid.HSeg[s, index];

        bool Crossing(int node) => vertical ? grid.HasCrossingOnVertical(index, node) : grid.HasCrossingOnHorizontal(node, index);

        float CrossWidth(int node) => Crossing(node) ? (vertical ? grid.Ys[node].Width : grid.Xs[node].Width) * 0.5f : 0;

        bool Zebra(int node) => line.Kind != StreetKind.Lane && (vertical ? zebra[index, node] : zebra[node, index]);

        Vector2 NodeAt(int node) => vertical ? grid.Node(index, node) : grid.Node(node, index);

        void AddSegment(int a, int b)
        {
            var pa = NodeAt(a);
            var pb = NodeAt(b);
            var dir = Vector2.Normalize(pb - pa);
            var ea = CrossWidth(a);
            var eb = CrossWidth(b);
            // The strip runs through both crossings to their far edges, so strips meeting there
            // overlap without a gap. Line offsets are counted from that end: past a street 12 wide
            // they start at 16.5 with a crosswalk, or 13 without.
            var from = pa - dir * ea;
            var to = pb + dir * eb;
            var length = Vector2.Distance(from, to);
            var cwA = Zebra(a);
            var cwB = Zebra(b);
            var linesFrom = 2 * ea + (cwA ? CrosswalkDepth + 1.5f : 1f);
            var linesTo = length - 2 * eb - (cwB ? CrosswalkDepth + 1.5f : 1f);
            draft.Streets.Add(Segment(line.Kind, line.Width, from, to, linesFrom, linesTo));
            // The stripes start 0.5 past the edge of the crossing: at a street 12 wide they cover
            // 6.5 to 9.5 from the node, and the lane lines begin at 10.5.
            if (cwA)
                AddCrosswalk(draft, pa + dir * (ea + 0.5f + CrosswalkDepth * 0.5f), dir, line.Width);
            if (cwB)
                AddCrosswalk(draft, pb - dir * (eb + 0.5f + CrosswalkDepth * 0.5f), dir, line.Width);
        }
    }

    /// <summary>
    /// LinesTo is never below LinesFrom, so a segment too short for its margins gets an empty range
    /// instead of a reversed one: 16.5 and 3.5 become 16.5 and 16.5.
    /// </summary>
    public static StreetSegment Segment(StreetKind kind, float width, Vector2 from, Vector2 to, float linesFrom, float linesTo) => new()
    {
        Kind = kind,
        From = CityDraft.R(from),
        To = CityDraft.R(to),
        Width = width,
        Lanes = kind is StreetKind.Avenue or StreetKind.Boulevard ? 4 : 2,
        Color = MapPalette.Asphalt,
        LinesFrom = CityDraft.R(Math.Max(0, linesFrom)),
        LinesTo = CityDraft.R(Math.Max(Math.Max(0, linesFrom), linesTo)),
        Lines = LinesFor(kind, width),
    };

    /// <summary>
    /// The boulevard has no centre line because the median lies there, and its dashes move 0.6
    /// outwards: at width 17 they sit at 4.85, leaving about 3.6 from median to dash and from dash
    /// to edge. An avenue of 15 takes the last arm, with a double yellow centre and dashes at 3.75.
    /// </summary>
    private static LaneLine[] LinesFor(StreetKind kind, float width) => kind switch
    {
        StreetKind.Lane => [],
        StreetKind.Boulevard =>
        [
            new LaneLine { Offset = CityDraft.R(width * 0.25f + 0.6f), Style = LaneLineStyle.Dashed, Color = MapPalette.White },
            new LaneLine { Offset = CityDraft.R(-width * 0.25f - 0.6f), Style = LaneLineStyle.Dashed, Color = MapPalette.White },
        ],
        StreetKind.Street => [new LaneLine { Offset = 0, Style = LaneLineStyle.Dashed, Color = MapPalette.White }],
        _ =>
        [
            new LaneLine { Offset = 0.25f, Style = LaneLineStyle.Solid, Width = 0.25f, Color = MapPalette.Yellow },
            new LaneLine { Offset = -0.25f, Style = LaneLineStyle.Solid, Width = 0.25f, Color = MapPalette.Yellow },
            new LaneLine { Offset = CityDraft.R(width * 0.25f), Style = LaneLineStyle.Dashed, Color = MapPalette.White },
            new LaneLine { Offset = CityDraft.R(-width * 0.25f), Style = LaneLineStyle.Dashed, Color = MapPalette.White },
        ],
    };

    private static void AddCrosswalk(CityDraft draft, Vector2 center, Vector2 dir, float streetWidth) =>
        draft.Crosswalks.Add(new Crosswalk
        {
            Center = CityDraft.R(center),
            Size = new Vector2(CrosswalkDepth, CityDraft.R(streetWidth - 1.6f)),
            Rotation = CityDraft.R(MapMath.Atan2Deg(dir.Y, dir.X)),
            Color = MapPalette.White,
        });

    // The boulevard runs corner to corner through the centre, stopping at a central plaza, cut into
    // pieces at every street it crosses so its lane lines stop short of the crossings.
    public const float MedianWidth = 2.6f;

    // A planted strip down the middle of the boulevard, with a row of small trees.
    private static void Median(CityDraft draft, MapRandom rng, Vector2 from, Vector2 to)
    {
        var length = Vector2.Distance(from, to);
        var dir = (to - from) / length;
        var rotation = MapMath.Atan2Deg(dir.Y, dir.X);
        draft.AddBlock(BlockKind.Park, MapGeometry.RectCorners((from + to) * 0.5f, new Vector2(length, MedianWidth), rotation), 0.45f, MapPalette.Grass);
        // About one tree per 7 units, each in the middle of an equal share: a length of 30 gives
        // 4, at 3.75, 11.25, 18.75 and 26.25. Below 9 there are none.
        var count = (int)((length - 2) / 7);
        for (var k = 0; k < count; k++)
            GreenSpaces.AddTree(draft, rng, from + dir * (length * (k + 0.5f) / count), small: true);
    }

    private static void PaintBoulevard(CityDraft draft, StreetGrid grid, MapRandom rng)
    {
        var d = grid.BoulevardDirection;
        var w = grid.BoulevardWidth;
        // Positions along the boulevard are distances t from the origin in direction d, whose
        // parts are both positive. It ends at whichever outer line it meets first.
        var tEnd = MathF.Min(grid.Xs[^1].Pos / d.X, grid.Ys[^1].Pos / d.Y);
        var tStart = MathF.Max(grid.Xs[0].Pos / d.X, grid.Ys[0].Pos / d.Y);
        var spans = new List<(float From, float To)>();
        var plaza = FindCentralPlaza(grid);
        if (plaza is { } p)
        {
            // The plaza surrounds the origin, so tIn is negative and tOut positive, and the
            // boulevard splits into a piece on each side.
            var tIn = MathF.Max(p.Min.X / d.X, p.Min.Y / d.Y);
            var tOut = MathF.Min(p.Max.X / d.X, p.Max.Y / d.Y);
            spans.Add((tStart, tIn));
            spans.Add((tOut, tEnd));
        }
        else
        {
            spans.Add((tStart, tEnd));
        }

        var crossings = new List<(float T, float Ext)>();
        // The slant lengthens each crossing: with d = (0.8, 0.6), a street 12 wide reaches 7.5
        // along the boulevard on an X line and 10 on a Y line, not 6.
        foreach (var x in grid.Xs)
            crossings.Add((x.Pos / d.X, x.Width * 0.5f / MathF.Abs(d.X)));
        foreach (var y in grid.Ys)
            crossings.Add((y.Pos / d.Y, y.Width * 0.5f / MathF.Abs(d.Y)));
        crossings = [.. crossings.OrderBy(c => c.T)];

        foreach (var (from, to) in spans)
        {
            var stops = new List<(float T, float Ext)>();
            foreach (var c in crossings)
            {
                if (c.T >= from - 0.01f && c.T <= to + 0.01f)
                    stops.Add(c);
            }

            // A span end without a crossing, such as the plaza's edge, gets a stop of no width, so
            // lane lines run right up to it. The pairs below need both ends present.
            if (stops.Count == 0 || stops[0].T > from + 0.01f)
                stops.Insert(0, (from, 0));
            if (stops[^1].T < to - 0.01f)
                stops.Add((to, 0));
            for (var k = 0; k + 1 < stops.Count; k++)
            {
                var a = stops[k];
                var b = stops[k + 1];
                var length = b.T - a.T;
                if (length < 1)
                    continue;
                // Half the width is added because the edges of a slanted strip meet the cross
                // street before its centre line does. At width 17, a length of 100 with reaches of
                // 7.5 and 10 gets lines from 17.5 to 80.
                var margin = w * 0.5f + 1.5f;
                var linesFrom = a.Ext + (a.Ext > 0 ? margin : 0);
                var linesTo = length - b.Ext - (b.Ext > 0 ? margin : 0);
                draft.Streets.Add(Segment(StreetKind.Boulevard, w, d * a.T, d * b.T, linesFrom, linesTo));
                if (linesTo - linesFrom > 8)
                    Median(draft, rng, d * (a.T + linesFrom + 0.5f), d * (a.T + linesTo - 0.5f));
            }

            draft.Drives.Add((d * from, d * to, w));
        }
    }

    /// <summary>
    /// Gives the bounds of the middle block, without its streets, when it is a plaza. With an even
    /// count in either direction no block is centred on the origin, so the result is null and the
    /// boulevard runs as one span.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? FindCentralPlaza(StreetGrid grid)
    {
        if (grid.Columns % 2 == 0 || grid.Rows % 2 == 0)
            return null;
        int c = grid.Columns / 2, r = grid.Rows / 2;
        return grid.Cells[c, r] == CellKind.Plaza ? (grid.CellMin(c, r), grid.CellMax(c, r)) : null;
    }
}
