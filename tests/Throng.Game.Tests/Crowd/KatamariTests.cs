/*
 * Drives the katamari ball through a running game and checks its life from launch to end: what
 * starts it, how it takes in and lets out the crowd, how long it lasts and whom it captures. A
 * test starts a game, places people around the leaders, launches the ball directly or through
 * kills, then advances the engine by frames or seconds before it asserts. GameManager's start and
 * end events are static and would outlive a test, so their handlers are removed in finally blocks.
 * The start magnet is tested here too, without a ball.
 */
using System.Numerics;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Upgrades;

namespace Throng.Game.Tests.Crowd;

public sealed class KatamariTests : CrowdFixture
{
    /// <summary>
    /// Read from the current Game on each access, so a game with a ball must be set up before it is
    /// used.
    /// </summary>
    private KatamariBall Ball => Game.references.KatamariBall!;

    /// <summary>
    /// Spaces the points evenly around the origin, beginning on +x: a count of 4 and radius 2 gives
    /// (2,0), (0,2), (-2,0), (0,-2), up to rounding. A count of 0 yields nothing and never reaches
    /// the division.
    /// </summary>
    private static IEnumerable<Vector2> Ring(int count, float radius)
    {
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            yield return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>
    /// The row with ten kills expects the same launches as nine, so the tenth must not start
    /// another.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 3 })]
    [InlineData(6, new[] { 3, 6 })]
    [InlineData(9, new[] { 3, 6, 9 })]
    [InlineData(10, new[] { 3, 6, 9 })]
    public void The_third_sixth_and_ninth_kills_start_frenzy(int kills, int[] startedAt)
    {
        KeepDisplay = true;
        StartGame();
        var launches = new List<int>();
        // Storing the streak at the moment of the event shows which kill caused each launch, not
        // just how many there were.
        void OnStart() => launches.Add(Game.KillStreak);
        GameManager.KatamariStart += OnStart;
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                // One frame runs between kills, so a launch raised in that frame still reads the
                // streak of the kill that caused it.
                Game.IncrementKillCount(1);
                Run(1);
            }
        }
        finally
        {
            GameManager.KatamariStart -= OnStart;
        }

        Assert.Equal(startedAt, launches);
        Assert.Equal(kills, Game.KillStreak);
    }

    public static TheoryData<int, float> Crowds => new()
    {
        { 50, 0f },
        { 100, 0f },
        { 550, 2f },
        { 1000, 3f },
        { 1400, 3f },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_ball_starts_at_a_size_grown_with_the_crowd_and_settles_at_one(int followers, float startScale)
    {
        StartGame();
        // The ring widens with the crowd, from radius 6.5 for 50 people to 20 for 1400, so that
        // large crowds are less tightly packed.
        NewFollowers(GameConstants.PlayerTeam, Ring(followers, 6f + followers / 100f));

        Game.LaunchKatamari(10f);

        // No frame has run yet, so the launch call itself must set the starting scale.
        Assert.Equal(startScale, Ball.transform.localScale.X, 3);
        RunSeconds(KatamariBall.ShowSeconds + 0.1f);
        // Compared without a tolerance: the growth has to finish on exactly one, not merely come
        // close to it.
        Assert.Equal(Vector3.One, Ball.transform.localScale);
    }

    [Fact]
    public void The_crowd_goes_into_the_ball_fifty_a_frame_and_comes_out_fifty_a_quarter_second()
    {
        StartGame();
        var crowd = NewFollowers(GameConstants.PlayerTeam, Ring(130, 8f));
        int Enabled() => crowd.Count(m => m.references.Collider!.enabled);

        Game.LaunchKatamari(30f);
        // The launch takes the first fifty at once, leaving 130 - 50 = 80. Two more frames take 50
        // and 30; the third is slack.
        Assert.Equal(80, Enabled());
        Run(3);
        Assert.Equal(0, Enabled());
        RunSeconds(0.5f);
        Assert.All(crowd, m => Assert.False(m.references.Mesh!.enabled));

        Game.CancelKatamari();
        // Release works in two ways: all meshes show again at once, while colliders return in
        // batches of 50 at 0 s, 100 by 0.25 s and 130 by 0.5 s. The checks at 0.3 s and 0.55 s
        // fall just after a batch.
        Assert.Equal(50, Enabled());
        Assert.All(crowd, m => Assert.True(m.references.Mesh!.enabled));
        RunSeconds(0.3f);
        Assert.Equal(100, Enabled());
        RunSeconds(0.25f);
        Assert.Equal(130, Enabled());
    }

    /// <summary>
    /// The countdown keeps time with the game clock: a quarter-second wait ends on the first frame at or after it,
    /// so counting each one as exactly 0.25 s made a 20 s katamari last about 21.3 s.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(12f)]
    [InlineData(20f)]
    public void A_katamari_lasts_its_duration_to_within_one_tick(float duration)
    {
        StartGame();
        var start = Throng.Engine.Core.Time.time;
        Game.LaunchKatamari(duration);
        var frames = 0;
        // The limit of 3600 frames, a minute at 60 a second, keeps a katamari that never ends from
        // hanging the run; the assertion below then fails instead.
        while (Game.IsKatamariActive && frames++ < 60 * 60)
            Throng.Engine.Core.GameLoop.Tick();

        var lasted = Throng.Engine.Core.Time.time - start;
        Assert.False(Game.IsKatamariActive);
        // The upper slack is one quarter-second wait plus two frames, about 0.283 s, so a 20 s
        // katamari must end by about 20.28 s.
        Assert.InRange(lasted, duration - 0.01f, duration + 0.25f + 2f / 60f);
    }

    [Fact]
    public void The_solver_works_harder_for_three_seconds_after_the_ball_lets_the_crowd_out()
    {
        StartGame();
        Game.LaunchKatamari(30f);
        // Launching leaves the solver at its defaults; only letting the crowd out raises the
        // iterations.
        Assert.Equal((GameManager.defaultVelocityIterations, GameManager.defaultPositionIterations),
            (Physics2D.velocityIterations, Physics2D.positionIterations));

        Game.CancelKatamari();
        Assert.Equal((6, 4), (Physics2D.velocityIterations, Physics2D.positionIterations));
        RunSeconds(2.8f);
        Assert.Equal((6, 4), (Physics2D.velocityIterations, Physics2D.positionIterations));
        // This brings the total to 3.2 s, so the two checks lie on either side of the three-second
        // limit.
        RunSeconds(0.4f);
        Assert.Equal((3, 2), (Physics2D.velocityIterations, Physics2D.positionIterations));
    }

    /// <summary>
    /// The row without a launch is the control: the same people in the same places stay in team 2,
    /// so the capture comes from the ball and not from plain contact.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_rolling_ball_takes_every_enemy_it_touches_even_from_a_bigger_crowd(bool rolling, bool taken)
    {
        var leaders = StartGame(3, Vector2.Zero, new Vector2(40f, 0f), new Vector2(-3f, 0.5f));
        NewFollowers(GameConstants.PlayerTeam, Ring(3, 1.5f));
        // Team 2 is far bigger than the player's; two of its people stand inside the ball's reach.
        NewFollowers(2, Ring(20, 2f).Select(p => p + new Vector2(40f, 0f)));
        var touched = NewFollowers(2, [new Vector2(2.5f, 0f), new Vector2(0f, -2.5f)]);
        // Team 3's leader has no followers left and stands at the ball's edge.
        var lonely = leaders[2];

        if (rolling)
            Game.LaunchKatamari(30f);
        RunSeconds(0.5f);

        Assert.All(touched, m => Assert.Equal(taken ? GameConstants.PlayerTeam : 2, m.GetTeamID()));
        Assert.Equal(taken, lonely.IsDead);
        // The leader of team 2 stands 40 units away, out of the ball's reach, so losing two people
        // must not kill it.
        Assert.False(leaders[1].IsDead);
    }

    [Fact]
    public void A_game_ending_during_a_katamari_ends_it()
    {
        StartGame();
        var crowd = NewFollowers(GameConstants.PlayerTeam, Ring(60, 5f));
        var ended = 0;
        void OnEnd() => ended++;
        GameManager.KatamariEnd += OnEnd;
        try
        {
            Game.LaunchKatamari(30f);
            RunSeconds(1f);

            // Only 1 s of the 30 s has passed, so the end checked below is caused by the game
            // over. The wait after it also covers the second release batch, as 60 people need two.
            Game.GameOver(false);
            RunSeconds(KatamariBall.ShowSeconds + 0.5f);
        }
        finally
        {
            GameManager.KatamariEnd -= OnEnd;
        }

        Assert.False(Game.IsKatamariActive);
        // The handler stays attached through the whole wait, so a second end event in that time
        // would be counted.
        Assert.Equal(1, ended);
        Assert.False(Minions.GetLeader(GameConstants.PlayerTeam)!.KatamariMode);
        Assert.Equal(Vector3.Zero, Ball.transform.localScale);
        Assert.All(crowd, m => Assert.True(m.references.Mesh!.enabled));
        Assert.All(crowd, m => Assert.True(m.references.Collider!.enabled));
    }

    [Fact]
    public void The_start_magnet_pulls_a_neutral_person_into_a_lone_leader_once_and_never_grabs_a_team_member()
    {
        var leaders = StartGame(2, Vector2.Zero, new Vector2(0f, 12f));
        var neutral = NewPerson(new Vector2(11f, 0f));
        // A passer-by on its way, as the spawner leaves them.
        neutral.agent!.Active();
        // At 10 units this member is nearer to the target than the neutral person at 11, so it is
        // passed over for its team and not for its distance.
        var member = NewFollower(2, new Vector2(0f, 10f));
        var magnet = StartMagnet.Template.Instantiate().GetComponent<StartMagnet>()!;
        // The target is given before activation, so the magnet has it by the time it is switched
        // on.
        magnet.SetTargetTransform(leaders[0].transform);
        magnet.gameObject.SetActive(true);

        RunSeconds(0.2f);
        Assert.True(neutral.IsGrabbed);
        Assert.False(member.IsGrabbed);
        RunSeconds(2f);

        Assert.Equal(GameConstants.PlayerTeam, neutral.GetTeamID());
        Assert.Equal(1, magnet.Grabbed);
        Assert.False(member.IsGrabbed);
    }

    [Fact]
    public void The_ball_carries_a_body_in_every_slot_standing_out_of_it_and_drawn_only_while_it_is_out()
    {
        var leaders = StartGame();
        Assert.Equal(KatamariBall.SlotCount, Ball.Bodies.Count);
        Assert.All(Ball.Bodies, b => Assert.False(b.isActiveAndEnabled));

        Game.LaunchKatamari(30f);
        RunSeconds(KatamariBall.ShowSeconds + 0.1f);
        Assert.All(Ball.Bodies, b => Assert.True(b.isActiveAndEnabled));
        // Up is -z, so the middle of the ball lies one SlotRadius above the leader and the sphere
        // rests on the ground at the leader's position.
        var middle = leaders[0].transform.position - new Vector3(0f, 0f, KatamariBall.SlotRadius);
        // Every body's feet are on the sphere and its head points away from the middle.
        Assert.All(Ball.Slots, slot =>
        {
            var feet = slot.position - middle;
            Assert.Equal(KatamariBall.SlotRadius, feet.Length(), 2);
            // A body's own up is -z, turned here by its slot. A dot product above 0.99 allows a
            // tilt of about 8 degrees from the outward direction.
            var up = Vector3.Transform(-Vector3.UnitZ, slot.rotation);
            Assert.True(Vector3.Dot(up, Vector3.Normalize(feet)) > 0.99f);
        });

        Game.CancelKatamari();
        RunSeconds(KatamariBall.ShowSeconds + 0.1f);
        Assert.All(Ball.Bodies, b => Assert.False(b.isActiveAndEnabled));
    }
}
