/*
 * Puts the second team's leader at a chosen spot, switches its computer control on and reads the
 * direction it picks together with the time it will hold it, which tells which rule made the
 * choice. Steered enables the control and runs the first frame; FrozenGameWithLeaderAt also pauses
 * physics, so that people stay where a case puts them while decisions go on. People placed by hand
 * need Physics2D.SyncTransforms before the leader's scans can find them. Cases then either tick
 * frames until the look-ahead check has run or call the decision directly.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.AI;

/// <summary>Computer leaders in steering mode, in a real game scene with the leaders where each case puts them.</summary>
public sealed class SteeringTests : CrowdFixture
{
    /// <summary>
    /// Where the frozen cases put the leader: 500 units from the origin, so with nobody in sight it
    /// heads along minus X with a hold time of 501.
    /// </summary>
    private static readonly Vector2 Ahead = new(500f, 0f);

    [Theory]
    [InlineData(1200f, 1000f)]
    [InlineData(-300f, 400f)]
    [InlineData(500f, -500f)]
    [InlineData(-800f, -100f)]
    public void A_leader_that_sees_nobody_heads_for_the_map_origin(float x, float y)
    {
        var start = new Vector2(x, y);
        var leader = Steered(StartGame(10, Vector2.Zero, start)[1]);
        var ia = leader.GetComponent<IA>()!;
        var toOrigin = Vector2.Normalize(-start);

        AssertDirection(toOrigin, ia);
        // The heading is held for the distance to the origin plus one. From (-300, 400) that is
        // 500 + 1 = 501, along (0.6, -0.8).
        Assert.Equal(start.Length() + 1f, ia.DirectionTimeSwitch, 3);

        RunSeconds(2f);

        var velocity = leader.owner.rigidbody!.velocity;
        Assert.Equal(10f, velocity.Length(), 3);
        Assert.True(Vector2.Dot(Vector2.Normalize(velocity), toOrigin) > 0.999f, $"running along {velocity}");
        // Two seconds at 10 units a second make 20 units; asking for 12 leaves room for getting
        // under way.
        Assert.True(leader.PositionCached.Length() < start.Length() - 12f);
    }

    [Fact]
    public void A_bigger_enemy_crowd_on_the_look_ahead_line_turns_the_leader_back_for_three_seconds()
    {
        var leader = FrozenGameWithLeaderAt(Ahead, facing: -Vector2.UnitX);
        var ia = leader.GetComponent<IA>()!;
        // Eleven units ahead: outside the 10-unit scan, inside the 15-unit look-ahead.
        NewFollower(3, Ahead + new Vector2(-11f, 0f));
        // Two followers outnumber a leader that has none. The small sideways shift keeps them off
        // the same spot while both stay on the line.
        NewFollower(3, Ahead + new Vector2(-11f, 0.4f));
        Physics2D.SyncTransforms();
        AssertDirection(-Vector2.UnitX, ia);

        // The look-ahead check runs on one frame in ten, so ten ticks are sure to include it. The
        // hold time is the constant itself, so an exact comparison tells when it has been set.
        for (var frame = 0; frame < 10 && ia.DirectionTimeSwitch != IA.LookAheadHoldTime; frame++)
            GameLoop.Tick();
        AssertDirection(Vector2.UnitX, ia);
        Assert.Equal(IA.LookAheadHoldTime, ia.DirectionTimeSwitch);

        // 2.9 and then 3.1 seconds lie on either side of the three-second hold. When it ends the
        // leader chooses afresh and takes the way to the origin again.
        RunSeconds(2.9f);
        AssertDirection(Vector2.UnitX, ia);

        RunSeconds(0.2f);
        AssertDirection(-Vector2.UnitX, ia);
        Assert.Equal(Ahead.Length() + 1f, ia.DirectionTimeSwitch, 3);
    }

    public static TheoryData<string, float[]> CrowdedLinesAhead() => new()
    {
        // Members of the bigger crowd at these distances ahead, and neutral people where the distance is negative
        // (two members alone: the test above).
        { "a member of the bigger crowd with a passer-by beyond it", [11f, -13f] },
        { "a passer-by with the bigger crowd beyond it", [-9f, 11f, 12f] },
    };

    [Theory]
    [MemberData(nameof(CrowdedLinesAhead))]
    public void A_bigger_crowd_anywhere_on_the_look_ahead_line_turns_the_leader_back_whatever_else_the_line_crosses(string line, float[] ahead)
    {
        // The text only names the case in the test results.
        _ = line;
        var leader = FrozenGameWithLeaderAt(Ahead, facing: -Vector2.UnitX);
        var ia = leader.GetComponent<IA>()!;
        var offset = 0f;
        foreach (var d in ahead)
        {
            // Each person stands 0.1 further to the side than the last, so no two overlap and all
            // still touch the line.
            var at = Ahead + new Vector2(-MathF.Abs(d), offset += 0.1f);
            if (d > 0f)
                NewFollower(3, at);
            else
                NewPerson(at);
        }

        Physics2D.SyncTransforms();

        for (var frame = 0; frame < 10 && ia.DirectionTimeSwitch != IA.LookAheadHoldTime; frame++)
            GameLoop.Tick();

        Assert.Equal(IA.LookAheadHoldTime, ia.DirectionTimeSwitch);
        AssertDirection(Vector2.UnitX, ia);
    }

    /// <summary>
    /// With a defensive share of 100 only the obstacle flag can send the leader to passers-by; with
    /// -1 no draw falls within the share, so it goes for them without the flag.
    /// </summary>
    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, -1)]
    public void A_leader_going_for_passers_by_heads_for_one_within_its_scan(bool onObstacleCollision, int defensive)
    {
        // Never aggressive; either turned by an obstacle or drawn above the defensive share.
        Remote<AIConfig>(c =>
        {
            c.isEnabled = true;
            c.aggressivePercent = -1;
            c.defensivePercent = defensive;
        });
        var leader = FrozenGameWithLeaderAt(Ahead, facing: Vector2.UnitY);
        var ia = leader.GetComponent<IA>()!;
        // Three across and four up is 5 units away, inside the scan: the direction is (0.6, 0.8)
        // and the hold time 5 + 1 = 6.
        NewPerson(Ahead + new Vector2(3f, 4f));
        Physics2D.SyncTransforms();

        ia.SetCurrentDirection(onObstacleCollision);

        AssertDirection(new Vector2(0.6f, 0.8f), ia);
        Assert.Equal(6f, ia.DirectionTimeSwitch, 3);
    }

    [Theory]
    [InlineData("smaller")]
    [InlineData("neutral")]
    public void Anything_else_on_the_look_ahead_line_draws_the_leader_on_toward_it_for_three_seconds(string who)
    {
        var leader = FrozenGameWithLeaderAt(Ahead, facing: -Vector2.UnitX);
        var ia = leader.GetComponent<IA>()!;
        // Two followers of its own make the leader's crowd bigger than a single enemy. They stand
        // behind it, clear of the line ahead.
        NewFollower(2, Ahead + new Vector2(3f, -4f));
        NewFollower(2, Ahead + new Vector2(3f, 4f));
        var onLine = Ahead + new Vector2(-11f, 0.3f);
        if (who == "smaller")
            NewFollower(3, onLine);
        else
            NewPerson(onLine);
        Physics2D.SyncTransforms();

        for (var frame = 0; frame < 10 && ia.DirectionTimeSwitch != IA.LookAheadHoldTime; frame++)
            GameLoop.Tick();

        Assert.Equal(IA.LookAheadHoldTime, ia.DirectionTimeSwitch);
        // The heading is kept exactly, not aimed at the person 0.3 to the side. It is also the way
        // to the origin, so only the hold time shows that the look-ahead made the choice.
        AssertDirection(-Vector2.UnitX, ia);
    }

    /// <summary>
    /// Who stands on the line, how far ahead, and whether that is a threat. 1.5 and 16.5 fall just
    /// outside the range of 3 to 15; at 8 only the team and its size decide.
    /// </summary>
    public static TheoryData<string, float, bool> LinesAhead() => new()
    {
        { "bigger", 8f, true },
        { "bigger", 1.5f, false },
        { "bigger", 16.5f, false },
        { "equal", 8f, false },
        { "smaller", 8f, false },
        { "neutral", 8f, false },
        { "own", 8f, false },
    };

    [Theory]
    [MemberData(nameof(LinesAhead))]
    public void Only_a_bigger_enemy_between_three_and_fifteen_units_ahead_is_a_threat(string who, float distance, bool threat)
    {
        var leader = FrozenGameWithLeaderAt(Ahead, facing: Vector2.UnitY);
        var ia = leader.GetComponent<IA>()!;
        // The leader's own crowd of two is what the enemy's three, two or one are measured
        // against.
        NewFollower(2, Ahead + new Vector2(4f, -3f));
        NewFollower(2, Ahead + new Vector2(-4f, -3f));
        var onLine = Ahead + new Vector2(0f, distance);
        var offLine = Ahead + new Vector2(40f, 40f);
        var enemies = who switch
        {
            "bigger" => 3,
            "equal" => 2,
            "smaller" => 1,
            _ => 0,
        };
        // Only the first enemy stands on the line. The others count toward their crowd's size from
        // far off, where the line cannot meet them.
        for (var i = 0; i < enemies; i++)
            NewFollower(3, i == 0 ? onLine : offLine + new Vector2(i, 0f));
        if (who == "neutral")
            NewPerson(onLine);
        if (who == "own")
            NewFollower(2, onLine);
        Physics2D.SyncTransforms();

        Assert.Equal(threat, ia.IsThereAThreatNearby());
    }

    [Fact]
    public void A_paused_game_holds_the_leader_still_and_resuming_sets_it_running_again()
    {
        var leader = Steered(StartGame(10, Vector2.Zero, new Vector2(300f, 0f))[1]);
        var body = leader.owner.rigidbody!;
        RunSeconds(1f);
        Assert.False(body.isKinematic);

        Timer.PauseGame();
        Run(1);
        // Read after the frame in which the pause takes hold, so the second that follows must not
        // move the leader at all.
        var held = leader.PositionCached;
        Assert.True(body.isKinematic);
        Assert.Equal(Vector2.Zero, body.velocity);
        RunSeconds(1f);
        Assert.Equal(held, leader.PositionCached);

        Timer.ResumeGame();
        Run(1);
        Assert.False(body.isKinematic);
        Assert.Equal(10f, body.velocity.Length(), 3);
        Run(10);
        Assert.NotEqual(held, leader.PositionCached);
    }

    /// <summary>
    /// The facing is set last, because the frame inside Steered may turn the leader. It is separate
    /// from the chosen direction: the look-ahead follows the way the leader faces, even when it is
    /// heading elsewhere.
    /// </summary>
    private MinionLeader FrozenGameWithLeaderAt(Vector2 at, Vector2 facing)
    {
        var leader = Steered(StartGame(10, Vector2.Zero, at)[1]);
        Minions.SetPhysicsPaused(true);
        leader.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Maths.Vector2ToAngle(facing) * Mathf.Deg2Rad);
        return leader;
    }

    /// <summary>Computer control on for one leader; its first frame chooses a direction.</summary>
    private static MinionLeader Steered(MinionLeader leader)
    {
        leader.GetComponent<IA>()!.enabled = true;
        Run(1);
        return leader;
    }

    /// <summary>
    /// The direction must match within 1e-4 and stay exactly in the map plane.
    /// </summary>
    private static void AssertDirection(Vector2 expected, IA ia)
    {
        var d = ia.CurrentDirection;
        Assert.True(Vector2.Distance(expected, new Vector2(d.X, d.Y)) < 1e-4f && d.Z == 0f, $"direction {d}, expected {expected}");
    }
}
