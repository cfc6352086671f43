/*
 * Checks how IncrementalSettings turns an upgrade level into a price and into a game value. The
 * price tests run each track's getter against a table and probe Price itself at exact halves. The
 * value tests read the level tables below, at and past their ends, then with negative, empty and
 * null tables. Tests that need a settings object build their own, so the tables replaced in the
 * last one reach no other test.
 */
using Throng.Game.Config;

namespace Throng.Game.Tests.Upgrades;

public sealed class IncrementalSettingsTests
{
    /// <summary>
    /// Entry 0 is the price at level 1. A price is start × multiplier^(level − 1), rounded once at
    /// the end: crowd level 7 is 400 × 1.5^6 = 4556.25, so 4556, while growing the rounded 3038 of
    /// level 6 would give 4557.
    /// </summary>
    public static TheoryData<string, double[]> PriceTable => new()
    {
        { "crowd", [400, 600, 900, 1350, 2025, 3038, 4556, 6834, 10252, 15377] },
        { "magnet", [325, 422, 549, 714, 928, 1207, 1569, 2039, 2651, 3446] },
        { "katamari", [250, 338, 456, 615, 830, 1121, 1513, 2043] },
        { "offline", [350, 476, 647, 880, 1197, 1628, 2215, 3012, 4096, 5571] },
    };

    /// <summary>
    /// An unknown track name falls through to the offline price, so a new track in PriceTable needs
    /// its own arm here.
    /// </summary>
    private static double PriceOf(IncrementalSettings s, string track, int level) => track switch
    {
        "crowd" => s.GetCrowdPrice(level),
        "magnet" => s.GetMagnetPrice(level),
        "katamari" => s.GetKatamariPrice(level),
        _ => s.GetOfflinePrice(level),
    };

    [Theory]
    [MemberData(nameof(PriceTable))]
    public void Every_level_a_track_can_buy_costs_what_the_price_table_says(string track, double[] prices)
    {
        var settings = new IncrementalSettings();
        var actual = Enumerable.Range(1, prices.Length).Select(level => PriceOf(settings, track, level)).ToArray();
        Assert.Equal(prices, actual);
    }

    [Theory]
    // 3037.5, 2.5, 12.5 and 7.5 are exact halves: each goes to its even neighbour.
    [InlineData(400, 1.5f, 6, 3038)]
    [InlineData(2, 1.25f, 2, 2)]
    [InlineData(10, 1.25f, 2, 12)]
    [InlineData(6, 1.25f, 2, 8)]
    [InlineData(100, 1f, 50, 100)]
    public void Prices_round_halves_to_the_even_neighbour(int start, float multiplier, int level, double expected) =>
        Assert.Equal(expected, IncrementalSettings.Price(start, multiplier, level));

    [Theory]
    [InlineData(1, 0f, 0f, 4f, 0f)]
    [InlineData(2, 1f, 2f, 6f, 10f)]
    [InlineData(9, 8f, 16f, 20f, 80f)]
    [InlineData(11, 10f, 20f, 20f, 100f)]
    [InlineData(50, 10f, 20f, 20f, 100f)]
    // A level under 1 (a damaged store) reads as the first level instead of running off the table.
    [InlineData(0, 0f, 0f, 4f, 0f)]
    [InlineData(-3, 0f, 0f, 4f, 0f)]
    public void Values_follow_the_level_tables_and_hold_their_last_entry_past_the_end(int level, float crowd, float magnet, float katamari,
        float offline)
    {
        var s = new IncrementalSettings();
        Assert.Equal(crowd, s.GetCrowdValue(level));
        Assert.Equal(magnet, s.GetMagnetTimer(level));
        Assert.Equal(katamari, s.GetKatamariTimer(level));
        Assert.Equal(offline, s.OfflineRate(level));
    }

    [Fact]
    public void Missing_or_negative_entries_give_nothing()
    {
        // Level 1 reads the −4, which comes out as 0; level 2 reads the 3 unchanged.
        var s = new IncrementalSettings { Crowd_Levels = [-4, 3], Magnet_Levels = [], Katamari_Levels = null!, Offline_Levels = null! };
        Assert.Equal(0f, s.GetCrowdValue(1));
        Assert.Equal(3f, s.GetCrowdValue(2));
        Assert.Equal(0f, s.GetMagnetTimer(3));
        Assert.Equal(0f, s.GetKatamariTimer(1));
        Assert.Equal(0f, s.OfflineRate(1));
        s.Crowd_Levels = null!;
        Assert.Equal(0f, s.GetCrowdValue(1));
    }
}
