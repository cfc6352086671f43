/*
 * Turns the street grid into ground blocks, water and bridges on the draft, and returns the lots
 * that still need filling. Build lays the waterfront, river and harbour first, then the central
 * park, merged cells and single cells, splitting those the boulevard crosses. AddLot paints a
 * block and records its lot together, while quays, beaches and banks are painted without a lot.
 * Waterfront and River both take the river's extent from RiverSpan, so their edges meet. Walkable
 * shore lines are collected in draft.Waterfront as start, end and width.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>Cuts the land into blocks (city blocks, parks, plazas, quays, beach, piers) and lays the water and bridges.</summary>
internal static class GroundBuilder
{
    /// <summary>
    /// Also added on both sides of the road in River, so bridges match the pavements leading to
    /// them.
    /// </summary>
    public const float BlockSidewalk = 3f;
    /// <summary>
    /// Width of the paved walk on each side of the river, taken out of the river's own row.
    /// </summary>
    public const float RiverBank = 4f;
    /// <summary>
    /// Depth of the harbour quay between the street and the piers.
    /// </summary>
    public const float Promenade = 8f;

    /// <summary>A lot to be filled later: its block kind, outline and whether a boulevard cut it.</summary>
    public readonly record struct Lot(BlockKind Kind, Vector2[] Outline, bool Cut);

    /// <summary>
    /// Returns lots in the order laid: harbour piers, central park, merged blocks, then cells
    /// column by column. The random source is used only by the harbour.
    /// </summary>
    public static List<Lot> Build(CityDraft draft, StreetGrid grid, MapRandom rng)
    {
        var lots = new List<Lot>();
        Waterfront(draft, grid);
        // A negative RiverRow means the map has no river.
        if (draft.Recipe.RiverRow >= 0)
            River(draft, grid);
        if (draft.Recipe.Harbour)
            Harbour(draft, grid, rng, lots);

        var park = draft.Recipe.CentralPark;
        // Cell ranges are inclusive, so C1 below C0 marks a map without a central park, and C1
        // equal to C0 is one column wide.
        if (park.C1 >= park.C0)
        {
            var outline = CityDraft.RectPoints(grid.CellMin(park.C0, park.R0), grid.CellMax(park.C1, park.R1));
            AddLot(draft, lots, BlockKind.Park, outline, cut: false);
        }

        foreach (var m in grid.Merges)
        {
            // The low corner cell decides for the whole merged block; anything but Houses becomes
            // Buildings.
            var kind = grid.Cells[m.C0, m.R0] == CellKind.Houses ? BlockKind.Houses : BlockKind.Buildings;
            AddLot(draft, lots, kind, CityDraft.RectPoints(grid.CellMin(m.C0, m.R0), grid.CellMax(m.C1, m.R1)), cut: false);
        }

        for (var c = 0; c < grid.Columns; c++)
        {
            for (var r = 0; r < grid.Rows; r++)
            {
                // Merged cells already got their lot above; a second would overlap it.
                if (grid.IsMerged(c, r))
                    continue;
                var kind = grid.Cells[c, r] switch
                {
                    CellKind.Buildings => BlockKind.Buildings,
                    CellKind.Houses => BlockKind.Houses,
                    CellKind.Park => BlockKind.Park,
                    CellKind.Plaza => BlockKind.Plaza,
                    _ => (BlockKind?)null,
                };
                // Kinds not listed in the switch produce no lot here.
                if (kind is null)
                    continue;
                var outline = CityDraft.RectPoints(grid.CellMin(c, r), grid.CellMax(c, r));
                if (!grid.Cut[c, r])
                {
                    AddLot(draft, lots, kind.Value, outline, cut: false);
                    continue;
                }

                // The normal of the boulevard, whose middle line runs through the origin. With
                // direction (1, 0) and width 12 the cell is clipped at y = 6 and y = -6, leaving
                // the parts on either side.
                var n = new Vector2(-grid.BoulevardDirection.Y, grid.BoulevardDirection.X);
                var h = grid.BoulevardWidth * 0.5f;
                foreach (var piece in new[] { MapGeometry.ClipConvex(outline, n * h, n), MapGeometry.ClipConvex(outline, -n * h, -n) })
                {
                    var clean = Clean(piece);
                    if (clean.Length < 3)
                        continue;
                    var area = MapGeometry.SignedArea(clean);
                    // Slivers under 25 square units are dropped. From 25 up to 260 the piece
                    // becomes a plaza, so 200 turns into one while 300 keeps its cell's kind.
                    if (area < 25)
                        continue;
                    AddLot(draft, lots, area < 260 ? BlockKind.Plaza : kind.Value, clean, cut: true);
                }
            }
        }

        return lots;
    }

    /// <summary>
    /// Paints the block and records its lot, choosing pavement width and colour by kind.
    /// </summary>
    private static void AddLot(CityDraft draft, List<Lot> lots, BlockKind kind, Vector2[] outline, bool cut)
    {
        var (sidewalk, color) = kind switch
        {
            BlockKind.Buildings => (BlockSidewalk, cut ? MapPalette.Paving : MapPalette.Lot),
            BlockKind.Houses => (BlockSidewalk, MapPalette.Garden),
            BlockKind.Park => (2.5f, MapPalette.Grass),
            BlockKind.Plaza => (cut && MapGeometry.SignedArea(outline) < 260 ? 0f : 2f, MapPalette.PlazaPaving),
            _ => (0f, MapPalette.Quay),
        };
        draft.AddBlock(kind, outline, sidewalk, color);
        // Reads back the block just added, so it must directly follow AddBlock. The lot takes its
        // outline from that block's GetLot, not from the outline passed in.
        lots.Add(new Lot(kind, [.. draft.Blocks[^1].GetLot()], cut));
    }

    // Drops corners that sit on top of each other after clipping.
    private static Vector2[] Clean(Vector2[] poly)
    {
        var list = new List<Vector2>();
        foreach (var p in poly)
        {
            if (list.Count == 0 || Vector2.Distance(list[^1], p) > 0.05f)
                list.Add(p);
        }

        // The loop compares neighbours only, so the last corner is checked against the first here
        // to close the ring.
        if (list.Count > 1 && Vector2.Distance(list[0], list[^1]) <= 0.05f)
            list.RemoveAt(list.Count - 1);
        return [.. list];
    }

    // The paved strip between the ring road and the water on every side, broken by the river and the harbour.
    private static void Waterfront(CityDraft draft, StreetGrid grid)
    {
        var h = draft.Half;
        var lo = grid.InnerMin;
        var hi = grid.InnerMax;
        var recipe = draft.Recipe;
        // NaN stands for no river. It compares false with everything, so SideStrips has to test it
        // with IsNaN.
        var (riverLo, riverHi) = recipe.RiverRow >= 0 ? RiverSpan(grid, recipe.RiverRow) : (float.NaN, float.NaN);

        Strip(new Vector2(-h.X, hi.Y), new Vector2(h.X, h.Y), horizontal: true);
        // With a harbour the southern strip is left to piers and basins, and the side strips run
        // down to the map's edge to close the corners.
        if (!recipe.Harbour)
            Strip(new Vector2(-h.X, -h.Y), new Vector2(h.X, lo.Y), horizontal: true);
        var sideLo = recipe.Harbour ? -h.Y : lo.Y;
        SideStrips(new Vector2(-h.X, sideLo), new Vector2(lo.X, hi.Y), beach: false);
        SideStrips(new Vector2(hi.X, sideLo), new Vector2(h.X, hi.Y), beach: recipe.EastBeach);

        void SideStrips(Vector2 min, Vector2 max, bool beach)
        {
            if (float.IsNaN(riverLo))
            {
                Side(min, max, beach);
                return;
            }

            // Leaves out the river's row, whose banks are laid by River.
            Side(min, new Vector2(max.X, riverLo), beach);
            Side(new Vector2(min.X, riverHi), max, beach);
        }

        void Side(Vector2 min, Vector2 max, bool beach)
        {
            if (!beach)
            {
                Strip(min, max, horizontal: false);
                return;
            }

            // The beach side has a 4-wide paved walk next to the street and sand from there to the
            // map's edge; each part gets its own waterfront line.
            var walk = new Vector2(min.X + 4, max.Y);
            draft.AddBlock(BlockKind.Quay, CityDraft.RectPoints(min, walk), 0, MapPalette.Quay);
            draft.AddBlock(BlockKind.Beach, CityDraft.RectPoints(new Vector2(walk.X, min.Y), max), 0, MapPalette.Sand);
            draft.Waterfront.Add((new Vector2(min.X + 2, min.Y + 2), new Vector2(min.X + 2, max.Y - 2), 4));
            var mid = (walk.X + max.X) * 0.5f;
            draft.Waterfront.Add((new Vector2(mid, min.Y + 3), new Vector2(mid, max.Y - 3), max.X - walk.X));
        }

        void Strip(Vector2 min, Vector2 max, bool horizontal)
        {
            // Skips strips thinner than 1 unit, including the empty or inverted ones left when the
            // river row touches an end of the side.
            if (max.X - min.X < 1 || max.Y - min.Y < 1)
                return;
            draft.AddBlock(BlockKind.Quay, CityDraft.RectPoints(min, max), 0, MapPalette.Quay);
            var c = (min + max) * 0.5f;
            var inset = 4f;
            // The line runs along the strip's middle, stopping 4 units short of both ends, with
            // the strip's full depth as its width.
            draft.Waterfront.Add(horizontal
                ? (new Vector2(min.X + inset, c.Y), new Vector2(max.X - inset, c.Y), max.Y - min.Y)
                : (new Vector2(c.X, min.Y + inset), new Vector2(c.X, max.Y - inset), max.X - min.X));
        }
    }

    /// <summary>
    /// Column 0 serves for the whole row, as the river crosses the map in a straight band.
    /// </summary>
    public static (float Lo, float Hi) RiverSpan(StreetGrid grid, int row) => (grid.CellMin(0, row).Y, grid.CellMax(0, row).Y);

    // The river fills one block row from shore to shore; bridges carry the streets that cross it.
    private static void River(CityDraft draft, StreetGrid grid)
    {
        var row = draft.Recipe.RiverRow;
        var (lo, hi) = RiverSpan(grid, row);
        var h = draft.Half;
        var bridges = new List<(float From, float To)>();
        // There is one more street line than there are columns, hence the inclusive bound.
        for (var i = 0; i <= grid.Columns; i++)
        {
            if (!grid.VSeg[i, row])
                continue;
            var x = grid.Xs[i];
            // A 10-wide road gives a 16-wide bridge. Its length is the row's height plus 1, so it
            // overlaps the land by half a unit at both ends.
            var width = x.Width + 2 * BlockSidewalk;
            draft.Bridges.Add(new Bridge
            {
                Center = CityDraft.R(new Vector2(x.Pos, (lo + hi) * 0.5f)),
                Size = CityDraft.R(new Vector2(width, hi - lo + 1)),
                Rotation = 0,
                Color = MapPalette.Stone,
                RailColor = MapPalette.StoneDark,
                RoadWidth = x.Width,
                RoadColor = MapPalette.Asphalt,
            });
            bridges.Add((x.Pos - width * 0.5f, x.Pos + width * 0.5f));
        }

        // The water is the row less both banks: a 30-high row has 22 of water. It extends 2 units
        // past the map's edge on either side.
        draft.Water.Add(new WaterArea
        {
            Kind = WaterKind.River,
            Center = CityDraft.R(new Vector2(0, (lo + hi) * 0.5f)),
            Size = CityDraft.R(new Vector2(2 * h.X + 4, hi - lo - 2 * RiverBank)),
            Color = MapPalette.River,
        });

        // Banks: paved walks along both sides, broken where a bridge lands.
        var x0 = -h.X;
        // The appended entry at the east edge closes the last stretch. The walk relies on bridges
        // being in ascending x, as x0 moves to each one's far side.
        foreach (var (from, to) in bridges.Append((h.X, h.X)))
        {
            if (from - x0 > 1)
            {
                draft.AddBlock(BlockKind.Quay, CityDraft.RectPoints(new Vector2(x0, lo), new Vector2(from, lo + RiverBank)), 0, MapPalette.Quay);
                draft.AddBlock(BlockKind.Quay, CityDraft.RectPoints(new Vector2(x0, hi - RiverBank), new Vector2(from, hi)), 0, MapPalette.Quay);
                // Stretches over 12 units get a waterfront line, which keeps it longer than 6
                // after 3 units are taken off each end.
                if (from - x0 > 12)
                {
                    draft.Waterfront.Add((new Vector2(x0 + 3, lo + RiverBank * 0.5f), new Vector2(from - 3, lo + RiverBank * 0.5f), RiverBank));
                    draft.Waterfront.Add((new Vector2(x0 + 3, hi - RiverBank * 0.5f), new Vector2(from - 3, hi - RiverBank * 0.5f), RiverBank));
                }
            }

            x0 = to;
        }
    }

    // The southern row: a promenade along the last street, then piers reaching into the sea with basins between.
    private static void Harbour(CityDraft draft, StreetGrid grid, MapRandom rng, List<Lot> lots)
    {
        var h = draft.Half;
        // The lower edge of the second street line from the south; the harbour takes up the ground
        // below it.
        var top = grid.Ys[1].Pos - grid.Ys[1].Width * 0.5f;
        var promTop = top;
        var promBottom = top - Promenade;
        var x0 = grid.InnerMin.X;
        var x1 = grid.InnerMax.X;
        draft.AddBlock(BlockKind.Quay, CityDraft.RectPoints(new Vector2(x0, promBottom), new Vector2(x1, promTop)), 0, MapPalette.Quay);
        draft.Waterfront.Add((new Vector2(x0 + 4, (promTop + promBottom) * 0.5f), new Vector2(x1 - 4, (promTop + promBottom) * 0.5f), Promenade));

        // Alternate piers and basins, sized at random and stretched to fill the width.
        var widths = new List<float>();
        var total = 0f;
        var pier = true;
        // Stops once 30 units or less remain. A harbour 30 wide or narrower skips the loop and
        // gets a single pier from the next step.
        while (total < x1 - x0 - 30)
        {
            var w = pier ? rng.Range(20f, 26f) : rng.Range(18f, 24f);
            widths.Add(w);
            total += w;
            pier = !pier;
        }

        // An even count ends on a basin, so one more pier is added to have piers at both ends.
        if (widths.Count % 2 == 0)
            widths.Add(rng.Range(20f, 26f));
        // Fits the sizes exactly. For a width of 200, alternating 25 and 20 reaches 180, a last
        // pier makes 205, and the scale of 0.976 turns a 25 pier into 24.4.
        var scale = (x1 - x0) / widths.Sum();
        var x = x0;
        for (var k = 0; k < widths.Count; k++)
        {
            var w = widths[k] * scale;
            var min = new Vector2(x, -h.Y);
            var max = new Vector2(x + w, promBottom);
            if (k % 2 == 0)
            {
                draft.AddBlock(BlockKind.Pier, CityDraft.RectPoints(min, max), 0, MapPalette.Pier);
                // Added directly, not through AddLot, so the pier's lot is its full rectangle.
                lots.Add(new Lot(BlockKind.Pier, CityDraft.RectPoints(min, max), false));
            }
            else
            {
                // Reaches 3 units beyond the map's edge. With promBottom -60 and h.Y 90 the centre
                // is -76.5 and the height 33, spanning -93 to -60.
                draft.Water.Add(new WaterArea
                {
                    Kind = WaterKind.Basin,
                    Center = CityDraft.R(new Vector2(x + w * 0.5f, (promBottom - h.Y - 3) * 0.5f)),
                    Size = CityDraft.R(new Vector2(w, promBottom + h.Y + 3)),
                    Color = MapPalette.Sea,
                });
            }

            x += w;
        }
    }
}
