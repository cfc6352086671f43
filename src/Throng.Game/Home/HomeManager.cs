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
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Skins;
using Throng.Game.UI;
using Throng.Game.UI.Navigation;
using Throng.Game.Upgrades;

namespace Throng.Game.Home;

/// <summary>
/// The home screen between games: the currency, the nickname, the rank, the play button, and the rewards
/// handed out here (offline income, the top-up, extra starting people, the pop-ups of unlocked skins).
/// </summary>
public sealed class HomeManager : Behaviour, IHomeManager
{
    public const string ExtraPeoplePlacement = "Additional Minions";
    public const string OfflinePlacement = "Offline_multiplier";
    public const string TopUpPlacement = "Top_up";
    public const float RvPollSeconds = 0.1f;
    public const float WideAspect = 0.6f;
    public const float CountStepSeconds = 0.008333334f;
    public const int CountSteps = 30;
    public const float PopupSeconds = 0.3f;
    public const float PopupFadeAlpha = 0.5882353f;

    /// <summary>Above the game's interface, below the half-time screens, the loading screen and the publisher layer.</summary>
    public const int SortingOrder = 30;

    public HomeReferences references = new();
    public InputField? nicknameInput;
    public Text? rankText;
    public GameObject? chestroomKeysPanel;
    public GameObject? _navigationBar;
    public GameObject? _navBarSkinCanvas;
    public int passivePopulation;

    private Coroutine? _checkRVSequence;
    private Coroutine? _awardSequence;
    private SkinUnlockQueue _skinQueue = null!;
    private readonly List<(GameObject Panel, Action Close)> _topPanels = [];
    private bool _homeRequested = true;
    private bool _pressed;
    private float _canvasWidth;

    /// <summary>Raised with true when the screen is wide; the page container takes the canvas width then.</summary>
    public static event Action<bool>? CanvasScaleMatchChange;

    public static HomeManager? Instance { get; private set; }

    /// <summary>The stored global rank, negative when none is stored (the world ranking fills it in).</summary>
    public static Func<int> StoredRank { get; set; } = static () => -1;

    public Canvas? Canvas { get; private set; }

    public NavigationContainer? Navigation { get; set; }

    public NavigationPage? HomePage { get; set; }

    /// <summary>The expedition page's parts (its controller, map, cards and tour).</summary>
    public Expeditions.UI.ExpeditionPageBuilder.Parts? Expeditions { get; set; }

    public UISettings? Settings { get; set; }

    /// <summary>The upgrade tabs on the home page.</summary>
    public UpgradeShop? Upgrades { get; set; }

    /// <summary>The game's name and tagline, which give their place to the upgrade tabs once those show.</summary>
    public GameObject? TitleGroup { get; set; }

    public MultipleStartBiggerController? StartBigger { get; set; }

    public Button PlayButton { get; set; } = null!;

    /// <summary>The strip saying that nothing will be saved this run.</summary>
    public NoSavesNotice NoSaves { get; set; } = null!;

    public bool IsShown => references.Container is { activeSelf: true };

    public bool IsUnlockingSkin => _skinQueue.IsUnlockingSkin;

    public bool IsOfflinePanelShown => references.OfflineEarningPanelOld.OfflinePanel is { activeSelf: true };

    public bool IsTooExpensiveShown => references.TooExpensivePanel is { activeSelf: true };

    /// <summary>The home page's own page is the one in the row's place (the skin and expedition pages are not).</summary>
    public bool IsHomePageCurrent => Navigation == null || HomePage == null || Navigation.CurrentPage == HomePage;

    /// <summary>A panel opened over the home screen (offline income, settings, a skin unlocked, too expensive) is up.</summary>
    public bool IsPanelOpen
    {
        get
        {
            foreach (var (panel, _) in _topPanels)
            {
                if (panel.activeSelf)
                    return true;
            }

            return IsUnlockingSkin;
        }
    }

    /// <summary>
    /// What the player sees is the home page itself: the screen up, its page in front, no panel over it. The
    /// home page's floating extras (the reward bubble, the promotion, the keys) show only then, so they never
    /// cover a panel or another page, nor take its taps.
    /// </summary>
    public bool IsHomePageInFront => IsShown && IsHomePageCurrent && !IsPanelOpen;

    /// <summary>True while the count animation runs.</summary>
    public bool IsCounting { get; private set; }

    /// <summary>Builds the home screen on its own canvas; it shows itself once the game is ready.</summary>
    public static HomeManager Create() => HomeScreenBuilder.Build();

    /// <summary>True once the map is in and the game waits on the home screen for the player.</summary>
    public static bool GameIsReady()
    {
        var game = GameManager.Instance;
        if (game == null || !game.IsOnHome() || game.IsResetting)
            return false;
        if (SpawnManager.Instance is not { IsInitialized: true })
            return false;
        return LoadingScreenController.Instance is not { IsAlive: true, IsShown: true };
    }

    internal void Attach(Canvas canvas) => Canvas = canvas;

    protected override void Awake()
    {
        Instance = this;
        GameFeatures.Home = this;
        _skinQueue = new SkinUnlockQueue(ShowUnlockPopUp);
        references.OfflineEarningPanelOld.OfflinePanel?.SetActive(false);
        references.RVPanel?.SetActive(false);
        references.TooExpensivePanel?.SetActive(false);
        references.SkinUnlockObject?.SetActive(false);
        GameConstants.StarConfig.MinionBoughtCount = 0;
        _navigationBar?.SetActive(true);
        _navBarSkinCanvas?.SetActive(true);
        if (StartBigger != null && StartBiggerConfig.isEnabled)
            GameFeatures.MultipleStartBigger = StartBigger;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (GameFeatures.Home == this)
            GameFeatures.UseStandIns();
    }

    private static MultipleStartBiggerConfig StartBiggerConfig => ABTestLoader.Instance?.MultipleStartBiggerConfig ?? new MultipleStartBiggerConfig();

    protected override void Start() => StartCoroutine(FirstFrame());

    private IEnumerator FirstFrame()
    {
        var incremental = GameConstants.IncremetalConfig;
        if (incremental.UseIncremental)
        {
            references.StarGroup?.SetActive(true);
            UpdatePopulation();
        }
        else
        {
            references.StarGroup?.SetActive(!GameConstants.StarConfig.UseStarsForRank);
        }

        CheckWideScreen();
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        SetColors();
        ShowPromo();
        SetBestScoreText();

        var game = GameManager.Instance;
        if (game != null && (game.noRV || game.onlyGameOverRV))
            yield break;
        if (StartBiggerConfig.isEnabled && StartBigger != null)
            StartBigger.OnShowMainMenu();
        else
            _checkRVSequence = StartCoroutine(CheckRV());
    }

    private IEnumerator CheckRV()
    {
        var publisher = PublisherServices.Current;
        var poll = new WaitForSeconds(RvPollSeconds);
        while (!publisher.IsRewardedVideoAvailable())
            yield return poll;
        publisher.NotifyRewardedButtonShown(ExtraPeoplePlacement);
        var bigger = GameConstants.GetBiggerConfig;
        if (!(bigger.IsBiggerABTest && bigger.Type == 2))
            ShowRvPanel();
    }

    public void ShowRvPanel()
    {
        OptimisationAnalyticsController.TrackShowGetBigger(0);
        references.RVPanel?.SetActive(true);
    }

    public void CALLBACK_BUTTON_RV_Additional()
    {
        if (StartBiggerConfig.isEnabled && StartBigger != null)
        {
            StartBigger.TryUse();
            return;
        }

        references.RVPanel?.SetActive(false);
        GameManager.Instance?.RewardedAdditionalMinion();
    }

    /// <summary>The play button and Enter: starts the game once per visit to the scene.</summary>
    public void CALLBACK_BUTTON_Play()
    {
        if (!IsShown || _pressed || !GameIsReady())
            return;
        // Hidden for the rest of this visit: a prompt or guard the start passes through brings its own screen.
        _pressed = true;
        if (_checkRVSequence != null)
            StopCoroutine(_checkRVSequence);
        _checkRVSequence = null;
        CloseAllPanels();
        references.Container?.SetActive(false);
        GameManager.Instance?.GameStart();
    }

    /// <summary>Back to the play button after an offer on the way to the game was closed without starting it.</summary>
    public void Reopen()
    {
        _pressed = false;
        ShowHomeContainer();
    }

    /// <summary>The play button's handler under its plain name.</summary>
    public void Play() => CALLBACK_BUTTON_Play();

    void IHomeManager.ShowHome()
    {
        CheckSkinUnlock();
        ShowCanvas();
    }

    public void ShowCanvas()
    {
        _homeRequested = true;
        if (GameIsReady() && !_pressed)
            references.Container?.SetActive(true);
        chestroomKeysPanel?.SetActive(GameFeatures.ChestroomKeys is not MissingFeatures);
        SetBestScoreText();
    }

    public void ShowHomeContainer()
    {
        _homeRequested = true;
        if (!_pressed)
            references.Container?.SetActive(true);
    }

    public void HideHomeContainer()
    {
        _homeRequested = false;
        references.Container?.SetActive(false);
    }

    public void SetBestScoreText()
    {
        if (rankText == null)
            return;
        var rank = StoredRank();
        if (rank < 0)
            rank = ABTestLoader.Instance?.LeaderboardConfig.startRank ?? new LeaderboardConfig().startRank;
        // Stored from 0; the player sees ranks from 1, as the world ranking shows them.
        rankText.text = "#" + (rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdatePopulation() => SetCurrencyText(GameManager.Instance?.PopulationCurrency ?? 0);

    public void SetCurrencyText(double value)
    {
        if (references.PopulationCurrency != null)
            references.PopulationCurrency.text = CurrencyView.Format((int)Math.Round(value, MidpointRounding.AwayFromZero));
    }

    // Promotion slot: its own feature shows it; without one there is nothing to hide or show.
    public void HidePromo() => GameFeatures.Promo.DoHide();

    public void ShowPromo()
    {
    }

    // Offline income

    /// <summary>The bought offline rate, in whole people per hour (0 without a shop).</summary>
    public static int OfflineRate => (int)GameFeatures.Upgrades.OfflineRate;

    public void ShowPassiveIncome()
    {
        HidePromo();
        var minutes = TimeController.Instance?.GetMinutesSinceLastLogin() ?? 0;
        ShowPassiveIncome(minutes, OfflineRate);
    }

    /// <summary>Offers what <paramref name="minutes"/> away earned at <paramref name="ratePerHour"/>; false when nothing is offered.</summary>
    public bool ShowPassiveIncome(double minutes, int ratePerHour)
    {
        var config = GameConstants.IncremetalConfig;
        if (!OfflineIncome.IsOffered(minutes, ratePerHour, config.Offline_MinimumDisplay))
            return false;
        PublisherServices.Current.NotifyRewardedButtonShown(OfflinePlacement);
        var panel = references.OfflineEarningPanelOld;
        var amount = OfflineIncome.Amount(minutes, ratePerHour);
        var text = amount.ToString(CultureInfo.InvariantCulture);
        if (panel.OfflineStarCount != null)
            panel.OfflineStarCount.text = text;
        if (panel.OfflineStarCountBack != null)
            panel.OfflineStarCountBack.text = text;
        passivePopulation = amount;
        panel.SimpleCollect?.gameObject.SetActive(true);
        panel.RVCollect?.gameObject.SetActive(true);
        if (panel.MultiplierText != null)
            panel.MultiplierText.text = "X" + config.Offline_RVMultiplier.ToString(CultureInfo.InvariantCulture);
        OpenPanel(panel.OfflinePanel, CALLBACK_BUTTON_CollectStars);
        return true;
    }

    public void CALLBACK_BUTTON_CollectStars()
    {
        if (!IsOfflinePanelShown)
            return;
        var old = Pay(passivePopulation, false);
        OnClickOfflinePanel(old);
    }

    public void CALLBACK_BUTTON_MultiplyReward()
    {
        if (!IsOfflinePanelShown)
            return;
        var publisher = PublisherServices.Current;
        if (publisher.IsRewardedVideoAvailable())
            publisher.ShowRewardedVideo(OfflinePlacement, OnShowMultiplyReward);
        else if (publisher.IsInterstitialAvailable())
            publisher.ShowInterstitial(string.Empty, false, OnShowMultiplyReward);
    }

    public void OnShowMultiplyReward(bool completed)
    {
        if (!IsOfflinePanelShown)
            return;
        var multiplier = completed ? GameConstants.IncremetalConfig.Offline_RVMultiplier : 1;
        var old = Pay((double)passivePopulation * multiplier, completed);
        OnClickOfflinePanel(old);
    }

    private double Pay(double amount, bool multiplied)
    {
        var game = GameManager.Instance;
        var before = game?.PopulationCurrency ?? 0;
        AnalyticsController.TrackCollectOffline(before, before + amount, passivePopulation, multiplied);
        if (game != null)
            game.PopulationCurrency = before + amount;
        UpdatePopulation();
        return before;
    }

    /// <summary>Closes the offline pop-up and counts the currency up from where it was.</summary>
    public void OnClickOfflinePanel() => OnClickOfflinePanel(GameManager.Instance?.PopulationCurrency ?? 0);

    private void OnClickOfflinePanel(double oldBalance)
    {
        AwardStars(oldBalance);
        ClosePanel(references.OfflineEarningPanelOld.OfflinePanel);
        ShowPromo();
    }

    public void AwardStars(double oldBalance)
    {
        if (_awardSequence != null)
            StopCoroutine(_awardSequence);
        _awardSequence = StartCoroutine(CountUp(oldBalance));
    }

    private IEnumerator CountUp(double oldBalance)
    {
        TimeController.Instance?.CollectRewards();
        var target = GameManager.Instance?.PopulationCurrency ?? oldBalance;
        var step = (target - oldBalance) / CountSteps;
        var value = oldBalance;
        IsCounting = true;
        // A balance that did not grow has nothing to count (and a zero step would never arrive).
        while (step > 0 && value < target)
        {
            SetCurrencyText(value);
            value += step;
            yield return new WaitForSecondsRealtime(CountStepSeconds);
        }

        IsCounting = false;
        UpdatePopulation();
    }

    // Too expensive and top-up

    public void ShowTooExpensive()
    {
        var publisher = PublisherServices.Current;
        var rv = publisher.IsRewardedVideoAvailable();
        if (rv)
            publisher.NotifyRewardedButtonShown(TopUpPlacement);
        var topUp = GameConstants.IncremetalConfig.TopUpAvailable && rv;
        references.SecondaryPlayButton?.SetActive(!topUp);
        references.TopUpButton?.gameObject.SetActive(topUp);
        OpenPanel(references.TooExpensivePanel, CALLBACK_TooLowHide);
        HidePromo();
    }

    public void CALLBACK_TooLowHide()
    {
        ClosePanel(references.TooExpensivePanel);
        ShowPromo();
    }

    public void CALLBACK_TopUpWithRV()
    {
        var publisher = PublisherServices.Current;
        if (!publisher.IsRewardedVideoAvailable())
            return;
        publisher.ShowRewardedVideo(TopUpPlacement, completed =>
        {
            if (completed && GameManager.Instance is { } game)
                game.PopulationCurrency += GameConstants.IncremetalConfig.TopUpAmount;
            UpdatePopulation();
            CALLBACK_TooLowHide();
        });
    }

    // Nickname

    public void CALLBACK_INPUTFIELD_OnPseudoChanged(string text) => GameManager.Instance?.player.SetPlayerName(text);

    public void CALLBACK_INPUTFIELD_OnPseudoEnded(string text)
    {
        var name = NicknameRule.OnEditEnded(text);
        if (name != text)
            nicknameInput?.SetTextWithoutNotify(name);
        GameManager.Instance?.player.SetPlayerName(name);
    }

    public void SetColors()
    {
        if (nicknameInput != null && GameManager.Instance?.player is { } player)
            nicknameInput.SetTextWithoutNotify(player.PlayerName);
    }

    /// <summary>Re-dresses the player's crowd in the skin now chosen.</summary>
    public void SetSkin()
    {
        SetColors();
        var minions = MinionManager.Instance;
        if (minions == null)
            return;
        var skin = GameFeatures.Inventory.GetSkinForTeam(GameConstants.PlayerTeam);
        var team = minions.GetMinionsDatas(GameConstants.PlayerTeam);
        for (var i = 0; i < team.Count; i++)
            team[i].SetTeamWithSkin(GameConstants.PlayerTeam, skin);
    }

    // Skin-unlock pop-ups

    public void CheckSkinUnlock()
    {
        if (GameFeatures.Inventory is ISkinUnlocks unlocks)
            _skinQueue.AddRange(unlocks.GetSkinsToUnlock());
    }

    public void ShowSkinUnlock(SkinParameter.Skin skin) => _skinQueue.Add(skin);

    public void ShowUnlockPopUp(SkinParameter.Skin skin)
    {
        HidePromo();
        var r = references;
        if (skin.Icon == null)
            SkinUnlockCameraGroup.Instance?.RequestIcons([skin]);
        if (r.SkinUnlockIcon != null)
        {
            r.SkinUnlockIcon.texture = skin.Icon;
            r.SkinUnlockIcon.gameObject.SetActive(skin.Icon != null);
        }

        if (r.SkinUnlockImage != null)
        {
            r.SkinUnlockImage.color = skin.MeshColor;
            r.SkinUnlockImage.gameObject.SetActive(skin.Icon == null);
        }

        if (r.SkinUnlockName != null)
            r.SkinUnlockName.text = SkinName(skin);
        OpenPanel(r.SkinUnlockObject, CALLBACK_BUTTON_UnlockPopUpComplete);
        if (r.SkinUnlockButton != null)
            r.SkinUnlockButton.interactable = false;
        var popup = r.SkinUnlockPopup;
        if (popup != null)
        {
            Tween.Kill(popup);
            popup.transform.localScale = Vector3.Zero;
            popup.transform.TweenScale(2f, PopupSeconds).SetEase(Ease.OutBack).SetRealTime().SetTarget(popup)
                .OnComplete(() =>
                {
                    if (r.SkinUnlockButton != null)
                        r.SkinUnlockButton.interactable = true;
                });
        }

        if (r.SkinUnlockFadeImage is { } fade)
        {
            fade.color = new Color(0f, 0f, 0f, 0f);
            FadeTo(fade, PopupFadeAlpha);
        }
    }

    /// <summary>The name the player reads: the catalogue's name as a phrase key when the phrase tables have it, else as written.</summary>
    public static string SkinName(SkinParameter.Skin skin)
    {
        if (string.IsNullOrWhiteSpace(skin.DisplayName))
            return skin.Id;
        return Localization.TryGet(skin.DisplayName, out var phrase) ? phrase : skin.DisplayName;
    }

    public void CALLBACK_BUTTON_UnlockPopUpComplete()
    {
        var r = references;
        if (r.SkinUnlockObject is not { activeSelf: true } || r.SkinUnlockButton is { interactable: false })
            return;
        if (r.SkinUnlockButton != null)
            r.SkinUnlockButton.interactable = false;
        if (r.SkinUnlockFadeImage is { } fade)
            FadeTo(fade, 0f);
        if (r.SkinUnlockPopup is { } popup)
        {
            Tween.Kill(popup);
            popup.transform.TweenScale(0f, PopupSeconds).SetEase(Ease.InBack).SetRealTime().SetTarget(popup).OnComplete(AfterUnlockPopUp);
        }
        else
        {
            AfterUnlockPopUp();
        }
    }

    private void AfterUnlockPopUp()
    {
        ClosePanel(references.SkinUnlockObject);
        _skinQueue.Closed();
        if (!_skinQueue.IsUnlockingSkin)
            ShowPromo();
    }

    private static void FadeTo(Image image, float alpha)
    {
        Tween.Kill(image);
        Tween.To(() => image.color.a, a => image.color = new Color(image.color.r, image.color.g, image.color.b, a), alpha, PopupSeconds)
            .SetRealTime().SetTarget(image);
    }

    public void OpenSettings()
    {
        if (Settings == null)
            return;
        Settings.TriggerSettings();
        OpenPanel(Settings.SettingPopup, CloseSettings);
    }

    public void CloseSettings()
    {
        Settings?.HideSettings();
        ClosePanel(Settings?.SettingPopup);
    }

    // Panels on top: Escape closes the last one opened, then leaves a page for the home page.

    public void OpenPanel(GameObject? panel, Action close)
    {
        if (panel == null)
            return;
        panel.SetActive(true);
        _topPanels.RemoveAll(p => p.Panel == panel);
        _topPanels.Add((panel, close));
    }

    public void ClosePanel(GameObject? panel)
    {
        if (panel == null)
            return;
        panel.SetActive(false);
        _topPanels.RemoveAll(p => p.Panel == panel);
    }

    private void CloseAllPanels()
    {
        foreach (var (panel, _) in _topPanels)
            panel.SetActive(false);
        _topPanels.Clear();
    }

    /// <summary>Escape: closes the top panel, else goes back to the home page; false when there was nothing to close.</summary>
    public bool HandleEscape()
    {
        for (var i = _topPanels.Count - 1; i >= 0; i--)
        {
            var (panel, close) = _topPanels[i];
            if (!panel.activeSelf)
            {
                _topPanels.RemoveAt(i);
                continue;
            }

            close();
            // A close that could not close (a pop-up still opening) keeps it on top.
            return true;
        }

        if (Navigation != null && HomePage != null && Navigation.CurrentPage != HomePage)
            return Navigation.GoToPage(HomePage);
        return false;
    }

    protected override void Update()
    {
        var show = _homeRequested && !_pressed && GameIsReady();
        if (references.Container is { } container && show != container.activeSelf)
            container.SetActive(show);
        if (TitleGroup != null && Upgrades != null)
        {
            var title = Upgrades.Manager.references.container is not { activeSelf: true };
            if (title != TitleGroup.activeSelf)
                TitleGroup.SetActive(title);
        }

        if (!show || nicknameInput is { isFocused: true })
            return;
        if (Input.GetKeyDown(KeyCode.Escape))
            HandleEscape();
        else if ((Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) && _topPanels.Count == 0
                 && (Navigation == null || Navigation.CurrentPage == HomePage))
            CALLBACK_BUTTON_Play();
    }

    protected override void LateUpdate() => CheckWideScreen();

    // A canvas wider than it was (a landscape window, a resize) lays the pages out again.
    private void CheckWideScreen()
    {
        if (Canvas == null)
            return;
        var width = Canvas.GetComponent<RectTransform>()?.rect.width ?? 0f;
        if (width <= 0f || Math.Abs(width - _canvasWidth) < 0.5f)
            return;
        _canvasWidth = width;
        var wide = Screen.height > 0 && (float)Screen.width / Screen.height > WideAspect;
        CanvasScaleMatchChange?.Invoke(wide);
    }
}
