using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.UI.GameOver;
using Throng.Game.UI.Hud;

namespace Throng.Game.UI;

/// <summary>
/// The game's on-screen display while a game runs: the clock and its countdown pop-up, the player's kill
/// counter and kill banner, one marker per team over its leader or at the screen edge, the floating "+N"
/// numbers when people join, the frenzy bar, and the display ranks of the leaders. The end-of-game screens it
/// also drives live in the other part of this class.
/// </summary>
public sealed partial class UIManager : SingletonMB<UIManager>
{
    public const string KillKey = "_KILL";

    /// <summary>Below this width-over-height the screen counts as tall: the display moves down from the notch.</summary>
    public const float TallAspect = 0.5f;

    public const float TallTopOffset = -80f;

    /// <summary>How the game canvas scales on ordinary screens (1 = as tall as the 1080 × 1920 reference).</summary>
    public const float DefaultCanvasMatch = 1f;

    /// <summary>Scene objects of the display, set up by the scene builder.</summary>
    public sealed partial class EditorReferences
    {
        /// <summary>The game canvas.</summary>
        public Canvas? Canvas;

        /// <summary>The canvas holding the team markers, in screen pixels.</summary>
        public Canvas? CanvasOffscreenIndicator;

        /// <summary>Root of the in-game display.</summary>
        public GameObject? GameNew;

        public Text? TimerTextNew;
        public Text? KillTextNew;

        /// <summary>The team-marker template.</summary>
        public Prefab? Arrowhead;

        public UIKillNotification? KillNotification;
        public UITimerFeedback? TimerFeedback;

        /// <summary>The first-move hint.</summary>
        public GameObject? Tuto;

        public MultipleImageFill? KillstreakBarNew;
        public GameObject? FrenzyScreenEffect;
        public GameObject? FrenzyCanvas;

        /// <summary>Holds the frenzy bar.</summary>
        public GameObject? KillContainerNew;
    }

    public EditorReferences references = new();

    /// <summary>The player's kills this game.</summary>
    public int kill
    {
        get => _kills.Count;
        set => _kills.Count = value;
    }

    /// <summary>A touch began since the flag was last cleared (the end screens use it to skip animations).</summary>
    public bool inputDetected;

    /// <summary>Set by the end of the game: the player's leader was killed.</summary>
    public bool PlayerDied;

    /// <summary>Followers still to be turned into gems by the end-of-game count.</summary>
    public double PopCounter;

    /// <summary>Seconds an end-of-game count takes.</summary>
    public float skinUnlockTimer;

    private readonly ClockDisplay _clock;
    private readonly KillCounter _kills;
    private readonly TeamMarkers _markers;
    private MultipleImageFill? _killstreakBar;
    private bool _shouldDisplayFrenzyBar;
    private GameManager? _gameManager;
    private MinionManager? _minionManager;
    private ABTestLoader? _abManager;
    private Coroutine? _emptyBar;
    private int _layoutWidth;
    private int _layoutHeight;

    /// <summary>The player's current place, 1 for the biggest team.</summary>
    public int PlayerRank => Minions?.GetPlayerPosition() ?? -1;

    /// <summary>The marker objects by team (team t at index t − 1).</summary>
    public IReadOnlyList<GameObject?> Arrows => _markers.Arrows;

    public bool ShouldDisplayFrenzyBar => _shouldDisplayFrenzyBar;

    public MultipleImageFill? KillstreakBar => _killstreakBar;

    internal GameManager? Game => _gameManager != null && _gameManager.IsAlive ? _gameManager : _gameManager = GameManager.Instance;

    internal MinionManager? Minions => _minionManager != null && _minionManager.IsAlive ? _minionManager : _minionManager = MinionManager.Instance;

    internal ABTestLoader? Loader => _abManager != null && _abManager.IsAlive ? _abManager : _abManager = ABTestLoader.Instance;

    public UIManager()
    {
        _clock = new ClockDisplay(this);
        _kills = new KillCounter(this);
        _markers = new TeamMarkers(this);
        _countUpPanel = new PopulationCountUp(this);
        _endOfGame = new EndOfGameFlow(this);
    }

    protected override void Awake()
    {
        _gameManager = GameManager.Instance;
        _minionManager = MinionManager.Instance;
        _abManager = ABTestLoader.Instance;
        var faster = Loader?.FasterLevelEndConfig;
        skinUnlockTimer = faster is { isEnabled: true } ? faster.populationCountTimer : GameConstants.ItemConfig.PopulationCountTimer;
    }

    protected override void OnEnable() => CheckIfFrenzyBarShouldBeDisplayed();

    protected override void Start()
    {
        ApplyScreenLayout();
        Reset();
        _clock.Listen();
        _markers.Start();
    }

    protected override void OnDestroy()
    {
        _clock.StopListening();
        _markers.Stop();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || TouchBegan())
            inputDetected = true;
        // A desktop window can change shape at any time; phones only at the first frame.
        if (Screen.width != _layoutWidth || Screen.height != _layoutHeight)
            ApplyScreenLayout();
    }

    private static bool TouchBegan()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            if (Input.GetTouch(i).phase == TouchPhase.Began)
                return true;
        }

        return false;
    }

    /// <summary>Tall screens (below 1:2) move the display's top down by 80 and scale the canvas by its width.</summary>
    private void ApplyScreenLayout()
    {
        _layoutWidth = Screen.width;
        _layoutHeight = Screen.height;
        var cam = Camera.main;
        var aspect = cam != null ? cam.aspect : Screen.width / (float)Math.Max(Screen.height, 1);
        var tall = aspect < TallAspect;
        if (references.GameNew?.GetComponent<RectTransform>() is { } root)
        {
            var top = tall ? TallTopOffset : 0f;
            if (root.offsetMax.Y != top)
                root.offsetMax = new Vector2(root.offsetMax.X, top);
        }

        var scaler = references.Canvas?.GetComponent<CanvasScaler>();
        if (scaler != null)
            scaler.matchWidthOrHeight = tall ? 0f : DefaultCanvasMatch;
    }

    /// <summary>Back to a fresh display: frenzy bar decided, display shown, pop-up hidden, no kills.</summary>
    public void Reset()
    {
        CheckIfFrenzyBarShouldBeDisplayed();
        if (_shouldDisplayFrenzyBar)
            _killstreakBar = references.KillstreakBarNew;
        references.KillContainerNew?.SetActive(_shouldDisplayFrenzyBar);
        ResetGameOverScreens();
        references.GameNew?.SetActive(true);
        references.TimerFeedback?.Hide();
        _kills.Refresh();
        if (TimerManager.Instance is { IsInitialized: true } timer)
            SetTimer(timer.DisplayedTime);
    }

    // The end screens' part hides its population panel and its game-over screen, and resets the latter.
    partial void ResetGameOverScreens();

    public void HideGameUI()
    {
        if (references.Canvas != null)
            references.Canvas.enabled = false;
        UpdateFrenzyCanvas();
    }

    public void ShowGameUI()
    {
        if (references.Canvas != null)
            references.Canvas.enabled = true;
        UpdateFrenzyCanvas();
    }

    /// <summary>The frenzy canvas shows exactly while the game canvas and the display do.</summary>
    public void UpdateFrenzyCanvas()
    {
        var frenzy = references.FrenzyCanvas;
        if (frenzy == null || !frenzy.IsAlive)
            return;
        var canvas = references.Canvas;
        var gameNew = references.GameNew;
        var show = canvas != null && canvas.IsAlive && canvas.enabled && canvas.gameObject.activeInHierarchy
                   && gameNew != null && gameNew.IsAlive && gameNew.activeSelf;
        if (frenzy.activeSelf != show)
            frenzy.SetActive(show);
    }

    /// <summary>The clock as minutes and seconds ("02:00" for 120).</summary>
    public void SetTimer(int remainingTime) => _clock.SetTimer(remainingTime);

    public void ShowTimer(int secondsLeft, bool halftime = false) => _clock.ShowTimer(secondsLeft, halftime);

    /// <summary>Makes team <paramref name="teamID"/>'s marker on the marker canvas (as its first child).</summary>
    public UIArrowhead? AddArrowhead(int teamID) => _markers.AddArrowhead(teamID);

    public void SetArrow(int teamID, bool active) => _markers.SetArrow(teamID, active);

    /// <summary>Crowns and display ranks from the current team sizes.</summary>
    private MinionLeader?[] _orderedLeaders = [];

    public void UpdatePoints()
    {
        var minions = Minions;
        if (minions == null)
            return;
        // Every person that changes team lands here: the order is written into an array kept for it.
        if (_orderedLeaders.Length != minions.GetNbTeam())
            _orderedLeaders = new MinionLeader?[minions.GetNbTeam()];
        var leaders = minions.GetOrderedLeaderArray(_orderedLeaders);
        if (leaders.Length == 0)
            return;
        var first = leaders[0];
        var game = Game;
        if (game != null && game.forceCrownOnPlayer)
        {
            minions.SetCrown(minions.Player ?? minions.GetLeader(GameConstants.PlayerTeam));
        }
        else if (game is not { crownDisabled: true } && first != null && minions.GetTeamSize(first.GetTeamID()) > 1)
        {
            var second = leaders.Length > 1 ? leaders[1] : null;
            if (second == null || minions.GetTeamSize(second.GetTeamID()) < minions.GetTeamSize(first.GetTeamID()))
                minions.SetCrown(first);
        }

        if (first == null || minions.GetTeamSize(first.GetTeamID()) == 0)
        {
            foreach (var leader in leaders)
            {
                if (leader != null && leader.GetComponent<Player>() is { enabled: true })
                {
                    leaders[0] = leader;
                    break;
                }
            }
        }

        // Ranks only: handing the crown to every leader in turn would crown them all.
        for (var j = 0; j < leaders.Length; j++)
        {
            var leader = leaders[j];
            if (leader != null)
                leader.Rank = j;
        }

        minions.RefreshCrowns();
    }

    public void HideTuto() => references.Tuto?.SetActive(false);

    /// <summary>"+value" over a person who joined, in its team's text colour.</summary>
    public void FeedbackMinionEnrolled(MinionBase minion, int value, float size) =>
        FeedbackMinionEnrolled(minion, value, size, GameFeatures.Inventory.GetSkinForTeam(minion.GetTeamID()).UITextColor);

    public void FeedbackMinionEnrolled(MinionBase minion, int value, float size, Color color)
    {
        var game = Game;
        var pooled = game?.FeedbackPool?.GetNext();
        if (pooled != null && pooled.GetComponent<InGameFeedback>() is { } feedback)
            feedback.SpawnFeedback(value, color, size, minion.transform.position - new Vector3(0f, 0f, 2f));
        else if (pooled != null)
            pooled.SetActive(false);
        game?.Haptic(VibrationUtils.VibrationType.Light);
    }

    /// <summary>The player's team killed team <paramref name="teamId"/>'s leader.</summary>
    public void ShowKill(int teamId) => _kills.ShowKill(teamId);

    /// <summary>Adds one kill to the frenzy bar; false when this game has no bar.</summary>
    public bool IncrementKillStreak() => _killstreakBar != null && _killstreakBar.AddTier();

    public void CheckIfFrenzyBarShouldBeDisplayed()
    {
        if (Loader == null || !GameConstants.ThreeSkullConfig.Activated)
        {
            _shouldDisplayFrenzyBar = false;
            return;
        }

        if (!UpgradesExist)
            return;
        var incremental = GameConstants.IncremetalConfig.UseIncremental;
        if (incremental && UpgradeUseKatamari && UpgradeKatamariLength <= 0f)
            _shouldDisplayFrenzyBar = false;
        else if (incremental && UpgradeUseKatamari && UpgradeKatamariLength > 0f)
            _shouldDisplayFrenzyBar = true;
    }

    /// <summary>Frenzy starts: the screen glows, the bar blinks, then drains over the frenzy's length.</summary>
    public void BlinkAndEmptyBar(float blinkDuration, float emptyDuration)
    {
        references.FrenzyScreenEffect?.SetActive(true);
        _killstreakBar?.Blink(blinkDuration);
        if (_emptyBar != null)
            StopCoroutine(_emptyBar);
        _emptyBar = StartCoroutine(EmptyFrenzyBar(blinkDuration, emptyDuration));
    }

    public IEnumerator EmptyFrenzyBar(float delay, float duration)
    {
        if (delay > 0f)
            yield return new WaitForSeconds(delay);
        var timeLeft = duration;
        while (timeLeft > 0f)
        {
            var timer = TimerManager.Instance;
            if (!FrenzyTutorialActive && timer is not { IsPaused: true })
            {
                timeLeft -= Time.deltaTime;
                if (_killstreakBar != null)
                    _killstreakBar.FillAmount = duration > 0f ? MathF.Max(timeLeft / duration, 0f) : 0f;
            }

            if (timeLeft > 0f)
                yield return null;
        }

        _emptyBar = null;
        StopKatamariIconAnim();
    }

    public void StopKatamariIconAnim() => references.FrenzyScreenEffect?.SetActive(false);

    private static bool FrenzyTutorialActive => GameFeatures.Onboarding.IsFrenzyOnboardingActive;

    private static bool UpgradesExist => GameFeatures.Upgrades.IsAvailable;

    private static bool UpgradeUseKatamari => GameFeatures.Upgrades.UseKatamari;

    private static float UpgradeKatamariLength => GameFeatures.Upgrades.KatamariLength;
}
