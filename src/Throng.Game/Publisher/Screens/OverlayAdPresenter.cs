using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Engine.Localization;
using Throng.Game.Skins;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// Shows rewarded videos and interstitials as the game's own house videos, with a countdown: each video is one
/// <see cref="Showcase"/> (the city, the skins, one of the features), taken in turn so a player sitting through
/// several sees something new each time. A rewarded video can be closed at any time but reports watched only once its countdown has run out;
/// an interstitial offers its close button only after its countdown. While shown it takes every touch, and it runs
/// on real time, so a paused game does not stop it. It lives on the <see cref="PublisherCanvas"/>.
/// </summary>
public sealed class OverlayAdPresenter : Behaviour, IAdPresenter
{
    public static string AdvertisementText => Localization.Get("_AD_LABEL");

    public static string RewardGrantedText => Localization.Get("_AD_REWARD_GRANTED");

    public static string RewardedHint => Localization.Get("_AD_REWARDED_HINT");

    public static string RewardedDoneHint => Localization.Get("_AD_REWARDED_DONE_HINT");

    public static string InterstitialHint => Localization.Get("_AD_INTERSTITIAL_HINT");

    public static string InterstitialDoneHint => Localization.Get("_AD_INTERSTITIAL_DONE_HINT");

    private const float FadeSeconds = 0.18f;

    // Countdowns longer than this make their texts as they go.
    private const int MaxPreparedSeconds = 120;

    // A long stall (a window drag, a slow load) must not skip the countdown in one step.
    private const float MaxStep = 0.25f;

    private static readonly Color ChipDone = Color.FromBytes(0x2E, 0xC2, 0x6B, 0xF0);

    private readonly CountdownTexts _rewardIn = new("_AD_REWARD_IN");
    private readonly CountdownTexts _closeIn = new("_AD_CLOSE_IN");
    private Action<bool>? _onClosed;
    private float _elapsed;
    private int _presentFrame = -1;
    private int _shownSeconds = -1;
    private bool _showingEnd;

    private CanvasGroup _group = null!;
    private RectTransform _card = null!;
    private Image _countdownChip = null!;
    private Text _countdown = null!;
    private Button _close = null!;
    private Image _progressFill = null!;
    private Text _hint = null!;
    private RectTransform _cta = null!;
    private ShowcaseArt _art = null!;
    private Text _title = null!;
    private Text _tagline = null!;
    private Text _brand = null!;

    public bool IsPresenting => _onClosed != null;

    /// <summary>The advertisement being shown (or the last one shown).</summary>
    public AdRequest Current { get; private set; }

    /// <summary>Real seconds the current advertisement has run.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Its countdown has run out: a rewarded video counts as watched, an interstitial may be closed.</summary>
    public bool RanToEnd => IsPresenting && _elapsed >= Current.DurationSeconds;

    /// <summary>Whether the close button is offered now.</summary>
    public bool CanClose => IsPresenting && (Current.Kind == AdKind.RewardedVideo || RanToEnd);

    /// <summary>What the countdown chip reads ("Reward in 5", "Reward granted", "Close in 3"; empty once an interstitial may close).</summary>
    public string CountdownText => _countdown.text;

    public Button CloseButton => _close;

    /// <summary>The showcase the next video shows; each video moves it on to the one after.</summary>
    public Showcase NextShowcase { get; set; }

    /// <summary>The showcase on screen (or shown last).</summary>
    public Showcase Showcase => _art.Showcase;

    /// <summary>The title and line of the showcase on screen.</summary>
    public string TitleText => _title.text;

    public string TaglineText => _tagline.text;

    /// <summary>The phrase keys of a showcase's title and line.</summary>
    public static (string Title, string Line) PhrasesOf(Showcase showcase) => showcase switch
    {
        Showcase.City => ("_SHOWCASE_CITY_TITLE", "_SHOWCASE_CITY_LINE"),
        Showcase.Skins => ("_SHOWCASE_SKINS_TITLE", "_SHOWCASE_SKINS_LINE"),
        Showcase.Upgrades => ("_SHOWCASE_UPGRADES_TITLE", "_SHOWCASE_UPGRADES_LINE"),
        Showcase.Expeditions => ("_SHOWCASE_EXPEDITIONS_TITLE", "_SHOWCASE_EXPEDITIONS_LINE"),
        Showcase.Chestroom => ("_SHOWCASE_CHESTROOM_TITLE", "_SHOWCASE_CHESTROOM_LINE"),
        _ => ("_SHOWCASE_RANKING_TITLE", "_SHOWCASE_RANKING_LINE"),
    };

    public void Present(AdRequest request, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsPresenting || IsDestroyed)
        {
            onClosed(false);
            return;
        }

        Current = request;
        _onClosed = onClosed;
        _elapsed = 0f;
        _presentFrame = Time.frameCount;
        _shownSeconds = -1;
        _showingEnd = false;
        var rewarded = request.Kind == AdKind.RewardedVideo;
        _progressFill.color = rewarded ? ScreenKit.AdYellow : ScreenKit.Paper;
        _hint.text = rewarded ? RewardedHint : InterstitialHint;
        StartShowcase();
        // Every number the countdown will show, made now: a running video builds no strings.
        var counter = rewarded ? _rewardIn : _closeIn;
        for (var s = Math.Min((int)MathF.Ceiling(request.DurationSeconds), MaxPreparedSeconds); s >= 0; s--)
            counter.For(s);
        _group.alpha = 0f;
        _group.interactable = true;
        _group.blocksRaycasts = true;
        gameObject.SetActive(true);
        Refresh();
    }

    /// <summary>The close button: ends the advertisement, when it may be closed now.</summary>
    public void Close()
    {
        if (CanClose)
            Finish(_elapsed >= Current.DurationSeconds);
    }

    protected override void Awake() => Build();

    protected override void Update()
    {
        if (!IsPresenting)
            return;
        if (Time.frameCount != _presentFrame)
            _elapsed += MathF.Min(Time.unscaledDeltaTime, MaxStep);
        Refresh();
    }

    protected override void OnDestroy()
    {
        // The contract is one answer per request, also when the window goes away under the advertisement.
        if (IsPresenting)
            Finish(false);
    }

    private void StartShowcase()
    {
        var showcase = NextShowcase;
        NextShowcase = (Showcase)(((int)showcase + 1) % ShowcaseCount);
        _art.Showcase = showcase;
        _art.Clock = 0f;
        var (title, line) = PhrasesOf(showcase);
        _title.text = Localization.Get(title);
        _tagline.text = showcase == Showcase.Skins
            ? Localization.Format(line, LockedSkinCount().ToString(System.Globalization.CultureInfo.InvariantCulture))
            : Localization.Get(line);
        _brand.text = Localization.Get("_SHOWCASE_BRAND");
        if (showcase == Showcase.Skins)
            _art.RequestSkinPictures();
    }

    /// <summary>Skins of the catalogue a new player does not start with: the ones the skin video promises.</summary>
    public static int LockedSkinCount() => SkinCatalog.Shipped.Skins.Count(static s => !s.DefaultSkin && !s.Unlocked);

    private static readonly int ShowcaseCount = Enum.GetValues<Showcase>().Length;

    private void Refresh()
    {
        var request = Current;
        var duration = request.DurationSeconds;
        var remaining = MathF.Max(0f, duration - _elapsed);
        var ended = remaining <= 0f;
        var rewarded = request.Kind == AdKind.RewardedVideo;

        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds != _shownSeconds || ended != _showingEnd)
        {
            _shownSeconds = seconds;
            _showingEnd = ended;
            if (rewarded)
            {
                _countdown.text = ended ? RewardGrantedText : _rewardIn.For(seconds);
                _countdownChip.color = ended ? ChipDone : ScreenKit.Chip;
                _countdownChip.gameObject.SetActive(true);
                if (ended)
                    _hint.text = RewardedDoneHint;
            }
            else
            {
                _countdown.text = ended ? string.Empty : _closeIn.For(seconds);
                _countdownChip.color = ScreenKit.Chip;
                _countdownChip.gameObject.SetActive(!ended);
                if (ended)
                    _hint.text = InterstitialDoneHint;
            }

            _close.gameObject.SetActive(rewarded || ended);
        }

        _progressFill.fillAmount = duration <= 0f ? 1f : 1f - remaining / duration;
        _art.Clock = _elapsed;

        var shown = Mathf.Clamp01(_elapsed / FadeSeconds);
        _group.alpha = shown;
        var pop = 0.94f + 0.06f * (1f - (1f - shown) * (1f - shown));
        _card.transform.localScale = new Vector3(pop, pop, 1f);
        // The title pops in just after the card, then holds still to be read.
        var enter = 0.8f + 0.2f * ShowcasePaint.EaseOutBack((_elapsed - FadeSeconds) / 0.4f);
        _title.transform.localScale = new Vector3(enter, enter, 1f);
        var beat = 1f + 0.045f * MathF.Max(0f, MathF.Sin(Time.unscaledTime * 5f));
        _cta.transform.localScale = new Vector3(beat, beat, 1f);
    }

    private void Finish(bool ranToEnd)
    {
        var callback = _onClosed!;
        _onClosed = null;
        if (!IsDestroyed)
            gameObject.SetActive(false);
        callback(ranToEnd);
    }

    private void Build()
    {
        var root = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        root.Stretch();
        _group = gameObject.AddComponent<CanvasGroup>();

        // Everything under the advertisement is out of reach while it shows.
        ScreenKit.Blocker("Scrim", this, ScreenKit.Scrim);

        var top = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        var adChip = ScreenKit.Pill("AdvertisementChip", this, AdvertisementText, 36f, ScreenKit.Chip, ScreenKit.Paper, new Vector2(330f, 78f));
        ScreenKit.Pin(adChip.transform.parent!.GetComponent<Image>()!, top, new Vector2(44f, -52f), new Vector2(330f, 78f));

        _countdown = ScreenKit.Pill("Countdown", this, string.Empty, 36f, ScreenKit.Chip, ScreenKit.Paper, new Vector2(330f, 78f));
        _countdownChip = _countdown.transform.parent!.GetComponent<Image>()!;
        ScreenKit.Pin(_countdownChip, topRight, new Vector2(-160f, -52f), new Vector2(330f, 78f));

        _close = ScreenKit.CloseButton("Close", this, 96f, new Color(1f, 1f, 1f, 0.92f), ScreenKit.Ink);
        ScreenKit.Pin(_close, topRight, new Vector2(-40f, -43f), new Vector2(96f, 96f));
        _close.onClick.AddListener(Close);

        BuildCard();

        var track = UiFactory.CreateImage("Progress", this, new Color(1f, 1f, 1f, 0.16f), new Vector2(920f, 14f), ImageShape.RoundedRectangle);
        track.cornerRadius = 7f;
        track.raycastTarget = false;
        track.rectTransform.anchoredPosition = new Vector2(0f, -705f);
        _progressFill = UiFactory.CreateImage("Fill", track, ScreenKit.AdYellow, null, ImageShape.RoundedRectangle);
        _progressFill.rectTransform.Stretch();
        _progressFill.cornerRadius = 7f;
        _progressFill.type = ImageType.Filled;
        _progressFill.fillMethod = FillMethod.Horizontal;
        _progressFill.fillAmount = 0f;
        _progressFill.raycastTarget = false;

        _hint = ScreenKit.Label("Hint", this, RewardedHint, 42f, new Color(1f, 1f, 1f, 0.78f));
        ScreenKit.Pin(_hint, new Vector2(0.5f, 0.5f), new Vector2(0f, -775f), new Vector2(960f, 70f));

        gameObject.SetActive(false);
    }

    private void BuildCard()
    {
        _card = UiFactory.CreateRect("Card", this, new Vector2(920f, 1360f));
        _card.anchoredPosition = new Vector2(0f, 45f);
        _card.gameObject.AddComponent<RectMask2D>();
        _art = UiFactory.CreateRect("Art", _card).gameObject.AddComponent<ShowcaseArt>();
        _art.rectTransform.Stretch();
        _art.cornerRadius = 44f;

        var upper = new Vector2(0.5f, 1f);
        _title = ScreenKit.Label("Title", _card, string.Empty, 88f, Color.white, bold: true);
        ScreenKit.Pin(_title, upper, new Vector2(0f, -60f), new Vector2(840f, 260f));
        _title.lineSpacing = 0.9f;
        _title.enableAutoSizing = true;
        _title.fontSizeMax = 88f;
        _title.fontSizeMin = 44f;
        _title.shadowOffset = new Vector2(0f, 7f);
        _title.shadowColor = new Color(0f, 0f, 0f, 0.45f);

        _tagline = ScreenKit.Label("Tagline", _card, string.Empty, 44f, Color.white, bold: true);
        ScreenKit.Pin(_tagline, upper, new Vector2(0f, -345f), new Vector2(840f, 110f));
        _tagline.enableAutoSizing = true;
        _tagline.fontSizeMax = 42f;
        _tagline.fontSizeMin = 26f;
        _tagline.shadowOffset = new Vector2(0f, 3f);
        _tagline.shadowColor = new Color(0f, 0f, 0f, 0.45f);

        var brand = _brand = ScreenKit.Pill("Brand", _card, string.Empty, 52f, Color.white, ScreenKit.Go, new Vector2(560f, 124f));
        brand.enableAutoSizing = true;
        brand.fontSizeMax = 52f;
        brand.fontSizeMin = 28f;
        _cta = brand.transform.parent!.GetComponent<RectTransform>()!;
        _cta.anchorMin = _cta.anchorMax = new Vector2(0.5f, 0f);
        _cta.pivot = new Vector2(0.5f, 0.5f);
        _cta.anchoredPosition = new Vector2(0f, 125f);
    }

    /// <summary>A phrase's "{X}" texts made once per number and language, so the countdown does not build strings every second.</summary>
    private sealed class CountdownTexts(string key)
    {
        private readonly Dictionary<int, string> _texts = [];
        private string? _language;

        public string For(int seconds)
        {
            if (_language != Localization.CurrentLanguage)
            {
                _texts.Clear();
                _language = Localization.CurrentLanguage;
            }

            if (!_texts.TryGetValue(seconds, out var s))
            {
                s = Localization.Format(key, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
                _texts[seconds] = s;
            }

            return s;
        }
    }
}
