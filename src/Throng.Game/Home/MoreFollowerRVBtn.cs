/*
 * Offers a limited number of rewarded videos a day, keeping the count left and the day it was set
 * in SettingsStore. Start reads the config, hides the object when the offer is disabled, and
 * otherwise resets the stored count if needed before the first Refresh draws it. A click shows a
 * video, and its callback OnRVShowed pays the reward, stores the lower count and raises a static
 * event, so listening buttons redraw from the same stored number.
 */
using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.Home;

/// <summary>The home screen's button that pays currency for a few rewarded videos a calendar day.</summary>
public sealed class MoreFollowerRVBtn : Behaviour
{
    public const string Placement = "home_more_followers_RV";

    public static event Action? onGetMoreFollowerRV;

    public Button? _button;
    public Text? _timerText;
    public Text? _remainingRVText;
    public Text? _followerCountText;
    public GameObject? _icon;
    public CanvasGroup? _buttonCG;

    private double _remainingTime;
    private int _amountRemaining;
    private float _nextTick;
    private GetMoreFollowersRV _followersRvConfig = new();
    /// <summary>
    /// Set once Start has subscribed Refresh, which a disabled offer never reaches, so OnDestroy
    /// removes only a subscription that was made.
    /// </summary>
    private bool _listening;

    public int AmountRemaining => _amountRemaining;

    protected override void Start()
    {
        _followersRvConfig = ABTestLoader.Instance?.GetMoreFollowersRV ?? new GetMoreFollowersRV();
        if (!_followersRvConfig.isEnabled)
        {
            gameObject.SetActive(false);
            return;
        }

        _button?.onClick.AddListener(OnClickRVButton);
        var now = Clock.Current.LocalNow;
        // Seconds left until local midnight; at 22:30:00 this is 5400.
        _remainingTime = (now.Date.AddDays(1) - now).TotalSeconds;
        _nextTick = Time.unscaledTime;
        ResetDaily(_followersRvConfig, now.Day);
        Refresh();
        onGetMoreFollowerRV += Refresh;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening)
            onGetMoreFollowerRV -= Refresh;
    }

    protected override void Update()
    {
        if (_timerText == null || Time.unscaledTime < _nextTick)
            return;
        // Stepping from the previous tick rather than from the current time keeps the countdown
        // from drifting: a late frame is made up by the ones after it.
        _nextTick += 1f;
        _remainingTime = Math.Max(0, _remainingTime - 1);
        _timerText.text = TimeSpan.FromSeconds(_remainingTime).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    /// <summary>A new day of the month (or nothing stored) gives the full daily count again.</summary>
    public static void ResetDaily(GetMoreFollowersRV config, int today)
    {
        // Either key missing counts as a new day. On the same day the stored count stands, so
        // coming back to the home screen does not refill it.
        if (!SettingsStore.HasKey(GameConstants.PP_RV_TOP_AMOUNT) || !SettingsStore.HasKey(GameConstants.PP_RV_TOP_AMOUNT_LAST_TIME_SEE)
            || SettingsStore.GetInt(GameConstants.PP_RV_TOP_AMOUNT_LAST_TIME_SEE, 0) != today)
        {
            SettingsStore.SetInt(GameConstants.PP_RV_TOP_AMOUNT, config.dailyLimit);
            SettingsStore.SetInt(GameConstants.PP_RV_TOP_AMOUNT_LAST_TIME_SEE, today);
            SettingsStore.Save();
        }
    }

    public void Refresh()
    {
        _amountRemaining = SettingsStore.GetInt(GameConstants.PP_RV_TOP_AMOUNT, 0);
        // With none left, a button that has an icon loses it and stops responding, while one
        // without an icon is dimmed through its canvas group.
        if (_amountRemaining < 1)
        {
            if (_icon != null)
            {
                if (_button != null)
                    _button.interactable = false;
                _icon.SetActive(false);
            }
            else if (_buttonCG != null)
            {
                _buttonCG.alpha = 0.5f;
                _buttonCG.interactable = false;
            }
        }

        if (_followerCountText == null)
            return;
        // With a timer text the label is a bare "+N", or the come-back phrase at zero. Without one
        // it is the localized phrase with the reward put in for {0}, and at zero the label is left
        // as it was.
        if (_timerText != null)
        {
            if (_remainingRVText != null)
                _remainingRVText.text = _amountRemaining.ToString(CultureInfo.InvariantCulture);
            _followerCountText.text = _amountRemaining == 0 ? Localization.Get("_COME_BACK_LATER") : "+" + Reward(_followersRvConfig, _amountRemaining).ToString(CultureInfo.InvariantCulture);
        }
        else if (_amountRemaining != 0)
        {
            _followerCountText.text = Localization.Get("_PLUS_FOLLOWERS").Replace("{0}", Reward(_followersRvConfig, _amountRemaining).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>The reward of the next video with <paramref name="remaining"/> left today.</summary>
    public static int Reward(GetMoreFollowersRV config, int remaining)
    {
        // An empty list must leave here, because Clamp throws when its upper bound is -1.
        // Otherwise the index is the number of videos already used: a dailyLimit of 5 with 3
        // remaining picks rewards[2], if the list is that long.
        if (config.rewards.Length == 0)
            return 0;
        // A remote limit longer than the reward list pays the last reward rather than failing.
        return config.rewards[Math.Clamp(config.dailyLimit - remaining, 0, config.rewards.Length - 1)];
    }

    public void OnClickRVButton() => PublisherServices.Current.ShowRewardedVideo(Placement, OnRVShowed);

    public void OnRVShowed(bool completed)
    {
        if (!completed)
            return;
        // Read from the store again, so the payout and the deduction rest on the same current
        // count. With none left or no GameManager, nothing is paid and nothing is deducted.
        var a = SettingsStore.GetInt(GameConstants.PP_RV_TOP_AMOUNT, 0);
        if (a > 0 && GameManager.Instance is { } game)
        {
            game.PopulationCurrency += Reward(_followersRvConfig, a);
            HomeManager.Instance?.UpdatePopulation();
            SettingsStore.SetInt(GameConstants.PP_RV_TOP_AMOUNT, a - 1);
            SettingsStore.Save();
        }

        // Raised after any completed video, paid or not, and only after the new count is stored,
        // because Refresh reads it from there.
        onGetMoreFollowerRV?.Invoke();
    }
}
