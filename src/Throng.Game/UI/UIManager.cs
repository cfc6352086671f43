using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Localization;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Managers;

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
    public int kill;

    /// <summary>A touch began since the flag was last cleared (the end screens use it to skip animations).</summary>
    public bool inputDetected;

    /// <summary>Set by the end of the game: the player's leader was killed.</summary>
    public bool PlayerDied;

    /// <summary>Followers still to be turned into gems by the end-of-game count.</summary>
    public double PopCounter;

    /// <summary>Seconds an end-of-game count takes.</summary>
    public float skinUnlockTimer;

    private readonly GameObject?[] _arrowsList = new GameObject?[GameConstants.TeamCount];
    private readonly UIArrowhead?[] _markers = new UIArrowhead?[GameConstants.TeamCount];
    private readonly List<RectTransform> _edgePointers = new(GameConstants.TeamCount);
    private readonly MarkerPass _markerPass;
    private MultipleImageFill? _killstreakBar;
    private bool _shouldDisplayFrenzyBar;
    private GameManager? _gameManager;
    private MinionManager? _minionManager;
    private ABTestLoader? _abManager;
    private TimerManager? _timer;
    private Coroutine? _emptyBar;
    private int _layoutWidth;
    private int _layoutHeight;
    private bool _clockUrgent;

    /// <summary>The player's current place, 1 for the biggest team.</summary>
    public int PlayerRank => Minions?.GetPlayerPosition() ?? -1;

    /// <summary>The marker objects by team (team t at index t − 1).</summary>
    public IReadOnlyList<GameObject?> Arrows => _arrowsList;

    public bool ShouldDisplayFrenzyBar => _shouldDisplayFrenzyBar;

    public MultipleImageFill? KillstreakBar => _killstreakBar;

    private GameManager? Game => _gameManager != null && _gameManager.IsAlive ? _gameManager : _gameManager = GameManager.Instance;

    private MinionManager? Minions => _minionManager != null && _minionManager.IsAlive ? _minionManager : _minionManager = MinionManager.Instance;

    private ABTestLoader? Loader => _abManager != null && _abManager.IsAlive ? _abManager : _abManager = ABTestLoader.Instance;

    public UIManager() => _markerPass = new MarkerPass(this);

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
        ListenToClock();
        GameLoop.AddSystem(_markerPass);
    }

    protected override void OnDestroy()
    {
        StopListeningToClock();
        GameLoop.RemoveSystem(_markerPass);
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

    // ---- layout ----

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

    // ---- game start and end ----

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
        SetKillText();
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

    // ---- clock ----

    private void ListenToClock()
    {
        var timer = TimerManager.Instance;
        if (timer == null || timer == _timer)
            return;
        StopListeningToClock();
        _timer = timer;
        timer.ClockChanged += SetTimer;
        timer.CountdownPopUp += OnCountdownPopUp;
    }

    private void StopListeningToClock()
    {
        if (_timer == null)
            return;
        _timer.ClockChanged -= SetTimer;
        _timer.CountdownPopUp -= OnCountdownPopUp;
        _timer = null;
    }

    private void OnCountdownPopUp(int secondsLeft, bool halftime) => ShowTimer(secondsLeft, halftime);

    /// <summary>The clock as minutes and seconds ("02:00" for 120).</summary>
    public void SetTimer(int remainingTime)
    {
        var label = references.TimerTextNew;
        if (label == null)
            return;
        var t = Math.Max(remainingTime, 0);
        label.text = Hud.NumberText.ClockOf(t);
        // The last ten seconds read in red.
        var urgent = Game is { } game && game.GameRunning() && t <= 10;
        if (urgent != _clockUrgent)
        {
            _clockUrgent = urgent;
            label.color = urgent ? ScreenPalette.ClockUrgent : ScreenPalette.HudText;
        }

        // ... and beat once a second.
        if (urgent)
            Punch(label.transform.parent, ClockBeat);
    }

    private static readonly Vector3 ClockBeat = new(0.12f, 0.12f, 0f);
    private static readonly Vector3 KillBeat = new(0.18f, 0.18f, 0f);

    private static void Punch(Transform? target, Vector3 amount)
    {
        if (target == null || !target.IsAlive)
            return;
        // A beat cut short would leave the next one starting from a swollen size.
        target.KillTweens(complete: true);
        target.TweenPunchScale(amount, 0.35f, 4, 0.6f);
    }

    public void ShowTimer(int secondsLeft, bool halftime = false) => references.TimerFeedback?.Pop(secondsLeft, halftime);

    // ---- team markers ----

    /// <summary>Makes team <paramref name="teamID"/>'s marker on the marker canvas (as its first child).</summary>
    public UIArrowhead? AddArrowhead(int teamID)
    {
        var template = references.Arrowhead;
        var canvas = references.CanvasOffscreenIndicator;
        if (template == null || canvas == null)
            return null;
        var go = template.Instantiate(canvas.transform);
        go.transform.SetAsFirstSibling();
        var marker = go.GetComponent<UIArrowhead>();
        if (teamID >= 1 && teamID <= _arrowsList.Length)
        {
            _arrowsList[teamID - 1] = go;
            _markers[teamID - 1] = marker;
        }

        return marker;
    }

    public void SetArrow(int teamID, bool active)
    {
        if (teamID < 1 || teamID > _arrowsList.Length)
            return;
        var go = _arrowsList[teamID - 1];
        if (go != null && go.IsAlive)
            go.SetActive(active);
    }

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

    /// <summary>
    /// After every leader placed its marker: markers over leaders stay on screen and below the pills at the
    /// top, and edge pointers that landed on each other move apart.
    /// </summary>
    private void LayOutMarkers()
    {
        var screen = new Vector2(Screen.width, Screen.height);
        var margins = Hud.ScreenMargins.ForPointers(screen);
        var topInset = HudTopInset();
        _edgePointers.Clear();
        foreach (var marker in _markers)
        {
            if (marker == null || !marker.IsAlive)
                continue;
            var inside = marker.references.Inside;
            if (inside != null && inside.activeInHierarchy && inside.GetComponent<RectTransform>() is { } over)
                KeepOnScreen(marker, over, screen, topInset, Hud.ScreenMargins.BannerInset(screen));
            var outside = marker.references.Outside;
            if (outside != null && outside.activeInHierarchy && outside.GetComponent<RectTransform>() is { } rect)
                _edgePointers.Add(rect);
        }

        if (_edgePointers.Count < 2)
            return;
        margins.W = MathF.Max(margins.W, topInset + Hud.EdgeMarkerSpreader.Spacing * 0.5f * (screen.Y / 1920f));
        Hud.EdgeMarkerSpreader.Spread(_edgePointers, screen, margins);
    }

    private static void KeepOnScreen(UIArrowhead marker, RectTransform over, Vector2 screen, float topInset, float bottomInset)
    {
        var r = marker.references;
        var k = MathF.Abs(over.transform.localScale.X);
        var pill = r.InsideCountBackground is { } bg && bg.gameObject.activeSelf ? bg.rectTransform.sizeDelta.X : 0f;
        var half = pill * 0.5f + (r.InsideRank is { } rank && rank.gameObject.activeSelf ? Hud.MarkerBounds.CrownReach : 0f);
        var named = r.Name is { } name && name.gameObject.activeSelf && !string.IsNullOrEmpty(name.text);
        if (named)
            half = MathF.Max(half, r.Name!.preferredWidth * 0.5f);
        var height = named ? Hud.MarkerBounds.NameTop : Hud.MarkerBounds.PillTop;
        over.anchoredPosition = Hud.MarkerBounds.Clamp(over.anchoredPosition, half * k, height * k, screen, topInset, bottomInset);
    }

    /// <summary>Pixels from the screen's top down to the bottom of the clock, kill and frenzy pills.</summary>
    private float HudTopInset()
    {
        var r = references;
        if (r.GameNew is not { activeInHierarchy: true })
            return 0f;
        ReadOnlySpan<RectTransform?> pills =
        [
            r.TimerTextNew?.transform.parent?.GetComponent<RectTransform>(),
            r.KillTextNew?.transform.parent?.GetComponent<RectTransform>(),
            r.KillContainerNew?.GetComponent<RectTransform>(),
        ];
        return Hud.MarkerBounds.LowestBottom(pills);
    }

    private sealed class MarkerPass(UIManager owner) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.AfterLateUpdate;

        public void Step()
        {
            if (owner.IsAlive)
                owner.LayOutMarkers();
        }
    }

    // ---- floating numbers ----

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

    // ---- kills ----

    /// <summary>The player's team killed team <paramref name="teamId"/>'s leader.</summary>
    public void ShowKill(int teamId)
    {
        Game?.IncrementKillCount(1);
        kill++;
        SetKillText();
        Punch(references.KillTextNew?.transform.parent, KillBeat);
        var notification = references.KillNotification;
        if (notification == null)
            return;
        var name = Minions?.GetLeader(teamId)?.PlayerName;
        if (string.IsNullOrEmpty(name))
            name = Minions?.GetNameForTeam(teamId) ?? string.Empty;
        notification.Set(name, GameFeatures.Inventory.GetSkinForTeam(teamId).UITextColor);
        notification.Show(kill);
    }

    private void SetKillText()
    {
        if (references.KillTextNew == null)
            return;
        // Kept per count for the label in use: a kill in the middle of a game makes no new text.
        var label = Localization.Get(KillKey);
        if (!ReferenceEquals(label, _killLabel))
        {
            _killLabel = label;
            Array.Clear(_killTexts);
        }

        references.KillTextNew.text = (uint)kill < (uint)_killTexts.Length
            ? _killTexts[kill] ??= KillText(label, kill)
            : KillText(label, kill);
    }

    private static string KillText(string label, int kills) => label + ": " + kills.ToString(CultureInfo.InvariantCulture);

    private readonly string?[] _killTexts = new string?[32];
    private string? _killLabel;

    // ---- frenzy bar ----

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
