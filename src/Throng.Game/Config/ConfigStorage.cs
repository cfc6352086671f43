using Throng.Engine.Storage;

namespace Throng.Game.Config;

/// <summary>
/// The few stored values the configuration reads and writes: integers in the game's file store and the
/// games-played counter. The persistence layer owns both stores and plugs them in here at start-up, so the
/// records never depend on it directly.
/// </summary>
public static class ConfigStorage
{
    // Same key the persistence controller builds: "Talvane_" + its prefix + "_" + the key.
    private const string TotalGamesPlayedKey = "Talvane_Talvane_Optimisation_TotalGamesPlayed";

    private static readonly Dictionary<string, int> Unplugged = new(StringComparer.Ordinal);
    private static Func<string, int, int> _getInt = GetUnplugged;
    private static Action<string, int> _setInt = SetUnplugged;
    private static Func<int> _totalGamesPlayed = ReadTotalGamesPlayed;

    /// <summary>False until a real file store is plugged in; values then live in memory only.</summary>
    public static bool FileStorePlugged { get; private set; }

    /// <summary>Routes file-store reads and writes to the persistence layer's store.</summary>
    public static void UseFileStore(Func<string, int, int> getInt, Action<string, int> setInt)
    {
        ArgumentNullException.ThrowIfNull(getInt);
        ArgumentNullException.ThrowIfNull(setInt);
        _getInt = getInt;
        _setInt = setInt;
        FileStorePlugged = true;
    }

    /// <summary>Replaces the source of the games-played counter.</summary>
    public static void UseGamesPlayed(Func<int> totalGamesPlayed)
    {
        ArgumentNullException.ThrowIfNull(totalGamesPlayed);
        _totalGamesPlayed = totalGamesPlayed;
    }

    public static int GetFileInt(string key, int defaultValue) => _getInt(key, defaultValue);

    public static void SetFileInt(string key, int value) => _setInt(key, value);

    public static int TotalGamesPlayed => _totalGamesPlayed();

    /// <summary>Back to the unplugged state with no values (tests).</summary>
    public static void Reset()
    {
        Unplugged.Clear();
        _getInt = GetUnplugged;
        _setInt = SetUnplugged;
        _totalGamesPlayed = ReadTotalGamesPlayed;
        FileStorePlugged = false;
    }

    private static int GetUnplugged(string key, int defaultValue) =>
        Unplugged.TryGetValue(key, out var value) ? value : defaultValue;

    private static void SetUnplugged(string key, int value) => Unplugged[key] = value;

    private static int ReadTotalGamesPlayed() => SettingsStore.GetCount(TotalGamesPlayedKey);
}
