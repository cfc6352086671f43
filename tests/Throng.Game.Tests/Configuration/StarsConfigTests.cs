/*
 * Checks the star reward for a finishing position and the stored upgrade level of StarsConfig.
 */
using Throng.Game.Config;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Configuration;

public sealed class StarsConfigTests : DataFolderFixture
{
    /// <summary>
    /// Positions count from 1, so position 2 reads index 1 and earns 15. Position 8 earns 1 from
    /// the table itself, 9 from the fallback. The int extremes guard the index arithmetic:
    /// int.MinValue - 1 wraps to int.MaxValue when unchecked.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(2, 15)]
    [InlineData(4, 5)]
    [InlineData(8, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(-5, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MinValue, 1)]
    public void Stars_follow_the_table_and_any_rank_outside_it_earns_one(int position, int stars) =>
        Assert.Equal(stars, new StarsConfig().GetStarsForPosition(position));

    [Fact]
    public void A_shorter_star_table_gives_one_star_past_its_end()
    {
        var config = new StarsConfig { StarRewards = [7, 6] };
        Assert.Equal(6, config.GetStarsForPosition(2));
        Assert.Equal(1, config.GetStarsForPosition(3));
    }

    [Fact]
    public void The_upgrade_level_defaults_to_zero_when_the_store_holds_nothing() =>
        Assert.Equal(0, new StarsConfig().UpgradeLevel);

    [Fact]
    public void The_upgrade_level_is_read_from_the_store_once_and_then_kept()
    {
        ConfigStorage.SetFileInt("UPGARADELEVEL_SAVESTRING", 4);
        var config = new StarsConfig();
        Assert.Equal(4, config.UpgradeLevel);

        // Changes the store behind the config's back; the level read earlier must still be
        // returned.
        ConfigStorage.SetFileInt("UPGARADELEVEL_SAVESTRING", 9);
        Assert.Equal(4, config.UpgradeLevel);
    }
}
