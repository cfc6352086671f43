/*
 * Validates a parsed map in stages, each relying on the one before. The version and the required
 * sections come first, then lists and their entries are checked for null, then extents and shapes,
 * and only a map without problems so far has its play points tested for walkability. The stages
 * append to one shared problem list, and an empty list means the map passed. Field names in the
 * messages follow the JSON spelling, so an author can find the entry in the file.
 */
using System.Globalization;
using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// Checks that a map read from a file can be played: fields present and finite, shapes well formed,
/// and everything people stand on (start points, interest points, scatter areas) inside the bounds
/// and on walkable ground. Returns the problems found, each a short sentence.
/// </summary>
public static class CityMapValidator
{
    /// <summary>Start points need room for a leader and the first followers packed around it.</summary>
    public const float StartPointClearance = 2f;

    /// <summary>
    /// Smaller than the start point clearance; used for interest points and the centres of scatter
    /// areas.
    /// </summary>
    public const float PointClearance = 0.5f;

    /// <summary>
    /// Caps the final list, so a badly broken map does not flood the log with one long line.
    /// </summary>
    private const int MaxProblems = 20;

    public static List<string> Validate(CityMap map, string expectedName)
    {
        var problems = new List<string>();
        // Another version may give the same fields other meanings, so nothing further is checked.
        if (map.FormatVersion != CityMap.CurrentFormatVersion)
        {
            problems.Add($"format version {map.FormatVersion} is not supported (this game reads {CityMap.CurrentFormatVersion})");
            return problems;
        }

        // A wrong name alone does not return here, but the check after CheckLists stops on it.
        if (map.Name != expectedName)
            problems.Add($"the file names the map {MapNames.Describe(map.Name)}, not {MapNames.Describe(expectedName)}");
        if (map.DisplayName is null || map.Bounds is null || map.Ground is null || map.Sea is null || map.Camera is null)
        {
            problems.Add("a required section (displayName, bounds, ground, sea or camera) is missing");
            return problems;
        }

        CheckLists(map, problems);
        // The later checks use the lists and their entries without null tests, so they must not
        // run after a failure here.
        if (problems.Count > 0)
            return problems;
        CheckExtents(map, problems);
        CheckShapes(map, problems);
        // Walkability is computed from the map's own shapes, so it is asked only once those have
        // passed.
        if (problems.Count == 0)
            CheckPlayPoints(map, problems);
        // With 25 problems the first 20 stay and one line "and 5 more" is added, 21 entries in
        // all.
        if (problems.Count > MaxProblems)
        {
            var more = problems.Count - MaxProblems;
            problems.RemoveRange(MaxProblems, more);
            problems.Add($"and {more} more");
        }

        return problems;
    }

    /// <summary>
    /// Works in two passes: the outer lists first, then the lists inside their entries. The early
    /// return between them keeps the second pass from reaching through a null list or entry.
    /// </summary>
    private static void CheckLists(CityMap map, List<string> problems)
    {
        Check(map.Streets, "streets");
        Check(map.Crosswalks, "crosswalks");
        Check(map.Blocks, "blocks");
        Check(map.Paths, "paths");
        Check(map.Water, "water");
        Check(map.Bridges, "bridges");
        Check(map.Buildings, "buildings");
        Check(map.Trees, "trees");
        Check(map.Props, "props");
        Check(map.FerrisWheels, "ferrisWheels");
        Check(map.Rotators, "rotators");
        Check(map.Movers, "movers");
        Check(map.StartPoints, "startPoints");
        Check(map.InterestGroups, "interestGroups");
        Check(map.ScatterGroups, "scatterGroups");
        if (problems.Count > 0)
            return;
        for (var i = 0; i < map.Streets.Count; i++)
            Check(map.Streets[i].Lines, $"streets[{i}].lines");
        for (var i = 0; i < map.Blocks.Count; i++)
            Check(map.Blocks[i].Points, $"blocks[{i}].points");
        for (var i = 0; i < map.FerrisWheels.Count; i++)
            Check(map.FerrisWheels[i].SeatColors, $"ferrisWheels[{i}].seatColors");
        for (var i = 0; i < map.Movers.Count; i++)
            Check(map.Movers[i].Curve, $"movers[{i}].curve");
        for (var i = 0; i < map.InterestGroups.Count; i++)
            Check(map.InterestGroups[i].Points, $"interestGroups[{i}].points");
        for (var i = 0; i < map.ScatterGroups.Count; i++)
            Check(map.ScatterGroups[i].Areas, $"scatterGroups[{i}].areas");

        // Value types such as points cannot be null, so their entries are not scanned.
        void Check<T>(IReadOnlyList<T>? list, string name)
        {
            if (list is null)
                problems.Add($"{name} is missing");
            else if (typeof(T).IsClass && list.Any(x => x is null))
                problems.Add($"{name} holds an empty entry");
        }
    }

    private static void CheckExtents(CityMap map, List<string> problems)
    {
        var g = map.Ground.Size;
        // Written as a negated "all good" test so that NaN, which fails every comparison, is
        // reported rather than slipping through.
        if (!(g.X > 0 && g.Y > 0 && g.X <= 4000 && g.Y <= 4000))
            problems.Add($"ground size {P(g)} is not between 0 and 4000");
        // Empty bounds are reported on their own; the test against the ground makes sense only
        // when min lies below max on both axes.
        var b = map.Bounds;
        if (!(b.Min.X < b.Max.X && b.Min.Y < b.Max.Y))
            problems.Add($"bounds {P(b.Min)}–{P(b.Max)} are empty");
        else if (!map.Ground.Rect.Contains(b.Min) || !map.Ground.Rect.Contains(b.Max))
            problems.Add($"bounds {P(b.Min)}–{P(b.Max)} reach past the ground");
        // A margin of 0 is allowed, while the wall must have some thickness.
        if (!Finite(map.Sea.Margin) || map.Sea.Margin < 0 || !Finite(map.Sea.WallThickness) || map.Sea.WallThickness <= 0)
            problems.Add("sea margin or wall thickness is not a positive number");
    }

    private static void CheckShapes(CityMap map, List<string> problems)
    {
        for (var i = 0; i < map.Streets.Count; i++)
        {
            var s = map.Streets[i];
            if (!Positive(s.Width) || s.Length <= 0 || !Finite(s.LinesFrom) || !Finite(s.LinesTo))
                problems.Add($"streets[{i}] needs a positive width and two different ends");
        }

        for (var i = 0; i < map.Blocks.Count; i++)
        {
            var bl = map.Blocks[i];
            // The sidewalk is looked at only when the outline is sound, so a block gives at most
            // one problem.
            if (!MapGeometry.IsConvexCounterClockwise(bl.Points))
                problems.Add($"blocks[{i}] is not a convex outline with its corners counter-clockwise");
            else if (!Finite(bl.SidewalkWidth) || bl.SidewalkWidth < 0)
                problems.Add($"blocks[{i}] has a negative sidewalk width");
        }

        // These lists differ in type but share size and rotation, so they are reduced to that pair
        // and go through one check. The index in the message is still the position in the map's
        // list.
        Rects(map.Water.Select(w => (w.Size, w.Rotation)), "water");
        Rects(map.Bridges.Select(w => (w.Size, w.Rotation)), "bridges");
        Rects(map.Buildings.Select(w => (w.Size, w.Rotation)), "buildings");
        Rects(map.Props.Select(w => (w.Size, w.Rotation)), "props");
        Rects(map.Crosswalks.Select(w => (w.Size, w.Rotation)), "crosswalks");
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            if (!Positive(map.Buildings[i].Height) || !Finite(map.Buildings[i].RoofHeight) || map.Buildings[i].RoofHeight < 0)
                problems.Add($"buildings[{i}] needs a positive height");
        }

        for (var i = 0; i < map.Trees.Count; i++)
        {
            var t = map.Trees[i];
            // A trunk radius of 0 is accepted, unlike the crown radius and the height.
            if (!Positive(t.Radius) || !Positive(t.Height) || !Finite(t.TrunkRadius) || t.TrunkRadius < 0)
                problems.Add($"trees[{i}] needs a positive radius and height");
        }

        for (var i = 0; i < map.FerrisWheels.Count; i++)
        {
            var w = map.FerrisWheels[i];
            if (!Positive(w.Radius) || !Positive(w.HubHeight) || w.SeatCount < 1 || !Finite(w.Speed) || !Positive(w.BaseSize.X) || !Positive(w.BaseSize.Y))
                problems.Add($"ferrisWheels[{i}] needs a positive radius, hub height, base and at least one seat");
        }

        for (var i = 0; i < map.Rotators.Count; i++)
        {
            var r = map.Rotators[i];
            // Speed may be negative, which turns the prop the other way.
            if (!Finite(r.Speed) || !Finite(r.Rotation) || !Positive(r.Size) || !Finite(r.BaseRadius) || r.BaseRadius < 0)
                problems.Add($"rotators[{i}] needs a finite speed and a positive size");
        }

        for (var i = 0; i < map.Movers.Count; i++)
        {
            var m = map.Movers[i];
            // The tolerance leaves room for directions stored with few decimals: (0.71, 0.71) has
            // length 1.004 and passes.
            if (MathF.Abs(m.Direction.Length() - 1) > 0.01f)
                problems.Add($"movers[{i}] direction {P(m.Direction)} is not a unit vector");
            if (!Finite(m.Speed) || m.Speed < 0 || !Positive(m.MoveTime) || !Finite(m.RandomFactorScale) || m.RandomFactorScale < 0)
                problems.Add($"movers[{i}] needs a speed of 0 or more and a positive move time");
            // Pairs each key with its successor. Times 0, 0.5, 0.4 fail at the last pair; equal
            // times pass, and so does a single key, which has no pair.
            if (m.Curve.Count == 0 || m.Curve.Zip(m.Curve.Skip(1)).Any(k => k.Second.Time < k.First.Time))
                problems.Add($"movers[{i}] curve needs keys in time order");
        }

        void Rects(IEnumerable<(Vector2 Size, float Rotation)> items, string name)
        {
            var i = 0;
            foreach (var (size, rotation) in items)
            {
                if (!Positive(size.X) || !Positive(size.Y) || !Finite(rotation))
                    problems.Add($"{name}[{i}] needs a positive size and a finite rotation");
                i++;
            }
        }
    }

    /// <summary>
    /// Needs at least one start point, one interest point and one scatter area. The last two are
    /// summed over the groups, so a group may be empty as long as another is not.
    /// </summary>
    private static void CheckPlayPoints(CityMap map, List<string> problems)
    {
        var walk = new MapWalkability(map);
        if (map.StartPoints.Count == 0)
            problems.Add("there is no start point");
        for (var i = 0; i < map.StartPoints.Count; i++)
        {
            var s = map.StartPoints[i];
            if (!Enum.IsDefined(s.Direction))
                problems.Add($"startPoints[{i}] has no valid direction");
            Stand(s.Position, StartPointClearance, $"startPoints[{i}]");
        }

        if (map.InterestGroups.Sum(g => g.Points.Count) == 0)
            problems.Add("there is no interest point");
        foreach (var g in map.InterestGroups)
        {
            for (var i = 0; i < g.Points.Count; i++)
                Stand(g.Points[i], PointClearance, $"interest point {i} of {MapNames.Describe(g.Name)}");
        }

        if (map.ScatterGroups.Sum(g => g.Areas.Count) == 0)
            problems.Add("there is no scatter area");
        foreach (var g in map.ScatterGroups)
        {
            for (var i = 0; i < g.Areas.Count; i++)
            {
                var a = g.Areas[i];
                if (!Positive(a.Diameter))
                    problems.Add($"scatter area {i} of {MapNames.Describe(g.Name)} needs a positive diameter");
                Stand(a.Center, PointClearance, $"scatter area {i} of {MapNames.Describe(g.Name)}");
            }
        }

        // Reports one problem per point at most: walkability is asked only for points inside the
        // bounds. The clearance is the free radius wanted around the point.
        void Stand(Vector2 p, float clearance, string what)
        {
            if (!map.Bounds.Contains(p))
                problems.Add($"{what} at {P(p)} is outside the bounds");
            else if (!walk.IsWalkable(p, clearance))
                problems.Add($"{what} at {P(p)} is not on open walkable ground");
        }
    }

    private static bool Finite(float v) => float.IsFinite(v);

    private static bool Positive(float v) => float.IsFinite(v) && v > 0;

    /// <summary>
    /// Invariant culture keeps the decimal point the same on all machines; (1.234, 5) prints as
    /// (1.23, 5).
    /// </summary>
    private static string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
}
