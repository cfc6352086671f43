using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Engine.Storage;
using Throng.Engine.Tweening;
using Throng.Game.Analytics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Sound;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Managers;

/// <summary>
/// Runs one visit to the game scene: prepares it once the map is in, starts the game on play, ends it on
/// time-out or the player's death, shows the end flow and reloads the scene for the next game. Also owns the
/// follow camera's zoom, the player's speed, the kill streak, rewarded extra followers, haptics and the
/// population currency.
/// </summary>
public sealed partial class GameManager : SingletonMB<GameManager>
{
    public enum STATES
    {
        HOME = 0,
        GAME = 1,
        GAMEOVER = 2,
    }

    public const string GetBiggerRvId = "Additional Minions";
    public const string GetBiggerSecondRvId = "Bigger Additional Minions";
    public const string TimesUpInterstitial = "AfterGameOver_TimesUp";
    public const string ScoreBoardInterstitial = "AfterScoreBoard_TimesUp";
    public const int defaultVelocityIterations = 3;
    public const int defaultPositionIterations = 2;
    public const int katamariReturnVelocityIterations = 6;
    public const int katamariReturnPositionIterations = 4;
    public const int MAIN_CAMERA_DEPTH = -1;
    public const string RestartCountKey = "RestartCount";
    public const string ConsecutiveWinKey = "ConsecutiveWin";
    public const string FirstGameKey = "FirstGame";
    public const string JoystickObjectName = "Joystick";



    /// <summary>Screen objects and the katamari ball, set up by the scene builder.</summary>
    public sealed class EditorReferences
    {
        public GameObject? HomeCanvas;
        public GameObject? GameCanvas;
        public GameObject? CanvasSkin;
        public GameObject? OffscreenIndicatorCanvas;
        public GameObject? OnscreenIndicatorCanvas;
        public KatamariBall? KatamariBall;
    }

    public EditorReferences references = new();
    public ObjectPool? FeedbackPool;
    public ObjectPool? EnrollFXPool;
    public ObjectPool? EnrollFXPoolPlayer;
    public ObjectPool? GemFXPool;

    /// <summary>The one-time advert notice, shown by the end-of-game display before its first advert.</summary>
    public AdDisclaimerView? adDisclaimer;

    /// <summary>When set, the map-loaded sequence starts a game at once instead of staying on the home screen.</summary>
    public bool IsRestart;

    private STATES _state = STATES.HOME;
    private Camera? _cam;
    private FollowTarget? _followScript;
    private int _deathCount;
    private float _lastHapticTime;
    private bool _reseting;
    private int _killstreak;
    private MinionManager? _minionManager;

    private readonly CameraZoom _zoom = new();
    private readonly Wallet _wallet = new();

    private bool _hideUI;
    private bool _lockCamera;
    private bool _forceCrownOnPlayer;
    private bool _crownDisabled;
    private bool _enableFeedbacks = true;
    private bool _noRV;
    private bool _onlyGameOverRV;
    private bool _smoothRotation;
    private bool _endGameFS;
    private bool _hidePseudos;
    private bool _hideCounter;

    /// <summary>Raised whenever <see cref="PopulationCurrency"/> is set.</summary>
    public event Action? CurrencyChange
    {
        add => _wallet.CurrencyChange += value;
        remove => _wallet.CurrencyChange -= value;
    }

    /// <summary>
    /// Both katamari events are static, so their subscriptions outlive a scene reload. A handler on
    /// a scene object must unsubscribe, or it stays referenced and is still called after its object
    /// is gone.
    /// </summary>
    public static event Action? KatamariStart;

    public static event Action? KatamariEnd;

    public PlayerData player { get; private set; } = null!;

    public bool IsKatamariActive { get; private set; }

    // Scene data; no operation of the game writes these.
    public bool hideUI { get => _hideUI; set => _hideUI = value; }

    public bool lockCamera { get => _lockCamera; set => _lockCamera = value; }

    public bool forceCrownOnPlayer { get => _forceCrownOnPlayer; set => _forceCrownOnPlayer = value; }

    public bool crownDisabled { get => _crownDisabled; set => _crownDisabled = value; }

    public bool enableFeedbacks { get => _enableFeedbacks; set => _enableFeedbacks = value; }

    public bool noRV { get => _noRV; set => _noRV = value; }

    public bool onlyGameOverRV { get => _onlyGameOverRV; set => _onlyGameOverRV = value; }

    public bool smoothRotation { get => _smoothRotation; set => _smoothRotation = value; }

    public bool endGameFS { get => _endGameFS; set => _endGameFS = value; }

    public bool hidePseudos { get => _hidePseudos; set => _hidePseudos = value; }

    public bool hideCounter { get => _hideCounter; set => _hideCounter = value; }

    /// <summary>The curve from the zoom input (0..1) to the zoom amount.</summary>
    public AnimationCurve cameraCurve { get => _zoom.Curve; set => _zoom.Curve = value ?? _zoom.Curve; }

    public STATES State => _state;

    public int DeathCount => _deathCount;

    public int KillStreak => _killstreak;

    /// <summary>True once a scene reload has been asked for.</summary>
    public bool IsResetting => _reseting;

    public Camera? MainCamera => _cam;

    /// <summary>
    /// Asks for the manager on each use until one is found, then keeps it. Callers still test for
    /// null, since a scene may have none.
    /// </summary>
    private MinionManager? Minions => _minionManager ??= MinionManager.Instance;

    private static IPublisher Publisher => PublisherServices.Current;

    private static ShorterGameConfig ShorterGame => ABTestLoader.Instance?.ShorterGameConfig ?? DefaultShorterGame;

    private static readonly ShorterGameConfig DefaultShorterGame = new();

    protected override void Awake()
    {
        var optimisation = ABTestLoader.Instance?.GeneralOptimisationConfig;
        Time.targetFrameRate = optimisation is { isFps60: true } ? 60 : 30;
        DisableMultiTouch();

        _cam = Camera.main;
        if (_cam != null)
        {
            var camTransform = _cam.transform;
            _followScript = camTransform.parent?.GetComponent<FollowTarget>();
            _zoom.Capture(_cam);
        }

        ShowLoadingScreen();
        _state = STATES.HOME;
        player = new PlayerData(ApplyPlayerSkin);
        CountRecovery.BankLeftOver(this);
        TimerManager.Instance?.Init();
    }

    /// <summary>
    /// The maps are initialised last, once the canvases have their starting visibility, because the
    /// map loader goes on to start OnMapLoaded.
    /// </summary>
    protected override void Start()
    {
        _minionManager ??= MinionManager.Instance;
        SetActive(references.GameCanvas, false);
        UpdateFrenzyCanvas();
        SetActive(references.OffscreenIndicatorCanvas, false);
        SetActive(references.OnscreenIndicatorCanvas, false);
        if (LevelMapsManager.Instance is { } maps)
            maps.Init();
        else
            Log.Warning("GameManager: no map manager in the scene; the map-loaded sequence will not run");
    }

    protected override void Update() => _zoom.Step(_cam, Time.deltaTime);

    public bool IsOnHome() => _state == STATES.HOME;

    public bool GameRunning() => _state == STATES.GAME;

    public bool IsGameOver() => _state == STATES.GAMEOVER;

    /// <summary>Prepares the freshly loaded map and shows the home screen (started by the map loader).</summary>
    public IEnumerator OnMapLoaded()
    {
        RescanPathfindingGrid();
        yield return WaitForEndOfFrame.Instance;
        SpawnManager.Instance?.Init();
        yield return WaitForEndOfFrame.Instance;
        TrackMainView();
        SetCameraZoomInit(Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0);
        Publisher.ShowBanner();

        // One person a frame, so a big starting crowd does not stall the first frames.
        var team = Minions?.GetMinionsDatas(GameConstants.PlayerTeam);
        for (var i = 0; team != null && i < team.Count; i++)
        {
            var body = team[i].rigidbody;
            if (body != null)
            {
                body.velocity = Vector2.Zero;
                body.isKinematic = true;
            }

            yield return WaitForEndOfFrame.Instance;
        }

        HideLoadingScreen();
        if (_cam != null)
            _cam.depth = MAIN_CAMERA_DEPTH;
        ShowHomeScreen();
        Publisher.ReportGameInteractable();

        if (IsRestart)
            GameStart();
        else if (UpgradesExist && GameConstants.IncremetalConfig is { UseIncremental: true, Offline: true })
            ShowPassiveIncome();
    }

    /// <summary>The home screen's play button.</summary>
    public void GameStart() => TryStartGame(ProcessGameStart);

    /// <summary>
    /// Runs when the offline guard lets the start through. If the map prompt is shown, the method
    /// returns without starting anything, and the state stays HOME until RealGameStart is called.
    /// </summary>
    public void ProcessGameStart()
    {
        var prompt = ABTestLoader.Instance?.SpecialMapPromptConfig;
        if (prompt is { IsEnabled: true } && SpecialMapPromptCanBeShown())
        {
            ShowSpecialMapPrompt();
            return;
        }

        RealGameStart();
    }

    public void RealGameStart()
    {
        // A second start (a double press, a prompt racing the button) would start every game system twice.
        if (_state != STATES.HOME)
            return;
        // Counted before anything reads it: the first game is game 1 for the funnel, the level text and the guard.
        Publisher.CountGameStart();
        RegisterDisconnectionWatch(OnDisconnected, OnReconnected);
        if (ABTestLoader.Instance?.SpecialMapPromptConfig is { IsEnabled: true })
            HideSpecialMapPrompt();
        HidePromo();

        SetActive(references.GameCanvas, true);
        UpdateFrenzyCanvas();

        if (references.CanvasSkin != null)
            GameObject.DestroyImmediate(references.CanvasSkin);
        if (references.HomeCanvas != null)
            GameObject.DestroyImmediate(references.HomeCanvas);
        references.CanvasSkin = null;
        references.HomeCanvas = null;

        SetActive(references.OffscreenIndicatorCanvas, true);
        SetActive(references.OnscreenIndicatorCanvas, true);
        if (_hideUI && references.GameCanvas != null)
        {
            foreach (var child in references.GameCanvas.transform.Children)
            {
                if (child.gameObject.name != JoystickObjectName)
                    child.gameObject.SetActive(false);
            }
        }

        SetInactivityScreenCanShow(false);
        Minions?.GenerateColors();
        UpdatePoints();
        _state = STATES.GAME;

        ReportGameStart();

        Minions?.InitAdditionalMinionsForIA();
        Minions?.StartVictimCheck();
        if (_lockCamera && _followScript != null)
            _followScript.enabled = false;
        if (UpgradesExist)
            SpawnStartMagnet();
        references.KatamariBall?.Init();
        if (ABTestLoader.Instance?.MultipleStartBiggerConfig is { isEnabled: true })
            MultipleStartBiggerOnGameStarted();
        if (ABTestLoader.Instance?.PitstopConfig is { isEnabled: true })
            TrySpawnPitstop();
        SpawnChestroomKeys(PersistenceController.Instance.TotalGamesPlayed);
        FlushObjectSpawnPositions();
        Minions?.EnableOpponentLeaderMovement();
        SetCameraZoomInternal();
    }

    private void ReportGameStart()
    {
        var properties = new OrderedDictionary<string, object>
        {
            ["best_score"] = player.BestScore,
            ["restart_count"] = SettingsStore.GetInt(RestartCountKey, 0),
        };
        var gameCount = Publisher.GameCount;
        if (ABTestLoader.Instance?.NewMapsConfig is { IsEnabled: true })
        {
            properties["current_map"] = CurrentMapName();
            Publisher.ReportGameStarted(gameCount.ToString(CultureInfo.InvariantCulture), properties);
            return;
        }

        if (gameCount == 1)
            Publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, "1st_level_started");
        else if (gameCount == 2)
            Publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, "play_2nd_match");
        Publisher.ReportGameStarted(
            GameConstants.StarConfig.UpgradeLevel.ToString(CultureInfo.InvariantCulture),
            new OrderedDictionary<string, object>());
    }

    /// <summary>
    /// Answers an empty string when there is no map or its object has been destroyed, so the report
    /// properties never receive a null name.
    /// </summary>
    private static string CurrentMapName()
    {
        var info = SpawnManager.Instance?.MapInfo;
        return info != null && info.IsAlive ? info.gameObject.name : string.Empty;
    }

    private static void OnDisconnected() => TimerManager.Instance?.PauseGame();

    private static void OnReconnected() => TimerManager.Instance?.ResumeGame();

    /// <summary>Called by every dying leader.</summary>
    public void OnDead(MinionBase minion)
    {
        _deathCount++;
        // The body may already have joined its killer; the team that died is the leader's.
        var team = minion.leader != null ? minion.leader.GetTeamID() : minion.GetTeamID();
        if (team == GameConstants.PlayerTeam)
            GameOver(true);
    }

    /// <summary>
    /// Ends the game, with dead true for the player's death and false for a time-out. The state is
    /// set before any screen or advert opens, so a death that arrives while they are up is stopped
    /// by the guard. A time-out counts as a game won, whatever place the player took.
    /// </summary>
    public void GameOver(bool dead)
    {
        // The end flow runs once: a death during the end screens must not show them again.
        if (_state == STATES.GAMEOVER)
            return;
        if (GameConstants.ItemConfig.UsePopulation)
            TimerManager.Instance?.PauseGame();
        Minions?.EnableOffscreenIndicator(false);
        _state = STATES.GAMEOVER;

        if (dead)
        {
            ShowGameOverScreens(true);
        }
        else if (!ShorterGame.UseFSDelay || PersistenceController.Instance.TotalGamesPlayed % 2 == 0)
        {
            // With UseFSDelay on, the advert is requested only when TotalGamesPlayed is even: 4
            // asks for it, 5 goes straight to the screens. With it off, each time-out asks. The
            // answer may come after this manager is destroyed, hence the IsAlive test in the
            // callback.
            Publisher.ShowInterstitial(TimesUpInterstitial, false, _ =>
            {
                if (IsAlive)
                    ShowGameOverScreens(false);
            });
        }
        else
        {
            ShowGameOverScreens(false);
        }

        SetActive(references.OffscreenIndicatorCanvas, false);
        SetActive(references.OnscreenIndicatorCanvas, false);
        if (!dead)
            PersistenceController.Instance.GamesWon += 1;
    }

    public void ShowGameOverScreens(bool isDead)
    {
        ShowEndScreens(isDead);
        EndGameDataProcess(isDead);
    }

    public void EndGameDataProcess(bool dead)
    {
        // First: ending the katamari silences channel 0, where the rolling ball plays, and would cut the whistle.
        CancelKatamari();
        if (dead)
        {
            SoundManager.Instance?.Play(ESOUNDS.KillPlayer, false, 1);
        }
        else
        {
            SoundManager.Instance?.Play(ESOUNDS.Win, false, 1);
            SoundManager.Instance?.Play(ESOUNDS.Whistle, false, 0);
        }

        player.SetBestScore((Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0) + 1);
    }

    /// <summary>Called by the end screens once the player's final position is known.</summary>
    public void PelorinGameEnd(int position, bool dead)
    {
        SettingsStore.SetInt(ConsecutiveWinKey, position == 1 ? NextWinStreak(SettingsStore.GetInt(ConsecutiveWinKey, 0)) : 0);
        SettingsStore.SetInt(FirstGameKey, 0);
        TrackGameFinish(position, dead);
        SettingsStore.SetInt(RestartCountKey, 0);
    }

    // The stored streak saturates instead of wrapping to a negative count; a negative stored value counts as none.
    private static int NextWinStreak(int stored) => stored >= int.MaxValue ? int.MaxValue : Math.Max(0, stored) + 1;

    /// <summary>The player's place when it dies now: ten teams, one place better for each leader already dead.</summary>
    public int GetDeadRanking() => 11 - _deathCount;

    /// <summary>Called by the end screens when the player leaves them.</summary>
    public void InterstitialEndGame(bool dead, Action? overrideAction = null)
    {
        var publisher = Publisher;
        if (!dead && publisher.IsInterstitialAvailable())
        {
            var grace = ABTestLoader.Instance?.FSGracePeriod ?? new FSGracePeriod();
            // Decides whether the score board advert is wanted. Without skipAfterScoreFS it always
            // is. With it, numberOfMatchesGrace of 0 means never, and 3 means only once
            // TotalGamesPlayed is above 3, so a count of 3 is still refused and 4 is accepted.
            var wanted = !grace.skipAfterScoreFS
                         || (grace.numberOfMatchesGrace != 0
                             && PersistenceController.Instance.TotalGamesPlayed > grace.numberOfMatchesGrace);
            if (wanted)
                publisher.ShowInterstitial(ScoreBoardInterstitial, false, _ => Continue(overrideAction));
            else
                Continue(overrideAction);
        }
        else
        {
            Continue(overrideAction);
        }

        // Raised after the advert decision, so the grace comparison above sees the number of games
        // before this one. Deaths and time-outs both count.
        var persistence = PersistenceController.Instance;
        persistence.TotalGamesPlayed += 1;
        persistence.Save();
    }

    /// <summary>
    /// An override replaces the reload entirely. Without one, IsAlive is tested because an advert
    /// callback can arrive after this manager has been destroyed.
    /// </summary>
    private void Continue(Action? overrideAction)
    {
        if (overrideAction != null)
            overrideAction();
        else if (IsAlive)
            Reset();
    }

    /// <summary>Reloads the game scene once; later calls while the reload is pending do nothing.</summary>
    public void Reset()
    {
        if (_reseting)
            return;
        _reseting = true;
        ResetProcess();
    }

    public void ResetProcess()
    {
        if (_cam != null)
            _cam.fieldOfView = GameConstants.CameraStartFieldOfView;
        SetActive(references.GameCanvas, false);
        UpdateFrenzyCanvas();
        SetActive(references.OffscreenIndicatorCanvas, false);
        SetActive(references.OnscreenIndicatorCanvas, false);
        ShowLoadingScreen();
        var map = SpawnManager.Instance?.MapInfo?.Map;
        if (map != null && map.IsAlive)
            map.gameObject.SetActive(false);
        if (SceneManager.HasScene(GameScene.BuildIndex))
            SceneManager.LoadScene(GameScene.BuildIndex);
        else
            Log.Error($"No scene is registered at build index {GameScene.BuildIndex}; the game cannot restart");
    }

    public void SetFollowCamTarget(Transform target)
    {
        if (_followScript != null)
            _followScript.Target = target;
    }

    public void SetCameraZoomInit(int playerMinionCount)
    {
        if (_cam != null)
            _zoom.Init(_cam, playerMinionCount);
    }

    public void SetCameraZoom() => SetCameraZoomInternal();

    public void SetCameraZoomInternal()
    {
        if (_state == STATES.GAME && _cam != null)
            _zoom.ZoomFor(_cam, Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0);
    }

    /// <summary>How far the camera is zoomed out, 0 (closest) to 1 (widest).</summary>
    public float GetZoomRatio() => CameraZoom.Ratio(_cam);

    /// <summary>Scale of on-screen feedback for the current zoom; 0 without a camera.</summary>
    public float GetZoomCoef() => CameraZoom.Coef(_cam);

    /// <summary>Speed of the player's leader and followers.</summary>
    public float GetPlayerCheatSpeed()
    {
        // The factors multiply. With ChangeSpeed on, a NewGameTime of 60 gives 120 / 60 = 2, and
        // the test for a positive time rules out a division by zero. Without that change, a
        // katamari at the widest zoom runs at 1.75 * 1.4 * 10 = 24.5.
        var s = 1f;
        var config = ShorterGame;
        if (config.ChangeSpeed && config.NewGameTime > 0)
            s = 120f / config.NewGameTime;
        if (IsKatamariActive)
            s *= GameConstants.FrenzySpeedMult;
        return s * (1f + GameConstants.PlayerSpeedZoomCoeff * GetZoomRatio()) * GameConstants.BasePlayerSpeed;
    }

    /// <summary>Strength ranks of the nine computer teams: entry k goes to team k + 2.</summary>
    public List<int> GetRandomRankForIA()
    {
        // Six ranks are fixed by the upgrade level and three are drawn around it. Level 5 gives 5,
        // 5, 4, 4, 6, 6; level 0 gives 0, 0, 0, 0, 1, 1, because the neighbours are held within 0
        // and 14.
        var level = GameConstants.StarConfig.UpgradeLevel;
        var ranks = new List<int>(9)
        {
            level,
            level,
            Math.Max(level - 1, 0),
            Math.Max(level - 1, 0),
            Math.Min(level + 1, 14),
            Math.Min(level + 1, 14),
        };
        var random = GameRandom.Gameplay;
        for (var i = 0; i < 3; i++)
        {
            var c = random.Range(0, 3);
            var d = random.Range(0, 2);
            ranks.Add(Math.Clamp(d == 1 ? level - c : level + c, 0, 14));
        }

        return ranks;
    }

    /// <summary>Counts a shown kill notification; every third one launches the katamari.</summary>
    public void IncrementKillCount(int increment)
    {
        // The argument is ignored: one call adds one to the streak, whatever amount is passed.
        _ = increment;
        var threeSkull = GameConstants.ThreeSkullConfig;
        if (ABTestLoader.Instance == null || !threeSkull.Activated)
            return;
        if (UpgradesExist && UpgradeUseKatamari && UpgradeKatamariLength <= 0f)
            return;
        // A refusal by the bar returns before the streak is raised, so that kill does not count
        // toward the next katamari.
        if (!IncrementKillStreakBar())
            return;
        _killstreak++;
        if (_killstreak % 3 != 0)
            return;
        // An upgrade's length replaces the configured bonus time only when it is positive.
        var duration = UpgradesExist && UpgradeUseKatamari && UpgradeKatamariLength > 0f
            ? UpgradeKatamariLength
            : threeSkull.BonusTime;
        BlinkAndEmptyBar(1f, duration);
        // The ball gets one second more than the duration given to the bar: a bonus time of 10
        // launches a katamari of 11.
        LaunchKatamari(duration + 1f);
    }

    /// <summary>
    /// Offers a rewarded video unless the bigger-crowd test is on and IsFirstRewardRV is off, in
    /// which case an interstitial is used. Each route has its own callback: the video grants the
    /// followers only when shown is true, the interstitial grants them whatever its flag says.
    /// </summary>
    public void RewardedAdditionalMinion()
    {
        TrackUseGetBigger(0);
        var config = GameConstants.GetBiggerConfig;
        if (!config.IsBiggerABTest || config.IsFirstRewardRV)
            Publisher.ShowRewardedVideo(GetBiggerRvId, OnRewardedAdditionalMinionShown);
        else
            Publisher.ShowInterstitial(GetBiggerRvId, true, OnInterstitialAdditionalMinionShown);
    }

    public void RewardedBiggerAdditionalMinion()
    {
        var config = GameConstants.GetBiggerConfig;
        if (!config.IsBiggerABTest || config.IsSecondRewardRV)
            Publisher.ShowRewardedVideo(GetBiggerSecondRvId, OnRewardedBiggerAdditionalMinionShown);
        else
            Publisher.ShowInterstitial(GetBiggerSecondRvId, true, OnInterstitialBiggerAdditionalMinionShown);
    }

    public void OnRewardedAdditionalMinionShown(bool shown)
    {
        if (shown)
            GrantAdditionalMinions(GameConstants.GetBiggerConfig.FirstReward);
    }

    public void OnInterstitialAdditionalMinionShown(bool isShown) =>
        GrantAdditionalMinions(GameConstants.GetBiggerConfig.FirstReward);

    public void OnRewardedBiggerAdditionalMinionShown(bool shown)
    {
        if (shown)
            GrantAdditionalMinions(GameConstants.GetBiggerConfig.SecondReward);
    }

    public void OnInterstitialBiggerAdditionalMinionShown(bool isShown) =>
        GrantAdditionalMinions(GameConstants.GetBiggerConfig.SecondReward);

    /// <summary>
    /// Both reward sizes and both advert kinds end here. An advert may finish after a reload has
    /// destroyed this manager, and then nothing is spawned.
    /// </summary>
    private void GrantAdditionalMinions(int amount)
    {
        if (IsAlive)
            SpawnManager.Instance?.SpawnPlayerAdditionalFromRV(amount);
    }

    /// <summary>A haptic pulse, at most one per 0.3 s and only when vibrations are on.</summary>
    public void Haptic(VibrationUtils.VibrationType type)
    {
        if (!Vibrations)
            return;
        var now = Time.time;
        // A gap of exactly 0.3 s is still too short. The time is stored only when a pulse is sent,
        // so refused calls do not push the next one back.
        if (now - _lastHapticTime <= GameConstants.TimeBetweenHaptics)
            return;
        VibrationUtils.Vibrate(type);
        _lastHapticTime = now;
    }

    public bool Vibrations
    {
        get => BinaryPrefs.GetBool(GameConstants.PLAYER_PREFS_VIBRATION, true);
        set => BinaryPrefs.SetBool(GameConstants.PLAYER_PREFS_VIBRATION, value);
    }

    /// <summary>Flips the vibration setting and returns the new value.</summary>
    public bool SetVibration()
    {
        Vibrations = !Vibrations;
        return Vibrations;
    }

    /// <summary>The spendable currency: banked crowds, offline income and prizes.</summary>
    public double PopulationCurrency
    {
        get => _wallet.PopulationCurrency;
        set => _wallet.PopulationCurrency = value;
    }

    /// <summary>All population ever banked; raising it adds the difference to the currency.</summary>
    public double CurrentPopulation
    {
        get => _wallet.CurrentPopulation;
        set => _wallet.CurrentPopulation = value;
    }

    public void ToggleMainCameraAndPhysicsEnabled(bool isEnabled)
    {
        if (_cam != null)
            _cam.gameObject.SetActive(isEnabled);
        if (Minions != null)
            Minions.pausePhysics = !isEnabled;
    }

    /// <summary>
    /// Tests IsAlive as well as null, because a reference can still be held to an object that has
    /// already been destroyed.
    /// </summary>
    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.IsAlive)
            go.SetActive(active);
    }
}
