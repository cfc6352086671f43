using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Game.Analytics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Publisher;
using Throng.Game.UI.GameOver;

namespace Throng.Game.UI;

// The end of a game: the transition ribbon, then the death screen or the ranking, the continue tap, the
// count-up, the chest room, the ad notice and the end-of-game interstitial that leads to the next game.
public sealed partial class UIManager
{
    public const string TimeoutKey = "_TIMEOUT";
    public const string KilledKey = "_KILLED";
    public const string KilledByKey = "_KILLED_BY";
    public const string KillerPlaceholder = "{X}";
    public const string DoubleRewardPlacement = "Double Reward";
    public const string FirstLevelCompletedStep = "1st_level_completed";
    public const string TapContinueStep = "tap_continue";

    /// <summary>Seconds from the end of a game to its end screen, and after an extra time without the faster ending.</summary>
    public const float EndScreenDelay = 0.2f;
    public const float ExtraTimeEndScreenDelay = 1.5f;

    public const float TransitionMoveSeconds = 0.25f;
    public const float TransitionHoldSeconds = 1f;
    public static readonly Vector2 TransitionExitPosition = new(0f, 625f);

    public const float DeathPopUpSeconds = 0.3f;
    public const float TimerPopUpSeconds = 0.2f;
    public const float RowPopStep = 0.05f;

    /// <summary>Seconds from the ranking to its continue label.</summary>
    public const float ContinueDelay = 1.5f;

    public const float ContinueFadeSeconds = 0.5f;
    public const float ContinueDimAlpha = 0.59f;

    /// <summary>The count-up's last number stays this long before the game moves on.</summary>
    public const float CountUpHoldSeconds = 0.6f;

    public sealed partial class EditorReferences
    {
        /// <summary>The end-of-game screen.</summary>
        public GameOverScreenController? GameOverLeaderboard;
    }

    private readonly List<(MinionLeader Leader, int Position)> _rankingRows = new(GameOverRanking.MaxRows);
    private bool _gameOverStarted;
    private bool _continued;
    private bool _leaving;
    private Coroutine? _countUp;
    private Action? _chestroomCallback;
    private IChestroomGate? _chestroom;
    private Tween? _transitionTween;
    private Tween? _popUpTween;
    private Tween? _continueFade;

    public GameOverScreenController? CurrentGameoverScreen => references.GameOverLeaderboard;

    /// <summary>The end of this game has begun (it runs once per game).</summary>
    public bool GameOverStarted => _gameOverStarted;

    /// <summary>The player tapped to go on from the end screens.</summary>
    public bool Continued => _continued;

    /// <summary>The count-up started by the continue tap, while it runs.</summary>
    public bool CountUpRunning => _countUp is { IsRunning: true };

    private static bool FasterLevelEnd => ABTestLoader.Instance?.FasterLevelEndConfig is { isEnabled: true };

    private static IPublisher Publisher => PublisherServices.Current;

    partial void ResetGameOverScreens()
    {
        EnsureGameOverScreens();
        references.SkinUnlockPanelOld?.PopulationParent?.SetActive(false);
        SetGameOverActive(false);
        CurrentGameoverScreen?.DoReset();
    }

    private void EnsureGameOverScreens()
    {
        if (references.GameOverLeaderboard == null || !references.GameOverLeaderboard.IsAlive)
            GameOverScreen.Build(this);
    }

    /// <summary>Shows the end-of-game screen (and starts the world ranking when there is one), or hides it.</summary>
    public void SetGameOverActive(bool isActive)
    {
        var screen = CurrentGameoverScreen;
        if (screen == null || !screen.IsAlive)
            return;
        screen.gameObject.SetActive(isActive);
        if (isActive)
            IGlobalLeaderboard.Current?.Play();
    }

    /// <summary>The game has ended: the player's leader was killed (<paramref name="dead"/>) or the time ran out.</summary>
    public void GameOver(bool dead)
    {
        // However many roads lead here, a game ends once.
        if (_gameOverStarted)
            return;
        _gameOverStarted = true;
        EnsureGameOverScreens();
        Publisher.HideBanner();
        references.TimerFeedback?.Hide();
        PlayerDied = dead;

        var game = Game;
        int position;
        string transition;
        if (!dead)
        {
            if (!PlayerIsAmongLeaders())
            {
                // Nothing to rank the player in; rather than wait on a screen that never comes, leave.
                Log.Warning("UIManager: the game ended without the player's leader; leaving without the end screens");
                StartCoroutine(LeaveWithoutScreens());
                return;
            }

            position = FillRanking();
            transition = Localization.Get(TimeoutKey);
            Publisher.NotifyRewardedButtonShown(DoubleRewardPlacement);
        }
        else
        {
            position = game?.GetDeadRanking() ?? GameOverRanking.MaxRows;
            transition = Localization.Get(KilledKey);
        }

        var screen = CurrentGameoverScreen!;
        SetGameOverActive(true);
        screen.GameOverTransition?.SetActive(true);
        references.GameNew?.SetActive(false);
        UpdateFrenzyCanvas();
        if (screen.GameOverTransitionText != null)
            screen.GameOverTransitionText.text = transition;

        var delay = EndScreenDelay;
        if (ExtraTimeUIManager.Instance is { IsAlive: true, extraTimeUsed: true })
        {
            if (Publisher.GameCount == 1)
                Publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, FirstLevelCompletedStep);
            if (FasterLevelEnd)
            {
                screen.GameOverTransition?.SetActive(false);
            }
            else
            {
                PlayTransitionSwing(screen);
                delay = ExtraTimeEndScreenDelay;
            }
        }

        StartCoroutine(GameOverEndScreen(dead, delay));
        IFinishListener.Current?.OnPlayerFinish(position, dead);
    }

    private bool PlayerIsAmongLeaders()
    {
        var minions = Minions;
        var player = minions?.GetLeader(GameConstants.PlayerTeam);
        return player != null && player.IsAlive && Array.IndexOf(minions!.GetOrderedLeaderArray(), player) >= 0;
    }

    private IEnumerator LeaveWithoutScreens()
    {
        yield return new WaitForSeconds(EndScreenDelay);
        PlayInterstitial();
    }

    private void PlayTransitionSwing(GameOverScreenController screen)
    {
        var rect = screen.GameOverTransitionRect;
        if (rect == null)
            return;
        _transitionTween?.Kill();
        _transitionTween = Tween.Sequence()
            .Append(Tween.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, GameOverScreen.TransitionRest, TransitionMoveSeconds))
            .AppendInterval(TransitionHoldSeconds)
            .Append(Tween.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, TransitionExitPosition, TransitionMoveSeconds).SetEase(Ease.InBack))
            .AppendCallback(() => screen.GameOverTransition?.SetActive(false))
            .SetTarget(rect);
    }

    /// <summary>Fills the ranking rows from the current leaders and returns the player's place (from 1), or −3 without the player.</summary>
    private int FillRanking()
    {
        var minions = Minions;
        var screen = CurrentGameoverScreen;
        if (minions == null)
        {
            _rankingRows.Clear();
            return GameOverRanking.PlayerMissing;
        }

        var position = GameOverRanking.Build(
            minions.GetOrderedLeaderArray(),
            static l => l.IsDead,
            static l => l.GetTeamID() == 1,
            Game is { endGameFS: true },
            _rankingRows);
        if (screen == null)
            return position;
        var rows = screen.goRankingElements;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= _rankingRows.Count)
            {
                // An empty row would slide in with nothing on it.
                rows[i].gameObject.SetActive(false);
                continue;
            }

            var (leader, place) = _rankingRows[i];
            var team = leader.GetTeamID();
            rows[i].Set(minions.GetTeamSize(team), leader.PlayerName, GameFeatures.Inventory.GetSkinForTeam(team).UITextColor, leader.IsDead, place, team == GameConstants.PlayerTeam);
        }

        return position;
    }

    private IEnumerator GameOverEndScreen(bool dead, float displayDelay)
    {
        if (displayDelay > 0f)
            yield return new WaitForSeconds(displayDelay);
        PlayerDied = dead;
        if (!dead)
        {
            TryShowChestroom(OnHideOnGameOver);
            yield break;
        }

        var game = Game;
        var screen = CurrentGameoverScreen;
        if (screen == null)
            yield break;
        var p = game?.GetDeadRanking() ?? GameOverRanking.MaxRows;
        screen.GameOverDead?.SetActive(true);
        SlidePopUp(screen.GameOverDeathPopUp, GameOverScreen.DeathRestY, DeathPopUpSeconds, null);
        if (screen.DeathPositionText != null)
            screen.DeathPositionText.text = p.ToString(CultureInfo.InvariantCulture);
        ShowKiller(screen);
        SetRankText(screen, GameConstants.StarConfig.GetStarsForPosition(UIGameOverRankingElement.DeadPosition));
        screen.OnLocalLeaderboardShown();
        SetRankText(screen, GameConstants.StarConfig.GetStarsForPosition(p));
        HideContinueLabel(screen);
        game?.PelorinGameEnd(p, dead);
        ActiveGameOverButton();
    }

    private void ShowKiller(GameOverScreenController screen)
    {
        var minions = Minions;
        var killerId = minions?.GetLeader(GameConstants.PlayerTeam)?.KillerId ?? -1;
        var name = string.Empty;
        if (minions != null && killerId > 0)
        {
            name = minions.GetLeader(killerId)?.PlayerName ?? string.Empty;
            if (name.Length == 0)
                name = minions.GetNameForTeam(killerId);
        }

        if (name.Length == 0)
        {
            // Nobody to name: no "killed by" with a blank after it.
            if (screen.KillerText != null)
                screen.KillerText.text = string.Empty;
            if (screen.YouvebeenKilledText != null)
                screen.YouvebeenKilledText.text = Localization.Get(KilledKey);
            return;
        }

        if (Localization.CurrentLanguage == LanguageNames.Chinese)
        {
            if (screen.KillerText != null)
                screen.KillerText.text = string.Empty;
            if (screen.YouvebeenKilledText != null)
                screen.YouvebeenKilledText.text = Localization.Get(KilledByKey).Replace(KillerPlaceholder, name, StringComparison.Ordinal);
            return;
        }

        if (screen.YouvebeenKilledText != null)
            screen.YouvebeenKilledText.text = Localization.Get(GameOverScreen.KilledByHeadingKey);
        if (screen.KillerText != null)
        {
            screen.KillerText.text = name;
            if (killerId > 0)
                screen.KillerText.color = GameFeatures.Inventory.GetSkinForTeam(killerId).UITextColor;
        }
    }

    private static void SetRankText(GameOverScreenController screen, int stars)
    {
        if (screen.RankText != null)
            screen.RankText.text = stars.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Runs <paramref name="callback"/> now, or once the chest room has been shown and closed when one is due.</summary>
    public void TryShowChestroom(Action callback)
    {
        var chestroom = IChestroomGate.Current;
        if (chestroom == null || !chestroom.ShouldShowChestRoom())
        {
            callback();
            return;
        }

        StopListeningToChestroom();
        _chestroom = chestroom;
        _chestroomCallback = callback;
        chestroom.PanelHidden += OnChestroomHidden;
        chestroom.ShowChestroomPanel();
    }

    private void OnChestroomHidden()
    {
        var callback = _chestroomCallback;
        StopListeningToChestroom();
        callback?.Invoke();
    }

    private void StopListeningToChestroom()
    {
        if (_chestroom != null)
            _chestroom.PanelHidden -= OnChestroomHidden;
        _chestroom = null;
        _chestroomCallback = null;
    }

    /// <summary>The ranking: the card drops in, the rows slide in one after another, the continue label follows.</summary>
    public void OnHideOnGameOver()
    {
        var game = Game;
        var screen = CurrentGameoverScreen;
        if (screen == null)
            return;
        SetGameOverActive(true);
        screen.GameOverTransition?.SetActive(true);
        // After an extra time the ribbon left the screen; it comes back as the ranking's title.
        _transitionTween?.Kill();
        if (screen.GameOverTransitionRect != null)
            screen.GameOverTransitionRect.anchoredPosition = GameOverScreen.TransitionRest;
        screen.GameOverTimer?.SetActive(true);
        if (screen.GameOverTimerPopUp != null)
            screen.GameOverTimerPopUp.anchoredPosition = new Vector2(screen.GameOverTimerPopUp.anchoredPosition.X, GameOverScreen.PopUpHiddenY);

        var position = FillRanking();
        var faster = FasterLevelEnd;
        SlidePopUp(screen.GameOverTimerPopUp, 0f, faster ? 0f : TimerPopUpSeconds, () => PopRows(screen, faster));
        screen.OnLocalLeaderboardShown();
        SetRankText(screen, GameConstants.StarConfig.GetStarsForPosition(position));
        HideContinueLabel(screen);
        game?.PelorinGameEnd(position, PlayerDied);
        StartCoroutine(ActiveGameOverButtonAfter(ContinueDelay));
    }

    private static void PopRows(GameOverScreenController screen, bool faster)
    {
        var delay = 0f;
        foreach (var row in screen.goRankingElements)
        {
            if (!row.IsAlive || !row.gameObject.activeSelf)
                continue;
            row.Pop(delay);
            if (!faster)
                delay += RowPopStep;
        }
    }

    private void SlidePopUp(Engine.UI.RectTransform? rect, float y, float seconds, Action? arrived)
    {
        if (rect == null)
            return;
        _popUpTween?.Kill();
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, GameOverScreen.PopUpHiddenY);
        _popUpTween = Tween.To(() => rect.anchoredPosition.Y, v => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, v), y, seconds)
            .SetEase(Ease.OutBack)
            .OnComplete(arrived)
            .SetTarget(rect);
    }

    private void HideContinueLabel(GameOverScreenController screen)
    {
        _continueFade?.Kill();
        if (screen.TouchToContinue != null)
            screen.TouchToContinue.alpha = 0f;
        screen.ContinueButton?.gameObject.SetActive(false);
    }

    private IEnumerator ActiveGameOverButtonAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        ActiveGameOverButton();
    }

    /// <summary>Reveals the continue label; from then a tap anywhere goes on.</summary>
    public void ActiveGameOverButton()
    {
        var screen = CurrentGameoverScreen;
        if (screen == null || _continued)
            return;
        // The world ranking, when there is one, offers its own continue after the full-screen-ad ending.
        if (Game is { endGameFS: true } && IGlobalLeaderboard.Current is { OffersContinue: true })
            return;
        screen.ContinueButton?.gameObject.SetActive(true);
        var group = screen.TouchToContinue;
        if (group == null)
            return;
        _continueFade?.Kill();
        if (FasterLevelEnd)
            _continueFade = Tween.To(() => group.alpha, a => group.alpha = a, 1f, ContinueFadeSeconds).SetTarget(group);
        else if (group.isActiveAndEnabled)
            _continueFade = Tween.To(() => group.alpha, a => group.alpha = a, ContinueDimAlpha, ContinueFadeSeconds).SetTarget(group);
    }

    /// <summary>The continue tap: the count-up (when the player lived), then the chest room, the ad notice and the interstitial.</summary>
    public void CALLBACK_BUTTON_QUIT()
    {
        if (!_gameOverStarted || _continued)
            return;
        _continued = true;
        CurrentGameoverScreen?.ContinueButton?.gameObject.SetActive(false);
        if (Publisher.GameCount == 1)
            Publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, TapContinueStep);
        var items = GameConstants.ItemConfig;
        if (items.UsePopulation && !PlayerDied)
        {
            HideUnlockedSkinImages();
            var withSkin = items.AutoBuySkins && ISkinUnlocks.Current?.GetNextSkin() != null;
            _countUp = StartCoroutine(withSkin ? PopulationCounterUnlockSkin() : PopulationCounter());
        }

        TryShowChestroom(OnHidePanel);
    }

    /// <summary>After the chest room: the ad notice when it is due, then the interstitial.</summary>
    public void OnHidePanel()
    {
        StopListeningToChestroom();
        StartCoroutine(AfterCountUp());
    }

    // The count-up runs beside the chest room, but the next game must not cut it off: let it finish first.
    private IEnumerator AfterCountUp()
    {
        if (CountUpRunning)
        {
            while (CountUpRunning)
                yield return null;
            yield return new WaitForSeconds(CountUpHoldSeconds);
        }

        var notice = Game?.adDisclaimer;
        if (Loader?.NoAdsExplanationPopup is { showAfterFirstMatch: true } && notice != null && notice.IsAlive)
            notice.ShowView(PlayInterstitial);
        else
            PlayInterstitial();
    }

    public void PlayInterstitial()
    {
        // The notice and a stray callback may both ask; the game is left once.
        if (_leaving)
            return;
        _leaving = true;
        Game?.InterstitialEndGame(PlayerDied, null);
    }
}
