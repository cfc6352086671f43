using System.Globalization;

namespace Throng.Game.Persistence;

/// <summary>
/// The range each stored amount or counter can sanely hold. A value read outside it (not a number, infinite,
/// negative, or past the ceiling) is a damaged save: the reader warns, naming the key, and uses the default.
/// </summary>
public static class StoredValueLimits
{
    /// <summary>All the people ever banked, or spent: a thousand billion is centuries of play at any pace.</summary>
    public const double MaxBankedPopulation = 1e12;

    /// <summary>One game's crowd waiting to be banked; no city holds more people than this.</summary>
    public const double MaxOwedPopulation = 10_000_000;

    /// <summary>Upgrade levels and unlock counters.</summary>
    public const int MaxLevel = 100_000;

    /// <summary>Extra starting followers of each computer team: past this the nine crowds would fill the city.</summary>
    public const int MaxDifficultyLevel = 500;

    /// <summary>Games, days and sessions counted.</summary>
    public const int MaxCount = 100_000_000;

    /// <summary>Stored dates are OLE automation dates; this one is the last day of the year 9999.</summary>
    public const double MaxStoredDate = 2_958_465.99999999;

    private static readonly Dictionary<string, (double Min, double Max)> Limits = new(StringComparer.Ordinal)
    {
        [PersistenceKeys.PopulationSave] = (0, MaxBankedPopulation),
        [PersistenceKeys.PopulationCurrency] = (0, MaxBankedPopulation),
        [PersistenceKeys.FollowersSpent] = (0, MaxBankedPopulation),
        [PersistenceKeys.PopulationNotAdded] = (0, MaxOwedPopulation),
        [PersistenceKeys.UpgradeLevel] = (0, MaxLevel),
        [PersistenceKeys.AutoSkinCounter] = (0, MaxLevel),
        [PersistenceKeys.SkinCounter] = (0, MaxLevel),
        [PersistenceKeys.CrowdIncrement] = (0, MaxLevel),
        [PersistenceKeys.MagnetIncrement] = (0, MaxLevel),
        [PersistenceKeys.KatamariIncrement] = (0, MaxLevel),
        [PersistenceKeys.OfflineIncrement] = (0, MaxLevel),
        [PersistenceKeys.TimeManagerDayCount] = (0, MaxCount),
        [PersistenceKeys.TimeManagerSessionCount] = (0, MaxCount),
        [PersistenceKeys.TimeManagerDailySessionCount] = (0, MaxCount),
        [PersistenceKeys.TimeManagerLastLogin] = (0, MaxStoredDate),
        [PersistenceKeys.TimeManagerLastDay] = (0, MaxStoredDate),
        [PersistenceKeys.TotalGamesPlayed] = (0, MaxCount),
        [PersistenceKeys.GamesWon] = (0, MaxCount),
        [PersistenceKeys.ChestroomPrizesPaid] = (0, MaxCount),
        [PersistenceKeys.PlayerBestScore] = (0, MaxOwedPopulation),
        [PersistenceKeys.AdaptiveDifficultyLevel] = (0, MaxDifficultyLevel),
        [PersistenceKeys.AdaptiveAgressivenessLevel] = (0, MaxLevel),
    };

    /// <summary>The range of a key that has one.</summary>
    public static bool TryGet(string key, out double min, out double max)
    {
        var found = Limits.TryGetValue(key, out var range);
        (min, max) = range;
        return found;
    }

    /// <summary>What is wrong with <paramref name="value"/> for the range, or null when it fits.</summary>
    public static string? Problem(double value, double min, double max)
    {
        if (double.IsNaN(value))
            return "not a number";
        if (double.IsInfinity(value))
            return "infinite";
        if (value < min)
            return min == 0 ? "negative" : "below " + min.ToString(CultureInfo.InvariantCulture);
        return value > max ? "beyond the ceiling of " + max.ToString("N0", CultureInfo.InvariantCulture) : null;
    }

    /// <summary>
    /// A counter plus <paramref name="amount"/>, held at the key's ceiling (or the int range) instead of wrapping.
    /// </summary>
    public static int Add(string key, int counter, int amount)
    {
        var sum = (long)counter + amount;
        var (min, max) = TryGet(key, out var lo, out var hi) ? (lo, hi) : (int.MinValue, int.MaxValue);
        return (int)Math.Clamp(sum, (long)min, (long)max);
    }
}
