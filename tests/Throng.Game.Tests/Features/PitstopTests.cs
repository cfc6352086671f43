/*
 * Plays the pen from its placement to the release of its people into the player's crowd.
 * StartWithPen sets up a game that has one, Place puts a leader at the fence and the tests then
 * let time run. Staying there starts a wait, the wait ends in an advert that freezes the game
 * through Timer, and the end of the advert opens the pen. Publisher stands in for the adverts:
 * with its result set to null an advert stays open until the test finishes it.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;

namespace Throng.Game.Tests.Features;

/// <summary>The pen of idle people: which games have one, its 194 people, entry by the player's leader only, the freeze and the release, hiding by crowd size.</summary>
public sealed class PitstopTests : CrowdFixture
{
    /// <summary>
    /// Also the computer team's start position, which is where the pen is put.
    /// </summary>
    private static readonly Vector2 PenAt = new(40f, 0f);

    /// <summary>
    /// No pen comes before the set game, nor with an interval of 0; -1 behaves like 1. The interval
    /// counts from game 0, not from the first allowed game: with 2 and 3, game 6 has a pen because
    /// 6 is a multiple of 3, although it is 4 games after the start.
    /// </summary>
    public static TheoryData<int, int, int, bool> Games => new()
    {
        // start after, interval, games played, has a pen
        { 2, 1, 0, false },
        { 2, 1, 1, false },
        { 2, 1, 2, true },
        { 2, 1, 7, true },
        { 2, 0, 5, false },
        { 2, -1, 3, true },
        { 2, 3, 4, false },
        { 2, 3, 6, true },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_pen_comes_from_the_set_game_on_every_interval(int startAfter, int interval, int played, bool expected)
    {
        var config = new PitstopConfig { startAfterGames = startAfter, gameInterval = interval };
        Assert.Equal(expected, PitstopController.HasPitstop(config, played));
    }

    /// <summary>A game with a pen: the player at the origin, one computer team, the pen on its start point.</summary>
    private (MinionLeader[] Leaders, PitstopView Pen) StartWithPen(int gamesPlayed = 2)
    {
        // The config and the games played have to be set before StartGame, which is when the pen
        // is decided on.
        Remote<PitstopConfig>(c => c.isEnabled = true);
        PersistenceController.Instance.TotalGamesPlayed = gamesPlayed;
        var leaders = StartGame(2, Vector2.Zero, PenAt);
        // The computer leader steps off its start point, out of the pen's way.
        Place(leaders[1], PenAt + new Vector2(0f, 60f));
        Run(2);
        // Inactive objects are searched too, so a hidden pen is found as well; Single fails the
        // test unless there is exactly one.
        var pen = GameObject.FindObjectsOfType<PitstopView>(true).Single();
        return (leaders, pen);
    }

    /// <summary>
    /// Puts the leader there as a walk would leave it: running (a leader that has not started is kinematic and
    /// meets no still trigger) and awake.
    /// </summary>
    private static void Place(MinionLeader leader, Vector2 at)
    {
        var body = leader.GetComponent<Rigidbody2D>()!;
        body.isKinematic = false;
        leader.transform.position = new Vector3(at, 0f);
        body.WakeUp();
    }

    /// <summary>
    /// Just outside the fence, on the side facing the player's start: near enough to set off the
    /// wait without standing among the people.
    /// </summary>
    private static Vector2 AtFence => PenAt - new Vector2(PitstopLook.FenceRadius + 0.6f, 0f);

    [Fact]
    public void The_first_games_have_no_pen()
    {
        // The feature is on here, so it is the single game played that keeps the pen away.
        Remote<PitstopConfig>(c => c.isEnabled = true);
        PersistenceController.Instance.TotalGamesPlayed = 1;
        StartGame(2, Vector2.Zero, PenAt);
        Run(2);
        Assert.Empty(GameObject.FindObjectsOfType<PitstopView>(true));
        Assert.False(PitstopController.Instance!.isActive);
    }

    [Fact]
    public void The_pen_stands_on_the_computer_start_point_holding_194_still_people_that_nobody_touches()
    {
        var (_, pen) = StartWithPen();
        Assert.Equal(PenAt, new Vector2(pen.transform.position.X, pen.transform.position.Y));
        Assert.Equal(194, pen.minions.Count);
        // With their colliders off and team 0, the people can't be picked up by a passing crowd;
        // the same check a second later confirms that nobody was.
        Assert.All(pen.minions, p => Assert.False(p.references.Collider!.enabled));
        Assert.All(pen.minions, p => Assert.Equal(0, p.GetTeamID()));
        Assert.All(pen.minions, p => Assert.InRange(Vector2.Distance(new Vector2(p.transform.position.X, p.transform.position.Y), PenAt), 0.5f, 8.5f));
        RunSeconds(1f);
        Assert.All(pen.minions, p => Assert.Equal(0, p.GetTeamID()));
    }

    [Fact]
    public void Only_the_players_leader_starts_the_wait_and_leaving_early_starts_it_anew()
    {
        var (leaders, pen) = StartWithPen();
        var controller = PitstopController.Instance!;

        // A computer leader and one of the player's followers, both at the fence, must not start
        // the wait.
        Place(leaders[1], AtFence);
        NewFollower(1, AtFence + new Vector2(0f, 1f));
        RunSeconds(0.3f);
        Assert.Null(controller.playerEnterTime);

        Place(leaders[1], PenAt + new Vector2(0f, 60f));
        Place(leaders[0], AtFence);
        RunSeconds(1f);
        Assert.NotNull(controller.playerEnterTime);

        // Stepping away clears the entry time instead of pausing it.
        Place(leaders[0], Vector2.Zero);
        RunSeconds(0.3f);
        Assert.Null(controller.playerEnterTime);

        Place(leaders[0], AtFence);
        // The earlier visit lasted a second as well. Had it counted, two seconds would have passed
        // by now and the advert would be showing; it comes only between 1 and 1.8 s into the new
        // stay.
        RunSeconds(1f);
        Assert.Empty(Publisher.Interstitials.Concat(Publisher.RewardedVideos));
        RunSeconds(0.8f);
        Assert.Equal([PitstopController.REWARDED_ID], Publisher.RewardedVideos);
        Assert.False(pen.isEnabled);
    }

    /// <summary>
    /// A loaded interstitial is used in place of the rewarded video. The first row has a video that
    /// was not watched to the end, and the pen opens all the same.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_advert_freezes_the_game_then_the_pen_opens_two_a_frame_and_the_freeze_ends_a_second_later(bool interstitial, bool watched)
    {
        var (leaders, pen) = StartWithPen();
        Publisher.InterstitialAvailable = interstitial;
        // Null keeps the advert open, so the test decides when it ends.
        Publisher.InterstitialResult = null;
        Publisher.VideoResult = null;
        var before = Minions.GetTeamSize(1);
        Place(leaders[0], AtFence);
        RunSeconds(2f);
        Assert.True(Timer.isWaitingForPitstop);
        Assert.Equal(interstitial ? [PitstopController.INTERSTITIAL_ID] : [], Publisher.Interstitials);

        // The freeze has no time limit of its own: it holds for as long as the advert is open, and
        // nobody joins meanwhile.
        RunSeconds(3f);
        Assert.True(Timer.isWaitingForPitstop);
        Assert.Equal(before, Minions.GetTeamSize(1));

        if (interstitial)
            Publisher.FinishInterstitial(watched);
        else
            Publisher.FinishVideo(watched);
        // The flag and the rope take 1.2 s; then two people join each frame.
        RunSeconds(1.15f);
        Assert.Equal(before, Minions.GetTeamSize(1));
        // Steps single frames to catch the very first one in which people join; the limit of ten
        // keeps a failed release from looping for ever.
        var frames = 0;
        while (Minions.GetTeamSize(1) == before && frames++ < 10)
            Run(1);
        var first = Minions.GetTeamSize(1) - before;
        Run(5);
        // Two in the first frame and two in each of the next five make twelve.
        Assert.Equal((2, 12), (first, Minions.GetTeamSize(1) - before));
        Assert.False(Timer.isWaitingForPitstop);

        // 194 people at two a frame need 97 frames, which fit into these two seconds.
        RunSeconds(2f);
        Assert.Equal(before + 194, Minions.GetTeamSize(1));
        Assert.True(pen.IsReleased);
        Assert.Contains(Publisher.Events, e => e.Name == "PitstopUse");
        // Once empty, the pen is removed from the scene.
        RunSeconds(4f);
        Assert.False(pen.IsAlive);
    }

    [Fact]
    public void The_freeze_lasts_one_second_past_the_advert()
    {
        var (leaders, _) = StartWithPen();
        Publisher.VideoResult = null;
        Place(leaders[0], AtFence);
        RunSeconds(2f);
        Publisher.FinishVideo(true);
        // Still frozen at 0.9 s and free at 1.1 s, which places the end at one second after the
        // advert.
        RunSeconds(0.9f);
        Assert.True(Timer.isWaitingForPitstop);
        RunSeconds(0.2f);
        Assert.False(Timer.isWaitingForPitstop);
    }

    [Fact]
    public void A_crowd_of_200_hides_the_pen_and_ends_the_wait_and_a_smaller_one_brings_it_back()
    {
        var (leaders, pen) = StartWithPen();
        var controller = PitstopController.Instance!;
        Place(leaders[0], AtFence);
        RunSeconds(0.5f);
        Assert.NotNull(controller.playerEnterTime);

        var need = 200 - Minions.GetTeamSize(1);
        // Fills the crowd to exactly 200, in rows of fifteen on the far side from the pen, so that
        // none of them stands near the fence.
        var followers = NewFollowers(1, Enumerable.Range(0, need).Select(i => new Vector2(-40f - i % 15, -10f - i / 15)));
        Assert.Equal(200, Minions.GetTeamSize(1));
        RunSeconds(0.2f);
        Assert.False(pen.gameObject.activeSelf);
        Assert.Null(controller.playerEnterTime);
        // Longer than the wait that would bring the advert, with the leader still at the fence: a
        // hidden pen asks for nothing.
        RunSeconds(2f);
        Assert.Empty(Publisher.RewardedVideos);

        // Lost far from the crowd, so nobody takes it back at once.
        followers[0].transform.position = new Vector3(-300f, -300f, 0f);
        followers[0].MinionLost();
        RunSeconds(0.2f);
        // The limit includes 200 itself, so 199 is enough to bring the pen back, with all its
        // people still inside.
        Assert.Equal(199, Minions.GetTeamSize(1));
        Assert.True(pen.gameObject.activeSelf);
        Assert.Equal(194, pen.minions.Count);
    }
}
