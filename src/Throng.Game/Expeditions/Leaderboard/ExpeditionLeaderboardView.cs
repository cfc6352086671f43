using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Common;
using Throng.Game.Leaderboard;
using Throng.Game.Managers;
using Throng.Game.Profiles;
using Throng.Game.Publisher;
using Throng.Game.UI.Hud;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>
/// The week's ranking: a list of the 1,000 rivals (only the lines on screen exist), medals for the first three,
/// and the player's own line, which starts at the rank of the last showing and climbs to the new one while its
/// rank and score count up, coming to rest on the fourth row (or its own row near the top). The first showing
/// of a week, and any showing with no score yet, start from the bottom; a worse rank than last time is shown at
/// once, never as a fall. The close button is always usable unless the tutorial turns it off.
/// </summary>
public sealed class ExpeditionLeaderboardView : View
{
    public const string TitleKey = "_EXPEDITION_RANKING_TITLE";
    public const string EndsInKey = "_EXPEDITION_RANKING_ENDS";
    public const float MIN_HAPTIC_INTERVAL_IOS = 0.01f;
    public const float MIN_HAPTIC_INTERVAL_ANDROID = 0.2f;

    /// <summary>Where "You" comes from when there is no game manager (previews, tests).</summary>
    public const string DefaultPlayerName = "Player";

    private const float PanelWidth = 1000f;
    private const float HeaderHeight = 300f;
    private const float BottomMargin = 40f;

    private static readonly Color Scrim = new(0.03f, 0.03f, 0.08f, 0.82f);
    private static readonly Color PanelColour = Color.FromBytes(0x2B, 0x22, 0x4A);
    private static readonly Color ListColour = new(0f, 0f, 0f, 0.22f);
    private static readonly Color TimerColour = new(1f, 1f, 1f, 0.12f);

    public float leaderboardAnimationDuration = 2f;
    public int playerRankRow = 4;

    private IExpeditionLeaderboardPage? _page;
    private RectTransform? _screenRect;
    private RectTransform? _panel;
    private RecyclingListView? _list;
    private ExpeditionLeaderboardItemView? _playerRank;
    private RectTransform? _playerRankRect;
    private Text? _timerText;
    private Button? _closeButton;
    private float _playerRankPositionYDefault;
    private int _playerRankStart;
    private int _playerRankEnd;
    private int _playerScoreStart;
    private int _playerScoreEnd;
    private bool _initialized;
    private bool _isPlaying;
    private float _nextHapticTime;
    private readonly float _hapticInterval = OperatingSystem.IsAndroid() ? MIN_HAPTIC_INTERVAL_ANDROID : MIN_HAPTIC_INTERVAL_IOS;
    private int _itemHeight = (int)ExpeditionLeaderboardItemView.LineHeight;

    /// <summary>Shown at all: the view's group is not fully transparent.</summary>
    public bool isVisible => canvasGroup.alpha > 0f;

    public bool IsPlaying => _isPlaying;

    /// <summary>The close button, for the tutorial to turn off and on and to listen to.</summary>
    public Button? CloseButton => _closeButton;

    public ExpeditionLeaderboardItemView? PlayerLine => _playerRank;

    public RecyclingListView? List => _list;

    public string TimerText => _timerText?.text ?? string.Empty;

    public int PlayerRankStart => _playerRankStart;

    public int PlayerRankEnd => _playerRankEnd;

    public int PlayerScoreStart => _playerScoreStart;

    public int PlayerScoreEnd => _playerScoreEnd;

    public IExpeditionLeaderboardPage? Page
    {
        get => _page;
        set => _page = value;
    }

    /// <summary>The whole screen under <paramref name="parent"/> (a full-window rectangle), hidden, reading from <paramref name="page"/>.</summary>
    public static ExpeditionLeaderboardView Create(Component parent, IExpeditionLeaderboardPage page)
    {
        var root = UiFactory.CreateScreenRoot(nameof(ExpeditionLeaderboardView), parent);
        var scrim = root.AddComponent<Image>();
        scrim.color = Scrim;

        var panel = UiFactory.CreateImage("Panel", root.transform.GetComponent<RectTransform>(), PanelColour, null, ImageShape.RoundedRectangle);
        panel.cornerRadius = 48f;
        var panelRect = panel.rectTransform;
        panelRect.anchorMin = new Vector2(0.5f, 0f);
        panelRect.anchorMax = new Vector2(0.5f, 1f);
        panelRect.offsetMin = new Vector2(-PanelWidth * 0.5f, 60f);
        panelRect.offsetMax = new Vector2(PanelWidth * 0.5f, -70f);

        var title = UiFactory.CreateText("Title", panel, Localization.Get(TitleKey), 70f, Color.white, new Vector2(680f, 110f));
        title.bold = true;
        title.raycastTarget = false;
        title.enableAutoSizing = true;
        title.fontSizeMin = 40f;
        title.fontSizeMax = 70f;
        TopPin(title.rectTransform, 0f, -90f);

        var timer = UiFactory.CreateImage("Timer", panel, TimerColour, new Vector2(560f, 84f), ImageShape.RoundedRectangle);
        timer.cornerRadius = 42f;
        timer.raycastTarget = false;
        TopPin(timer.rectTransform, 0f, -210f);
        var clock = UiFactory.CreateImage("Clock", timer, Color.white, new Vector2(52f, 52f));
        clock.sprite = HudSprites.Get(HudSprites.Clock);
        clock.raycastTarget = false;
        clock.rectTransform.anchorMin = clock.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        clock.rectTransform.anchoredPosition = new Vector2(56f, 0f);
        var timerText = UiFactory.CreateText("TimerText", timer, string.Empty, 42f, Color.white, new Vector2(460f, 70f));
        timerText.bold = true;
        timerText.raycastTarget = false;
        timerText.rectTransform.anchoredPosition = new Vector2(30f, 0f);

        var close = UiFactory.CreateButton("Close", panel, "✕", new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.14f), Color.white, 56f);
        close.GetComponent<Image>()!.cornerRadius = 55f;
        var closeRect = close.GetComponent<RectTransform>()!;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(1f, 1f);
        closeRect.anchoredPosition = new Vector2(-80f, -80f);
        var closeLabel = close.GetComponentInChildren<Text>();
        if (closeLabel != null)
        {
            closeLabel.text = string.Empty;
            closeLabel.gameObject.SetActive(false);
        }

        var cross = UiFactory.CreateImage("Cross", close, Color.white, new Vector2(46f, 46f));
        cross.sprite = SpriteRegistry.GetOrCircle("Cross");
        cross.raycastTarget = false;

        var screen = UiFactory.CreateImage("Screen", panel, ListColour, null, ImageShape.RoundedRectangle);
        screen.cornerRadius = 34f;
        var screenRect = screen.rectTransform;
        screenRect.Stretch(24f, 24f, 24f, HeaderHeight);
        screenRect.gameObject.AddComponent<RectMask2D>();

        var scroll = UiFactory.CreateScrollView("List", screenRect, new Vector2(100f, 100f));
        scroll.GetComponent<RectTransform>()!.Stretch();
        scroll.movementType = ScrollMovementType.Clamped;
        var list = scroll.gameObject.AddComponent<RecyclingListView>();
        list.scrollRect = scroll;
        list.itemTemplate = new Prefab("Line", static () =>
        {
            var line = ExpeditionLeaderboardItemView.Create("Line", null, isPlayer: false);
            line.gameObject.SetActive(false);
            return line.gameObject;
        });

        // The player's line floats over the list, on the row where it comes to rest.
        var playerRect = UiFactory.CreateRect("PlayerRank", screenRect);
        playerRect.Stretch();
        var player = ExpeditionLeaderboardItemView.Create("PlayerLine", playerRect, isPlayer: true);
        var playerLineRect = player.GetComponent<RectTransform>()!;
        playerLineRect.anchorMin = new Vector2(0f, 1f);
        playerLineRect.anchorMax = new Vector2(1f, 1f);
        playerLineRect.pivot = new Vector2(0.5f, 0.5f);
        playerLineRect.sizeDelta = new Vector2(0f, ExpeditionLeaderboardItemView.LineHeight);

        var view = root.AddComponent<ExpeditionLeaderboardView>();
        view._page = page;
        view._screenRect = screenRect;
        view._list = list;
        view._playerRank = player;
        view._playerRankRect = playerRect;
        view._timerText = timerText;
        view._panel = panelRect;
        view._closeButton = close;
        list.SetSource(() => ExpeditionLeaderboardModel.RANK_COUNT, () => view._itemHeight, view.SetLine);
        close.onClick.AddListener(view.Hide);
        root.SetActive(true);
        return view;
    }

    /// <summary>Shows the ranking when it is fully hidden: the page's popups close first, then the player's line plays.</summary>
    public void ShowLeaderboard(bool animateScroll = true)
    {
        if (canvasGroup.alpha > 0f)
            return;
        _page?.HideAllPopups();
        Show();
        Play(animateScroll);
    }

    public void Play(bool animateScroll = true)
    {
        if (_isPlaying || _page == null || _playerRank == null || _playerRankRect == null || _screenRect == null)
            return;
        _isPlaying = true;
        if (!_initialized)
        {
            _initialized = true;
            _itemHeight = (int)_playerRank.Height;
            _playerRankRect.Stretch();
        }

        // The list's middle: the line starts there, over the rival the list is centred on.
        _playerRankPositionYDefault = -_screenRect.rect.height * 0.5f;

        SetScoreAndRank();
        var country = PlayerProfileGenerator.Instance.GetProfile("You", new LeaderboardPersistenceController().PlayerCountryCode).Country;
        _playerRank.SetModel(new LeaderboardItemModel
        {
            Flag = FlagPainter.DesignOf(country),
            Name = PlayerName(),
            Score = _playerScoreStart,
            Rank = _playerRankStart + 1,
        });
        _playerRank.AnimatePositionYTo(_playerRankPositionYDefault, 0f);
        StartCoroutine(PlaySequence(animateScroll));
    }

    /// <summary>Where the player's line starts and ends this showing; the end is stored for the next one.</summary>
    public void SetScoreAndRank()
    {
        var page = _page;
        if (page == null)
            return;
        _playerScoreEnd = page.GetScore();
        _playerScoreStart = page.GetLastScore();
        _playerRankEnd = page.GetRank(_playerScoreEnd);
        var stored = page.GetLastRank();
        _playerRankStart = stored;
        if (stored == ExpeditionLeaderboardPersistenceController.NeverShown || _playerScoreEnd == 0)
            _playerRankStart = ExpeditionLeaderboardModel.RANK_COUNT - 1;
        else if (stored >= 0 && _playerRankEnd >= stored)
            _playerRankStart = _playerRankEnd;
        page.SaveScoreAndRank(_playerScoreEnd, _playerRankEnd);
    }

    /// <summary>Scrolls the list so the player's line comes to rest on its row, counting rank and score on the way.</summary>
    public void ScrollToRank(bool animateScroll = true)
    {
        if (_list == null || _playerRank == null)
            return;
        var duration = animateScroll ? leaderboardAnimationDuration : 0f;
        var restRow = _playerRankEnd < playerRankRow - 1 ? _playerRankEnd + 1 : playerRankRow;
        var y = -(Math.Max(restRow - 1, 0) * _itemHeight + _itemHeight * 0.5f);
        var top = Math.Max(_playerRankEnd - playerRankRow + 1, 0);
        if (duration > 0f)
            _list.ScrollTo(top, duration, static t => Easing.Evaluate(Ease.OutExpo, t), centered: false);
        else
            _list.JumpTo(top, centered: false);
        _playerRank.AnimatePositionYTo(y, duration);
        _playerRank.AnimateRankTo(_playerRankEnd + 1, duration, Haptic);
        _playerRank.AnimateScoreTo(_playerScoreEnd, duration);
    }

    /// <summary>The week's time left, as the page's other countdowns write it.</summary>
    public void SetExpeditionCountdownText(TimeSpan time)
    {
        if (_timerText != null)
            _timerText.text = Localization.Format(EndsInKey, OskeltUtils.RemainingWeekToString(time));
    }

    protected override void Start()
    {
        var store = new LeaderboardPersistenceController();
        if (store.IsCountryCodeLoaded)
            return;
        StartCoroutine(PlayerProfileGenerator.Instance.Get(static code =>
        {
            var global = new LeaderboardPersistenceController();
            global.PlayerCountryCode = code;
            global.IsCountryCodeLoaded = true;
            global.Save();
        }));
    }

    // The advertising banner takes the bottom of the window; the panel stays above it.
    protected override void LateUpdate()
    {
        if (_panel == null)
            return;
        var bottom = BottomMargin + PublisherServices.Current.BannerHeight;
        if (_panel.offsetMin.Y != bottom)
            _panel.offsetMin = new Vector2(_panel.offsetMin.X, bottom);
    }

    protected override void OnDestroy() => _closeButton?.onClick.RemoveListener(Hide);

    private IEnumerator PlaySequence(bool animateScroll)
    {
        _screenRect?.gameObject.SetActive(true);
        yield return null;
        try
        {
            _list?.Reload();
            _list?.JumpTo(_playerRankStart, centered: true);
            ScrollToRank(animateScroll);
        }
        catch (Exception e)
        {
            Log.Error($"The expedition ranking could not play: {e.Message}");
        }
        finally
        {
            _isPlaying = false;
        }
    }

    private void SetLine(int index, RectTransform item)
    {
        var line = item.GetComponent<ExpeditionLeaderboardItemView>();
        if (line == null || _page == null)
            return;
        var rival = _page.GetSimulatedPlayerProfile(index);
        line.SetModel(new LeaderboardItemModel
        {
            Flag = FlagPainter.DesignOf(rival.profile.Country),
            Name = rival.profile.Name.TrimEnd(),
            Score = (int)MathF.Floor(rival.score),
            Rank = index + 1,
        });
    }

    private void Haptic()
    {
        var now = Time.time;
        if (now < _nextHapticTime)
            return;
        _nextHapticTime = now + _hapticInterval;
        GameManager.Instance?.Haptic(VibrationUtils.VibrationType.Medium);
    }

    private static string PlayerName() => GameManager.Instance?.player?.PlayerName is { Length: > 0 } name ? name : DefaultPlayerName;

    private static void TopPin(RectTransform rt, float x, float y)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(x, y);
    }
}
