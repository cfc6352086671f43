/*
 * Checks the crowd bookkeeping reached through Minions: team sizes and radii, leader order,
 * steering, kills, names, the crown and skins. A test builds its scene with LoadGame, which stays
 * on the home screen, or StartGame, which has the game running, then adds people with NewFollower
 * or NewPerson. It acts on Minions, on Game or on a person directly and reads the result back from
 * the same objects. Run and RunSeconds step the game where an effect only comes with later frames.
 */
using System.Numerics;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Game.Config;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Crowd;

/// <summary>
/// Teams are numbered 1 to 10, with 1 the player's and 0 meaning no team. The list of leaders
/// counts from zero, so leaders[1] leads team 2.
/// </summary>
public sealed class CrowdRegistryTests : CrowdFixture
{
    [Fact]
    public void A_heavy_person_raises_its_team_by_its_value_and_lowers_it_by_the_same_when_it_leaves()
    {
        StartGame();
        NewFollower(2, new Vector2(1200f, 1003f));
        // Size adds up values, not heads, and leaves the leader out: 1 for the plain follower plus
        // 3 for this one makes 4.
        var heavy = NewFollower(2, new Vector2(1203f, 1000f), value: 3);
        Assert.Equal(4, Minions.GetTeamSize(2));

        // Losing a member must undo the whole enrolment: its full value off the size, its team
        // back to 0 and its entry off the team's list.
        heavy.MinionLost();

        Assert.Equal(1, Minions.GetTeamSize(2));
        Assert.Equal(0, heavy.GetTeamID());
        Assert.DoesNotContain(heavy, Minions.GetMinionsDatas(2));
    }

    [Fact]
    public void Neutral_and_unknown_teams_have_no_size_and_no_leader()
    {
        LoadGame();

        Assert.Equal(0, Minions.GetTeamSize(0));
        // Team 11 is one past the last, so the lookups must answer 0 and null instead of failing
        // on the index. Team 10 having a leader shows the limit does not cut off the last real
        // team.
        Assert.Equal(0, Minions.GetTeamSize(11));
        Assert.Null(Minions.GetLeader(0));
        Assert.Null(Minions.GetLeader(11));
        Assert.NotNull(Minions.GetLeader(10));
        Assert.Equal(10, Minions.GetNbTeam());
    }

    /// <summary>
    /// Size 134 still sits on the floor of 20, while 400 is large enough to lift the radius to
    /// 34.5.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(134, 20f)]
    [InlineData(400, 34.5f)]
    public void The_crowd_radius_never_drops_below_twenty(int size, float expected)
    {
        LoadGame();
        // A person's value is a byte, so the size is built from people worth at most 100: 134
        // becomes 100 and 34, 400 becomes four of 100, and 0 adds nobody.
        for (var left = size; left > 0; left -= 100)
            NewFollower(3, new Vector2(1400f + left * 0.1f, 1010f), (byte)Math.Min(left, 100));

        Assert.Equal(size, Minions.GetTeamSize(3));
        Assert.Equal(expected, Minions.GetTeamRadius(3), 2);
    }

    [Fact]
    public void Teams_of_equal_size_rank_the_higher_team_first_so_the_player_comes_last()
    {
        LoadGame();
        NewFollower(3, new Vector2(1400f, 1005f));

        // Team 3 has one follower and the others none, so it leads and the nine tied teams follow
        // from the highest number down.
        var ordered = Minions.GetOrderedLeaderArray().Select(l => l!.GetTeamID()).ToArray();

        Assert.Equal([3, 10, 9, 8, 7, 6, 5, 4, 2, 1], ordered);
        Assert.Equal(10, Minions.GetPlayerPosition());
    }

    [Fact]
    public void The_biggest_team_ranks_first()
    {
        LoadGame();
        NewFollower(1, new Vector2(3f, 0f));
        NewFollower(1, new Vector2(-3f, 0f));
        NewFollower(5, new Vector2(1800f, 1005f));

        // Two followers beat one, so the player is first. Positions count from 1, but the array
        // counts from 0, so index 1 is second place.
        Assert.Equal(1, Minions.GetPlayerPosition());
        Assert.Equal(5, Minions.GetOrderedLeaderArray()[1]!.GetTeamID());
    }

    /// <summary>
    /// The rows fit 1 + 0.5 · (distance / 15)², held at 1.5 from 15 units on: 5 units give 1 + 0.5
    /// / 9 = 1.0556, and 3 units give 1 + 0.5 · 0.04 = 1.02.
    /// </summary>
    [Theory]
    [InlineData(20f, 1.5f)]
    [InlineData(5f, 1.0555556f)]
    [InlineData(3f, 1.02f)]
    public void A_follower_speeds_up_with_its_distance_to_the_leader_up_to_half_again_from_fifteen_units(float distance, float factor)
    {
        var leaders = StartGame();
        var origin = leaders[1].PositionCached;
        var follower = NewFollower(2, origin + new Vector2(distance, 0f));
        // A pass steers the members whose index has the parity of the pass count; standing still, the follower
        // waits for its turn where it was put.
        follower.PlayIdleAnim();
        // The only member has index 0 and is steered on even counts, so an odd count is moved on
        // by one frame first.
        if ((Minions.LoopCount & 1) != 0)
            Run(1);
        follower.PlayRunAnim();

        Minions.SetMinionsVelocityAndCheckVictim();

        var v = follower.rigidbody!.velocity;
        Assert.Equal(GameConstants.BaseSpeed * factor, v.Length(), 3);
        // The follower was put on the +x side of its leader, so running toward it means a negative
        // x velocity.
        Assert.True(v.X < 0f, "the follower runs toward its leader");
    }

    [Fact]
    public void Each_pass_steers_every_other_member_alternating_halves()
    {
        var leaders = StartGame();
        var origin = leaders[2].PositionCached;
        var members = NewFollowers(3, Enumerable.Range(0, 4).Select(i => origin + new Vector2(10f, 3f * i)));
        // With the velocities cleared, any movement found afterwards must come from the single
        // pass below.
        foreach (var m in members)
            m.rigidbody!.velocity = Vector2.Zero;
        // The parity is read before the pass, because that is the count the pass works with. With
        // an even count members 0 and 2 are steered, and 1 and 3 keep zero velocity.
        var first = Minions.LoopCount & 1;

        Minions.SetMinionsVelocityAndCheckVictim();

        for (var j = 0; j < members.Count; j++)
            Assert.Equal((j & 1) == first, members[j].rigidbody!.velocity != Vector2.Zero);
    }

    [Fact]
    public void With_the_timer_paused_neither_physics_nor_steering_move_anyone()
    {
        var leaders = StartGame();
        var follower = NewFollower(2, leaders[1].PositionCached + new Vector2(12f, 0f));
        Run(2);
        var position = follower.transform.position;
        // The pass count is kept as well as the position, to show that steering itself stops and
        // not just the bodies.
        var steps = Minions.LoopCount;
        Timer.PauseGame();

        Run(30);

        Assert.Equal(position, follower.transform.position);
        Assert.Equal(steps, Minions.LoopCount);

        Timer.ResumeGame();
        // Moving again after the resume proves that the pause held the follower, and not that it
        // had nowhere to go.
        Run(5);
        Assert.NotEqual(position, follower.transform.position);
    }

    [Fact]
    public void Paused_physics_freezes_the_crowd_for_the_chest_room()
    {
        var leaders = StartGame();
        var follower = NewFollower(2, leaders[1].PositionCached + new Vector2(12f, 0f));
        Run(2);
        // One call switches off both the main camera and physics. The position is taken after it,
        // so only movement during the switched-off frames would count.
        Game.ToggleMainCameraAndPhysicsEnabled(false);
        var position = follower.transform.position;

        Run(20);

        Assert.Equal(position, follower.transform.position);
        Assert.False(Game.MainCamera!.gameObject.activeSelf);
    }

    [Fact]
    public void Kills_are_counted_per_team()
    {
        LoadGame();

        Minions.RegisterKill(4);
        Minions.RegisterKill(4);
        Minions.RegisterKill(1);

        Assert.Equal(2, Minions.GetNbKill(4));
        Assert.Equal(1, Minions.GetNbKill(1));
        Assert.Equal(0, Minions.GetNbKill(7));
    }

    [Theory]
    [InlineData("English", StringDatabase.NamesFile)]
    [InlineData("Chinese", StringDatabase.ChineseNamesFile)]
    public void Names_start_with_the_player_and_take_nicknames_of_the_interface_language(string language, string file)
    {
        // The language is shared by the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var before = Localization.CurrentLanguage;
        Localization.CurrentLanguage = language;
        try
        {
            LoadGame();
            Minions.GenerateNames();

            // The nickname file is one comma-separated text. Trim removes white space at its ends,
            // which would otherwise stick to the first or last name and break the match.
            var list = AssetLoader.LoadText(StringDatabase.ListFolder + "/" + file)!.Trim().Split(',');
            var names = Minions.TeamNames;
            Assert.Equal(Game.player.PlayerName, names[0]);
            Assert.Equal(1 + GameConstants.TeamCount, names.Count);
            Assert.All(names.Skip(1), n => Assert.Contains(n, list));
            // The player's name takes index 0, so team n is found at index n − 1.
            for (var team = 2; team <= 10; team++)
                Assert.Equal(names[team - 1], Minions.GetNameForTeam(team));

            // With hundreds of nicknames no two crowds of one game share a name (one game in thirty did before).
            for (var seed = 0; seed < 300; seed++)
            {
                // A new seed for each round gives different draws that can be repeated. The
                // player's name is part of the comparison too.
                GameRandom.SeedAll(seed);
                Minions.GenerateNames();
                Assert.Equal(names.Count, Minions.TeamNames.Distinct().Count());
            }
        }
        finally
        {
            Localization.CurrentLanguage = before;
        }
    }

    [Fact]
    public void A_collider_is_looked_up_once_and_remembered_also_when_it_is_nobody()
    {
        LoadGame();
        var person = NewPerson(new Vector2(50f, 50f));
        var stray = new GameObject("Stray").AddComponent<Engine.Physics.CircleCollider2D>();

        Assert.Same(person, Minions.GetMinionFromCollider(person.references.Collider!));
        Assert.Null(Minions.GetMinionFromCollider(stray));
        // The component arrives only after the first lookup, so null below shows that the earlier
        // answer was kept. A person's collider must therefore not be looked up before its
        // MinionBase is in place.
        stray.gameObject.AddComponent<MinionBase>();
        Assert.Null(Minions.GetMinionFromCollider(stray));
    }

    [Fact]
    public void An_agent_is_registered_once()
    {
        LoadGame();
        var person = NewPerson(new Vector2(50f, 50f));
        // NewPerson has already registered the agent, so the two calls below must leave this count
        // unchanged.
        var count = Minions.MinionAgents.Count;

        Minions.AddMinionAgent(person.agent!);
        Minions.AddMinionAgent(person.agent!);

        Assert.Equal(count, Minions.MinionAgents.Count);
        // One removal is enough to drop the agent, which shows that no second entry was hiding in
        // the list.
        Minions.RemoveMinionAgent(person.agent!);
        Assert.Equal(count - 1, Minions.MinionAgents.Count);
    }

    [Fact]
    public void Game_start_releases_the_computer_teams_and_their_crowds()
    {
        var leaders = LoadGame();
        var follower = NewFollower(4, leaders[3].PositionCached + new Vector2(3f, 0f));
        // Both bodies are held by hand here, so that only GameStart can be what releases them.
        follower.rigidbody!.isKinematic = true;
        leaders[3].owner.rigidbody!.isKinematic = true;

        Game.GameStart();

        Assert.False(follower.rigidbody.isKinematic);
        Assert.True(follower.IsRunning());
        Assert.False(leaders[3].owner.rigidbody!.isKinematic);
    }

    /// <summary>Who is given the crown; whether the holder then dies or rolls the ball; the team wearing it (0: none).</summary>
    public static TheoryData<int[], string, int> CrownCases => new()
    {
        { [1], "", 1 },
        { [4], "", 4 },
        { [1, 6], "", 6 },
        { [6, 1], "", 1 },
        { [6], "dead", 0 },
        { [6, 0], "dead", 0 },
        { [1], "katamari", 0 },
        { [1], "katamari over", 1 },
    };

    [Theory]
    [MemberData(nameof(CrownCases))]
    public void One_crown_shows_on_the_leader_it_was_last_given_to_while_it_lives_out_of_the_ball(int[] givenTo, string then, int wearer)
    {
        var leaders = StartGame();
        // A 0 in the list passes null to SetCrown.
        foreach (var team in givenTo)
            Minions.SetCrown(team == 0 ? null : leaders[team - 1]);
        // Passing null does not clear the holder: after [6, 0] the holder is still there to be
        // killed.
        var holder = Minions.CrownHolder!;
        // The team passed to Dead must differ from the holder's own, hence 3 when the holder leads
        // team 2.
        if (then == "dead")
            holder.Dead(holder.GetTeamID() == 2 ? 3 : 2);
        if (then.StartsWith("katamari", StringComparison.Ordinal))
            Game.LaunchKatamari(1f);
        // The ball was launched for 1 second, so 1.5 seconds carry the game past its end and the
        // crown may show again.
        if (then == "katamari over")
            RunSeconds(1.5f);
        Minions.SetCrown(null);

        // Every leader is inspected, so a crown left behind on an earlier holder would fail the
        // test.
        var shown = leaders.Where(static l => l.Crown!.activeSelf).Select(static l => l.GetTeamID()).ToList();
        Assert.Equal(wearer == 0 ? [] : [wearer], shown);
    }

    [Fact]
    public void A_new_skin_dresses_the_leader_and_the_whole_team()
    {
        var leaders = StartGame();
        var members = NewFollowers(2, Enumerable.Range(0, 3).Select(i => leaders[1].PositionCached + new Vector2(3f * i, 3f)));
        var skin = new SkinParameter.Skin { Id = "RED", IsBaseMesh = true, MeshColor = Color.red };

        Minions.ChangeLeaderSkin(2, skin);

        // The colour is read from the shared materials of leader and members, since a base-mesh
        // skin recolours the usual body instead of swapping it.
        Assert.Equal(Color.red, leaders[1].owner.references.Mesh!.sharedMaterial!.color);
        Assert.All(members, m => Assert.Equal(Color.red, m.references.Mesh!.sharedMaterial!.color));
    }

    [Fact]
    public void A_skin_with_its_own_model_replaces_the_body_and_a_base_skin_brings_the_body_back()
    {
        var leaders = StartGame();
        var member = NewFollower(2, leaders[1].PositionCached + new Vector2(3f, 3f));
        // The model is built inactive, so its animations are assigned before the object is
        // switched on.
        var model = new Prefab("Robot", static () =>
        {
            var go = new GameObject("Robot", active: false);
            go.AddComponent<Throng.Game.Content.People.FigureMesh>();
            go.AddComponent<MeshAnimator>().animations = Throng.Game.Content.People.PersonModels.PersonAnimations;
            return go;
        });

        member.SetTeamWithSkin(2, new SkinParameter.Skin { Id = "ROBOT", Model = model });
        Assert.Equal("Robot", member.references.Avatar!.gameObject.name);
        // The usual body is only switched off, not destroyed, because the base skin below must
        // bring back the very same object.
        Assert.False(member.references.DefaultSkin!.activeSelf);
        // Swapping the body must not interrupt a follower that is running.
        Assert.True(member.IsRunning());

        member.SetTeamWithSkin(2, BaseSkin());
        Assert.Same(member.references.DefaultSkin, member.references.Avatar!.gameObject);
        Assert.True(member.references.DefaultSkin.activeSelf);
    }

    private static SkinParameter.Skin BaseSkin() => new() { Id = "DEFAULT_1", IsBaseMesh = true };

    [Fact]
    public void At_game_start_the_players_leader_takes_the_players_name()
    {
        var leaders = LoadGame();

        Game.GameStart();

        Assert.Equal(Game.player.PlayerName, leaders[0].PlayerName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_follower_made_bigger_counts_its_whole_weight_whether_before_or_after_it_joined(bool afterJoining)
    {
        var leaders = StartGame();
        var person = NewPerson(leaders[1].PositionCached + new Vector2(4f, 0f));

        person.EnrollInTeam(2, 0f, -1, 0, true);
        // Without this frame SetBigger comes right behind the enrolment. Both orders must end at a
        // size of 3, not 1 and not 1 + 3.
        if (afterJoining)
            Run(1);
        person.SetBigger(1.45f, 3, 1f);
        Run(1);

        Assert.Equal(3, Minions.GetTeamSize(2));
        person.MinionLost();
        // Leaving must take off the same 3 that joining put on. A weight recorded differently from
        // the one counted would leave a remainder here.
        Assert.Equal(0, Minions.GetTeamSize(2));
    }
}
