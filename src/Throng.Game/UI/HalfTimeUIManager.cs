/*
 * Runs the half-time break from ShowHalfTime to HideHalfTime. Opening the break sets up the boost
 * button and the banner, then starts a coroutine that fades in the continue group after a delay.
 * The two button callbacks compete through TryChoose, so one break accepts a single choice. Both
 * paths, with or without an advertisement, finish in HideHalfTime, which resumes the timer and
 * hides the widgets. ShowHalfTime does not reset the continue group itself, so it relies on the
 * state left by Awake or the last HideHalfTime.
 */
using System.Collections;
using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Sound;

namespace Throng.Game.UI;

/// <summary>
/// The half-time break of every other game: a banner, an optional follower boost bought with a rewarded video,
/// and "tap to continue", which may show an interstitial before play resumes.
/// </summary>
public sealed class HalfTimeUIManager : SingletonMB<HalfTimeUIManager>
{
    public const string BoostPlacement = "half_time_minion_boost";
    public const string InterstitialType = "Half Time";
    public const string TriggerEvent = "half_time_trigger";

    private const float TouchToContinueDelay = 1f;
    private const float TouchToContinueFade = 0.3f;

    private static readonly WaitForSeconds WaitTouchToContinue = new(TouchToContinueDelay);

    /// <summary>The banner shown for the break, made afresh each time.</summary>
    public Prefab? halfTimeBanner;

    public CanvasGroup? TouchToContinueGroup;
    public GameObject? minionBoostButton;
    public Text? minionBoostAmount;

    private GameObject? _banner;
    private Tween? _continueFade;
    /// <summary>
    /// Set by the first accepted tap and cleared only when the next break opens, so closing the
    /// break does not re-arm the buttons.
    /// </summary>
    private bool _choiceMade;

    public GameObject? Banner => _banner is { IsAlive: true } ? _banner : null;

    public bool IsShowing { get; private set; }

    protected override void Awake() => ResetWidgets();

    public void ShowHalfTime()
    {
        IsShowing = true;
        _choiceMade = false;
        SoundManager.Instance?.Play(ESOUNDS.Whistle, false, 1);
        var loader = ABTestLoader.Instance;
        // A missing loader counts as disabled here, whereas the half-time settings below fall back
        // to a default HalfTimeConfig.
        if (loader?.NativeHalftimeConfig.isEnabled == true)
            HalftimeNativeSquareController.Instance?.Show();

        var publisher = PublisherServices.Current;
        var halfTime = loader?.HalfTimeConfig ?? new HalfTimeConfig();
        // The video's availability is sampled once, as the break opens; the button does not follow
        // later changes.
        var boost = halfTime.UseMinionBoost && publisher.IsRewardedVideoAvailable();
        minionBoostButton?.SetActive(boost);
        if (minionBoostAmount != null)
            minionBoostAmount.text = "+" + halfTime.MinionBoostAmount.ToString(CultureInfo.InvariantCulture);

        publisher.SendCustomEvent(TriggerEvent, TriggerProperties(publisher));

        if (halfTimeBanner != null)
        {
            // A banner still alive from an earlier break must go first, since the field is about
            // to lose its only reference here.
            if (_banner is { IsAlive: true })
                GameObject.Destroy(_banner);
            _banner = halfTimeBanner.Instantiate(transform);
            _banner.transform.SetAsFirstSibling();
        }

        if (publisher.GameCount == 1)
            publisher.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, "1st_level_halftime_screen_showed");
        StartCoroutine(ShowTouchToContinueLater());
    }

    private static OrderedDictionary<string, object> TriggerProperties(IPublisher publisher)
    {
        // Without a MinionManager the position is sent as -1 and the counts as 0, so the event
        // still goes out.
        var minions = MinionManager.Instance;
        return new OrderedDictionary<string, object>
        {
            ["race_position"] = minions?.GetPlayerPosition() ?? -1,
            ["kills"] = minions?.GetNbKill(GameConstants.PlayerTeam) ?? 0,
            ["best_score"] = GameManager.Instance?.player.BestScore ?? 0,
            ["score"] = minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0,
            ["game_count"] = publisher.GameCount,
        };
    }

    private IEnumerator ShowTouchToContinueLater()
    {
        yield return WaitTouchToContinue;
        ShowTouchToContinue();
    }

    public void ShowTouchToContinue()
    {
        var group = TouchToContinueGroup;
        if (group == null)
            return;
        // Two live fades would both drive the alpha. The group accepts taps only once the fade
        // completes, about 1 + 0.3 = 1.3 seconds after the break opens.
        _continueFade?.Kill();
        _continueFade = Tween.To(() => group.alpha, a => group.alpha = a, 1f, TouchToContinueFade)
            .SetTarget(group)
            .OnComplete(() =>
            {
                group.interactable = true;
                group.blocksRaycasts = true;
            });
    }

    /// <summary>The continue button: maybe an interstitial, then back to the game.</summary>
    public void CALLBACK_BUTTON_HalfTimeClick()
    {
        if (!TryChoose())
            return;
        var loader = ABTestLoader.Instance;
        var halfTime = loader?.HalfTimeConfig ?? new HalfTimeConfig();
        var shorter = loader?.ShorterGameConfig ?? new ShorterGameConfig();
        // With UseFSDelay on, a total of 3 games (3 % 2 = 1) skips the interstitial, while 4 lets
        // it through if UseFS is set.
        var oddGame = PersistenceController.Instance.TotalGamesPlayed % 2 != 0;
        if (!halfTime.UseFS || (shorter.UseFSDelay && oddGame))
        {
            OnFSComplete(false);
            return;
        }

        PublisherServices.Current.ShowInterstitial(InterstitialType, true, OnFSComplete);
    }

    public void OnFSComplete(bool isShown)
    {
        if (PublisherServices.Current.GameCount == 1)
            PublisherServices.Current.ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, "halftime_FS_showed");
        HideHalfTime();
    }

    /// <summary>The boost button: a rewarded video for extra followers, then back to the game either way.</summary>
    public void CALLBACK_UseMinionBoost()
    {
        if (!TryChoose())
            return;
        // The break stays open until the video's callback arrives; OnBoostVideo closes it whether
        // or not the video was watched.
        PublisherServices.Current.ShowRewardedVideo(BoostPlacement, OnBoostVideo);
    }

    private void OnBoostVideo(bool watched)
    {
        // The clock resumes first: followers cannot join a team while the game is frozen.
        TimerManager.Instance?.ResumeGame();
        if (watched)
        {
            var amount = (ABTestLoader.Instance?.HalfTimeConfig ?? new HalfTimeConfig()).MinionBoostAmount;
            SpawnManager.Instance?.HalfTimeSpawnAdditionalMinions(amount);
        }

        HideHalfTime();
    }

    public void HideHalfTime()
    {
        IsShowing = false;
        // After a boost video this is the second ResumeGame call in a row, so that method has to
        // tolerate being repeated.
        TimerManager.Instance?.ResumeGame();
        HalftimeNativeSquareController.Instance?.Hide();
        // Leaving during the initial wait must cancel the coroutine, or it would fade the continue
        // group in after the break had closed.
        StopAllCoroutines();
        ResetWidgets();
        if (_banner is { IsAlive: true })
            GameObject.Destroy(_banner);
        _banner = null;
    }

    // A second tap while an advertisement is on its way would ask for another one.
    private bool TryChoose()
    {
        // The IsShowing test also refuses taps that arrive outside a break.
        if (_choiceMade || !IsShowing)
            return false;
        _choiceMade = true;
        if (TouchToContinueGroup != null)
            TouchToContinueGroup.interactable = false;
        return true;
    }

    private void ResetWidgets()
    {
        // The fade is killed before the alpha is zeroed; left running, it would raise the alpha
        // again and make the group clickable on completion.
        _continueFade?.Kill();
        _continueFade = null;
        if (TouchToContinueGroup != null)
        {
            TouchToContinueGroup.alpha = 0f;
            TouchToContinueGroup.interactable = false;
            TouchToContinueGroup.blocksRaycasts = false;
        }

        minionBoostButton?.SetActive(false);
    }
}
