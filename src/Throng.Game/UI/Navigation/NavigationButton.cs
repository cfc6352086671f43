/*
 * Drives one button of a page bar: whether it is locked, what a tap does, and how its marks and
 * highlight look. Configure links it with its container and page, then OnEnable attaches the click
 * handler and works out the lock from the number of games played. A tap on an open button asks the
 * container to change page and reports the outcome through events. Select and Unselect animate
 * height and highlight, while the notification and countdown methods share the timer objects, so
 * their order decides which one shows.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Storage;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Common;
using Throng.Game.Config;

namespace Throng.Game.UI.Navigation;

/// <summary>
/// One button of the page bar: goes to its page, may stay locked until enough games have been played, and
/// carries a badge, a warning mark and a countdown area.
/// </summary>
public class NavigationButton : Behaviour
{
    public const string FirstClickKey = "FIRST_CLICK_NAV_EXP";
    public const float SelectedHeight = 220f;
    public const float UnselectedHeight = 200f;
    public const float SelectTime = 0.1f;

    private NavigationContainer? _navigationContainer;
    private NavigationPage? _page;
    private Button? _button;
    private RectTransform? _rectTransform;
    /// <summary>
    /// Holds the lock set through SetLock, normally from the games count. The permanent lock is
    /// kept apart, and IsLocked is true when either holds.
    /// </summary>
    private bool _isLocked;
    /// <summary>
    /// Remembers that the click listener is attached, so enabling adds it once and disabling
    /// removes just what was added.
    /// </summary>
    private bool _bound;

    public GameObject? _lockedButton;
    public GameObject? _unlockedButton;
    public GameObject? _notification;
    public GameObject? _warningNotification;
    public GameObject? _timerContainer;
    public GameObject? _timerActiveObject;
    public GameObject? _timerStatusObject;
    public GameObject? _FTUEStartMask;
    public Text? _notificationCount;
    public Text? _timerCountdown;
    public Text? _textLock;
    public Image? _selectedButtonBackground;
    public Image? _unselectedButtonBackground;
    public Sprite? _defaultBackgroundSprite;
    public Sprite? _highlightedBackgroundSprite;

    /// <summary>Locked until <see cref="ExplorationsConfig.numberOfGamesBeforeStart"/> games have been played.</summary>
    public bool unlockable;

    /// <summary>Locked whatever the count (a page still to come).</summary>
    public bool _isPermanentlyLocked;

    /// <summary>The expedition lesson's current step; −1 while it has not started.</summary>
    public Func<int> FTUEStep { get; set; } = static () => -1;

    public event Action? onClickSuccessful;

    public event Action? onClickFail;

    public event Action<int>? onPageEnter;

    public event Action<int>? onPageLeave;

    public bool IsLocked => _isLocked || _isPermanentlyLocked;

    public Button? button => _button;

    public NavigationPage? page => _page;

    /// <summary>Hands the button its container, page, control and rectangle; call before it is enabled.</summary>
    public void Configure(NavigationContainer container, NavigationPage page, Button button, RectTransform? rect)
    {
        _navigationContainer = container;
        _page = page;
        _button = button;
        _rectTransform = rect;
        // The link goes both ways, so the page can reach its button.
        page.button = this;
    }

    internal void RaisePageEnter(int id) => onPageEnter?.Invoke(id);

    internal void RaisePageLeave(int id) => onPageLeave?.Invoke(id);

    /// <summary>
    /// The control must already be configured here: with a null button no listener is added until
    /// the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        if (_button != null && !_bound)
        {
            _button.onClick.AddListener(ButtonClick);
            _bound = true;
        }

        CheckIfLocked();
        RefreshLockText();
        Localization.LanguageChanged += RefreshLockText;
    }

    public void RefreshLockText()
    {
        if (_textLock == null)
            return;
        // Past the games count, a page still to come says so instead of asking for games already played.
        _textLock.text = _isPermanentlyLocked && !_isLocked ? Localization.Get("_COMING_SOON") : LockText(GamesBeforeStart);
    }

    protected override void OnDisable()
    {
        // The event is static and would otherwise keep calling, and holding on to, a disabled
        // button.
        Localization.LanguageChanged -= RefreshLockText;
        if (_button != null && _bound)
        {
            _button.onClick.RemoveListener(ButtonClick);
            _bound = false;
        }
    }

    /// <summary>"play {0} matches" with the count filled in, in the current language.</summary>
    public static string LockText(int games) => Localization.Get("_PLAY_MATCHES").Replace("{0}", games.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Without a loaded test configuration, the default value of a fresh config serves as the
    /// threshold.
    /// </summary>
    private static int GamesBeforeStart => ABTestLoader.Instance?.ExplorationsConfig.numberOfGamesBeforeStart ?? new ExplorationsConfig().numberOfGamesBeforeStart;

    /// <summary>
    /// If the threshold were 3, two games played would lock the button and the third would open it.
    /// A button that is not unlockable ignores the count and gets SetLock(false).
    /// </summary>
    public virtual void CheckIfLocked() => SetLock(unlockable && ConfigStorage.TotalGamesPlayed < GamesBeforeStart);

    /// <summary>
    /// Passing false opens the button only if it is not permanently locked. The lesson mask appears
    /// when the step is −1, which is also what the default FTUEStep returns; nothing in this class
    /// hides it again.
    /// </summary>
    public void SetLock(bool locked = true)
    {
        _isLocked = locked;
        if (unlockable && !locked && !_isPermanentlyLocked)
        {
            if (FTUEStep() == -1 && _FTUEStartMask != null)
                _FTUEStartMask.SetActive(true);
            AnalyticsController.TrackExpeditionMenuAvailable();
        }

        // Both calls read _isLocked, so they must follow its assignment.
        UpdateButton();
        RefreshLockText();
    }

    public void UpdateButton()
    {
        var locked = IsLocked;
        _lockedButton?.SetActive(locked);
        _unlockedButton?.SetActive(!locked);
    }

    /// <summary>
    /// A locked button raises onClickFail and stops. When the container refuses the page, neither
    /// event is raised.
    /// </summary>
    public void ButtonClick()
    {
        if (IsLocked)
        {
            onClickFail?.Invoke();
            return;
        }

        // The presence of the key marks the first open. It is saved before the page change, so the
        // tap counts even if GoToPage returns false.
        if (unlockable && !SettingsStore.HasKey(FirstClickKey))
        {
            SettingsStore.SetInt(FirstClickKey, 1);
            SettingsStore.Save();
            AnalyticsController.TrackExpeditionMenuFirstOpen();
        }

        if (_navigationContainer != null && _page != null && _navigationContainer.GoToPage(_page))
            onClickSuccessful?.Invoke();
    }

    /// <summary>
    /// Opening the page also clears its notification highlight; Unselect does not bring it back.
    /// </summary>
    public void Select()
    {
        if (_rectTransform == null)
            return;
        TweenHeight(SelectedHeight);
        FadeSelected(1f);
        SetButtonNotification(false);
    }

    public void Unselect()
    {
        if (_rectTransform == null)
            return;
        TweenHeight(UnselectedHeight);
        FadeSelected(0f);
    }

    /// <summary>
    /// The status object and the countdown exclude each other. Turning the notification off hides
    /// the status but leaves the countdown hidden until SetExpeditionCountdownText next runs. The
    /// unselected background then has alpha 0, so it is invisible.
    /// </summary>
    public void SetButtonNotification(bool on)
    {
        if (_unselectedButtonBackground != null)
        {
            _unselectedButtonBackground.sprite = on ? _highlightedBackgroundSprite : _defaultBackgroundSprite;
            _unselectedButtonBackground.color = on ? Color.white : new Color(1f, 1f, 1f, 0f);
        }

        if (on)
        {
            _timerActiveObject?.SetActive(false);
            _timerStatusObject?.SetActive(true);
        }
        else
        {
            _timerStatusObject?.SetActive(false);
        }
    }

    public void SetNotificationCount(int n)
    {
        if (_notificationCount != null)
            _notificationCount.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Zero or a negative count hides the badge, though the text is still written.
        SetNotificationFlag(n > 0);
    }

    public void SetNotificationFlag(bool on) => _notification?.SetActive(on);

    public void SetWarningFlag(bool on) => _warningNotification?.SetActive(on);

    public void EnableTimerContainer(bool on) => _timerContainer?.SetActive(on);

    public void SetExpeditionCountdownText(TimeSpan t)
    {
        // The countdown gives way to a visible status object, and a missing or inactive container
        // also skips the update. A missing status object does not block it.
        if (_timerStatusObject is { activeSelf: true } || _timerContainer is not { activeSelf: true })
            return;
        _timerActiveObject?.SetActive(true);
        if (_timerCountdown != null)
            _timerCountdown.text = OskeltUtils.RemainingWeekToString(t);
    }

    private void TweenHeight(float height)
    {
        var rect = _rectTransform!;
        // Select and Unselect can follow each other within the 0.1 s tween, so the running one is
        // killed first; two would write opposing heights to the same rectangle.
        Tween.Kill(rect);
        Tween.To(() => rect.sizeDelta.Y, h => rect.sizeDelta = new Vector2(rect.sizeDelta.X, h), height, SelectTime).SetTarget(rect);
    }

    /// <summary>
    /// Changes alpha alone and keeps the image's colour. The tween is targeted at the image rather
    /// than the rectangle, so killing it leaves the height tween running.
    /// </summary>
    private void FadeSelected(float alpha)
    {
        var image = _selectedButtonBackground;
        if (image == null)
            return;
        Tween.Kill(image);
        Tween.To(() => image.color.a, a => image.color = new Color(image.color.r, image.color.g, image.color.b, a), alpha, SelectTime).SetTarget(image);
    }
}
