using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// The expedition page's controller: makes and loads the model, builds the map from it, opens the mission and
/// reward cards, launches and claims through the model (so its launch receipts hold across a kill), looks at the
/// model once a second, follows focus, and keeps the navigation button's badge, countdown and reminders.
/// </summary>
public sealed class ExpeditionUIController : View, IExpeditionLeaderboardPage
{
    public const string NotificationChannel = "expeditions";
    public const int NewMissionsNotificationId = 0;
    public const int NewWeekNotificationId = 1;
    public const int PermissionGamesPlayed = 3;

    // The system shows these itself, with its own fonts, so they keep their emoji.
    public const string MissionDoneTitle = "🎉 A mission is completed! 🎉";
    public const string MissionDoneBody = "Come back and check your result! 🎁";
    public const string NewMissionsTitle = "💌 New missions available! 💌";
    public const string NewMissionsBody = "Deploy your followers quickly!\t";
    public const string NewWeekTitle = "👑 New week of missions started! 👑";
    public const string NewWeekBody = "Top the rankings NOW! 🏆";

    public static readonly Vector2[] EXPEDITION_WORLD_POSES =
    [
        new(0f, 0f), new(150f, 450f), new(175f, 260f), new(-450f, 150f), new(138f, -150f), new(-227f, 420f),
        new(-450f, 350f), new(350f, 44f), new(410f, 315f), new(-70f, 259f), new(-50f, -150f), new(-275f, -26f),
    ];

    private ExpeditionModel? _model;
    private ExpeditionModel? _pending;
    private ExpeditionLeaderboardModel? _leaderboardModel;
    private Task? _loading;
    private bool _loopRunning;
    private long _shownWeekMinute = -1;
    private long _shownRefreshMinute = -1;
    private int _shownReady = -1;
    private bool _shownButtonStatus;
    private float _loopWait;
    private int _worldPosIndex;
    private DateTime _pauseTime;
    private bool _started;
    private bool _pageEnterBound;

    public ExpeditionPopup? _expeditionPopup;
    public ExpeditionRewardPopup? _expeditionRewardPopup;
    public View? _expeditionLeaderboardPopup;
    public ExpeditionMap? _expeditionMap;
    public NavigationButton? _expeditionButton;

    /// <summary>Raised for the tutorial mission only.</summary>
    public event Action<ETutorialMissionStep>? TutorialMissionStepUpdate;

    /// <summary>Raised once the model is loaded and the map built.</summary>
    public event Action? Ready;

    /// <summary>Makes the page's model (tests hand in one over their own purse).</summary>
    public Func<ExpeditionModel> ModelFactory { get; set; } = static () => new ExpeditionModel();

    /// <summary>The banked followers the slider may use; follows the model's purse by default.</summary>
    public Func<double> Population { get; set; } = static () => new StoreExpeditionPurse().PopulationCurrency;

    /// <summary>Opens the expedition leaderboard (animated or not); handed in by whoever builds it.</summary>
    public Action<bool>? ShowLeaderboard { get; set; }

    /// <summary>Tells the expedition leaderboard the time left in the week.</summary>
    public Action<TimeSpan>? LeaderboardCountdown { get; set; }

    public ExpeditionModel? Model => _model;

    public ExpeditionLeaderboardModel? LeaderboardModel => _leaderboardModel;

    public bool IsReady { get; private set; }

    public DateTime PauseTime => _pauseTime;

    protected override void Start()
    {
        _started = true;
        StartCoroutine(RequestNotificationPermission());
        InitDatas();
        StartTimerLoop();
    }

    // Frame-driven rather than timed sequences: the home screen switches its pages off and on, which would end
    // a sequence half way.
    protected override void Update()
    {
        if (_loading is { IsCompleted: true } load)
        {
            _loading = null;
            FinishInit(load);
        }

        if (_model == null)
            return;
        _model.Update(Time.deltaTime);
        if (!_loopRunning)
            return;
        _loopWait -= Time.deltaTime;
        if (_loopWait > 0f)
            return;
        TimerPass();
        _loopWait = Math.Max(_loopWait + 1f, 0f);
    }

    protected override void OnDestroy()
    {
        if (_pageEnterBound && _expeditionButton != null)
            _expeditionButton.onPageEnter -= RefreshPage;
        _pageEnterBound = false;
    }

    public void InitDatas()
    {
        _pending = ModelFactory();
        _loading = LoadContent(_pending);
    }

    private async Task LoadContent(ExpeditionModel model)
    {
        await model.LoadContent();
        var board = new ExpeditionLeaderboardModel();
        await board.LoadContent();
        _leaderboardModel = board;
    }

    private void FinishInit(Task load)
    {
        var model = _pending!;
        _pending = null;
        if (load.IsFaulted)
        {
            Log.Error($"The expedition content could not be loaded: {load.Exception?.GetBaseException().Message}");
            return;
        }

        model.FillExpeditionPools(model.LoadExpeditions());
        _model = model;
        if (_leaderboardModel != null)
        {
            _leaderboardModel.random = new Random(model.seed);
            _leaderboardModel.PopulatePlayers();
        }

        SetupView();
        ScheduleNotifications();
        Show();
        IsReady = true;
        Ready?.Invoke();
    }

    public void SetupView()
    {
        _expeditionLeaderboardPopup?.gameObject.SetActive(true);
        _expeditionButton?.EnableTimerContainer(_expeditionButton is { IsLocked: false });
        if (_expeditionButton != null && !_pageEnterBound)
        {
            _expeditionButton.onPageEnter += RefreshPage;
            _pageEnterBound = true;
        }

        _expeditionMap?.ShowImmediate();
        InitView();
    }

    public void RefreshPage(int pageID)
    {
        if (pageID == Home.HomeScreenBuilder.ExpeditionPageId)
            _expeditionMap?.RefreshPopulation();
    }

    public void InitView()
    {
        if (_expeditionMap == null || _model == null)
            return;
        var model = _model;
        _shownWeekMinute = _shownRefreshMinute = -1;
        _shownReady = -1;
        _expeditionMap.Population = Population;
        _expeditionMap.Init(model.GetCurrentLevelData().amountToComplete, model, OnClaimExpedition);
        _worldPosIndex = 0;
        GenerateIcons([.. model.availableExpeditions.Values], ref _worldPosIndex, false, false, ShowPopup);
        GenerateIcons(model.runningExpeditions, ref _worldPosIndex, true, false, ShowPopup);
        GenerateIcons(model.completedExpeditions, ref _worldPosIndex, false, true, null);
    }

    public void GenerateIcons(ExpeditionData?[] expeditionArr, ref int worldPosIndex, bool isRunning, bool isCompleted, Action<int, Vector2, Sprite?>? callback)
    {
        foreach (var record in expeditionArr)
        {
            if (ExpeditionData.IsFree(record))
                continue;
            // Never more than the twelve places: a larger stage keeps its extra missions off the map.
            if (worldPosIndex >= EXPEDITION_WORLD_POSES.Length)
                return;
            _expeditionMap?.GenerateIcon(EXPEDITION_WORLD_POSES[worldPosIndex], record!.expeditionID, record.Type, isRunning, isCompleted, callback);
            worldPosIndex++;
        }
    }

    /// <summary>The record of a mission on offer or running; null when the model has no such mission.</summary>
    public ExpeditionData? FindMission(int expeditionId)
    {
        if (_model == null)
            return null;
        foreach (var record in _model.runningExpeditions)
        {
            if (!ExpeditionData.IsFree(record) && record!.expeditionID == expeditionId)
                return record;
        }

        return _model.availableExpeditions.GetValueOrDefault(expeditionId);
    }

    /// <summary>The tutorial mission's icon on the map, where the tour's mask points.</summary>
    public RectTransform? FindTutorialIcon()
    {
        if (_model == null || _expeditionMap == null)
            return null;
        foreach (var record in _model.availableExpeditions.Values)
        {
            if (record.Type == EExpeditionType.TUTORIAL)
                return _expeditionMap.FindIcon(record.expeditionID)?._rectTransform;
        }

        return null;
    }

    public void ShowPopup(int expeditionId, Vector2 iconPos, Sprite? iconSprite)
    {
        if (_model == null || _expeditionPopup == null || FindMission(expeditionId) is not { } record)
            return;
        var (initial, max) = GetSliderBounds(_model, record, Population());
        // Shown first: the card's banner and flags arrive through sequences of its own, which need it active.
        _expeditionPopup.Show();
        _expeditionPopup.Init(record, iconPos, iconSprite, initial, max, OnClickStartExpedition, OnFollowerSliderChange, Population);
        if (record.Type == EExpeditionType.TUTORIAL)
            TutorialMissionStepUpdate?.Invoke(ETutorialMissionStep.Clicked);
    }

    /// <summary>
    /// The slider's start value and maximum. The tutorial goes from the first count with a fair chance (45) to the
    /// first sure one; any other mission to 10% above its strength when the player has that many, to the strength
    /// itself when the player has at least that, and to the whole population otherwise.
    /// </summary>
    public static (int Initial, int Max) GetSliderBounds(ExpeditionModel model, ExpeditionData record, double population)
    {
        if (record.Type == EExpeditionType.TUTORIAL)
        {
            var n = 1;
            while (model.CalculationChanceOfSuccess(record.power, n) < 45 && n < int.MaxValue / 2)
                n++;
            var max = (int)(n * 0.1f + n);
            while (model.CalculationChanceOfSuccess(record.power, max) < 100 && max < int.MaxValue / 2)
                max++;
            return (n, max);
        }

        var strength = Math.Max(record.power, 1);
        var m = (int)(strength * 0.1f + strength);
        if (population < m)
            m = strength;
        var whole = (int)Math.Min(Math.Floor(Math.Max(0, population)), int.MaxValue);
        return (strength, population < m ? whole : m);
    }

    public void OnFollowerSliderChange(int power, float value)
    {
        if (_model == null || _expeditionPopup == null)
            return;
        var followers = (int)value;
        var chance = _model.CalculationChanceOfSuccess(power, followers);
        _expeditionPopup.UpdateSliderValue(followers, chance, OnDeployFTUEActive);
    }

    public void OnDeployFTUEActive() => TutorialMissionStepUpdate?.Invoke(ETutorialMissionStep.ReadyToDeploy);

    public void OnClickStartExpedition(int expeditionID, int followersSent)
    {
        if (_model == null || !_model.availableExpeditions.ContainsKey(expeditionID))
            return;
        var record = _model.LaunchExpedition(expeditionID, followersSent);
        if (record.expeditionID == -1)
            return;
        if (record.Type == EExpeditionType.TUTORIAL)
            TutorialMissionStepUpdate?.Invoke(ETutorialMissionStep.Started);
        _expeditionMap?.LaunchExpedition(record.expeditionID, record.expeditionType, record.remainingSecondsToComplete, OnClaimExpedition);
        ScheduleNotifications(record.expeditionID, MissionDoneTitle, MissionDoneBody,
            Clock.Current.LocalNow.AddSeconds(Math.Max(0, record.remainingSecondsToComplete)));
    }

    public void OnClaimExpedition(int expeditionID)
    {
        if (_model == null)
            return;
        _model.ClaimExpedition(expeditionID, out var rewards, out var isSuccessful, out var hasLevelUp, out var isTutorialCompletion);
        _expeditionRewardPopup?.Init(rewards, isSuccessful);
        if (isSuccessful)
        {
            var level = _model.GetCurrentLevelData();
            _expeditionMap?.UpdateLevel(_model.currentLevelIndex, _model.expeditionsLevelDone, level.amountToComplete);
            _expeditionMap?.SetCompleted(expeditionID);
        }
        else
        {
            _expeditionMap?.RefreshIcon(expeditionID);
        }

        if (hasLevelUp)
            InitView();
        if (isTutorialCompletion)
            TutorialMissionStepUpdate?.Invoke(ETutorialMissionStep.Completed);
        RemoveNotifications(expeditionID);
    }

    public void OnClickHomeBtn() => _expeditionMap?.Show();

    public void HideAllPopups()
    {
        _expeditionPopup?.Hide();
        _expeditionRewardPopup?.Hide();
        if (_expeditionLeaderboardPopup is { m_Visible: true } board)
            board.Hide();
    }

    // ---- the once-per-second loop ----

    /// <summary>The loop's first pass comes at the next frame with a model, then one a second of game time.</summary>
    private void StartTimerLoop()
    {
        _loopRunning = true;
        _loopWait = 0f;
    }

    /// <summary>One pass of the loop: slots, the week, the pool refresh.</summary>
    public void TimerPass()
    {
        if (_model == null)
            return;
        var model = _model;
        var ready = 0;
        for (var i = 0; i < model.runningExpeditions.Length; i++)
        {
            var record = model.runningExpeditions[i];
            if (ExpeditionData.IsFree(record))
                continue;
            if (ShowSlotTime(i, record!, record!.remainingSecondsToComplete))
                ready++;
        }

        if (model.isExpeditionExpired)
        {
            _expeditionButton?.SetButtonNotification(true);
            _expeditionButton?.SetNotificationCount(0);
            _leaderboardModel?.SaveScoreAndRank(0, ExpeditionLeaderboardModel.RANK_COUNT);
            model.ResetExpedition();
            InitView();
            ScheduleNotifications();
        }
        else
        {
            // PERF: the texts show minutes at the finest, so they are written (and their strings made) only when a
            // minute turns; a page left open allocates nothing in between.
            var left = TimeSpan.FromSeconds(Math.Max(0, model.expeditionTimeLeft));
            var minute = (long)left.TotalMinutes;
            // The button hides its countdown while it shows a ready mission; it comes back at once when that ends.
            var buttonStatus = _expeditionButton?._timerStatusObject is { activeSelf: true };
            if (minute != _shownWeekMinute || buttonStatus != _shownButtonStatus)
            {
                _shownWeekMinute = minute;
                _shownButtonStatus = buttonStatus;
                LeaderboardCountdown?.Invoke(left);
                _expeditionMap?.SetExpeditionCountdownText(left);
                _expeditionButton?.SetExpeditionCountdownText(left);
            }

            if (ready != _shownReady)
            {
                _shownReady = ready;
                _expeditionButton?.SetNotificationFlag(ready > 0);
                _expeditionButton?.SetNotificationCount(ready);
            }
        }

        if (model.isMissionsExpired)
        {
            model.RefreshMissions();
            InitView();
            ScheduleNotifications();
        }
        else
        {
            var minute = (long)(Math.Max(0, model.missionRefreshTimeLeft) / 60);
            if (minute != _shownRefreshMinute)
            {
                _shownRefreshMinute = minute;
                _expeditionMap?.UpdateMissionRefreshTimer(model.missionRefreshTimeLeft);
            }
        }

        _pauseTime = Clock.Current.LocalNow;
    }

    // True when the slot is ready to claim.
    private bool ShowSlotTime(int slot, ExpeditionData record, int remaining)
    {
        if (remaining <= 0)
        {
            _expeditionMap?.SetSlotCompleted(slot);
            if (record.Type == EExpeditionType.TUTORIAL)
                TutorialMissionStepUpdate?.Invoke(ETutorialMissionStep.ReadyToClaim);
            return true;
        }

        var span = record.endTime - record.startedTime;
        _expeditionMap?.UpdateSlotTimer(slot, remaining, span > 0 ? (float)(1 - remaining / span) : 1f);
        return false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!_started)
            return;
        if (!hasFocus)
        {
            _pauseTime = Clock.Current.LocalNow;
            _loopRunning = false;
            return;
        }

        if (_model != null)
        {
            var elapsed = (Clock.Current.LocalNow - _pauseTime).TotalSeconds;
            for (var i = 0; i < _model.runningExpeditions.Length; i++)
            {
                var record = _model.runningExpeditions[i];
                if (ExpeditionData.IsFree(record))
                    continue;
                record!.remainingSecondsToComplete = (int)Math.Clamp(record.remainingSecondsToComplete - elapsed, int.MinValue, int.MaxValue);
                ShowSlotTime(i, record, record.remainingSecondsToComplete);
            }
        }

        StartTimerLoop();
    }

    // ---- notifications ----

    private static IEnumerator RequestNotificationPermission()
    {
        if (ConfigStorage.TotalGamesPlayed < PermissionGamesPlayed)
            yield break;
        var request = LocalNotifications.RequestPermission();
        while (request.IsPending)
            yield return null;
    }

    public void ScheduleNotifications()
    {
        if (_model == null)
            return;
        RemoveNotifications(NewMissionsNotificationId);
        RemoveNotifications(NewWeekNotificationId);
        var now = Clock.Current.LocalNow;
        ScheduleNotifications(NewMissionsNotificationId, NewMissionsTitle, NewMissionsBody,
            now.AddSeconds(Math.Max(0, _model.missionRefreshTimeLeft)));
        ScheduleNotifications(NewWeekNotificationId, NewWeekTitle, NewWeekBody,
            now.AddSeconds(Math.Max(0, _model.expeditionTimeLeft)));
    }

    public void ScheduleNotifications(int id, string title, string body, DateTime triggerTime)
    {
        // A deadline already past (the first start's, before its first reset) would fire at once for nothing.
        if (triggerTime <= Clock.Current.LocalNow)
            return;
        LocalNotifications.Schedule(id, NotificationChannel, title, body, triggerTime);
    }

    public void RemoveNotifications(int id) => LocalNotifications.Cancel(id);

    // ---- for the leaderboard ----

    public int GetScore() => Math.Max(0, _model?.experiencePoints ?? 0);

    public int GetLastScore() => _leaderboardModel?.persistenceController.Score ?? 0;

    public int GetRank(int score) => _leaderboardModel?.GetRank(score, _model?.expeditionProgress ?? 0f) ?? ExpeditionLeaderboardModel.RANK_COUNT;

    public int GetLastRank() => _leaderboardModel?.persistenceController.Rank ?? ExpeditionLeaderboardPersistenceController.NeverShown;

    public void SaveScoreAndRank(int score, int rank) => _leaderboardModel?.SaveScoreAndRank(score, rank);

    public ExpeditionLeaderboardPlayerProfile GetSimulatedPlayerProfile(int id) => _leaderboardModel!.playerProfiles[id];
}
