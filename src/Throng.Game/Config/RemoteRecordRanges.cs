using System.Collections;

namespace Throng.Game.Config;

/// <summary>
/// The bounds that keep the game playable for every number the remote configuration can deliver, in one
/// table: a game that ends at once, millions of starting people, a division by a zero interval, a list too
/// short for its uses. A value outside its bounds keeps the field's default (see the reader).
/// </summary>
public static class RemoteRecordRanges
{
    /// <summary>Games, ranks or appearances counted from the first start.</summary>
    private static readonly RemoteRange GamesCount = new(0, 100_000);

    /// <summary>Every how many games something appears; 0 would divide by zero.</summary>
    private static readonly RemoteRange GamesInterval = new(1, 10_000);

    private static readonly RemoteRange Percent = new(0, 100);

    /// <summary>Per-game changes of the adaptive difficulty and aggressiveness levels.</summary>
    private static readonly RemoteRange LevelDelta = new(-100, 100);

    private static readonly RemoteRange Share = new(0, 1);

    /// <summary>Reward multipliers of the expeditions.</summary>
    private static readonly RemoteRange Multiplier = new(0.1, 10);

    /// <summary>People granted at once by a reward or a boost.</summary>
    private static readonly RemoteRange PeopleGranted = new(0, 1_000);

    private static readonly Dictionary<(Type Record, string Field), RemoteRange> Table = new()
    {
        [(typeof(BubbleRewardConfig), nameof(BubbleRewardConfig.firstTimeAppearLevel))] = GamesCount,
        [(typeof(BubbleRewardConfig), nameof(BubbleRewardConfig.appearLevelInterval))] = GamesInterval,

        [(typeof(LeaderboardConfig), nameof(LeaderboardConfig.gamesWonUntilNumberOne))] = new(1, 10_000),
        [(typeof(LeaderboardConfig), nameof(LeaderboardConfig.rankDecreaseOnAppOpenWhenNumberOne))] = new(0, 1_000_000),
        [(typeof(LeaderboardConfig), nameof(LeaderboardConfig.startRank))] = new(1, 10_000_000),
        [(typeof(LeaderboardConfig), nameof(LeaderboardConfig.firstTimeAppearance))] = GamesCount,

        [(typeof(SoundConfig), nameof(SoundConfig.firstTimeAppearance))] = GamesCount,

        [(typeof(SpecialMapPromptConfig), nameof(SpecialMapPromptConfig.FirstTimeAppearance))] = GamesCount,
        [(typeof(SpecialMapPromptConfig), nameof(SpecialMapPromptConfig.AppearanceRate))] = GamesInterval,
        [(typeof(SpecialMapPromptConfig), nameof(SpecialMapPromptConfig.Duration))] = new(1, 7 * 24 * 3600),

        [(typeof(MultipleStartBiggerConfig), nameof(MultipleStartBiggerConfig.maxTotalUses))] = new(0, 100),
        [(typeof(MultipleStartBiggerConfig), nameof(MultipleStartBiggerConfig.playerFollowerIncrements))] = new(0, 1_000, 1, 100),
        [(typeof(MultipleStartBiggerConfig), nameof(MultipleStartBiggerConfig.opponentFollowerIncrements))] = new(0, 1_000, 1, 100),

        [(typeof(MultipleExtraTimeConfig), nameof(MultipleExtraTimeConfig.maxTotalShowCount))] = new(0, 100),
        [(typeof(MultipleExtraTimeConfig), nameof(MultipleExtraTimeConfig.firstTimeAppearance))] = GamesCount,

        [(typeof(PitstopConfig), nameof(PitstopConfig.amountPerGame))] = new(0, 50),
        // The pen's interval has two words of its own: 0 is never, −1 is every game.
        [(typeof(PitstopConfig), nameof(PitstopConfig.gameInterval))] = new(-1, 10_000),
        [(typeof(PitstopConfig), nameof(PitstopConfig.startAfterGames))] = GamesCount,

        [(typeof(BiggerFollowerConfig), nameof(BiggerFollowerConfig.spawnAfterGamesPlayed))] = GamesCount,
        [(typeof(BiggerFollowerConfig), nameof(BiggerFollowerConfig.biggerFollowerValue))] = new(1, 100),
        [(typeof(BiggerFollowerConfig), nameof(BiggerFollowerConfig.spawnPercentage))] = Share,
        [(typeof(GiantFollowerConfig), nameof(GiantFollowerConfig.spawnAfterGamesPlayed))] = GamesCount,
        [(typeof(GiantFollowerConfig), nameof(GiantFollowerConfig.giantFollowerValue))] = new(1, 100),
        [(typeof(GiantFollowerConfig), nameof(GiantFollowerConfig.spawnPercentage))] = Share,

        [(typeof(InactivityScreenConfig), nameof(InactivityScreenConfig.ShowDelay))] = new(0.5, 600),

        // Under ten seconds a game is over before a crowd can form; over an hour no session lasts.
        [(typeof(ShorterGameConfig), nameof(ShorterGameConfig.NewGameTime))] = new(10, 3600),
        [(typeof(ShorterGameConfig), nameof(ShorterGameConfig.NewTimeDisplay))] = new(1, 3600),

        [(typeof(AIConfig), nameof(AIConfig.firstTimeAppearance))] = GamesCount,
        [(typeof(AIConfig), nameof(AIConfig.difficultyDeltaTop))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.difficultyDeltaMid))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.difficultyDeltaLow))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.difficultyDeltaDeath))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.defensivePercent))] = Percent,
        [(typeof(AIConfig), nameof(AIConfig.aggressivePercent))] = Percent,
        [(typeof(AIConfig), nameof(AIConfig.aggressiveDeltaTop))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.aggressiveDeltaMid))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.aggressiveDeltaLow))] = LevelDelta,
        [(typeof(AIConfig), nameof(AIConfig.aggressiveDeltaDeath))] = LevelDelta,

        [(typeof(HalfTimeConfig), nameof(HalfTimeConfig.MinionBoostAmount))] = PeopleGranted,

        // The crowd solver keeps a frame short up to about ten thousand people in all.
        [(typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.startMinionCount))] = new(0, 2_000),
        [(typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.totalMinionCount))] = new(0, 5_000),
        [(typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.opponentSpeed))] = new(1, 50),
        [(typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.minDistanceToPlayer))] = new(0, 200),
        [(typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.maxDistanceToPlayer))] = new(0, 200),
        [(typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.likelinessToSpawnAroundPlayer))] = Percent,

        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.attackMissionMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.rescueMissionMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.huntMissionMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.magnetMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.crowdMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.frenzyMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.offlineMultiplier))] = Multiplier,
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.missionRefreshHours))] = new(1, 7 * 24),
        [(typeof(ExplorationsConfig), nameof(ExplorationsConfig.numberOfGamesBeforeStart))] = GamesCount,

        [(typeof(FasterLevelEndConfig), nameof(FasterLevelEndConfig.populationCountTimer))] = new(0, 10),

        [(typeof(FSGracePeriod), nameof(FSGracePeriod.numberOfMatchesGrace))] = GamesCount,

        [(typeof(GetMoreFollowersRV), nameof(GetMoreFollowersRV.dailyLimit))] = new(0, 100),
        [(typeof(GetMoreFollowersRV), nameof(GetMoreFollowersRV.rewards))] = new(0, 10_000, 1, 100),

        [(typeof(FlightModeConfig), nameof(FlightModeConfig.AllowedGames))] = GamesCount,
        [(typeof(FlightModeConfig), nameof(FlightModeConfig.CheckConnectionInterval))] = new(0.5, 3600),
        [(typeof(FlightModeConfig), nameof(FlightModeConfig.AutoReconnectInterval))] = new(0.5, 3600),
    };

    /// <summary>Pairs of fields of one record whose first must not exceed the second (a ring's inner and outer radius).</summary>
    public static readonly IReadOnlyList<(Type Record, string Low, string High)> Ordered =
    [
        (typeof(MinionSpawnConfig), nameof(MinionSpawnConfig.minDistanceToPlayer), nameof(MinionSpawnConfig.maxDistanceToPlayer)),
    ];

    /// <summary>The bounds of a record's field, or null when the field is not a number (or not known).</summary>
    public static RemoteRange? For(Type record, string field) => Table.GetValueOrDefault((record, field));

    /// <summary>Every bounded field, for the check that no numeric field of a record was forgotten.</summary>
    public static IEnumerable<(Type Record, string Field)> Fields => Table.Keys;

    /// <summary>
    /// Whether <paramref name="value"/> (a number or a list of numbers) lies within the bounds of the field;
    /// fields without bounds accept anything.
    /// </summary>
    public static bool Accepts(Type record, string field, object? value)
    {
        if (For(record, field) is not { } range)
            return true;
        if (value is IList list)
        {
            if (range.MaxItems > 0 && (list.Count < range.MinItems || list.Count > range.MaxItems))
                return false;
            foreach (var item in list)
            {
                if (!range.Contains(AsDouble(item)))
                    return false;
            }

            return true;
        }

        return range.Contains(AsDouble(value));
    }

    private static double AsDouble(object? value) => value switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        _ => double.NaN,
    };
}
