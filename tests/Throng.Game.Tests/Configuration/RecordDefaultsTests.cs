/*
 * Pins the default values and field types of the config records, so that an accidental change to
 * either fails a test. One theory walks a table of record type, field name and expected value, and
 * uses reflection to read the field from a newly created record. Two further tests cover what the
 * table does not: the shape of the long skin price list, and that each record gets a list of its
 * own.
 */
using System.Collections;
using System.Reflection;
using Throng.Game.Config;

namespace Throng.Game.Tests.Configuration;

public sealed class RecordDefaultsTests : EngineFixture
{
    /// <summary>
    /// The literal's type is part of the expectation, because the theory compares it with the
    /// declared field type. Write 0.6f for a float, 450.0 for a double and 400 for an int; a plain
    /// 100 for TopUpAmount would fail even though the number is equal. Names are matched by string,
    /// so renaming a field breaks its row at run time, not at compile time.
    /// </summary>
    public static TheoryData<Type, string, object> Defaults => new()
    {
        { typeof(ShorterGameConfig), "NewGameTime", 120 },
        { typeof(ShorterGameConfig), "NewTimeDisplay", 120 },
        { typeof(ShorterGameConfig), "ChangeSpeed", false },
        { typeof(HalfTimeConfig), "UseHalfTime", true },
        { typeof(HalfTimeConfig), "MinionBoostAmount", 50 },
        { typeof(HalfTimeConfig), "UseFS", true },
        { typeof(FasterLevelEndConfig), "populationCountTimer", 0.6f },
        { typeof(MultipleExtraTimeConfig), "maxTotalShowCount", 2 },
        { typeof(MinionSpawnConfig), "startMinionCount", 100 },
        { typeof(MinionSpawnConfig), "totalMinionCount", 700 },
        { typeof(MinionSpawnConfig), "likelinessToSpawnAroundPlayer", 40 },
        { typeof(MinionSpawnConfig), "maxDistanceToPlayer", 20 },
        { typeof(AIConfig), "defensivePercent", 30 },
        { typeof(AIConfig), "usePathfindingAI", false },
        { typeof(BiggerFollowerConfig), "spawnPercentage", 0.1f },
        { typeof(GiantFollowerConfig), "giantFollowerValue", 5 },
        { typeof(GiantFollowerConfig), "spawnPercentage", 0.04f },
        { typeof(PitstopConfig), "amountPerGame", 6 },
        { typeof(PitstopConfig), "startAfterGames", 2 },
        { typeof(MultipleStartBiggerConfig), "playerFollowerIncrements", new[] { 10, 12, 14 } },
        { typeof(MultipleStartBiggerConfig), "opponentFollowerIncrements", new[] { 0, 17, 14 } },
        { typeof(GetMoreFollowersRV), "rewards", new[] { 150, 200, 300, 450, 600 } },
        { typeof(BubbleRewardConfig), "firstTimeAppearLevel", 5 },
        { typeof(InactivityScreenConfig), "ShowDelay", 6f },
        { typeof(DefaultMapConfig), "defaultMapId", "Map" },
        { typeof(SpecialMapPromptConfig), "Duration", 300f },
        { typeof(SpecialMapPromptConfig), "AppearanceRate", 3 },
        { typeof(ExplorationsConfig), "attackMissionMultiplier", 1.7f },
        { typeof(ExplorationsConfig), "frenzyMultiplier", 1.15f },
        { typeof(ExplorationsConfig), "numberOfGamesBeforeStart", 3 },
        { typeof(LeaderboardConfig), "startRank", 15000 },
        { typeof(LeaderboardConfig), "gamesWonUntilNumberOne", 30 },
        { typeof(SoundConfig), "isEnabledByDefault", true },
        { typeof(FlightModeConfig), "AllowedGames", 1 },
        { typeof(FlightModeConfig), "CheckConnectionInterval", 3f },
        { typeof(GeneralConfig), "SpawnRateCoeff", 5f / 6f },
        { typeof(GeneralConfig), "WaterMapOutline", true },
        { typeof(GetBiggerConfig), "SecondReward", 20 },
        { typeof(ThreeSkullConfig), "BonusTime", 10f },
        { typeof(StarsConfig), "StarRewards", new[] { 20, 15, 10, 5, 4, 3, 2, 1 } },
        { typeof(ItemsConfig), "BaseUnlockPrice", 450.0 },
        { typeof(ItemsConfig), "IncrementIncrease", 99 },
        { typeof(ItemsConfig), "PopulationCountTimer", 1.5f },
        { typeof(IncrementalSettings), "Crowd_StartPrice", 400 },
        { typeof(IncrementalSettings), "Katamari_Levels", new[] { 4f, 6f, 8f, 10f, 12f, 14f, 16f, 18f, 20f } },
        { typeof(IncrementalSettings), "Offline_Multiplier", 1.36f },
        { typeof(IncrementalSettings), "TopUpAmount", 100.0 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_new_record_holds_its_default_with_the_documented_type(Type record, string field, object expected)
    {
        // Only public instance fields are found. Turning a field into a property makes this null
        // and fails the next assertion.
        var member = record.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        Assert.NotNull(member);
        // The match is exact, with no allowance for conversions or base types, so an array row
        // requires a field declared as that array type.
        Assert.Equal(expected.GetType(), member.FieldType);

        // Needs a public parameterless constructor on the record; each row gets a fresh instance,
        // so no row sees another's changes.
        var actual = member.GetValue(Activator.CreateInstance(record));
        // A string is also a sequence of characters, so it is excluded here and compared whole.
        // Sequences are compared element by element, in order and with equal length.
        if (expected is IEnumerable sequence and not string)
            Assert.Equal(sequence.Cast<object>(), ((IEnumerable)actual!).Cast<object>());
        else
            Assert.Equal(expected, actual);
    }

    [Fact]
    public void The_skin_price_list_holds_thirty_six_rising_prices_from_250_to_105000()
    {
        var prices = new ItemsConfig().SkinPrices;
        Assert.Equal(36, prices.Count);
        Assert.Equal(250, prices[0]);
        Assert.Equal(105000, prices[^1]);
        // Pairs each price with its successor, giving 35 pairs for 36 prices. The comparison is
        // strict, so two equal neighbours fail as well.
        Assert.All(prices.Zip(prices.Skip(1)), pair => Assert.True(pair.Second > pair.First));
    }

    [Fact]
    public void Records_do_not_share_their_lists_between_instances()
    {
        var first = new StarsConfig();
        // Writes into the first record's list in place; if the default were one shared static
        // list, the new record below would show 99 instead of 20.
        first.StarRewards[0] = 99;
        Assert.Equal(20, new StarsConfig().StarRewards[0]);
    }
}
