/*
 * Checks how team leaders move, die and reward their killer, and the rules that hold for the
 * player's leader alone. Leaders are listed by team, so leaders[0] is the player's, team 1, and
 * leaders[n - 1] leads team n. Movement tests set the stick, run frames and read the rigidbody's
 * velocity; death tests call Dead with the killer's team and look at teams, events, the kill
 * banner or the adverts recorded by Publisher. Static event handlers and the shared FsAtKill
 * switch would outlast a test, so finally blocks put them back.
 */
using System.Numerics;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Publisher;
using Throng.Game.UI;

namespace Throng.Game.Tests.Crowd;

public sealed class LeaderAndPlayerTests : CrowdFixture
{
    /// <summary>
    /// The direction stays in force until it is set again, so one call steers all the frames that
    /// follow.
    /// </summary>
    private void HoldStick(Vector2 direction) => Stick.SetGamepad(true, direction);

    /// <summary>
    /// Sends a zero direction with the gamepad flag still true, so letting go is an idle stick and
    /// not a missing gamepad.
    /// </summary>
    private void ReleaseStick() => Stick.SetGamepad(true, Vector2.Zero);

    [Fact]
    public void The_players_leader_waits_on_the_home_screen_and_until_the_first_push_which_releases_its_crowd()
    {
        // LoadGame stays on the home screen until GameStart is called, so the stick held during
        // the first 30 frames must have no effect.
        var leaders = LoadGame();
        var player = leaders[0];
        var crowd = NewFollowers(1, Enumerable.Range(0, 6).Select(i => new Vector2(-6f + 2f * i, -4f)));
        // The test freezes the crowd itself, so that its release by the first push shows up as a
        // change.
        foreach (var m in crowd)
            m.rigidbody!.isKinematic = true;
        HoldStick(Vector2.UnitX);

        Run(30);
        Assert.Equal(Vector2.Zero, player.PositionCached);

        // Let go before the game starts; a stick still held from the home screen would count as
        // the first push and hide the waiting state.
        ReleaseStick();
        Game.GameStart();
        Run(30);
        Assert.Equal(Vector2.Zero, player.PositionCached);
        Assert.False(player.GetComponent<Player>()!.Started);
        Assert.All(crowd, m => Assert.True(m.rigidbody!.isKinematic));

        HoldStick(Vector2.UnitX);
        // A single frame must do it all: mark the player as started, free the leader's body and
        // set the crowd running.
        Run(1);

        Assert.True(player.GetComponent<Player>()!.Started);
        Assert.False(player.owner.rigidbody!.isKinematic);
        Assert.All(crowd, m =>
        {
            Assert.False(m.rigidbody!.isKinematic);
            Assert.True(m.IsRunning());
        });
        Run(30);
        Assert.True(player.PositionCached.X > 3f);
    }

    [Fact]
    public void Letting_go_of_the_stick_keeps_the_leader_running_straight_on_at_full_speed()
    {
        var leaders = StartGame();
        var body = leaders[0].owner.rigidbody!;
        HoldStick(Vector2.UnitX);
        Run(60);
        var heading = Vector2.Normalize(body.velocity);
        Assert.Equal(1f, heading.X, 3);

        ReleaseStick();
        Run(60);

        Assert.Equal(1f, Vector2.Normalize(body.velocity).X, 3);
        // The speed is asked for after the run, since the player's configured pace can change
        // while the game plays.
        Assert.Equal(Game.GetPlayerCheatSpeed(), body.velocity.Length(), 3);
    }

    [Fact]
    public void The_leader_turns_to_the_stick_within_a_frame_but_slowly_while_rolling_the_katamari()
    {
        var leaders = StartGame();
        var body = leaders[0].owner.rigidbody!;
        HoldStick(Vector2.UnitX);
        Run(30);

        // A quarter turn from +x to -y, which has to be complete after one frame.
        HoldStick(-Vector2.UnitY);
        Run(1);
        Assert.Equal(-1f, Vector2.Normalize(body.velocity).Y, 3);

        Game.LaunchKatamari(30f);
        HoldStick(Vector2.UnitX);
        Run(1);
        var heading = Vector2.Normalize(body.velocity);

        // The same size of turn, from -y to +x, now under the ball. A y below -0.9 means the
        // heading has moved by less than about 26 degrees in that frame.
        Assert.True(heading.Y < -0.9f, $"one katamari frame turns only a little, heading {heading}");
        Assert.Equal(Game.GetPlayerCheatSpeed(), body.velocity.Length(), 3);
        Assert.True(Game.GetPlayerCheatSpeed() > GameConstants.BasePlayerSpeed * 1.7f);
    }

    [Fact]
    public void Pausing_and_resuming_gives_the_leader_back_its_exact_velocity()
    {
        var leaders = StartGame();
        var body = leaders[0].owner.rigidbody!;
        // A direction of length one with unequal parts, so that swapped or lost axes would show in
        // the comparison.
        HoldStick(new Vector2(0.6f, 0.8f));
        Run(90);
        // With the stick idle, the velocity after the pause cannot be rebuilt from input; it has
        // to come from what was kept. Two frames pass before it is noted, so the release has
        // already taken effect.
        ReleaseStick();
        Run(2);
        var before = body.velocity;

        Timer.PauseGame();
        Run(10);
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.True(body.isKinematic);

        Timer.ResumeGame();
        // Checked one frame after resuming, so the body must be moving again at once and not speed
        // up gradually.
        Run(1);

        Assert.False(body.isKinematic);
        Assert.Equal(before.X, body.velocity.X, 4);
        Assert.Equal(before.Y, body.velocity.Y, 4);
    }

    [Fact]
    public void A_killed_leader_adds_its_body_and_ten_reward_people_to_the_killer_and_only_the_first_shows_ten()
    {
        var leaders = StartGame();
        var victim = leaders[1];
        var crowd = NewFollowers(2, Enumerable.Range(0, 3).Select(i => victim.PositionCached + new Vector2(3f * i, 4f)));
        var feedback = new List<byte>();
        void OnFeedback(MinionBase m, byte value, float size) => feedback.Add(value);
        MinionBase.EnrollFeedback += OnFeedback;
        try
        {
            victim.Dead(1);
            Run(1);
        }
        finally
        {
            MinionBase.EnrollFeedback -= OnFeedback;
        }

        // The 1 is the victim's own body, which changes sides. Its three followers are not handed
        // over: they become neutral, team 0, and team 2 is left empty.
        Assert.Equal(1 + GameConstants.KillRewardMinions, Minions.GetTeamSize(1));
        Assert.Equal(1, victim.owner.GetTeamID());
        Assert.All(crowd, m => Assert.Equal(0, m.GetTeamID()));
        Assert.Equal(0, Minions.GetTeamSize(2));
        // Eleven people join but one feedback event is expected, carrying the value for the whole
        // reward.
        Assert.Equal([MinionLeader.KillRewardFeedback], feedback);

        var rewards = Minions.GetMinionsDatas(1).Where(m => m != victim.owner).ToList();
        // Reward people begin with extra drag that must be gone within 0.9 s. The victim's body is
        // left out because it is not one of them.
        Assert.All(rewards, m => Assert.Equal(MinionLeader.KillRewardDrag, m.rigidbody!.drag));
        RunSeconds(0.9f);
        Assert.All(rewards, m => Assert.Equal(0f, m.rigidbody!.drag));
    }

    [Fact]
    public void A_leader_dies_once_and_never_by_its_own_team()
    {
        var leaders = StartGame();
        var victim = leaders[3];

        // leaders[3] leads team 4, so this is a blow from its own side and must be ignored.
        victim.Dead(4);
        Assert.False(victim.IsDead);

        victim.Dead(2);
        // The second blow must change nothing: the killer stays 2 and the death is counted once.
        victim.Dead(3);

        Assert.True(victim.IsDead);
        Assert.Equal(2, victim.KillerId);
        Assert.Equal(1, Game.DeathCount);
        Assert.False(victim.enabled);
        Assert.False(victim.GetComponent<IA>()!.enabled);
    }

    [Fact]
    public void The_players_death_ends_the_game()
    {
        var leaders = StartGame();

        leaders[0].Dead(5);

        Assert.True(Game.IsGameOver());
        // Nobody else has died yet, so the player takes the last place, tenth.
        Assert.Equal(10, Game.GetDeadRanking());
        Assert.False(leaders[0].GetComponent<Player>()!.enabled);
    }

    /// <summary>
    /// Only the first row meets all the conditions. Each other row breaks one: another leader close
    /// by, too early at 10 s, or too late at 40 s of a 50 s game.
    /// </summary>
    public static TheoryData<bool, float, bool> OnKillCases => new()
    {
        { false, 20f, true },
        { true, 20f, false },
        { false, 10f, false },
        { false, 40f, false },
    };

    [Theory]
    [MemberData(nameof(OnKillCases))]
    public void Killing_a_lone_opponent_in_mid_game_may_show_an_interstitial(bool otherOnScreen, float playedSeconds, bool expectAd)
    {
        var general = GameConstants.GeneralGameConfig;
        var old = general.FsAtKill;
        general.FsAtKill = true;
        try
        {
            // Both remote settings are put in place before StartGame, so the game begins with
            // them.
            Remote<ShorterGameConfig>(c => c.NewGameTime = 50);
            // No break: the played time must run straight through the middle of the game.
            Remote<HalfTimeConfig>(c => c.UseHalfTime = false);
            // The victim is far off at (400, 400) in every row; only the third leader moves, to
            // (4, 8) near the player or far away to the other side.
            var positions = new[] { Vector2.Zero, new Vector2(400f, 400f), otherOnScreen ? new Vector2(4f, 8f) : new Vector2(-400f, 400f) };
            var leaders = StartGame(10, positions);
            RunSeconds(playedSeconds);

            leaders[1].Dead(1);

            Assert.Equal(expectAd, Publisher.Interstitials.Contains(KillInterstitialRule.OnKillInterstitial));
        }
        finally
        {
            general.FsAtKill = old;
        }
    }

    [Theory]
    [InlineData(GameConstants.PlayerTeam, true)]
    [InlineData(3, false)]
    public void A_leader_s_death_is_told_once_and_only_the_player_s_kills_reach_the_kill_banner(int killer, bool byPlayer)
    {
        KeepDisplay = true;
        var leaders = StartGame(10, Vector2.Zero, new Vector2(400f, 400f));
        var victim = leaders[1];
        var deaths = new List<LeaderDeath>();
        void Record(LeaderDeath d) => deaths.Add(d);
        MinionLeader.Died += Record;
        try
        {
            // Noted before the blow, so the banner is judged by its change and not by its absolute
            // count.
            var kills = UIManager.Instance!.kill;

            victim.Dead(killer);
            // A second blow to a dead leader is not a second death.
            victim.Dead(killer);

            var death = Assert.Single(deaths);
            Assert.Equal((victim, victim.GetTeamID(), killer), (death.Leader, death.VictimTeam, death.KillerId));
            Assert.Equal(byPlayer ? kills + 1 : kills, UIManager.Instance.kill);
        }
        finally
        {
            MinionLeader.Died -= Record;
        }
    }

    [Fact]
    public void A_kill_by_a_computer_team_never_shows_the_kill_interstitial()
    {
        var general = GameConstants.GeneralGameConfig;
        var old = general.FsAtKill;
        // The switch is on, so a disabled feature cannot be the reason why no advert appears.
        general.FsAtKill = true;
        try
        {
            var leaders = StartGame(10, Vector2.Zero, new Vector2(400f, 400f));
            RunSeconds(20f);

            leaders[1].Dead(3);

            Assert.DoesNotContain(KillInterstitialRule.OnKillInterstitial, Publisher.Interstitials);
        }
        finally
        {
            general.FsAtKill = old;
        }
    }

    [Fact]
    public void The_repelling_ring_is_on_only_while_the_players_team_has_followers()
    {
        var leaders = StartGame();
        var ring = leaders[0].references.Repulse!;
        Assert.False(ring.enabled);

        var f = NewFollower(1, new Vector2(3f, 0f));
        // No frame has run since the follower joined, so the ring is switched by the change of
        // team size itself; losing the last follower turns it off in the same way.
        Assert.True(ring.enabled);
        // Team 2 gains a follower too, yet its leader's ring must stay off.
        NewFollower(2, leaders[1].PositionCached + new Vector2(3f, 0f));
        Assert.False(leaders[1].references.Repulse!.enabled);

        f.MinionLost();
        Assert.False(ring.enabled);
    }

    [Fact]
    public void The_cached_position_follows_the_leader_and_freezes_at_its_death()
    {
        var leaders = StartGame();
        var leader = leaders[4];
        // The leader is moved through its transform, and the cached position catches up on the
        // next frame. After death the same kind of move must leave the cache at (10, 20).
        leader.transform.position = new Vector3(10f, 20f, 0f);
        Run(1);
        Assert.Equal(new Vector2(10f, 20f), leader.PositionCached);

        leader.Dead(2);
        leader.transform.position = new Vector3(50f, 50f, 0f);
        Run(1);

        Assert.Equal(new Vector2(10f, 20f), leader.PositionCached);
    }

    [Fact]
    public void Leaders_weigh_twelve_for_the_player_two_for_the_others_and_nothing_once_dead()
    {
        var leaders = StartGame();

        Assert.Equal(GameConstants.PlayerMass, leaders[0].owner.rigidbody!.mass);
        Assert.Equal(GameConstants.LeaderMass, leaders[6].owner.rigidbody!.mass);
        // Death brings the mass down to that of an ordinary follower within the call itself, with
        // no frame in between.
        leaders[6].Dead(1);
        Assert.Equal(GameConstants.MinionMass, leaders[6].owner.rigidbody!.mass, 6);
    }
}
