/*
 * Runs the weekly mission loop from stage content to save file and back. Content has to be loaded
 * first, because filling the pools reads the stage table; the result of LoadExpeditions then goes
 * to FillExpeditionPools, which restores a save or, given null, draws new missions. A launch moves
 * a record from the offered pool to a running slot, and a claim moves it on to the completed array
 * or back on offer. Deadlines are kept as UTC epoch seconds, while the seconds left are counted
 * down by Update, whose countdowns raise the two expiry flags. ResetExpedition and RefreshMissions
 * lower those flags and set new deadlines.
 */
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Profiles;

namespace Throng.Game.Expeditions;

/// <summary>
/// All expedition state: the offered, running and completed missions of the week's stage, the week and refresh
/// deadlines, the score, and "Missions.sav". A plain object owned by the expedition page, which steps its
/// countdowns with <see cref="Update"/> each frame and polls <see cref="isExpeditionExpired"/> and
/// <see cref="isMissionsExpired"/>.
/// </summary>
public sealed class ExpeditionModel
{
    public const int EXPEDITION_SLOT_AMOUNT = 3;
    /// <summary>
    /// Seven days of 86,400 seconds; the divisor that turns the time left into expeditionProgress.
    /// </summary>
    public const int TOTAL_SECONDS_EXPEDITION = 604800;
    public const int LevelCount = 15;
    public const int LastLevelIndex = LevelCount - 1;

    /// <summary>The icons of a stage sit on twelve fixed places.</summary>
    public const int MaxMissionsPerLevel = 12;

    public const string ContentFolder = "expeditions";
    public const string LevelsAssetKey = "expeditions/levels.json";
    public const string KindAssetPrefix = "expeditions/kind_";

    /// <summary>Far above any week's score; a saved score beyond it is not one of ours.</summary>
    public const int MaxExperiencePoints = 100_000_000;

    public const int TutorialSeconds = 5;
    public const string TutorialTitle = "Rival Gang";
    public const int TutorialReward = 100;
    public const int TutorialPower = 100;

    private readonly IExpeditionPurse _purse;
    private readonly Func<PlayerProfile> _rivals;
    private readonly Func<ExplorationsConfig> _config;
    /// <summary>
    /// One countdown per running mission, each holding its record through a closure. The list must
    /// be cleared whenever the running array is rebuilt, or old countdowns would go on changing
    /// dropped records.
    /// </summary>
    private readonly List<SecondCountdown> _missionCountdowns = [];
    /// <summary>
    /// Null until checked content is in place; the same goes for the stage table below.
    /// </summary>
    private List<ExpeditionSO>? _expeditionSoList;
    private ExpeditionLevelSO? _expeditionLevelSo;
    private SecondCountdown? _weekCountdown;
    private SecondCountdown? _refreshCountdown;
    /// <summary>
    /// The last mission id handed out; −1 makes the first one 0. Ids start over with each new pool,
    /// so they are unique within a stage's pools but not across stages.
    /// </summary>
    private int _availableID;
    /// <summary>
    /// Why the save file could not be read. Once set it stays set for the life of this object, and
    /// SaveExpeditions and LaunchExpedition both turn back on it.
    /// </summary>
    private string? _saveBlockedReason;

    /// <summary>
    /// Null arguments select the live purse, rival generator and config. The config delegate must
    /// be assigned before ResetExpeditionTime, which reads the refresh hours through it.
    /// </summary>
    public ExpeditionModel(IExpeditionPurse? purse = null, Func<PlayerProfile>? rivals = null, Func<ExplorationsConfig>? config = null)
    {
        _purse = purse ?? new StoreExpeditionPurse();
        _rivals = rivals ?? (static () => PlayerProfileGenerator.Instance.GetRandomProfile());
        _config = config ?? (static () => ABTestLoader.Instance?.ExplorationsConfig ?? new ExplorationsConfig());
        _availableID = -1;
        ResetExpeditionTime();
        // The tick count is far larger than an int, so the cast is meant to wrap; unchecked keeps
        // it from throwing in a checked build. The seed lands in 0 to 999.
        seed = new Random(unchecked((int)Clock.Current.UtcNow.Ticks)).Next(0, 1000);
        currentLevelIndex = 0;
        expeditionsLevelDone = 0;
    }

    /// <summary>Told each step of a launch or claim just before it runs ("currency", "missions", "settle"); tests kill there.</summary>
    internal Action<string>? SaveStepHook { get; set; }

    /// <summary>
    /// Keyed by each record's own expeditionID, which is how LaunchExpedition finds a mission.
    /// </summary>
    public Dictionary<int, ExpeditionData> availableExpeditions { get; private set; } = [];
    /// <summary>
    /// A mission keeps its slot index from launch to claim, and the index survives a save because
    /// free slots are written too.
    /// </summary>
    public ExpeditionData?[] runningExpeditions { get; private set; } = [];
    /// <summary>
    /// Filled from the front: expeditionsLevelDone doubles as the count of wins and the index of
    /// the next free place.
    /// </summary>
    public ExpeditionData?[] completedExpeditions { get; private set; } = [];
    public double expeditionResetTime { get; private set; }
    /// <summary>
    /// Counted down a second at a time, not recomputed from the clock, so it follows game time
    /// between loads and resets.
    /// </summary>
    public double expeditionTimeLeft { get; private set; }
    /// <summary>
    /// Raised when the week countdown ends and lowered only by ResetExpedition.
    /// </summary>
    public bool isExpeditionExpired { get; private set; }
    public float expeditionProgress { get; private set; }
    public double missionRefreshTime { get; private set; }
    public double missionRefreshTimeLeft { get; private set; }
    public bool isMissionsExpired { get; private set; }
    public bool hasCompletedTutorial { get; private set; }
    public int currentLevelIndex { get; private set; }
    /// <summary>
    /// Not written to the save; a load recounts it from the completed records.
    /// </summary>
    public int expeditionsLevelDone { get; private set; }
    public int experiencePoints { get; private set; }
    public int seed { get; private set; }

    public IReadOnlyList<ExpeditionSO> ExpeditionKinds => _expeditionSoList ?? [];

    public static string SavePath => Path.Combine(DataFiles.Folder, ExpeditionSaveFile.FileName);

    private static double Now => ToEpochSeconds(Clock.Current.UtcNow);

    /// <summary>
    /// SpecifyKind relabels the value without converting it, so the argument must already be UTC; a
    /// local time would be off by its zone offset.
    /// </summary>
    public static double ToEpochSeconds(DateTime utc) => (DateTime.SpecifyKind(utc, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>Loads the kind records and the stage table; a missing or unfit one fails the caller.</summary>
    public async Task LoadContent()
    {
        // Each half is stored only after its check has passed, so a failed load leaves that field
        // null and the next call tries it again.
        if (_expeditionSoList == null)
        {
            var kinds = new List<ExpeditionSO>();
            foreach (var key in AssetLoader.List(ContentFolder, ".json").Where(static k => k.StartsWith(KindAssetPrefix, StringComparison.Ordinal)))
                kinds.Add(await AssetLoader.LoadJsonAsync<ExpeditionSO>(key, ExpeditionContent.JsonOptions)
                    ?? throw new InvalidDataException($"The mission kind {key} could not be read"));
            _expeditionSoList = ExpeditionContent.CheckKinds(kinds);
        }

        if (_expeditionLevelSo == null)
        {
            var levels = await AssetLoader.LoadJsonAsync<ExpeditionLevelSO>(LevelsAssetKey, ExpeditionContent.JsonOptions)
                ?? throw new InvalidDataException($"The stage table {LevelsAssetKey} could not be read");
            _expeditionLevelSo = ExpeditionContent.CheckLevels(levels);
        }
    }

    /// <summary>Uses content already loaded (tests, tools); checked as <see cref="LoadContent"/> checks it.</summary>
    public void SetContent(IEnumerable<ExpeditionSO> kinds, ExpeditionLevelSO levels)
    {
        _expeditionSoList = ExpeditionContent.CheckKinds([.. kinds]);
        _expeditionLevelSo = ExpeditionContent.CheckLevels(levels);
    }

    public ExpeditionLevel GetCurrentLevelData() => Level(currentLevelIndex);

    /// <summary>
    /// The index is not checked here. Callers stay within the table because ClampLevel bounds a
    /// saved index and CheckLevelUpdate stops at LastLevelIndex.
    /// </summary>
    private ExpeditionLevel Level(int index) =>
        (_expeditionLevelSo ?? throw new InvalidOperationException("The expedition content is not loaded")).levelsNoPower[index];

    /// <summary>Steps the countdowns by the frame's time; they run only while the game does.</summary>
    public void Update(double deltaSeconds)
    {
        // Walks backwards so that RemoveAt shifts only entries already stepped; going forwards
        // would skip the one after each removal.
        for (var i = _missionCountdowns.Count - 1; i >= 0; i--)
        {
            _missionCountdowns[i].Advance(deltaSeconds);
            if (!_missionCountdowns[i].IsRunning)
                _missionCountdowns.RemoveAt(i);
        }

        _weekCountdown?.Advance(deltaSeconds);
        _refreshCountdown?.Advance(deltaSeconds);
    }

    // ---- The save file ----

    /// <summary>
    /// The saved state: the initial save when there is no file, null when it cannot be used. A damaged file is
    /// set aside as "Missions.sav.bad" so the next save does not overwrite it; one that cannot be read (no
    /// permission, not a regular file) is left alone and saving is held back so it is never replaced unread. A
    /// launch the program died in the middle of is settled here: its followers come back unless the save shows it.
    /// </summary>
    public ExpeditionSave? LoadExpeditions()
    {
        // The save has to be read before the launch is settled, since the save is the evidence
        // that decides between keeping and refunding.
        var save = ReadSave();
        SettlePendingLaunch(save);
        return save;
    }

    private ExpeditionSave? ReadSave()
    {
        var path = SavePath;
        AtomicFile.DeleteStaleTemp(path);
        var read = SafeFile.Read(path, ExpeditionSaveFile.MaxFileBytes, DataFiles.Folder);
        switch (read.Status)
        {
            case SafeFileStatus.Missing:
                // An initial save has no records and deadlines of −1, which lie in the past, so
                // both countdowns start from zero seconds.
                return new ExpeditionSave();
            case SafeFileStatus.Ok:
                if (ExpeditionSaveFile.TryDecode(read.Bytes, out var save, out var problem))
                    return save;
                SetAsideDamaged(path, problem);
                return null;
            case SafeFileStatus.TooLarge:
                SetAsideDamaged(path, read.Message);
                return null;
            default:
                // The content is unknown here, not known to be bad, so the reason is kept to stop
                // a later save from replacing the file.
                _saveBlockedReason = read.Message;
                Log.Error($"{read.Message}; expeditions are played from memory and not saved until it can be read");
                return null;
        }
    }

    private static void SetAsideDamaged(string path, string problem)
    {
        var failure = SafeFile.SetAside(path);
        var shown = OutsideText.Clean(path);
        Log.Error(failure == null
            ? $"{shown} is damaged ({problem}); it was kept as {shown}{SafeFile.DamagedSuffix} and the expeditions start afresh"
            : $"{shown} is damaged ({problem}) and {failure}; the expeditions start afresh");
    }

    private void SettlePendingLaunch(ExpeditionSave? save)
    {
        // No pending receipt means the last launch was settled, or there was none, and nothing is
        // owed.
        if (_purse.Pending is not { } receipt)
            return;
        // A null save shows no missions, so a pending launch is then refunded.
        var shown = save != null && Holds(save, receipt);
        if (!shown)
            Log.Warning($"The launch of mission {receipt.ExpeditionID} was not saved; its {receipt.FollowersSent} followers were given back");
        _purse.Settle(refund: !shown);
    }

    /// <summary>
    /// The id alone is not enough, because ids restart at 0 with a new stage; the start time tells
    /// two missions with the same id apart. Exact equality works because the launch puts one and
    /// the same double in both record and receipt, so both must be stored without rounding.
    /// </summary>
    private static bool Holds(ExpeditionSave save, ExpeditionLaunchReceipt receipt) =>
        save.runningExpeditions.Concat(save.completedExpeditions)
            .Any(r => r != null && r.expeditionID == receipt.ExpeditionID && r.startedTime == receipt.StartedTime);

    public void SaveExpeditions()
    {
        if (_saveBlockedReason != null)
        {
            Log.Warning($"Expeditions not saved: {_saveBlockedReason}");
            return;
        }

        // The arrays are handed over as they are, not copied, and encoded straight away. Encoding
        // comes before the write, so a failure in it leaves the file on disk untouched.
        var save = new ExpeditionSave
        {
            availableExpeditions = [.. availableExpeditions.Values],
            completedExpeditions = completedExpeditions,
            runningExpeditions = runningExpeditions,
            currentLevelIndex = currentLevelIndex,
            resetTime = expeditionResetTime,
            missionRefreshTime = missionRefreshTime,
            experiencePoints = experiencePoints,
            seed = seed,
            hasCompletedTutorial = hasCompletedTutorial,
        };
        var bytes = ExpeditionSaveFile.Encode(save);
        SaveStepHook?.Invoke("missions");
        // Temporary file and rename: a kill mid-write leaves the previous save whole.
        AtomicFile.WriteAllBytes(SavePath, bytes);
    }

    // ---- Pools ----

    public void FillExpeditionPools(ExpeditionSave? save)
    {
        // With a save, its stage decides the pool sizes; without one, the stage already current
        // does. Callers moving to another stage must therefore set currentLevelIndex before
        // passing null.
        var levelIndex = save != null ? ClampLevel(save.currentLevelIndex) : currentLevelIndex;
        var level = Level(levelIndex);
        availableExpeditions = new Dictionary<int, ExpeditionData>(level.amountToComplete);
        // Assigns new arrays instead of clearing the old ones, so a reference taken before this
        // call no longer points at the live slots.
        runningExpeditions = new ExpeditionData?[EXPEDITION_SLOT_AMOUNT];
        completedExpeditions = new ExpeditionData?[2 * level.amountToComplete];
        _missionCountdowns.Clear();

        if (save != null)
        {
            expeditionsLevelDone = 0;
            foreach (var record in save.availableExpeditions)
            {
                // Should two saved records share an id, the later one replaces the earlier.
                if (!ExpeditionData.IsFree(record))
                    availableExpeditions[record!.expeditionID] = record;
            }

            // Records keep their slot index; saved entries past the third slot are dropped.
            for (var i = 0; i < save.runningExpeditions.Length && i < runningExpeditions.Length; i++)
            {
                var record = save.runningExpeditions[i];
                if (ExpeditionData.IsFree(record))
                    continue;
                runningExpeditions[i] = record;
                // The remaining time is worked out from the saved end time, so time spent with the
                // game closed counts towards the mission.
                StartMissionCountdown(record!);
            }

            for (var i = 0; i < save.completedExpeditions.Length && i < completedExpeditions.Length; i++)
            {
                var record = save.completedExpeditions[i];
                if (ExpeditionData.IsFree(record))
                    continue;
                // The index is kept while wins are merely counted, so the two agree as long as the
                // records are packed from the front, as ClaimExpedition writes them.
                completedExpeditions[i] = record;
                expeditionsLevelDone++;
            }

            // Eight days, 192 hours, covers the furthest week's end the game sets. At Sunday 10:00
            // UTC in a zone 14 hours ahead it is already Monday locally, so tomorrow's start is
            // skipped and the next one is 190 hours away.
            expeditionResetTime = Deadline(save.resetTime, 8 * 24 * 3600.0, "week's end");
            expeditionTimeLeft = expeditionResetTime - Now;
            CalculateExpeditionProgression();
            // One hour of slack on top of the configured interval, so a deadline set moments ago
            // is not rejected over a small clock change.
            missionRefreshTime = Deadline(save.missionRefreshTime, (_config().missionRefreshHours + 1) * 3600.0, "mission refresh");
            missionRefreshTimeLeft = missionRefreshTime - Now;
            currentLevelIndex = levelIndex;
            // The lower bound is −1 because that is the value an initial save carries.
            experiencePoints = Math.Clamp(save.experiencePoints, -1, MaxExperiencePoints);
            hasCompletedTutorial = save.hasCompletedTutorial;
            // A seed of −1 means none was saved, and the one drawn in the constructor stays.
            if (save.seed != -1)
                seed = save.seed;
            // Both starts take their length from the time-left fields, so they have to come after
            // those are set.
            StartExpeditionCountdown();
            StartMissionRefreshCountdown();
            return;
        }

        _availableID = -1;
        // Until the tutorial is won it is the sole offer of a new pool. This path returns without
        // saving and without starting the countdowns.
        if (!hasCompletedTutorial)
        {
            Add(GenerateExpedition(EExpeditionType.TUTORIAL));
            return;
        }

        var attacks = 0;
        var hunts = 0;
        // Quotas are used up in order: with 6 missions, 2 attacks and 1 hunt, the pool is 2
        // PLAYER_ATTACK, 1 BOSS_ATTACK, then 3 CAMP_XPLORE.
        for (var i = 0; i < level.amountToComplete; i++)
        {
            EExpeditionType type;
            if (attacks < level.amountOfAttackMissions)
            {
                type = EExpeditionType.PLAYER_ATTACK;
                attacks++;
            }
            else if (hunts < level.amountOfHuntMissions)
            {
                type = EExpeditionType.BOSS_ATTACK;
                hunts++;
            }
            else
            {
                type = EExpeditionType.CAMP_XPLORE;
            }

            Add(GenerateExpedition(type));
        }

        SaveExpeditions();
        StartExpeditionCountdown();
        StartMissionRefreshCountdown();
    }

    /// <summary>
    /// A saved deadline further ahead than the game ever sets one (a damaged file, a clock set back) would hold
    /// the week or the refresh off for good: it is taken as passed, so the first poll sets a fresh one.
    /// </summary>
    private static double Deadline(double saved, double furthest, string what)
    {
        // A deadline already passed goes through unchanged, since the difference is negative; the
        // countdown built from it gets zero seconds.
        if (saved - Now <= furthest)
            return saved;
        Log.Warning($"The saved {what} lies too far ahead; it is taken as passed");
        return -1;
    }

    private static int ClampLevel(int index)
    {
        // An index of 20 becomes 14 and is logged as stage 15, because messages count stages from
        // 1.
        if (index is >= 0 and <= LastLevelIndex)
            return index;
        Log.Warning($"The saved expedition stage {index} is out of range; stage {Math.Clamp(index, 0, LastLevelIndex) + 1} is used");
        return Math.Clamp(index, 0, LastLevelIndex);
    }

    private void Add(ExpeditionData record) => availableExpeditions[record.expeditionID] = record;

    /// <summary>
    /// Takes the next id as a side effect but does not put the record on offer; the caller adds it.
    /// The tutorial needs no loaded content, while the other kinds draw on the kind list and the
    /// stage table.
    /// </summary>
    public ExpeditionData GenerateExpedition(EExpeditionType type)
    {
        if (type == EExpeditionType.TUTORIAL)
        {
            return new ExpeditionData
            {
                expeditionID = ++_availableID,
                requiredTimeInSeconds = TutorialSeconds,
                expeditionTitle = TutorialTitle,
                rewardAmount = TutorialReward,
                expeditionType = (int)EExpeditionType.TUTORIAL,
                power = TutorialPower,
            };
        }

        // Throws when no loaded kind has this type, which includes the case of content not being
        // loaded.
        var kind = ExpeditionKinds.First(k => k.expeditionType == type);
        var random = GameRandom.Gameplay;
        // One draw serves as both title and sprite index, so text and banner stay paired.
        var title = random.Range(0, kind.expeditionTitlePool.Length);
        var record = new ExpeditionData
        {
            expeditionID = ++_availableID,
            expeditionSpriteID = title,
            requiredTimeInSeconds = kind.minutesToComplete * 60,
            expeditionTitle = kind.expeditionTitlePool[title],
            expeditionType = (int)kind.expeditionType,
            rewardAmount = kind.rewardAmount,
        };
        var level = GetCurrentLevelData();
        var baseStrength = random.Range(level.followersNeededMin, level.followersNeededMax);
        // The factor is cut to a whole number before it multiplies. With base 10, multiplier 1.5
        // and stage index 2, 2.25 becomes 2 and the power is 20. At stage index 0 the factor is 1.
        record.power = baseStrength * StrengthFactor(Multiplier(type), currentLevelIndex);
        if (type == EExpeditionType.PLAYER_ATTACK)
        {
            var rival = _rivals();
            record.opponentName = rival.Name;
            record.countryCode = rival.Country?.Code ?? string.Empty;
        }

        return record;
    }

    /// <summary>The multiplier to the stage index's power, in double, then single precision, then truncated.</summary>
    public static int StrengthFactor(float multiplier, int levelIndex) => (int)(float)Math.Pow(multiplier, levelIndex);

    private float Multiplier(EExpeditionType type)
    {
        var config = _config();
        return type switch
        {
            EExpeditionType.PLAYER_ATTACK => config.attackMissionMultiplier,
            EExpeditionType.CAMP_XPLORE => config.rescueMissionMultiplier,
            EExpeditionType.BOSS_ATTACK => config.huntMissionMultiplier,
            _ => 1f,
        };
    }

    /// <summary>
    /// Redraws the offered missions alone; running and completed ones stay and use up places. With
    /// 6 to complete, 1 running and 2 completed, 3 are offered.
    /// </summary>
    public void FillAvailablePool()
    {
        var level = GetCurrentLevelData();
        availableExpeditions = new Dictionary<int, ExpeditionData>(level.amountToComplete);
        _availableID = -1;
        var n = level.amountToComplete;
        var tutorialRunning = false;
        foreach (var record in runningExpeditions)
        {
            if (ExpeditionData.IsFree(record))
                continue;
            // New ids must start above those still in use. ClaimExpedition looks missions up by
            // id, and a lost one returns to the offered pool under its own, where a duplicate
            // would overwrite another mission.
            _availableID = Math.Max(_availableID, record!.expeditionID);
            // The tutorial is not one of the stage's missions, so it takes no place from the
            // count.
            if (record.Type == EExpeditionType.TUTORIAL)
                tutorialRunning = true;
            else
                n--;
        }

        foreach (var record in completedExpeditions)
        {
            if (ExpeditionData.IsFree(record))
                continue;
            _availableID = Math.Max(_availableID, record!.expeditionID);
            n--;
        }

        if (!hasCompletedTutorial && !tutorialRunning)
        {
            Add(GenerateExpedition(EExpeditionType.TUTORIAL));
            return;
        }

        var attacks = 0;
        var hunts = 0;
        for (var i = 0; i < n; i++)
        {
            // Here the quotas are upper limits: a draw of 0 or 1 whose quota is used up falls
            // through to CAMP_XPLORE. Only missions drawn in this loop are counted against them.
            var type = GameRandom.Gameplay.Range(0, 3) switch
            {
                0 when attacks < level.amountOfAttackMissions => EExpeditionType.PLAYER_ATTACK,
                1 when hunts < level.amountOfHuntMissions => EExpeditionType.BOSS_ATTACK,
                _ => EExpeditionType.CAMP_XPLORE,
            };
            if (type == EExpeditionType.PLAYER_ATTACK)
                attacks++;
            else if (type == EExpeditionType.BOSS_ATTACK)
                hunts++;
            Add(GenerateExpedition(type));
        }

        SaveExpeditions();
    }

    // ---- Missions ----

    /// <summary>
    /// Sends <paramref name="followersSent"/> on an offered mission. An empty record when every slot is busy.
    /// The followers are taken and the receipt saved first, then the mission save, then the receipt settled, so a
    /// kill anywhere in between either shows the launch at the next start or gives the followers back.
    /// </summary>
    public ExpeditionData LaunchExpedition(int expeditionID, int followersSent)
    {
        // Both refusals come before anything is changed or spent; callers recognise them by
        // IsEmpty on the returned record.
        var slot = Array.FindIndex(runningExpeditions, ExpeditionData.IsFree);
        if (slot < 0)
            return new ExpeditionData();
        // Followers sent on a mission that cannot be saved would be gone at the next start.
        if (_saveBlockedReason != null)
        {
            Log.Warning($"Expeditions not saved: {_saveBlockedReason}; the launch was refused");
            return new ExpeditionData();
        }

        // Throws when the id is not on offer, still before any followers are taken.
        var record = availableExpeditions[expeditionID];
        // The start time must be fixed before the receipt is built, because it is half of what
        // Holds later matches on.
        record.startedTime = Now;
        record.endTime = record.startedTime + record.requiredTimeInSeconds;
        if (record.Type == EExpeditionType.TUTORIAL)
            AnalyticsController.TrackExpeditionTutorialMissionLaunched();
        else
            AnalyticsController.TrackExpeditionMissionStageStarted(currentLevelIndex + 1);
        record.followersSent = followersSent;

        SaveStepHook?.Invoke("currency");
        _purse.Spend(new ExpeditionLaunchReceipt(record.expeditionID, followersSent, record.startedTime));
        // The mission changes pools only after Spend has returned, so if that throws it is still
        // on offer and no slot is taken.
        runningExpeditions[slot] = record;
        availableExpeditions.Remove(expeditionID);
        SaveExpeditions();
        SaveStepHook?.Invoke("settle");
        // The mission is on disk by now, so the receipt can be closed without giving followers
        // back.
        _purse.Settle(refund: false);
        StartMissionCountdown(record);
        return record;
    }

    /// <summary>
    /// The end time is a clock time, so this serves both a fresh launch and a reload. A 600-second
    /// mission whose end lies two hours ahead gets 600; one that ended while the game was closed
    /// gets 0.
    /// </summary>
    public void StartMissionCountdown(ExpeditionData expedition)
    {
        // Never longer than the mission lasts: a clock set back or a damaged end time would hold it for ages.
        expedition.remainingSecondsToComplete = Math.Min(WholeSeconds(expedition.endTime - Now), Math.Max(0, expedition.requiredTimeInSeconds));
        // Each elapsed second lowers the number on the record itself. There is no end action:
        // reaching zero moves nothing, and the slot is freed by ClaimExpedition.
        _missionCountdowns.Add(new SecondCountdown(expedition.remainingSecondsToComplete, () => expedition.remainingSecondsToComplete--, null));
    }

    /// <summary>
    /// Compares the surplus of followers with shares of the power, from the highest step down, so
    /// the order of the tests matters. For power 100: 110 followers give 100, 100 give 99, 90 give
    /// 75, 60 give 45, 30 give 5 and 5 give 0.
    /// </summary>
    public int CalculationChanceOfSuccess(int power, int followerAmount)
    {
        float p = power;
        float d = followerAmount - power;
        if (d > p * 0.05f)
            return 100;
        if (d > p * -0.05f)
            return 99;
        if (d > p * -0.2f)
            return 75;
        if (d > p * -0.5f)
            return 45;
        if (d > p * -0.9f)
            return 5;
        return 0;
    }

    public int CalculatePlayerPower(int followerAmount) => followerAmount;

    /// <summary>
    /// An id that is not running yields a reward of −1, all flags false and no change of state. For
    /// a lost mission rewards still carries the mission's amount, so callers must look at
    /// isSuccessful before paying out.
    /// </summary>
    public void ClaimExpedition(int expeditionID, out int rewards, out bool isSuccessful, out bool hasLevelUp, out bool isTutorialCompletion)
    {
        isTutorialCompletion = false;
        var slot = Array.FindIndex(runningExpeditions, r => r != null && !r.IsEmpty && r.expeditionID == expeditionID);
        if (slot < 0)
        {
            rewards = -1;
            isSuccessful = false;
            hasLevelUp = false;
            return;
        }

        var record = runningExpeditions[slot]!;
        var tutorial = record.Type == EExpeditionType.TUTORIAL;
        // The tutorial wins without a draw. For the rest the highest draw is 99, so chances of 99
        // and 100 both win every time.
        isSuccessful = tutorial || Roll(CalculationChanceOfSuccess(record.power, record.followersSent));
        rewards = record.rewardAmount;
        // Keeps hold of the array the mission was found in, because a refill further down puts a
        // new array in the property.
        var running = runningExpeditions;
        if (isSuccessful)
        {
            experiencePoints += record.rewardAmount;
            if (tutorial)
            {
                AnalyticsController.TrackExpeditionTutorialMissionSuccess();
                hasLevelUp = true;
                isTutorialCompletion = true;
                // Must be set before the refill, which would otherwise offer the tutorial again.
                hasCompletedTutorial = true;
                running[slot] = new ExpeditionData();
                FillExpeditionPools(null);
            }
            else
            {
                completedExpeditions[expeditionsLevelDone] = record;
                expeditionsLevelDone++;
                AnalyticsController.TrackExpeditionMissionSuccess(currentLevelIndex + 1, expeditionsLevelDone);
                running[slot] = new ExpeditionData();
                hasLevelUp = CheckLevelUpdate();
            }
        }
        else
        {
            AnalyticsController.TrackExpeditionMissionFailure(currentLevelIndex + 1, expeditionsLevelDone);
            hasLevelUp = false;
            // A lost mission goes back on offer with the same id, power and reward. Its end time
            // is left alone, as the next launch overwrites it.
            record.remainingSecondsToComplete = -1;
            record.startedTime = -1;
            record.followersSent = -1;
            availableExpeditions[record.expeditionID] = record;
        }

        // Frees the slot after a loss; after a refill it writes to the new array, where the slot
        // is empty anyway.
        runningExpeditions[slot] = new ExpeditionData();
        SaveExpeditions();
    }

    /// <summary>Success when a draw in [0, 100) is at most the chance: 0 still wins one time in a hundred.</summary>
    private static bool Roll(int chance) => GameRandom.Gameplay.Range(0, 100) <= chance;

    /// <summary>
    /// The stage index moves before the refill so that the missions are drawn for the new stage,
    /// and the win count is cleared here because a refill with null does not do it. After the last
    /// stage the index stays and that stage is dealt again, still returning true.
    /// </summary>
    public bool CheckLevelUpdate()
    {
        if (expeditionsLevelDone < GetCurrentLevelData().amountToComplete)
            return false;
        if (currentLevelIndex <= LastLevelIndex - 1)
            currentLevelIndex++;
        expeditionsLevelDone = 0;
        FillExpeditionPools(null);
        return true;
    }

    // ---- The week ----

    /// <summary>The next Monday 08:00 UTC whose date is not the device's local date today.</summary>
    public static DateTime GetNextExpeditionStart()
    {
        // Excluding the local date means a Monday never yields itself, even before 08:00: at
        // Monday 06:00 UTC, with the same local date, the result is a week later. Only one date is
        // excluded, so the loop ends.
        var localToday = Clock.Current.Today.Date;
        var day = DateTime.SpecifyKind(Clock.Current.UtcNow.Date.AddHours(8), DateTimeKind.Utc);
        while (day.DayOfWeek != DayOfWeek.Monday || day.Date == localToday)
            day = day.AddDays(1);
        return day;
    }

    /// <summary>
    /// Sets the deadlines and the time left, but starts no countdown and lowers no flag; callers do
    /// that themselves.
    /// </summary>
    public void ResetExpeditionTime()
    {
        expeditionResetTime = ToEpochSeconds(GetNextExpeditionStart());
        expeditionTimeLeft = expeditionResetTime - Now;
        CalculateExpeditionProgression();
        ResetMissionRefreshTime();
    }

    /// <summary>
    /// The length is fixed from expeditionTimeLeft at this moment, so changing that field later
    /// needs another call.
    /// </summary>
    public void StartExpeditionCountdown()
    {
        _weekCountdown?.Stop();
        _weekCountdown = null;
        _weekCountdown = new SecondCountdown(WholeSeconds(expeditionTimeLeft), () =>
        {
            expeditionTimeLeft -= 1;
            CalculateExpeditionProgression();
        }, () => isExpeditionExpired = true);
    }

    /// <summary>
    /// Half a week left, 302,400 seconds, gives 0.5. The value is not clamped: it is below 0 while
    /// more than seven days remain and above 1 once the deadline has passed.
    /// </summary>
    public void CalculateExpeditionProgression() => expeditionProgress = (float)(1 - expeditionTimeLeft / TOTAL_SECONDS_EXPEDITION);

    /// <summary>
    /// The deadlines come before the refill, which starts countdowns from them and saves them, and
    /// the stage goes back to 0 before missions are drawn for it.
    /// </summary>
    public void ResetExpedition()
    {
        isExpeditionExpired = false;
        ResetExpeditionTime();
        currentLevelIndex = 0;
        expeditionsLevelDone = 0;
        experiencePoints = 0;
        FillExpeditionPools(null);
        // Needed on the tutorial path, where the refill returns before starting the week;
        // otherwise it just starts the same countdown again.
        StartExpeditionCountdown();
    }

    // ---- Pool refresh ----

    public void ResetMissionRefreshTime()
    {
        // The clock is read once, so the time left is exactly the configured interval and agrees
        // with the deadline.
        var now = Clock.Current.UtcNow;
        var due = now.AddHours(_config().missionRefreshHours);
        missionRefreshTime = ToEpochSeconds(due);
        missionRefreshTimeLeft = (due - now).TotalSeconds;
    }

    public void StartMissionRefreshCountdown()
    {
        _refreshCountdown?.Stop();
        _refreshCountdown = null;
        _refreshCountdown = new SecondCountdown(WholeSeconds(missionRefreshTimeLeft), () => missionRefreshTimeLeft -= 1,
            () => isMissionsExpired = true);
    }

    /// <summary>
    /// The new deadline is set before the countdown that is measured from it, and the pool is
    /// filled last because its save then includes that deadline.
    /// </summary>
    public void RefreshMissions()
    {
        isMissionsExpired = false;
        ResetMissionRefreshTime();
        StartMissionRefreshCountdown();
        FillAvailablePool();
    }

    /// <summary>
    /// Drops the fraction and bounds the result: 90.9 gives 90, a passed deadline gives 0, and a
    /// huge value stops at int.MaxValue instead of overflowing the cast.
    /// </summary>
    private static int WholeSeconds(double seconds) => (int)Math.Clamp(Math.Truncate(seconds), 0, int.MaxValue);
}
