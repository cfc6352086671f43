/*
 * Leads a player through the expedition page by mapping one stored step number to one page.
 * CheckTutorialSteps reads that number and shows the page that follows it; CompleteTutorialStep
 * raises it, forwards only. Button actions merely store progress, so the caller hides the old page
 * and runs CheckTutorialSteps again, while mission events arrive through
 * OnTutorialMissionStepUpdate, which stores, hides and mostly re-checks by itself. Pages fade
 * through ShowPage and HidePage, with each tween targeted at its page so that a new fade can end
 * the running one. Enabling the overlay hides everything until CheckTutorialSteps is called.
 */
using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.Storage;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Persistence;
using Throng.Game.UI.Navigation;

namespace Throng.Game.Expeditions.UI;

/// <summary>
/// The guided tour over the expedition page the first time it is opened: welcome, a gift of followers, the
/// tutorial mission step by step, the leaderboard, and a closing page. The step done last is stored, so the
/// tour resumes where it stopped and never comes back once over; the intro's substep lives only as long as
/// this overlay, so an interrupted intro starts again at the mask.
/// </summary>
public sealed class ExpeditionFTUE : View
{
    /// <summary>
    /// Changing this key makes a tour already stored count as not begun, since a missing value
    /// reads as NoData.
    /// </summary>
    public const string FTUE_STEP_KEY = "EXPEDITION_FTUE_STEP";
    public const float FADE_IN_DURATION = 0.3f;
    public const float FADE_OUT_DURATION = 0.3f;
    public const int FOLLOWER_GIFT_AMOUNT = 600;

    /// <summary>Above the page bar; the first slot goes above that while it is to be claimed.</summary>
    public const int OverlaySortingOffset = 10;

    /// <summary>
    /// Must stay greater than OverlaySortingOffset, or the slot to be claimed would be drawn under
    /// the overlay.
    /// </summary>
    public const int FirstSlotSortingOffset = 16;

    /// <summary>
    /// Y is the height asked for, without the bar. It is kept apart from the rectangle's own
    /// position so that repeated updates add the bar's height to the same base and don't pile up.
    /// </summary>
    private readonly List<(RectTransform Rect, float Y)> _pageFootItems = [];
    /// <summary>
    /// -1 stands for the mask; from 0 up it is an index into _firstMissionIntroPages. It is not
    /// stored, and hiding the overlay doesn't reset it.
    /// </summary>
    private int _tutorialMissionIntroSubstep = -1;
    private bool _bound;

    public NavigationContainer? _navigationBar;
    public RectTransform? _overlayRect;
    public ExpeditionUIController? _expeditionController;
    public CanvasGroup? _welcomePage;
    public CanvasGroup? _giftPage;
    public CanvasGroup? _firstMissionMask;
    public CanvasGroup[] _firstMissionIntroPages = [];
    public CanvasGroup? _missionStartedPage;
    public CanvasGroup? _readyToClaimPage;
    public CanvasGroup? _leaderboardIntroPage;
    public CanvasGroup? _finalStepPage;
    public Button? _welcomePageCloseButton;
    public CanvasGroup? _welcomePageCloseGroup;
    public float _welcomePageCloseFadeInDelay = 1.5f;
    public Button? _giftPageCloseButton;
    public CanvasGroup? _giftPageCloseGroup;
    public Button? _missionCardCloseButton;
    public Button? _introPageZeroCloseButton;
    public GameObject? _missionStrengthHighlight;
    public RectTransform? _readyToClaimHand;
    public RectTransform? _firstSlotButtonRect;
    public Canvas? _firstSlotCanvas;
    public Button? _leaderboardCloseButton;
    public GameObject? _leaderboardTimerHighlight;
    public Button? _finalStepButton;

    /// <summary>The ring the mask draws round the tutorial mission's icon.</summary>
    public RectTransform? _maskRing;

    public RectTransform? _maskHand;

    /// <summary>Where the tutorial mission's icon is (the mask's hole); handed in by the page.</summary>
    public Func<RectTransform?>? TutorialIcon { get; set; }

    /// <summary>Whether the expedition leaderboard shows, and how to open it; handed in with the leaderboard.</summary>
    public Func<bool>? LeaderboardVisible { get; set; }

    public Action<bool>? ShowLeaderboard { get; set; }

    /// <summary>Adds followers to the banked population (the gift).</summary>
    public Action<int> AddFollowers { get; set; } = static n =>
    {
        if (Managers.GameManager.Instance is { } game)
        {
            game.PopulationCurrency += n;
        }
        else
        {
            BinaryPrefs.SetDouble(GameConstants.PopulationCurrency, BinaryPrefs.GetDouble(GameConstants.PopulationCurrency, 0) + n);
        }

        BinaryPrefs.ForceSave();
    };

    /// <summary>Where the confetti falls.</summary>
    public RectTransform? _confettiLayer;

    public int TutorialMissionIntroSubstep => _tutorialMissionIntroSubstep;

    /// <summary>
    /// The single pages may be unset and are skipped then, but the intro pages are handed out
    /// unchecked, so that array must hold no empty entries: HideAll writes to each page it gets.
    /// </summary>
    public IEnumerable<CanvasGroup> Pages
    {
        get
        {
            foreach (var page in new[] { _welcomePage, _giftPage, _firstMissionMask, _missionStartedPage, _readyToClaimPage, _leaderboardIntroPage, _finalStepPage })
            {
                if (page != null)
                    yield return page;
            }

            foreach (var page in _firstMissionIntroPages)
                yield return page;
        }
    }

    protected override void OnEnable()
    {
        // Guards against subscribing twice. The bar and the controller have to be assigned before
        // the overlay is enabled: one that is missing here is passed over, and _bound is set all
        // the same, so it is not subscribed until the overlay is disabled and enabled again.
        if (!_bound)
        {
            if (_navigationBar != null)
                _navigationBar.PositionUpdated += UpdatePageSize;
            if (_expeditionController != null)
                _expeditionController.TutorialMissionStepUpdate += OnTutorialMissionStepUpdate;
            _bound = true;
        }

        HideAll();
    }

    protected override void OnDisable()
    {
        // Unsubscribes from whatever the two fields hold now, so they must not be exchanged while
        // the overlay is enabled; the old object would keep its handler.
        if (!_bound)
            return;
        if (_navigationBar != null)
            _navigationBar.PositionUpdated -= UpdatePageSize;
        if (_expeditionController != null)
            _expeditionController.TutorialMissionStepUpdate -= OnTutorialMissionStepUpdate;
        _bound = false;
    }

    public static int GetCurrentFTUEStep() => SettingsStore.GetInt(FTUE_STEP_KEY, (int)EExpeditionFTUEStep.NoData);

    public void CompleteTutorialStep(EExpeditionFTUEStep step)
    {
        // Relies on the enum's values rising in tour order. A step already reached is neither
        // saved nor tracked again, and a late event can't set the tour back. Storing a later step
        // passes over those between.
        if (GetCurrentFTUEStep() >= (int)step)
            return;
        SettingsStore.SetInt(FTUE_STEP_KEY, (int)step);
        SettingsStore.Save();
        AnalyticsController.TrackExpeditionFTUE((int)step);
    }

    public void CheckTutorialSteps()
    {
        // Comes before the check for a finished tour, because the items at the page's foot need
        // their place even when no page is shown any more.
        UpdatePageSize();
        var step = GetCurrentFTUEStep();
        if (step >= (int)EExpeditionFTUEStep.FTUECompleted)
            return;
        // Each step starts with the card closable; ShowMissionIntro alone takes that back, so the
        // first check after the mission has started frees the button again.
        SetInteractable(_missionCardCloseButton, true);
        switch ((EExpeditionFTUEStep)step)
        {
            case EExpeditionFTUEStep.NoData:
                ShowWelcomePage();
                break;
            case EExpeditionFTUEStep.Welcome:
                ShowGiftPage();
                break;
            case EExpeditionFTUEStep.WelcomeGift:
                ShowMissionIntro();
                break;
            case EExpeditionFTUEStep.TutorialMissionStarted:
                ShowMissionStartedPage();
                break;
            case EExpeditionFTUEStep.TutorialMissionReadyToClaim:
                ShowReadyToClaimPage();
                break;
            case EExpeditionFTUEStep.TutorialMissionCompleted:
                ShowLeaderboardIntroPage();
                break;
            case EExpeditionFTUEStep.LeaderboardIntroduced:
                ShowFinalStepPage();
                break;
        }
    }

    private void ShowMissionIntro()
    {
        // With three intro pages, substep -1 shows the mask, 0 to 2 show pages 0 to 2, and 3 shows
        // nothing more while the tour waits for the mission to start. The mask is placed before it
        // is shown, so ring and hand are on the icon from the first frame of the fade.
        if (_tutorialMissionIntroSubstep == -1)
        {
            PlaceMask();
            ShowPage(_firstMissionMask);
        }
        else if (_tutorialMissionIntroSubstep < _firstMissionIntroPages.Length)
        {
            ShowPage(_firstMissionIntroPages[_tutorialMissionIntroSubstep]);
            // Holds the button back for half a second, so that a quick second tap doesn't dismiss
            // the page just opened.
            if (_tutorialMissionIntroSubstep == 0)
                DisableFor(_introPageZeroCloseButton, 0.5f);
            _missionStrengthHighlight?.SetActive(_tutorialMissionIntroSubstep == 0);
        }

        // The card stays open through the intro.
        SetInteractable(_missionCardCloseButton, false);
    }

    public void OnTutorialMissionStepUpdate(ETutorialMissionStep step)
    {
        switch (step)
        {
            case ETutorialMissionStep.Clicked:
                NextIntroSubstep();
                break;
            case ETutorialMissionStep.ReadyToDeploy:
                // Counts at substep 1 alone. The same event at another substep would otherwise
                // skip a page the player hasn't seen.
                if (_tutorialMissionIntroSubstep == 1)
                    NextIntroSubstep();
                break;
            case ETutorialMissionStep.Started:
                HideTutorialMissionIntroPages();
                CompleteTutorialStep(EExpeditionFTUEStep.TutorialMissionStarted);
                CheckTutorialSteps();
                break;
            case ETutorialMissionStep.ReadyToClaim:
                HidePage(_missionStartedPage);
                CompleteTutorialStep(EExpeditionFTUEStep.TutorialMissionReadyToClaim);
                CheckTutorialSteps();
                break;
            // Stores the step without a new check, unlike the two cases above, so the leaderboard
            // introduction waits until CheckTutorialSteps is called again.
            case ETutorialMissionStep.Completed:
                HidePage(_readyToClaimPage);
                SetFirstSlotAbove(false);
                CompleteTutorialStep(EExpeditionFTUEStep.TutorialMissionCompleted);
                break;
        }
    }

    private void NextIntroSubstep()
    {
        // Hiding comes before the count goes up and the next page is shown; the other way round,
        // the new page would be faded out at once.
        HideTutorialMissionIntroPages();
        _tutorialMissionIntroSubstep++;
        CheckTutorialSteps();
    }

    // ---- button actions ----

    public void CompleteWelcomeStep() => CompleteTutorialStep(EExpeditionFTUEStep.Welcome);

    public void CompleteGiftStep()
    {
        // Has to be read before the step is completed, since completing raises the stored value
        // and the test below would then always fail. The step is also saved before the followers
        // are added, so a resumed tour doesn't give them again.
        var before = GetCurrentFTUEStep();
        CompleteTutorialStep(EExpeditionFTUEStep.WelcomeGift);
        // Only the press that completes the step gives: a second press (two in one frame) gives nothing more.
        if (before < (int)EExpeditionFTUEStep.WelcomeGift)
            AddFollowers(FOLLOWER_GIFT_AMOUNT);
    }

    public void CompleteTutorialMissionIntroSubstep() => NextIntroSubstep();

    public void CompleteFinalStep() => CompleteTutorialStep(EExpeditionFTUEStep.FTUECompleted);

    public void HideWelcomePage() => HidePage(_welcomePage);

    public void HideGiftPage() => HidePage(_giftPage);

    // ---- pages ----

    public void ShowWelcomePage()
    {
        ShowPage(_welcomePage);
        FadeInButton(_welcomePageCloseButton, _welcomePageCloseGroup, _welcomePageCloseFadeInDelay);
    }

    public void ShowGiftPage()
    {
        ShowPage(_giftPage);
        FadeInButton(_giftPageCloseButton, _giftPageCloseGroup, 0.5f);
        ShowConfetti(0.3f);
    }

    public void ShowMissionStartedPage() => ShowPage(_missionStartedPage);

    public void ShowReadyToClaimPage()
    {
        ShowPage(_readyToClaimPage);
        // Above the slot, pointing down at it: the slot is drawn over the overlay, so a hand under it would be hidden.
        if (_readyToClaimHand != null && _firstSlotButtonRect != null)
        {
            // For a slot 200 units high the hand stands 100 + 90 = 190 above its centre. The half
            // turn below makes the hand point down; at the mask it stands under the icon and is
            // not turned.
            _readyToClaimHand.anchoredPosition = InOverlay(_firstSlotButtonRect) + new Vector2(0f, _firstSlotButtonRect.rect.height * 0.5f + 90f);
            _readyToClaimHand.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
        SetFirstSlotAbove(true);
    }

    public void ShowLeaderboardIntroPage()
    {
        SetInteractable(_leaderboardCloseButton, false);
        // A missing LeaderboardVisible counts as not showing, so the leaderboard is opened then
        // too.
        if (ShowLeaderboard != null && LeaderboardVisible?.Invoke() != true)
            ShowLeaderboard(true);
        StartCoroutine(LeaderboardIntro());
    }

    private IEnumerator LeaderboardIntro()
    {
        yield return new WaitForSecondsRealtime(1f);
        ShowPage(_leaderboardIntroPage);
        _leaderboardTimerHighlight?.SetActive(true);
        // Stored as soon as the page appears, not when it is dismissed. If the tour is broken off
        // after this, it resumes at the final page; if the wait above is cut short, the
        // introduction plays again.
        CompleteTutorialStep(EExpeditionFTUEStep.LeaderboardIntroduced);
        yield return new WaitForSecondsRealtime(0.5f);
        SetInteractable(_leaderboardCloseButton, true);
    }

    public void ShowFinalStepPage()
    {
        _leaderboardTimerHighlight?.SetActive(false);
        HidePage(_leaderboardIntroPage);
        // Frees the button here as well, in case the introduction's coroutine has not reached its
        // end.
        SetInteractable(_leaderboardCloseButton, true);
        ShowPage(_finalStepPage);
        ShowConfetti(0.3f);
        DisableFor(_finalStepButton, 1f);
    }

    public void ShowPage(CanvasGroup? page)
    {
        if (page == null || (page.gameObject.activeSelf && page.alpha >= 1f))
            return;
        // HideAll hides the overlay itself along with its pages, so a page made visible inside it
        // would not be seen without this.
        if (canvasGroup.alpha < 1f)
            Show();
        page.gameObject.SetActive(true);
        // Ends a fade-out still running on the page, which would pull against the fade-in and
        // switch the page off when done.
        Tween.Kill(page);
        Tween.To(() => page.alpha, a => page.alpha = a, 1f, FADE_IN_DURATION).SetRealTime().SetTarget(page);
    }

    public void HidePage(CanvasGroup? page)
    {
        if (page == null || !page.gameObject.activeSelf)
            return;
        Tween.Kill(page);
        // The page stays active until the fade is over and is switched off then, which is how
        // ShowPage and HidePage tell a hidden page from a shown one.
        Tween.To(() => page.alpha, a => page.alpha = a, 0f, FADE_OUT_DURATION).SetRealTime().SetTarget(page)
            .OnComplete(() => page.gameObject.SetActive(false));
    }

    public void HideTutorialMissionIntroPages()
    {
        HidePage(_firstMissionMask);
        foreach (var page in _firstMissionIntroPages)
            HidePage(page);
        _missionStrengthHighlight?.SetActive(false);
    }

    public void HideAll()
    {
        HideImmediate();
        foreach (var page in Pages)
        {
            // Comes first, so that no running fade changes the alpha set on the next line.
            Tween.Kill(page);
            page.alpha = 0f;
            page.gameObject.SetActive(false);
        }

        _missionStrengthHighlight?.SetActive(false);
        _leaderboardTimerHighlight?.SetActive(false);
    }

    /// <summary>Hides the overlay and its pages once the tour is over.</summary>
    public void Close()
    {
        foreach (var page in Pages)
            HidePage(page);
        Hide();
    }

    public void UpdatePageSize()
    {
        // With the bar's top at 150, the overlay's lower edge goes 150 below its anchor, and an
        // item kept at height 40 stands at 190. Without a bar the overlay is left as it is and the
        // items stand at their own heights.
        var top = _navigationBar?.GetNavigationBarTopPosition() ?? 0f;
        if (_overlayRect != null && _navigationBar != null)
            _overlayRect.offsetMin = new Vector2(0f, -top);
        // What stands at the foot of the page stays above the bar (and a banner under it).
        foreach (var (rect, y) in _pageFootItems)
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y + top);
    }

    /// <summary>Places something at a height above the page's foot, kept there when the bar moves.</summary>
    public void KeepAboveBar(RectTransform rect, float y)
    {
        // Entries are not removed, so the rectangle should live as long as the overlay. If one is
        // added twice, the later height wins, as the list is applied in order.
        _pageFootItems.Add((rect, y));
        UpdatePageSize();
    }

    public void ShowConfetti(float delay = 0f)
    {
        if (_confettiLayer != null && isActiveAndEnabled)
            StartCoroutine(Confetti(delay));
    }

    private IEnumerator Confetti(float delay)
    {
        if (delay > 0f)
            yield return new WaitForSecondsRealtime(delay);
        var layer = _confettiLayer!;
        // The 60 bits take these five colours in turn, 12 of each.
        Color[] colours = [ExpeditionArt.AttackColour, ExpeditionArt.RescueColour, ExpeditionArt.HuntColour, Throng.Game.UI.ScreenPalette.Title, Color.white];
        var random = GameRandom.Effects;
        var height = layer.rect.height;
        for (var i = 0; i < 60; i++)
        {
            var bit = UiFactory.CreateImage("Confetti", layer, colours[i % colours.Length], new Vector2(18f, 28f), ImageShape.RoundedRectangle);
            bit.cornerRadius = 4f;
            bit.raycastTarget = false;
            var x = random.Range(-520f, 520f);
            bit.rectTransform.anchoredPosition = new Vector2(x, height * 0.5f + 40f);
            bit.transform.localRotation = Mathf.Euler(0f, 0f, random.Range(0f, 360f));
            var fall = random.Range(1.4f, 2.4f);
            // Bits start 40 units above the layer and end 60 below it, out of sight at both ends:
            // for a height of 1000, from 540 to -560. With the longest delay and fall, the last is
            // destroyed after about 2.8 seconds.
            var target = new Vector2(x + random.Range(-160f, 160f), -height * 0.5f - 60f);
            var image = bit;
            Tween.To(() => image.rectTransform.anchoredPosition, p => image.rectTransform.anchoredPosition = p, target, fall)
                .SetEase(Ease.InQuad).SetDelay(random.Range(0f, 0.4f)).SetRealTime().SetTarget(image)
                .OnComplete(() => GameObject.Destroy(image.gameObject));
        }
    }

    // ---- helpers ----

    private void SetFirstSlotAbove(bool above)
    {
        if (_firstSlotCanvas == null)
            return;
        // Taken from the parent's root canvas, not from the slot's own, whose order is the value
        // being set. With a root order of 0 the slot gets 16.
        var baseOrder = _firstSlotCanvas.rectTransform.parentRect?.rootCanvas?.sortingOrder ?? 0;
        _firstSlotCanvas.overrideSorting = above;
        _firstSlotCanvas.sortingOrder = baseOrder + FirstSlotSortingOffset;
    }

    // The mask dims the page without taking touches; a ring and the hand show the tutorial mission's icon.
    private void PlaceMask()
    {
        if (_overlayRect == null || TutorialIcon?.Invoke() is not { } icon)
            return;
        var centre = InOverlay(icon);
        // An icon of 100 by 100 at scale 2 gives a size of 200 by 200: the ring becomes 240 by
        // 240, and the hand stands 70 right of the centre and 170 below it.
        var size = icon.rect.size * ScaleTo(icon);
        if (_maskRing != null)
        {
            _maskRing.anchoredPosition = centre;
            _maskRing.sizeDelta = size + new Vector2(40f, 40f);
        }

        if (_maskHand != null)
            _maskHand.anchoredPosition = centre + new Vector2(size.X * 0.35f, -size.Y * 0.5f - 70f);
    }

    // How many overlay units one unit of the given rectangle is.
    private float ScaleTo(RectTransform rect)
    {
        // Sends a step of one unit along X through each matrix and compares the lengths, so
        // position and rotation drop out. If a unit of the rectangle covers 3 pixels and one of
        // the overlay 1.5, the result is 2. Height is assumed to scale like width, and
        // _overlayRect must be set, which PlaceMask checks first.
        var a = Vector2.Transform(Vector2.Zero, rect.LocalToScreenMatrix());
        var b = Vector2.Transform(Vector2.UnitX, rect.LocalToScreenMatrix());
        var c = Vector2.Transform(Vector2.Zero, _overlayRect!.LocalToScreenMatrix());
        var d = Vector2.Transform(Vector2.UnitX, _overlayRect.LocalToScreenMatrix());
        var overlay = Vector2.Distance(c, d);
        return overlay > 0f ? Vector2.Distance(a, b) / overlay : 1f;
    }

    // A rectangle's centre in the overlay, measured from the overlay's centre.
    private Vector2 InOverlay(RectTransform rect)
    {
        if (_overlayRect == null)
            return Vector2.Zero;
        var screen = Vector2.Transform(rect.rect.center, rect.LocalToScreenMatrix());
        // Subtracting the rectangle's centre makes the result independent of the overlay's pivot.
        // If the conversion fails, zero puts the item at the overlay's centre.
        return _overlayRect.ScreenToLocal(screen, out var local) ? local - _overlayRect.rect.center : Vector2.Zero;
    }

    private static void SetInteractable(Button? button, bool on)
    {
        if (button != null)
            button.interactable = on;
    }

    private void DisableFor(Button? button, float seconds)
    {
        if (button == null)
            return;
        button.interactable = false;
        StartCoroutine(EnableLater(button, seconds));
    }

    private static IEnumerator EnableLater(Button button, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        button.interactable = true;
    }

    private void FadeInButton(Button? button, CanvasGroup? group, float delay)
    {
        if (button != null)
            button.interactable = false;
        if (group == null)
        {
            // Without a group there is nothing to fade, yet the button waits just as long: the
            // delay plus the half second the fade would take, so 2 seconds for a delay of 1.5.
            if (button != null)
                StartCoroutine(EnableLater(button, delay + 0.5f));
            return;
        }

        group.alpha = 0f;
        Tween.Kill(group);
        Tween.To(() => group.alpha, a => group.alpha = a, 1f, 0.5f).SetDelay(delay).SetEase(Ease.InOutCubic).SetRealTime().SetTarget(group)
            .OnComplete(() =>
            {
                if (button != null)
                    button.interactable = true;
            });
    }
}
