using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Autoplay;
using Throng.Game.Config;
using Throng.Game.Leaderboard;
using Throng.Game.Leaderboard.UI;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;

namespace Throng.Game.Tests.Leaderboard;

/// <summary>The world ranking after a real headless game, stepped frame by frame.</summary>
public sealed class WorldRankingScreenTests : CrowdFixture
{
    /// <summary>From the end of the game to the ranking at rest, with room to spare.</summary>
    private const float ToRestSeconds = 14f;

    public WorldRankingScreenTests()
    {
        KeepDisplay = true;
        LeaderboardRanking.isAppOpened = true;
        Remote<LeaderboardConfig>(c => c.isEnabled = true);
    }

    private static UIManager Ui => UIManager.Instance!;

    private static LeaderboardView View => LeaderboardController.Instance!.View!;

    private static LeaderboardPersistenceController Store => new();

    /// <summary>A game the player ends first by crowd size, without being killed.</summary>
    private void EndGameAsWinner(bool dead = false)
    {
        var leaders = StartGame();
        var at = new Vector2(leaders[0].transform.position.X, leaders[0].transform.position.Y);
        NewFollowers(1, Enumerable.Range(0, 12).Select(k => at + new Vector2(3f + k % 6, 3f + k / 6)));
        Game.GameOver(dead);
    }

    private static void RunUntil(Func<bool> done, float seconds)
    {
        for (var t = 0f; t < seconds && !done(); t += GameLoop.FixedFrameStep)
            Run(1);
    }

    /// <summary>A click whose press and release fall between two frames, as a fast mouse gives.</summary>
    private void Click(Button button)
    {
        // Past the button's appear animation.
        RunSeconds(0.5f);
        Assert.True(UiTapper.TryFindTapPoint(button, out var point), $"{button.name} cannot be reached");
        UiSystem.SubmitInput(UiInputState.Click(point));
        Run(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_climbs_from_the_start_rank_and_the_lines_around_show_one_point_more_and_less(bool fasterEnding)
    {
        Remote<FasterLevelEndConfig>(c => c.isEnabled = fasterEnding);
        EndGameAsWinner();
        if (!fasterEnding)
        {
            // While the stars fly the player's line waits on its old rank, over that rank's place in the list.
            RunUntil(() => LeaderboardController.Instance?.View is { leaderboardScreen.gameObject.activeSelf: true, activeStarCount: > 0 }, ToRestSeconds);
            Run(2);
            var start = View.Ranking.playerRankStart;
            Assert.Equal(View.RestingY(start), View.playerLine!.rect!.anchoredPosition.Y, 1f);
            Assert.Equal(start + 1, View.playerLine.ShownRank);
            Assert.NotNull(View.list!.GetItem(start));
        }

        // The faster ending offers its continue while the last stars still fly; both end at rest.
        RunUntil(() => View is { canContinue: true, isPlaying: false }, ToRestSeconds);

        var view = View;
        var ranking = view.Ranking;
        var stars = LeaderboardController.PlayerElement(Ui.CurrentGameoverScreen)!.Stars;
        Assert.True(stars > 0);
        Assert.Equal(new LeaderboardConfig().startRank, ranking.playerRankStart);
        Assert.Equal(ranking.playerRankStart - LeaderboardRanking.Climb(stars, LeaderboardRankConfigModel.Shared.rankIncreasePerLevel[0]), ranking.playerRankEnd);
        Assert.Equal((ranking.playerRankEnd, stars), (Store.Rank, Store.Score));

        // Every star that flew was counted on the player's line, which came to rest on its new rank and league.
        var line = view.playerLine!;
        Assert.True(view.activeStarCount == 0, $"in flight {view.stars!.InFlight}, all {view.activeStarCount}, playing {view.isPlaying}, time {Time.unscaledTime}");
        Assert.Equal((ranking.playerRankEnd + 1, stars), (line.Model.Rank, line.Model.Score));
        Assert.Equal(ranking.playerRankEnd + 1, line.ShownRank);
        Assert.Equal(ranking.GetColorForRank(ranking.playerRankEnd), line.background!.color);
        Assert.Equal(view.RestingY(ranking.playerRankEnd), line.rect!.anchoredPosition.Y, 1f);

        var above = view.list!.GetItem(ranking.playerRankEnd - 1)!.GetComponent<LeaderboardItemView>()!;
        var below = view.list.GetItem(ranking.playerRankEnd + 1)!.GetComponent<LeaderboardItemView>()!;
        Assert.Equal((ranking.playerRankEnd, stars + 1), (above.Model.Rank, above.Model.Score));
        Assert.Equal((ranking.playerRankEnd + 2, stars - 1), (below.Model.Rank, below.Model.Score));

        // The world ranking's continue is the only one: the local ranking's never came.
        Assert.False(Ui.CurrentGameoverScreen!.ContinueButton!.gameObject.activeSelf);
        Assert.Equal([LeaderboardController.ShownEvent], Publisher.Events.Select(e => e.Name).Where(n => n.StartsWith("Leaderboard", StringComparison.Ordinal)));
        var ui = Ui;
        Click(view.continueButton!);
        Assert.True(view.Finished);
        Assert.True(ui.Continued);
    }

    [Fact]
    public void Each_video_doubles_the_stars_again_the_second_fourfold_and_none_is_offered_after_the_third()
    {
        Publisher.VideoResult = true;
        EndGameAsWinner();
        RunUntil(() => LeaderboardController.Instance?.View is { canContinue: true }, ToRestSeconds);
        var view = View;
        var stars = view.Ranking.starsAttainedCount;

        var awards = new List<int>();
        while (view.IsRvOffered && awards.Count < 4)
        {
            var before = view.playerLine!.Model.Score;
            Click(view.rvButton!);
            RunUntil(() => view.activeStarCount == 0 && view.rvButton!.interactable, 10f);
            awards.Add(view.playerLine!.Model.Score - before);
        }

        Assert.Equal([2 * stars, 4 * stars, 8 * stars], awards);
        Assert.Equal(3, Publisher.RewardedVideos.Count(p => p == LeaderboardController.RvId));
        Assert.Equal(stars * 15, Store.Score);
        Assert.Equal(Store.Rank, view.Ranking.playerRankEnd);
        Assert.Equal(3, Publisher.Events.Count(e => e.Name == LeaderboardController.RvUsedEvent));
        // A further press does nothing.
        view.OnRvClicked();
        Assert.Equal(3, Publisher.RewardedVideos.Count(p => p == LeaderboardController.RvId));
    }

    public enum Trouble
    {
        /// <summary>The video was closed early.</summary>
        VideoNotWatched,

        /// <summary>The video never answers.</summary>
        VideoNeverAnswers,

        /// <summary>No video and no interstitial to show.</summary>
        NoVideo,

        /// <summary>The window turns landscape while the stars fly.</summary>
        ResizedMidFlight,

        /// <summary>The sequence stops dead after the local ranking.</summary>
        SequenceStalls,
    }

    public static TheoryData<Trouble> Troubles => [.. Enum.GetValues<Trouble>()];

    [Theory]
    [MemberData(nameof(Troubles))]
    public void Whatever_goes_wrong_the_continue_comes_in_time_and_leaves_the_screen(Trouble trouble)
    {
        Publisher.VideoResult = trouble == Trouble.VideoNeverAnswers ? null : false;
        Publisher.VideoAvailable = trouble != Trouble.NoVideo;
        EndGameAsWinner();
        RunUntil(() => LeaderboardController.Instance?.View is { isLocalLeaderboardFinishedPoll: true }, 5f);
        var view = View;
        switch (trouble)
        {
            case Trouble.ResizedMidFlight:
                RunUntil(() => view.stars!.InFlight > 0, 6f);
                UiSystem.ScreenSize = new Vector2(1600f, 900f);
                break;
            case Trouble.SequenceStalls:
                view.StopAllCoroutines();
                break;
        }

        RunSeconds(LeaderboardView.MaxSecondsToContinue + 0.5f);
        Assert.True(view.canContinue, "no continue");
        Assert.True(view.continueButton!.isActiveAndEnabled);
        if (trouble == Trouble.ResizedMidFlight)
        {
            // Laid out again for the new window: the list rests centred on the player's new rank.
            Assert.Equal(0f, view.leaderboardScreen!.anchoredPosition.X, 0.5f);
            Assert.Equal(view.RestingY(view.Ranking.playerRankEnd), view.playerLine!.rect!.anchoredPosition.Y, 1f);
            Assert.NotNull(view.list!.GetItem(view.Ranking.playerRankEnd));
        }

        if (view.IsRvOffered)
        {
            Click(view.rvButton!);
            RunSeconds(1f);
            Assert.False(view.rvButton!.interactable);
        }

        var ui = Ui;
        Click(view.continueButton!);
        Assert.True(ui.Continued);
    }

    [Fact]
    public void Without_a_line_for_the_player_the_end_screens_keep_their_own_continue()
    {
        // A killed player's end screen has no ranking line: the world ranking stands aside.
        EndGameAsWinner(dead: true);
        RunSeconds(3f);

        Assert.False(LeaderboardController.Instance!.OffersContinue);
        Assert.False(View.leaderboardScreen!.gameObject.activeSelf);
        var local = Ui.CurrentGameoverScreen!.ContinueButton!;
        Assert.True(local.isActiveAndEnabled);
        var ui = Ui;
        Click(local);
        Assert.True(ui.Continued);
    }

    public static TheoryData<int, int> ListEnds => new()
    {
        // The first lines and the last, from where the list cannot centre them.
        { 0, 1 },
        { 1, 2 },
        { 15099, 15100 },
        { 15098, 15099 },
    };

    [Theory]
    [MemberData(nameof(ListEnds))]
    public void The_recycling_list_maps_its_ends_to_the_first_and_last_ranks(int index, int rank)
    {
        EndGameAsWinner();
        RunUntil(() => LeaderboardController.Instance?.View is { canContinue: true }, ToRestSeconds);
        var view = View;
        var list = view.list!;
        Assert.Equal(15100, list.itemCount);
        var made = list.createdItemCount;

        list.JumpTo(index);
        Run(2);

        var line = list.GetItem(index)!.GetComponent<LeaderboardItemView>()!;
        Assert.Equal(rank, line.Model.Rank);
        Assert.Equal("#" + rank, line.rankText!.text);
        Assert.Equal(view.Ranking.GetColorForRank(rank), line.Model.LeagueColor);
        Assert.Equal(rank == 1, line.crown!.activeSelf);
        Assert.Null(list.GetItem(index == 0 || index == 1 ? 15099 : 0));
        // Only a screenful of lines exists, whichever end is shown.
        Assert.InRange(list.createdItemCount, made - 2, made + 2);
    }
}
