/*
 * Names the values the game keeps between runs, grouped by where they live: the file store, the
 * engine settings store under the exact key, or a controller's prefixed key. PlayerData and
 * TimeController pass these constants to the stores, and StoredValueLimits uses many of them to
 * look up a range. The strings are part of the save format, so changing one leaves the value saved
 * under the old name unread. A new file-store constant must also be added to FileStoreKeys by
 * hand.
 */
namespace Throng.Game.Persistence;

/// <summary>
/// Every key the game stores, exactly as written on disk. File-store keys are file names, so they stay
/// letters, digits and underscores; the list below is checked by a test.
/// </summary>
public static class PersistenceKeys
{
    // File store (BinaryPrefs).
    public const string ConfigsLoaded = "CONFIGS_LOADED_CORRECTLY";
    /// <summary>
    /// The stored spelling counts, not the constant's name: altering the letters would make
    /// existing saves read as if no level had been stored.
    /// </summary>
    public const string UpgradeLevel = "UPGARADELEVEL_SAVESTRING";
    public const string AutoSkinCounter = "SKINUNLOCK_COUNTER_AUTO";
    public const string SkinCounter = "SKINUNLOCK_COUNTER";
    public const string PopulationSave = "POPULATIONDATA_SAVE";
    public const string PopulationCurrency = "POPULATIONCURRENCY_SAVE";
    public const string PLAYER_PREFS_VIBRATION = "PLAYER_PREFS_VIBRATION";
    public const string PopulationNotAdded = "POULATION_NOT_ADDED";
    public const string CrowdIncrement = "CROWD_SIZE_INCREMENTAL";
    public const string MagnetIncrement = "MAGNET_SIZE_INCREMENTAL";
    public const string KatamariIncrement = "KATAMARI_SIZE_INCREMENTAL";
    public const string OfflineIncrement = "OFFLINE_SIZE_INCREMENTAL";
    public const string FollowersSpent = "FollowersSpentSave";
    /// <summary>
    /// An OLE automation date held as a double; a missing value or 0 reads as no login, which gives
    /// 0 offline minutes.
    /// </summary>
    public const string TimeManagerLastLogin = "TimeManager_LastLogin";
    /// <summary>
    /// TimeController compares its year, month and day with today's to choose between a new day and
    /// one more session.
    /// </summary>
    public const string TimeManagerLastDay = "TimeManager_LastDay";
    public const string TimeManagerDayCount = "TimeManager_DayCount";
    public const string TimeManagerSessionCount = "TimeManager_SessionCount";
    /// <summary>
    /// Set back to 1 on each new day, while TimeManagerSessionCount goes on adding up to its
    /// ceiling of 100,000,000.
    /// </summary>
    public const string TimeManagerDailySessionCount = "TimeManager_DailySessionCount";
    public const string ChestroomPrizesPaid = "CHESTROOM_PRIZES_PAID";

    // Engine settings store, direct keys.
    public const string ConsecutiveWin = "ConsecutiveWin";
    public const string RestartCount = "RestartCount";
    public const string PlayerName = "PLAYER_PREFS_PLAYER_NAME";
    public const string PlayerSkinId = "PLAYER_PREFS_SKIN_ID";
    /// <summary>
    /// PlayerData replaces a stored score outside 0 to 10,000,000 with 0, and writes only a higher
    /// score than the one it holds.
    /// </summary>
    public const string PlayerBestScore = "PLAYER_PREFS_BEST_SCORE";
    public const string PP_FRENZY_USED = "FRENZY_USED";
    public const string PP_RV_TOP_AMOUNT = "RV_TOP_AMOUNT";
    public const string PP_RV_TOP_AMOUNT_LAST_TIME_SEE = "RV_TOP_LAST_TIME_SEE";
    public const string RandomRewardBubbleIsActive = "RandomRewardBubbleIsActive";
    public const string RandomRewardBubbleLastAppearLevel = "RandomRewardBubbleLastAppearLevel";
    public const string NoAdsPopupExplain = "NO_ADS_POPUP_EXPLAIN";
    public const string UnlockedSkinPrefix = "UNLOCKED_SKIN_";
    public const string SoundFxEnabled = "SoundFxEnabled";
    public const string SmpIsActive = "SMP_IS_ACTIVE";
    public const string SmpMapIndex = "SMP_MAP_INDEX";
    public const string SmpLastShowGamesCount = "SMP_LAST_SHOW_GAMES_COUNT";
    public const string SmpPlayMapName = "SMP_PLAY_MAP_NAME";
    public const string SmpLastShowDateTime = "SMP_LAST_SHOW_DATE_TIME";
    public const string FirstClickNavExp = "FIRST_CLICK_NAV_EXP";
    public const string ExpeditionFtueStep = "EXPEDITION_FTUE_STEP";
    public const string ChestroomKeys = "Talvane.Optimisation.Chestroom.chestroomKeysKey";
    public const string ChestroomMissingLevels = "Talvane.Optimization.Chestroom.missingLevelsForKey";
    public const string ChestroomPrizesSeen = "Talvane.Optimisation.Chestroom.prizesPaidSeen";

    // Under a persistence controller's prefix.
    public const string TotalGamesPlayed = "TotalGamesPlayed";
    public const string GamesWon = "GamesWon";
    /// <summary>
    /// StoredValueLimits lists this under the bare name, without the controller's prefix, and caps
    /// it at 500.
    /// </summary>
    public const string AdaptiveDifficultyLevel = "difficultyLevel";
    public const string AdaptiveAgressivenessLevel = "agressivenessLevel";

    /// <summary>Every file-store key of the catalogue.</summary>
    public static readonly IReadOnlyList<string> FileStoreKeys =
    [
        ConfigsLoaded, UpgradeLevel, AutoSkinCounter, SkinCounter, PopulationSave, PopulationCurrency,
        PLAYER_PREFS_VIBRATION, PopulationNotAdded, CrowdIncrement, MagnetIncrement, KatamariIncrement,
        OfflineIncrement, FollowersSpent, TimeManagerLastLogin, TimeManagerLastDay, TimeManagerDayCount,
        TimeManagerSessionCount, TimeManagerDailySessionCount, ChestroomPrizesPaid,
    ];
}
