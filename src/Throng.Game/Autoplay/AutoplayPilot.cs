using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Home;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Publisher.Screens;
using Throng.Game.UI;

namespace Throng.Game.Autoplay;

/// <summary>
/// Plays the game unattended: it answers every screen a player would (the home screen, half-time and its boost,
/// the extra-time offer, advertisements) by tapping their buttons or pressing Enter, and in play steers the
/// player's leader with <see cref="CrowdBot"/> through the stick axes of a scripted input source (every third game
/// recklessly, so the road to the death screen is played too). After each game
/// it writes one line with the result and one with the memory figures; the end of a game leads on to the next by
/// itself (a reloaded scene). After the number of games asked for it lets the last one reload and quits. The host calls <see cref="BeforeFrame"/> before every frame
/// and reads input from <see cref="Input"/>.
/// </summary>
public sealed partial class AutoplayPilot
{
    /// <summary>
    /// Longest stay in one situation, in game time, before the run is declared stuck. A headless run races
    /// through frames while a worker reads a map, so the stay must also have lasted <see cref="RealLimitSeconds"/> of real time.
    /// </summary>
    public const float BootLimitSeconds = 120f;
    public const float HomeLimitSeconds = 120f;
    public const float PlayLimitSeconds = 1200f;
    public const float OverLimitSeconds = 180f;
    public const float RealLimitSeconds = 30f;

    private const float ReadSeconds = 0.6f;
    private const float FrenzyMomentSeconds = 1.2f;
    private const float UnreachableSeconds = 2f;
    private const float BoostChance = 0.4f;
    private const float TakeExtraTimeChance = 0.55f;
    private const float RefuseExtraTimeChance = 0.3f;
    private const float CloseVideoEarlyChance = 0.15f;
    private const float NeedleCentre = 0.2f;
    private const double MegaByte = 1024 * 1024;

    /// <summary>Every this many games the bot charges bigger crowds, so the death screen is played too.</summary>
    public const int RecklessEvery = 3;

    private readonly int? _gamesWanted;
    private readonly Action<string> _output;
    private readonly Random _random;
    private readonly CrowdBot _bot;
    private readonly UiTapper _tapper = new();
    private readonly SkinScreenVisit _skinVisit;
    private readonly RankingVisit _rankingVisit;
    private readonly ExpeditionVisit _expeditionVisit;
    private readonly ChestroomVisit _chestroomVisit;
    private readonly HomeOffersVisit _homeOffers;
    private readonly List<GameResult> _results = [];
    private readonly HashSet<string> _warned = [];

    private GameManager? _game;
    private Situation _situation = Situation.Boot;
    private float _situationSeconds;
    private readonly Stopwatch _situationWatch = Stopwatch.StartNew();
    private bool _inGame;
    private bool _recorded;
    private float _playSeconds;
    private float _screenSeconds;
    private float _popupSeconds;
    private float _unreachable;
    private bool _startAnswered;
    private bool _halfTimeDecided;
    private bool _halfTimeAnswered;
    private bool _wantBoost;
    private bool _extraDecided;
    private bool _extraAnswered;
    private ExtraTimeChoice _extraChoice;
    private float _extraSeconds;
    private bool _adDecided;
    private bool _closeAdEarly;
    private float _adSeconds;
    private bool _quitAfterReload;
    private bool _startShown;
    private bool _middleShown;
    private bool _halfTimeShown;
    private bool _extraShown;
    private bool _frenzyShown;
    private bool _tutorialShown;
    private float _tutorialSeconds;
    private float _frenzySeconds;
    private float _continueSeconds;
    private bool _endScreenShown;
    private bool _countUpShown;
    private float _countUpSeconds;
    private float _noticeSeconds;
    private long _firstGamePeak;

    public AutoplayPilot(int? games, int seed, Action<string> output)
    {
        if (games is <= 0)
            throw new ArgumentOutOfRangeException(nameof(games), games, "at least one game");
        _gamesWanted = games;
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _random = new Random(seed);
        _bot = new CrowdBot(seed);
        _skinVisit = new SkinScreenVisit(Tap, m => Moment?.Invoke(m), output);
        _rankingVisit = new RankingVisit(Tap, m => Moment?.Invoke(m), output, _random);
        _expeditionVisit = new ExpeditionVisit(Tap, _tapper.TryTapAcross, m => Moment?.Invoke(m), output);
        _chestroomVisit = new ChestroomVisit(Tap, m => Moment?.Invoke(m), output);
        _homeOffers = new HomeOffersVisit(Tap, m => Moment?.Invoke(m), _random);
        Input.SetGamepad(true, Vector2.Zero);
    }

    private enum Situation
    {
        Boot,
        Home,
        Playing,
        Over,
    }

    private enum ExtraTimeChoice
    {
        Take,
        Refuse,
        LetRunOut,
    }

    /// <summary>
    /// Raised with "start" (the home screen is up), "middle" (two thirds into the game, the crowd grown), "half-time"
    /// and "extra-time" (the screen is read, just before it is answered), "end" (the game has just ended), "ranking"
    /// or "death" (the end screen is read, just before the continue tap) and "count-up" (the crowd is being banked),
    /// so a windowed host can keep a picture of each.
    /// </summary>
    public event Action<string>? Moment;

    /// <summary>The game the next moment belongs to (1 for the first).</summary>
    public int GameNumber => _results.Count + (_recorded ? 0 : 1);

    /// <summary>The input the host must read from: the bot's stick and keys.</summary>
    public ScriptedInputSource Input { get; } = new();

    private UpgradeBuyer? _upgrades;

    /// <summary>Upgrade levels the bot has bought over the run.</summary>
    public int UpgradesBought => _upgrades?.Bought ?? 0;

    public IReadOnlyList<GameResult> Results => _results;

    public CrowdBot Bot => _bot;

    /// <summary>The games asked for have been played.</summary>
    public bool Finished { get; private set; }

    /// <summary>The run stopped because the game stayed too long in one situation.</summary>
    public bool Failed { get; private set; }

    public string? FailureReason { get; private set; }

    /// <summary>Highest working set of the process seen at the end of a game.</summary>
    public long PeakWorkingSet { get; private set; }

    /// <summary>Looks at the game as the last frame left it and sets this frame's input. Call before every frame.</summary>
    public void BeforeFrame()
    {
        _tapper.Step();
        if (Finished || Failed)
            return;
        var dt = Time.unscaledDeltaTime;
        var game = GameManager.Instance is { IsAlive: true } g ? g : null;
        if (game != _game)
            OnNewScene(game);
        if (game == null)
        {
            Release();
            Watch(Situation.Boot, dt);
            return;
        }

        // The last game is over once play could start again: the reloaded scene waits on its home screen.
        if (_quitAfterReload && HomeManager.GameIsReady())
        {
            Finish();
            return;
        }

        if (AnswerAdvertisement(dt))
        {
            Release();
            return;
        }

        switch (game.State)
        {
            case GameManager.STATES.HOME:
                Release();
                Watch(Situation.Home, dt);
                if (!AnswerHomeExtras(dt))
                    AnswerHomeScreen(dt);
                break;
            case GameManager.STATES.GAME:
                Watch(Situation.Playing, dt);
                Play(dt);
                break;
            default:
                Release();
                Watch(Situation.Over, dt);
                RecordGame(game);
                AnswerEndScreens(game, dt);
                break;
        }
    }

    /// <summary>The closing lines: games played and the memory they took.</summary>
    public string Summary()
    {
        var state = Failed ? $"stopped: {FailureReason}" : Finished ? "done" : "interrupted";
        // Read now: a run stopped before any game ended has recorded no peak of its own.
        using (var process = Process.GetCurrentProcess())
        {
            process.Refresh();
            PeakWorkingSet = Math.Max(PeakWorkingSet, process.PeakWorkingSet64);
        }

        var games = _results.Count switch
        {
            0 => "no game finished",
            1 => "1 game",
            var n => string.Create(CultureInfo.InvariantCulture, $"{n} games"),
        };
        var first = _results.Count > 0 ? string.Create(CultureInfo.InvariantCulture, $" (after the first game {_firstGamePeak / MegaByte:0} MB)") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"autoplay {state}: {games}, peak working set {PeakWorkingSet / MegaByte:0} MB{first}, bot unstuck itself {_bot.Unsticks} times");
    }

    private void OnNewScene(GameManager? game)
    {
        _game = game;
        _inGame = false;
        _startShown = false;
        _middleShown = false;
        _recorded = false;
        _startAnswered = false;
        _upgrades?.Reset();
        _skinVisit.Reset();
        _rankingVisit.Reset();
        _expeditionVisit.Reset();
        _chestroomVisit.Reset();
        _homeOffers.Reset();
        _screenSeconds = 0f;
        _unreachable = 0f;
        _halfTimeDecided = _halfTimeAnswered = _halfTimeShown = false;
        _extraDecided = _extraAnswered = _extraShown = false;
        _frenzyShown = _tutorialShown = false;
        _tutorialSeconds = _frenzySeconds = 0f;
        _continueSeconds = _countUpSeconds = _noticeSeconds = 0f;
        _endScreenShown = _countUpShown = false;
        _tapper.Cancel();
        _bot.Reset();
        ResetHomeExtras();
    }

    private void Play(float dt)
    {
        if (!_inGame)
        {
            _inGame = true;
            _playSeconds = 0f;
            _bot.Reset();
            _bot.Reckless = _results.Count % RecklessEvery == RecklessEvery - 1;
        }

        _chestroomVisit.WatchKey();
        if (AnswerHalfTime() || AnswerExtraTime(dt) || AnswerFrenzyTutorial(dt))
        {
            Release();
            return;
        }

        // A moment into the first frenzy: the ball has grown and the bar is draining.
        _frenzySeconds = GameManager.Instance is { IsKatamariActive: true } ? _frenzySeconds + dt : 0f;
        if (!_frenzyShown && _frenzySeconds >= FrenzyMomentSeconds)
        {
            _frenzyShown = true;
            Moment?.Invoke("frenzy");
        }

        if (TimerManager.Instance is { IsPaused: true })
        {
            Release();
            return;
        }

        _playSeconds += Time.deltaTime;
        var length = ABTestLoader.Instance?.ShorterGameConfig.NewGameTime ?? 120;
        if (!_middleShown && _playSeconds >= length * 2f / 3f)
        {
            _middleShown = true;
            Moment?.Invoke("middle");
        }

        var heading = _bot.Steer(Time.deltaTime);
        Input.SetGamepad(true, ToStick(heading));
    }

    /// <summary>The stick turns the leader relative to the map's camera; undo that turn.</summary>
    private static Vector2 ToStick(Vector2 world)
    {
        if (world == Vector2.Zero)
            return Vector2.Zero;
        var a = -(SpawnManager.Instance?.CamRotation ?? 0f) * Mathf.Deg2Rad;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(world.X * cos - world.Y * sin, world.X * sin + world.Y * cos);
    }

    private void Release() => Input.SetGamepad(true, Vector2.Zero);

    private void AnswerHomeScreen(float dt)
    {
        if (_skinVisit.Step(dt) || _expeditionVisit.Step(dt))
            return;
        var screen = HomeManager.Instance;
        if (screen is not { IsAlive: true, IsShown: true })
        {
            _screenSeconds = 0f;
            return;
        }

        if (AnswerHomePopups(screen, dt))
            return;

        _screenSeconds += dt;
        if (!_startShown && _screenSeconds >= ReadSeconds * 0.5f)
        {
            _startShown = true;
            Moment?.Invoke("start");
        }

        if (_screenSeconds < ReadSeconds)
            return;
        // An upgrade first, when the banked crowd pays for one.
        if (_upgrades == null)
        {
            _upgrades = new UpgradeBuyer(Input);
            _upgrades.AfterPurchase += () => Moment?.Invoke("upgrade");
        }

        if (!_startAnswered && _upgrades.Step(screen.Upgrades, dt, Tap))
        {
            _screenSeconds = ReadSeconds;
            return;
        }

        // Then the expeditions, once their page is open.
        if (!_startAnswered && !_expeditionVisit.Done)
        {
            _expeditionVisit.Begin(dt);
            return;
        }

        // Then the skin screen: a new skin to wear when one is owned.
        if (!_startAnswered && !_skinVisit.Done)
        {
            _skinVisit.Begin(dt);
            return;
        }

        // Then the video offers: a bigger start, the day's follower videos.
        if (!_startAnswered && _homeOffers.Step(screen, dt))
            return;

        if (_startAnswered)
        {
            // Still up long after the answer: the key went unheard; tap instead.
            if (_screenSeconds > ReadSeconds + 2f)
                _startAnswered = false;
            return;
        }

        // Every other game starts from the keyboard, so both ways in are played.
        if (_results.Count % 2 == 1)
        {
            Input.HoldKey(KeyCode.Return, 2);
            _startAnswered = true;
            _screenSeconds = ReadSeconds;
        }
        else if (Tap(screen.PlayButton, "home screen's PLAY"))
        {
            _startAnswered = true;
        }
    }

    /// <summary>The one-time frenzy lesson: read it, then tap anywhere once the prompt lets the game go on.</summary>
    private bool AnswerFrenzyTutorial(float dt)
    {
        if (OnboardingManager.Instance is not { IsAlive: true, IsFrenzyOnboardingActive: true } onboarding)
        {
            _tutorialSeconds = 0f;
            return false;
        }

        _tutorialSeconds += dt;
        if (!_tutorialShown && _tutorialSeconds >= ReadSeconds * 0.5f)
        {
            _tutorialShown = true;
            Moment?.Invoke("frenzy-tutorial");
        }

        if (_tutorialSeconds >= ReadSeconds && onboarding.frenzyOnboardingUI?.touchToContinueButton is { } proceed)
            Tap(proceed, "frenzy lesson continue");
        return true;
    }

    // The home screen's pop-ups come first: the offline income (collected plainly or multiplied, in turn) and
    // the unlocked skins; each is read a moment before it is answered.
    private bool AnswerHomePopups(HomeManager screen, float dt)
    {
        var offline = screen.references.OfflineEarningPanelOld;
        Button? answer = null;
        if (screen.IsOfflinePanelShown)
            answer = _results.Count % 2 == 0 ? offline.RVCollect : offline.SimpleCollect;
        else if (screen.IsUnlockingSkin && screen.references.SkinUnlockButton is { interactable: true } ok)
            answer = ok;
        else if (screen.IsUnlockingSkin || screen.IsCounting)
            answer = null;
        else
            return false;

        _popupSeconds += dt;
        _screenSeconds = 0f;
        if (answer != null && _popupSeconds >= ReadSeconds * 0.5f && Tap(answer, "home screen's " + answer.gameObject.name))
            _popupSeconds = 0f;
        return true;
    }

    private bool AnswerHalfTime()
    {
        var screen = HalfTimeUIManager.Instance;
        if (screen is not { IsAlive: true, IsShowing: true })
        {
            _halfTimeDecided = _halfTimeAnswered = _halfTimeShown = false;
            return false;
        }

        if (!_halfTimeDecided)
        {
            _halfTimeDecided = true;
            _wantBoost = _random.NextDouble() < BoostChance;
        }

        // Both choices wait for "tap to continue", the moment a player has read the screen.
        if (_halfTimeAnswered || screen.TouchToContinueGroup is not { interactable: true } group)
            return true;
        var boost = _wantBoost && screen.minionBoostButton is { activeInHierarchy: true } b ? b.GetComponent<Button>() : null;
        var target = boost ?? group.GetComponentInChildren<Button>();
        if (target == null || _tapper.Busy)
            return true;
        if (!_halfTimeShown)
        {
            // One frame to keep a picture of the screen before the tap lands.
            _halfTimeShown = true;
            Moment?.Invoke("half-time");
            return true;
        }

        if (Tap(target, boost != null ? "half-time boost" : "half-time continue"))
            _halfTimeAnswered = true;
        return true;
    }

    private bool AnswerExtraTime(float dt)
    {
        var panel = ExtraTimeUIManager.Instance;
        if (panel is not { IsAlive: true, IsShowing: true })
        {
            _extraDecided = _extraAnswered = _extraShown = false;
            return false;
        }

        if (!_extraDecided)
        {
            _extraDecided = true;
            _extraSeconds = 0f;
            var roll = _random.NextDouble();
            _extraChoice = roll < TakeExtraTimeChance ? ExtraTimeChoice.Take
                : roll < TakeExtraTimeChance + RefuseExtraTimeChance ? ExtraTimeChoice.Refuse
                : ExtraTimeChoice.LetRunOut;
        }

        _extraSeconds += dt;
        if (_extraAnswered || !panel.isFullyShown || _extraSeconds < ReadSeconds)
            return true;
        if (!_extraShown)
        {
            _extraShown = true;
            Moment?.Invoke("extra-time");
        }

        switch (_extraChoice)
        {
            case ExtraTimeChoice.Take:
                // Aim for the middle of the dial; late in the countdown any zone will do.
                var needle = panel.Needle?.value ?? 0f;
                if (panel.TakeButton is { interactable: true } take && (MathF.Abs(needle) < NeedleCentre || _extraSeconds > 6f)
                    && Tap(take, "extra-time take"))
                    _extraAnswered = true;
                break;
            case ExtraTimeChoice.Refuse:
                if (_extraSeconds > 1.5f && RefuseButton(panel) is { } refuse && Tap(refuse, "extra-time refuse"))
                    _extraAnswered = true;
                break;
        }

        return true;
    }

    /// <summary>The end screens: the continue tap once its label shows, the ad notice's button; the count-up runs by itself.</summary>
    private void AnswerEndScreens(GameManager game, float dt)
    {
        if (_chestroomVisit.Step(dt))
            return;
        if (game.adDisclaimer is { IsAlive: true, IsNoticeVisible: true } notice)
        {
            _noticeSeconds += dt;
            if (_noticeSeconds >= ReadSeconds && notice.isFullyShown && notice.CloseButton is { } close)
                Tap(close, "ad notice continue");
            return;
        }

        _noticeSeconds = 0f;
        var ui = UIManager.Instance;
        if (ui == null || !ui.IsAlive)
            return;
        if (ui.references.SkinUnlockPanelOld?.PopulationParent is { activeInHierarchy: true })
        {
            _countUpSeconds += dt;
            if (!_countUpShown && _countUpSeconds >= ReadSeconds)
            {
                _countUpShown = true;
                Moment?.Invoke("count-up");
            }

            return;
        }

        if (!ui.Continued && _rankingVisit.Step(dt))
            return;

        var screen = ui.CurrentGameoverScreen;
        if (ui.Continued || screen?.ContinueButton is not { } button || !button.isActiveAndEnabled)
        {
            _continueSeconds = 0f;
            return;
        }

        // Wait for the label to have faded in, as a player would.
        _continueSeconds += dt;
        if (_continueSeconds < UIManager.ContinueFadeSeconds + ReadSeconds * 0.5f || _tapper.Busy)
            return;
        if (!_endScreenShown)
        {
            // One frame to keep a picture of the screen before the tap lands.
            _endScreenShown = true;
            Moment?.Invoke(screen.GameOverDead is { activeSelf: true } ? "death" : "ranking");
            return;
        }

        Tap(button, "end screen continue");
    }

    private static Button? RefuseButton(ExtraTimeUIManager panel)
    {
        foreach (var button in panel.gameObject.GetComponentsInChildren<Button>())
        {
            if (button != panel.TakeButton)
                return button;
        }

        return null;
    }

    /// <summary>True while an advertisement covers the game; a drawn one is closed once it may be.</summary>
    private bool AnswerAdvertisement(float dt)
    {
        if (PublisherServices.Current is not LocalPublisher { AdPresenter: { IsPresenting: true } presenter })
        {
            _adDecided = false;
            _adSeconds = 0f;
            return false;
        }

        _adSeconds += dt;
        if (presenter is HeadlessAdPresenter headless)
        {
            // Nothing is drawn to tap: the presenter's own early close stands in for the close button.
            if (Decide(headless.Current) && _adSeconds > 1f)
                headless.CloseEarly();
            return true;
        }

        if (presenter is not OverlayAdPresenter overlay)
            return true;
        Decide(overlay.Current);
        if (overlay.CanClose && (overlay.RanToEnd || (_closeAdEarly && _adSeconds > 1f)))
            Tap(overlay.CloseButton, "advertisement close");
        return true;
    }

    /// <summary>Whether this advertisement is to be closed early, decided once for it: some rewarded videos are.</summary>
    private bool Decide(AdRequest ad)
    {
        if (!_adDecided)
        {
            _adDecided = true;
            _closeAdEarly = ad.Kind == AdKind.RewardedVideo && _random.NextDouble() < CloseVideoEarlyChance;
        }

        return _closeAdEarly;
    }

    /// <summary>
    /// Taps a usable button. One that stays out of reach of any tap (something covers it) is a fault of the
    /// screen: it is reported once and pressed directly, so the run goes on.
    /// </summary>
    private bool Tap(Button button, string what)
    {
        if (_tapper.Busy || !button.isActiveAndEnabled || !button.IsInteractable())
            return false;
        if (_tapper.TryTap(button))
        {
            _unreachable = 0f;
            return true;
        }

        _unreachable += Time.unscaledDeltaTime;
        if (_unreachable < UnreachableSeconds)
            return false;
        _unreachable = 0f;
        if (_warned.Add(what))
            _output($"autoplay: the {what} button cannot be reached by a tap (something covers it); pressing it directly");
        button.onClick.Invoke();
        return true;
    }

    private void RecordGame(GameManager game)
    {
        if (!_inGame || _recorded)
            return;
        _recorded = true;
        var minions = MinionManager.Instance;
        var dead = minions?.GetLeader(GameConstants.PlayerTeam) is { IsDead: true };
        var position = minions?.GetPlayerPosition() ?? -1;
        var result = new GameResult(
            _results.Count + 1,
            dead ? game.GetDeadRanking() : position > 0 ? position : GameConstants.TeamCount,
            GameConstants.TeamCount,
            minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0,
            minions?.GetNbKill(GameConstants.PlayerTeam) ?? 0,
            _playSeconds,
            dead);
        _results.Add(result);
        Moment?.Invoke("end");
        _output(result.Describe());
        _output(MemoryLine(result.Number));
        if (_gamesWanted is { } wanted && _results.Count >= wanted)
            _quitAfterReload = true;
    }

    private string MemoryLine(int number)
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var peak = process.PeakWorkingSet64;
        PeakWorkingSet = Math.Max(PeakWorkingSet, peak);
        if (number == 1)
            _firstGamePeak = peak;
        return string.Create(CultureInfo.InvariantCulture,
            $"  memory after game {number}: working set {process.WorkingSet64 / MegaByte:0} MB, peak {peak / MegaByte:0} MB, managed heap {GC.GetTotalMemory(false) / MegaByte:0} MB, gen-2 collections {GC.CollectionCount(2)}");
    }

    /// <summary>Counts the time spent in one situation and stops the run when it is far longer than any game needs.</summary>
    private void Watch(Situation situation, float dt)
    {
        if (situation != _situation)
        {
            _situation = situation;
            _situationSeconds = 0f;
            _situationWatch.Restart();
            return;
        }

        _situationSeconds += dt;
        var limit = situation switch
        {
            Situation.Boot => BootLimitSeconds,
            Situation.Home => HomeLimitSeconds,
            Situation.Playing => PlayLimitSeconds,
            _ => OverLimitSeconds,
        };
        if (_situationSeconds > limit && _situationWatch.Elapsed.TotalSeconds > Math.Min(limit, RealLimitSeconds))
            Fail(string.Create(CultureInfo.InvariantCulture, $"the game stayed {limit:0} s in {Describe(situation)}; {WhatIsUp()}"));
    }

    /// <summary>What the screens and managers say, for the message of a stuck run.</summary>
    private static string WhatIsUp()
    {
        var game = GameManager.Instance;
        var spawn = SpawnManager.Instance;
        var maps = LevelMapsManager.Instance;
        var loading = LoadingScreenController.Instance;
        return string.Create(CultureInfo.InvariantCulture,
            $"state {(game != null ? game.State.ToString() : "no game manager")}, map {(maps == null ? "no map manager" : maps.IsLoading ? "loading" : maps.CurrentMap != null ? maps.CurrentMap.name : "none")}, spawner {(spawn == null ? "missing" : spawn.IsInitialized ? "ready" : "not ready")}, loading screen {(loading is { IsShown: true } ? "shown" : "hidden")}, home screen {(HomeManager.Instance is { IsShown: true } ? "shown" : HomeManager.Instance != null ? "hidden" : "missing")}");
    }

    private static string Describe(Situation situation) => situation switch
    {
        Situation.Boot => "the boot scene",
        Situation.Home => "the home screen (no home screen to answer?)",
        Situation.Playing => "one game",
        _ => "the game over (nothing left it for the next game)",
    };

    private void Fail(string reason)
    {
        Failed = true;
        FailureReason = reason;
        Release();
        _output($"autoplay: {reason}");
        Application.Quit();
    }

    private void Finish()
    {
        Finished = true;
        Release();
        Application.Quit();
    }
}
