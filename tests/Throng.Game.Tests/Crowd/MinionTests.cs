/*
 * Checks how people change team: by touch, by direct enrolment, by loss and by a leader's death,
 * along with the weight, collider and effect that go with it. Most tests place people far enough
 * apart not to touch, let time pass, then move one into contact and read the team numbers and
 * sizes. Team 0 means neutral. Timing carries much of the meaning: a new member cannot take anyone
 * for half a second, and an enrolment with a delay stays pending until that delay has run out.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

public sealed class MinionTests : CrowdFixture
{
    /// <summary>
    /// Lies 300 units from the origin, and the tests set people out around it by offsets.
    /// </summary>
    private static readonly Vector2 Field = new(0f, 300f);

    /// <summary>A member that stands still where it is put (it is not running, so it is not steered).</summary>
    private MinionBase Standing(int team, Vector2 position, byte value = 1)
    {
        var m = NewFollower(team, position, value);
        m.PlayIdleAnim();
        return m;
    }

    /// <summary>
    /// Writes the transform directly, so a contact at the new place is noticed only once frames
    /// run.
    /// </summary>
    private static void Teleport(MinionBase m, Vector2 position) => m.transform.position = new Vector3(position, 0f);

    [Fact]
    public void Members_of_teams_of_equal_size_touch_and_nobody_changes_team()
    {
        StartGame();
        var a = Standing(2, Field);
        var b = Standing(3, Field + new Vector2(10f, 0f));
        // Waiting more than half a second lets both members become able to take others, so the
        // unchanged teams below result from their equal sizes.
        RunSeconds(0.6f);

        Teleport(b, Field + new Vector2(0.6f, 0f));
        RunSeconds(0.5f);

        Assert.Equal(2, a.GetTeamID());
        Assert.Equal(3, b.GetTeamID());
    }

    [Fact]
    public void The_member_of_the_strictly_bigger_team_takes_the_other_a_tenth_of_a_second_after_the_touch()
    {
        StartGame();
        var a = Standing(2, Field);
        // Standing 20 units off, this one touches nobody and only makes team 2 bigger, two against
        // one.
        Standing(2, Field + new Vector2(0f, -20f));
        var b = Standing(3, Field + new Vector2(10f, 0f));
        RunSeconds(0.6f);

        Teleport(b, Field + new Vector2(0.6f, 0f));
        // Two frames are enough for the touch to register but not for the tenth of a second to
        // pass, so the change is pending and the old team still holds.
        Run(2);
        Assert.Equal(3, b.GetTeamID());
        Assert.True(b.IsEnrolling);
        RunSeconds(0.15f);

        Assert.Equal(2, b.GetTeamID());
        Assert.Equal(3, Minions.GetTeamSize(2));
        Assert.Equal(0, Minions.GetTeamSize(3));
        Assert.Equal(2, a.GetTeamID());
    }

    [Fact]
    public void A_member_that_joined_less_than_half_a_second_ago_takes_nobody()
    {
        StartGame();
        Standing(2, Field + new Vector2(0f, -20f));
        var b = Standing(3, Field + new Vector2(10f, 0f));
        RunSeconds(0.2f);
        // Joins last, so it is still new when the touch comes, while b has already stood for 0.2
        // seconds.
        var a = Standing(2, Field);

        Teleport(b, Field + new Vector2(0.6f, 0f));
        RunSeconds(1f);

        Assert.Equal(3, b.GetTeamID());
        // By now the waiting period is over and b is still in team 3, so a contact that began too
        // early is not made good later.
        Assert.True(Time.time > a.SummoningSickness);
    }

    [Fact]
    public void A_heavy_person_is_taken_only_once_three_distinct_lighter_members_touched_it()
    {
        StartGame();
        var heavy = Standing(3, Field, value: 3);
        // The three stay 30 units away so that the direct calls below are the only touches
        // counted.
        var t1 = Standing(2, Field + new Vector2(-30f, 0f));
        var t2 = Standing(2, Field + new Vector2(-30f, 5f));
        var t3 = Standing(2, Field + new Vector2(-30f, 10f));

        heavy.TryEnrollInTeam(t1, 2, 0.1f, 3, heavy.Value);
        // The same toucher again adds nothing, and the total stays at 1.
        heavy.TryEnrollInTeam(t1, 2, 0.1f, 3, heavy.Value);
        Assert.Equal(1, heavy.MinionHits![2].CurrentTotalCount);
        heavy.TryEnrollInTeam(t2, 2, 0.1f, 3, heavy.Value);
        // Longer than the 0.1 second delay, so an enrolment wrongly begun by two touchers would
        // have finished and shown up.
        RunSeconds(0.2f);
        Assert.Equal(3, heavy.GetTeamID());
        Assert.Equal(2, heavy.MinionHits![2].minions.Count);

        heavy.TryEnrollInTeam(t3, 2, 0.1f, 3, heavy.Value);
        RunSeconds(0.2f);

        Assert.Equal(2, heavy.GetTeamID());
        // Team size adds up values, not heads: three members of value 1 plus the heavy person's 3
        // make 6.
        Assert.Equal(3 + 3, Minions.GetTeamSize(2));
        Assert.Empty(heavy.MinionHits!);
    }

    [Fact]
    public void A_toucher_at_least_as_heavy_takes_a_heavy_person_at_once()
    {
        StartGame();
        var heavy = Standing(3, Field, value: 3);
        // Equal weight, 3 against 3, is the boundary case: one touch is enough and no further
        // touchers are needed.
        var big = Standing(2, Field + new Vector2(-30f, 0f), value: 3);

        heavy.TryEnrollInTeam(big, 2, 0.1f, 3, heavy.Value);
        RunSeconds(0.2f);

        Assert.Equal(2, heavy.GetTeamID());
    }

    [Fact]
    public void A_player_follower_that_leaves_walks_again_in_white_and_the_view_closes_in()
    {
        StartGame();
        // Fills a grid of 20 by 10, from (4, 4) to (23, 13).
        var followers = NewFollowers(1, Enumerable.Range(0, 200).Select(i => new Vector2(4f + i % 20, 4f + i / 20)));
        RunSeconds(0.3f);
        var wide = Game.MainCamera!.fieldOfView;
        var leaving = followers[0];
        // Painted red first, so the white checked at the end must come from leaving the team.
        leaving.SetMeshColor(Color.red);

        foreach (var f in followers.Take(150))
        {
            f.MinionLost();
            // Out of the crowd's reach, or its members would recruit them straight back.
            f.transform.position = new Vector3(f.transform.position.X + 500f, 0f, 0f);
            f.agent!.Active();
        }

        RunSeconds(0.3f);

        Assert.Equal(0, leaving.GetTeamID());
        Assert.Equal(MinionBase.WalkState, leaving.RunningState);
        Assert.False(leaving.IsRunning());
        Assert.Equal(Color.white, leaving.references.Mesh!.sharedMaterial!.color);
        Assert.True(leaving.references.Collider!.isTrigger);
        Assert.True(Game.MainCamera.fieldOfView < wide);
        Assert.Equal(50, Minions.GetTeamSize(1));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_member_touching_a_neutral_recruits_it_only_once_the_game_runs(bool running, int expectedTeam)
    {
        // Only loads the game, so that the row with `running` false stays on the home screen.
        LoadGame();
        if (running)
            Game.GameStart();
        var member = Standing(2, Field);
        var neutral = NewPerson(Field + new Vector2(30f, 0f));
        Run(2);

        Teleport(member, Field + new Vector2(29.5f, 0f));
        RunSeconds(0.3f);

        // A nonzero `expectedTeam` only says that recruiting is expected; the team looked for is
        // then the member's own, 2.
        Assert.Equal(expectedTeam == 0 ? 0 : 2, neutral.GetTeamID());
    }

    [Fact]
    public void A_leader_without_followers_dies_when_a_member_of_another_team_touches_it()
    {
        var leaders = StartGame();
        var lonely = leaders[2];
        var member = Standing(2, lonely.PositionCached + new Vector2(20f, 0f));
        RunSeconds(0.6f);

        Teleport(member, lonely.PositionCached + new Vector2(1.2f, 0f));
        Run(3);

        // The touched leader had no followers, so the touch kills it, and its body joins the
        // toucher's team as an ordinary member.
        Assert.True(lonely.IsDead);
        Assert.Equal(2, lonely.KillerId);
        Assert.Equal(2, lonely.owner.GetTeamID());
        Assert.False(lonely.owner.IsLeader);
        Assert.Equal(1, Game.DeathCount);
        Assert.Equal(1, Minions.GetNbKill(2));
    }

    [Fact]
    public void A_leader_with_followers_survives_the_touch()
    {
        var leaders = StartGame();
        var guarded = leaders[2];
        // One follower is enough to protect the leader, even 25 units away from the touch.
        Standing(3, guarded.PositionCached + new Vector2(0f, -25f));
        var member = Standing(2, guarded.PositionCached + new Vector2(20f, 0f));
        RunSeconds(0.6f);

        Teleport(member, guarded.PositionCached + new Vector2(1.2f, 0f));
        Run(3);

        Assert.False(guarded.IsDead);
    }

    [Fact]
    public void A_member_cut_off_from_its_crowd_turns_neutral()
    {
        StartGame();
        var m = Standing(4, Field);
        var neutral = NewPerson(Field + new Vector2(10f, 0f));

        m.SetVictim(false);
        Assert.Equal(4, m.GetTeamID());
        // A neutral has no crowd to be cut off from, so the flag does not stick.
        neutral.SetVictim(true);
        Assert.False(neutral.IsVictim);

        m.SetVictim(true);
        Assert.Equal(0, m.GetTeamID());
        // The flag is cleared once the member has turned neutral, and its agent is listed among
        // the walking people again.
        Assert.False(m.IsVictim);
        Assert.Contains(m.agent!, Minions.MinionAgents);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void While_the_game_is_paused_only_a_death_enrols(bool isDeath, int expectedTeam)
    {
        StartGame();
        var neutral = NewPerson(Field);
        Timer.PauseGame();

        // The delay is zero, so one frame would complete the enrolment; `isDeath` alone decides
        // whether the pause blocks it.
        neutral.EnrollInTeam(2, 0f, -1, 1, false, 1f, isDeath);
        Run(1);

        Assert.Equal(expectedTeam, neutral.GetTeamID());
    }

    [Fact]
    public void A_second_enrolment_while_one_is_pending_is_ignored()
    {
        StartGame();
        var neutral = NewPerson(Field);

        neutral.EnrollInTeam(2, 0.1f);
        neutral.EnrollInTeam(3, 0.1f);
        // Outlasts both delays, so the second request would have shown up had it been kept or
        // queued.
        RunSeconds(0.2f);

        Assert.Equal(2, neutral.GetTeamID());
        Assert.Equal(1, Minions.GetTeamSize(2));
        Assert.Equal(0, Minions.GetTeamSize(3));
    }

    [Fact]
    public void Leaving_the_team_while_an_enrolment_is_pending_cancels_it()
    {
        StartGame();
        var a = Standing(2, Field);

        a.EnrollInTeam(3, 0.1f, 2);
        // Leaving comes before the 0.1 seconds are up, and the pending move to team 3 must not
        // take hold of the now neutral person afterwards.
        a.MinionLost();
        RunSeconds(0.2f);

        Assert.Equal(0, a.GetTeamID());
        Assert.Equal(0, Minions.GetTeamSize(3));
    }

    /// <summary>
    /// With multiplier 1 the local radius stays 1 and grows with the scale, to 1.45. With
    /// multiplier 0 it is divided by the scale: 1 / 1.9 is about 0.526, which the scale brings back
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(1.45f, 1f, 1f)]
    [InlineData(1.9f, 0f, 1f / 1.9f)]
    public void A_bigger_follower_is_scaled_and_its_collider_follows_the_multiplier(float scale, float colliderMultiplier, float radius)
    {
        LoadGame();
        var p = NewPerson(Field);

        p.SetBigger(scale, 4, colliderMultiplier);

        Assert.Equal(4, p.Value);
        Assert.Equal(new Vector3(scale), p.transform.localScale);
        Assert.Equal(radius, p.references.Collider!.radius, 4);
        // Repeated updates must stay between half and the whole of the base radius, about 0.263 to
        // 0.526 in the second row, without drifting out over many calls.
        for (var i = 0; i < 20; i++)
        {
            p.UpdateColliderRadius();
            Assert.InRange(p.references.Collider.radius, 0.5f * radius - 1e-4f, radius + 1e-4f);
        }
    }

    [Fact]
    public void Joining_the_players_team_plays_the_effect_which_goes_back_to_its_pool_after_two_seconds()
    {
        StartGame();
        var neutral = NewPerson(Field);
        var pool = Game.EnrollFXPoolPlayer!;

        neutral.EnrollInTeam(1, 0f);
        Run(1);
        // `Single` also checks the count: it throws unless exactly one pooled effect is active.
        var fx = pool.Pooled.Single(o => o!.activeSelf)!;
        Assert.Same(neutral.transform, fx.transform.parent);
        RunSeconds(2.1f);

        Assert.False(fx.activeSelf);
        Assert.Same(Game.EnrollFXPool!.transform, fx.transform.parent);
    }

    [Fact]
    public void The_hit_record_counts_each_toucher_once()
    {
        LoadGame();
        var a = NewPerson(Field);
        var b = NewPerson(Field + Vector2.UnitX * 5f);
        b.SetBigger(1f, 2, 1f);

        // The constructor already records its toucher, so adding a again is refused. Then b brings
        // its value of 2, and 1 + 2 gives the total of 3.
        var record = new MinionBase.MinionHitModel(a);
        Assert.False(record.TryAdd(a));
        Assert.True(record.TryAdd(b));

        Assert.Equal(3, record.CurrentTotalCount);
        Assert.Equal([a, b], record.minions);
    }
}
