/*
 * Turns a finished city draft into three sets of play positions, testing candidates against a
 * walkability map built from that same draft. Interest points and scatter areas combine regular
 * sampling along streets and shores with random points in open areas, while start points are
 * chosen without randomness from the crossings. The two random steps share one generator, so their
 * order is part of what a seed produces. Groups that end up empty are left out of the result.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>
/// Picks where play happens once the city stands: team start points at open crossings spread over
/// the map and facing its centre, interest points (crossings, plazas, parks, waterfront) and scatter
/// areas for the first neutral people.
/// </summary>
internal static class PlayPointPlanner
{
    /// <summary>
    /// Clearance demanded of a start point on the first pass; Starts falls back to a smaller one
    /// when too few crossings qualify.
    /// </summary>
    public const float StartClearance = 6f;
    public const float MinStartSpacing = 30f;
    /// <summary>
    /// Crossings nearer to the origin than this are not used as start points.
    /// </summary>
    public const float CentreKeepout = 30f;

    public static (List<StartPoint> Starts, List<InterestGroup> Interest, List<ScatterGroup> Scatter) Plan(CityDraft draft, MapRandom rng)
    {
        // The three lists are empty because the play points do not exist yet; walkability depends
        // only on the city itself.
        var walk = new MapWalkability(draft.ToMap([], [], []));
        // Interest must draw from rng before Scatter: swapping the calls would move the random
        // points of both for the same seed.
        var interest = Interest(draft, rng, walk);
        var scatter = Scatter(draft, rng, walk);
        var starts = Starts(draft, walk);
        return (starts, interest, scatter);
    }

    /// <summary>
    /// The longer axis of the way back to the origin decides, and a tie goes to the vertical one.
    /// For example, p = (-20, 50) gives v = (20, -50), hence BOTTOM.
    /// </summary>
    public static StartDirection TowardCentre(Vector2 p)
    {
        var v = -p;
        if (MathF.Abs(v.X) > MathF.Abs(v.Y))
            return v.X > 0 ? StartDirection.RIGHT : StartDirection.LEFT;
        return v.Y >= 0 ? StartDirection.TOP : StartDirection.BOTTOM;
    }

    // Farthest-point sampling over open crossings: each new start point is the candidate farthest from those already chosen.
    private static List<StartPoint> Starts(CityDraft draft, MapWalkability walk)
    {
        var candidates = new List<Vector2>();
        // The second pass rebuilds the list with the looser clearance instead of adding to it. If
        // that is still too few, the shorter list is used and the map gets fewer start points than
        // the recipe asks for.
        foreach (var clearance in new[] { StartClearance, 4.5f })
        {
            candidates = draft.Crossings.Where(p => p.Length() >= CentreKeepout && walk.IsWalkable(p, clearance)).ToList();
            if (candidates.Count >= draft.Recipe.StartPoints)
                break;
        }

        var chosen = new List<Vector2>();
        if (candidates.Count == 0)
            return [];
        // Begins with the crossing farthest from the centre. Ties are broken by X and then Y, here
        // and below, so the order of the crossings does not decide between equals.
        chosen.Add(candidates.OrderByDescending(p => p.Length()).ThenBy(p => p.X).ThenBy(p => p.Y).First());
        while (chosen.Count < draft.Recipe.StartPoints && chosen.Count < candidates.Count)
        {
            // D is the distance to the nearest chosen point. With (100, 0) and (-100, 0) chosen,
            // (0, 90) scores about 134.5 and (50, 40) about 64, so (0, 90) is taken.
            var best = candidates
                .Where(p => !chosen.Contains(p))
                .Select(p => (P: p, D: chosen.Min(c => Vector2.Distance(c, p))))
                .OrderByDescending(x => x.D).ThenBy(x => x.P.X).ThenBy(x => x.P.Y)
                .First();
            chosen.Add(best.P);
        }

        return [.. chosen.Select(p => new StartPoint { Position = CityDraft.R(p), Direction = TowardCentre(p) })];
    }

    private static List<InterestGroup> Interest(CityDraft draft, MapRandom rng, MapWalkability walk)
    {
        var groups = new List<InterestGroup>
        {
            new() { Name = "Crossings", Points = [.. draft.Crossings.Where(p => walk.IsWalkable(p, 2)).Select(CityDraft.R)] },
        };

        var plazas = new List<Vector2>();
        var parks = new List<Vector2>();
        foreach (var (kind, c, h) in draft.OpenAreas)
        {
            foreach (var (at, reach) in Tools(c, h))
            {
                // The reach follows the shorter side so that points suit narrow areas, and the
                // floor of 3 keeps the maximum step above the minimum of 2.
                var tool = new GenerateSpawnPositions
                {
                    minStepDistance = 2,
                    maxStepDistance = MathF.Max(3, MathF.Min(reach.X, reach.Y) * 0.95f),
                    amount = kind == BlockKind.Park ? 14 : 8,
                };
                // The test uses the whole area's bounds, not the quarter's, so a quarter's tool
                // may place points beyond its own quarter.
                var points = tool.CreatePoints(at, p => Within(p, c, h) && walk.IsWalkable(p, 1.5f), rng);
                (kind == BlockKind.Park ? parks : plazas).AddRange(points);
            }
        }

        groups.Add(new InterestGroup { Name = "Plazas", Points = [.. plazas.Select(CityDraft.R)] });
        groups.Add(new InterestGroup { Name = "Parks", Points = [.. parks.Select(CityDraft.R)] });

        var shore = new List<Vector2>();
        foreach (var (from, to, _) in draft.Waterfront.Concat(draft.Walkways))
        {
            var length = Vector2.Distance(from, to);
            // Samples every 32 units, clear of both ends: a length of 80 gives 10, 42 and 74, and
            // a length of 15 or less gives none, so a zero length never reaches the division.
            for (var s = 10f; s < length - 5; s += 32)
            {
                var p = from + (to - from) * (s / length);
                if (walk.IsWalkable(p, 1.5f))
                    shore.Add(p);
            }
        }

        foreach (var b in draft.Bridges)
        {
            if (walk.IsWalkable(b.Center, 2))
                shore.Add(b.Center);
        }

        groups.Add(new InterestGroup { Name = "Waterfront", Points = [.. shore.Select(CityDraft.R)] });
        return [.. groups.Where(g => g.Points.Count > 0)];
    }

    // Big areas get a marker tool in each quarter as well as the middle, so their points spread out.
    private static IEnumerable<(Vector2 At, Vector2 Reach)> Tools(Vector2 c, Vector2 h)
    {
        yield return (c, h);
        // The extents are halves, so 900 means a full area of 3600. A 60 by 60 area keeps its
        // single tool, while half extents of (40, 30) give 1200 and add four tools at (±20, ±15)
        // from the centre.
        if (h.X * h.Y <= 900)
            yield break;
        var q = h * 0.5f;
        foreach (var s in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
            yield return (c + s * q, q);
    }

    private static bool Within(Vector2 p, Vector2 c, Vector2 h) => MathF.Abs(p.X - c.X) <= h.X && MathF.Abs(p.Y - c.Y) <= h.Y;

    private static List<ScatterGroup> Scatter(CityDraft draft, MapRandom rng, MapWalkability walk)
    {
        var streets = new List<ScatterArea>();
        foreach (var s in draft.Streets)
        {
            var usable = s.LinesTo - s.LinesFrom;
            if (usable < 8)
                continue;
            // One area per 26 whole units, at least one, each centred in its equal share of the
            // marked stretch: 60 usable units give two, at 15 and 45.
            var count = Math.Max(1, (int)(usable / 26));
            for (var k = 0; k < count; k++)
            {
                var along = s.LinesFrom + usable * (k + 0.5f) / count;
                var p = s.From + s.Direction * along;
                if (walk.IsWalkable(p, 1))
                    streets.Add(new ScatterArea { Center = CityDraft.R(p), Diameter = CityDraft.R(MathF.Min(s.Width + 2, 18)) });
            }
        }

        var plazas = new List<ScatterArea>();
        var parks = new List<ScatterArea>();
        foreach (var (kind, c, h) in draft.OpenAreas)
        {
            var park = kind == BlockKind.Park;
            foreach (var (at, reach) in Tools(c, h))
            {
                var tool = new GenerateSpawnPositions
                {
                    minStepDistance = 1,
                    maxStepDistance = MathF.Max(2, MathF.Min(reach.X, reach.Y) * 0.7f),
                    amount = park ? 8 : 6,
                };
                // Outside parks the diameter follows the shorter reach, held between 5 and 14: a
                // reach of 15 gives 9.
                var diameter = park ? 10 : Math.Clamp(MathF.Min(reach.X, reach.Y) * 0.6f, 5, 14);
                foreach (var p in tool.CreatePoints(at, p => Within(p, c, h) && walk.IsWalkable(p, 1), rng))
                    (park ? parks : plazas).Add(new ScatterArea { Center = CityDraft.R(p), Diameter = CityDraft.R(diameter) });
            }
        }

        var shore = new List<ScatterArea>();
        foreach (var (from, to, width) in draft.Waterfront.Concat(draft.Walkways))
        {
            var length = Vector2.Distance(from, to);
            // Wider steps and end margins than for interest points: a length of 80 gives areas at
            // 14 and 44 only.
            for (var s = 14f; s < length - 8; s += 30)
            {
                var p = from + (to - from) * (s / length);
                if (walk.IsWalkable(p, 1))
                    shore.Add(new ScatterArea { Center = CityDraft.R(p), Diameter = CityDraft.R(MathF.Min(width, 14) * 0.85f) });
            }
        }

        List<ScatterGroup> groups =
        [
            new() { Name = "Streets", Areas = streets },
            new() { Name = "Plazas", Areas = plazas },
            new() { Name = "Parks", Areas = parks },
            new() { Name = "Waterfront", Areas = shore },
        ];
        return [.. groups.Where(g => g.Areas.Count > 0)];
    }
}
