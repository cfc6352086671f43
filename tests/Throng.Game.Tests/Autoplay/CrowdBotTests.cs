/*
 * Checks which way CrowdBot steers and what intent it reports for a given layout of people, crowds
 * and walls. Each test starts a two-leader game through the fixture, places what it needs with
 * Neutrals, Ring and Wall, and then asks for one heading through Decide. The last test instead
 * feeds the headings back into the stick frame by frame, so the leader really moves. xUnit builds
 * a new instance for each test, so no bot state carries over between them.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Autoplay;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Autoplay;

/// <summary>The bot's choice of heading on an empty map with people, crowds and walls placed by each test.</summary>
public sealed class CrowdBotTests : CrowdFixture
{
    private static readonly Vector2 Far = new(600f, 600f);
    private readonly CrowdBot _bot = new(7);

    /// <summary>
    /// No frame has run since the test placed its objects, so their transforms are pushed to
    /// physics before the bot is asked.
    /// </summary>
    private Vector2 Decide()
    {
        Physics2D.SyncTransforms();
        return _bot.Steer(GameLoop.FixedFrameStep);
    }

    /// <summary>
    /// Fills rows of three, 1.6 apart, starting at the lower left: nine people make a block
    /// reaching 1.6 to each side of the centre, while two fill only part of the bottom row.
    /// </summary>
    private void Neutrals(Vector2 centre, int count)
    {
        for (var i = 0; i < count; i++)
            NewPerson(centre + new Vector2(i % 3 - 1, i / 3 - 1) * 1.6f);
    }

    /// <summary>
    /// Spreads the points evenly by angle but cycles their distance through 0.4, 0.7 and 1.0 of the
    /// radius, so a crowd fills its disc instead of forming a hollow circle.
    /// </summary>
    private static IEnumerable<Vector2> Ring(Vector2 centre, int count, float radius)
    {
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            yield return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * (0.4f + 0.6f * (i % 3) / 2f);
        }
    }

    private static void Wall(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Wall");
        go.transform.position = new Vector3(centre, 0f);
        go.AddComponent<BoxCollider2D>().size = size;
    }

    [Fact]
    public void It_heads_for_the_bigger_group_of_neutral_people()
    {
        StartGame(2, Vector2.Zero, Far);
        Neutrals(new Vector2(-12f, 0f), 2);
        Neutrals(new Vector2(12f, 2f), 9);

        var heading = Decide();

        Assert.True(heading.X > 0.9f, $"heading {heading}");
        Assert.Equal(BotIntent.Gather, _bot.Intent);
    }

    [Fact]
    public void It_runs_from_a_bigger_crowd_rather_than_toward_the_people_beside_it()
    {
        StartGame(2, Vector2.Zero, new Vector2(0f, 10f));
        NewFollowers(1, Ring(new Vector2(0f, -3f), 3, 1.5f));
        NewFollowers(2, Ring(new Vector2(0f, 8f), 30, 4f));
        Neutrals(new Vector2(0f, 16f), 3);

        var heading = Decide();

        Assert.True(heading.Y < -0.5f, $"heading {heading}");
        Assert.Equal(BotIntent.Flee, _bot.Intent);
    }

    /// <summary>
    /// Same rival crowd as in the flight test, but Reckless turns the answer round. The nine
    /// neutrals to the left would be a tempting target, so the bound on X checks that they do not
    /// pull the charge aside.
    /// </summary>
    [Fact]
    public void A_reckless_bot_charges_the_bigger_crowd_and_keeps_clear_of_passers_by()
    {
        StartGame(2, Vector2.Zero, new Vector2(0f, 10f));
        NewFollowers(1, Ring(new Vector2(0f, -3f), 3, 1.5f));
        NewFollowers(2, Ring(new Vector2(0f, 8f), 30, 4f));
        Neutrals(new Vector2(-12f, 0f), 9);
        _bot.Reckless = true;

        var heading = Decide();

        Assert.True(heading.Y > 0.5f && heading.X > -0.5f, $"heading {heading}");
        Assert.Equal(BotIntent.Attack, _bot.Intent);
    }

    [Fact]
    public void It_goes_for_a_smaller_crowd()
    {
        StartGame(2, Vector2.Zero, new Vector2(14f, 0f));
        NewFollowers(1, Ring(new Vector2(-3f, 0f), 12, 2.5f));
        NewFollowers(2, Ring(new Vector2(12f, 0f), 4, 1.5f));

        var heading = Decide();

        Assert.True(heading.X > 0.8f, $"heading {heading}");
        Assert.Equal(BotIntent.Attack, _bot.Intent);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void A_leader_left_alone_is_hunted_with_a_crowd_behind_and_avoided_without_one(int followers, bool hunted)
    {
        StartGame(2, Vector2.Zero, new Vector2(12f, 0f));
        if (followers > 0)
            NewFollowers(1, Ring(new Vector2(-3f, 0f), followers, 1.5f));

        var heading = Decide();

        if (hunted)
        {
            Assert.True(heading.X > 0.8f, $"heading {heading}");
            Assert.Equal(BotIntent.Hunt, _bot.Intent);
        }
        else
        {
            Assert.True(heading.X < 0f, $"heading {heading}");
        }
    }

    /// <summary>
    /// The wall's near face is at x = 2 and the people stand behind it at x = 9. The test leaves
    /// the heading open and asks only that the way along it is free for MinClearance.
    /// </summary>
    [Fact]
    public void It_does_not_run_into_a_wall_close_ahead_even_with_people_behind_it()
    {
        StartGame(2, Vector2.Zero, Far);
        Wall(new Vector2(2.5f, 0f), new Vector2(1f, 40f));
        Neutrals(new Vector2(9f, 0f), 9);

        var heading = Decide();

        Assert.True(_bot.Clearance(Minions.Player!.PositionCached, heading) >= CrowdBot.MinClearance, $"heading {heading}");
    }

    [Fact]
    public void Driven_into_a_dead_end_it_finds_its_way_out_instead_of_staying_pinned()
    {
        // A pocket open to the south with people beyond its closed end: the pull is straight into the wall.
        StartGame(2, Vector2.Zero, Far);
        // The inner faces are at y = 4.5 and x = ±4, and the side walls end at y = -7.5, which is
        // the only way out.
        Wall(new Vector2(0f, 5f), new Vector2(10f, 1f));
        Wall(new Vector2(-4.5f, -1f), new Vector2(1f, 13f));
        Wall(new Vector2(4.5f, -1f), new Vector2(1f, 13f));
        Neutrals(new Vector2(0f, 14f), 9);
        var leader = Minions.Player!;
        var left = false;
        var longestStill = 0f;
        var still = 0f;
        var last = leader.PositionCached;

        for (var frame = 0; frame < 6 * 60 && !left; frame++)
        {
            Stick.SetGamepad(true, _bot.Steer(GameLoop.FixedFrameStep));
            Run(1);
            var p = leader.PositionCached;
            // A frame that moves the leader less than 0.05 adds to the current pause and a longer
            // step resets it, so longestStill holds the longest unbroken pause, not the sum of
            // them.
            still = (p - last).Length() < 0.05f ? still + GameLoop.FixedFrameStep : 0f;
            longestStill = MathF.Max(longestStill, still);
            last = p;
            // Past the mouth of the pocket, or beyond the outer face of a side wall.
            left = p.Y < -7.5f || MathF.Abs(p.X) > 5f;
        }

        Assert.True(left, $"still in the pocket at {leader.PositionCached}");
        Assert.True(longestStill < CrowdBot.StuckWindow + CrowdBot.UnstickSeconds, $"stood still for {longestStill:0.00} s");
    }
}
