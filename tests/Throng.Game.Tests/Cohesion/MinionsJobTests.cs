/*
 * Tests the grid job that decides which members of a crowd are cut off from their leader. Random
 * crowds are compared with the slow AllPairsCohesion answer, while small hand-made crowds pin the
 * rule itself, including its exact limit of 15. Crowd makes the positions, Fill loads them into a
 * rented job, and RunJob executes it, copies the result and releases the job. In the result arrays
 * true means cut off.
 */
using System.Numerics;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Cohesion;

public class MinionsJobTests
{
    /// <summary>
    /// Gives 4 shapes × 12 seeds = 48 cases. Only the seed and the shape name are passed on; the
    /// test rebuilds the crowd from them, so a failing case can be repeated.
    /// </summary>
    public static TheoryData<int, string> RandomCrowds()
    {
        var data = new TheoryData<int, string>();
        foreach (var kind in new[] { "disc", "spread", "islands", "lattice" })
        {
            for (var seed = 0; seed < 12; seed++)
                data.Add(seed, kind);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RandomCrowds))]
    public void The_grid_job_cuts_exactly_the_members_the_all_pairs_rule_cuts(int seed, string kind)
    {
        // The seed depends on nothing but the case. "islands" and "lattice" both have seven
        // letters, so for equal seeds they draw the same size and the same first leader before
        // their shapes part.
        var random = new Random(seed * 7919 + kind.Length);
        // The first seeds pin the extreme sizes; the rest draw them.
        var n = seed switch
        {
            0 => 0,
            1 => 1,
            2 => 2000,
            _ => random.Next(2, 2001),
        };
        var positions = Crowd(random, kind, n, out var leader);

        var expected = AllPairsCohesion.Victims(leader, positions);
        var actual = RunJob(leader, positions);

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Expected values are true for members cut off. In the chain case (30, 0) to (39, 12) is 9 and
    /// 12 apart, exactly 15, and links; the last member is one float step beyond 15 and does not.
    /// With two members equally near, index 0 at (10, 0) anchors, so (−10, 0), 20 away from it, is
    /// lost with its neighbour.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2[], bool[]> SmallCrowds() => new()
    {
        { "an empty team", Vector2.Zero, [], [] },
        {
            "everybody more than 15 from the leader",
            Vector2.Zero,
            [new(16, 0), new(20, 0), new(0, -30)],
            [true, true, true]
        },
        {
            "a gap wider than 15 splits the crowd",
            Vector2.Zero,
            [new(5, 0), new(15, 0), new(40, 0), new(50, 0), new(-5, 3)],
            [false, false, true, true, false]
        },
        {
            "neighbours exactly 15 apart stay linked",
            Vector2.Zero,
            [new(0, 0), new(15, 0), new(30, 0), new(39, 12), new(39, 27.0000019f)],
            [false, false, false, false, true]
        },
        {
            "a leader exactly 15 from the only member anchors it",
            new(9, 12),
            [new(0, 0), new(-15, 0)],
            [false, false]
        },
        {
            "equally near members: the lower index anchors",
            Vector2.Zero,
            [new(10, 0), new(-10, 0), new(20, 0), new(-20, 0)],
            [false, true, false, true]
        },
        {
            // Many far members give the grid enough buckets that the two cells do not share one by chance.
            // The float difference rounds to exactly 15 although the two sit in cells two apart at 15 units a cell.
            "a rounded distance of 15 across three cells still links",
            new(15, 0),
            [new(15, 0), new(-1e-8f, 0), .. FarAway(1022)],
            [false, false, .. Enumerable.Repeat(true, 1022)]
        },
        {
            "a member with no position is cut off",
            Vector2.Zero,
            [new(1, 1), new(float.NaN, 0), new(float.PositiveInfinity, 0)],
            [false, true, true]
        },
    };

    [Theory]
    [MemberData(nameof(SmallCrowds))]
    public void Small_crowds_are_cut_as_the_rule_says(string situation, Vector2 leader, Vector2[] positions, bool[] expected)
    {
        // The reference is checked first, so a failure here means the expected row or the
        // reference is at odds with the rule, before the grid job is involved.
        Assert.Equal(expected, AllPairsCohesion.Victims(leader, positions));
        Assert.True(expected.SequenceEqual(RunJob(leader, positions)), situation);
    }

    /// <summary>
    /// The reference cannot serve here: it stores neighbours as short, which ends at 32,767, and
    /// walks recursively. The last member sits at 39,999 × 14 = 559,986, which a float holds
    /// exactly, so every gap is truly 14.
    /// </summary>
    [Fact]
    public void A_team_larger_than_a_short_index_allows_is_walked_to_its_end()
    {
        // A line 14 units a step: every member links to the next, and the last is 40,000 links from the anchor.
        var positions = new Vector2[40_000];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = new Vector2(i * 14f, 0);

        var victims = RunJob(positions[0], positions);

        Assert.DoesNotContain(true, victims);
    }

    [Fact]
    public void A_job_run_twice_on_the_same_arrays_gives_the_same_result()
    {
        var random = new Random(5);
        var positions = Crowd(random, "spread", 800, out var leader);
        var job = Fill(leader, positions);
        try
        {
            job.Execute();
            // Copied before the second run, which writes to the same array. The job is not
            // refilled in between, so Execute has to reset whatever working state it leaves
            // behind.
            var first = job.victims.AsSpan(0, positions.Length).ToArray();
            job.Execute();
            Assert.Equal(first, job.victims.AsSpan(0, positions.Length).ToArray());
        }
        finally
        {
            job.Release();
        }
    }

    /// <summary>
    /// Neighbours are 20 apart and the row starts 1000 away on both axes, so these members link
    /// neither to each other nor to a crowd near the origin.
    /// </summary>
    private static IEnumerable<Vector2> FarAway(int n) =>
        Enumerable.Range(0, n).Select(i => new Vector2(1000 + 20 * i, 1000));

    /// <summary>
    /// The result is copied before the finally block gives the job back, so the caller's array does
    /// not depend on the job. Only the first Count entries are read, as those are the ones Fill
    /// loaded.
    /// </summary>
    internal static bool[] RunJob(Vector2 leader, IReadOnlyList<Vector2> positions)
    {
        var job = Fill(leader, positions);
        try
        {
            job.Execute();
            return job.victims.AsSpan(0, positions.Count).ToArray();
        }
        finally
        {
            job.Release();
        }
    }

    private static MinionsJob Fill(Vector2 leader, IReadOnlyList<Vector2> positions)
    {
        var job = MinionsJob.Rent(positions.Count);
        job.leaderPosition = leader;
        for (var i = 0; i < positions.Count; i++)
            job.minionsPosition[i] = positions[i];
        return job;
    }

    /// <summary>Crowd shapes: a real crowd's disc, a sparse field near the linking threshold, separate islands, and integer points where distances of exactly 15 are common.</summary>
    internal static Vector2[] Crowd(Random random, string kind, int n, out Vector2 leader)
    {
        var positions = new Vector2[n];
        leader = new Vector2(Next(random, -500, 500), Next(random, -500, 500));
        switch (kind)
        {
            case "disc":
            {
                // For n = 2000 the base radius is about 77, giving 62 to 193 after the factor; up
                // to n = 134 the floor of 20 applies. The square root taken of the random number
                // below spreads members evenly over the area instead of crowding the centre.
                var radius = MathF.Max(MathF.Sqrt(n) * 1.15f * 1.5f, 20f) * Next(random, 0.8f, 2.5f);
                for (var i = 0; i < n; i++)
                {
                    var r = radius * MathF.Sqrt((float)random.NextDouble());
                    var a = Next(random, 0, MathF.Tau);
                    positions[i] = leader + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
                }

                break;
            }
            case "spread":
            {
                // The divisor is a density in members per square unit. A circle of radius 15 then
                // holds about 2 members at 0.003 and 8 at 0.012, so some crowds break up and
                // others hold together.
                var side = MathF.Sqrt(Math.Max(n, 1) / Next(random, 0.003f, 0.012f));
                for (var i = 0; i < n; i++)
                    positions[i] = leader + new Vector2(Next(random, -side, side), Next(random, -side, side)) * 0.5f;
                break;
            }
            case "islands":
            {
                // The upper bound is exclusive, so there are 1 to 7 islands, each a square of 50
                // units. Centres are drawn freely and islands may overlap.
                var islands = random.Next(1, 8);
                var centres = new Vector2[islands];
                for (var k = 0; k < islands; k++)
                    centres[k] = leader + new Vector2(Next(random, -200, 200), Next(random, -200, 200));
                for (var i = 0; i < n; i++)
                {
                    var c = centres[random.Next(islands)];
                    positions[i] = c + new Vector2(Next(random, -25, 25), Next(random, -25, 25));
                }

                break;
            }
            default:
            {
                leader = new Vector2(MathF.Round(leader.X), MathF.Round(leader.Y));
                // For n = 2000 this is 447. Dividing and multiplying by step in integers rounds
                // toward zero to a multiple of it: with step 3, −5 becomes −3. Several members may
                // share a point.
                var side = (int)MathF.Sqrt(Math.Max(n, 1) / 0.01f);
                var step = random.Next(1, 4);
                for (var i = 0; i < n; i++)
                {
                    positions[i] = leader + new Vector2(
                        random.Next(-side, side) / step * step,
                        random.Next(-side, side) / step * step);
                }

                break;
            }
        }

        // Some crowds run away from their leader altogether.
        if (n > 0 && random.Next(10) == 0)
            leader += new Vector2(5000, 0);
        // A leader shifted by 5000 is far more than 15 from every position made above, so the
        // whole crowd is expected to be cut.
        return positions;
    }

    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
