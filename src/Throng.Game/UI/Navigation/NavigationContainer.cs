using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Home;
using Throng.Game.Publisher;

namespace Throng.Game.UI.Navigation;

/// <summary>
/// The home screen's row of full-width pages and the bar of buttons under it: a press slides the row so the
/// chosen page fills the screen. The bar rises above the banner while one is shown.
/// </summary>
public sealed class NavigationContainer : Behaviour
{
    public const float DefaultTransitionTime = 0.1f;
    public const float DefaultNavBarVisibleHeight = 250f;
    public const float HomePanelGap = 45f;

    private CanvasScaler? _canvasScaler;
    private RectTransform? _layout;
    private RectTransform? _parentCanvasRect;
    private RectTransform? _navigationBarRect;
    private NavigationPage? _defaultPage;
    private NavigationPage[] _pages = [];
    private RectTransform? _homePageBottomPanel;
    private RectTransform? _expeditionCanvasRect;
    private Tween? _transition;
    private NavigationPage? _currentPage;
    private float _pageWidth = 1080f;
    private int _inset;
    private bool _subscribed;

    public float _transitionTime = DefaultTransitionTime;
    public Ease _transitionEaseType = Ease.InSine;
    public float _navBarVisibleHeight = DefaultNavBarVisibleHeight;

    /// <summary>Raised when the bar moves.</summary>
    public event Action? PositionUpdated;

    public NavigationPage? CurrentPage => _currentPage;

    public IReadOnlyList<NavigationPage> Pages => _pages;

    public float PageWidth => _pageWidth;

    /// <summary>The row's left inset: minus the page width times the shown page's id once a slide ends.</summary>
    public int LeftInset => _inset;

    /// <summary>Hands the container its scene objects; call before it wakes.</summary>
    public void Configure(CanvasScaler? scaler, RectTransform layout, RectTransform canvasRect, RectTransform bar,
        NavigationPage defaultPage, NavigationPage[] pages, RectTransform? homeBottomPanel = null, RectTransform? expeditionCanvas = null)
    {
        _canvasScaler = scaler;
        _layout = layout;
        _parentCanvasRect = canvasRect;
        _navigationBarRect = bar;
        _defaultPage = defaultPage;
        _pages = pages;
        _homePageBottomPanel = homeBottomPanel;
        _expeditionCanvasRect = expeditionCanvas;
    }

    protected override void Awake()
    {
        UpdateNavigationBarPosition(_navBarVisibleHeight * 0.5f);
        var publisher = PublisherServices.Current;
        publisher.BannerShown += OnBannerShown;
        publisher.BannerHidden += OnBannerHidden;
        HomeManager.CanvasScaleMatchChange += UpdateNavigationPage;
        _subscribed = true;
        Init();
        if (publisher.IsBannerShown)
            OnBannerShown();
    }

    protected override void OnDestroy()
    {
        if (!_subscribed)
            return;
        var publisher = PublisherServices.Current;
        publisher.BannerShown -= OnBannerShown;
        publisher.BannerHidden -= OnBannerHidden;
        HomeManager.CanvasScaleMatchChange -= UpdateNavigationPage;
        _subscribed = false;
    }

    public void Init()
    {
        // The canvas's own width when it has one: a landscape window's canvas is wider than the reference.
        var canvasWidth = _parentCanvasRect?.rect.width ?? 0f;
        ApplyPageWidth(canvasWidth > 0f ? canvasWidth : _canvasScaler?.referenceResolution.X ?? _pageWidth);
        for (var i = 0; i < _pages.Length; i++)
            _pages[i].SetPageId(i);
        if (_defaultPage != null)
            GoToPage(_defaultPage, true);
    }

    /// <summary>Slides to a page; false when it is already the one shown.</summary>
    public bool GoToPage(NavigationPage page, bool immediate = false)
    {
        if (page == _currentPage)
            return false;
        _currentPage?.LeavePage();
        _currentPage = page;
        page.EnterPage();

        _transition?.Kill(true);
        _transition = null;
        var target = (int)(-_pageWidth * page.pageId);
        if (immediate)
        {
            SetInset(target);
        }
        else
        {
            _transition = Tween.To(() => _inset, SetInset, target, _transitionTime).SetEase(_transitionEaseType).SetTarget(this);
        }

        return true;
    }

    public void UpdateNavigationBarPosition(float height)
    {
        if (_navigationBarRect != null)
            _navigationBarRect.anchoredPosition = new Vector2(_navigationBarRect.anchoredPosition.X, height);
        var top = GetNavigationBarTopPosition();
        if (_homePageBottomPanel != null)
            _homePageBottomPanel.anchoredPosition = new Vector2(_homePageBottomPanel.anchoredPosition.X, top + _homePageBottomPanel.sizeDelta.Y * 0.5f + HomePanelGap);
        if (_expeditionCanvasRect != null)
            _expeditionCanvasRect.offsetMin = new Vector2(_expeditionCanvasRect.offsetMin.X, top);
        PositionUpdated?.Invoke();
    }

    /// <summary>The canvas got a new scale: pages take the canvas width and the default page is shown again.</summary>
    public void UpdateNavigationPage(bool isMatchByHeight)
    {
        if (!gameObject.IsAlive)
            return;
        // At once as well as after the frame: a resized window must not show a frame of a page off to the side.
        ResizeNow();
        StartCoroutine(ResizePages());
    }

    public float GetNavigationBarTopPosition() => (_navigationBarRect?.anchoredPosition.Y ?? 0f) + GetBarHeight() * 0.5f;

    public float GetBarHeight() => _navigationBarRect?.sizeDelta.Y ?? 0f;

    /// <summary>The bar's height above the bottom edge with a banner of the given share of the screen under it.</summary>
    public float BarHeightOverBanner(float canvasHeight, float bannerPixels, float screenPixels) =>
        (screenPixels > 0f ? canvasHeight * bannerPixels / screenPixels : 0f) + _navBarVisibleHeight * 0.5f;

    private System.Collections.IEnumerator ResizePages()
    {
        yield return Throng.Engine.Sequences.WaitForEndOfFrame.Instance;
        ResizeNow();
    }

    private void ResizeNow()
    {
        if (_parentCanvasRect != null)
            ApplyPageWidth(_parentCanvasRect.rect.width);
        _currentPage?.LeavePage();
        _currentPage = null;
        if (_defaultPage != null)
            GoToPage(_defaultPage, true);
    }

    private void OnBannerShown()
    {
        var publisher = PublisherServices.Current;
        var canvasHeight = _parentCanvasRect?.rect.height ?? 1920f;
        // The banner's height already comes in canvas units: its share of the canvas is its share of the screen.
        UpdateNavigationBarPosition(BarHeightOverBanner(canvasHeight, publisher.BannerHeight, canvasHeight));
        PositionUpdated?.Invoke();
    }

    private void OnBannerHidden() => UpdateNavigationBarPosition(_navBarVisibleHeight * 0.5f);

    private void SetInset(int inset)
    {
        _inset = inset;
        if (_layout != null)
            _layout.anchoredPosition = new Vector2(inset, _layout.anchoredPosition.Y);
    }

    // Pages stand side by side from the row's left edge.
    private void LayOutPages()
    {
        for (var i = 0; i < _pages.Length; i++)
        {
            var rect = _pages[i].rectTransform;
            rect.anchoredPosition = new Vector2(i * _pageWidth, rect.anchoredPosition.Y);
        }
    }

    /// <summary>Gives every page the width and places them side by side.</summary>
    public void ApplyPageWidth(float pageWidth)
    {
        _pageWidth = pageWidth;
        foreach (var page in _pages)
            page.rectTransform.sizeDelta = new Vector2(_pageWidth, page.rectTransform.sizeDelta.Y);
        if (_layout != null)
            _layout.sizeDelta = new Vector2(_pageWidth * _pages.Length, _layout.sizeDelta.Y);
        LayOutPages();
    }
}
