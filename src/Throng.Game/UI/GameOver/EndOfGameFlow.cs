using System.Collections;
using System.Globalization;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.UI.GameOver;

/// <summary>
/// The end of a game: the transition ribbon, then the death screen or the ranking, the continue tap, the
/// count-up, the chest room, the ad notice and the end-of-game interstitial that leads to the next game.
/// </summary>
internal sealed class EndOfGameFlow(UIManager owner)
{
    private readonly RankingPresenter _ranking = new();
    private bool _gameOverStarted;
    private bool _continued;
    private bool _leaving;
    private Coroutine? _countUp;
    private Action? _chestroomCallback;
    private IChestroomGate? _chestroom;
    private Tween? _transitionTween;
    private Tween? _popUpTween;
    private Tween? _continueFade;

    /// <summary>The end of this game has begun (it runs once per game).</summary>
    public bool GameOverStarted => _gameOverStarted;

    /// <summary>The player tapped to go on from the end screens.</summary>
    public bool Continued => _continued;

    /// <summary>The count-up started by the continue tap, while it runs.</summary>
    public bool CountUpRunning => _countUp is { IsRunning: true };

    private static bool FasterLevelEnd => ABTestLoader.Instance?.FasterLevelEndConfig is { isEnabled: true };

    private static IPublisher Publisher => PublisherServices.Current;

    public void ResetScreens()
    {
        EnsureGameOverScreens();
        owner.references.SkinUnlockPanelOld?.PopulationParent?.SetActive(false);
        SetGameOverActive(false);
        owner.CurrentGameoverScreen?.DoReset();
    }

    private void EnsureGameOverScreens()
    {
        if (owner.references.GameOverLeaderboard == null || !owner.references.GameOverLeaderboard.IsAlive)
            GameOverScreen.Build(owner);
    }

    /// <summary>Shows the end-of-game screen (and starts the world ranking when there is one), or hides it.</summary>
    public void SetGameOverActive(bool isActive)
    {
        var screen = owner.CurrentGameoverScreen;
        if (screen == null || !screen.IsAlive)
            return;
        screen.gameObject.SetActive(isActive);
        if (isActive)
            IGlobalLeaderboard.Current?.Play();
    }

    /// <summary>The game has ended: the player's leader was killed (<paramref name="dead"/>) or the time ran out.</summary>
    public void Begin(bool dead)
    {
        // However many roads lead here, a game ends once.
        if (_gameOverStarted)
            return;
        _gameOverStarted = true;
        EnsureGameOverScreens();
        Publisher.HideBanner();
        owner.references.TimerFeedback?.Hide();
        owner.PlayerDied = dead;

        var game = owner.Game;
        int position;
        string transition;
        if (!dead)
        {
            if (!PlayerIsAmongLeaders())
            {
                // Nothing to rank the player in; rather than wait on a screen that never comes, leave.
                Log.Warning("UIManager: the game ended without the player's leader; leaving without the end screens");
                owner.StartCoroutine(LeaveWithoutScreens());
                return;
            }

            position = _ranking.Fill(owner.CurrentGameoverScreen, owner.Minions, owner.Game is { endGameFS: true });
            transition = Localization.Get(UIManager.TimeoutKey);
            Publisher.NotifyRewardedButtonShown(UIManager.DoubleRewardPlacement);
        }
        else
        {
            position = game?.GetDeadRanking() ?? GameOverRanking.MaxRows;
            transition = Localization.Get(UIManager.KilledKey);
        }

        var screen = owner.CurrentGameoverScreen!;
        SetGameOverActive(true);
        screen.GameOverTransition?.SetActive(true);
        owner.references.GameNew?.SetActive(false);
        owner.UpdateFrenzyCanvas();
        if (screen.GameOverTransitionText != null)
            screen.GameOverTransitionText.text = transition;

        var delay = UIManager.EndScreenDelay;
        if (ExtraTimeUIManager.Instance is { IsAlive: true, extraTimeUsed: true })
        {
            if (Publisher.GameCount == 1)
                Publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, UIManager.FirstLevelCompletedStep);
            if (FasterLevelEnd)
            {
                screen.GameOverTransition?.SetActive(false);
            }
            else
            {
                PlayTransitionSwing(screen);
                delay = UIManager.ExtraTimeEndScreenDelay;
            }
        }

        owner.StartCoroutine(GameOverEndScreen(dead, delay));
        IFinishListener.Current?.OnPlayerFinish(position, dead);
    }

    private bool PlayerIsAmongLeaders()
    {
        var minions = owner.Minions;
        var player = minions?.GetLeader(GameConstants.PlayerTeam);
        return player != null && player.IsAlive && Array.IndexOf(minions!.GetOrderedLeaderArray(), player) >= 0;
    }

    private IEnumerator LeaveWithoutScreens()
    {
        yield return new WaitForSeconds(UIManager.EndScreenDelay);
        PlayInterstitial();
    }

    private void PlayTransitionSwing(GameOverScreenController screen)
    {
        var rect = screen.GameOverTransitionRect;
        if (rect == null)
            return;
        _transitionTween?.Kill();
        _transitionTween = Tween.Sequence()
            .Append(Tween.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, GameOverScreen.TransitionRest, UIManager.TransitionMoveSeconds))
            .AppendInterval(UIManager.TransitionHoldSeconds)
            .Append(Tween.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, UIManager.TransitionExitPosition, UIManager.TransitionMoveSeconds).SetEase(Ease.InBack))
            .AppendCallback(() => screen.GameOverTransition?.SetActive(false))
            .SetTarget(rect);
    }

    private IEnumerator GameOverEndScreen(bool dead, float displayDelay)
    {
        if (displayDelay > 0f)
            yield return new WaitForSeconds(displayDelay);
        owner.PlayerDied = dead;
        if (!dead)
        {
            TryShowChestroom(OnHideOnGameOver);
            yield break;
        }

        var game = owner.Game;
        var screen = owner.CurrentGameoverScreen;
        if (screen == null)
            yield break;
        var p = game?.GetDeadRanking() ?? GameOverRanking.MaxRows;
        screen.GameOverDead?.SetActive(true);
        SlidePopUp(screen.GameOverDeathPopUp, GameOverScreen.DeathRestY, UIManager.DeathPopUpSeconds, null);
        if (screen.DeathPositionText != null)
            screen.DeathPositionText.text = p.ToString(CultureInfo.InvariantCulture);
        KillerCaption.Show(screen, owner.Minions);
        SetRankText(screen, GameConstants.StarConfig.GetStarsForPosition(UIGameOverRankingElement.DeadPosition));
        screen.OnLocalLeaderboardShown();
        SetRankText(screen, GameConstants.StarConfig.GetStarsForPosition(p));
        HideContinueLabel(screen);
        game?.PelorinGameEnd(p, dead);
        ActiveGameOverButton();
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
        var game = owner.Game;
        var screen = owner.CurrentGameoverScreen;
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

        var position = _ranking.Fill(owner.CurrentGameoverScreen, owner.Minions, owner.Game is { endGameFS: true });
        var faster = FasterLevelEnd;
        SlidePopUp(screen.GameOverTimerPopUp, 0f, faster ? 0f : UIManager.TimerPopUpSeconds, () => PopRows(screen, faster));
        screen.OnLocalLeaderboardShown();
        SetRankText(screen, GameConstants.StarConfig.GetStarsForPosition(position));
        HideContinueLabel(screen);
        game?.PelorinGameEnd(position, owner.PlayerDied);
        owner.StartCoroutine(ActiveGameOverButtonAfter(UIManager.ContinueDelay));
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
                delay += UIManager.RowPopStep;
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
        var screen = owner.CurrentGameoverScreen;
        if (screen == null || _continued)
            return;
        // The world ranking, once it plays with the player's line, offers the only continue: a tap on the local
        // ranking would skip it. Without that line the local continue stays, so the player is never stranded.
        if (IGlobalLeaderboard.Current is { OffersContinue: true })
            return;
        screen.ContinueButton?.gameObject.SetActive(true);
        var group = screen.TouchToContinue;
        if (group == null)
            return;
        _continueFade?.Kill();
        if (FasterLevelEnd)
            _continueFade = Tween.To(() => group.alpha, a => group.alpha = a, 1f, UIManager.ContinueFadeSeconds).SetTarget(group);
        else if (group.isActiveAndEnabled)
            _continueFade = Tween.To(() => group.alpha, a => group.alpha = a, UIManager.ContinueDimAlpha, UIManager.ContinueFadeSeconds).SetTarget(group);
    }

    /// <summary>The continue tap: the count-up (when the player lived), then the chest room, the ad notice and the interstitial.</summary>
    public void Continue()
    {
        if (!_gameOverStarted || _continued)
            return;
        _continued = true;
        owner.CurrentGameoverScreen?.ContinueButton?.gameObject.SetActive(false);
        if (Publisher.GameCount == 1)
            Publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, UIManager.TapContinueStep);
        var items = GameConstants.ItemConfig;
        if (items.UsePopulation && !owner.PlayerDied)
        {
            owner.HideUnlockedSkinImages();
            var withSkin = items.AutoBuySkins && ISkinUnlocks.Current?.GetNextSkin() != null;
            _countUp = owner.StartCoroutine(withSkin ? owner.PopulationCounterUnlockSkin() : owner.PopulationCounter());
        }

        TryShowChestroom(OnHidePanel);
    }

    /// <summary>After the chest room: the ad notice when it is due, then the interstitial.</summary>
    public void OnHidePanel()
    {
        StopListeningToChestroom();
        owner.StartCoroutine(AfterCountUp());
    }

    // The count-up runs beside the chest room, but the next game must not cut it off: let it finish first.
    private IEnumerator AfterCountUp()
    {
        if (CountUpRunning)
        {
            while (CountUpRunning)
                yield return null;
            yield return new WaitForSeconds(UIManager.CountUpHoldSeconds);
        }

        var notice = owner.Game?.adDisclaimer;
        if (owner.Loader?.NoAdsExplanationPopup is { showAfterFirstMatch: true } && notice != null && notice.IsAlive)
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
        owner.Game?.InterstitialEndGame(owner.PlayerDied, null);
    }
}
