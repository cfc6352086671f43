/*
 * Checks how a finished game moves the player through the world ranking and what the lines around
 * the player show. Stored ranks count from 0 for first place, with -1 for a player never shown,
 * and a displayed line adds one. SetStartScoreAndRank has to run before UpdateScoreAndRank,
 * because the climb begins at the start values; PlayGame does both on stored values. The static
 * isAppOpened flag outlives a ranking object, so the fixture sets it before each test and the
 * tests of a first showing clear it.
 */
using Throng.Engine.Core;
using Throng.Game.Leaderboard;
using Throng.Game.Persistence;
using Throng.Game.Profiles;

namespace Throng.Game.Tests.Leaderboard;

public sealed class LeaderboardRankingTests : LeaderboardFixture
{
    /// <summary>
    /// The fixture's table is a flat 500, so 10 stars climb 250 places, from the start rank 15000
    /// to 14750. No stars still climb one place, and rank 3 stops at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 20, 14500, 20)]
    [InlineData(-1, 0, 10, 14750, 10)]
    [InlineData(8000, 40, 0, 7999, 40)]
    [InlineData(3, 90, 20, 0, 110)]
    [InlineData(0, 300, 20, 0, 320)]
    public void A_game_climbs_the_stars_share_of_the_table_and_adds_the_stars(int storedRank, int storedScore, int stars, int rank, int score)
    {
        PlayGame(storedRank, storedScore, stars);

        Assert.Equal((rank, score), (Ranking.playerRankEnd, Ranking.playerScoreEnd));
        // Reloading before the second comparison shows that the update itself saved the result,
        // with no separate save call.
        SettingsStoreReload();
        Assert.Equal((rank, score), (Store.Rank, Store.Score));
        Assert.Equal(stars, Ranking.starsAttainedCount);
    }

    [Fact]
    public void The_first_showing_puts_a_never_shown_player_on_the_start_rank_before_any_climb()
    {
        Ranking.SetStartScoreAndRank();

        Assert.Equal(15000, Ranking.playerRankStart);
        Assert.Equal(15000, Store.Rank);
    }

    [Fact]
    public void A_player_who_reaches_first_place_is_shown_as_number_one()
    {
        PlayGame(3, 0, 20);

        // The player's line is built from the start values, so the rank just reached shows up once
        // it has been taken over as the new start.
        Ranking.SetStartScoreAndRank();

        Assert.Equal(1, Ranking.GetPlayerItem("Me", "FR").Rank);
    }

    /// <summary>
    /// The table has 30 entries, so index 29 is the last one, and both 30 and 5000 wins must settle
    /// on it rather than run past the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(5000)]
    public void The_games_won_pick_the_table_entry_and_past_its_end_the_last(int gamesWon)
    {
        var model = new LeaderboardRankConfigModel();
        var table = model.GenerateRanksPerLevel(30, 15000);
        var ranking = new LeaderboardRanking(Config, model);
        PersistenceController.Instance.GamesWon = gamesWon;
        Store.Rank = 15000;

        ranking.SetStartScoreAndRank();
        // Twenty stars take the whole entry, so the rank drops by exactly the rounded table value.
        ranking.UpdateScoreAndRank(20);

        var entry = table[Math.Min(gamesWon, 29)];
        Assert.Equal(15000 - (int)MathF.Round(entry, MidpointRounding.ToEven), ranking.playerRankEnd);
    }

    /// <summary>
    /// Awards build on the previous award, not on the game: 5 stars lead to 10, 20 and 40. At 500
    /// places for 20 stars these climb 250, 500 and 1000 after the game's own 125.
    /// </summary>
    [Fact]
    public void Each_video_doubles_the_last_award_so_the_second_gives_four_times_the_game()
    {
        PlayGame(10000, 0, 5);

        var awards = new List<int>();
        while (Ranking.CanWatchRv)
        {
            var stars = Ranking.RvWatched();
            awards.Add(stars);
            // The stored result becomes the new start first; otherwise each award would climb from
            // the rank before the game.
            Ranking.SetStartScoreAndRank();
            Ranking.UpdateScoreAndRank(stars);
        }

        Assert.Equal([10, 20, 40], awards);
        Assert.Equal(5 + 10 + 20 + 40, Store.Score);
        Assert.Equal(10000 - 125 - 250 - 500 - 1000, Store.Rank);
    }

    /// <summary>
    /// First place is stored as 0 and moves to 15, while rank 1 stays. A never shown player gets
    /// the start rank 15000 instead of being pushed.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 1)]
    [InlineData(-1, 15000)]
    [InlineData(15, 15)]
    public void The_first_showing_of_a_run_pushes_only_first_place_down(int storedRank, int rank)
    {
        LeaderboardRanking.isAppOpened = false;
        Store.Rank = storedRank;

        Ranking.BeginShowing();

        Assert.Equal((rank, rank), (Store.Rank, Ranking.playerRankStart));
        Assert.True(LeaderboardRanking.isAppOpened);
    }

    [Fact]
    public void A_player_on_first_place_is_shown_at_sixteen_once_per_run()
    {
        LeaderboardRanking.isAppOpened = false;
        Store.Rank = 0;

        Ranking.BeginShowing();
        Assert.Equal(16, Ranking.GetPlayerItem("Me", "US").Rank);
        SettingsStoreReload();
        Assert.Equal(15, Store.Rank);

        // The flag is static and still set, so even a new ranking object leaves first place alone.
        // NewRanking also replaces Ranking, which the last check reads.
        Store.Rank = 0;
        NewRanking().BeginShowing();
        Assert.Equal(1, Ranking.GetPlayerItem("Me", "US").Rank);
    }

    /// <summary>
    /// Seven colours of a hundred ranks repeat after 700, so 1450 is back at colour 0. Negative
    /// indexes take the last colour rather than wrapping downwards, which would give -150 colour 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(699, 6)]
    [InlineData(700, 0)]
    [InlineData(1450, 0)]
    [InlineData(-1, 6)]
    [InlineData(-150, 6)]
    public void League_colours_change_every_hundred_ranks_and_repeat(int index, int colour)
    {
        Assert.Equal(7, Ranking.leagueColors.Count);

        Assert.Equal(Ranking.leagueColors[colour], Ranking.GetColorForRank(index));
    }

    [Fact]
    public void Without_league_colours_every_line_is_white()
    {
        Ranking.leagueColors.Clear();

        Assert.Equal(Color.white, Ranking.GetColorForRank(250));
    }

    /// <summary>Stored score 100 and 20 stars: lines above the player show 121, those below 119.</summary>
    public static TheoryData<int, int, int> Lines => new()
    {
        // First place: everyone is below.
        { 0, 0, 119 },
        { 0, 1, 119 },
        { 0, 15099, 119 },
        // Second: only the line above stays above while the player climbs over it.
        { 1, 0, 121 },
        { 1, 1, 119 },
        { 2, 0, 121 },
        { 2, 1, 121 },
        { 2, 2, 119 },
        // The last line: the neighbours of the start keep their place, the rest follow the new rank.
        { 15099, 15099, 119 },
        { 15099, 15094, 121 },
        { 15099, 15093, 119 },
        { 15099, 14599, 119 },
        { 15099, 14598, 121 },
        // Beyond every line: the whole list is above.
        { 20000, 15099, 121 },
        { 20000, 0, 121 },
    };

    /// <summary>
    /// The player ends on 120 points, hence 121 above and 119 below. The index counts from 0 and
    /// the displayed rank from 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_above_the_player_have_one_point_more_and_below_one_less(int storedRank, int index, int score)
    {
        PlayGame(storedRank, 100, 20);

        var line = Ranking.GetItem(index, new Random(3));

        Assert.Equal((index + 1, score), (line.Rank, line.Score));
        Assert.Equal(Ranking.GetColorForRank(index + 1), line.LeagueColor);
    }

    [Fact]
    public void No_line_shows_a_score_below_zero()
    {
        PlayGame(50, 0, 0);

        // The player has no points, so one less would be -1 and is held at 0, while the line above
        // still shows 1.
        Assert.Equal(0, Ranking.GetItem(100).Score);
        Assert.Equal(1, Ranking.GetItem(0).Score);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(15100)]
    public void There_is_no_line_outside_the_list(int index)
    {
        PlayGame(20, 0, 20);

        Assert.Equal(15100, Ranking.LineCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Ranking.GetItem(index));
    }

    [Fact]
    public void Invented_lines_take_a_random_profile_and_the_players_line_its_own_country()
    {
        PlayGame(400, 10, 20);
        // Two generators with the same seed give the same profile as long as GetItem draws the
        // profile first; an earlier draw inside it would break this comparison.
        var expected = PlayerProfileGenerator.Instance.GetRandomProfile(new Random(11));

        var line = Ranking.GetItem(7, new Random(11));
        var mine = Ranking.GetPlayerItem("Zed", "fr");

        Assert.Equal(expected.Name, line.Name);
        Assert.Same(expected.Country?.Flag, line.Flag);
        Assert.Equal(("Zed", 401, 10), (mine.Name, mine.Rank, mine.Score));
        // The country code was passed in lower case, so the lookup has to ignore case to find the
        // same flag.
        Assert.Same(PlayerProfileGenerator.Instance.DataStorage.GetCountryData("FR")?.Flag, mine.Flag);
        Assert.Equal(Ranking.GetColorForRank(400), mine.LeagueColor);
    }

    private static void SettingsStoreReload() => Throng.Engine.Storage.SettingsStore.Reload();
}
