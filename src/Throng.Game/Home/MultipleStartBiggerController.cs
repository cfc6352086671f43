/*
 * Runs a repeatable ad offer around one counter, consecutiveUses, which picks the reward step for
 * the player and the opponents alike. OnShowMainMenu writes the amount and schedules the panel,
 * which Update opens after ShowDelay. TryUse hides the panel and plays an ad, and a successful
 * OnRvCompleted spawns the followers, advances the counter and schedules the panel again while
 * uses remain. OnGameStarted clears the counter and any scheduled panel.
 */
using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.Home;

/// <summary>
/// The start-bigger offer on the home screen: each watched video gives the player, and the computer teams,
/// extra starting followers, a few times with growing rewards.
/// </summary>
public sealed class MultipleStartBiggerController : SingletonMB<MultipleStartBiggerController>, IMultipleStartBigger
{
    public const float ShowDelay = 0.5f;
    public const string Placement = "Additional Minions";

    public GameObject? rvPanel;
    public Text? amountText;
    public int consecutiveUses;
    /// <summary>
    /// The Time.time at which Update opens the panel, or null when none is scheduled.
    /// </summary>
    public float? showPanel;

    private static MultipleStartBiggerConfig Config => ABTestLoader.Instance?.MultipleStartBiggerConfig ?? new MultipleStartBiggerConfig();

    public void OnShowMainMenu()
    {
        SetAmount(PlayerReward(Config, consecutiveUses));
        ShowPanelWithDelay();
    }

    public void TryUse()
    {
        var publisher = PublisherServices.Current;
        // An interstitial stands in when no rewarded video is ready, and both end in the same
        // callback. With neither available the panel stays up and no use is tracked.
        if (publisher.IsRewardedVideoAvailable())
        {
            rvPanel?.SetActive(false);
            OptimisationAnalyticsController.TrackUseGetBigger(consecutiveUses);
            publisher.ShowRewardedVideo(Placement, OnRvCompleted);
        }
        else if (publisher.IsInterstitialAvailable())
        {
            rvPanel?.SetActive(false);
            OptimisationAnalyticsController.TrackUseGetBigger(consecutiveUses);
            publisher.ShowInterstitial(Placement, true, OnRvCompleted);
        }
    }

    public void OnRvCompleted(bool success)
    {
        if (!success)
            return;
        var config = Config;
        // Both rewards are taken before the counter moves, so the player gets the step that the
        // panel showed.
        SpawnManager.Instance?.SpawnPlayerAdditionalFromRV(PlayerReward(config, consecutiveUses));
        SpawnManager.Instance?.SpawnAdditionalMinionsForOpponents(OpponentReward(config, consecutiveUses));
        consecutiveUses++;
        // With a maxTotalUses of 3, the third success raises the counter to 3 and the panel is not
        // scheduled again.
        if (consecutiveUses < config.maxTotalUses)
        {
            SetAmount(PlayerReward(config, consecutiveUses));
            ShowPanelWithDelay();
        }
    }

    public void OnGameStarted() => ResetToDefault();

    public void ResetToDefault()
    {
        // Without this, a panel scheduled within the last half second would still open after the
        // game has started.
        showPanel = null;
        consecutiveUses = 0;
    }

    public static int PlayerReward(MultipleStartBiggerConfig config, int uses) => Clamped(config.playerFollowerIncrements, uses);

    public static int OpponentReward(MultipleStartBiggerConfig config, int uses) => Clamped(config.opponentFollowerIncrements, uses);

    protected override void Update()
    {
        if (showPanel is { } at && Time.time >= at)
        {
            showPanel = null;
            rvPanel?.SetActive(true);
        }
    }

    private void ShowPanelWithDelay()
    {
        OptimisationAnalyticsController.TrackShowGetBigger(consecutiveUses);
        showPanel = Time.time + ShowDelay;
    }

    private void SetAmount(int reward)
    {
        if (amountText != null)
            amountText.text = "+" + reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Uses beyond the list repeat its last value: {5, 10} gives 5, 10, 10 for uses 0, 1, 2. An
    /// empty list gives 0 before Clamp can throw on an upper bound of -1.
    /// </summary>
    private static int Clamped(int[] values, int index) => values.Length == 0 ? 0 : values[Math.Clamp(index, 0, values.Length - 1)];
}
