/*
 * Checks the table that spreads a climb of many ranks over a number of won games, and the step
 * that turns one table entry and a game's stars into whole places. GenerateRanksPerLevel shapes
 * the entries with the model's distribution curve and keeps the array for repeated settings.
 * LeaderboardRanking.Climb then takes a share of one entry.
 */
using Throng.Engine.Tweening;
using Throng.Game.Leaderboard;

namespace Throng.Game.Tests.Leaderboard;

public sealed class ClimbTableTests
{
    [Theory]
    [InlineData(30, 15000)]
    [InlineData(7, 1000)]
    [InlineData(2, 10)]
    [InlineData(1, 15000)]
    public void The_table_has_an_entry_per_won_game_and_shares_out_every_place(int games, int ranks)
    {
        var table = new LeaderboardRankConfigModel().GenerateRanksPerLevel(games, ranks);

        Assert.Equal(games, table.Length);
        // The share per game is an integer division, so a remainder is not handed out: 1000 ranks
        // over 7 games give 142 each and a sum near 994.
        Assert.Equal(games * (ranks / games), table.Sum(), 1e-3 * ranks);
        Assert.All(table, entry => Assert.True(entry > 0f, $"entry {entry} climbs nothing"));
    }

    [Fact]
    public void The_first_wins_climb_furthest_and_the_last_places_come_slowly()
    {
        var table = new LeaderboardRankConfigModel().GenerateRanksPerLevel(30, 15000);

        for (var i = 1; i < table.Length; i++)
            Assert.True(table[i] <= table[i - 1], $"entry {i} ({table[i]}) climbs more than entry {i - 1} ({table[i - 1]})");
        Assert.True(table[0] > 500f && table[^1] < 500f);
    }

    /// <summary>
    /// The curve's height must cancel out, since 15000 / 30 is 500 at any level. The row at 0 also
    /// covers a curve whose samples sum to nothing.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void A_flat_curve_gives_every_game_the_same_share(float own)
    {
        var model = new LeaderboardRankConfigModel { rankPerLevelDistribution = AnimationCurve.Linear(0f, own, 1f, own) };

        var table = model.GenerateRanksPerLevel(30, 15000);

        Assert.All(table, entry => Assert.Equal(500f, entry, 0.01f));
    }

    [Fact]
    public void The_table_is_computed_once_and_again_only_for_other_settings()
    {
        var model = new LeaderboardRankConfigModel();

        var first = model.GenerateRanksPerLevel(30, 15000);
        Assert.True(model.isGenerated);
        // Compares references, so an equal table computed afresh would fail here.
        Assert.Same(first, model.GenerateRanksPerLevel(30, 15000));

        var other = model.GenerateRanksPerLevel(10, 15000);
        Assert.Equal(10, other.Length);
        Assert.Equal(15000f, other.Sum(), 1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void Fewer_than_one_game_to_the_top_still_gives_a_table_to_climb(int games)
    {
        var table = new LeaderboardRankConfigModel().GenerateRanksPerLevel(games, 15000);

        Assert.Equal([15000f], table);
    }

    /// <summary>
    /// Twenty stars earn the whole entry: 5 stars of 10 give 2.5, which rounds to 2, while 5 of 14
    /// give 3.5, which rounds to 4. One star of 10 rounds to 0 and is lifted to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 500f, 250)]
    [InlineData(20, 500f, 500)]
    [InlineData(0, 500f, 1)]
    [InlineData(1, 10f, 1)]
    [InlineData(5, 10f, 2)]
    [InlineData(5, 14f, 4)]
    [InlineData(10, 9f, 4)]
    [InlineData(10, 11f, 6)]
    [InlineData(3, 100f, 15)]
    [InlineData(7, 100f, 35)]
    public void A_climb_is_the_stars_share_of_the_entry_rounded_half_to_even_and_at_least_one(int stars, float entry, int climb) =>
        Assert.Equal(climb, LeaderboardRanking.Climb(stars, entry));
}
